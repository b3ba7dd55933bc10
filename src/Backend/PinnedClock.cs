using System.Diagnostics;

namespace Dungeon.Backend;

/// <summary>
/// A clock that reads the pinned date when the backend starts and moves with real time from there, so that record
/// lifetimes and ban ends agree with the time the game reads off the Date header.
/// </summary>
public sealed class PinnedClock : TimeProvider
{
    private readonly DateTimeOffset start;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    public PinnedClock(DateTimeOffset start) => this.start = start.ToUniversalTime();

    public override DateTimeOffset GetUtcNow() => start + sinceStart.Elapsed;
}
