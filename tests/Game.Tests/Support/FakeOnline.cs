namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The online services by hand: ready flags, the account id, the ranking version, and every analytics event sent as
/// its key followed by its pairs joined with '|'. Install it with <see cref="OnlineManager"/>; the test world takes it back.
/// </summary>
public partial class FakeOnline : IOnlineServices
{
    public bool BackendReady { get; set; }
    public bool PlatformReady { get; set; }
    public string Account { get; set; } = "";
    public string Version { get; set; } = "";
    public List<string> Analytics { get; } = new();

    public bool IsBackendReady() => BackendReady;
    public bool IsPlatformReady() => PlatformReady;
    public string AccountID() => Account;
    public string RankingVersion() => Version;
    public void SendAnalytics(string key, params string[] vals) => Analytics.Add(string.Join("|", new[] { key }.Concat(vals)));
}
