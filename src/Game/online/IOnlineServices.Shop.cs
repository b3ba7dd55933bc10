namespace Dungeon.Game;

// What the shop asks of the online services: a log record on the backend for each purchase, and whether rewarded
// video ads can be shown. Services without a backend client post nothing; without an ads service none is ready.
public partial interface IOnlineServices
{
    /// <summary>A backend log record ("log.add"); the callbacks may be none.</summary>
    void AddLog(string id, string category, string body, int ttl, Action<string>? OnEnd, Action<string>? OnError, double score) { }

    /// <summary>The ads service is supported here and initialised.</summary>
    bool IsVideoAdsReady() => false;
}
