using Dungeon.Engine;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The ads service by hand: whether it is supported and initialises, whether loads succeed, and what was asked of it
/// in order. A shown video waits until the test ends it with <see cref="Complete"/> or <see cref="FailShow"/>.
/// <see cref="Install"/> makes it current; <see cref="VideoAdPlatform.Reset"/> puts the default back.
/// </summary>
public sealed class FakeVideoAds : IVideoAdPlatform
{
    private IVideoAdListener? showing;
    private string showingPlacement = "";

    public bool Supported { get; set; } = true;
    public bool InitSucceeds { get; set; } = true;
    public bool LoadSucceeds { get; set; } = true;
    public bool IsSupported => Supported;
    public bool IsInitialized { get; private set; }
    public List<string> Calls { get; } = new();
    public Dictionary<string, string> MetaData { get; } = new();
    public int BannersShown { get; private set; }

    public FakeVideoAds Install()
    {
        VideoAdPlatform.Current = this;
        return this;
    }

    public void Initialize(string gameId, bool testMode, IVideoAdListener listener)
    {
        Calls.Add($"init {gameId} {(testMode ? "test" : "live")}");
        IsInitialized = InitSucceeds;
        if (InitSucceeds) listener.OnInitializationComplete();
        else listener.OnInitializationFailed("INTERNAL_ERROR", "no");
    }

    public void SetMetaData(string category, string key, string value) => MetaData[category + "." + key] = value;

    public void Load(string placementId, IVideoAdListener listener)
    {
        Calls.Add("load " + placementId);
        if (LoadSucceeds) listener.OnAdLoaded(placementId);
        else listener.OnAdFailedToLoad(placementId, "NO_FILL", "none");
    }

    public void Show(string placementId, IVideoAdListener listener)
    {
        Calls.Add("show " + placementId);
        showing = listener;
        showingPlacement = placementId;
        listener.OnShowStart(placementId);
    }

    public void Complete(VideoAdCompletion state) => Take().OnShowComplete(showingPlacement, state);

    public void FailShow() => Take().OnShowFailure(showingPlacement, "VIDEO_PLAYER_ERROR", "broken");

    private IVideoAdListener Take()
    {
        var l = showing ?? throw new InvalidOperationException("no video is showing");
        showing = null;
        return l;
    }

    public void ShowBanner(string placementId, BannerPosition position)
    {
        Calls.Add($"banner {placementId} {position}");
        BannersShown++;
    }

    public void HideBanner()
    {
        Calls.Add("hide banner");
        BannersShown--;
    }
}
