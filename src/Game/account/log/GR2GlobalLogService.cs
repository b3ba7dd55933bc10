namespace Dungeon.Game;

/// <summary>
/// The messages of one game start that tell the player what just happened, oldest first, bounded to the last 100,
/// and the newest one waiting to be typed once by the header's ticker. Memory only: a new start begins empty.
/// </summary>
public partial class GR2GlobalLogService : ServiceBase
{
    public const int NUM_MAX_LOG = 100;

    [System.Text.Json.Serialization.JsonIgnore] public List<string> Logs = new();
    [System.Text.Json.Serialization.JsonIgnore] public string RecentLog = "";

    public override void Init()
    {
        base.Init();
        Logs.Clear();
        RecentLog = "";
    }

    public void AddLog(string text)
    {
        text ??= "";
        Logs.Add(text);
        while (Logs.Count > NUM_MAX_LOG) Logs.RemoveAt(0);
        RecentLog = OneLine(text);
    }

    /// <summary>Offers the text to the ticker without keeping it in the log.</summary>
    public void SetRecentLogOnly(string text) => RecentLog = OneLine(text ?? "");

    /// <summary>The waiting message without its markup, handed out once: the next call answers "" until a new one arrives.</summary>
    public string GetRecentLog()
    {
        if (RecentLog.Length == 0) return "";
        var plain = RecentLog.TagsRemoved();
        RecentLog = "";
        return plain;
    }

    public List<string> GetLogs() => Logs;

    public string GetLogText() => string.Join("\n\n", Logs);

    private static string OneLine(string text) => text.Replace("\n", " ", StringComparison.Ordinal);
}

/// <summary>A new game starts with an empty log.</summary>
public class GR2GlobalLogManager : Manager<GR2GlobalLogManager, GR2GlobalLogService>
{
    protected override void Awake() => S.Init();
}

public class GlobalLog : GR2GlobalLogManager { }
