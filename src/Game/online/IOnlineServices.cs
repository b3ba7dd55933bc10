namespace Dungeon.Game;

/// <summary>
/// What the adventurer asks of the online services: whether the backend client and the platform are ready, the
/// backend account, the ranking version and analytics. The online services answer it once they exist; until then
/// <see cref="OnlineNeighbour.Current"/> is empty: nothing is ready, the version is empty and nothing is sent.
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

/// <summary>Where the game reaches the online services, and the device's admin mode.</summary>
public static class OnlineNeighbour
{
    public static IOnlineServices? Current { get; set; }

    public static void Reset() => Current = null;

    /// <summary>The device's admin mode: on for the day it was set, never stored.</summary>
    public static bool IsAdmin() => PLT.S.IsAdmin();

    public static bool IsBackendReady() => Current?.IsBackendReady() ?? false;

    public static bool IsPlatformReady() => Current?.IsPlatformReady() ?? false;

    public static string RankingVersion() => Current?.RankingVersion() ?? "";

    public static void SendAnalytics(string key, params string[] vals) => Current?.SendAnalytics(key, vals);
}
