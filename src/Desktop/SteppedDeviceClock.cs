using Dungeon.Game;

namespace Dungeon.Desktop;

/// <summary>
/// The device's clocks in a run with a fixed step: they move by the step each frame, not with the machine's time, so a
/// scripted run meets a timed event (a disaster starting, a notification falling due) at the same frame on every
/// machine, however long its frames take on a busy one.
/// </summary>
internal sealed class SteppedDeviceClock : IDeviceClock
{
    private readonly DateTime startUtc;
    private readonly double startElapsed;

    public SteppedDeviceClock(IDeviceClock from)
    {
        startUtc = from.UtcNow;
        startElapsed = from.RealtimeSinceStartup;
        RealtimeSinceStartup = startElapsed;
    }

    public DateTime UtcNow => startUtc.AddSeconds(RealtimeSinceStartup - startElapsed);

    public double RealtimeSinceStartup { get; private set; }

    public void Step(double seconds) => RealtimeSinceStartup += seconds;
}
