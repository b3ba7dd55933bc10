/*
 * Runs a BackendStore over a real SQLite file and checks what it holds after many tasks have
 * written to it. A test opens its store through NewStore, starts its tasks with Task.WhenAll, and
 * compares both the answers the writers got and the rows left behind. Two of the tests then
 * dispose the store and open a second one on the same file, so they check what reached the disk
 * and not what one instance remembers. xUnit builds a new instance of the class for a test, so no
 * two tests share a folder, and Dispose clears it away.
 */
using Dungeon.Backend.Store;

namespace Dungeon.Backend.Tests;

/// <summary>
/// The store under requests at once: reads run beside the writer, and a read-check-write is never split by another.
/// </summary>
public sealed class BackendStoreConcurrencyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "store-concurrency-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Time stands still, so no result here can depend on how long a run takes.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2025, 1, 10, 4, 0, 0, TimeSpan.Zero);
    }

    /// <summary>
    /// The path is the same on every call within a test, so calling this again after disposing the
    /// first store reopens the same data.
    /// </summary>
    private BackendStore NewStore() => new(Path.Combine(dir, "store.db"), new FixedClock());

    public void Dispose()
    {
        // Pooled connections can keep the database file open after the store is gone, and an open
        // file can block the delete. A folder that still cannot be removed is left behind without
        // failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task Scores_kept_when_higher_end_at_the_highest_of_all_writers_while_others_read()
    {
        using var store = NewStore();
        // Shuffled, so the highest score is neither the first nor the last to arrive.
        var scores = Enumerable.Range(1, 40).OrderBy(i => (i * 17) % 41).ToArray();
        // The body is derived from the score, "b17" for 17, so a row mixing two writes would show
        // as a mismatch.
        var writers = scores.Select(score => Task.Run(() =>
            store.SetScoreAsync("score:c", "entry", "poster-1", "b" + score, score, 0, onlyWhenNotLower: true)));
        var readers = Enumerable.Range(0, 40).Select(_ => Task.Run(() =>
        {
            // A reader sees either nothing yet or a whole entry, never a half-written one.
            var seen = store.Score("score:c", "entry");
            Assert.True(seen == null || seen.Body == "b" + seen.Score);
            store.Ranking("score:c", 10);
        }));
        // WhenAll returns the answers in the order of the tasks, not of their completion, so
        // answers[i] belongs to scores[i]. The score 40 has sort key 680 % 41 = 24 and so sits at
        // index 23. What a lower score is answered depends on what was stored before it, so those
        // answers are only checked for the poster.
        var answers = await Task.WhenAll(writers);
        await Task.WhenAll(readers);
        var final = store.Score("score:c", "entry");
        Assert.NotNull(final);
        Assert.Equal(40, final.Score);
        Assert.Equal("b40", final.Body);
        // The 40 was written whenever it came, and no writer was taken for another poster.
        Assert.Equal(BackendStore.ScoreWrite.Written, answers[Array.IndexOf(scores, 40)]);
        Assert.DoesNotContain(BackendStore.ScoreWrite.NotThePoster, answers);
    }

    [Fact]
    public async Task Many_writers_at_once_lose_nothing_and_each_hears_its_answer_only_once_it_is_stored()
    {
        var writers = 64;
        var rounds = 20;
        using (var store = NewStore())
        {
            await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
            {
                for (var r = 0; r < rounds; r++)
                {
                    // Four ids per writer are overwritten in turn: round 5 writes slot 1, and
                    // round 9 replaces it.
                    var id = "p" + w + ".s" + (r % 4);
                    Assert.True(await store.SetStockAsync(id, "p" + w, "cat", "body-" + w + "-" + r, r, 0));
                    // Answered means committed: a reader of the pool sees it at once.
                    Assert.Equal("body-" + w + "-" + r, store.Stock(id)?.Body);
                    // Scores rise with r under one entry per writer, so the last round, 19, must
                    // be the one that remains.
                    Assert.NotEqual(BackendStore.ScoreWrite.NotThePoster,
                        await store.SetScoreAsync("score:all", "p" + w, "p" + w, "run", r, 0, onlyWhenNotLower: true));
                    // The log id repeats in every round, yet the final count expects 64 * 20 =
                    // 1280 lines: a repeated id adds a line and replaces none.
                    await store.AddLogAsync("p" + w + ".log", "log:all", "p" + w, "line", r, 0);
                }
            })));
        }
        // Every change is in the file, read again by a store of its own.
        using var reopened = NewStore();
        for (var w = 0; w < writers; w++)
        {
            // The last four rounds, 16 to 19, fill slots 0 to 3, so slot s ends with round 16 + s.
            // This holds only while rounds is a multiple of 4.
            for (var s = 0; s < 4; s++) Assert.Equal("body-" + w + "-" + (rounds - 4 + s), reopened.Stock("p" + w + ".s" + s)?.Body);
            Assert.Equal(rounds - 1, reopened.Score("score:all", "p" + w)?.Score);
        }
        Assert.Equal(writers * rounds, reopened.CountLogs("log:all"));
        Assert.Equal(writers, reopened.Ranking("score:all", 1000).Count);
    }

    [Fact]
    public async Task A_stock_written_on_one_thread_reads_back_at_once_on_others()
    {
        using var store = NewStore();
        await Task.WhenAll(Enumerable.Range(0, 32).Select(i => Task.Run(async () =>
        {
            var id = "p" + i + ".stock";
            Assert.True(await store.SetStockAsync(id, "p" + i, "cat", "body-" + i, i, 0));
            Assert.Equal("body-" + i, store.Stock(id)?.Body);
            // Another poster may not take the id over, however the requests interleave.
            Assert.False(await store.SetStockAsync(id, "intruder", "cat", "x", 0, 0));
        })));
        for (var i = 0; i < 32; i++) Assert.Equal("p" + i, store.Stock("p" + i + ".stock")?.Poster);
    }

    [Fact]
    public async Task Joins_at_once_never_pass_the_member_limit_and_every_answer_matches_the_stored_members()
    {
        using var store = NewStore();
        Assert.Equal(BackendStore.GroupChange.Done, await store.CreateGroupAsync("g-1", "leader", "G", "L", "", 0));
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => store.JoinGroupAsync("g-1", "m" + i, "M", "", 5))));
        // The leader counts as a member, so a limit of 5 leaves room for four of the 40 joins and
        // the other 36 must hear Full.
        var members = store.Group("g-1")!.Members;
        Assert.Equal(5, members.Count);
        Assert.Equal(4, answers.Count(a => a == BackendStore.GroupChange.Done));
        Assert.All(answers.Where(a => a != BackendStore.GroupChange.Done), a => Assert.Equal(BackendStore.GroupChange.Full, a));
        for (var i = 0; i < answers.Length; i++)
            Assert.Equal(answers[i] == BackendStore.GroupChange.Done, members.Any(m => m.Poster == "m" + i));
    }

    [Fact]
    public async Task A_change_that_fails_among_others_fails_alone_and_the_others_are_kept()
    {
        using (var store = NewStore())
        {
            var failures = 0;
            await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Task.Run(async () =>
            {
                if (i % 2 == 0)
                {
                    Assert.True(await store.SetStockAsync("p" + i + ".s", "p" + i, "cat", "body-" + i, i, 0));
                    await store.AddLogAsync("p" + i + ".log", "log:c", "p" + i, "line", 0, 0);
                }
                else
                {
                    // A body the table refuses: the statement fails inside the change, after its read.
                    await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => store.SetStockAsync("p" + i + ".s", "p" + i, "cat", null!, i, 0));
                    // The tasks run on several threads, so a plain increment could lose a count.
                    Interlocked.Increment(ref failures);
                }
            })));
            Assert.Equal(32, failures);
        }
        using var reopened = NewStore();
        // Even numbers kept their body; odd ones must have left no row at all, which reads as
        // null.
        for (var i = 0; i < 64; i++) Assert.Equal(i % 2 == 0 ? "body-" + i : null, reopened.Stock("p" + i + ".s")?.Body);
        Assert.Equal(32, reopened.CountLogs("log:c"));
    }

    [Fact]
    public async Task A_disposed_store_refuses_reads_and_writes()
    {
        // Disposed by hand in the middle of the test, hence no using.
        var store = NewStore();
        await store.SetStockAsync("s", "p", "c", "b", 0, 0);
        Assert.Equal("b", store.Stock("s")?.Body);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.Stock("s"));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.SetStockAsync("s", "p", "c", "b", 0, 0));
    }
}
