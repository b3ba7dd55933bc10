namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The backend posts in memory, as the backend keeps them: ranking entries by category and then id (a second post
/// under the same pair replaces the first), stocks by id, and the group profiles by group id. Every call is also kept
/// in order in <see cref="Posts"/>.
/// </summary>
public partial class FakeOnline
{
    public sealed record Post(string Action, string ID, string Category, string Body, double Score, int Lifetime);

    public List<Post> Posts { get; } = new();
    public Dictionary<string, Dictionary<string, Post>> Scores { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Post> Stocks { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, (string Name, string Image)> GroupProfiles { get; } = new(StringComparer.Ordinal);

    public void SetScore(string id, string category, string body, double score, int lifetime, Action<string>? OnEnd, Action<string>? OnError)
    {
        var post = new Post("score.max", id, category, body, score, lifetime);
        Posts.Add(post);
        if (!Scores.TryGetValue(category, out var entries)) Scores[category] = entries = new(StringComparer.Ordinal);
        entries[id] = post;
    }

    public void SetStock(string id, string category, string body, int lifetime, Action<string>? OnEnd, Action<string>? OnError, double score)
    {
        var post = new Post("stock.set", id, category, body, score, lifetime);
        Posts.Add(post);
        Stocks[id] = post;
    }

    public void SetGroupProfile(string groupID, string dispName, string image, Action<string>? OnEnd, Action<string>? OnError)
    {
        Posts.Add(new Post("group.profile", groupID, "", dispName + "|" + image, 0, 0));
        GroupProfiles[groupID] = (dispName, image);
    }
}
