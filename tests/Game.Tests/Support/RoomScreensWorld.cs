namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The room and result screens' world: the run world (starter masters plus the test's rows, fakes installed) with an
/// adventurer in one room of a dungeon put at the head of the roster, so the screens find it as the current one, and
/// a scene to hang components on.
/// </summary>
public sealed class RoomScreensWorld : IDisposable
{
    public RoomScreensWorld(params (string Path, string Text)[] masters)
    {
        Run = new RunTestWorld(masters);
        Chara = RunTestWorld.Chara();
        Run.Inner.Roster.Add(Chara);
    }

    public RunTestWorld Run { get; }
    public CharaStoredData Chara { get; }
    public BattlerStoredData P => Chara.BattlerP!;
    public AdventureDungeonStoredData Dungeon => Chara.CurrentDungeon()!;
    public AdventureRoomStoredData Room => RunTestWorld.Room(Chara);
    public GameWorld G => Run.Inner.G;

    /// <summary>Puts an event of that kind at the front of the adventurer's room.</summary>
    public AdventureRoomEventStoredData Front(string kind) => RunTestWorld.FrontEvent(Chara, kind);

    /// <summary>The adventurer knows these recipe lines, in this order.</summary>
    public void Knows(params string[] recipeIDs)
    {
        Chara.FoodRecipes.Clear();
        foreach (var id in recipeIDs) Chara.FoodRecipes.Add(new ExMasterData<m_contract_node> { MasterID = id });
    }

    /// <summary>A scene object carrying one component of that kind.</summary>
    public T Component<T>() where T : Component, new()
    {
        var s = G.World.GetScene("rooms-test") ?? G.World.AddScene("rooms-test");
        return new GameObject(typeof(T).Name, s).AddComponent<T>();
    }

    /// <summary>A state machine with the given text variables, on its own object.</summary>
    public StateMachine Machine(params (string Name, string Value)[] vars)
    {
        var s = G.World.GetScene("rooms-test") ?? G.World.AddScene("rooms-test");
        var m = new GameObject("Machine", s).AddComponent<StateMachine>();
        foreach (var (name, value) in vars) m.Variables.Set(name, value);
        return m;
    }

    public void Dispose() => Run.Dispose();
}
