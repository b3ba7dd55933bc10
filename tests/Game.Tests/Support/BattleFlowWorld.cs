using Dungeon.Game.Tests.Masters.Logic;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless battle: the adventurer world (starter masters with the test's rows, a test account, an empty roster),
/// the online services in memory, and helpers that put an adventurer with its enemy at the head of the roster, run
/// single step actions and watch which events they send, or run the scene "main-battle" to its end.
/// </summary>
public sealed class BattleFlowWorld : IDisposable
{
    public const string BattleScene = "main-battle";

    public BattleFlowWorld(params (string Path, string Text)[] masters) : this(null, masters) { }

    public BattleFlowWorld(string? langRows, params (string Path, string Text)[] masters)
    {
        Adventurer = new AdventurerTestWorld(langRows, masters);
        OnlineManager.Install(Online);
        GR2CombatLogManager.S.Clear();
        GR2MainBattleManager.S.ClearVisualData();
    }

    public AdventurerTestWorld Adventurer { get; }
    public TestAccount Account => Adventurer.Account;
    public FakeOnline Online { get; } = new() { BackendReady = true, PlatformReady = true, Account = "A", Version = "20" };
    public GameWorld G => Adventurer.G;
    public RecordingRandom Scripted => Adventurer.Random;

    /// <summary>The adventurer the steps work on: the head of the roster.</summary>
    public CharaStoredData Chara => GR2UserCharaDataManager.S.Current() ?? throw new InvalidOperationException("No adventurer yet.");

    /// <summary>A starter adventurer facing a new enemy of the row, at the head of the roster.</summary>
    public CharaStoredData Start(string enemy = "EN0001", int level = 1, AdvPrepareStoredData? prepare = null)
    {
        var c = AdventurerTestWorld.NewChara(prepare);
        c.BattlerE = c.GenerateEnemy(AdventurerTestWorld.Row<m_enemy>(enemy), level);
        return Put(c);
    }

    /// <summary>The starter battle with both sides at the same act order and no view data queued: the step tests' start.</summary>
    public CharaStoredData StartLevel()
    {
        var c = Start();
        c.BattlerP!.ActOrder.Set(0);
        c.BattlerE!.ActOrder.Set(0);
        GR2MainBattleManager.S.ClearVisualData();
        return c;
    }

    public CharaStoredData Put(CharaStoredData c)
    {
        GR2UserCharaDataManager.S.Add(c);
        return c;
    }

    /// <summary>Runs one action in a machine of its own and gives every event it sent, in order ("FINISHED" last when it finished).</summary>
    public List<string> Events(FsmAction action, params string[] eventNames) => G.Events(action, eventNames);

    /// <summary>
    /// Loads the battle scene, starts its turn machine and runs frames until it is finished; a given action also runs
    /// in the turn-start state.
    /// </summary>
    public StateMachine RunBattleScene(FsmAction? atTurnStart = null, int maxFrames = 2000)
    {
        var scene = G.Host.Scenes.Load(BattleScene, LoadSceneMode.Single);
        var fsm = scene.FindRoot("Battle")!.GetComponent<StateMachine>()!;
        if (atTurnStart != null) fsm.GetState("TurnStart")!.Add(atTurnStart);
        G.Host.Tick();
        fsm.SendEvent("START");
        Assert.True(G.Host.RunUntil(() => fsm.ActiveStateName == "Finished" || !fsm.IsRunning, maxFrames),
            "the battle did not end; the machine stands in " + fsm.ActiveStateName);
        return fsm;
    }

    public void Dispose()
    {
        Adventurer.Dispose();
    }
}
