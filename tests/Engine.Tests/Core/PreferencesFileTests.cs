namespace Dungeon.Engine.Tests.Core;

public sealed class PreferencesFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, "prefs.json");

    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":")]
    public void A_file_that_holds_no_object_of_settings_is_set_aside_and_the_settings_start_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        PreferencesFile prefs;
        try
        {
            prefs = new PreferencesFile(FilePath);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
        Assert.Empty(prefs.Keys);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(FilePath, StringComparison.Ordinal));
        prefs.SetInt("k", 3);
        prefs.Flush();
        Assert.Equal(3, new PreferencesFile(FilePath).GetInt("k"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.25f)]
    public void Every_float_is_kept_and_read_back_after_a_flush(float value)
    {
        var prefs = new PreferencesFile(FilePath);
        prefs.SetFloat("v", value);
        Assert.Equal(value, prefs.GetFloat("v", 9));
        prefs.Flush();
        Assert.Equal(value, new PreferencesFile(FilePath).GetFloat("v", 9));
    }
}
