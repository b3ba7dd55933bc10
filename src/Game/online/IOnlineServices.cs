namespace Dungeon.Game;

/// <summary>
/// What the adventurer asks of the online services: whether the backend client and the platform are ready, the
/// backend account, the ranking version and analytics. The game's <see cref="OnlineServices"/> answer it, reached through
/// <see cref="OnlineManager"/>.
/// </summary>
public partial interface IOnlineServices
{
    /// <summary>The backend client is ready.</summary>
    bool IsBackendReady();

    /// <summary>The platform adapter is ready.</summary>
    bool IsPlatformReady();

    /// <summary>The backend account id; empty when none.</summary>
    string AccountID();

    /// <summary>The version part of every ranking key.</summary>
    string RankingVersion();

    /// <summary>An analytics event with name/value pairs (even elements names, odd elements values).</summary>
    void SendAnalytics(string key, params string[] vals);
}

/// <summary>
/// The online services' one access point; the game registers <see cref="OnlineServices"/> when it starts. Headless
/// worlds run without them, so the shortcuts below answer "not ready" and send nothing there.
/// </summary>
public sealed class OnlineManager : InterfaceManager<OnlineManager, IOnlineServices>, IServiceFallback<IOnlineServices>
{
    public static bool IsBackendReady() => IfStarted?.IsBackendReady() ?? false;

    public static bool IsPlatformReady() => IfStarted?.IsPlatformReady() ?? false;

    public static string RankingVersion() => IfStarted?.RankingVersion() ?? "";

    public static void SendAnalytics(string key, params string[] vals) => IfStarted?.SendAnalytics(key, vals);
}
