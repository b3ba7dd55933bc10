namespace Dungeon.Game;

/// <summary>The text history of the battles of a game: finished lines, oldest first, bounded to the last 200.</summary>
public class GR2CombatLogService : ServiceBase
{
    [System.Text.Json.Serialization.JsonIgnore] public List<string> Logs = new();

    public void AddLog(string line)
    {
        Logs.Add(line ?? "");
        while (Logs.Count > GR2CombatLogManager.NUM_MAX_STOCK_LOG) Logs.RemoveAt(0);
    }

    public void AddBlank() => AddLog("");

    /// <summary>The lines themselves, not a copy.</summary>
    public List<string> GetLogs() => Logs;

    /// <summary>Every line, oldest first, with a blank line between two.</summary>
    public string GetLogText() => string.Join("\n\n", Logs);

    public void Clear() => Logs.Clear();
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
