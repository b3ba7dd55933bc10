namespace Dungeon.Engine;

/// <summary>How a shown video ad ended.</summary>
public enum VideoAdCompletion
{
    Completed,
    Skipped,
    Unknown,
}

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>What the ads service reports back: initialisation, loading and showing. Calls come on the main thread.</summary>
public interface IVideoAdListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, VideoAdCompletion state);
}

/// <summary>The device's ads service: banner and full-screen video ads by placement.</summary>
public interface IVideoAdPlatform
{
    /// <summary>The service works on this device.</summary>
    bool IsSupported { get; }

    /// <summary>Initialisation has completed.</summary>
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, IVideoAdListener listener);
    void SetMetaData(string category, string key, string value);
    void Load(string placementId, IVideoAdListener listener);
    void Show(string placementId, IVideoAdListener listener);
    void ShowBanner(string placementId, BannerPosition position);
    void HideBanner();
}

/// <summary>Where the game reaches the ads service; a host may install its own, tests a scripted one.</summary>
public static class VideoAdPlatform
{
    private static IVideoAdPlatform? current;

    /// <summary>Makes the ads service when none is installed: by default the local stand-in.</summary>
    public static Func<IVideoAdPlatform> Factory { get; set; } = () => new LocalVideoAdPlatform();

    public static IVideoAdPlatform Current
    {
        get => current ??= Factory();
        set => current = value;
    }

    public static void Reset() => current = null;
}

/// <summary>The captions of the stand-in ad screen and banner; the game gives them in the player's language.</summary>
public sealed record VideoAdStandInTexts(string Title, string Body, string Watch, string Skip, string Fail, string Banner)
{
    public static readonly VideoAdStandInTexts Plain =
        new("Video ad", "No ad service here. Choose how the ad ends.", "Watch to the end", "Skip", "Fail", "Banner ad");
}

/// <summary>
/// A stand-in for a device's ads service, drawn with the UI kit: initialisation and loading succeed at once; showing
/// opens a modal ad screen whose three buttons end the ad as watched to the end, skipped or failed; the banner is a
/// strip along the edge of the screen. Both live in the persistent scene, above the game.
/// </summary>
public sealed class LocalVideoAdPlatform : IVideoAdPlatform
{
    public const string ScreenName = "VideoAd";
    public const string BannerName = "VideoAdBanner";
    public const int ScreenSortOrder = 25000;
    public const int BannerSortOrder = 24000;
    public const float BannerHeight = 100;

    private UiModalWindow? screen;
    private UiCanvas? banner;

    public VideoAdStandInTexts Texts { get; set; } = VideoAdStandInTexts.Plain;
    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public Dictionary<string, string> MetaData { get; } = new(StringComparer.Ordinal);
    public bool IsShowing => screen is { IsAlive: true };

    /// <summary>The open ad screen: its buttons are watch to the end, skip and fail, in that order.</summary>
    public UiModalWindow? Screen => IsShowing ? screen : null;
    public bool IsBannerShown => banner is { IsAlive: true };

    public void Initialize(string gameId, bool testMode, IVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        IsInitialized = true;
        listener.OnInitializationComplete();
    }

    public void SetMetaData(string category, string key, string value) => MetaData[category + "." + key] = value;

    public void Load(string placementId, IVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized) listener.OnAdFailedToLoad(placementId, "NOT_INITIALIZED", "The ads service is not initialised.");
        else listener.OnAdLoaded(placementId);
    }

    /// <summary>Opens the ad screen; one shown already is closed first, without an ending.</summary>
    public void Show(string placementId, IVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        CloseScreen();
        var world = World.Current;
        var m = UiModalWindow.Create(ScreenName, Texts.Title, Texts.Body, ScreenSortOrder, world.PersistentScene);
        screen = m;
        m.AddButton(Texts.Watch, () => End(m, () => listener.OnShowComplete(placementId, VideoAdCompletion.Completed)));
        m.AddButton(Texts.Skip, () => End(m, () => listener.OnShowComplete(placementId, VideoAdCompletion.Skipped)));
        m.AddButton(Texts.Fail, () => End(m, () => listener.OnShowFailure(placementId, "SHOW_FAILED", "The ad failed on the stand-in screen.")));
        listener.OnShowStart(placementId);
    }

    private void End(UiModalWindow shown, Action report)
    {
        if (!ReferenceEquals(shown, screen)) return;
        CloseScreen();
        report();
    }

    private void CloseScreen()
    {
        if (screen is { IsAlive: true } s) s.Close();
        screen = null;
    }

    public void ShowBanner(string placementId, BannerPosition position)
    {
        if (IsBannerShown) return;
        var c = UiBuild.Canvas(BannerName, BannerSortOrder, World.Current.PersistentScene);
        var screenRect = UiRect.ScreenRect;
        var y = position == BannerPosition.TopCenter ? screenRect.Y : screenRect.Y + screenRect.Height - BannerHeight;
        var strip = UiBuild.Panel(c.GameObject, "Strip", new RectF(screenRect.X, y, screenRect.Width, BannerHeight), new Color(250, 220, 90));
        strip.RaycastTarget = false;
        var label = UiBuild.Text(strip.GameObject, "Label", new RectF(0, 0, screenRect.Width, BannerHeight), Texts.Banner, 30, new Color(30, 30, 30));
        label.GameObject.Rect().Stretch();
        label.AlignH = TextAlignH.Center;
        label.AlignV = TextAlignV.Middle;
        label.RaycastTarget = false;
        banner = c;
    }

    public void HideBanner()
    {
        if (banner is { IsAlive: true } b) b.GameObject.Destroy();
        banner = null;
    }
}
