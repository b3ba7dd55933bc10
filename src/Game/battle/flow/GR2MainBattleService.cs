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

    /// <summary>The steps not played yet, oldest first.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<BattlerVisualViewData> VisualData
    {
        get
        {
            DropPlayed();
            return queue;
        }
    }

    // The queue with the steps played from its front still standing before the head: a battle turn queues hundreds
    // of steps and the screen plays them one by one from the front, and taking each out of the list moved all the
    // others.
    private readonly List<BattlerVisualViewData> queue = new();
    private int head;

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

    public bool HasVisualData() => queue.Count > head;

    /// <summary>The oldest step, left in the queue; none when the queue is empty.</summary>
    public BattlerVisualViewData? PopVisualData() => HasVisualData() ? queue[head] : null;

    public void RemoveFirstVisualData()
    {
        if (!HasVisualData()) return;
        var played = queue[head];
        queue[head++] = null!;
        if (head == queue.Count) DropPlayed();
        else if (head >= MostPlayedKept && head * 2 >= queue.Count) DropPlayed();
        played.TimesQueued--;
        // Its values went to the screen's variables; a step the queue made itself is made into the next one. A
        // battle turn queues hundreds of steps: searching the queue for the step again at every one grew with its
        // square, so the queue counts each step's places.
        if (played.FromPool && spareVisuals.Count < SpareLimit && played.TimesQueued == 0) spareVisuals.Push(played);
    }

    // Played steps are taken out of the list together once they are this many and half of it.
    private const int MostPlayedKept = 64;

    private void DropPlayed()
    {
        if (head == 0) return;
        if (head == queue.Count) queue.Clear();
        else queue.RemoveRange(0, head);
        head = 0;
    }

    private const int SpareLimit = 256;
    private readonly Stack<BattlerVisualViewData> spareVisuals = new();

    /// <summary>A new step for the queue, made from a played one when there is one: a battle queues eight per gauge update.</summary>
    public BattlerVisualViewData NewVisualData(bool isPlayer, string paramKey, string body, float value) =>
        spareVisuals.TryPop(out var spare) ? spare.Refill(isPlayer, paramKey, body, value)
            : new BattlerVisualViewData(isPlayer, paramKey, body, value) { FromPool = true };

    public void ClearVisualData()
    {
        queue.Clear();
        head = 0;
    }

    /// <summary>Queues a step at the end.</summary>
    public void AddVisualData(BattlerVisualViewData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        queue.Add(data);
        data.TimesQueued++;
    }
}

public class GR2MainBattleManager : Manager<GR2MainBattleManager, GR2MainBattleService>
{
    protected override void Awake() => S.Init();
}
