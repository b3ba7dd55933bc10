using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The banner and rewarded video ads, shown through the device's ads service, whose listener this service is. A
/// rewarded video ends in exactly one of its three outcomes: watched to the end, skipped, or failed; a video that
/// cannot even start (the service not ready, the ad not loaded) counts as failed, so its caller always hears back.
/// </summary>
public class VideoAdsService : ServiceBase, IVideoAdListener
{
    public string GameIDAndroid = "";
    public string GameIDiOS = "";
    public string BannerPlacementIDAndroid = "";
    public string BannerPlacementIDiOS = "";
    public string RewardVideoPlacementIDAndroid = "";
    public string RewardVideoPlacementIDiOS = "";

    [JsonIgnore] public Action? OnReward;
    [JsonIgnore] public Action? OnSkipped;
    [JsonIgnore] public Action? OnFailed;
    [JsonIgnore] public bool IsBannerShown;

    private static IVideoAdPlatform Ads => VideoAdPlatform.Current;

    public bool IsEnablePlatform() => Ads.IsSupported;

    public bool IsReady() => IsEnablePlatform() && Ads.IsInitialized;

    public bool CanShow() => true;

    public string ThisGameID() => GameIDAndroid;

    public string GetPlacementIDBanner() => BannerPlacementIDAndroid;

    public string GetPlacementIDVideo() => RewardVideoPlacementIDAndroid;

    public override void Init()
    {
        var ads = Ads;
        if (ads.IsSupported)
        {
            UseLanguage(ads);
            ads.Initialize(ThisGameID(), false, this);
            ads.SetMetaData("privacy", "mode", "none");
        }
        IsBannerShown = false;
    }

    /// <summary>The desktop's stand-in speaks the player's current language.</summary>
    private static void UseLanguage(IVideoAdPlatform ads)
    {
        if (ads is LocalVideoAdPlatform local) local.Texts = StandInTexts();
    }

    private static VideoAdStandInTexts StandInTexts() => new(
        "WD-VideoAds-StandIn".ToLang(), "DC-VideoAds-StandIn".ToLang(), "WD-VideoAds-Watch".ToLang(),
        "WD-VideoAds-Skip".ToLang(), "WD-VideoAds-Fail".ToLang(), "WD-VideoAds-Banner".ToLang());

    public void ShowBanner()
    {
        if (!IsReady() || IsBannerShown) return;
        UseLanguage(Ads);
        Ads.ShowBanner(GetPlacementIDBanner(), BannerPosition.BottomCenter);
        IsBannerShown = true;
    }

    public void HideBanner()
    {
        if (!IsBannerShown) return;
        Ads.HideBanner();
        IsBannerShown = false;
    }

    /// <summary>
    /// Loads and shows a rewarded video; exactly one of the callbacks hears how it ended. A later request replaces the
    /// callbacks of one still running, whose caller then hears nothing.
    /// </summary>
    public void ShowRewardedVideo(Action? OnOK, Action? OnSkip, Action? OnNG)
    {
        OnReward = OnOK;
        OnSkipped = OnSkip;
        OnFailed = OnNG;
        if (!IsReady())
        {
            Report(VideoOutcome.Failed);
            return;
        }
        UseLanguage(Ads);
        Ads.Load(GetPlacementIDVideo(), this);
    }

    private enum VideoOutcome { Reward, Skipped, Failed }

    /// <summary>Hands the outcome to its callback once: the callbacks are cleared first.</summary>
    private void Report(VideoOutcome outcome)
    {
        var callback = outcome switch
        {
            VideoOutcome.Reward => OnReward,
            VideoOutcome.Skipped => OnSkipped,
            _ => OnFailed,
        };
        OnReward = OnSkipped = OnFailed = null;
        if (callback != null) AS.S.Do(callback);
    }

    public virtual void OnShowFailure(string placementId, string error, string message)
    {
        "VideoAds show failed @{0}: {1} {2}".ToWarn(placementId, error, message);
        Report(VideoOutcome.Failed);
    }

    public virtual void OnShowStart(string placementId) { }

    public virtual void OnShowClick(string placementId) { }

    public virtual void OnShowComplete(string placementId, VideoAdCompletion state) => Report(state switch
    {
        VideoAdCompletion.Completed => VideoOutcome.Reward,
        VideoAdCompletion.Skipped => VideoOutcome.Skipped,
        _ => VideoOutcome.Failed,
    });

    public virtual void OnInitializationComplete() { }

    public virtual void OnInitializationFailed(string error, string message) => "VideoAds init failed: {0} {1}".ToWarn(error, message);

    public virtual void OnAdLoaded(string placementId)
    {
        if (placementId == GetPlacementIDVideo()) Ads.Show(placementId, this);
    }

    public virtual void OnAdFailedToLoad(string placementId, string error, string message)
    {
        "VideoAds load failed @{0}: {1} {2}".ToWarn(placementId, error, message);
        if (placementId == GetPlacementIDVideo()) Report(VideoOutcome.Failed);
    }
}

public class VideoAdsManager : Manager<VideoAdsManager, VideoAdsService>
{
    protected override void Awake() => S.Init();
}

public class VAD : VideoAdsManager { }

/// <summary>Shows the banner.</summary>
public class ShowBannerAds : SafeActionPlayMaker
{
    public override void DoAct() => VAD.S.ShowBanner();
}

/// <summary>
/// Shows a rewarded video and finishes when it ends: watched 1, skipped 0, failed -1, a failure also taking the error
/// path.
/// </summary>
public class ShowRewardVideoAds : SafeActionPlayMaker
{
    public const int Watched = 1;
    public const int Skipped = 0;
    public const int Failed = -1;
    public const string FailedDesc = "ShowRewardVideoAds failed!";

    public FsmInt Result = new();

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var machine = Fsm;
        var state = State;
        // An ending that arrives after the state has moved on belongs to no one.
        bool Current() => machine != null && machine.IsRunning && machine.ActiveState == state;
        VAD.S.ShowRewardedVideo(() => End(Current, Watched), () => End(Current, Skipped), () =>
        {
            if (!Current()) return;
            Result.Value = Failed;
            DoDirectError(FailedDesc);
            Finish();
        });
    }

    private void End(Func<bool> current, int result)
    {
        if (!current()) return;
        Result.Value = result;
        Finish();
    }
}
