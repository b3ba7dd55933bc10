/*
 * Drives VideoAdsService against a fake ads platform that records its calls and lets a test decide
 * how a video ends. The fakes for ads, rooms, online services and sound are installed before each
 * test body. Videos are started through a small state machine or directly through V, and the
 * outcome is read from the machine's Result, the callbacks or the error service. The last tests
 * swap in the desktop platform and call Init so the service takes it up.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

/// <summary>The ads service: its start, the banner, rewarded videos and their outcomes, and the reward after one.</summary>
public sealed class VideoAdsTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeVideoAds ads = new FakeVideoAds().Install();
    private readonly FakeRooms rooms = new();
    private readonly FakeOnline online = new();
    private readonly RecordingAudioDevice audio = new();

    public VideoAdsTests()
    {
        AudioOutput.Use(w.G.World, audio);
        RoomsManager.Install(rooms);
        OnlineManager.Install(online);
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private static VideoAdsService V => VAD.S;

    /// <summary>
    /// Starts a machine whose Show state requests a rewarded video as it is entered. It stays in
    /// Show until the action sends FINISHED, so the active state tells whether the video is still
    /// open.
    /// </summary>
    private StateMachine ShowMachine()
    {
        var scene = w.G.World.GetScene("video-ads") ?? w.G.World.AddScene("video-ads");
        var go = new GameObject("Ads", scene);
        var m = new StateMachine();
        // 99 is none of the results the action writes (1, 0 and -1), so a Result that was never
        // written cannot pass for one.
        m.Variables.Declare("Result", FsmVarType.Int, 99);
        m.AddState("Show").Add(new ShowRewardVideoAds { Result = new FsmInt { VariableName = "Result" } }).On("FINISHED", "Done");
        m.AddState("Done");
        go.AddComponent(m);
        m.StartMachine();
        return m;
    }

    [Fact]
    public void The_service_starts_the_ads_service_live_with_its_game_id_and_no_privacy_mode()
    {
        Assert.True(V.IsReady());
        Assert.Equal("init " + V.ThisGameID() + " live", ads.Calls[0]);
        Assert.Equal("none", ads.MetaData["privacy.mode"]);
        Assert.True(V.CanShow());
    }

    [Fact]
    public void Without_a_supported_or_initialised_ads_service_it_is_not_ready()
    {
        // Set before the test first touches V. The platform itself is supported, so only readiness
        // fails here; further down, an unsupported platform fails both checks.
        ads.InitSucceeds = false;
        Assert.True(V.IsEnablePlatform());
        Assert.False(V.IsReady());
        VideoAdPlatform.Current = new FakeVideoAds { Supported = false };
        V.Init();
        Assert.False(V.IsEnablePlatform());
        Assert.False(V.IsReady());
    }

    [Fact]
    public void The_banner_is_shown_once_and_hidden_only_when_shown()
    {
        // With no banner on screen, the hide call must not reach the platform at all.
        V.HideBanner();
        Assert.DoesNotContain("hide banner", ads.Calls);
        var action = w.G.Machine("banner", ("Show", new ShowBannerAds()));
        action.StartMachine();
        // The action has already shown the banner, so this second request must leave the
        // platform's count at 1.
        V.ShowBanner();
        Assert.Equal(1, ads.BannersShown);
        Assert.True(V.IsBannerShown);
        Assert.Contains("banner " + V.GetPlacementIDBanner() + " BottomCenter", ads.Calls);
        V.HideBanner();
        V.HideBanner();
        Assert.Equal(0, ads.BannersShown);
        Assert.False(V.IsBannerShown);
    }

    [Theory]
    [InlineData(VideoAdCompletion.Completed, 1)]
    [InlineData(VideoAdCompletion.Skipped, 0)]
    public void A_video_watched_or_skipped_finishes_the_action_with_its_result(VideoAdCompletion end, int result)
    {
        var m = ShowMachine();
        Assert.Equal("Show", m.ActiveStateName);
        // The init call is filtered out; what remains must be load and then show, once each and
        // for the same placement.
        Assert.Equal(new[] { "load " + V.GetPlacementIDVideo(), "show " + V.GetPlacementIDVideo() }, ads.Calls.Where(c => !c.StartsWith("init", StringComparison.Ordinal)));
        ads.Complete(end);
        Assert.Equal("Done", m.ActiveStateName);
        Assert.Equal(result, m.Variables.GetInt("Result"));
        // Skipping is a normal end: it gives 0 but does not open the error scene.
        Assert.Null(w.G.World.GetScene(SafeActionService.ErrorScene));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("unknown end")]
    [InlineData("load")]
    [InlineData("not ready")]
    public void A_video_that_fails_anywhere_ends_the_action_at_minus_1_on_the_error_path(string where)
    {
        // A failing load or start has to be arranged before the machine runs, because entering
        // Show requests the video at once. The other two failures need a video already on screen,
        // so they are triggered after it.
        if (where == "load") ads.LoadSucceeds = false;
        if (where == "not ready") ads.InitSucceeds = false;
        var m = ShowMachine();
        if (where == "show") ads.FailShow();
        if (where == "unknown end") ads.Complete(VideoAdCompletion.Unknown);
        Assert.Equal(-1, m.Variables.GetInt("Result"));
        Assert.Equal("VIDEO-ADS-SHOW", SA.S.LastError);
        Assert.Equal("ShowRewardVideoAds failed!", SA.S.ExceptionDesc);
    }

    [Fact]
    public void A_second_request_replaces_the_callbacks_and_the_first_caller_hears_nothing()
    {
        var heard = new List<string>();
        V.ShowRewardedVideo(() => heard.Add("first ok"), () => heard.Add("first skip"), () => heard.Add("first ng"));
        // Asks again while the first video is still open. The service holds one set of callbacks,
        // so the first caller gets no answer at all, not even a failure.
        V.ShowRewardedVideo(() => heard.Add("second ok"), () => heard.Add("second skip"), () => heard.Add("second ng"));
        ads.Complete(VideoAdCompletion.Completed);
        Assert.Equal(new[] { "second ok" }, heard);
    }

    [Fact]
    public void The_video_reward_buys_the_video_item_starts_the_wait_and_rings()
    {
        Assert.True(w.Account.CanWatchVideoAds());
        // 1 is the result of a video watched to its end. The reward is booked as a purchase of the
        // VideoAds shop item, so it appears in the purchase history, and the reward is taken once
        // with the item's ID as its source.
        Assert.True(GR2VideoAdsDoAfter.DoAfter(1));
        var item = m_shop_item_Ex.GetByParamKey("VideoAds")!;
        var entry = Assert.Single(w.Account.AllPurchaseHistory());
        Assert.Equal(item.ID, entry.MasterID);
        var line = item.spi_cont![0];
        Assert.Equal(new[] { (line.RewardType, "", line.Amount, "Bargain=" + item.ID, 1) }, rooms.Taken);
        Assert.False(w.Account.CanWatchVideoAds());
        // The log names the reward; it does not thank for a purchase.
        Assert.Equal("DC-Alt-VideoAdsRewarded".ToLang().ToFormat(item.RewardsBody()), GlobalLog.S.RecentLog);
        Assert.NotEqual(UserDataService.KeyPurchasedInShop.ToLang(), GlobalLog.S.RecentLog);
        // The sound is looked for only after a frame has run.
        w.G.Host.Tick();
        Assert.Contains("se-jewel", audio.Sounds.Select(p => p.Name));
    }

    /// <summary>
    /// 0 is a skipped video and -1 a failed one; 2 is no result the action gives. None of them may
    /// use up the player's turn to watch.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(2)]
    public void Any_other_result_gives_nothing_and_leaves_the_wait(int result)
    {
        Assert.False(GR2VideoAdsDoAfter.DoAfter(result));
        Assert.Empty(w.Account.AllPurchaseHistory());
        Assert.Empty(rooms.Taken);
        Assert.True(w.Account.CanWatchVideoAds());
    }

    [Fact]
    public void The_online_services_report_the_ads_ready_as_the_ads_service_does()
    {
        Assert.True(new OnlineServices().IsVideoAdsReady());
        ads.InitSucceeds = false;
        // Changing the fake alone is not enough in this test: Init runs again so the service takes
        // up the failed start.
        V.Init();
        Assert.False(new OnlineServices().IsVideoAdsReady());
    }

    [Theory]
    [InlineData(0, "ok")]
    [InlineData(1, "skip")]
    [InlineData(2, "ng")]
    public void The_desktop_stand_in_asks_how_the_ad_ends_on_its_own_screen(int button, string outcome)
    {
        var local = new LocalVideoAdPlatform();
        VideoAdPlatform.Current = local;
        V.Init();
        var heard = new List<string>();
        V.ShowRewardedVideo(() => heard.Add("ok"), () => heard.Add("skip"), () => heard.Add("ng"));
        var screen = local.Screen!;
        Assert.Equal(new[] { "WD-VideoAds-Watch".ToLang(), "WD-VideoAds-Skip".ToLang(), "WD-VideoAds-Fail".ToLang() },
            screen.Buttons.Select(b => b.Label!.Text));
        Assert.Equal("WD-VideoAds-StandIn".ToLang(), screen.Title.Text);
        screen.Buttons[button].Press();
        Assert.Equal(new[] { outcome }, heard);
        Assert.False(local.IsShowing);
        // The screen object is still in hand after the ad has ended, so a late press must not
        // report a second outcome.
        screen.Buttons[0].Press();
        Assert.Single(heard);
    }

    [Fact]
    public void The_desktop_stand_in_draws_one_banner_strip()
    {
        var local = new LocalVideoAdPlatform();
        VideoAdPlatform.Current = local;
        V.Init();
        V.ShowBanner();
        V.ShowBanner();
        // Goes straight to the platform, past the service's own check, with another placement
        // name. The platform must keep to one strip by itself.
        local.ShowBanner("again", BannerPosition.BottomCenter);
        Assert.Single(w.G.World.PersistentScene.Roots, r => r.IsAlive && r.Name == LocalVideoAdPlatform.BannerName);
        V.HideBanner();
        w.G.Host.Tick();
        Assert.False(local.IsBannerShown);
    }
}
