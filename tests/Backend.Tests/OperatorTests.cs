/*
 * Runs operator commands in process through StandAlone.RunAsync and checks the exit code, the text
 * written and what the SQLite store file holds afterwards. xUnit makes a new instance for each
 * test case, so the constructor seeds a fresh temporary folder and Dispose removes it. Most tests
 * go through Run, which adds the store file setting; the test on argument order builds its own
 * command line. To check a change, a test opens another BackendStore on the same file.
 */
using Dungeon.Backend.Store;

namespace Dungeon.Backend.Tests;

public sealed class OperatorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dungeon-operator-" + Guid.NewGuid().ToString("N"));
    private string StoreFile => Path.Combine(folder, "store.db");

    /// <summary>
    /// The tests count on these records: two with hidden content, one shown as it is and one
    /// already expired. Another seeded record can change the expected counts. A constructor cannot
    /// await, so each call is waited for in place.
    /// </summary>
    public OperatorTests()
    {
        Directory.CreateDirectory(folder);
        using var store = new BackendStore(StoreFile, TimeProvider.System);
        store.RegisterAsync("acc-1", new byte[16], new byte[32], 1000, "A:p1").GetAwaiter().GetResult();
        // The last argument is the lifetime in seconds. Records with 0 here outlive the expire
        // command, which is expected to delete just one.
        store.SetStockAsync("acc-1.save", "acc-1", "save", "the-whole-save", 1, 0).GetAwaiter().GetResult();
        store.SetStockAsync("code-1", "acc-1", "bkcode", "acc-1;secret", 1, 0).GetAwaiter().GetResult();
        store.SetStockAsync("acc-1:profile", "acc-1", "profile", "card", 0, 0).GetAwaiter().GetResult();
        // Written an hour ago with a lifetime of a minute.
        using var earlier = new BackendStore(StoreFile, new HourAgo());
        earlier.SetStockAsync("acc-1.short", "acc-1", "c", "gone soon", 0, 60).GetAwaiter().GetResult();
    }

    /// <summary>
    /// With this clock a 60 second lifetime ended 59 minutes ago by the system clock, so no test
    /// has to wait for it.
    /// </summary>
    private sealed class HourAgo : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.UtcNow.AddHours(-1);
    }

    public void Dispose()
    {
        // Pooled connections can keep the store file open after their stores are disposed, and an
        // open file blocks the deletion on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The setting goes last, so the command words keep their positions. No stop token is passed,
    /// so use this for words that end by themselves.
    /// </summary>
    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = StandAlone.RunAsync(folder, args.Append("--Backend:StoreFile=" + StoreFile).ToArray(), output, error).GetAwaiter().GetResult();
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_ban_is_set_and_lifted_on_an_account_and_refused_for_an_unknown_one()
    {
        Assert.Equal(0, Run("ban", "acc-1", "2030-01-02T03:04:05Z", "cheating").Exit);
        // Reading through a new store shows that the ban reached the file, not just the memory of
        // the command's run.
        using (var store = new BackendStore(StoreFile, TimeProvider.System))
            Assert.Equal(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero), store.Account("acc-1")!.BannedUntil);
        Assert.Contains("cheating", Run("list", "accounts").Out, StringComparison.Ordinal);
        Assert.Equal(0, Run("unban", "acc-1").Exit);
        using (var store = new BackendStore(StoreFile, TimeProvider.System))
            Assert.Null(store.Account("acc-1")!.BannedUntil);
        Assert.NotEqual(0, Run("ban", "nobody", "2030-01-01").Exit);
        Assert.NotEqual(0, Run("ban", "acc-1", "not-a-date").Exit);
    }

    [Fact]
    public void The_list_hides_what_carries_a_save_or_a_login_pair_and_never_shows_a_hash()
    {
        var (exit, output, _) = Run("list", "stocks");
        Assert.Equal(0, exit);
        Assert.Contains("card", output, StringComparison.Ordinal);
        Assert.DoesNotContain("the-whole-save", output, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", output, StringComparison.Ordinal);
        // The two are the save and the bkcode record; the profile's "card" stays readable.
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains("(hidden)", StringComparison.Ordinal)));
        // The third word narrows the list by key, leaving code-1. TrimEnd drops the final line
        // break, which would otherwise count as an empty second line.
        Assert.Single(Run("list", "stocks", "code-").Out.TrimEnd().Split('\n'));
        Assert.Equal("acc-1\tA:p1", string.Join('\t', Run("list", "accounts").Out.Split('\t').Take(2)));
    }

    [Fact]
    public void Expire_deletes_the_records_whose_lifetime_passed()
    {
        var (exit, output, _) = Run("expire");
        Assert.Equal(0, exit);
        // The space after the 1 keeps 10 or 12 from matching.
        Assert.Contains("Deleted 1 ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("acc-1.short", Run("list", "stocks").Out, StringComparison.Ordinal);
    }

    [Fact]
    public void Util_set_serves_a_file_under_a_key()
    {
        var file = Path.Combine(folder, "news.txt");
        File.WriteAllText(file, "news of the day");
        Assert.Equal(0, Run("util-set", "news", file).Exit);
        using var store = new BackendStore(StoreFile, TimeProvider.System);
        Assert.Equal("news of the day", store.UtilContent("news"));
    }

    // The store file is named before the command, between its words, after it, or as a setting of two words.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task A_command_runs_wherever_its_settings_stand(int at)
    {
        var command = new[] { "list", "stocks" };
        // In the last case the path is a word of its own, so it must be taken as the setting's
        // value and not as a command word.
        var args = at switch
        {
            0 => new[] { "--Backend:StoreFile=" + StoreFile }.Concat(command),
            1 => new[] { "list", "--Backend:StoreFile=" + StoreFile, "stocks" },
            2 => command.Append("--Backend:StoreFile=" + StoreFile),
            _ => new[] { "--Backend:StoreFile", StoreFile }.Concat(command),
        };
        using var output = new StringWriter();
        using var error = new StringWriter();
        // A server started by mistake is stopped by the token instead of holding the test.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var exit = await StandAlone.RunAsync(folder, args.ToArray(), output, error, stop.Token);

        Assert.Equal(0, exit);
        // The profile key proves that the setting reached the seeded store; the missing
        // "listening" proves that no server was started.
        Assert.Contains("acc-1:profile", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("listening", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_command_with_wrong_words_shows_the_usage()
    {
        // The word after "list" is missing, which gives the usage exit code and the help on the
        // error writer.
        var (exit, _, err) = Run("list");
        Assert.Equal(Operator.ExitUsage, exit);
        Assert.Contains("Commands", err, StringComparison.Ordinal);
        Assert.NotEqual(0, Run("list", "passwords").Exit);
    }
}
