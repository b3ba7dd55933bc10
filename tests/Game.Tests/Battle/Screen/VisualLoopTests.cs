/*
 * Rebuilds the playback loop from small state machines and checks the order in which queued steps
 * reach the two battler visuals. The manager takes a step into its variables in Next, hands it
 * over in Play and waits there for EndAnime; an empty queue sends it to Rest. A visual wakes on
 * DONE, records the step and ends it, which lets the manager fetch the next one. The queue and the
 * references to the manager and both visuals hang on the shared GR2MainBattleManager.S, so a test
 * registers its objects before it starts the manager.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>The visual manager's loop with two battler visuals, wired as the battle scene wires them.</summary>
public sealed class VisualLoopTests : IDisposable
{
    private readonly BattleScreenWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Records the step a battler visual was handed, with its side, then ends it as a visual does.</summary>
    private sealed class RecordStep(string side, List<string> played) : SafeActionPlayMaker
    {
        /// <summary>
        /// The visual's machine declares none of these three variables itself; they arrive with the
        /// hand-over from the manager. The invariant culture keeps 0.5 as "0.5" on a machine whose
        /// locale writes a decimal comma.
        /// </summary>
        public override void DoAct() =>
            played.Add(side + ":" + GetString("ParamKey") + ":" + GetString("Body") + ":" +
                       GetFloat("Value").ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Binds an action's field to a machine variable by name instead of giving it a constant, so
    /// Next can write what Play reads.
    /// </summary>
    private static FsmString Var(string name) => new() { VariableName = name };

    /// <summary>
    /// Returns the machine unstarted, so that a test can register visuals, queue steps or preset
    /// variables first.
    /// </summary>
    private StateMachine Manager()
    {
        var scene = w.G.World.GetScene("battle-test") ?? w.G.World.AddScene("battle-test");
        var go = new GameObject("VisualManager", scene);
        var fsm = new StateMachine { FsmName = "FSM" };
        // These four names must match the bindings in both states below.
        fsm.Variables.Declare("IsPlayer", FsmVarType.Bool, false);
        fsm.Variables.Declare("ParamKey", FsmVarType.String, "");
        fsm.Variables.Declare("Body", FsmVarType.String, "");
        fsm.Variables.Declare("Value", FsmVarType.Float, 0f);
        fsm.AddState("Next").Add(new GR2MainBattleGetNextVisual
        {
            IsPlayer = new FsmBool { VariableName = "IsPlayer" }, ParamKey = Var("ParamKey"), Body = Var("Body"),
            Value = new FsmFloat { VariableName = "Value" }, OnEmpty = "EMPTY",
        }).On("FINISHED", "Play").On("EMPTY", "Rest");
        // The only way out of Play is EndAnime, so one step must end before another is taken from
        // the queue.
        fsm.AddState("Play").Add(new GR2MainBattleDoNextVisual
        {
            IsPlayer = new FsmBool { VariableName = "IsPlayer" }, ParamKey = Var("ParamKey"), Body = Var("Body"),
            Value = new FsmFloat { VariableName = "Value" },
        }).On("EndAnime", "Next");
        fsm.AddState("Rest").On("MORE", "Next");
        go.AddComponent(fsm);
        GR2MainBattleManager.S.VisualManager().Value = go;
        return fsm;
    }

    /// <summary>
    /// Builds one side's visual and registers it for that side. The record step stands before the
    /// end step, so a step is on the list before control goes back to the manager.
    /// </summary>
    private void Visual(bool isPlayer, List<string> played)
    {
        // The scene is only looked up here, not created, so Manager has to run before this method.
        var scene = w.G.World.GetScene("battle-test")!;
        var go = new GameObject(isPlayer ? "VisualP" : "VisualE", scene);
        var fsm = new StateMachine { FsmName = "FSM" };
        fsm.AddState("Idle").On("DONE", "Play");
        fsm.AddState("Play").Add(new RecordStep(isPlayer ? "P" : "E", played)).Add(new GR2MainBattleEndVisual()).On("FINISHED", "Idle");
        go.AddComponent(fsm);
        (isPlayer ? GR2MainBattleManager.S.VisualP() : GR2MainBattleManager.S.VisualE()).Value = go;
        fsm.StartMachine();
    }

    [Fact]
    public void Steps_are_played_in_queued_order_whichever_side_queued_them()
    {
        var played = new List<string>();
        var manager = Manager();
        Visual(true, played);
        Visual(false, played);
        // Queued by the battlers themselves: the enemy's steps go to the enemy's visual.
        w.P.PushViewData("Pop", "p1", 0);
        w.E.PushViewData("Shake", "", 15);
        w.E.PushViewData("PlaySE", "damage", 0);
        w.P.PushViewData("HP", "40", 40);
        w.E.PushViewData("Wait", "", 0.5f);

        // The whole queue is played inside this call: each visual ends its step at once, and no
        // host tick is needed.
        manager.StartMachine();

        Assert.Equal(new[] { "P:Pop:p1:0", "E:Shake::15", "E:PlaySE:damage:0", "P:HP:40:40", "E:Wait::0.5" }, played);
        Assert.Equal("Rest", manager.ActiveStateName);
        Assert.False(GR2MainBattleManager.S.HasVisualData());

        // More steps wake the resting loop, which plays them in turn.
        w.E.PushViewData("Pop", "e2", 0);
        w.P.PushViewData("Pop", "p3", 0);
        manager.SendEvent("MORE");
        Assert.Equal(new[] { "E:Pop:e2:0", "P:Pop:p3:0" }, played.Skip(5));
    }

    [Fact]
    public void A_follower_of_the_player_queues_for_the_player_side()
    {
        var follower = BattlerTestWorld.NewBattler();
        follower.PushViewData("Pop", "f", 0);
        w.E.PushViewData("Pop", "e", 0);
        // The new battler is not marked as an enemy, and its step gets IsPlayer true; the entries
        // also keep their queued order.
        Assert.Equal(new[] { true, false }, GR2MainBattleManager.S.VisualData.Select(v => v.IsPlayer));
    }

    [Fact]
    public void An_empty_queue_sends_OnEmpty_and_leaves_the_variables()
    {
        var manager = Manager();
        // The preset values all differ from the declared defaults, so a reset to false, empty or 0
        // would show as well as an overwrite.
        manager.Variables.Set("IsPlayer", true);
        manager.Variables.Set("ParamKey", "Shake");
        manager.Variables.Set("Body", "kept");
        manager.Variables.Set("Value", 7f);

        manager.StartMachine();

        Assert.Equal("Rest", manager.ActiveStateName);
        Assert.True(manager.Variables.GetBool("IsPlayer"));
        Assert.Equal(("Shake", "kept", 7f), (manager.Variables.GetString("ParamKey"), manager.Variables.GetString("Body"), manager.Variables.GetFloat("Value")));
    }

    [Fact]
    public void A_step_for_a_missing_visual_is_taken_and_not_played()
    {
        var played = new List<string>();
        var manager = Manager();
        Visual(true, played);
        GR2MainBattleManager.S.VisualE().Value = null;
        w.E.PushViewData("Pop", "lost", 0);
        w.P.PushViewData("Pop", "p", 0);

        manager.StartMachine();

        // The manager waits for an end that never comes: the scene registers both visuals before it drains the queue.
        Assert.Empty(played);
        Assert.Equal("Play", manager.ActiveStateName);
        // Two steps were queued and the enemy's was taken first, so the one left is the player's.
        Assert.Single(GR2MainBattleManager.S.VisualData);
    }

    [Fact]
    public void Clearing_drops_every_pending_step()
    {
        w.P.PushViewData("Pop", "a", 0);
        w.E.PushViewData("Pop", "b", 0);
        // A machine with a single state is enough, as the action does its work when that state is
        // entered.
        var m = w.G.Machine("battle-test", ("Clear", new GR2MainBattleClearVisual()));
        m.StartMachine();
        Assert.False(GR2MainBattleManager.S.HasVisualData());
        // Popping an empty queue gives null and does not throw.
        Assert.Null(GR2MainBattleManager.S.PopVisualData());
    }
}
