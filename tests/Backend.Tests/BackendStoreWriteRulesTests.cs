using Dungeon.Backend.Store;

namespace Dungeon.Backend.Tests;

/// <summary>Who may replace a stored entry, and when a kept-higher entry stays: each test and write is one step.</summary>
public sealed class BackendStoreWriteRulesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "store-rules-" + Guid.NewGuid().ToString("N"));
    private readonly MovableClock clock = new();

    private sealed class MovableClock : TimeProvider
    {
        public DateTimeOffset Now = new(2025, 1, 10, 4, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Each row: the stored entry's poster, score and lifetime (seconds, 0 for none; it is 60 seconds old), then the
    // new write's poster, score and whether the higher is kept, and what the store answers and keeps.
    [Theory]
    [InlineData(null, 0L, 0L, "a", 5L, true, BackendStore.ScoreWrite.Written, "a", 5L)]
    [InlineData("a", 9L, 0L, "a", 5L, true, BackendStore.ScoreWrite.KeptHigher, "a", 9L)]
    [InlineData("a", 5L, 0L, "a", 5L, true, BackendStore.ScoreWrite.Written, "a", 5L)]
    [InlineData("a", 3L, 0L, "a", 5L, true, BackendStore.ScoreWrite.Written, "a", 5L)]
    [InlineData("a", 9L, 0L, "a", 5L, false, BackendStore.ScoreWrite.Written, "a", 5L)]
    [InlineData("b", 1L, 0L, "a", 5L, true, BackendStore.ScoreWrite.NotThePoster, "b", 1L)]
    [InlineData("b", 1L, 0L, "a", 5L, false, BackendStore.ScoreWrite.NotThePoster, "b", 1L)]
    [InlineData("b", 1L, 61L, "a", 5L, true, BackendStore.ScoreWrite.NotThePoster, "b", 1L)]
    [InlineData("b", 9L, 60L, "a", 5L, true, BackendStore.ScoreWrite.Written, "a", 5L)]
    [InlineData("a", 9L, 30L, "a", 5L, true, BackendStore.ScoreWrite.Written, "a", 5L)]
    public async Task A_score_write_replaces_only_what_it_may(string? oldPoster, long oldScore, long oldTtl,
        string poster, long score, bool keepHigher, BackendStore.ScoreWrite answer, string keptPoster, long keptScore)
    {
        using var store = new BackendStore(Path.Combine(dir, "store.db"), clock);
        if (oldPoster != null)
            Assert.Equal(BackendStore.ScoreWrite.Written, await store.SetScoreAsync("score:c", "e", oldPoster, "old", oldScore, oldTtl, onlyWhenNotLower: false));
        clock.Now = clock.Now.AddSeconds(60);
        Assert.Equal(answer, await store.SetScoreAsync("score:c", "e", poster, "new", score, 0, keepHigher));
        var kept = store.Score("score:c", "e");
        Assert.NotNull(kept);
        Assert.Equal((keptPoster, keptScore), (kept.Poster, kept.Score));
        Assert.Equal(answer == BackendStore.ScoreWrite.Written ? "new" : "old", kept.Body);
    }

    // Each row: the stored stock's poster and lifetime (it is 60 seconds old), the new write's poster, whether it is taken.
    [Theory]
    [InlineData(null, 0L, "a", true)]
    [InlineData("a", 0L, "a", true)]
    [InlineData("b", 0L, "a", false)]
    [InlineData("b", 61L, "a", false)]
    [InlineData("b", 60L, "a", true)]
    public async Task A_stock_write_replaces_only_the_posters_own_or_an_expired_one(string? oldPoster, long oldTtl, string poster, bool taken)
    {
        using var store = new BackendStore(Path.Combine(dir, "store.db"), clock);
        if (oldPoster != null) Assert.True(await store.SetStockAsync("s", oldPoster, "c", "old", 0, oldTtl));
        clock.Now = clock.Now.AddSeconds(60);
        Assert.Equal(taken, await store.SetStockAsync("s", poster, "c", "new", 0, 0));
        var kept = store.Stock("s");
        Assert.NotNull(kept);
        Assert.Equal(taken ? (poster, "new") : (oldPoster, "old"), (kept.Poster, kept.Body));
    }
}
