namespace Dungeon.Game;

/// <summary>
/// The battle scene's shared state: its battler views and visuals, the object whose machine drains the visual
/// queue, and the queue itself, oldest step first.
/// </summary>
public class GR2MainBattleService : ServiceBase
{
    /// <summary>Names of the shared variables that hold the scene objects.</summary>
    public string ViewPName = "BattleViewP";
    public string ViewEName = "BattleViewE";
    public string VisualManagerName = "BattleVisualManager";
    public string VisualPName = "BattleVisualP";
    public string VisualEName = "BattleVisualE";

    [System.Text.Json.Serialization.JsonIgnore] public List<BattlerVisualViewData> VisualData = new();

    private static SharedVariable Shared(string name) => SharedVariables.Of(World.Current).Get(name);

    public SharedVariable ViewP() => Shared(ViewPName);
    public SharedVariable ViewE() => Shared(ViewEName);
    public SharedVariable VisualManager() => Shared(VisualManagerName);
    public SharedVariable VisualP() => Shared(VisualPName);
    public SharedVariable VisualE() => Shared(VisualEName);

    public override void Init()
    {
        base.Init();
        ClearVisualData();
    }

    public bool HasVisualData() => VisualData != null && VisualData.Count > 0;

    /// <summary>The oldest step, left in the queue; none when the queue is empty.</summary>
    public BattlerVisualViewData? PopVisualData() => HasVisualData() ? VisualData[0] : null;

    public void RemoveFirstVisualData()
    {
        if (!HasVisualData()) return;
        var played = VisualData[0];
        VisualData.RemoveAt(0);
        played.TimesQueued--;
        // Its values went to the screen's variables; a step the queue made itself is made into the next one. A
        // battle turn queues hundreds of steps: searching the queue for the step again at every one grew with its
        // square, so the queue counts each step's places.
        if (played.FromPool && spareVisuals.Count < SpareLimit && played.TimesQueued == 0) spareVisuals.Push(played);
    }

    private const int SpareLimit = 256;
    private readonly Stack<BattlerVisualViewData> spareVisuals = new();

    /// <summary>A new step for the queue, made from a played one when there is one: a battle queues eight per gauge update.</summary>
    public BattlerVisualViewData NewVisualData(bool isPlayer, string paramKey, string body, float value) =>
        spareVisuals.TryPop(out var spare) ? spare.Refill(isPlayer, paramKey, body, value)
            : new BattlerVisualViewData(isPlayer, paramKey, body, value) { FromPool = true };

    public void ClearVisualData()
    {
        VisualData ??= new List<BattlerVisualViewData>();
        VisualData.Clear();
    }

    /// <summary>Queues a step at the end.</summary>
    public void AddVisualData(BattlerVisualViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        VisualData ??= new List<BattlerVisualViewData>();
        VisualData.Add(data);
        data.TimesQueued++;
    }
}

public class GR2MainBattleManager : Manager<GR2MainBattleManager, GR2MainBattleService>
{
    protected override void Awake() => S.Init();
}
