/*
 * Exercises NF.S, whose Center holds the scheduled notifications. AddLocalNotification puts an
 * entry in Waiting with its time taken from the device clock, TakeDue moves due entries to Shown,
 * and Clear empties both. The constructor swaps the process-wide device clock for a manual one, so
 * time passes only when a test says so. The online services and the state machine actions are
 * checked by what they leave in the same Center.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

/// <summary>Device notifications: scheduled under the device clock, switched off by the player, cleared, shown when due.</summary>
public sealed class NotificationServiceTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in
    /// force before the swap, ready for Dispose to put back.
    /// </summary>
    private readonly IDeviceClock before = DeviceClock.Current;

    public NotificationServiceTests()
    {
        World.Current = g.World;
        DeviceClock.Current = clock;
        // Logging is switched on before Init because a test looks for the line Init writes.
        LG.S.SetUseLog(true);
        NF.S.Init(new NotificationSettingStoredData());
    }

    public void Dispose()
    {
        DeviceClock.Current = before;
        g.Dispose();
    }

    [Fact]
    public void Init_registers_the_channel_the_notifications_are_posted_on()
    {
        var center = NF.S.Center;
        Assert.Equal("Main notifications", center.ChannelGroups["Main"]);
        Assert.Equal(("Default Channel", "Generic notifications", "Main"), center.Channels["Default"]);
        Assert.Contains(g.Log.Lines, l => l.Message == "LocalNotificationService.Init() finished.");
    }

    [Fact]
    public void A_notification_an_hour_ahead_fires_an_hour_after_the_call()
    {
        // The body comes first and the title second, as the swapped order in the next check shows.
        NF.S.AddLocalNotification("The rift opens", "Disaster", 3600);
        var n = Assert.Single(NF.S.Center.Waiting);
        Assert.Equal(("Disaster", "The rift opens", "icon_0", "icon_1", "Default"), (n.Title, n.Text, n.SmallIcon, n.LargeIcon, n.Channel));
        Assert.Equal(clock.UtcNow.AddHours(1), n.FireAt);
        Assert.Contains(g.Log.Lines, l => l.Message.StartsWith("AddLocalNotification title=Disaster body=The rift opens sec=3600(", StringComparison.Ordinal));
        Assert.Contains(g.Log.Lines, l => l.Message == "LocalNotificationService.AddNew() finished.");

        // Nothing due gives null, not an empty list. The bound is inclusive: 59 minutes is too
        // early, and exactly 60 minutes is due.
        Assert.Null(NF.S.Center.TakeDue(clock.UtcNow.AddMinutes(59)));
        var due = NF.S.Center.TakeDue(clock.UtcNow.AddHours(1));
        Assert.Equal(n, Assert.Single(due!));
        Assert.Empty(NF.S.Center.Waiting);
        Assert.Equal(n, Assert.Single(NF.S.Center.Shown));
    }

    [Fact]
    public void Switched_off_the_call_is_logged_and_nothing_is_scheduled()
    {
        NF.S.Setting.UseNotification = false;
        NF.S.AddLocalNotification("b", "t", 60);
        Assert.Empty(NF.S.Center.Waiting);
        Assert.Contains(g.Log.Lines, l => l.Message.StartsWith("AddLocalNotification title=t body=b sec=60(", StringComparison.Ordinal));
        // The request is logged even when notifications are off, so only the missing AddNew line
        // shows that scheduling was skipped.
        Assert.DoesNotContain(g.Log.Lines, l => l.Message == "LocalNotificationService.AddNew() finished.");
    }

    [Fact]
    public void Clear_removes_the_waiting_and_the_shown_ones()
    {
        NF.S.AddLocalNotification("shown", "t", 1);
        NF.S.AddLocalNotification("waiting", "t", 7200);
        // This moves the one-second entry to Shown and leaves the two-hour one in Waiting, so
        // Clear has something to remove from both.
        NF.S.Center.TakeDue(clock.UtcNow.AddSeconds(1));
        Assert.Single(NF.S.Center.Shown);
        Assert.Single(NF.S.Center.Waiting);
        NF.S.Clear();
        Assert.Empty(NF.S.Center.Shown);
        Assert.Empty(NF.S.Center.Waiting);
    }

    [Fact]
    public void While_the_game_runs_a_due_notification_shows_as_a_toast_once()
    {
        NF.S.AddLocalNotification("Your union's missions are new", "Union", 5);
        // Ticks alone do not move the device clock, so the entry is not due yet; it takes the five
        // seconds passed below.
        g.Host.Tick(2);
        Assert.Empty(g.World.FindAll<UiToast>());
        clock.Pass(5);
        g.Host.Tick(2);
        var toast = Assert.Single(g.World.FindAll<UiToast>());
        // The toast joins title and body with a line break, title first.
        Assert.Equal("Union\nYour union's missions are new", toast.Label.Text);
        Assert.Empty(NF.S.Center.Waiting);
    }

    [Fact]
    public void The_game_notification_plan_reaches_the_device_through_the_online_services()
    {
        IOnlineServices online = new OnlineServices();
        online.AddLocalNotification("body", "title", 30);
        Assert.Single(NF.S.Center.Waiting);
        online.ClearNotifications();
        Assert.Empty(NF.S.Center.Waiting);
    }

    [Fact]
    public void The_actions_add_and_clear()
    {
        var m = g.Machine("notify",
            ("Add", new AddLocalNotification { Title = "T", Body = "B", Seconds = 10 }),
            ("Clear", new ClearLocalNotification()));
        // Idle holds the machine between the two actions, so Clear runs only on the CLEAR event
        // and the added entry can be seen first.
        m.AddState("Idle");
        m.GetState("Add")!.On("FINISHED", "Idle");
        m.GetState("Idle")!.On("CLEAR", "Clear");
        m.StartMachine();
        g.Host.Tick();
        Assert.Equal("T", Assert.Single(NF.S.Center.Waiting).Title);
        m.SendEvent("CLEAR");
        g.Host.Tick();
        Assert.Empty(NF.S.Center.Waiting);
    }
}
