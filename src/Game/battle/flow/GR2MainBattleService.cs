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
        if (HasVisualData()) VisualData.RemoveAt(0);
    }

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
    }
}

public class GR2MainBattleManager : Manager<GR2MainBattleManager, GR2MainBattleService>
{
    protected override void Awake() => S.Init();
}
