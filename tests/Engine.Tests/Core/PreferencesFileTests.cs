/*
 * Checks the settings file through real files in a temporary folder: what is read at construction,
 * what a flush writes and when it writes at all. Setters change the values in memory and Flush
 * brings them to disk, so the tests open a second PreferencesFile on the same path to see what was
 * really stored.
 */
using System.Text.Json;

namespace Dungeon.Engine.Tests.Core;

public sealed class PreferencesFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The first four are valid JSON whose root is no object; the last breaks off in the middle.
    /// </summary>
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
        // The file is read in the constructor, so the sink is needed just around it. It is removed
        // even on a throw, as the log is shared.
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
        // The unreadable content is kept beside the file, which leaves the path free for the flush
        // below.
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
        // The default of 9 is none of the tested values, so a lost key cannot pass. Assert.Equal
        // treats NaN as equal to itself, which the == operator would not.
        Assert.Equal(value, prefs.GetFloat("v", 9));
        prefs.Flush();
        Assert.Equal(value, new PreferencesFile(FilePath).GetFloat("v", 9));
    }

    [Fact]
    public void A_flush_writes_the_file_only_when_it_would_hold_something_else()
    {
        var first = new PreferencesFile(FilePath);
        first.SetString("id", "a");
        first.Flush();
        // A mark on the file that only a rewrite would take away.
        var untouched = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(FilePath, untouched);

        // A fresh instance knows the file only from reading it, so the flush is skipped because
        // the values match what was read, not because this instance wrote them.
        var prefs = new PreferencesFile(FilePath);
        prefs.SetString("id", "a");
        prefs.Flush();
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(FilePath));

        prefs.SetInt("n", 2);
        prefs.Flush();
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(FilePath));
        Assert.Equal(2, new PreferencesFile(FilePath).GetInt("n"));

        // Set back to what the file held when read: it holds something else now, so it is written.
        File.SetLastWriteTimeUtc(FilePath, untouched);
        prefs.DeleteKey("n");
        prefs.Flush();
        Assert.False(new PreferencesFile(FilePath).HasKey("n"));

        // A file removed behind its back is written again even when nothing changed.
        File.Delete(FilePath);
        prefs.Flush();
        Assert.Equal("a", new PreferencesFile(FilePath).GetString("id"));
    }

    [Fact]
    public void The_file_holds_the_settings_as_the_serializer_writes_a_dictionary_of_them()
    {
        // Mixes characters that JSON must escape, such as the quote, the backslash and the control
        // character, with others that the serializer escapes by default.
        var text = "Ünïcode 名前 <&'\"+\\/> \u0001";
        var prefs = new PreferencesFile(FilePath);
        prefs.SetString("b.name", text);
        prefs.SetString("B", "");
        prefs.SetInt("a", -7);
        prefs.SetLong("\u00e9t\u00e9", long.MaxValue);
        prefs.SetBool("z", true);
        prefs.SetFloat("f", float.NaN);
        prefs.SetFloat("g", 0.1f);
        prefs.Flush();

        // JSON has no number for NaN; without this option the serializer throws, and with it
        // writes the string "NaN".
        var named = new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
        // The entries stand in ordinal key order, not in the order they were set above: the
        // capital "B" comes before "a", and the accented key after "z". The comparison is of the
        // whole text, so order, escaping and spacing all count.
        var expected = JsonSerializer.Serialize(new Dictionary<string, JsonElement>
        {
            ["B"] = JsonSerializer.SerializeToElement(""),
            ["a"] = JsonSerializer.SerializeToElement(-7),
            ["b.name"] = JsonSerializer.SerializeToElement(text),
            ["f"] = JsonSerializer.SerializeToElement(float.NaN, named),
            ["g"] = JsonSerializer.SerializeToElement(0.1f),
            ["z"] = JsonSerializer.SerializeToElement(true),
            ["\u00e9t\u00e9"] = JsonSerializer.SerializeToElement(long.MaxValue),
        });
        Assert.Equal(expected, File.ReadAllText(FilePath));
        Assert.Equal(text, new PreferencesFile(FilePath).GetString("b.name"));
    }
}
