namespace Dungeon.Game.Tests.Online;

/// <summary>
/// A reply counts as on its way until it stands in the main thread's queue, so a driver waiting on it never runs a
/// frame in the gap between the request's end and the reply's delivery.
/// </summary>
public sealed class RepliesInFlightTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void A_reply_is_counted_until_it_is_queued_and_runs_on_the_main_thread_at_the_next_frame()
    {
        var reply = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var seen = new List<string>();
        // Counted against what is already on its way: the count is the process's, shared with any test before.
        var before = RepliesInFlight.Count;
        MainThreadQueue.Of(g.World).WhenDone(reply.Task, seen.Add);
        Assert.Equal(before + 1, RepliesInFlight.Count);

        var worker = new Thread(() => reply.SetResult("answer"));
        worker.Start();
        worker.Join();
        while (RepliesInFlight.Count > before) Assert.True(RepliesInFlight.WaitForOne(TimeSpan.FromMinutes(1)));
        Assert.Empty(seen);
        g.World.Tick(0.016f);
        Assert.Equal(new[] { "answer" }, seen);
    }
}
