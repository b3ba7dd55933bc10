/*
 * Puts camp items in an adventurer's slots and follows them through use, loss and the way home.
 * The constants add states, acts and items to the content, which RunTestWorld loads by table name;
 * Row fetches an item row and Carrying makes an adventurer that already holds some. Items go home
 * by way of lists on the adventurer: found chests in PossChests, those on their way in SentChests,
 * and delivered ones in ConfirmedChests. The fake account, rooms and online services in w record
 * what reached them, and the tests read that back.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>Carried camp items in their slots, the use test and its reasons, a use, chests, the bag and sending home.</summary>
public sealed class CampItemTests : IDisposable
{
    /// <summary>
    /// Each state sets the value of CanUseInventoryItem to 0, at a different width: for every item,
    /// for items whose ParamKey is TestKind, or for the row CI0001 alone.
    /// </summary>
    private const string States = """
        [state] TCI_NoItems
        name = TCI_NoItems
        MaxValue = 9

          [state_calc] TCIC_NoItems
          name = TCIC_NoItems
          Case = CanUseInventoryItem
          Math = =
          Power = 0

        [state] TCI_NoKind
        name = TCI_NoKind
        MaxValue = 9

          [state_calc] TCIC_NoKind
          name = TCIC_NoKind
          Case = CanUseInventoryItem:TestKind
          Math = =
          Power = 0

        [state] TCI_NoLantern
        name = TCI_NoLantern
        MaxValue = 9

          [state_calc] TCIC_NoLantern
          name = TCIC_NoLantern
          Case = CanUseInventoryItem:CI0001
          Math = =
          Power = 0
        """;

    /// <summary>
    /// Two acts hang on one state, one for the plain trigger and one for the trigger naming CI0001.
    /// Each leaves its own mark, so a test can tell which of them fired. The opening blank line
    /// keeps the text apart from States when the two are joined.
    /// </summary>
    private const string Watch = """

        [state] TCI_Watch
        name = TCI_Watch
        MaxValue = 9

          [state_act] TCIA_ByRow
          name = TCIA_ByRow
          TriggerKey = "UseCampItem:CI0001"
          act = ACT_TCI_MarkRow
          Freq = 100

          [state_act] TCIA_Any
          name = TCIA_Any
          TriggerKey = UseCampItem
          act = ACT_TCI_MarkAny
          Freq = 100

        [state] TCI_MarkRow
        name = TCI_MarkRow
        MaxValue = 99

        [state] TCI_MarkAny
        name = TCI_MarkAny
        MaxValue = 99
        """;

    /// <summary>
    /// Hit rate and frequency are 100 in both acts, so a missing mark means a missing trigger and
    /// not bad luck.
    /// </summary>
    private const string Acts = """
        [act] ACT_TCI_MarkRow
        name = ACT_TCI_MarkRow

          [act_node] ACT_TCI_MarkRow_1
          name = ACT_TCI_MarkRow_1
          ActionType = Add
          Target = 0
          any = state:TCI_MarkRow
          HitRate = 100
          Power = 1
          Freq = 100
          RelateTarget = NONE
          IncTarget = NONE
          ActNum = 1

        [act] ACT_TCI_MarkAny
        name = ACT_TCI_MarkAny

          [act_node] ACT_TCI_MarkAny_1
          name = ACT_TCI_MarkAny_1
          ActionType = Add
          Target = 0
          any = state:TCI_MarkAny
          HitRate = 100
          Power = 1
          Freq = 100
          RelateTarget = NONE
          IncTarget = NONE
          ActNum = 1
        """;

    /// <summary>
    /// TCI_Kind carries the ParamKey that TCI_NoKind looks for. TCI_NoAct is marked usable but has
    /// no act, which lets a use get as far as the missing act.
    /// </summary>
    private const string Items = """
        [campitem] TCI_Kind
        name = TCI_Kind
        any = act:ACT_CI_Flash
        Rarity = 1
        ParamKey = TestKind
        Tag = [Usable]

        [campitem] TCI_NoAct
        name = TCI_NoAct
        Rarity = 1
        Tag = [Usable]
        """;

    private readonly RunTestWorld w = new(("state.txt", States + Watch), ("campitem.txt", Items), ("act.txt", Acts));

    public void Dispose() => w.Dispose();

    private static m_campitem Row(string id) => MS.S.Get<m_campitem>(id, true)!;

    /// <summary>
    /// Adds to CampItems directly instead of through AddNewCampItem, so the items start unused,
    /// stay out of the account's dictionary and go to this adventurer whoever is current on the
    /// roster.
    /// </summary>
    private static CharaStoredData Carrying(params string[] ids)
    {
        var c = RunTestWorld.Chara();
        foreach (var id in ids) c.CampItems.Add(new UsableCampItemStoredData(Row(id)));
        return c;
    }

    /// <summary>
    /// There are five slots. With 3 carried the next free position is 3 and 2 are blank; when all
    /// five are taken the next position falls back to 0, so it has to be read together with the
    /// blank count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0)]
    [InlineData(3, 3, 2, 3)]
    [InlineData(5, 0, 0, 5)]
    public void Slots(int carried, int next, int blank, int count)
    {
        var c = Carrying(Enumerable.Repeat("CI0002", carried).ToArray());
        Assert.Equal(next, c.NextInsertCampItemSlot());
        Assert.Equal(blank, c.NumCampItemBlankSlot());
        Assert.Equal(blank > 0, c.CanEarnNewCampItemForBlank());
        Assert.Equal(count > 0, c.HasCampItemsOneMore());
        // Positions count from 0, so the number carried is the first position past the last item.
        Assert.Null(c.GetCampItemByPos(carried));
    }

    [Fact]
    public void Dots_show_each_item_in_its_rarity_colour_then_the_free_slots_in_grey()
    {
        var c = Carrying("CI0001", "CI0002", "CI0004");
        // Three items and two free slots make up the five dots. Each item has a colour tag of its
        // own, while the free slots share one.
        Assert.Equal("<color=#DDD>●</color><color=#3F3>●</color><color=#39F>●</color><color=#BBB>○○</color>", c.GetCampItemListDots());
        Assert.Equal("<color=#BBB>○○○○○</color>", Carrying().GetCampItemListDots());
    }

    [Fact]
    public void A_new_item_goes_into_its_slot_and_into_the_dictionary()
    {
        var c = Carrying("CI0001", "CI0002");
        c.AddNewCampItem(Row("CI0004"), 1);
        // Position 9 lies past the end of the three items, so the new one is put last, at index 3.
        c.AddNewCampItem(Row("CI0003"), 9);
        Assert.Equal(new[] { "CI0001", "CI0004", "CI0002", "CI0003" }, c.CampItems.Select(i => i.MasterID));
        // Only the items that came in through AddNewCampItem are noted; the two that Carrying
        // placed are not.
        Assert.Equal(new[] { "CI0004", "CI0003" }, w.Account.Dict);
        Assert.Same(c.CampItems[1], c.GetCampItemByMaster(Row("CI0004")));
        Assert.False(c.CampItems[1].IsUsed);
    }

    [Fact]
    public void A_new_item_goes_to_the_roster_s_current_adventurer_and_the_offers_are_read_from_it()
    {
        var current = Carrying();
        current.PickingParts.Add(new ExMasterData<m_lparts> { MasterID = "LP_211" });
        current.FoodRecipes.Add(new ExMasterData<m_contract_node> { MasterID = "CTN0000_02" });
        w.Inner.Roster.Add(current);
        var other = Carrying();
        // The call is made on other, but the item lands with the adventurer on the roster. In the
        // test before this one the roster is empty and the adventurer called takes the item
        // itself.
        other.AddNewCampItem(Row("CI0001"), 0);
        Assert.Empty(other.CampItems);
        Assert.Equal(new[] { "CI0001" }, current.CampItems.Select(i => i.MasterID));
        // The offers too come from the current adventurer, as other has none of its own. LP_211
        // answers to position 2 and not to position 1.
        Assert.Equal(new[] { "LP_211" }, other.GetPickingPartsByPos(2)!.Select(p => p.ID));
        Assert.Empty(other.GetPickingPartsByPos(1)!);
        Assert.Equal(new[] { "CTN0000_02" }, other.GetRecipes_Skill().Select(h => h.MasterID));
    }

    /// <summary>
    /// A null reason means the item can be used. CI0005 under TCI_NoItems is refused twice over, by
    /// its own row and by the state, and the answer is Direct, so the item's own test comes first.
    /// </summary>
    [Theory]
    [InlineData("CI0002", null, "DC-Err-CantNotUseItem-Direct")]
    [InlineData("CI0005", "TCI_NoItems", "DC-Err-CantNotUseItem-Direct")]
    [InlineData("CI0001", "TCI_NoItems", "DC-Err-CantNotUseItem-You")]
    [InlineData("CI0001", "TCI_NoLantern", "DC-Err-CantNotUseItem-You")]
    [InlineData("CI0004", "TCI_NoLantern", null)]
    [InlineData("TCI_Kind", "TCI_NoKind", "DC-Err-CantNotUseItem-You")]
    [InlineData("CI0001", "TCI_NoKind", null)]
    public void Use_test_and_reason_in_their_order(string item, string? state, string? reason)
    {
        var c = Carrying(item);
        // Without a state the adventurer keeps the battler it was made with.
        if (state != null) c.BattlerP = RunTestWorld.Player((state, 1));
        Assert.Equal(reason == null, c.CanUseCurrently(Row(item)));
        Assert.Equal(reason == null ? "" : reason.ToLang(), c.strReasonCanNotUse(Row(item)));
    }

    [Fact]
    public void An_item_not_carried_passes_the_used_test()
    {
        var c = Carrying();
        // The test looks for reasons against a use, and not being carried is none of them; a
        // caller has to check that separately.
        Assert.True(c.CanUseCurrently(Row("CI0001")));
    }

    [Fact]
    public void Using_an_item_marks_it_used_in_its_slot_and_reports_its_row()
    {
        var c = Carrying("CI0002", "CI0001");
        var id = c.CampItems[1].ID;
        // A use takes the ID of the carried item, not of its row, since two slots may hold the
        // same row.
        c.DoUseCampItem(id);
        // A used item keeps its slot, so the count stays at 2 and only IsUsed changes.
        Assert.Equal(2, c.NumCampItems());
        Assert.True(c.CampItems[1].IsUsed);
        Assert.Equal(id, c.LastUsedCampItem);
        Assert.Same(c.CampItems[1], c.GetCampItemLastUsed());
        Assert.False(c.CanUseCurrently(Row("CI0001")));
        Assert.Equal("DC-Err-CantNotUseItem-Used".ToLang(), c.strReasonCanNotUse(Row("CI0001")));
        Assert.Equal(new[] { "UseCampItem|MasterID|CI0001" }, w.Online.Analytics);
    }

    /// <summary>
    /// CI0004 sets off only the plain trigger, because the other one names CI0001.
    /// </summary>
    [Theory]
    [InlineData("CI0001", true)]
    [InlineData("CI0004", false)]
    public void A_use_fires_the_plain_trigger_and_the_one_that_names_the_item_s_row(string item, bool byRow)
    {
        var c = Carrying(item);
        c.BattlerP = RunTestWorld.Player(("TCI_Watch", 1));
        c.DoUseCampItem(c.CampItems[0].ID);
        Assert.True(c.BattlerP.HasP("TCI_MarkAny"));
        Assert.Equal(byRow, c.BattlerP.HasP("TCI_MarkRow"));
    }

    [Fact]
    public void A_consumed_item_leaves_its_slot()
    {
        var c = Carrying("CI0003", "CI0002");
        c.DoUseCampItem(c.CampItems[0].ID);
        Assert.Equal(new[] { "CI0002" }, c.CampItems.Select(i => i.MasterID));
        // The consumed item is gone from the slots, so there is no last used item left to return.
        Assert.Null(c.GetCampItemLastUsed());
    }

    [Fact]
    public void Using_an_unknown_item_or_one_without_an_act_fails()
    {
        var c = Carrying("TCI_NoAct");
        // The lookup by ID fails before any act is looked for; the second call finds its item and
        // fails at the act.
        Assert.Equal("item(id=nope) is null!", Assert.Throws<QuillmereCommonException>(() => c.DoUseCampItem("nope")).Message);
        Assert.Equal("mAct is null!", Assert.Throws<QuillmereCommonException>(() => c.DoUseCampItem(c.CampItems[0].ID)).Message);
    }

    [Fact]
    public void A_chest_found_is_kept_logged_and_counted()
    {
        var c = Carrying();
        c.AddChestboxWhole(Row("CI0004"));
        Assert.Equal(1, c.NumPossChests());
        Assert.True(c.HasAnyChests());
        // CI0004 has rarity 3, which also gives the chest the colour that the dots use for this
        // item.
        Assert.Equal(1, c.NumChestsByRarity(3));
        Assert.Equal(0, c.NumChestsByRarity(1));
        Assert.Single(w.Account.GlobalLog);
        Assert.Contains("<color=#39F>" + "WD-Chestbox".ToLang() + "</color>", w.Account.GlobalLog[0]);
        Assert.Equal(1, c.MissionValues.Gains.Get("PickChest"));
    }

    [Fact]
    public void Items_that_cannot_be_sent_are_lost_when_the_carried_ones_go_home()
    {
        var c = Carrying("CI0001", "CI0005", "CI0002");
        c.SendPossItemsToSentChests();
        Assert.Empty(c.CampItems);
        // CI0005 is dropped on this path: it leaves the slots without reaching SentChests.
        Assert.Equal(new[] { "CI0001", "CI0002" }, c.SentChests.Select(s => s.MasterID));
    }

    /// <summary>
    /// Both values of the flag give the same result here: the found chest is sent and the carried
    /// item stays in its slot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sending_camp_items_home_moves_the_found_chests_only(bool removePoss)
    {
        var c = Carrying("CI0001");
        c.AddChest(Row("CI0002"));
        c.SendCampItemsToEarth(removePoss);
        Assert.Empty(c.PossChests);
        Assert.Equal(new[] { "CI0002" }, c.SentChests.Select(s => s.MasterID));
        Assert.Single(c.CampItems);
    }

    /// <summary>
    /// Only a size with a bag row sends anything home: 3 sends CIB0003, while 1 and 9 have no row
    /// and send nothing. The size ends at 1 in each case, which stands for no bag.
    /// </summary>
    [Theory]
    [InlineData(1, null, 1)]
    [InlineData(3, "CIB0003", 1)]
    [InlineData(5, "CIB0005", 1)]
    [InlineData(9, null, 1)]
    public void A_bag_goes_home_as_its_row_and_the_run_then_has_none(int size, string? bag, int after)
    {
        var c = Carrying();
        c.UsingCampItemTakingSize.Set(size);
        Assert.Equal(bag, c.GetBagBySize()?.ID);
        c.SendBagToEarth();
        Assert.Equal(bag == null ? Array.Empty<string>() : new[] { bag }, c.SentChests.Select(s => s.MasterID));
        Assert.Equal(after, c.UsingCampItemTakingSize.Int());
    }

    [Fact]
    public void Delivery_hands_each_sent_entry_to_the_account_and_files_it()
    {
        var c = Carrying();
        c.AddChestAsSent(Row("CI0002"));
        c.AddChestAsSent(Row("CI0004"));
        c.MoveAllSentChestToEarth();
        Assert.Empty(c.SentChests);
        Assert.Equal(new[] { "CI0002", "CI0004" }, c.ConfirmedChests.Select(s => s.MasterID));
        // Each entry is handed over on its own, and its reason carries the adventurer's ID so that
        // the account can tell who brought it.
        Assert.Equal(new[] { ("AccCampItem", "CI0002", 1, "CharaTake:" + c.ID, 1), ("AccCampItem", "CI0004", 1, "CharaTake:" + c.ID, 1) }, w.Rooms.Taken);
    }

    [Fact]
    public void An_adventurer_that_dies_delivers_only_what_was_sent_before()
    {
        var c = Carrying("CI0001");
        c.UsingCampItemTakingSize.Set(2);
        c.AddChest(Row("CI0002"));
        c.AddChest(Row("CI0004"));
        c.AddChestAsSent(Row("CI0003"));
        RunTestWorld.Kill(c);
        c.ConfirmThisRewards(new List<MissionLogicData>());
        // Only CI0003 was already on its way. The two found chests stay with the dead adventurer,
        // and nothing is reported for the carried item or the bag.
        Assert.Equal(new[] { "CI0003" }, w.Rooms.Taken.Select(t => t.ItemID));
        Assert.Equal(2, c.NumPossChests());
        Assert.Empty(w.Online.Analytics);
        Assert.False(c.BattlerP!.IsStillAvailable());
    }

    [Fact]
    public void A_living_adventurer_brings_everything_home_in_order()
    {
        var c = Carrying("CI0001", "CI0005");
        c.UsingCampItemTakingSize.Set(3);
        c.AddChestAsSent(Row("CI0003"));
        c.AddChest(Row("CI0002"));
        c.ConfirmThisRewards(new List<MissionLogicData>());
        // The order is fixed: what was sent before, then found chests, then carried items by slot,
        // and the bag last. CI0005 does arrive here, unlike through SendPossItemsToSentChests.
        Assert.Equal(new[] { "CI0003", "CI0002", "CI0001", "CI0005", "CIB0003" }, w.Rooms.Taken.Select(t => t.ItemID));
        Assert.Equal(new[] { "BringCampItem|MasterID|CI0001", "BringCampItem|MasterID|CI0005" }, w.Online.Analytics);
        Assert.Empty(c.CampItems);
        Assert.Equal(1, c.UsingCampItemTakingSize.Int());
    }

    [Fact]
    public void Gear_turns_into_a_camp_item_pick_in_the_current_room()
    {
        // Takes any gear with a camp item from the content, so the test does not depend on a
        // particular row.
        var gear = m_gear.FindEntity(g => g.campitem != null);
        Assert.NotNull(gear);
        var c = Carrying();
        c.BattlerP!.Gears.Add(new BattlerGearStoredData { MasterID = gear!.ID });
        // The pick is added to the adventurer's current room, so a room with an event has to be in
        // front first.
        RunTestWorld.FrontEvent(c, "Enemy");
        c.GearToCampItem(gear.Pos);
        var room = RunTestWorld.Room(c);
        var pick = Assert.Single(room.Events, e => e.CurrentEventParamKey() == "PickCampItem");
        Assert.Equal(gear.campitem!.ID, pick.CurrentCampItem!.MasterID);
        Assert.Same(pick, Assert.Single(w.Rooms.Prepared));
        // Picks a position other than the gear's. Nothing is worn there, so no second event is
        // prepared.
        c.GearToCampItem(gear.Pos == 1 ? 2 : 1);
        Assert.Single(w.Rooms.Prepared);
    }
}
