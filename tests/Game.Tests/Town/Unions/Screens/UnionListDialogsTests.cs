/*
 * Checks the data behind three dialogs of the union screen: headline rewards, open missions and
 * the player ranking. The constructor selects Iron in a shared world, and the tests read rows,
 * titles, error codes and button flags from the dialog components. Ranking tests first put cards
 * into the preparation service under a category key, then open the dialog, which must find that
 * same key. The syndicate ranking has its own key, so the account's GroupID has to match the one
 * used when filling.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.UnionScreensWorld;

namespace Dungeon.Game.Tests.Town.Unions.Screens;

/// <summary>The union's headline rewards, its weekly missions and its ranking, all players' or the syndicate's.</summary>
public sealed class UnionListDialogsTests : IDisposable
{
    private readonly UnionScreensWorld w = new();

    /// <summary>
    /// The selection is part of the shared setup because titles and rows depend on it; the test for
    /// an empty selection clears it again.
    /// </summary>
    public UnionListDialogsTests() => w.Select(Iron);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The service that holds downloaded rankings. Tests write to its UnionRankingData directly, so
    /// the dialog has its cards without a backend.
    /// </summary>
    private static GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;

    [Fact]
    public void The_feature_list_shows_the_unions_headline_rewards_searchable()
    {
        var data = ScreensTestWorld.Dialog(w.Component<ExDDForUnionFeatureList>());
        Assert.Equal("WD-UnionFeature".ToLang() + "\nIron Compact", data.Title);
        // The expected rows come from the union's own main rewards, so the test pins how a reward
        // maps to a row and in which order, not which rewards count as headline ones.
        var rewards = Iron.GetMainRewards().Select(r => r.ThisReward()).ToList();
        // Without this guard two empty sequences would compare equal and the checks below would
        // prove nothing.
        Assert.NotEmpty(rewards);
        Assert.Equal(rewards.Select(r => r.ItemID), data.DataList!.Select(r => r.ID));
        Assert.Equal(rewards.Select(r => r.ListDispName()), data.DataList!.Select(r => r.Body));
        Assert.Equal(rewards.Select(r => r.ListDispName()), data.DataList!.Select(r => r.SearchBody));
        Assert.Equal(rewards.Select(r => r.Icon()), data.DataList!.Select(r => r.ImgIcon));
        Assert.True(data.SearchEnabled);
        Assert.False(data.IsCloser);
        Assert.True(data.UseListHelp);
    }

    [Fact]
    public void The_mission_list_shows_the_open_missions_with_their_credit_time_left_and_progress()
    {
        // Ten kills against a goal of thirty give the "10/30" checked below and leave the mission
        // open.
        U.GainMissionValue(Iron, "Kill", 10);
        var data = ScreensTestWorld.Dialog(w.Component<ExDDForUnionMissionList>());
        Assert.Equal("WD-UnionMissions".ToLang() + "\nIron Compact", data.Title);
        // The boss mission waits for the kills to be closed.
        Assert.Equal(new[] { "UM_Iron_Kill", "UM_Iron_Goblins", "UM_Iron_Score" }, data.DataList!.Select(r => r.ID));
        // The ID check above has fixed the order, so index 0 is the kill mission.
        var kill = data.DataList![0];
        Assert.Equal("Defeat 30 enemies".AddSize(14), kill.Body);
        Assert.Equal("Defeat 30 enemies", kill.SearchBody);
        Assert.Equal(MS.S.Get<m_union_mission>("UM_Iron_Kill", true)!.ThisMission().ThisIcon, kill.ImgIcon);
        // The remaining time is taken from the same call the screen relies on, so the expected
        // text follows the world's clock instead of a fixed string.
        var until = U.strUntilUpdateSelected();
        // An empty time would let the next check pass with only an "@" in front of the credit.
        Assert.NotEqual("", until);
        // The parts come in a fixed order: time left in red, the credit gained in gold, then the
        // credit's name with its icon.
        Assert.Equal(("@" + until).AddColor("F33").AddSize(12) + " " + "+20".AddColor("FB0") + " " + global::Dungeon.Game.Masters.Union.NameWithIcon(), kill.Sub);
        Assert.Equal("10/30".AddSize(14).AddColor("BBB"), kill.Option2);
        // The kills count only for the kill mission; the goblin mission still stands at zero of
        // ten.
        Assert.Equal("0/10".AddSize(14).AddColor("BBB"), data.DataList![1].Option2);
        Assert.True(data.SearchEnabled);
        Assert.False(data.IsCloser);
    }

    [Fact]
    public void Without_a_selected_union_the_lists_are_empty()
    {
        // Clears the selection made by the constructor.
        U.SetSelectUnion("");
        Assert.Empty(ScreensTestWorld.Dialog(w.Component<ExDDForUnionFeatureList>()).DataList!);
        var missions = ScreensTestWorld.Dialog(w.Component<ExDDForUnionMissionList>());
        Assert.Empty(missions.DataList!);
        // The title keeps its line break with nothing after it when there is no union to name.
        Assert.Equal("WD-UnionMissions".ToLang() + "\n", missions.Title);
    }

    /// <summary>
    /// Builds the key under which a ranking is stored, from the ranking version and the union, plus
    /// the group for a syndicate. The group here is "SYD1", so a test of the syndicate ranking must
    /// give the account that GroupID or the dialog looks elsewhere.
    /// </summary>
    private static string Category(bool syndicate) => syndicate
        ? Ranking.ThisSyndicateUnionScoreCategory(OnlineManager.RankingVersion(), Iron.ID, "SYD1")
        : Ranking.ThisUnionScoreCategory(OnlineManager.RankingVersion(), Iron.ID);

    /// <summary>A downloaded ranking of n cards, highest first, as the preparation keeps it.</summary>
    private static void Cached(bool syndicate, int n) =>
        P.UnionRankingData[Category(syndicate)] = Enumerable.Range(0, n).Select(i => new PlayerCardLogicData
        {
            UserID = "P" + i,
            titleName = "Title" + i,
            userName = "Name" + i,
            HighestIcon = "ic" + i,
            ThisScore = 100 - i,
        }).ToList();

    /// <summary>
    /// Opens the ranking dialog and returns its component. The view must be chosen before GetData,
    /// which picks the ranking by it, and the callback has to have run by the time GetData returns,
    /// since nothing is pumped here.
    /// </summary>
    private ExDDForUnionRanking Open(bool syndicate)
    {
        var g = w.Component<ExDDForUnionRanking>();
        g.UseSyndicate = syndicate;
        bool ended = false;
        g.GetData(() => ended = true);
        Assert.True(ended);
        return g;
    }

    /// <summary>
    /// Each pair sits on both sides of a limit: 29 entries are too few and 30 enough for all
    /// players, 1 too few and 2 enough for a syndicate.
    /// </summary>
    [Theory]
    [InlineData(false, 29, false)]
    [InlineData(false, 30, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    public void The_ranking_shows_from_thirty_entries_and_the_syndicates_from_two(bool syndicate, int n, bool shown)
    {
        // Must equal the group in Category, or the syndicate view would miss the cached cards.
        w.Account.Record.Syndicate.GroupID = "SYD1";
        Cached(syndicate, n);
        var g = Open(syndicate);
        // IsOK tells whether the ranking may be shown; IsLoaded is true in both cases, because too
        // few entries is still an answer.
        Assert.Equal(shown, g.IsOK());
        Assert.True(g.IsLoaded);
        // The rows are handed over even below the limit; only the error code and message say that
        // they are not to be shown.
        Assert.Equal(n, g.ThisData!.DataList!.Count);
        // A ranking that is long enough keeps the default code, while a short one carries
        // DGN-RNK-001 and that code's own text.
        Assert.Equal(shown ? GlobalUIExDDLogicData.DefaultErrorCode : "DGN-RNK-001", g.ThisData.errorCode);
        Assert.Equal(shown ? GlobalUIExDDLogicData.DefaultErrorMessage : "DC-Err-DGN-RNK-001".ToLang(), g.ThisData.errorMessage);
        Assert.Equal("Iron Compact\n" + "WD-Title-Ranking".ToLang(), g.ThisData.Title);
        Assert.Equal("Help", g.ThisData.CallbackHelp);
        Assert.Equal("Free", g.ThisData.CallbackFree);
        Assert.False(g.ThisData.IsCloser);
        Assert.True(g.ThisData.UseListHelp);
    }

    [Fact]
    public void A_ranking_row_shows_title_name_level_and_a_rank_coloured_for_the_first_three()
    {
        // Thirty is the smallest number that shows, and its last row also proves that ranks run on
        // to the end.
        Cached(false, 30);
        var rows = Open(false).ThisData!.DataList!;
        Assert.Equal("P0", rows[0].ID);
        // The title stands small and grey on the first line, and the name follows on the second
        // after a full-width space.
        Assert.Equal("Title0".AddColor("BBB").AddSize(14) + "\n\u3000Name0", rows[0].Body);
        Assert.Equal("ic0", rows[0].ImgIcon);
        // The score is shown as a level: the first card has ThisScore 100 - 0, so it reads Lv100.
        Assert.Equal("Score: ".AddSize(11) + " " + "Lv100".AddSize(24).AddColor("FB0"), rows[0].Sub);
        Assert.Equal("", rows[0].SearchBody);
        // The first three ranks each have a colour and shrink from 24 to 21 to 18; from the fourth
        // on the number is plain.
        Assert.Equal("1".AddColor("FB0").AddSize(24), rows[0].Option1);
        Assert.Equal("2".AddColor("0FF").AddSize(21), rows[1].Option1);
        Assert.Equal("3".AddColor("0F0").AddSize(18), rows[2].Option1);
        Assert.Equal("4", rows[3].Option1);
        Assert.Equal("30", rows[29].Option1);
    }

    [Fact]
    public void Another_players_markup_is_shown_as_typed()
    {
        Cached(false, 30);
        // The name is changed in the cached card before the dialog opens, since the rows are built
        // from it while opening.
        P.UnionRankingData[Category(false)][0].userName = "<color=#F00>Boss</color>";
        var body = Open(false).ThisData!.DataList![0].Body!;
        // Raw tags in a name would be read as formatting of the row, so the body must hold the
        // escaped form only.
        Assert.DoesNotContain("<color=#F00>", body);
        Assert.Contains(RichTextParser.Escape("<color=#F00>Boss</color>"), body);
    }

    [Fact]
    public void The_syndicate_switch_shows_for_a_member_outside_the_syndicate_view_only()
    {
        // Both rankings are cached, so a difference in FreeEnabled comes from membership and the
        // chosen view, not from missing data.
        Cached(false, 30);
        Cached(true, 2);
        // The account has no group yet, so there is no syndicate ranking to switch to.
        Assert.False(Open(false).ThisData!.FreeEnabled);
        w.Account.Record.Syndicate.GroupID = "SYD1";
        var all = Open(false).ThisData!;
        Assert.True(all.FreeEnabled);
        Assert.Equal("WD-Syndicate".ToLang(), all.strFree);
        // Inside the syndicate's own view the switch is off, even for a member.
        Assert.False(Open(true).ThisData!.FreeEnabled);
    }

    [Fact]
    public void Before_the_second_run_the_ranking_is_not_asked_for_and_says_nothing_is_ranked_yet_under_its_title()
    {
        // One run is below the two needed before rankings are read.
        w.Account.Record.Progress.TotalAdventureNum = 1;
        var g = Open(false);
        // The callback still comes, as Open asserts, so a waiting screen goes on although nothing
        // was requested.
        Assert.True(g.IsNG());
        // No entry, not even an empty one, is left under the key, which shows that no ranking was
        // taken in.
        Assert.False(P.ExistsUnionRanking(Category(false)));
        Assert.Empty(g.ThisData!.DataList!);
        Assert.EndsWith("WD-Title-Ranking".ToLang(), g.ThisData.Title, StringComparison.Ordinal);
        // The same code and message as for a ranking with too few entries.
        Assert.Equal(("DGN-RNK-001", "DC-Err-DGN-RNK-001".ToLang()), (g.ThisData.errorCode, g.ThisData.errorMessage));
    }

    [Fact]
    public void A_listed_players_card_is_taken_from_the_unions_ranking()
    {
        // Cards are numbered from zero in ranking order, so "P3" is the card at index 3.
        Cached(false, 30);
        var act = new GR2UnionSetPlayerCardByRanking { SelectedID = new FsmString("P3") };
        act.DoAct();
        // The very object from the ranking becomes the current card, not a copy.
        Assert.Same(P.UnionRankingData[Category(false)][3], PlayerCardManager.S.CurrentData);
    }
}
