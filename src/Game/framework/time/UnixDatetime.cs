namespace Dungeon.Game;

/// <summary>A stored time: whole seconds since 1900-01-01 00:00 UTC; 0 means empty.</summary>
public class UnixDatetime : BasicData
{
    public double v;

    public UnixDatetime() { }

    public UnixDatetime(double seconds) => v = seconds;

    public UnixDatetime(DateTime dt) => Set(dt);

    public void Set(DateTime dt) => v = DateTimeEx.UnixTime(dt);

    /// <summary>The stored time; an empty one reads as 1900-01-01 00:00 UTC. Fractions of a second are dropped.</summary>
    public DateTime Get()
    {
        if (double.IsNaN(v) || double.IsInfinity(v) || Math.Abs(v) > long.MaxValue / TimeSpan.TicksPerSecond)
            throw new ArgumentOutOfRangeException(nameof(v), v, "A stored time number outside the dates that can be held.");
        return DateTimeEx.ToDateTime((long)Math.Truncate(v));
    }

    public bool IsEmpty() => v == 0;
}
