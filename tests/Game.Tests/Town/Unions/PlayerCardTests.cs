/*
 * Checks the player card below the screen: its stored form, its texts, the cache of downloaded
 * cards, and the actions that edit, reward and report it. Most tests start from Sample, change a
 * few fields and pass the card to PlayerCardManager or straight into DownloadedPlayerCards. The
 * download test instead writes profiles to StandInBackend through Write and fetches them through
 * Download. The current account and the current card are shared static state, so a test sets them
 * before it reads them.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>
/// The player card: its stored form, the own card, the downloaded cache (a forged or broken body, eviction at 51),
/// the title builder, the setters, the completion bonus and the report.
/// </summary>
public sealed class PlayerCardTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeOnline online = new();

    public PlayerCardTests()
    {
        OnlineManager.Install(online);
        TownManager.Install(new TownServices());
        RecordingPlatform.Install();
    }

    public void Dispose()
    {
        w.Dispose();
    }

    /// <summary>
    /// Builds a new card at each call, so a test may change its copy freely. The numbers are picked
    /// for the text checks: a fractional score for rounding, simple rates for percentages, and a
    /// union level of zero for the empty case.
    /// </summary>
    private static PlayerCardLogicData Sample() => new()
    {
        UserID = "acc-1",
        titleName = "Knight of the Deep",
        userName = "Rin",
        comment = "Hello",
        HighScore = 12345.6,
        visualPath = "vi_human",
        HighScoreRace = new ExMasterData<m_race> { ID = "h-race", MasterID = "RC000001" },
        HighScoreJob = new ExMasterData<m_job> { ID = "h-job", MasterID = "JB000001" },
        HighestIcon = "icon-RC01",
        HighScoreSetRank = 7,
        ClearRate = 0.5,
        DictRate = 0.125,
        HighUnion = new ExMasterData<m_union> { ID = "h-union", MasterID = "UNI_Iron" },
        HighUnionLevel = 0,
    };

    [Fact]
    public void The_card_is_stored_as_its_fields_in_order_and_travels_as_zip_text()
    {
        // AssertPinned compares the card with the pinned JSON and hands that JSON back, which then
        // serves as the expected result of the zip round trip.
        var (json, _) = StoredForms.AssertPinned(Sample(), "player_card.json", normaliseGuids: false);
        var back = PlayerCardLogicData.Read("test-card", Sample().ToZipJson())!;
        Assert.Equal(json, StringExJson.ToJson(back));
        // Two separate failures must both end in null rather than an exception: text that does not
        // unpack, and text that unpacks to broken JSON.
        Assert.Null(PlayerCardLogicData.Read("test-card", "not a zip"));
        Assert.Null(PlayerCardLogicData.Read("test-card", StringExZip.ToZip("{ not json")));
    }

    [Fact]
    public void The_own_card_reads_the_account()
    {
        w.Account.SetDispName("Rin");
        w.Account.SetComment("Hi there");
        var me = PlayerCardManager.S.GetMe();
        Assert.True(me.IsMe);
        Assert.Equal(DDB.S.ID(), me.UserID);
        // A new account has a score of zero and a union entry that exists but has no master ID, so
        // code reading the card can rely on HighUnion not being null here.
        Assert.Equal(("Rin", "Hi there", 0.0), (me.userName, me.comment, me.HighScore));
        Assert.Null(me.HighUnion.MasterID);
        Assert.Equal(me.UserID, PlayerCardLogicData.Read("test-card", PlayerCardManager.S.CurrentUploadingBody())!.UserID);
    }

    /// <summary>
    /// Worked from Sample: 0.125 becomes 12.50%, 12345.6 rounds to 12346, and rank 7 gets a star.
    /// Union level 0 shows as empty text instead of a zero, and the flag IS_ME has no text.
    /// </summary>
    [Theory]
    [InlineData(PlayerCardInfoType.CLEAR_RATE, "50.00%")]
    [InlineData(PlayerCardInfoType.DICT_RATE, "12.50%")]
    [InlineData(PlayerCardInfoType.RANK, "★7")]
    [InlineData(PlayerCardInfoType.UNION_LEVEL, "")]
    [InlineData(PlayerCardInfoType.SCORE, "12346")]
    [InlineData(PlayerCardInfoType.RACE_JOB, "Human - Fighter")]
    [InlineData(PlayerCardInfoType.UNION, "Iron Compact")]
    [InlineData(PlayerCardInfoType.NAME, "Rin")]
    [InlineData(PlayerCardInfoType.IS_ME, "")]
    public void The_card_texts(PlayerCardInfoType type, string expected) =>
        Assert.Equal(expected, UIValueSetterTextPlayerCard.Text(Sample(), type));

    [Fact]
    public void Another_players_texts_are_escaped_and_a_row_this_content_lacks_reads_as_none()
    {
        var card = Sample();
        // The name carries link markup, which would become a live link on the viewer's screen if
        // it were shown raw. Once IsMe is set, the same name comes back unescaped.
        card.userName = "<link=skill;SK_Slash>tap</link>";
        card.HighScoreRace.MasterID = "RC_Nowhere";
        Assert.Equal(RichTextParser.Escape(card.userName), UIValueSetterTextPlayerCard.Text(card, PlayerCardInfoType.NAME));
        Assert.Equal("", UIValueSetterTextPlayerCard.Text(card, PlayerCardInfoType.RACE));
        card.IsMe = true;
        Assert.Equal(card.userName, UIValueSetterTextPlayerCard.Text(card, PlayerCardInfoType.NAME));
        // A category with no text form throws, so a wrongly set up text setter is noticed instead
        // of showing a blank.
        Assert.Throws<InvalidOperationException>(() => UIValueSetterTextPlayerCard.Text(card, PlayerCardInfoType.VISUAL));
    }

    [Fact]
    public void The_title_is_the_prefix_format_around_the_suffix()
    {
        // The flag chooses the position: false gives the titles used as prefix, true those used as
        // suffix. The prefix name is itself a format string with a place for the suffix.
        var prefix = m_title_Ex.GetAllByPos(false).First();
        var suffix = m_title_Ex.GetAllByPos(true).First();
        Assert.Equal(prefix.DispName().ToFormat(suffix.DispName()), GR2PlayerCardMakeTitle.Make(prefix.ID, suffix.ID));
        // Here a prefix row is passed in the second position with no first part, so its open place
        // is filled with the wave marks. A missing second part gives an empty title even when a
        // prefix is chosen.
        Assert.Equal(prefix.DispName().ToFormat("～～"), GR2PlayerCardMakeTitle.Make(null, prefix.ID));
        Assert.Equal("", GR2PlayerCardMakeTitle.Make(prefix.ID, null));
    }

    [Fact]
    public void The_bonus_comes_once_for_a_completed_card()
    {
        // One action is run three times and must give false, true, false: card incomplete, card
        // just completed, bonus already taken. Its result is overwritten at each run, so a stale
        // true would show.
        var act = new GR2PlayerCardGetCanReceiveBonus();
        act.DoAct();
        Assert.False(act.StoreResult.Value);
        PlayerCardManager.S.SetCurrentMe();
        // Icon is left empty and the bonus is still paid, so completion rests on the other four
        // values. The own card was made current first, which lets the next checks see the new name
        // in CurrentData as well as in the account.
        new GR2PlayerCardSetMyInfomations { Rename = "Rin", Comment = "Hi", Title = "Knight", Image = "vi_human", Icon = "" }.DoAct();
        Assert.Equal(("Rin", "Hi", "Knight", "vi_human"), (w.Account.DispName(), w.Account.Comment(), w.Account.DispTitle(), w.Account.DispImage()));
        Assert.Equal("Rin", PlayerCardManager.S.CurrentData!.userName);
        var before = w.Account.IAPNow();
        act.DoAct();
        Assert.True(act.StoreResult.Value);
        Assert.Equal(before + PlayerCard.NUM_BONUS_GOLD_SHARDS_ALL_SET, w.Account.IAPNow());
        act.DoAct();
        Assert.False(act.StoreResult.Value);
        Assert.Equal(before + PlayerCard.NUM_BONUS_GOLD_SHARDS_ALL_SET, w.Account.IAPNow());
    }

    [Fact]
    public void A_cached_card_is_never_the_viewers_own_until_shown_by_the_own_id()
    {
        var mine = Sample();
        mine.UserID = DDB.S.ID();
        // The cached copy claims to be the viewer's own, and the lookup must clear that flag. IsMe
        // is granted when SetFromPlayerID finds that the ID is the current account's.
        mine.IsMe = true;
        w.Account.DownloadedPlayerCards[mine.UserID] = mine;
        Assert.False(w.Account.GetPlayerCardByID(mine.UserID)!.IsMe);
        PlayerCardManager.S.SetFromPlayerID(mine.UserID);
        Assert.True(PlayerCardManager.S.CurrentData!.IsMe);
        // An ID with no cached card must empty the current card; keeping the last one would show
        // the wrong player.
        PlayerCardManager.S.SetFromPlayerID("someone-else");
        Assert.Null(PlayerCardManager.S.CurrentData);
    }

    [Fact]
    public void Opening_a_card_already_downloaded_shows_that_card_not_the_one_shown_before()
    {
        var writer = Sample();
        writer.UserID = "writer";
        writer.userName = "Writer";
        w.Account.DownloadedPlayerCards["writer"] = writer;
        // Another card named Rin is shown first, so a stale display would be caught by the name
        // check. The wanted card is already cached, and the action completes within DoAct without
        // a backend.
        PlayerCardManager.S.SetPlayerCardDirect(Sample());
        var act = new GR2PlayerCardDownloadCardData { PlayerID = new FsmString("writer") };
        act.DoAct();
        Assert.True(act.StoreResult.Value);
        Assert.Equal("Writer", PlayerCardManager.S.CurrentData!.userName);
    }

    [Fact]
    public void The_cache_keeps_fifty_and_never_drops_the_new_card()
    {
        // Fills the cache to 51, one over the limit, with p50 as the newcomer. One call must bring
        // it to 50 by removing some entry other than the ID passed in.
        for (int i = 0; i < 51; i++) w.Account.DownloadedPlayerCards["p" + i] = Sample();
        w.Account.RemoveOlderPlayerCard("p50");
        Assert.Equal(50, w.Account.DownloadedPlayerCards.Count);
        Assert.True(w.Account.HasPlayerCardLoaded("p50"));
    }

    [Fact]
    public void A_downloaded_card_belongs_to_the_account_it_was_fetched_for_and_a_broken_one_is_dropped()
    {
        using var backend = StandInBackend.Start();
        // Another account posts its profile claiming to be somebody else, and a third posts a profile that is no card.
        var forger = DDBService.NewAccount();
        DDB.S.SetCurrent(forger);
        var forged = Sample();
        forged.UserID = "the-admin";
        // The record is stored under the forger's account ID while its body names another user.
        // After the download the card must carry the ID it was fetched for, so the claim in the
        // body has no effect.
        Write(PlayerCard.ProfileRecordID(forger.ID!), forged.ToZipJson());
        var broken = DDBService.NewAccount();
        DDB.S.SetCurrent(broken);
        Write(PlayerCard.ProfileRecordID(broken.ID!), "plain words");

        DDB.S.SetCurrent(DDBService.NewAccount());
        // A good card is cached for the broken profile's ID beforehand. The later check therefore
        // proves that a failed read removes the old card, not just that nothing was added.
        w.Account.DownloadedPlayerCards[broken.ID!] = Sample();
        Download(forger.ID!);
        Download(broken.ID!);
        Assert.Equal(forger.ID, w.Account.GetPlayerCardByID(forger.ID!)!.UserID);
        Assert.False(w.Account.HasPlayerCardLoaded(broken.ID!));
        Assert.Single(w.G.Warnings, m => m.Contains(PlayerCard.ProfileRecordID(broken.ID!) + " could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_report_names_the_reported_player_and_carries_the_reporters_header()
    {
        var card = Sample();
        PlayerCardManager.S.SetPlayerCardDirect(card);
        bool ended = false;
        PlayerCardManager.S.SendReportForCurrentPlayerCard("rude name", () => ended = true);
        // The report is sent asynchronously, so the recorded one is read after the end callback.
        // The summary is compared by its start: the header with platform, version and reporter ID,
        // followed by the text typed.
        Assert.True(StandInBackend.PumpUntil(() => ended, 300));
        var report = BR.S.Recent!.uReport;
        Assert.Contains(new KeyValuePair<string, string>("TargetUser", "acc-1"), report.Fields);
        Assert.StartsWith("[☠️" + PLT.S.PlatformIcon() + "🚨GR2 v" + V.S.VersionDtl + "][" + DDB.S.ID() + "] rude name", report.Summary);
    }

    /// <summary>
    /// Stores the body as the current account's profile record, so the caller must switch to the
    /// owning account first. An error stops the wait and fails the test.
    /// </summary>
    private static void Write(string id, string body)
    {
        string? error = null;
        bool done = false;
        DDB.S.SetStock(id, PlayerCard.ProfileCategory, body, 0, () => done = true, e => error = e);
        Assert.True(StandInBackend.PumpUntil(() => done || error != null));
        Assert.Null(error);
    }

    /// <summary>
    /// Returns when the callback has run, for a broken profile as well as a good one; the caller
    /// must inspect the cache to learn the outcome.
    /// </summary>
    private void Download(string id)
    {
        bool done = false;
        w.Account.DownloadPlayerCard(id, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
    }
}
