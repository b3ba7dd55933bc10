/*
 * Posts scores to a local backend under newly made accounts, then downloads them through the
 * preparation service or a ranking dialog and checks the rows that come back. Requests finish
 * through callbacks, so a test sets a flag in the callback and pumps until it is set before it
 * reads any result. Post switches the current account for each score and puts the earlier one
 * back, so downloads run as the player. The throttle test stands apart and needs only the dungeon
 * service and the game clock.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

/// <summary>Run and union rankings downloaded from the stand-in: thresholds, order, rank texts, the throttle, bad rows.</summary>
public sealed class RankingTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    /// <summary>
    /// Field initialisers run in the order written, so the world exists before the backend starts;
    /// Dispose takes them down in reverse.
    /// </summary>
    private readonly StandInBackend backend = StandInBackend.Start();

    public RankingTests()
    {
        OnlineManager.Install(new FakeOnline());
        TownManager.Install(new TownServices());
        // With only one run on record a download asks the backend nothing, so two is the least
        // that lets these tests fetch rows.
        w.Record.Progress.TotalAdventureNum = 2;
        // Has to be the same mode as in ModeCategory, or a dialog would look in another category
        // than the one Post fills.
        P.Prepare().SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = "DG0001M1" };
    }

    public void Dispose()
    {
        backend.Dispose();
        w.Dispose();
    }

    private static GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;
    private static string ModeCategory => Ranking.ThisScoreCategory(OnlineManager.RankingVersion(), "DG0001M1");

    /// <summary>Each score is posted by a new account with a starter adventurer of that score (or the body given).</summary>
    private static List<string> Post(string category, IEnumerable<long> scores, Func<int, string>? body = null)
    {
        // Kept so that it can be restored at the end; otherwise the last poster would remain the
        // current account.
        var me = DDB.S.GetCurrent();
        var posters = new List<string>();
        int i = 0;
        foreach (var score in scores)
        {
            var account = DDBService.NewAccount();
            DDB.S.SetCurrent(account);
            var chara = AdventurerTestWorld.NewChara();
            chara.CurrentScore.Set(score, "test");
            bool done = false;
            string? error = null;
            // The key joins account and category, so each new account gets a row of its own. The
            // score travels beside the body, which is why a row with an unreadable body can still
            // be posted with a score.
            DDB.S.SetScore(account.ID + ":" + category, category, body?.Invoke(i) ?? chara.ScoreBody(), score, 0, () => done = true, e => error = e);
            // Waits for either callback, so a failed post ends the wait at once and its message
            // shows up in the next check.
            Assert.True(StandInBackend.PumpUntil(() => done || error != null));
            Assert.Null(error);
            // IDs are collected in posting order: posters[3] belongs to the fourth score given,
            // whatever its rank.
            posters.Add(account.ID!);
            i++;
        }
        DDB.S.SetCurrent(me);
        return posters;
    }

    private static ExDDForDungeonRanking Open(bool syndicate = false)
    {
        // The random scene name lets one test open two dialogs without a name clash, as the
        // syndicate test does.
        var g = new GameObject("Ranking", World.Current.AddScene("ranking-" + Guid.NewGuid().ToString("N"))).AddComponent<ExDDForDungeonRanking>();
        // Set before GetData, because it decides which ranking is requested.
        g.UseSyndicate = syndicate;
        bool done = false;
        g.GetData(() => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        return g;
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_month_ranking_shows_from_thirty_runs(int n, bool shown)
    {
        // Scores are posted from lowest to highest, 10 up to n times 10, so the first row can show
        // the top score only if the rows were sorted. For 30 posts that is 300.
        Post(ModeCategory, Enumerable.Range(1, n).Select(k => (long)k * 10));
        var dialog = Open();
        Assert.Equal(shown, dialog.IsOK());
        // Below the threshold the rows are still downloaded; with 29 only the verdict and the code
        // change.
        Assert.Equal(n, dialog.ThisData!.DataList!.Count);
        Assert.Equal(shown ? "GUI-EXD-001" : "DGN-RNK-001", dialog.ThisData.errorCode);
        // Highest first, the score with thousands separators.
        Assert.Contains((n * 10).ToString("N0", System.Globalization.CultureInfo.InvariantCulture).AddSize(24).AddColor("FB0"), dialog.ThisData.DataList![0].Sub);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_syndicate_ranking_shows_from_two_members(int n, bool shown)
    {
        // The group ID is part of the category, so it must be on the record before the dialog asks
        // for its data.
        w.Record.Syndicate.GroupID = "SYD1";
        Post(Ranking.ThisSyndicateScoreCategory(OnlineManager.RankingVersion(), "DG0001M1", "SYD1"), Enumerable.Range(1, n).Select(k => (long)k));
        var dialog = Open(syndicate: true);
        Assert.Equal(shown, dialog.IsOK());
        Assert.False(dialog.CanShowSyndicateSwitch());
        // The switch is offered from the ordinary ranking only. No rows were posted for that one,
        // so the offer does not depend on how many it has.
        Assert.True(Open().CanShowSyndicateSwitch());
    }

    [Fact]
    public void Equal_scores_keep_the_backends_order_and_the_top_three_are_coloured()
    {
        var posters = Post(ModeCategory, new long[] { 5, 9, 9, 1 });
        bool done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        var list = P.GetRankingData(ModeCategory)!;
        Assert.Equal(new[] { 9.0, 9, 5, 1 }, list.Select(c => c.CurrentScore.Get()));
        // The argument is a zero-based index and the text shows the place, so 0 gives 1. The first
        // three places shrink from size 24 to 21 to 18, and from index 3 on the checked text is a
        // plain number.
        Assert.Equal("1".AddColor("FB0").AddSize(24), ExDDForDungeonRanking.strRankingNum(0));
        Assert.Equal("2".AddColor("0FF").AddSize(21), ExDDForDungeonRanking.strRankingNum(1));
        Assert.Equal("3".AddColor("0F0").AddSize(18), ExDDForDungeonRanking.strRankingNum(2));
        Assert.Equal("4", ExDDForDungeonRanking.strRankingNum(3));
        // The single lowest score was posted fourth and also ranks fourth, so index 3 fits both
        // lists.
        Assert.Equal(posters[3], list[3].PlayerID);
    }

    [Fact]
    public void A_ranking_opened_before_anything_else_signed_in_signs_in_first_and_shows_its_rows()
    {
        // Thirty rows meet the threshold of the month ranking, so a dialog that is not OK would
        // point to the sign-in and not to a lack of rows.
        Post(ModeCategory, Enumerable.Repeat(5L, 30));
        // A new account: the stand-in knows it only once it has signed in.
        DDB.S.SetCurrent(DDBService.NewAccount());
        var g = Open();
        Assert.True(DDB.S.GetCurrent().IsValid);
        Assert.True(g.IsOK(), g.ThisData?.errorCode);
        Assert.Equal(30, g.ThisData!.DataList!.Count);
    }

    [Fact]
    public void One_run_on_record_asks_nothing_and_a_cached_category_asks_nothing_again()
    {
        Post(ModeCategory, new long[] { 5 });
        w.Record.Progress.TotalAdventureNum = 1;
        bool done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        // No pumping comes before this check: with nothing to ask, the callback runs inside the
        // call itself.
        Assert.True(done);
        Assert.False(P.ExistsRanking(ModeCategory));

        w.Record.Progress.TotalAdventureNum = 2;
        done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        // Posted after the first download. The list must still have one row; a second request
        // would have brought two.
        Post(ModeCategory, new long[] { 7 });
        done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        Assert.True(done);
        Assert.Single(P.GetRankingData(ModeCategory)!);
    }

    [Fact]
    public void A_bad_row_is_skipped_and_a_forged_card_is_found_only_under_its_poster()
    {
        // Only the first of the two bodies is unreadable, so one remaining row shows that it was
        // skipped without losing the other.
        Post(ModeCategory, new long[] { 3, 2 }, i => i == 0 ? "garbage" : AdventurerTestWorld.NewChara().ScoreBody());
        bool done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        Assert.Single(P.GetRankingData(ModeCategory)!);

        var unionCategory = Ranking.ThisUnionScoreCategory(OnlineManager.RankingVersion(), "UNI_Iron");
        // The card claims a user ID that is not its poster's. It must be filed under the posting
        // account, and its score of 4 must come from the posted row, since the card sets none.
        var forged = new PlayerCardLogicData { UserID = "the-admin", userName = "Admin" }.ToZipJson();
        var posters = Post(unionCategory, new long[] { 4 }, _ => forged);
        done = false;
        P.DownloadUnionRanking(unionCategory, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        Assert.Null(P.GetOneUnionRankingData(unionCategory, "the-admin"));
        Assert.Equal(4, P.GetOneUnionRankingData(unionCategory, posters[0])!.ThisScore);

        // Clearing the run rankings leaves the union rankings.
        P.ClearRankingData();
        Assert.False(P.ExistsRanking(ModeCategory));
        Assert.True(P.ExistsUnionRanking(unionCategory));
    }

    [Fact]
    public void The_throttle_holds_a_key_for_fifteen_seconds_on_the_game_clock()
    {
        var service = new DungeonService();
        Assert.True(service.IsNeededRankingUpdate("k"));
        bool ended = false;
        // Stocking marks the key as just updated and calls the callback at once, even with null
        // for the data.
        service.StockRankingData("k", () => ended = true, null);
        Assert.True(ended);
        w.At(DT.S.Now.AddSeconds(15));
        Assert.False(service.IsNeededRankingUpdate("k"));
        // The clock already stands 15 seconds on, so this makes 16. Exactly 15 still counts as
        // held; the key is free only after that.
        w.At(DT.S.Now.AddSeconds(1));
        Assert.True(service.IsNeededRankingUpdate("k"));
    }

    [Fact]
    public void A_ranked_run_opens_in_the_detail_view_and_an_unranked_player_is_an_error()
    {
        var posters = Post(ModeCategory, new long[] { 8 });
        bool done = false;
        P.DownloadRanking(ModeCategory, () => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        // The action gets a player ID and looks it up among the rows already downloaded, so the
        // download has to finish first. An ID without a row throws instead of leaving the view
        // empty.
        new GR2PrepareSetCurrentRankingRecord { SelectedID = posters[0] }.DoAct();
        Assert.Same(P.GetOneRankingData(ModeCategory, posters[0])!.BattlerP, GR2MastersManager.S.SelectedBattler);
        var ex = Assert.Throws<InvalidOperationException>(() => new GR2PrepareSetCurrentRankingRecord { SelectedID = "nobody" }.DoAct());
        Assert.Equal("Could not find player nobody!", ex.Message);
    }
}
