using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// Hands work finished on other threads (network replies) back to a world's main loop. The queue is made on the
/// main thread and drains after the frame's timers; posting is safe from any thread.
/// </summary>
public sealed class MainThreadQueue
{
    private static readonly ConditionalWeakTable<World, MainThreadQueue> queues = new();
    private readonly ConcurrentQueue<Action> pending = new();

    private MainThreadQueue(World world) => world.LateUpdate += _ => Drain();

    /// <summary>The queue of <paramref name="world"/>; call on the main thread.</summary>
    public static MainThreadQueue Of(World world) => queues.GetValue(world, w => new MainThreadQueue(w));

    public int Count => pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>
    /// Runs <paramref name="onMain"/> with the task's result on the main thread once the task ends; the reply counts as
    /// on its way (<see cref="RepliesInFlight"/>) until it stands in this queue.
    /// </summary>
    public void WhenDone<T>(Task<T> task, Action<T> onMain)
    {
        RepliesInFlight.Begin();
        task.ContinueWith(t =>
        {
            try { Post(() => onMain(t.Result)); }
            finally { RepliesInFlight.End(); }
        }, TaskScheduler.Default);
    }

    private void Drain()
    {
        // Only what was queued before this frame's drain began runs now, so a callback that posts again waits a frame.
        var n = pending.Count;
        for (var i = 0; i < n && pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { EngineLog.Error($"Main-thread callback failed: {ex}"); }
        }
    }
}
