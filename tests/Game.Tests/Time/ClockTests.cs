/*
 * Exercises where DT.S.Now takes its time from: the device clock until a server time is known,
 * then the server time carried on by RealtimeSinceStartup, with a debug override above both. A
 * server time comes from SetServerStartTime or from a request sent when DT.S is first used. The
 * tests therefore set the backend address and any settings before touching DT.S, then pump until
 * the answer or a warning arrives. A failed request leaves the device clock in charge.
 */
using Dungeon.Backend;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class ClockTests : ClockTestBase
{
    [Fact]
    public void Before_the_server_answers_the_clock_is_the_device_clock()
    {
        Assert.False(DT.S.IsServerReady);
        Assert.Equal(Clock.UtcNow, DT.S.Now);
        Clock.UtcNow = Utc("2031-03-03 03:03:03");
        Assert.Equal(Utc("2031-03-03 03:03:03"), DT.S.Now);
    }

    [Fact]
    public void After_the_server_time_moving_the_device_clock_changes_nothing()
    {
        Clock.RealtimeSinceStartup = 100;
        DT.S.SetServerStartTime(Utc("2024-01-10 04:59:50"));
        Assert.True(DT.S.IsServerReady);
        Assert.Equal(Utc("2024-01-10 04:59:50"), DT.S.Now);
        // What is kept is the server time at startup, not at the answer: 04:59:50 less the 100
        // seconds already elapsed is 04:58:10. Now adds the elapsed seconds back, which is why
        // changing UtcNow has no effect.
        Assert.Equal(Utc("2024-01-10 04:58:10"), DT.S.ServerStartTime);

        Clock.UtcNow = Clock.UtcNow.AddYears(3);
        Assert.Equal(Utc("2024-01-10 04:59:50"), DT.S.Now);

        // Ten more seconds since startup carry the time to 05:00:00, which also turns the game day
        // from the 9th to the 10th.
        Clock.RealtimeSinceStartup += 10;
        Assert.Equal(Utc("2024-01-10 05:00:00"), DT.S.Now);
        Assert.Equal(Utc("2024-01-10 00:00:00"), DT.S.CurrentSystemDate);
    }

    [Fact]
    public void The_debug_override_wins_and_falls_back_when_unreadable()
    {
        DT.S.SetServerStartTime(Utc("2024-01-10 04:59:50"));
        DT.S.UseOverrideCurrentTime = true;
        DT.S.OverrideCurrentTime = "2025-06-01T00:00:00Z";
        Assert.Equal(Utc("2025-06-01 00:00:00"), DT.S.Now);
        // The override flag is still on here; text that cannot be read as a date makes Now use
        // StandardNow instead of failing.
        DT.S.OverrideCurrentTime = "garbage";
        Assert.Equal(DT.S.StandardNow, DT.S.Now);
    }

    [Fact]
    public void Init_makes_the_clock_follow_the_device_again()
    {
        DT.S.SetServerStartTime(Utc("2024-01-10 04:59:50"));
        DT.S.Init();
        Assert.False(DT.S.IsServerReady);
        Assert.Equal(Clock.UtcNow, DT.S.Now);
    }

    [Fact]
    public void The_clock_follows_the_Date_header_of_the_time_server()
    {
        using var server = new LoopbackHttpServer();
        BackendAddress.Current = server.Url;
        Clock.RealtimeSinceStartup = 3;
        var service = DT.S; // waking the manager sends the request
        PumpUntil(() => service.IsServerReady);
        Assert.True(service.IsServerReady);
        // The 3 seconds since startup are subtracted for the start time and added again by Now, so
        // the header's time comes out unchanged.
        Assert.Equal(Utc("2024-01-10 04:59:50"), service.Now);
        // Pumping must not send the request again while the first one is under way.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task With_the_pinned_stand_in_backend_the_game_reads_its_date()
    {
        var options = new BackendOptions { PinnedDate = "2024-01-10T04:59:50Z", StaticFolder = Folder, RemoteConfigFile = Path.Combine(Folder, "none.json") };
        await using var backend = await BackendHost.StartAsync(0, options, Folder);
        BackendAddress.Current = backend.Url;
        var service = DT.S;
        PumpUntil(() => service.IsServerReady);
        Assert.Equal(Utc("2024-01-10 04:59:50"), service.Now);
        Clock.UtcNow = Utc("2030-01-01 00:00:00");
        Assert.Equal(Utc("2024-01-10 04:59:50"), service.Now);
    }

    [Fact]
    public void With_the_backend_down_the_clock_stays_on_the_device_and_the_request_ends()
    {
        string deadUrl;
        // Disposing the server at once leaves a well-formed address where nothing listens, so the
        // request is really tried and fails, unlike the case with no address.
        using (var closed = new LoopbackHttpServer()) deadUrl = closed.Url;
        BackendAddress.Current = deadUrl;
        var service = DT.S;
        // The wait matches only the common start of the warnings, so another failure ends it too;
        // the next line then checks which one it was.
        PumpUntil(() => Log.Contains(global::Dungeon.Engine.LogLevel.Warning, "DatetimeService.FetchServerTime"));
        Assert.True(Log.Contains(global::Dungeon.Engine.LogLevel.Warning, "DatetimeService.FetchServerTime Failed!"));
        Assert.False(service.IsServerReady);
        Assert.Equal(Clock.UtcNow, service.Now);
    }

    [Fact]
    public void A_stalled_time_server_is_given_up_after_the_time_out()
    {
        using var server = new LoopbackHttpServer();
        BackendAddress.Current = server.Url + "/stall";
        // The settings are read when the service wakes, so this must come before DT.S is touched.
        // The short time-out of 0.3 seconds keeps the test quick.
        global::Dungeon.Engine.World.Current.Content.RegisterVirtual("DatetimeService", () => System.Text.Encoding.UTF8.GetBytes(
            "{ \"URLServer\": \"{backend}\", \"TimeoutSeconds\": 0.3 }"));
        var service = DT.S;
        PumpUntil(() => Log.Contains(global::Dungeon.Engine.LogLevel.Warning, "DatetimeService.FetchServerTime"));
        Assert.True(Log.Contains(global::Dungeon.Engine.LogLevel.Warning, "timed out"));
        Assert.False(service.IsServerReady);
        Assert.Equal(Clock.UtcNow, service.Now);
    }

    [Fact]
    public void Without_a_backend_address_no_request_is_made()
    {
        var service = DT.S;
        // No pumping is needed: the missing address is noticed while DT.S wakes, before anything
        // is sent.
        Assert.True(Log.Contains(global::Dungeon.Engine.LogLevel.Warning, "DatetimeService.FetchServerTime No server address!"));
        Assert.False(service.IsServerReady);
    }
}
