/*
 * Checks the rows from which the world map is made, without opening the map itself: which points
 * appear, in what order, and with what mark, text, icon and position. Map() builds a new getter at
 * each call, so a test changes the account, the fake town or the fake online service and reads
 * again to see the effect. The last tests look at the same data as a sortable list, at the mission
 * list and at the DungeonService.
 */
using System.Numerics;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

public sealed class WorldMapRowTests : IDisposable
{
    /// <summary>
    /// The mark on a point. Rows carry it in Option1, and an unmarked row has an empty string
    /// there.
    /// </summary>
    private static readonly string Notice = "<color=#F33>!!</color>";

    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the prepared
    /// world exists before the fake town is installed, and the online fake is installed last.
    /// </summary>
    private readonly PrepareTestWorld w = new();
    private readonly FakeTown town = new FakeTown().Install();
    private readonly FakeOnline online = new();

    public WorldMapRowTests() => OnlineManager.Install(online);

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the world is
    /// set up and released around each one.
    /// </summary>
    public void Dispose() => w.Dispose();

    private static List<ListRowDataBasic> Map() => ScreensTestWorld.ListOf(new PDungeonListDataGetter());

    private static List<string?> Ids() => Map().Select(r => r.ID).ToList();

    /// <summary>
    /// Single throws when the ID is missing or appears twice, so each use also checks that the
    /// point is there exactly once.
    /// </summary>
    private static ListRowDataBasic Point(string id) => Map().Single(r => r.ID == id);

