using Dungeon.Backend.Store;

namespace Dungeon.Backend.Tests;

/// <summary>
/// The store under requests at once: reads run beside the writer, and a read-check-write is never split by another.
/// </summary>
public sealed class BackendStoreConcurrencyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "store-concurrency-" + Guid.NewGuid().ToString("N"));

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2025, 1, 10, 4, 0, 0, TimeSpan.Zero);
    }

    private BackendStore NewStore() => new(Path.Combine(dir, "store.db"), new FixedClock());

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Scores_kept_when_higher_end_at_the_highest_of_all_writers_while_others_read()
    {
        using var store = NewStore();
        var writers = Enumerable.Range(1, 40).Select(score => Task.Run(() =>
            store.SetScore("score:c", "entry", "poster-1", "b" + score, score, 0, onlyWhenNotLower: true)));
        var readers = Enumerable.Range(0, 40).Select(_ => Task.Run(() =>
        {
            // A reader sees either nothing yet or a whole entry, never a half-written one.
            var seen = store.Score("score:c", "entry");
            Assert.True(seen == null || seen.Body == "b" + seen.Score);
            store.Ranking("score:c", 10);
        }));
        await Task.WhenAll(writers.Concat(readers));
        var final = store.Score("score:c", "entry");
        Assert.NotNull(final);
        Assert.Equal(40, final.Score);
        Assert.Equal("b40", final.Body);
    }

    [Fact]
    public void A_stock_written_on_one_thread_reads_back_at_once_on_others()
    {
        using var store = NewStore();
        Parallel.For(0, 32, i =>
        {
            var id = "p" + i + ".stock";
            Assert.True(store.SetStock(id, "p" + i, "cat", "body-" + i, i, 0));
            Assert.Equal("body-" + i, store.Stock(id)?.Body);
            // Another poster may not take the id over, however the requests interleave.
            Assert.False(store.SetStock(id, "intruder", "cat", "x", 0, 0));
        });
        for (var i = 0; i < 32; i++) Assert.Equal("p" + i, store.Stock("p" + i + ".stock")?.Poster);
    }

    [Fact]
    public void Joins_at_once_never_pass_the_member_limit_and_every_answer_matches_the_stored_members()
    {
        using var store = NewStore();
        Assert.Equal(BackendStore.GroupChange.Done, store.CreateGroup("g-1", "leader", "G", "L", "", 0));
        var answers = new BackendStore.GroupChange[40];
        Parallel.For(0, answers.Length, i => answers[i] = store.JoinGroup("g-1", "m" + i, "M", "", 5));
        var members = store.Group("g-1")!.Members;
        Assert.Equal(5, members.Count);
        Assert.Equal(4, answers.Count(a => a == BackendStore.GroupChange.Done));
        Assert.All(answers.Where(a => a != BackendStore.GroupChange.Done), a => Assert.Equal(BackendStore.GroupChange.Full, a));
        for (var i = 0; i < answers.Length; i++)
            Assert.Equal(answers[i] == BackendStore.GroupChange.Done, members.Any(m => m.Poster == "m" + i));
    }

    [Fact]
    public void A_change_that_fails_among_others_fails_alone_and_the_others_are_kept()
    {
        using var store = NewStore();
        var failures = 0;
        Parallel.For(0, 64, i =>
        {
            if (i % 2 == 0)
            {
                Assert.True(store.SetStock("p" + i + ".s", "p" + i, "cat", "body-" + i, i, 0));
                store.AddLog("p" + i + ".log", "log:c", "p" + i, "line", 0, 0);
            }
            else
            {
                Assert.Throws<ArgumentException>(() => store.List("no such kind", "", _ => false));
                Interlocked.Increment(ref failures);
            }
        });
        Assert.Equal(32, failures);
        using var reopened = NewStore();
        for (var i = 0; i < 64; i += 2) Assert.Equal("body-" + i, reopened.Stock("p" + i + ".s")?.Body);
        Assert.Equal(32, reopened.CountLogs("log:c"));
    }

    [Fact]
    public void A_disposed_store_refuses_reads_and_writes()
    {
        var store = NewStore();
        store.SetStock("s", "p", "c", "b", 0, 0);
        Assert.Equal("b", store.Stock("s")?.Body);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.Stock("s"));
        Assert.Throws<ObjectDisposedException>(() => store.SetStock("s", "p", "c", "b", 0, 0));
    }
}
