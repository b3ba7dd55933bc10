namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>
/// A headless world for master logic: the game's masters (optionally with rows added to table files), a lang table of
/// the test's own when given, a hand-moved device clock as the game clock; the play generator is reset
/// afterwards.
/// </summary>
public sealed class LogicTestWorld : IDisposable
{
    private const string LangHeader = "\"Key\",\"Type\",\"Desc\",\"English\",\"Japanese\"\n";

    public LogicTestWorld(string? langRows = null, params (string Path, string Text)[] masters)
        : this(langRows, masters.Length == 0 ? null : Appended(masters)) { }

    private LogicTestWorld(string? langRows, List<DbSourceFile>? masterFiles)
    {
        DeviceLanguage.Current = SystemLanguage.English;
        DeviceClock.Current = Clock;
        if (masterFiles != null) MasterTestContent.UseMasters(G.World, masterFiles);
        if (langRows != null)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(LangHeader + langRows);
            G.World.Content.RegisterVirtual("lang", () => bytes);
        }
        var ms = MS.S;
        var lang = L.S;
        Assert.True(G.Host.RunUntil(() => (ms.IsReady || ms.IsFailed) && (lang.IsReady || lang.IsFailed), 10));
        Assert.True(ms.IsReady, string.Join("\n", ms.LastProblems.Select(p => p.ToString())));
        Assert.True(lang.IsReady);
    }

    /// <summary>The game's masters with one starter file rewritten by <paramref name="edit"/>.</summary>
    public static LogicTestWorld WithEdited(string path, Func<string, string> edit)
    {
        var files = MasterTestContent.GameFiles();
        var text = files.Single(f => f.Path == path).Text;
        return new LogicTestWorld(null, MasterTestContent.GameFilesWith((path, edit(text))));
    }

    private static List<DbSourceFile> Appended((string Path, string Text)[] masters)
    {
        var starter = MasterTestContent.GameFiles();
        var joined = masters.Select(m => (m.Path, string.Concat(starter.Where(f => f.Path == m.Path).Select(f => f.Text)) + "\n" + m.Text)).ToArray();
        return MasterTestContent.GameFilesWith(joined);
    }

    public GameWorld G { get; } = new();
    public Support.ManualClock Clock { get; } = new(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>Moves the game clock (the device clock while no server time is known).</summary>
    public void At(DateTime utc)
    {
        Clock.UtcNow = utc;
        Assert.Equal(utc, DT.S.Now);
    }

    public static DateTime Utc(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    public void Dispose()
    {
        G.Dispose();
    }
}
