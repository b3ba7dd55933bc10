/*
 * Checks the list of the result screen row by row, along with its dialogs, retry condition and
 * share action. The constructor puts a living adventurer on floor 12, and a test then adds items,
 * chests or confirmed rewards, or kills the adventurer to get a lost run. Rows rebuilds the list
 * from that state, so it has to be called again after a change. ItemSection cuts out the part
 * between two headers, and most expected texts are built from the same lang keys the screen uses.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Result;

/// <summary>The result list for won and lost runs before and after the rewards are confirmed, its details, retry and sharing.</summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each case gets
    /// its own world, which Dispose releases.
    /// </summary>
    private readonly RoomScreensWorld w = new();
    private readonly PListUIBattleResultsDataGetter list;

    public ResultScreenTests()
    {
        // Hit points above zero make the run count as won until a test calls Kill. Floor 12 comes
        // back in the expected texts, as 12 in the reason for a loss and 12F in the share text.
        list = w.Component<PListUIBattleResultsDataGetter>();
        w.P.CurrentHP.Set(50);
        w.Dungeon.CurrentFloor.Set(12);
    }

    public void Dispose() => w.Dispose();

    // Blank rows carry nothing; item rows carry a category.
    private static bool IsBlank(ListRowDataBasic r) => r.ID == null && r.Title == null;

    /// <summary>
    /// Blank rows have no category, so this filter drops the padding from an item section.
    /// </summary>
    private static bool IsItem(ListRowDataBasic r) => r.Category != null;

    private static m_campitem Item(string id) => MS.S.Get<m_campitem>(id, true)!;

    /// <summary>
    /// Builds the list anew from the adventurer's present state and checks that it is ready before
    /// handing out its rows.
    /// </summary>
    private List<ListRowDataBasic> Rows()
    {
        list.GetData(null);
        Assert.True(list.IsOK());
        return list.ViewData!;
    }

    /// <summary>The rows of the item section: after the items header and its three blanks, up to the missions header.</summary>
    private List<ListRowDataBasic> ItemSection(List<ListRowDataBasic> rows)
    {
        // The offset 4 skips the header and its three blanks: with the header at index 8 the
        // section starts at 12. The end index is the missions header itself, which is left out.
        var start = rows.FindIndex(r => r.Title == "WD-TTL-Header-Result-Items".ToLang()) + 4;
        var end = rows.FindIndex(r => r.Title == "WD-TTL-Header-Result-Missions".ToLang());
        return rows.GetRange(start, end - start);
    }

    [Fact]
    public void A_won_run_before_confirmation_offers_the_lab_parts_and_brings_the_items_home()
    {
        Assert.False(w.Chara.IsBattleLose());
        w.Chara.CampItems.Add(new UsableCampItemStoredData(Item("CI0001")));
        w.Chara.AddChest(Item("CI0004"));
        var rows = Rows();
        // The list is laid out in lines of four, so a header is followed by three blanks and the
        // first content row has index 4.
        Assert.Equal("WD-TTL-Header-Result-Adv".ToLang(), rows[0].Title);
        Assert.Equal(w.Chara.CurrentDungeonMode()!.Icon, rows[0].ImgIcon);
        Assert.All(rows.GetRange(1, 3), r => Assert.True(IsBlank(r)));
        Assert.Equal(("result", "Loot_08", "DC-AdvEnd-Reason-Cleared".ToLang().ToFormat(w.Chara.CurrentDungeonMode().DispName())),
            (rows[4].Category, rows[4].ImgIcon, rows[4].Title));
        // The result and lab part rows take two places of their line, and two blanks fill the
        // rest.
        var lab = rows[5];
        Assert.Equal(("GetParts", "LabParts", "#FFF", "Blink"), (lab.ID, lab.Category, lab.ImgOpt1, lab.ImgOpt3));
        Assert.True(IsBlank(rows[6]) && IsBlank(rows[7]));
        var items = ItemSection(rows);
        // The format puts its second argument first, so the label for taking the item home stands
        // before the coloured item name.
        Assert.Equal("{1}: {0}".ToFormat(Item("CI0001").ColoredDispName(), "WD-InventoryItem-TakeOut".ToLang()), items[0].Title);
        Assert.Equal(("", "#FFF"), (items[0].Option3, items[0].ImgOpt1));
        Assert.Equal(("CI0004", "#FFF"), (items[1].ID, items[1].ImgOpt1));
        Assert.Equal(PListUIBattleResultsDataGetter.titleChestCampItem(Item("CI0004")), items[1].Title);
        // Two item rows need two blanks to fill one line of four.
        Assert.Equal(2, items.Skip(2).Count(IsBlank));
        Assert.Equal(4, items.Count);
        // The missions header and its three blanks are the last four rows, so no mission is listed
        // before the rewards are confirmed.
        Assert.Equal(rows.Count, rows.FindIndex(r => r.Title == "WD-TTL-Header-Result-Missions".ToLang()) + 4);
    }

    [Fact]
    public void After_confirmation_the_same_screen_shows_no_parts_the_confirmed_chests_and_the_missions()
    {
        w.Chara.AddChest(Item("CI0004"));
        var mission = MS.S.Get<m_dmode_mission>("DM0001", true)!.ThisMission();
        // Confirming is what switches the screen: from here the rows show the confirmed rewards.
        // No part was chosen, so the lab part row reads as discarded.
        w.Chara.ConfirmThisRewards(new List<MissionLogicData> { mission });
        var rows = Rows();
        var lab = rows.Single(r => r.Category == "LabParts");
        Assert.Equal(("NoParts", "×", "#999", null), (lab.ID, lab.Option3, lab.ImgOpt1, lab.ImgOpt3));
        Assert.Equal("DC-Alt-AdvResult-LabParts-Discard".ToLang(), lab.Body);
        var chest = Assert.Single(ItemSection(rows), IsItem);
        // A chest brought home and confirmed is shown as the camp item it held, not as a Chestbox
        // row, and without a colour.
        Assert.Equal(("CI0004", "CampItem", null), (chest.ID, chest.Category, chest.ImgOpt1));
        // The mission rows are not padded, so the single mission is the very last row.
        var last = rows[^1];
        Assert.Equal(("DM0001", "DMission", "Flash"), (last.ID, last.Category, last.ImgOpt3));
        Assert.Equal("{1}: {0}".ToFormat(mission.MissionDesc(), "WD-Achieved".ToLang()), last.Title);

        // Adding a part to the confirmed rewards and building the list again turns the same row
        // from NoParts to ConfParts.
        w.Chara.ConfirmedRewards!.ConfirmedParts.Add(new ExMasterData<m_lparts> { MasterID = "LP_111" });
        var conf = Rows().Single(r => r.Category == "LabParts");
        Assert.Equal(("ConfParts", "", list.ImgSelectedParts), (conf.ID, conf.Body, conf.ImgIcon));
        Assert.Equal("DC-Alt-AdvResult-LabParts-Earned".ToLang(), conf.Title);
    }

    [Fact]
    public void A_lost_run_lists_the_lost_chests_by_rarity_and_the_sent_ones()
    {
        w.Chara.CampItems.Add(new UsableCampItemStoredData(Item("CI0001")));
        // The chests are added as CI0001, CI0004, CI0002, an order unlike the expected one, so the
        // check further down proves that the list sorts them.
        w.Chara.AddChest(Item("CI0001"));
        w.Chara.AddChest(Item("CI0004"));
        w.Chara.AddChest(Item("CI0002"));
        w.Chara.AddChestAsSent(Item("CI0005"));
        RunTestWorld.Kill(w.Chara);
        var rows = Rows();
        var result = rows.Single(r => r.Category == "result");
        Assert.Equal(("Loot_22", "DC-AdvEnd-Reason-PossNum".ToLang().ToFormat("12")), (result.ImgIcon, result.Title));
        // The order is the lost camp item first, then the chest sent home before the death, then
        // the lost chests.
        var items = ItemSection(rows).Where(IsItem).ToList();
        Assert.Equal(("×", "#F33"), (items[0].Option3, items[0].ImgOpt1));
        Assert.Equal("{1}: {0}".ToFormat(Item("CI0001").ColoredDispName(), "WD-InventoryItem-Lost".ToLang()), items[0].Title);
        Assert.Equal("CI0005", items[1].ID);
        var lost = items.Skip(2).ToList();
        // The rarest lost chest comes first, whatever the order of picking up.
        Assert.Equal(new[] { "CI0004", "CI0002", "CI0001" }, lost.Select(r => r.ID));
        Assert.All(lost, r => Assert.Equal(("Chestbox", "×", "#999", "Loot_107"), (r.Category, r.Option3, r.ImgOpt1, r.ImgIcon)));
        // Five item rows: padded with three blanks to two whole lines.
        Assert.Equal(8, ItemSection(rows).Count);
    }

    /// <summary>
    /// Rows are filled up to the next multiple of four: 5 items get 3 blanks to make 8, while 4
    /// items and 0 items are already whole and get none.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 3)]
    [InlineData(0, 0)]
    public void The_item_section_is_padded_to_whole_lines(int items, int blanks)
    {
        for (var i = 0; i < items; i++) w.Chara.CampItems.Add(new UsableCampItemStoredData(Item("CI0001")));
        var section = ItemSection(Rows());
        Assert.Equal(items + blanks, section.Count);
        Assert.Equal(blanks, section.Count(IsBlank));
    }

    [Fact]
    public void A_bag_a_keystone_and_the_no_score_line_have_their_rows()
    {
        // Each of the three settings adds one row: the taking size a bag, the keystone its own
        // row, and the barred score a noscore row outside the item section.
        w.Chara.UsingCampItemTakingSize.Set(3);
        w.Chara.ConfirmedKeystone = new ExMasterData<m_keystone> { MasterID = "KS0001" };
        w.Chara.CanStoreScore = false;
        var rows = Rows();
        var noscore = rows.Single(r => r.Category == "noscore");
        Assert.Equal(("WD-BecomeNoStoreScore".ToLang().AddColor("F33"), "Tech_StoneWalls"), (noscore.Title, noscore.ImgIcon));
        var items = ItemSection(rows);
        // The bag comes before the keystone at the head of the section.
        Assert.Equal(w.Chara.GetBagBySize()!.ID, items[0].ID);
        Assert.Equal(("KS0001", "Keystone", "Flash"), (items[1].ID, items[1].Category, items[1].ImgOpt3));
    }

    [Fact]
    public void Tapped_rows_open_their_details()
    {
        // The score is shown with a thousands separator, so 12345 is expected as 12,345.
        w.Chara.CurrentScore.Set(12345);
        Rows();
        list.OnSelectedRow("result");
        Assert.Equal("WD-Score".ToLang() + ": 12,345", GU.S.Dialog.Body);
        Assert.Equal("Loot_08", GU.S.Dialog.iconTitle);
        Assert.True(SC.S.IsLoaded(GlobalUIManager.SCENE_NAME_UI_DIALOG));

        // The same key now opens the cause of death instead of the score, because the run is lost.
        // The list is built again to take in the death and the new chest.
        RunTestWorld.Kill(w.Chara);
        w.P.SetDeathCause("a trap");
        w.Chara.AddChest(Item("CI0004"));
        Rows();
        list.OnSelectedRow("result");
        Assert.Equal("WD-DeathCause".ToLang() + ": a trap", GU.S.Dialog.Body);
        list.OnSelectedRow("CI0004");
        Assert.Equal("WD-Chestbox".ToLang().AddColor(global::Dungeon.Game.Masters.Rarity.strRarityColor(3)), GU.S.Dialog.Title);
        Assert.StartsWith("DC-Alt-Losing-Chest".ToLang() + "\n\n", GU.S.Dialog.Body, StringComparison.Ordinal);

        // An unknown key must leave the very same dialog object in place, which is why identity is
        // compared and not the text.
        var before = GU.S.Dialog;
        list.OnSelectedRow("NoSuchRow");
        Assert.Same(before, GU.S.Dialog);
    }

    [Fact]
    public void A_mission_row_opens_its_reward_and_the_retry_needs_confirmation_and_the_mode_tag()
    {
        var dm = MS.S.Get<m_dmode_mission>("DM0001", true)!;
        // Retry is asked three times: before confirmation, after it in the starting mode, and
        // after it in a mode that allows a retry. The third gives true, so confirmation alone is
        // not enough.
        Assert.False(GR2MainResultCanRetryTest());
        w.Chara.ConfirmThisRewards(new List<MissionLogicData> { dm.ThisMission() });
        Rows();
        list.OnSelectedRow("DM0001");
        Assert.Equal("WD-TTL-Achieved-Dungeon".ToLang(), GU.S.Dialog.Title);
        Assert.Equal("{2}: {0}\n\n{1}".ToFormat(dm.ThisMission().MissionDesc(), "DC-GlobalLog-DungeonReward".ToLang().ToFormat(dm.RewardBody()),
            "WD-Achieved".ToLang()), GU.S.Dialog.Body);

        Assert.False(GR2MainResultCanRetryTest());
        // Index 0 is the current dungeon, so replacing it changes the mode that the retry
        // condition reads.
        w.Chara.Dungeons[0] = new AdventureDungeonStoredData(MS.S.Get<m_dungeon_mode>("DG0001M2", true));
        Assert.True(GR2MainResultCanRetryTest());
        Assert.True(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.RETRY, w.Chara));
        // The rewards are already confirmed and the adventurer is alive, so neither choosing parts
        // nor a revive is offered.
        Assert.False(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.CONFIRM_PARTS, w.Chara));
        Assert.False(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.REVIVE_COST, w.Chara));
        Assert.False(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.CHEST_NUM, w.Chara));
    }

    /// <summary>
    /// Runs the condition as the one action of a small state machine and reads its stored result
    /// straight after the start, with no tick between.
    /// </summary>
    private bool GR2MainResultCanRetryTest()
    {
        var a = new GR2MainResultCanRetry();
        w.G.Machine("rooms-test", ("Ask", a)).StartMachine();
        return a.StoreResult.Value;
    }

    [Fact]
    public void The_result_service_loads_and_the_lab_part_record_needs_a_choice_only_when_it_holds_parts()
    {
        Assert.NotNull(GR2MainResultManager.S);
        var record = new AdventureResultStoredData();
        // An empty record asks for no choice, and one part to pick from is enough to need one.
        Assert.False(record.IsNeedToSelectParts());
        record.PickingParts.Add(new ExMasterData<m_lparts> { MasterID = "LP_111" });
        Assert.True(record.IsNeedToSelectParts());
    }

    [Fact]
    public void Before_confirmation_the_parts_and_a_lost_runs_revive_are_offered()
    {
        // Nothing is confirmed in a fresh world, so the parts are still on offer, and the death
        // then adds the revive.
        Assert.True(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.CONFIRM_PARTS, w.Chara));
        RunTestWorld.Kill(w.Chara);
        Assert.True(UIValueSetterGameObjectMainResult.Test(MainRoomViewCategory.REVIVE_COST, w.Chara));
    }

    [Fact]
    public void The_share_text_names_the_result_dungeon_floor_and_score()
    {
        w.Chara.CurrentScore.Set(4321);
        Assert.Equal("Cleared", GR2MainResultDoShare.resultKey(w.Chara));
        Assert.Equal("12F", GR2MainResultDoShare.strFloor(w.Chara));
        var text = GR2MainResultDoShare.ShareBody(w.Chara);
        // The expected text is filled in the same way as the shared one: each place in angle
        // brackets gets its value, and the site address is resolved from its lang row.
        var expected = "DC-ShareAdv-Cleared".ToLang().Replace("<dg>", w.Dungeon.DispName(), StringComparison.Ordinal)
            .Replace("<flr>", "12F", StringComparison.Ordinal).Replace("<score>", "WD-Score".ToLang() + ": 4,321", StringComparison.Ordinal)
            .Replace("<tag>", "#Gloamreach2", StringComparison.Ordinal).Replace("<url>", BackendAddress.ResolveInText("URL-SiteLink-OffSite".ToLang()), StringComparison.Ordinal);
        Assert.Equal(expected, text);
        Assert.DoesNotContain(BackendAddress.Placeholder, text, StringComparison.Ordinal);
        // Sprite tags may stay in the text. Once their openings are removed, a remaining angle
        // bracket would be a place nobody filled.
        Assert.DoesNotContain("<", text.Replace("<sprite", "", StringComparison.Ordinal), StringComparison.Ordinal);
        RunTestWorld.Kill(w.Chara);
        // Five characters are compared because the later part of the lang text holds places that
        // the share replaces.
        Assert.StartsWith("DC-ShareAdv-PossNum".ToLang()[..5], GR2MainResultDoShare.ShareBody(w.Chara), StringComparison.Ordinal);

        // The recording platform has to be installed before the action starts, since it catches
        // the clipboard text and holds the bytes used as the screen picture.
        var platform = RecordingPlatform.Install();
        platform.Screen = new byte[] { 1, 2, 3 };
        w.G.Machine("rooms-test", ("Share", new GR2MainResultDoShare())).StartMachine();
        // The share is checked after one tick of the world: one clipboard text and one picture
        // file.
        w.G.World.Tick(0.016f);
        Assert.Equal(GR2MainResultDoShare.ShareBody(w.Chara), Assert.Single(platform.Clipboard));
        Assert.Single(Directory.GetFiles(platform.SharedFolder, "*.png"));
    }
}
