/*
 * Records backend log posts without answering them: neither callback is invoked, and HasCallbacks
 * is true when at least one of the two was passed.
 */
namespace Dungeon.Game.Tests.Support;

/// <summary>The backend log records posted, in order.</summary>
public partial class FakeOnline
{
    public List<(string Id, string Category, string Body, int Ttl, double Score, bool HasCallbacks)> Logs { get; } = new();

    public void AddLog(string id, string category, string body, int ttl, Action<string>? OnEnd, Action<string>? OnError, double score) =>
        Logs.Add((id, category, body, ttl, score, OnEnd != null || OnError != null));
}
