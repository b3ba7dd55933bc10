/*
 * Boots the game once against a running backend and once against an address where nothing listens,
 * then checks the clock and configuration it settles on. The backend address must be set before
 * Boot, which starts the requests. Their results come in later, so PumpUntil runs until the log
 * and the service flags show that they ended.
 */
using Dungeon.Backend;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Time;

public class StartupOnlineTests : ClockTestBase
{
    [Fact]
    public async Task The_title_scene_starts_the_time_request_and_the_remote_configuration()
    {
        File.WriteAllText(Path.Combine(Folder, "served.json"), "{ \"Greeting\": \"hi\" }");
        await using var backend = await BackendHost.StartAsync(0,
            new BackendOptions { PinnedDate = "2024-01-10T04:59:50Z", RemoteConfigFile = "served.json", StaticFolder = Folder }, Folder);
        BackendAddress.Current = backend.Url;

        GameStartup.Boot(World.Current);
        PumpUntil(() => DatetimeManager.HasInstance && DT.S.IsServerReady && Log.Contains(LogLevel.Info, "GameConfigService Uses"));

        Assert.Equal(Utc("2024-01-10 04:59:50"), DT.S.Now);
        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Remote Settings!"));
        Assert.Equal("hi", GCF.S.Body("Greeting"));
    }

    [Fact]
    public void With_the_backend_down_the_title_still_comes_up_on_device_time()
    {
        // Disposing the server at once leaves an address whose listener is gone, so requests to it
        // fail.
        using (var closed = new LoopbackHttpServer()) BackendAddress.Current = closed.Url;

        GameStartup.Boot(World.Current);
        // Both lines are awaited because the configuration and the server time are separate
        // requests.
        PumpUntil(() => Log.Contains(LogLevel.Info, "GameConfigService Uses") && Log.Contains(LogLevel.Warning, "DatetimeService.FetchServerTime"));

        Assert.True(Log.Contains(LogLevel.Info, "GameConfigService Uses Default Settings!"));
        Assert.False(DT.S.IsServerReady);
        Assert.Equal(Clock.UtcNow, DT.S.Now);
        var title = StateMachine.Find(World.Current.FindAll<StateMachine>().First().GameObject, "Title");
        Assert.Equal("WaitStart", title?.ActiveStateName);
    }
}
