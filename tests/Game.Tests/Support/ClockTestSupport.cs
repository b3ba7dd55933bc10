using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Support;

/// <summary>A device clock moved by hand: its wall time and its monotonic counter move separately.</summary>
public sealed class ManualClock : IDeviceClock
{
    public ManualClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow { get; set; }
    public double RealtimeSinceStartup { get; set; }

    /// <summary>Real time passes: both clocks move.</summary>
    public void Pass(double seconds)
    {
        UtcNow = UtcNow.AddSeconds(seconds);
        RealtimeSinceStartup += seconds;
    }
}

/// <summary>
/// The device clock of a test that sets no clock of its own: stopped at the fixed test instant, so no result depends
/// on the hour, the date or the load the suite runs under.
/// </summary>
public static class TestClock
{
    /// <summary>Makes a clock stopped at the test instant the device clock, and gives it to be moved by hand.</summary>
    public static ManualClock Install()
    {
        var clock = new ManualClock(global::Dungeon.TestSupport.TestInstant.Utc);
        DeviceClock.Current = clock;
        return clock;
    }

#pragma warning disable CA2255 // a test that builds no world still reads the clock
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallForTheProcess() => Install();
}

/// <summary>
/// A fresh world per test with its own settings folder, a hand-moved clock, no backend and the log in memory.
/// </summary>
public abstract class ClockTestBase : IDisposable
{
    protected readonly string Folder;
    protected readonly ManualClock Clock;
    protected readonly MemoryLogSink Log = new();

    protected ClockTestBase()
    {
        World.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "dungeon-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World.Current.Preferences = new PreferencesFile(Path.Combine(Folder, "prefs.json"));
        // Its tests move the clock from the day the stand-in's pinned-date examples use.
        Clock = new ManualClock(Utc("2024-01-10 12:00:00"));
        DeviceClock.Current = Clock;
        BackendAddress.Current = null;
        EngineLog.Enabled = true;
        EngineLog.SetSinks(Log);
    }

    public virtual void Dispose()
    {
        World.Reset();
        GameWorld.PutBackProcessSettings();
        EngineLog.SetSinks(new ConsoleLogSink());
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    public static DateTime Utc(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, bounded by a frame cap; between frames it waits for a reply on its
    /// way. Reaching the cap fails the test here, where it says what did not come, rather than at a later assertion.
    /// </summary>
    protected static void PumpUntil(Func<bool> done, int maxFrames = 1500) =>
        Assert.True(StandInBackend.PumpUntil(done, maxFrames), $"what was waited for did not come within {maxFrames} frames");

    /// <summary>Runs a fixed number of frames, each after the replies on their way have come, for checking that nothing more arrives.</summary>
    protected static void PumpFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Current.Tick(0.016f);
            while (RepliesInFlight.WaitForOne(StandInBackend.ReplyGuard)) { }
        }
    }
}
