/*
 * Plans one day in two places. A headless host in this process loads the masters, saves an account
 * with two finished runs and answers when the disaster starts; the game is then launched with its
 * date pinned ten seconds before that. A script drives the game to two screenshots, which are
 * judged by counting light pixels in fixed rectangles. The first part changes process-wide state
 * and puts it back before the game is launched.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// An account with two finished runs, a few seconds before a disaster: the world map's World eye lists the coming
/// disaster, the news and the links, and the notification the map planned for the disaster shows as a toast.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed class WorldEyeAndNotificationScreenshotTests() : ScreenshotTestBase("worldeye-shot-")
{
    private static readonly (int X, int Y, int W, int H) ListRows = (60, 250, 600, 400), Toast = (0, 500, 720, 400);

    /// <summary>
    /// All three channels must exceed 170: (171, 171, 171) counts, while a bright yellow such as
    /// (255, 255, 100) does not.
    /// </summary>
    private static bool Light(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;

    private sealed class FixedClock(DateTime utc) : IDeviceClock
    {
        public DateTime UtcNow => utc;
        public double RealtimeSinceStartup => 0;
    }

    /// <summary>Saves an account with two finished runs and answers when the first disaster of the day starts.</summary>
    private static DateTime SaveAndFindDisaster(string saveRoot, DateTime day)
    {
        // Both settings are shared by the whole process, so they are kept here and restored in the
        // finally block even when an assertion throws. A null prior value makes the restore remove
        // the variable.
        var prior = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        var priorClock = DeviceClock.Current;
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, saveRoot);
        try
        {
            DeviceClock.Current = new FixedClock(day);
            var host = new HeadlessHost();
            FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
            ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
            var ms = MS.S;
            // A failed load ends the wait as well, so it is reported without running up to the
            // limit of 600.
            Assert.True(host.RunUntil(() => ms.IsReady || ms.IsFailed, 600) && ms.IsReady, "the masters did not load");
            UserDataManager.Data.Progress.TotalAdventureNum = 2;
            UserDataManager.S.DoSave();
            Assert.True(UserDataManager.S.CanAppearDisaster());
            return UserDataManager.S.NextDisasterStartAt();
        }
        finally
        {
            DeviceClock.Current = priorClock;
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, prior);
        }
    }

    [Fact]
    public void The_world_eye_lists_the_coming_disaster_and_its_notification_shows_as_a_toast()
    {
        GameProcess.RequireDisplay("smoke test");
        var start = SaveAndFindDisaster(Path.Combine(dir, "save"), new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Utc));
        // A start at 12:00:00 gives a pinned 11:59:50Z. The invariant culture keeps the colons,
        // which a culture's own time separator would otherwise replace.
        var pinned = start.AddSeconds(-10).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
        var (exit, output) = GameProcess.Play(dir, $"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until shown Map/Land/Points/WorldEye
            until shown [Toast]
            wait 10
            shot {Shot("worldeye-toast")}
            wait 280
            click Map/Land/Points/WorldEye
            until scene gu-exdd
            wait 40
            shot {Shot("worldeye-list")}
            key Escape
            until gone gu-exdd
            """, environment: new Dictionary<string, string> { ["DUNGEON_Backend__PinnedDate"] = pinned });
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("AddLocalNotification title=A disaster begins", output, StringComparison.Ordinal);
        Assert.True(Count(Read("worldeye-list"), ListRows, Light) > 300, "the world eye shows no rows");
        Assert.True(Count(Read("worldeye-toast"), Toast, Light) > 100, "no toast of the disaster's notification");
    }
}
