/*
 * Covers the client's ban check: it asks the backend at most once a day, remembers the answer
 * locally and treats a failed request as not banned. Check runs one round and returns which
 * callback came, Asked counts the requests really sent, and Ban writes a ban straight into the
 * store.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

public class BanCheckTests : BackendTestBase
{
    /// <summary>
    /// Counts the logged sends that name the operation, so an answer given from the local record
    /// adds nothing.
    /// </summary>
    private int Asked => Log.Lines.Count(l => l.Message.StartsWith("_SendHTTP = ", StringComparison.Ordinal) && l.Message.Contains("\"ban.check\"", StringComparison.Ordinal));

    private string Check()
    {
        string? outcome = null;
        BN.S.DoCheck(() => outcome = "end", () => outcome = "banned");
        Assert.True(StandInBackend.PumpUntil(() => outcome != null));
        return outcome!;
    }

    private void Ban(DateTime until)
    {
        // Signs in before the ban is stored under the current id.
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        StandInBackend.Stored(Backend.Host.Store.SetBanAsync(DDB.S.ID(), new DateTimeOffset(until), "test"));
    }

    [Fact]
    public void The_backend_is_asked_once_a_day_and_answered_from_the_record_meanwhile()
    {
        Assert.True(BN.S.IsCheckNeeded());
        Assert.Equal("end", Check());
        Assert.Equal(1, Asked);
        Assert.True(BN.Data.IsChecked);
        Assert.Equal(DT.S.Now.AddDays(1), BN.Data.NextCheck);
        // One second short of a day the record still answers; the two seconds that follow make
        // 86401 and bring the second request.
        Clock.Pass(86399);
        Assert.Equal("end", Check());
        Assert.Equal(1, Asked);
        Clock.Pass(2);
        Assert.Equal("end", Check());
        Assert.Equal(2, Asked);
    }

    [Fact]
    public void A_ban_in_force_ends_in_banned_and_stays_banned_locally_until_its_date()
    {
        // Thirty days past the stand-in's clock, which starts at the test instant.
        var until = global::Dungeon.TestSupport.TestInstant.Utc.AddDays(30);
        Ban(until);
        Assert.Equal("banned", Check());
        Assert.True(BN.S.IsBanned());
        Assert.Equal(until, BN.Data.UnbannedAt, TimeSpan.FromSeconds(1));
        Clock.Pass(3600);
        Assert.Equal("banned", Check());
        // Still one request after an hour: the second "banned" came from the local record.
        Assert.Equal(1, Asked);
        Clock.Pass((until - DT.S.Now).TotalSeconds + 1);
        Assert.False(BN.S.IsBanned());
    }

    [Fact]
    public void A_failed_request_ends_as_not_banned_and_the_next_call_asks_again()
    {
        DDB.S.URLFront = "{backend}/no-such-endpoint";
        Assert.Equal("end", Check());
        // A failure is not recorded as a check, so the next call asks again at once and not a day
        // later.
        Assert.False(BN.Data.IsChecked);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "No auth");
        DDB.S.URLFront = "{backend}/front";
        Assert.Equal("end", Check());
        Assert.True(BN.Data.IsChecked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_action_writes_the_outcome_into_its_flag_and_finishes_when_the_answer_comes(bool banned)
    {
        if (banned) Ban(global::Dungeon.TestSupport.TestInstant.Utc.AddDays(1));
        var action = new DoBanCheck();
        // Set to the opposite of the expected outcome, so the action has to write the flag for the
        // test to pass.
        action.IsBanned.Value = !banned;
        var scene = World.Current.AddScene("town");
        var go = new GameObject("Holder", scene);
        var fsm = new StateMachine();
        fsm.AddState("Check").Add(action);
        fsm.AddState("After");
        go.AddComponent(fsm);
        Assert.True(StandInBackend.PumpUntil(() => action.IsFinished));
        Assert.Equal(banned, action.IsBanned.Value);
    }
}
