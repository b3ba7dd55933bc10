/*
 * Runs the date and time actions inside a small state machine and tells from the states it reaches
 * how each action ended. Machine puts the action under test in Check, with one exit to Done for
 * the finished event and one to Invalid for the out-of-range event. A Mark in each exit adds its
 * name to a list that the test compares after StartMachine. The wait tests move time forward
 * themselves by ticking the world.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class DatetimeActionTests : ClockTestBase
{
    private static StateMachine Machine(FsmAction action, out List<string> reached)
    {
        var go = new GameObject("Holder", World.Current.AddScene("work"));
        var fsm = new StateMachine();
        // StartMachine enters Check, so the action under test runs first, before either exit can
        // be marked.
        fsm.AddState("Check").Add(action).On(StateMachine.FinishedEvent, "Done").On(QuillmereDatetimeGetIsInvalidTime.EventInvalid, "Invalid");
        var log = new List<string>();
        fsm.AddState("Done").Add(new Mark(log, "Done"));
        fsm.AddState("Invalid").Add(new Mark(log, "Invalid"));
        go.AddComponent(fsm);
        reached = log;
        return fsm;
    }

    private sealed class Mark : FsmAction
    {
        private readonly List<string> log;
        private readonly string name;
        public Mark(List<string> log, string name) { this.log = log; this.name = name; }
        public override void OnEnter() => log.Add(name);
    }

    /// <summary>
    /// Now is 2024-01-10 12:00:00 here, so a From one second later or a To one second earlier is
    /// already outside. Empty text sets no limit on its side, and text that is no date gives the
    /// same result as empty text.
    /// </summary>
    [Theory]
    [InlineData("2024-01-10 12:00:00", "2024-01-11 00:00:00", true)]  // From equal to now is inside
    [InlineData("2024-01-09 00:00:00", "2024-01-10 12:00:00", true)]  // To equal to now is inside
    [InlineData("", "", true)]
    [InlineData("2024-01-10 12:00:01", "", false)]
    [InlineData("", "2024-01-10 11:59:59", false)]
    [InlineData("garbage", "garbage", true)]
    public void The_validity_check_includes_both_ends(string from, string to, bool inside)
    {
        var action = new QuillmereDatetimeGetIsInvalidTime { From = from, To = to };
        var fsm = Machine(action, out var reached);
        fsm.StartMachine();
        Assert.Equal(inside, action.StoreResult.Value);
        Assert.Equal(inside ? new[] { "Done" } : new[] { "Invalid" }, reached);
    }

    [Fact]
    public void The_stopwatch_action_finishes_at_once_and_wakes_the_clock()
    {
        var fsm = Machine(new QuillmereDatetimeSetStopWatch(), out var reached);
        fsm.StartMachine();
        // No tick runs between the start and this check, so the action must finish within
        // StartMachine itself.
        Assert.Equal(new[] { "Done" }, reached);
        Assert.True(DatetimeManager.HasInstance);
    }

    [Fact]
    public void The_wait_action_finishes_its_state_after_its_time()
    {
        var fsm = Machine(new QuillmereDatetimeWait { WaitTime = 0.5f }, out var reached);
        fsm.StartMachine();
        Assert.Empty(reached);
        // Four ticks make 0.4 s, short of 0.5 s. The next two make 0.6 s, clearly past it, so
        // rounding in the sum of 0.1 steps cannot decide the result.
        for (var i = 0; i < 4; i++) World.Current.Tick(0.1f);
        Assert.Empty(reached);
        for (var i = 0; i < 2; i++) World.Current.Tick(0.1f);
        Assert.Equal(new[] { "Done" }, reached);
    }

    [Fact]
    public void A_wait_left_early_does_not_finish_a_later_visit()
    {
        var wait = new QuillmereDatetimeWait { WaitTime = 0.5f };
        var fsm = Machine(wait, out var reached);
        fsm.AddState("Away").On("BACK", "Check");
        fsm.GetState("Check")!.On("LEAVE", "Away");
        fsm.StartMachine();
        World.Current.Tick(0.3f);
        fsm.SendEvent("LEAVE");
        fsm.SendEvent("BACK"); // a new wait of 0.5 s starts now
        World.Current.Tick(0.3f); // the first wait's time has passed
        Assert.Empty(reached);
        // The second wait has now run 0.3 + 0.25 = 0.55 s. A single Done shows that the first
        // wait, left after 0.3 s, added no entry of its own.
        World.Current.Tick(0.25f);
        Assert.Equal(new[] { "Done" }, reached);
    }
}
