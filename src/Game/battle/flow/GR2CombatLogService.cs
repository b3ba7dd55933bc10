namespace Dungeon.Game;

/// <summary>
/// The text history of the battles of a game, bounded to the last 200 lines. A battle logs far more lines than are
/// ever read, so a line from a template keeps its pieces (the kind, the names, the cause and its link, the amount) and
/// is made into its text the first time the log is read; the text is the one the pieces would have given when logged.
/// </summary>
public class GR2CombatLogService : ServiceBase
{
    private readonly CombatLogEntry[] entries = new CombatLogEntry[GR2CombatLogManager.NUM_MAX_STOCK_LOG];
    private int first;
    private int count;
    private readonly List<string> shown = new();
    private bool shownStale;

    /// <summary>The lines, oldest first; the same list as <see cref="GetLogs"/>.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public List<string> Logs => GetLogs();

    public void AddLog(string line) => Push(new CombatLogEntry(line ?? ""));

    /// <summary>A line of the template "DC-BtlLog-{what}" whose markers the other pieces fill when it is read.</summary>
    public void AddLog(string what, string who, string why, string to, double howmuch, string? linkKey) =>
        Push(new CombatLogEntry(what, who, why, null, to, howmuch, linkKey));

    internal void AddLog(in CombatLogEntry entry) => Push(entry);

    public void AddBlank() => AddLog("");

    private void Push(in CombatLogEntry entry)
    {
        var size = entries.Length;
        if (count < size) entries[(first + count++) % size] = entry;
        else
        {
            entries[first] = entry;
            first = (first + 1) % size;
        }
        shownStale = true;
    }

    /// <summary>The lines, oldest first: one list, refilled at the next call after a change.</summary>
    public List<string> GetLogs()
    {
        if (!shownStale) return shown;
        shown.Clear();
        for (var i = 0; i < count; i++) shown.Add(entries[(first + i) % entries.Length].Text());
        shownStale = false;
        return shown;
    }

    /// <summary>Every line, oldest first, with a blank line between two.</summary>
    public string GetLogText() => string.Join("\n\n", GetLogs());

    public void Clear()
    {
        Array.Clear(entries);
        first = 0;
        count = 0;
        shown.Clear();
        shownStale = false;
    }
}

/// <summary>
/// One combat-log line: its text, or the pieces its text is made of (the text is kept once made). The cause is a text,
/// or the name of an act, which is looked up only when the line is read.
/// </summary>
internal struct CombatLogEntry
{
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    private string? line;
    public readonly string What;
    public readonly string Who;
    private readonly string? why;
    private readonly m_act? whyAct;
    public readonly string To;
    public readonly double HowMuch;
    private readonly string? linkKey;

    public CombatLogEntry(string text)
    {
        line = text;
        What = Who = To = "";
    }

    public CombatLogEntry(string what, string who, string? why, m_act? whyAct, string to, double howmuch, string? linkKey)
    {
        What = what;
        Who = who;
        this.why = why;
        this.whyAct = whyAct;
        To = to;
        HowMuch = howmuch;
        this.linkKey = linkKey;
    }

    /// <summary>The cause, linked to the act row when it has a link key.</summary>
    public readonly string Cause()
    {
        var cause = why ?? whyAct?.LogDispName() ?? "";
        return linkKey != null ? cause.AddLink(linkKey) : cause;
    }

    public string Text() => line ??= ("DC-BtlLog-" + What).ToLang()
        .Replace("<who>", Who, StringComparison.Ordinal)
        .Replace("<why>", Cause(), StringComparison.Ordinal)
        .Replace("<to>", To, StringComparison.Ordinal)
        .Replace("<val>", HowMuch.ToString("N0", Inv), StringComparison.Ordinal);
}

public class GR2CombatLogManager : Manager<GR2CombatLogManager, GR2CombatLogService>
{
    public const int NUM_MAX_STOCK_LOG = 200;

    /// <summary>A new game starts with an empty log.</summary>
    protected override void Awake() => S.Clear();
}

public class CombatLog : GR2CombatLogManager { }

/// <summary>Puts the whole combat log, as one text, into a variable of the machine.</summary>
public class GR2CombatLogGet : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2CombatLogManager.S.GetLogText();
}
