namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>
/// A headless world for the master queries: the game's masters with the test's rows appended to table files, the
/// shipped lang table with the test's rows appended, a hand-moved game clock, a recording generator, and the query
/// neighbours put back afterwards.
/// </summary>
public sealed class QueryTestWorld : IDisposable
{
    public QueryTestWorld(string? langRows = null, params (string Path, string Text)[] masters)
    {
        DeviceLanguage.Current = SystemLanguage.English;
        DeviceClock.Current = Clock;
        BackendAddress.Current = null;
        if (masters.Length > 0)
        {
            var starter = MasterTestContent.GameFiles();
            var joined = masters.Select(m => m.Path.StartsWith(ReplacedMark, StringComparison.Ordinal)
                ? (m.Path[ReplacedMark.Length..], m.Text)
                : (m.Path, string.Concat(starter.Where(f => f.Path == m.Path).Select(f => f.Text)) + "\n" + m.Text)).ToArray();
            MasterTestContent.UseMasters(G.World, MasterTestContent.GameFilesWith(joined));
        }
        if (langRows != null)
        {
            var shipped = File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv"));
            var bytes = System.Text.Encoding.UTF8.GetBytes(shipped.TrimEnd('\n', '\r') + "\n" + langRows);
            G.World.Content.RegisterVirtual("lang", () => bytes);
        }
        var ms = MS.S;
        var lang = L.S;
        Assert.True(G.Host.RunUntil(() => (ms.IsReady || ms.IsFailed) && (lang.IsReady || lang.IsFailed), 10));
        Assert.True(ms.IsReady, string.Join("\n", ms.LastProblems.Select(p => p.ToString())));
        Assert.True(lang.IsReady);
        PlayRandom.Current = Random;
    }

    private const string ReplacedMark = "=";

    /// <summary>Names a masters file whose shipped rows the test's rows replace instead of following.</summary>
    public static string Replaced(string path) => ReplacedMark + path;

    public GameWorld G { get; } = new();
    public Support.ManualClock Clock { get; } = new(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    public RecordingRandom Random { get; } = new();

    /// <summary>Moves the game clock (the device clock while no server time is known).</summary>
    public void At(DateTime utc)
    {
        Clock.UtcNow = utc;
        Assert.Equal(utc, DT.S.Now);
    }

    public static DateTime Utc(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    /// <summary>A lang row with the same text in both languages.</summary>
    public static string Lang(string key, string text) => $"\"{key}\",\"Text\",\"\",\"{text}\",\"{text}\"\n";

    public void Dispose()
    {
        G.Dispose();
    }
}

/// <summary>
/// Play randomness that answers from a queue (0 once it is empty) and records the bound of every draw, so a test can
/// tell how many numbers a rule drew and of what size.
/// </summary>
public sealed class RecordingRandom : IPlayRandom
{
    private readonly Queue<int> answers = new();

    public List<int> Bounds { get; } = new();

    public void Answer(params int[] values)
    {
        foreach (var v in values) answers.Enqueue(v);
    }

    public int Next(int max)
    {
        Bounds.Add(max);
        var v = answers.Count > 0 ? answers.Dequeue() : 0;
        Assert.InRange(v, 0, max - 1);
        return v;
    }
}

