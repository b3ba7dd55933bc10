/*
 * Runs record expiry and bans against a backend whose clock the tests move by hand, so a minute or
 * ten years pass at once. The clock is one static object that the constructor hands to the base
 * class and sets back to its start, because xUnit builds a new instance for each test and the time
 * would otherwise carry over. The tests write through the client, pass time, then look through the
 * client or straight into the store.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>Record lifetimes and bans on the backend's own clock.</summary>
public class BackendLifetimeTests : BackendTestBase
{
    /// <summary>
    /// Static because a base constructor argument cannot use an instance field.
    /// </summary>
    private static readonly ManualTimeProvider ServerClock = new(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero));

    public BackendLifetimeTests() : base(o => o.Clock = ServerClock)
    {
        ServerClock.Now = new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero);
    }

    [Fact]
    public void A_record_lives_its_lifetime_and_a_lifetime_of_zero_never_ends()
    {
        var a = DDB.S.ID();
        Ok((end, err) => DDB.S.SetStock(a + ".short", "c", "s", 60, end, err));
        Ok((end, err) => DDB.S.SetStock(a + ".forever", "c", "f", 0, end, err));
        Ok((end, err) => DDB.S.SetScore(a + ":recent:20", "recent:20", "r", 1, 60, end, err));
        // At 59 of 60 seconds both timed records still read; two more seconds make 61 and end
        // them.
        ServerClock.Pass(59);
        Assert.True(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(a + ".short", end, err)).Exist());
        Assert.Single(Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("recent:20", end, err)));

        ServerClock.Pass(2);
        Assert.False(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(a + ".short", end, err)).Exist());
        Assert.Empty(Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("recent:20", end, err)));
        ServerClock.Pass(10 * 365 * 86400.0);
        Assert.True(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(a + ".forever", end, err)).Exist());
        // Expired records were only hidden from reads until now; the purge removes two, the short
        // stock and the score, and leaves the one with lifetime 0.
        Assert.Equal(2, StandInBackend.Stored(Backend.Host.Store.PurgeExpiredAsync()));
    }

    [Fact]
    public void An_expired_entry_of_another_poster_no_longer_holds_its_id()
    {
        Ok((end, err) => DDB.S.SetStock("shared-id", "c", "first", 60, end, err));
        UseAccount();
        Assert.Contains(" 403 ", Do((end, err) => DDB.S.SetStock("shared-id", "c", "second", 0, end, err)), StringComparison.Ordinal);
        ServerClock.Pass(61);
        // No purge ran in between, so the write itself has to look past the expired holder.
        Ok((end, err) => DDB.S.SetStock("shared-id", "c", "second", 0, end, err));
        Assert.Equal("second", Backend.Host.Store.Stock("shared-id")!.Body);
    }

    [Fact]
    public void The_ban_check_answers_the_end_of_a_ban_in_force_and_nothing_once_it_passed()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        // Starts from values the answer must overwrite, so the check cannot pass on leftovers.
        var (banned, text) = (true, "x");
        Ok((end, err) => DDB.S.CheckBanned((b, t) => { (banned, text) = (b, t); end(); }, err));
        Assert.Equal((false, ""), (banned, text));

        Assert.True(StandInBackend.Stored(Backend.Host.Store.SetBanAsync(DDB.S.ID(), ServerClock.Now.AddDays(3), "cheating")));
        Ok((end, err) => DDB.S.CheckBanned((b, t) => { (banned, text) = (b, t); end(); }, err));
        Assert.True(banned);
        // 1 March plus three days; a text that does not parse would give MinValue and fail here.
        Assert.Equal(new DateTime(2026, 3, 4, 0, 0, 0, DateTimeKind.Utc), DateTimeEx.ToDatetime(text, DateTime.MinValue));

        ServerClock.Pass(3 * 86400 + 1);
        Ok((end, err) => DDB.S.CheckBanned((b, t) => { (banned, text) = (b, t); end(); }, err));
        Assert.Equal((false, ""), (banned, text));
    }
}
