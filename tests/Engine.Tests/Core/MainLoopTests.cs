/*
 * Shows that timers, waiting routines and tweens move on with World.Tick, by the seconds it is
 * given. The constructor resets the world, so a test starts at frame zero with nothing pending.
 */
using System.Collections;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Core;

public class MainLoopTests
{
    public MainLoopTests() => World.Reset();

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    public void A_delayed_call_fires_on_the_frame_its_time_is_reached(float delay, int expectedFrame)
    {
        var world = World.Current;
        long firedAt = -1;
        world.Timers.After(delay, () => firedAt = world.FrameCount);
        // In ticks of 0.1 a delay of 0.25 is first passed on the third, at 0.3, and a zero delay
        // still waits for the first. The limit of 20 turns a call that is never made into a failed
        // comparison with -1.
        for (int i = 0; i < 20 && firedAt < 0; i++) world.Tick(0.1f);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void A_zero_delay_never_runs_inside_the_call_that_made_it()
    {
        bool fired = false;
        World.Current.Timers.NextFrame(() => fired = true);
        Assert.False(fired);
        World.Current.Tick(0.016f);
        Assert.True(fired);
    }

    private static IEnumerator Steps(List<int> log)
    {
        log.Add(1);
        yield return null;
        log.Add(2);
        yield return new WaitSeconds(0.25f);
        log.Add(3);
    }

    [Fact]
    public void Routines_resume_frame_by_frame_and_wait()
    {
        var log = new List<int>();
        World.Current.Routines.Start(Steps(log));
        // Start runs the routine up to its first yield, before any tick.
        Assert.Equal(new[] { 1 }, log);
        World.Current.Tick(0.1f);
        Assert.Equal(new[] { 1, 2 }, log);
        // The wait began in the tick above, so 0.25 seconds take three more: 0.1, 0.2, 0.3.
        World.Current.Tick(0.1f);
        World.Current.Tick(0.1f);
        Assert.Equal(new[] { 1, 2 }, log);
        World.Current.Tick(0.1f);
        Assert.Equal(new[] { 1, 2, 3 }, log);
        Assert.Equal(0, World.Current.Routines.Count);
    }

    [Fact]
    public void Tweens_reach_their_end_and_kill_can_complete_or_not()
    {
        var target = new object();
        float a = -1, b = -1;
        bool aDone = false, bDone = false;
        World.Current.Tweens.To(0, 10, 1f, v => a = v, target).OnCompleted(() => aDone = true);
        World.Current.Tweens.To(0, 10, 1f, v => b = v).OnCompleted(() => bDone = true);
        World.Current.Tick(0.5f);
        Assert.InRange(a, 0.1f, 9.9f);
        // Kills by target: one tween carries it, and the other runs on to 10.
        Assert.Equal(1, World.Current.Tweens.KillAll(target));
        Assert.False(aDone);
        World.Current.Tick(0.6f);
        Assert.Equal(10, b);
        Assert.True(bDone);
        Assert.InRange(a, 0.1f, 9.9f);
    }
}