    [Fact]
    public void A_new_account_sees_its_open_modes_marked_and_the_shop()
    {
        var rows = Map();
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "Shop" }, rows.Select(r => r.ID));
        // The first four rows are the modes; the shop, at index 4, has no mark.
        Assert.All(rows.Take(4), r => Assert.Equal(("Dungeon", Notice), (r.Category, r.Option1)));
        Assert.Equal(new Vector3(20, 400, 0), rows[0].Pos);
        Assert.Equal(new Vector3(-260, 230, 0), rows[3].Pos);
        Assert.Equal(("Shop", "Bag", "", Dungeon.POS_COMMON_SHOP), (rows[4].Category, rows[4].ImgIcon, rows[4].Option1, rows[4].Pos));
    }

    [Fact]
    public void A_cleared_mode_loses_its_mark()
    {
        w.Account.Progress.SetIsCleared(AccountTestWorld.Row<m_dungeon_mode>("DG0001M1"));
        Assert.Equal("", Point("DG0001M1").Option1);
        // The mark belongs to the single mode: clearing the first leaves the second marked.
        Assert.Equal(Notice, Point("DG0001M2").Option1);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_world_eye_and_whisper_come_together_from_the_second_run(int runs, bool shown)
    {
        w.Record.Progress.TotalAdventureNum = runs;
        var ids = Ids();
        Assert.Equal(shown, ids.Contains("WorldEye"));
        Assert.Equal(shown, ids.Contains("Whisper"));
        // The pair stands between the modes and the shop, which stays last.
        if (shown) Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "WorldEye", "Whisper", "Shop" }, ids);
    }

    [Fact]
    public void Unions_show_after_the_town_features_and_paid_ones_lose_the_mark()
    {
        // Two runs bring in WorldEye and Whisper at indexes 4 and 5, so the unions are expected at
        // 6 and 7, in the order they were added.
        w.Record.Progress.TotalAdventureNum = 2;
        town.Unions.Add(AccountTestWorld.Row<m_union>("UNI_Iron"));
        town.Unions.Add(AccountTestWorld.Row<m_union>("UNI_Ash"));
        town.PaidUnions.Add("UNI_Ash");
        var rows = Map();
        Assert.Equal(new[] { "WorldEye", "Whisper", "UNI_Iron", "UNI_Ash", "Shop" }, rows.Skip(4).Select(r => r.ID));
        Assert.Equal(("Union", Notice, new Vector3(-120.5f, 340, 0)), (rows[6].Category, rows[6].Option1, rows[6].Pos));
        Assert.Equal("", rows[7].Option1);
    }

    [Fact]
    public void The_syndicate_point_is_marked_until_one_is_joined()
    {
        town.SyndicateOpen = true;
        var open = Point("Syndicate");
        Assert.Equal(("WD-Syndicate".ToLang(), Notice, Dungeon.PATH_ICON_SYNDICATE), (open.Body, open.Option1, open.ImgIcon));
        // Joining keeps the point but replaces its general title with the syndicate's name and
        // clears the mark.
        town.SyndicateName = "Night Owls";
        var joined = Point("Syndicate");
        Assert.Equal(("Night Owls", ""), (joined.Body, joined.Option1));
    }

    [Fact]
    public void The_graveyard_is_marked_only_while_the_new_deads_notice_is_on()
    {
        Assert.DoesNotContain("Deads", Ids());
        // A dead character alone brings the point without a mark; the mark needs the account
        // notice added below, whose text must match exactly.
        GR2UserCharaDataManager.S.AddNewDead(AdventurerTestWorld.NewChara());
        Assert.Equal(("Deads", ""), (Point("Deads").Category, Point("Deads").Option1));
        w.Account.Account.AddNewNotice("new deads!!");
        Assert.Equal(Notice, Point("Deads").Option1);
    }

    [Fact]
    public void Ads_card_jail_and_survey_points_are_always_marked_when_present()
    {
        // The starting state, which shows that the points below come from the settings that
        // follow.
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1", "Shop" }, Ids());
        online.VideoAdsReady = true;
        w.Account.Account.WorldCorpses = new List<CharaStoredData> { AdventurerTestWorld.NewChara() };
        town.WorldData = true;
        w.Hold("CIJ0001");
        w.Account.Account.GainPlayTime(36001);
        var rows = Map();
        Assert.Equal(new[] { "Shop", "VideoAds", "PlayerCard", "Jail", "Survey" }, rows.Skip(4).Select(r => r.ID));
        // Skipping five leaves out the four modes and the shop, so the four added points are
        // checked.
        Assert.All(rows.Skip(5), r => Assert.Equal(Notice, r.Option1));
        Assert.Equal(("Player Card", "Jail"), (rows[6].Body, rows[7].Category));
        Assert.Equal(Dungeon.POS_COMMON_SURVEY, rows[8].Pos);
        online.Maintenance.Add("Survey");
        // Two changes are read by one check: the survey is put under maintenance and an account
        // with its bonus received is installed. PlayerCard and Survey are gone, while the ads and
        // the jail remain.
        var card = new TestAccount { AccountBonusReceived = true }.Install();
        Assert.Equal(new[] { "Shop", "VideoAds", "Jail" }, Ids().Skip(4));
        card.ShopEnabled = false;
        Assert.DoesNotContain("Shop", Ids());
    }

    [Fact]
    public void The_survey_point_shows_past_the_play_time_until_the_survey_is_opened()
    {
        // The limit is exclusive and play time adds up: 36000 shows nothing, and 36000 + 1 = 36001
        // brings the point.
        w.Account.Account.GainPlayTime(36000);
        Assert.DoesNotContain("Survey", Ids());
        w.Account.Account.GainPlayTime(1);
        Assert.Contains("Survey", Ids());
        w.P.DoOpenURLSurvey();
        Assert.DoesNotContain("Survey", Ids());
    }

    [Fact]
    public void The_map_as_a_list_sorts_by_map_order_or_by_name()
    {
        var source = new PDungeonListDataGetter();
        var d = ScreensTestWorld.Dialog(new ExDDForTownDungeonList { SourceGetter = source });
        var mapOrder = source.ViewData!.Select(r => r.ID).ToList();
        Assert.Equal(mapOrder, d.DataList!.Select(r => r.ID));
        Assert.Equal(new[] { "Default", "Name" }, d.Sorter.Select(s => s.Key));
        Assert.Equal(("WD-WorldMap".ToLang(), "Help", "Free", true, true), (d.Title, d.CallbackHelp, d.CallbackFree, d.IsCloser, d.UseListHelp));
        // Worked out before the sorter turns, while the list is still in map order. OrderBy is
        // stable, so rows with equal names keep that order.
        var byName = d.DataList!.OrderBy(r => r.Body, StringComparer.InvariantCulture).Select(r => r.ID).ToList();
        // One turn moves from Default to Name, the second of the two sorters.
        d.DoRotateSorter();
        Assert.Equal(byName, d.DataList!.Select(r => r.ID));
        Assert.All(d.DataList!, r => Assert.Equal(r.Body, r.SearchBody));
    }

    [Fact]
    public void The_mission_list_shows_the_modes_missions_with_rewards_and_progress()
    {
        w.P.SetCurrentDungeonMode("DG0001M1");
        // Choosing a mode does not make its missions, so the list is empty until they are made.
        // The dialog is then built anew to read them.
        Assert.Empty(ScreensTestWorld.Dialog(new ExDDForListDungeonMission()).DataList!);
        GR2UserProgressManager.S.MakeMissionListInCurrentMode();
        var d = ScreensTestWorld.Dialog(new ExDDForListDungeonMission());
        var shown = w.P.GetMissionListInCurrentMode()!;
        Assert.Equal(shown.Select(m => m.ID), d.DataList!.Select(r => r.ID));
        Assert.Equal("WD-DungeonMission".ToLang() + "\n" + w.P.CurrentDestinationDungeonModeName(), d.Title);
        var first = d.DataList![0];
        // The size tags are only in Body; SearchBody keeps the text without them.
        Assert.Equal("<size=14>" + first.SearchBody + "</size>", first.Body);
        // No progress has been made in this test, so the count starts at 0.
        Assert.StartsWith("<color=#BBB><size=14>0/", first.Option2 ?? "");
        Assert.StartsWith("<color=#FB0>", first.Sub);
        Assert.Equal((true, false, true), (d.SearchEnabled, d.IsCloser, d.UseListHelp));
    }

    [Fact]
    public void The_dungeon_lists_give_the_tables_and_the_visible_modes()
    {
        var s = new DungeonService();
        // Dungeons are given as the whole table in table order, while the modes below are only the
        // four that a new account sees on its map.
        Assert.Equal(m_dungeon.FindEntities().Select(d => d.ID), s.GetDungeonsAvailable().Select(d => d.ID));
        Assert.Equal(new[] { "DG0001M1", "DG0001M2", "DG0001M3", "DG7001M1" }, s.GetDungeonModeAvailable().Select(m => m.ID));
    }
}
