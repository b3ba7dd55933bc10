namespace Dungeon.Game;

/// <summary>
/// Counts the replies on their way to the main thread: a request still in flight, or a reply not yet handed to the
/// main-thread queue. A headless driver of the game (the tests, the seeding tool) waits on it for the reply itself
/// rather than sleeping a guessed while, so its wait lasts as long as the reply takes, however busy the machine.
/// </summary>
public static class RepliesInFlight
{
    private static readonly object Gate = new();
    private static int count;
    private static long arrivals;

    public static int Count
    {
        get { lock (Gate) return count; }
    }

    public static void Begin()
    {
        lock (Gate) count++;
    }

    public static void End()
    {
        lock (Gate)
        {
            count--;
            arrivals++;
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Blocks until one of the replies on their way arrives; false at once when none is on its way, and false when
    /// <paramref name="hangGuard"/> passes first (a reply that never comes must not hang its driver).
    /// </summary>
    public static bool WaitForOne(TimeSpan hangGuard)
    {
        lock (Gate)
        {
            if (count == 0) return false;
            var seen = arrivals;
            while (arrivals == seen)
                if (!Monitor.Wait(Gate, hangGuard)) return false;
            return true;
        }
    }
}
