/*
 * Checks how corpses of other accounts reach the player: posted as scores to a category,
 * downloaded into the user data lists, gated by run count, shuffled, and read by two dialogs. The
 * backend tests follow one path: start StandInBackend, set TotalAdventureNum, let Post fill a
 * category, run Load, then read the lists through S. The shuffle and dialog tests skip the network
 * and assign the lists directly. State is shared through static managers such as DDB.S and
 * OnlineManager, so the constructor installs its services for each test and Dispose hands cleanup
 * to the account world.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>World and player-versus-player corpses downloaded from the stand-in: run counts, the 30 needed, order, errors.</summary>
public sealed class CorpseTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public CorpseTests()
    {
        OnlineManager.Install(new FakeOnline());
        TownManager.Install(new TownServices());
    }

    public void Dispose() => w.Dispose();

    private static UserDataService S => GR2User.S;

    /// <summary>Each of <paramref name="n"/> new accounts posts one run to the category; then the player's own account is back.</summary>
    private static List<string> Post(string category, int n, Func<int, string>? body = null)
    {
        // The player's account is remembered because the loop makes each new poster the current
        // account. Without the switch back at the end, the later download would run as the last
        // poster.
        var me = DDB.S.GetCurrent();
        var posters = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var account = DDBService.NewAccount();
            DDB.S.SetCurrent(account);
            var chara = AdventurerTestWorld.NewChara();
            bool done = false;
            string? error = null;
            // The record ID joins account and category, so each poster owns a separate entry, and
            // scores run 100, 101, 102 and so on. A null body falls back to a freshly made
            // adventurer. Either callback ends the pump, so a refused post fails at once with its
            // error instead of timing out.
            DDB.S.SetScore(account.ID + ":" + category, category, body?.Invoke(i) ?? chara.ScoreBody(), 100 + i, 0, () => done = true, e => error = e);
            Assert.True(StandInBackend.PumpUntil(() => done || error != null));
            Assert.Null(error);
            posters.Add(account.ID!);
        }
        DDB.S.SetCurrent(me);
        return posters;
    }

    /// <summary>
    /// Waits for the download's callback and nothing more: a finished call says nothing about
    /// success. The error test relies on this, since a failed download must call back too.
    /// </summary>
    private static void Load(Action<Action?> download)
    {
        bool done = false;
        download(() => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
    }

    [Fact]
    public void One_finished_run_downloads_nothing_and_the_second_does()
    {
        using var backend = StandInBackend.Start();
        Post(S.ThisRecentCategory(), 3);
        // Three entries are already posted, so the nulls below come from the run count and not
        // from an empty category. Raising the count to 2 lets the same three through.
        w.Record.Progress.TotalAdventureNum = 1;
        Load(S.DownloadWorldCorpse);
        Assert.Null(S.GetAllWorldCorpses());
        Assert.Null(S.GetRecentCorpse());
        w.Record.Progress.TotalAdventureNum = 2;
        Load(S.DownloadWorldCorpse);
        Assert.Equal(3, S.GetAllWorldCorpses()!.Count);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 29 opponents keep the mode closed, 30 open it.
    /// The user data and the town manager must give the same answer, and the 29 corpses are still
    /// listed although the mode is closed.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void Player_versus_player_needs_thirty_opponents(int n, bool open)
    {
        using var backend = StandInBackend.Start();
        w.Record.Progress.TotalAdventureNum = 2;
        var posters = Post(S.ThisPvPCategory(), n);
        Load(S.DownloadPvPCorpse);
        Assert.Equal(open, S.CanStartPvP());
        Assert.Equal(open, TownManager.S.CanStartPvP());
        // Every entry is there once, each carrying the account that posted it.
        Assert.Equal(posters.OrderBy(p => p, StringComparer.Ordinal), S.GetAllPvPCorpses()!.Select(c => c.PlayerID!).OrderBy(p => p, StringComparer.Ordinal));
    }

    [Fact]
    public void A_broken_entry_is_skipped_and_the_others_stand()
    {
        using var backend = StandInBackend.Start();
        w.Record.Progress.TotalAdventureNum = 2;
        // The middle entry is valid zip text around broken JSON, so it fails when the adventurer
        // is parsed rather than when it is unpacked. Posters 0 and 2 must remain, and both sides
        // are sorted because the list order is not part of the check.
        var posters = Post(S.ThisRecentCategory(), 3, i => i == 1 ? StringExZip.ToZip("{ not an adventurer") : AdventurerTestWorld.NewChara().ScoreBody());
        Load(S.DownloadWorldCorpse);
        Assert.Equal(new[] { posters[0], posters[2] }.OrderBy(p => p, StringComparer.Ordinal), S.GetAllWorldCorpses()!.Select(c => c.PlayerID!).OrderBy(p => p, StringComparer.Ordinal));
        Assert.Contains(w.G.Warnings, m => m.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void An_error_after_a_success_leaves_no_corpses()
    {
        using var backend = StandInBackend.Start();
        w.Record.Progress.TotalAdventureNum = 2;
        Post(S.ThisRecentCategory(), 2);
        Load(S.DownloadWorldCorpse);
        // The first download has to leave a corpse behind; otherwise the nulls after the failing
        // one would hold even if old entries were kept.
        Assert.NotNull(S.GetRecentCorpse());
        BackendAddress.Current = "http://127.0.0.1:1";
        Load(S.DownloadWorldCorpse);
        Assert.Null(S.GetAllWorldCorpses());
        Assert.Null(S.GetRecentCorpse());
    }

    [Fact]
    public void A_shuffle_is_a_permutation_and_one_corpse_stays_first()
    {
        var one = new CharaStoredData { PlayerID = "solo" };
        S.WorldCorpses = new List<CharaStoredData> { one };
        S.ShuffleRecentCorpse();
        Assert.Same(one, S.GetRecentCorpse());
        var many = Enumerable.Range(0, 20).Select(i => new CharaStoredData { PlayerID = "p" + i }).ToList();
        S.PvPCorpses = new List<CharaStoredData>(many);
        // Collects the distinct orders of five shuffles. Each shuffle must keep the same 20 IDs,
        // and at least two orders must differ; five equal orders of 20 items are too unlikely to
        // make this flaky.
        var orders = new HashSet<string>();
        for (int k = 0; k < 5; k++)
        {
            S.ShufflePvPCorpse();
            Assert.Equal(many.Select(c => c.PlayerID).OrderBy(p => p), S.PvPCorpses!.Select(c => c.PlayerID).OrderBy(p => p));
            orders.Add(string.Join(",", S.PvPCorpses!.Select(c => c.PlayerID)));
        }
        Assert.True(orders.Count > 1);
        // A list that was not downloaded is null, and shuffling it must pass quietly and leave no
        // current corpse.
        S.PvPCorpses = null;
        S.ShufflePvPCorpse();
        Assert.Null(S.GetPvPCorpse());
    }

    [Fact]
    public void The_corpse_dialogs_show_the_newest_corpse_and_the_selected_ranked_run()
    {
        Assert.Null(new DialogForWorldCorpse().Chara);
        var corpse = AdventurerTestWorld.NewChara();
        S.WorldCorpses = new List<CharaStoredData> { corpse };
        Assert.Same(corpse, new DialogForWorldCorpse().Chara);
        Assert.Contains(corpse.BattlerP!.DispName, new DialogForWorldCorpse().GetTitle());

        var prep = GR2UserPrepareDataManager.S;
        prep.Prepare().SelectedMode = new ExMasterData<m_dungeon_mode> { MasterID = "DG0001M1" };
        var ranked = AdventurerTestWorld.NewChara();
        ranked.PlayerID = "p-7";
        // The ranking list is stored under the category built from the ranking version and the
        // selected mode's master ID, so the mode set above must match this key for the dialog to
        // find the run.
        prep.RankingData[Ranking.ThisScoreCategory(OnlineManager.RankingVersion(), "DG0001M1")] = new List<CharaStoredData> { ranked };
        var dialog = new DialogForRankingRecord();
        Assert.Null(dialog.Chara);
        // The same dialog gave null a moment ago, so Chara is looked up at each read: writing the
        // shared selection is enough, with no new dialog.
        SharedVariables.Of(World.Current).Get(dialog.SelectedID).Value = "p-7";
        Assert.Same(ranked, dialog.Chara);
    }
}
