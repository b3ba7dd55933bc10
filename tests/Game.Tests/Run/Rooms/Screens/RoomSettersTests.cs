/*
 * Checks the texts, scales and visibility flags that the rooms screen shows, and the wording of
 * its dialogs. The constructor gives the run known numbers, and because xunit builds a new
 * instance for every test and every theory row, changes made in one test do not reach another. The
 * setters are called as static functions of a category and an adventurer, with null as a case of
 * its own. The dialogs are built directly and, where they depend on a choice, read it from a
 * machine's Selected or Reason variable.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>What the rooms screen's value setters show, and the room and revive dialogs.</summary>
public sealed class RoomSettersTests : IDisposable
{
    private readonly RoomScreensWorld w = new();

    /// <summary>
    /// The expected texts below rest on these numbers: 23 soulstones, score 1234, floor 3 of 10 and
    /// 4 mod points.
    /// </summary>
    public RoomSettersTests()
    {
        w.Chara.ThisSoulstone.Gain(23);
        w.Chara.CurrentScore.Set(1234);
        w.Dungeon.CurrentFloor.Set(3);
        w.Dungeon.FinishFloor.Set(10);
        w.P.CurrentModPoint.Gain(4);
    }

    public void Dispose() => w.Dispose();

    private string Text(MainRoomViewCategory c) => UIValueSetterTextMainRoom.Text(c, w.Chara);

    /// <summary>
    /// Zero is not shown alike everywhere: held chests and crafted skills show 0, while sent chests
    /// and reroll power show an empty text. The revive cost carries its minus sign, and 10 is the
    /// price before any revive.
    /// </summary>
    [Theory]
    [InlineData(MainRoomViewCategory.CURRENT_SOULSTONE, "23")]
    [InlineData(MainRoomViewCategory.CURRENT_MOD_POINT, "4")]
    [InlineData(MainRoomViewCategory.CURRENT_FLOOR, "3F")]
    [InlineData(MainRoomViewCategory.CURRENT_SCORE, "1234")]
    [InlineData(MainRoomViewCategory.FLOOR_INFO, "3F / 10F")]
    [InlineData(MainRoomViewCategory.CHEST_NUM, "0")]
    [InlineData(MainRoomViewCategory.CHEST_SENT_NUM, "")]
    [InlineData(MainRoomViewCategory.REVIVE_COST, "-10")]
    [InlineData(MainRoomViewCategory.REROLL_POWER, "")]
    [InlineData(MainRoomViewCategory.CRAFT_NUM_SKILL, "0")]
    [InlineData(MainRoomViewCategory.PICKING_SKILL, "")]
    [InlineData(MainRoomViewCategory.RETRY, "")]
    public void Each_counter_shows_its_value(MainRoomViewCategory category, string expected) => Assert.Equal(expected, Text(category));

    /// <summary>
    /// Held and sent chests are counted apart, so the third chest raises only the sent number.
    /// </summary>
    [Fact]
    public void Chests_reroll_power_and_the_reroll_cost_line_follow_the_run()
    {
        var chest = MS.S.Get<m_campitem>("CI0001", true)!;
        w.Chara.AddChest(chest);
        w.Chara.AddChest(chest);
        w.Chara.AddChestAsSent(chest);
        Assert.Equal("2", Text(MainRoomViewCategory.CHEST_NUM));
        Assert.Equal("1", Text(MainRoomViewCategory.CHEST_SENT_NUM));
        // Reroll power belongs to the event in front of the room, so an event must be put there
        // before the text has anything to show.
        w.Front(RoomEventKind.PickItem).RerollPower = 2;
        Assert.Equal("+2".AddColor("0F0"), Text(MainRoomViewCategory.REROLL_POWER));
        // The cost is taken from the run itself, so the test checks the layout and colours of the
        // line, not the price rule.
        var cost = w.Chara.CostForReroll("");
        Assert.Equal("{0}\n{1}<sprite name=ss>".ToFormat(("-" + cost).AddColor("F33"), "23".AddColor("0FF")), Text(MainRoomViewCategory.REROLL_COST));
        // Without an adventurer this line still appears, with a cost of 1 and nothing held.
        Assert.Equal("{0}\n{1}<sprite name=ss>".ToFormat("-1".AddColor("F33"), "0".AddColor("0FF")),
            UIValueSetterTextMainRoom.Text(MainRoomViewCategory.REROLL_COST, null));
        Assert.Equal(w.Chara.GetCampItemListDots(), Text(MainRoomViewCategory.INVENTORY_ITEMS));
        Assert.Equal(w.Chara.CurrentDungeonMode().DispName(), Text(MainRoomViewCategory.CURRENT_DUNGEON));
        // The fallback for null depends on the category: soulstones give an empty text, the revive
        // cost gives 0.
        Assert.Equal("", UIValueSetterTextMainRoom.Text(MainRoomViewCategory.CURRENT_SOULSTONE, null));
        Assert.Equal("0", UIValueSetterTextMainRoom.Text(MainRoomViewCategory.REVIVE_COST, null));
    }

    /// <summary>
    /// The tip is drawn at random, so the test can only check that it is among the texts numbered
    /// 01 to 50, with two digits in the key.
    /// </summary>
    [Fact]
    public void A_tip_is_one_of_the_fifty()
    {
        var tip = Text(MainRoomViewCategory.ADV_TIPS);
        var all = Enumerable.Range(1, 50).Select(i => ("DC-RandomTips-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToLang()).ToList();
        Assert.Contains(tip, all);
    }

    /// <summary>
    /// No risk still draws the gauge at half size, and a risk of 999 draws it at full size.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(999, 1.0f)]
    public void The_risk_gauge_grows_from_half_to_full(int risk, float scale)
    {
        w.Chara.TotalRisk.Set(risk);
        Assert.Equal(scale, UIValueSetterTransformSizeMain.Scale(MainBattleUIObjectType.RISK, w.Chara), 3);
        // Null shrinks the gauge to nothing, which differs from a risk of zero, while the HP type
        // keeps its normal size of 1.
        Assert.Equal(0, UIValueSetterTransformSizeMain.Scale(MainBattleUIObjectType.RISK, null));
        Assert.Equal(1, UIValueSetterTransformSizeMain.Scale(MainBattleUIObjectType.HP, w.Chara));
    }

    /// <summary>
    /// Whether the rune is new is asked of the event and not assumed, so the test holds for either
    /// answer; it proves that the setter passes that answer on, and gives false for another
    /// category or a null adventurer.
    /// </summary>
    [Fact]
    public void The_new_find_mark_shows_only_for_its_own_category()
    {
        var offer = w.Front(RoomEventKind.PickRune);
        offer.CurrentRune = new ExMasterData<m_rune> { MasterID = "RN_E_Power" };
        var isNew = offer.IsNewPicking();
        Assert.Equal(isNew, UIValueSetterGameObjectMainRoom.Test(MainRoomViewCategory.IS_NEW_PICKING, w.Chara));
        Assert.False(UIValueSetterGameObjectMainRoom.Test(MainRoomViewCategory.CHEST_NUM, w.Chara));
        Assert.False(UIValueSetterGameObjectMainRoom.Test(MainRoomViewCategory.IS_NEW_PICKING, null));
    }

    /// <summary>
    /// Chests are added in the order 3, 1, 3 by rarity, and the overview groups them to one chest
    /// of ★1 followed by two of ★3.
    /// </summary>
    [Fact]
    public void The_chest_overview_lists_held_rarities_in_ascending_order()
    {
        w.Chara.AddChest(MS.S.Get<m_campitem>("CI0004", true)!);
        w.Chara.AddChest(MS.S.Get<m_campitem>("CI0001", true)!);
        w.Chara.AddChest(MS.S.Get<m_campitem>("CI0004", true)!);
        var help = "DC-Help-Chestbox".ToLang().AddColor("BBB").AddSize(14);
        var star1 = "★1".AddColor(global::Dungeon.Game.Masters.Rarity.strRarityColor(1));
        var star3 = "★3".AddColor(global::Dungeon.Game.Masters.Rarity.strRarityColor(3));
        Assert.Equal(star1 + ": 1\n" + star3 + ": 2\n\n" + help, DialogForNoChestbox.Body(w.Chara));
        w.Chara.PossChests.Clear();
        // With no chests the list gives way to a notice, and the help text stays below it.
        Assert.Equal("DC-Alt-NoChestbox".ToLang() + "\n\n" + help, DialogForNoChestbox.Body(w.Chara));
        var d = new DialogForNoChestbox();
        Assert.Equal(("Loot_107", "WD-TTL-ChestPoss".ToLang()), (d.GetIconTitle(), d.GetTitle()));
    }

    /// <summary>
    /// The body shows the shards held, the shards left and the cost: 25 less 10 leaves 15.
    /// </summary>
    [Fact]
    public void The_revive_dialogs_show_the_gold_shards_and_the_doubling_cost()
    {
        UserDataManager.Data.IAP.Gain(25);
        var body = new DialogForMainRoomReviveConfirm().GetBody();
        Assert.Equal("DC-Cfm-Revive".ToLang().ToFormat(GoldShard.NameWithIcon(), "25", "15", "-10".AddColor("F33"),
            "DC-Help-ReviveCost".ToLang().AddColor("F33")), body);
        // The cost doubles with each revive already made, so after two it is 10 × 2 × 2 = 40. That
        // is more than the 25 shards held, and the dialog still states it.
        w.Chara.TotalReviveNum.Set(2);
        Assert.Contains("-40".AddColor("F33"), new DialogForMainRoomReviveConfirm().GetBody(), StringComparison.Ordinal);
        var none = new DialogForMainRoomNoCostRevive();
        Assert.True(none.UseOption());
        Assert.Equal(("Loot_75", "DC-Fail-NoGoldShard".ToLang(), "NM-Btn-Purchase".ToLang(), "Mining_09_biggoldore"),
            (none.GetIconTitle(), none.GetBody(), none.GetBtnOK(), none.GetIconOption()));
    }

    /// <summary>
    /// Item dialogs find their row by the id of the carried item, not by its master id, so the item
    /// is added to the adventurer before its id is selected.
    /// </summary>
    [Fact]
    public void Camp_item_and_rune_dialogs_fall_back_without_a_row()
    {
        var item = new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true));
        w.Chara.CampItems.Add(item);
        var m = w.Machine(("Selected", item.ID));
        var use = new DialogForMainRoomCampItemUseConfirm { ReferFSM = m };
        Assert.Equal(item.Get()!.Icon, use.GetIconTitle());
        // The question, then what the item does.
        Assert.StartsWith("DC-Cfm-UseInventoryItem".ToLang().ToFormat(item.Get()!.DispName()) + "\n\n", use.GetBody(), StringComparison.Ordinal);
        Assert.Contains(item.Get()!.DescText(), use.GetBody(), StringComparison.Ordinal);
        var help = new DialogForMainRoomCampItemHelp { ReferFSM = m };
        Assert.Equal((item.Get()!.DispName(), item.Get()!.CampItemDesc()), (help.GetTitle(), help.GetBody()));

        // An empty selection finds no rune, so the dialog falls back to a warning icon, a general
        // title and an empty body.
        var empty = w.Machine(("Selected", ""));
        var rune = new DialogForMainRoomRuneHelp { ReferFSM = empty };
        Assert.Equal(("icon_warning", "WD-Confirm".ToLang(), ""), (rune.GetIconTitle(), rune.GetTitle(), rune.GetBody()));
        // An id that is not among the carried items is handled like an empty one instead of
        // throwing.
        var unknownItem = new DialogForMainRoomCampItemCantUse { ReferFSM = w.Machine(("Selected", "not-carried")) };
        Assert.Equal(("icon_warning", ""), (unknownItem.GetIconTitle(), unknownItem.GetBody()));
        // Runes are selected by master id, so this one has a description although the test gives
        // the adventurer no rune.
        var runeOf = new DialogForMainRoomRuneHelp { ReferFSM = w.Machine(("Selected", "RN_E_Power")) };
        Assert.Equal(MS.S.Get<m_rune>("RN_E_Power", true)!.RuneDesc(), runeOf.GetBody());
    }

    /// <summary>
    /// The machine's Reason completes the text key, as in DC-Alt-CantPick- followed by PossNum0;
    /// the abandon and return dialogs have fixed texts and need no machine.
    /// </summary>
    [Fact]
    public void The_reason_dialogs_read_the_machine()
    {
        Assert.Equal("DC-Alt-CantPick-PossNum0".ToLang(), new DialogForCantPickReason { fsm = w.Machine(("Reason", "PossNum0")) }.GetBody());
        Assert.Equal("DC-Alt-CantReroll-NoSoulstone".ToLang(), new DialogForCantRerollReason { fsm = w.Machine(("Reason", "NoSoulstone")) }.GetBody());
        var abandon = new DialogForAbandonConfirm();
        Assert.Equal(("Warlock_27", "DC-Cfm-Abandon".ToLang(), "icon_check"), (abandon.GetIconTitle(), abandon.GetBody(), abandon.GetIconBtnOK()));
        Assert.Equal("WD-Cancel".ToLang(), abandon.GetBtnCancel());
        Assert.Equal(("Warriorskill_43", "DC-Cfm-ReturnToTown".ToLang()), (new DialogForReturnToTownConfirm().GetIconTitle(), new DialogForReturnToTownConfirm().GetBody()));
    }
}
