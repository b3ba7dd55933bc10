namespace Dungeon.Game;

// What the shop asks of the online services: a log record on the backend for each purchase. Services without a
// backend client post nothing.
public partial interface IOnlineServices
{
    /// <summary>A backend log record ("log.add"); the callbacks may be none.</summary>
    void AddLog(string id, string category, string body, int ttl, Action<string>? OnEnd, Action<string>? OnError, double score) { }
}
