using System.Diagnostics;

namespace Dungeon.Game;

/// <summary>What the game may know of the machine's own clocks: its UTC wall time and a counter that only moves forward.</summary>
public interface IDeviceClock
{
    /// <summary>The device's current UTC time; the player can move it.</summary>
    DateTime UtcNow { get; }

    /// <summary>Seconds since the program started, from a monotonic counter that the device's clock setting does not move.</summary>
    double RealtimeSinceStartup { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

    private readonly Stopwatch sinceStart = Stopwatch.StartNew();

    private SystemDeviceClock() { }

#pragma warning disable RS0030 // The one place that reads the wall clock; everything else asks DT.S.Now or DeviceClock.Current.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public double RealtimeSinceStartup => sinceStart.Elapsed.TotalSeconds;
}

/// <summary>The clock in use. Tests swap in a clock they move by hand.</summary>
public static class DeviceClock
{
    public static IDeviceClock Current { get; set; } = SystemDeviceClock.Instance;

    public static void UseSystem() => Current = SystemDeviceClock.Instance;
}
