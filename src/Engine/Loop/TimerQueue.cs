namespace Dungeon.Engine;

/// <summary>Delayed calls on the main loop. A delay of 0 fires on the next frame, never inside the call that made it.</summary>
public sealed class TimerQueue
{
    private readonly World world;
    private readonly List<(double due, long notBefore, Action action)> pending = new();
    private readonly List<Action> due = new();
    private double now;

    internal TimerQueue(World world) { this.world = world; }

    public int Count => pending.Count;

    public void After(float seconds, Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        pending.Add((now + Math.Max(0, seconds), world.FrameCount + 1, action));
    }

    /// <summary>Runs on the next frame.</summary>
    public void NextFrame(Action action) => After(0, action);

    internal void Advance(float dt)
    {
        now += dt;
        if (pending.Count == 0) return;
        due.Clear();
        // Small tolerance so that summing fixed steps of float time does not push a timer one frame late.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.due <= now + 1e-6 && world.FrameCount >= p.notBefore)
            {
                due.Add(p.action);
                pending.RemoveAt(i);
                i--;
            }
        }
        // Calls made by these calls go to the queue, not to this list: they run on a later frame.
        for (var i = 0; i < due.Count; i++)
        {
            try { due[i](); }
            catch (Exception ex) { EngineLog.Error($"Delayed call failed: {ex}"); }
        }
        due.Clear();
    }
}
