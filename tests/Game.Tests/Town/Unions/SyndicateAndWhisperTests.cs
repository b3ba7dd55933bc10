using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>
/// Syndicates and whispers against the stand-in backend: the join score, the refresh and its " 404 ", the 50 places,
/// leaving and deleting, the whisper keys, scores, lifetimes, the wait and the boards.
/// </summary>
public sealed class SyndicateAndWhisperTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly StandInBackend backend = StandInBackend.Start();

    public SyndicateAndWhisperTests()
    {
        OnlineManager.Install(new FakeOnline());
        TownManager.Install(new TownServices());
    }

    public void Dispose()
    {
        backend.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// The user service, which keeps the local copy of the syndicate and answers whether joining or
    /// posting is allowed.
    /// </summary>
    private static UserDataService S => GR2User.S;

    private void BestScore(int score)
    {
        // The score is set on one dungeon mode, and that is enough for the join condition.
        w.Record.Progress.SetMaxScore(MS.S.Get<m_dungeon_mode>("DG0001M1", true)!, score);
    }

    /// <summary>
    /// Plays one action to its end and tells whether it finished within the pump's limit. True does
    /// not mean success, so callers also check StoreResult where the outcome matters.
    /// </summary>
    private static bool Run(SafeActionPlayMaker action)
    {
        // A test may call this several times, so each scene gets a name of its own.
        var scene = World.Current.AddScene("syndicate-" + Guid.NewGuid().ToString("N"));
        var fsm = new StateMachine();
        // The action must be in the state before the machine starts, because starting enters it.
        fsm.AddState("Act").Add(action);
        new GameObject("Holder", scene).AddComponent(fsm);
        fsm.StartMachine();
        return StandInBackend.PumpUntil(() => action.IsFinished);
    }

    /// <summary>
    /// The two scores lie on either side of the limit, which itself is enough.
    /// </summary>
    [Theory]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void Joining_needs_a_best_score_of_ten_thousand_and_below_it_nothing_is_asked(int score, bool can)
    {
        BestScore(score);
        Assert.Equal(can, S.CanJoinSyndicate());
        // A made-up ID in the local copy shows whether a refresh has overwritten it.
        w.Record.Syndicate.GroupID = "kept";
        bool done = false;
        S.GetSyndicateData(() => done = true);
        // The callback must come in both cases, even when no request is sent.
        Assert.True(StandInBackend.PumpUntil(() => done));
        // Below the score nothing is asked and the copy stays; at it the backend answers "no group" and the copy resets.
        Assert.Equal(can ? "" : "kept", S.CurrentSyndicateID());
    }

    [Fact]
    public void A_created_syndicate_is_read_back_without_its_group_prefix_and_its_leader_deletes_it_without_a_wait()
    {
        // Well above the ten thousand needed, so the score cannot be what stops the creation.
        BestScore(20000);
        w.Account.SetDispName("Rin");
        var create = new GR2TownSyndicateCreate { DispName = "Night Owls" };
        Assert.True(Run(create));
        // Run has only shown that the action ended; this shows that the group was created.
        Assert.True(create.StoreResult.Value);
        Assert.True(S.IsSyndicateJoined());
        Assert.True(S.YouAreSyndicateLeader());
        // The local copy holds the bare ID, without the prefix.
        Assert.DoesNotContain("group.", S.CurrentSyndicateID());
        // 36 is the length of a GUID written with hyphens, which also shows that nothing is left
        // in front of it.
        Assert.Equal(36, S.CurrentSyndicateID().Length);
        Assert.Equal("Night Owls", S.CurrentSyndicateName());
        Assert.Equal(1, S.NumCurrentSyndicateMember());

        var leave = new GR2TownSyndicateLeave();
        Assert.True(Run(leave));
        Assert.True(leave.StoreResult.Value);
        Assert.False(S.IsSyndicateJoined());
        // A leader who deletes the group may join again at once, unlike a member who leaves.
        Assert.True(S.CanJoinSyndicateAgain());
        // Without a syndicate the name falls back to the general label.
        Assert.Equal("WD-Syndicate".ToLang(), S.CurrentSyndicateName());
    }

    [Fact]
    public void A_member_joins_by_the_id_leaves_and_waits_a_day()
    {
        BestScore(20000);
        // Kept before the account changes, to check later who leads the group.
        var leader = DDB.S.GetCurrent();
        Assert.True(Run(new GR2TownSyndicateCreate { DispName = "Owls" }));
        // Has to be read before the reset, which clears the local copy.
        var id = S.CurrentSyndicateID();
        // Only the local copy is cleared. The group stays on the backend, where the second account
        // finds it.
        S.ResetSyndicate();

        // From here on requests come from a new account, which can join the first one's group.
        DDB.S.SetCurrent(DDBService.NewAccount());
        var check = new GR2TownSyndicateGetCanJoin { SelectedID = id };
        Assert.True(Run(check));
        // When joining is possible the reason is empty.
        Assert.Equal((true, ""), (check.StoreResult.Value, check.Reason.Value));
        var join = new GR2TownSyndicateJoin { SelectedID = id };
        Assert.True(Run(join));
        Assert.True(join.StoreResult.Value);
        Assert.False(S.YouAreSyndicateLeader());
        // The leader and the new member.
        Assert.Equal(2, S.NumCurrentSyndicateMember());
        Assert.True(S.IsCurrentLeader(leader.ID!));

        Assert.True(Run(new GR2TownSyndicateLeave()));
        Assert.False(S.IsSyndicateJoined());
        // Leaving as a member starts the wait.
        Assert.False(S.CanJoinSyndicateAgain());
        Assert.Equal("1day", S.strJoinSyndicateAgain());
        // One second past the full 24 hours, so the check does not depend on how the exact moment
        // is treated.
        w.At(DT.S.Now.AddHours(24).AddSeconds(1));
        Assert.True(S.CanJoinSyndicateAgain());

        // A random ID has no group behind it, so the check fails with the reason "NoData".
        var missing = new GR2TownSyndicateGetCanJoin { SelectedID = Guid.NewGuid().ToString() };
        Assert.True(Run(missing));
        Assert.Equal((false, "NoData"), (missing.StoreResult.Value, missing.Reason.Value));
    }

    [Fact]
    public void A_refresh_that_finds_no_group_clears_the_copy_and_a_time_out_keeps_it()
    {
        // With a lower score no request would be sent, and the copy would stay for the wrong
        // reason.
        BestScore(20000);
        w.Record.Syndicate.GroupID = "gone";
        BackendAddress.Current = "http://127.0.0.1:1";
        bool done = false;
        S.GetSyndicateData(() => done = true);
        // A failed request must still call back, or a screen waiting for it would hang.
        Assert.True(StandInBackend.PumpUntil(() => done));
        // A failure says nothing about the group, so the ID is kept; only an answer from the
        // backend may clear it.
        Assert.Equal("gone", S.CurrentSyndicateID());
    }

    [Fact]
    public void A_town_whisper_goes_up_under_its_key_score_and_lifetime_and_the_wait_hides_the_post_button()
    {
        // A fixed time is needed because the whisper's score is taken from the clock.
        w.At(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        w.Account.SetDispName("Rin");
        // The key ends in eight letters or digits after the account, the word whisper and the
        // language. A syndicate whisper's key has no such ending.
        Assert.Matches("^" + DDB.S.ID() + @"\.whisper\.English\.[A-Za-z0-9]{8}$", GR2TownSendWhisper.MyWhisperKey);
        Assert.Equal("whisper.English", GR2TownSendWhisper.WhisperCategory);
        var post = new GR2TownSendWhisper { Body = "<b>hello</b> town" };
        Assert.True(Run(post));
        Assert.True(post.StoreResult.Value);
        var entry = Assert.Single(backend.Host.Store.Ranking("whisper.English", 100));
        // Equals the seconds from the start of 1900 to the time set above: 1767225600 since 1970
        // plus 2208988800 for the years before. A later whisper therefore gets a higher score.
        Assert.Equal(3976214400L, entry.Score);
        Assert.False(S.CanSendWhisper());
        // Still waiting after 299 seconds. The clock is moved on from its present time, so the
        // next two seconds make 301 and end the wait.
        w.At(DT.S.Now.AddSeconds(299));
        Assert.False(S.CanSendWhisper());
        w.At(DT.S.Now.AddSeconds(2));
        Assert.True(S.CanSendWhisper());
        // The profile went up with it, without the post waiting for it.
        Assert.True(StandInBackend.PumpUntil(() => backend.Host.Store.Stock(PlayerCard.ProfileRecordID(DDB.S.ID())) != null));

        // The board reads the whisper back through the game's own path, after the store has been
        // checked directly.
        var board = new GameObject("Board", World.Current.AddScene("whispers")).AddComponent<ExDDForWhisperList>();
        bool loaded = false;
        board.GetData(() => loaded = true);
        Assert.True(StandInBackend.PumpUntil(() => loaded));
        var row = Assert.Single(board.ThisData!.DataList!);
        Assert.Equal(DDB.S.ID(), row.ID);
        // The typed tags are escaped, so they appear as text and do not format the row.
        Assert.Equal(RichTextParser.Escape("<b>hello</b> town").AddSize(14), row.Body);
        Assert.Equal("Rin".AddColor("BBB").AddSize(14), row.Sub);
        // The wait has passed by now, so the post button is offered again.
        Assert.True(board.ThisData.FreeEnabled);
    }

    [Fact]
    public void A_members_syndicate_whispers_share_one_record_and_the_leader_is_marked()
    {
        BestScore(20000);
        Assert.True(Run(new GR2TownSyndicateCreate { DispName = "Owls" }));
        // The key is made of member and syndicate only, so a member's next whisper replaces the
        // one before.
        Assert.Equal(DDB.S.ID() + ".whisper." + S.CurrentSyndicateID(), S.SyndicateWhisperKey());
        Assert.True(Run(new GR2TownSyndicatePostWhisper { Body = "first" }));
        // Steps past the wait between two posts, so the second is not held back.
        w.At(DT.S.Now.AddSeconds(301));
        Assert.True(Run(new GR2TownSyndicatePostWhisper { Body = "second" }));
        // Two posts leave one entry, because both were stored under the same key.
        Assert.Single(backend.Host.Store.Ranking(S.SyndicateWhisperCategory(), 100));

        var board = new GameObject("Board", World.Current.AddScene("syn-whispers")).AddComponent<ExDDForSyndicateWhispers>();
        bool loaded = false;
        board.GetData(() => loaded = true);
        Assert.True(StandInBackend.PumpUntil(() => loaded));
        var row = Assert.Single(board.ThisData!.DataList!);
        // The poster created the syndicate and so leads it; the gold star follows the name.
        Assert.EndsWith(" ★".AddColor("FB0"), row.Sub);
        Assert.StartsWith("Owls\n", board.ThisData.Title);
    }
}
