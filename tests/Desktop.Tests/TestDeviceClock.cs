using System.Runtime.CompilerServices;
using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The device clock of the worlds these tests make in their own process: stopped at the test instant, as the game
/// processes they start read it off their pinned stand-in, so no screenshot depends on the hour the suite runs at.
/// </summary>
internal static class TestDeviceClock
{
    private sealed class Stopped(DateTime utc) : IDeviceClock
    {
        public DateTime UtcNow => utc;
        public double RealtimeSinceStartup => 0;
    }

#pragma warning disable CA2255 // set before the first test makes a world
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => DeviceClock.Current = new Stopped(Dungeon.TestSupport.TestInstant.Utc);
}
