/*
 * Pins down who may write, read and delete what, by sending the same request as the owner, as
 * another account and with the owner's id under a wrong password. The constructor signs in two
 * accounts, As switches the client's current one, and Status shrinks the answer to ok or a status
 * code that the theory rows can name. Since the current account is shared state, a test prepares
 * its records as the owner and switches just before the request it judges. Effects are mostly
 * checked in the store itself, which does not depend on the caller's rights.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>Who may do what: the owner, another account, and the owner's id with a wrong password.</summary>
public class BackendRulesTests : BackendTestBase
{
    /// <summary>
    /// Other is a valid account without the right, answered 403; BadCredential fails to prove who
    /// it is, answered 401.
    /// </summary>
    public enum Caller { Owner, Other, BadCredential }

    private readonly DDBUserStoredData owner;
    private readonly DDBUserStoredData other;

    public BackendRulesTests()
    {
        // The owner is made second and so stays current, which lets a test write as the owner
        // without calling As first.
        other = UseAccount();
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        owner = UseAccount();
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
    }

    /// <summary>
    /// Used as a prefix: a record id that starts with it may be made by the owner only.
    /// </summary>
    private string A => owner.ID;

    private void As(Caller caller)
    {
        switch (caller)
        {
            case Caller.Owner: UseAccount(owner); break;
            case Caller.Other: UseAccount(other); break;
            // Marked signed in, so the request itself carries the wrong password past the client.
            default: UseAccount(new DDBUserStoredData { ID = owner.ID, PS = "not-the-password", Timeout = 30, IsValid = true }); break;
        }
    }

    /// <summary>
    /// Takes the second word of the error, so a text of the form "x 403 y" gives 403. The client's
    /// own "No auth" would give "auth", which is why that answer is compared whole further down.
    /// </summary>
    private static string Status(string? error) => error == null ? "ok" : error.Split(' ')[1];

    [Theory]
    [InlineData(Caller.Owner, "ok")]
    [InlineData(Caller.Other, "403")]
    [InlineData(Caller.BadCredential, "401")]
    public void A_stock_is_changed_and_deleted_by_its_poster_only(Caller caller, string expected)
    {
        Ok((end, err) => DDB.S.SetStock("plain-stock", "c", "first", 0, end, err));
        As(caller);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetStock("plain-stock", "c", "second", 0, end, err))));
        // A refused write must also leave the first body in place, not merely report an error.
        Assert.Equal(expected == "ok" ? "second" : "first", Backend.Host.Store.Stock("plain-stock")!.Body);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.DelStock("plain-stock", end, err))));
        // Gone for the owner, still there for the other two.
        Assert.Equal(expected == "ok", Backend.Host.Store.Stock("plain-stock") == null);
    }

    [Theory]
    [InlineData(Caller.Owner, "ok")]
    [InlineData(Caller.Other, "403")]
    [InlineData(Caller.BadCredential, "401")]
    public void A_ranking_entry_is_changed_by_its_poster_only(Caller caller, string expected)
    {
        Ok((end, err) => DDB.S.SetScore("entry", "cat", "first", 10, 0, end, err));
        As(caller);
        // 20 is higher than the 10 already there, so a refusal comes from the caller's rights and
        // not from the rule that a lower score is not kept.
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetScore("entry", "cat", "second", 20, 0, end, err))));
        Assert.Equal(expected == "ok" ? 20 : 10, Backend.Host.Store.Score("cat", "entry")!.Score);
    }

    [Theory]
    [InlineData(Caller.Owner, "ok")]
    [InlineData(Caller.Other, "403")]
    [InlineData(Caller.BadCredential, "401")]
    public void Ids_that_start_with_an_account_id_are_made_by_that_account_only(Caller caller, string expected)
    {
        // Nothing is written beforehand, so these rows judge the making of new ids. Both
        // separators, the colon and the dot, are covered, across stocks, scores and logs.
        As(caller);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetStock(A + ":profile", "profile", "card", 0, end, err))));
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetScore(A + ".whisper.English.abcdefgh", "whisper.English", "w", 1, 0, end, err))));
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.AddLog(A + ".PayShop.x.1", "PayShop", "b", 0, end, err))));
        Assert.Equal(expected == "ok", Backend.Host.Store.Stock(A + ":profile") != null);
    }

    [Theory]
    [InlineData(Caller.Owner, true)]
    [InlineData(Caller.Other, false)]
    public void Saves_backups_and_the_backup_code_key_read_back_to_their_owner_only(Caller caller, bool reads)
    {
        Ok((end, err) => DDB.S.SetStock(A + ".save", "save", "whole-save", 0, end, err, 5));
        Ok((end, err) => DDB.S.SetStock(A + ".backup.07", "backup.07", "backup", 0, end, err));
        Ok((end, err) => DDB.S.SetStock(A + ".bkcode.key", "bkcode.key", "the-code", 0, end, err));
        // This id does not start with the account's id, so it is open to whoever knows it; the key
        // record above, which holds the code, is not.
        Ok((end, err) => DDB.S.SetStock("the-code", "bkcode", A + ";pw", 0, end, err));
        Ok((end, err) => DDB.S.SetStock(A + ":profile", "profile", "card", 0, end, err));
        As(caller);
        foreach (var id in new[] { A + ".save", A + ".backup.07", A + ".bkcode.key" })
        {
            var read = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(id, end, err));
            // The other account gets no error, only a record that says it does not exist, and its
            // body must be empty.
            Assert.Equal(reads, read.Exist());
            Assert.Equal(reads ? read.body : "", read.body);
        }
        // The code and the card are read by anyone who names them exactly.
        Assert.Equal(A + ";pw", Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock("the-code", end, err)).body);
        Assert.Equal("card", Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(A + ":profile", end, err)).body);
    }

    [Fact]
    public void A_bad_credential_reads_nothing()
    {
        Ok((end, err) => DDB.S.SetStock(A + ".save", "save", "whole-save", 0, end, err));
        // Not marked signed in, so the client has to sign in first, and that is where the wrong
        // password is turned down.
        UseAccount(new DDBUserStoredData { ID = owner.ID, PS = "not-the-password", Timeout = 30 });
        Assert.Equal("401", Status(Do((end, err) => DDB.S.Auth(end, err))));
        // The failed sign-in stops the write with the client's own text, without a status code.
        Assert.Equal("No auth", Do((end, err) => DDB.S.SetStock(A + ".save", "save", "overwritten", 0, end, err)));
        // Now marked signed in, so the reads reach the backend with the wrong password and are
        // refused there, a single record and a list alike.
        As(Caller.BadCredential);
        Assert.Equal("401", Status(Get<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(A + ".save", end, err)).Error));
        Assert.Equal("401", Status(Get<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("cat", end, err)).Error));
    }

    [Fact]
    public void A_score_is_replaced_when_not_lower_and_lists_come_highest_first_from_rank_one()
    {
        Ok((end, err) => DDB.S.SetScore(A + ":score", "score:20:202603:D1", "b1", 100, 0, end, err));
        // The lower score is accepted without an error yet changes nothing: body and score stay b1
        // and 100.
        Ok((end, err) => DDB.S.SetScore(A + ":score", "score:20:202603:D1", "lower", 50, 0, end, err));
        Assert.Equal(("b1", 100L), (Backend.Host.Store.Score("score:20:202603:D1", A + ":score")!.Body, Backend.Host.Store.Score("score:20:202603:D1", A + ":score")!.Score));
        // An equal score does replace the record, seen by the new body.
        Ok((end, err) => DDB.S.SetScore(A + ":score", "score:20:202603:D1", "same", 100, 0, end, err));
        Assert.Equal("same", Backend.Host.Store.Score("score:20:202603:D1", A + ":score")!.Body);
        As(Caller.Other);
        Ok((end, err) => DDB.S.SetScore(other.ID + ":score", "score:20:202603:D1", "b2", 300, 0, end, err));

        var high = Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("score:20:202603:D1", end, err));
        // Ranks count from 1: the 300 written later comes first, the 100 second, so order follows
        // the score and not the time of writing.
        Assert.Equal(new[] { (1, 300L, other.ID, "b2"), (2, 100L, A, "same") }, high.Select(r => (r.rank, r.score, r.poster, r.body)));
        var realtime = Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetRealtimeScore("score:20:202603:D1", end, err));
        Assert.Equal(high.Select(r => r.body), realtime.Select(r => r.body));
    }

    // ---- groups ----

    private void CreateGroup(string id)
    {
        // Leaves the owner current after the call, as Join leaves the other account; a test that
        // needs someone else must switch again.
        As(Caller.Owner);
        Ok((end, err) => DDB.S.CreateGroup(id, "Guild", "Lead", "ic_l", end, err));
    }

    private void Join(string id)
    {
        As(Caller.Other);
        Ok((end, err) => DDB.S.JoinGroup(id, "Mem", "ic_m", end, err));
    }

    [Fact]
    public void A_created_group_answers_with_its_prefix_leader_and_members_in_joining_order()
    {
        var id = Guid.NewGuid().ToString("D");
        CreateGroup(id);
        Join(id);
        var group = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetCurrentGroup(end, err));
        // Calls take the bare id, while the answer carries it behind the prefix "group.".
        Assert.Equal(("group." + id, A, "Guild"), (group.id, group.poster, group.dispname));
        Assert.Equal(new[] { (A, "Lead", "ic_l"), (other.ID, "Mem", "ic_m") }, group.members!.Select(m => (m.poster, m.dispname, m.image)));
        Assert.Equal("group." + id, Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetGroup(id, end, err)).id);
        // An unknown group reads as a record that does not exist, not as a 404 as in joining or
        // leaving one.
        Assert.False(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetGroup("no-such-group", end, err)).Exist());
    }

    [Theory]
    [InlineData(Caller.Owner, "ok")]
    [InlineData(Caller.Other, "403")]
    [InlineData(Caller.BadCredential, "401")]
    public void The_comment_and_the_deletion_are_the_leaders(Caller caller, string expected)
    {
        CreateGroup("g-rules");
        // The other account joins first, so its 403 shows that being a member is not enough.
        Join("g-rules");
        As(caller);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetGroupComment("g-rules", "hello", end, err))));
        // A new group's comment is empty, so an empty one after a refusal means it was left
        // untouched.
        Assert.Equal(expected == "ok" ? "hello" : "", Backend.Host.Store.Group("g-rules")!.Comment);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.DeleteGroup("g-rules", end, err))));
        Assert.Equal(expected == "ok", Backend.Host.Store.Group("g-rules") == null);
    }

    [Fact]
    public void Members_set_their_own_profile_and_leave_and_others_cannot()
    {
        CreateGroup("g-members");
        As(Caller.Other);
        // Both are tried before joining, so the refusals come from not being a member; the same
        // calls succeed once Join has run.
        Assert.Equal("403", Status(Do((end, err) => DDB.S.SetGroupProfile("g-members", "Spy", "ic", end, err))));
        Assert.Equal("403", Status(Do((end, err) => DDB.S.LeaveGroup("g-members", end, err))));
        Join("g-members");
        Ok((end, err) => DDB.S.SetGroupProfile("g-members", "Renamed", "ic2", end, err));
        Assert.Equal(("Renamed", "ic2"), Backend.Host.Store.Group("g-members")!.Members.Where(m => m.Poster == other.ID).Select(m => (m.ByName, m.Image)).Single());
        Ok((end, err) => DDB.S.LeaveGroup("g-members", end, err));
        // Only the leader remains.
        Assert.Single(Backend.Host.Store.Group("g-members")!.Members);
        // The leader's way out is deleting the group.
        As(Caller.Owner);
        // 409 says the group exists but its leader cannot leave it; 404 is for a group that does
        // not exist.
        Assert.Equal("409", Status(Do((end, err) => DDB.S.LeaveGroup("g-members", end, err))));
        Assert.Equal("404", Status(Do((end, err) => DDB.S.LeaveGroup("no-such-group", end, err))));
    }

    [Fact]
    public void Only_an_account_in_no_group_creates_or_joins_one()
    {
        CreateGroup("g-one");
        // CreateGroup left the owner current, who already leads g-one.
        Assert.Equal("409", Status(Do((end, err) => DDB.S.CreateGroup("g-two", "Second", "Lead", "ic", end, err))));
        Join("g-one");
        As(Caller.Other);
        Assert.Equal("409", Status(Do((end, err) => DDB.S.CreateGroup("g-three", "Third", "Mem", "ic", end, err))));
        // Joining the group one is already in is refused the same way as making a second one.
        Assert.Equal("409", Status(Do((end, err) => DDB.S.JoinGroup("g-one", "Mem", "ic", end, err))));
        // The account is still in g-one, yet the answer is 404 and not 409: a missing group is
        // reported ahead of the membership.
        Assert.Equal("404", Status(Do((end, err) => DDB.S.JoinGroup("no-such-group", "Mem", "ic", end, err))));
    }

    [Fact]
    public void The_leader_kicks_a_member_and_a_member_cannot_kick()
    {
        CreateGroup("g-kick");
        Join("g-kick");
        // Join left the member current. The call names no group, only the account to remove, here
        // the leader.
        Assert.Equal("403", Status(Do((end, err) => DDB.S.KickGroupMember(A, end, err))));
        As(Caller.Owner);
        Ok((end, err) => DDB.S.KickGroupMember(other.ID, end, err));
        Assert.Single(Backend.Host.Store.Group("g-kick")!.Members);
    }

    [Theory]
    [InlineData(true, "ok")]
    [InlineData(false, "403")]
    public void Group_categories_and_group_ids_are_for_its_members_only(bool member, string expected)
    {
        var s = Guid.NewGuid().ToString("D");
        CreateGroup(s);
        // Gives the board a row by the leader, so a member has something to read besides its own.
        Ok((end, err) => DDB.S.SetScore(A + ".whisper." + s, "whisper." + s, "hi", 5, 0, end, err));
        if (member) Join(s);
        As(Caller.Other);
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetScore(other.ID + ".whisper." + s, "whisper." + s, "w", 1, 0, end, err))));
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetScore(other.ID + ":score:20:202603:D1", "score:20:202603:D1:" + s, "run", 1, 0, end, err))));
        // The group's id stands at the front of the record id here and at the end of the category;
        // membership decides for both.
        Assert.Equal(expected, Status(Do((end, err) => DDB.S.SetScore(s + ":uscore:20:U1:" + other.ID, "uscore:20:U1:" + s, "lv", 1, 0, end, err))));
        var board = Get<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetRealtimeScore("whisper." + s, end, err));
        Assert.Equal(expected, Status(board.Error));
        // Sorted by body, so the check is about which rows a member sees and not about their
        // ranks. A stranger gets no list at all.
        if (member) Assert.Equal(new[] { "hi", "w" }, board.Value!.Select(r => r.body).OrderBy(b => b, StringComparer.Ordinal));
    }

    [Fact]
    public void The_run_score_and_the_syndicate_score_are_kept_apart_under_one_id()
    {
        var s = Guid.NewGuid().ToString("D");
        CreateGroup(s);
        var online = new OnlineServices();
        // One id is written under two categories, the second being the first with the group's id
        // added.
        var id = A + ":score:20:202603:DG0001M1";
        var done = 0;
        online.SetScore(id, "score:20:202603:DG0001M1", "run", 500, 0, _ => done++, null);
        // Lower than the run's 500 on purpose of the check: if the two shared one entry, 400 would
        // not be kept and the second read would come back without it.
        online.SetScore(id, "score:20:202603:DG0001M1:" + s, "run-in-syndicate", 400, 0, _ => done++, null);
        // Both sends are under way at once, so the test waits for the two callbacks before
        // reading.
        Assert.True(StandInBackend.PumpUntil(() => done == 2));
        Assert.Equal(500, Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("score:20:202603:DG0001M1", end, err)).Single().score);
        Assert.Equal(400, Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("score:20:202603:DG0001M1:" + s, end, err)).Single().score);
    }

    // ---- deletion ----

    [Fact]
    public void Deleting_the_account_purges_its_records_memberships_and_led_groups_and_only_the_account_itself_may()
    {
        CreateGroup("g-led");
        Ok((end, err) => DDB.S.SetStock(A + ".save", "save", "s", 0, end, err));
        Ok((end, err) => DDB.S.SetScore(A + ":recent:20", "recent:20", "r", 1, 0, end, err));
        Ok((end, err) => DDB.S.AddLog(A + ".x", "logcat", "l", 0, end, err));
        // Joins last, since it makes the other account current; the owner's records have to be
        // written before it.
        Join("g-led");
        As(Caller.Other);
        Assert.Equal("403", Status(Do((end, err) => DDB.S.DeleteAccount(A, end, err))));
        // The refused deletion must not have removed anything, checked on the save.
        Assert.NotNull(Backend.Host.Store.Stock(A + ".save"));

        As(Caller.Owner);
        Ok((end, err) => DDB.S.DeleteAccount(A, end, err));
        var store = Backend.Host.Store;
        // The records go with the account: its save, ranking entry, log line and the group it led.
        Assert.Null(store.Stock(A + ".save"));
        Assert.Null(store.Score("recent:20", A + ":recent:20"));
        Assert.Equal(0, store.CountLogs("logcat"));
        Assert.Null(store.Group("g-led"));
        // The member did nothing itself, yet is in no group once the leader's deletion took the
        // group away.
        Assert.Null(store.GroupOf(other.ID));
        Assert.False(store.IsAccount(A));
        // The other account's membership was released with the group, so it may join another.
        As(Caller.Other);
        Ok((end, err) => DDB.S.CreateGroup("g-new", "New", "Mem", "ic", end, err));
    }
}
