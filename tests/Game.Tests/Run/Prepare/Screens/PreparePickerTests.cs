/*
 * Checks the rows, order and colours that the preparation's pickers and slot lists produce for a
 * given stock and selection. Tests put items into the record through w, choose some through w.P,
 * and then let Dialog or Rows run a getter, whose result reflects the state at that moment; a
 * change therefore needs a new getter call. Pickers offer what may still be chosen, while slot
 * lists show what is chosen and end in "Add" rows. Ids reads a picker's default order and ByValue
 * the order under one of its sorters.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

public sealed class PreparePickerTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static GlobalUIExDDLogicData Dialog(ExDDDataGetter g) => ScreensTestWorld.Dialog(g);

    private static List<ListRowDataBasic> Rows(PListUIDataGetter g) => ScreensTestWorld.ListOf(g);

    /// <summary>
    /// The order of DataList is itself the default order, so comparing these ids checks both the
    /// content and the sequence.
    /// </summary>
    private static List<string?> Ids(GlobalUIExDDLogicData d) => d.DataList!.Select(r => r.ID).ToList();

    /// <summary>
    /// Sorts upwards by the row's sort value, which is built so that larger amounts come first:
    /// under "Num" an item held twice stands before one held once. OrderBy is stable, so rows with
    /// equal values stay in default order.
    /// </summary>
    private static List<string?> ByValue(GlobalUIExDDLogicData d, string key) =>
        d.DataList!.OrderBy(r => r.CurrentSortValue(key)).Select(r => r.ID).ToList();

    /// <summary>
    /// CI0002 is held zero times and must be missing, while CI0006 is listed without being held.
    /// The bargain comes from the account's camp shop and stands last by default, yet a sorter
    /// treats it like any other row: it is first by rarity and last by number.
    /// </summary>
    [Fact]
    public void The_camp_item_picker_lists_items_by_order_then_bargains_and_sorts_across_both()
    {
        w.Hold("CI0001", 2).Hold("CI0004").Hold("CI0002", 0);
        // The bargain has to be in the installed account before the dialog is built, because the
        // rows are collected then.
        new TestAccount().Install().CampShopNow.Add(AccountTestWorld.Row<m_shop_item>("SPI_BA0001"));
        var d = Dialog(new ExDDForSelectCampItem());
        Assert.Equal(new[] { "CI0006", "CI0001", "CI0004", PrepareTestWorld.FreeItem, "SPI_BA0001" }, Ids(d));
        Assert.Equal(new[] { "SPI_BA0001", "CI0004", "CI0006", "CI0001", PrepareTestWorld.FreeItem }, ByValue(d, "Rarity"));
        // CI0001 is held twice and CI0004 once, so they lead; CI0006, whose count is shown as ∞,
        // comes after the counted items.
        Assert.Equal(new[] { "CI0001", "CI0004", "CI0006", PrepareTestWorld.FreeItem, "SPI_BA0001" }, ByValue(d, "Num"));
        Assert.Equal(new[] { "Default", "Name", "Rarity", "Num" }, d.Sorter.Select(s => s.Key));
        Assert.Equal(("Help", "Free", true, true), (d.CallbackHelp, d.CallbackFree, d.SearchEnabled, d.UseListHelp));
        var free = d.DataList![0];
        Assert.Equal(("CampItem", "<color=#0F0>∞</color>", true), (free.Category, free.Option1, free.UseHelp));
        var bargain = d.DataList[4];
        Assert.Equal("<color=#F33>-80 silver coins</color>", bargain.Sub);
        Assert.Equal((4d, 0d), (bargain.Value1, bargain.Value2));
        Assert.Equal(bargain.Body, bargain.SearchBody);
        Assert.Contains("∞", bargain.Body);
    }

    /// <summary>
    /// Ties must not reshuffle the list when the player changes the sorter. Holding CI0001 and
    /// CI0003 once each leaves the rarity order equal to the default one, and the names are then
    /// made equal by hand.
    /// </summary>
    [Fact]
    public void Equal_values_keep_the_default_order_under_every_sorter()
    {
        w.Hold("CI0001").Hold("CI0003");
        var d = Dialog(new ExDDForSelectCampItem());
        var order = new[] { "CI0006", "CI0001", "CI0003", PrepareTestWorld.FreeItem };
        Assert.Equal(order, Ids(d));
        Assert.Equal(order, ByValue(d, "Rarity"));
        foreach (var r in d.DataList!) r.SearchBody = "same";
        // The sort values have to be given again after SearchBody changes, otherwise "Name" would
        // still order by the earlier texts.
        ExDDSortValues.Give(d.DataList);
        Assert.Equal(order, ByValue(d, "Name"));
    }

    /// <summary>
    /// Owning keystones doesn't fill the slot list: with two owned but none chosen it holds only
    /// "Add". After KS0001 is toggled on, the chosen stone comes first and one "Add" row still
    /// follows.
    /// </summary>
    [Fact]
    public void Keystones_show_the_floors_they_add_and_leave_one_add_row()
    {
        Assert.Equal(("+2F", "+10F"), (ExDDForSelectKeystone.FloorAdd(2), ExDDForSelectKeystone.FloorAdd(10)));
        w.Record.Keystones.AddRange(new[] { "KS0001", "KS0002" });
        var d = Dialog(new ExDDForSelectKeystone());
        Assert.Equal(new[] { "KS0002", "KS0001" }, ByValue(d, "Rarity"));
        Assert.StartsWith("<color=#0F0>+3F</color>\n", d.DataList![0].Sub);
        Assert.Equal(new[] { "Add" }, Rows(new PListUIKeystonesDataGetter()).Select(r => r.ID));
        w.P.ToggleCurrentKeystone("KS0001");
        var rows = Rows(new PListUIKeystonesDataGetter());
        Assert.Equal(new[] { "KS0001", "Add" }, rows.Select(r => r.ID));
        Assert.Equal(("Keystone", "#FFF", "Other"), (rows[0].Category, rows[0].ImgOpt1, rows[1].Category));
    }

    /// <summary>
    /// There are five slots, so two filled ones leave three "Add" rows and five leave none.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(2, 3)]
    [InlineData(0, 5)]
    public void The_camp_item_slots_end_with_an_add_row_per_free_slot(int filled, int adds)
    {
        var ids = new[] { "CI0001", "CI0002", "CI0003", "CI0006", "CI0005" }.Take(filled).ToArray();
        // Only CI0001 is put into stock, so the other ids are equipped without being held, which
        // gives the red zero checked below.
        w.Hold("CI0001", 3).Equip(ids);
        var rows = Rows(new PListUICampItemsDataGetter());
        Assert.Equal(ids.Concat(Enumerable.Repeat("Add", adds)), rows.Select(r => r.ID));
        // The checks below read up to the fourth row and expect items there, which holds only for
        // the case with all five slots filled.
        if (filled < 4) return;
        Assert.Equal("<color=#FFF>3</color>", rows[0].Option1);
        Assert.Equal(("<color=#F33>0</color>", "#F33"), (rows[1].Option1, rows[1].ImgOpt1));
        Assert.Equal(("<color=#FB0>∞</color>", "#FFF"), (rows[3].Option1, rows[3].ImgOpt1));
    }

    /// <summary>
    /// Without any bag the basic row is lit and the others show a grey zero. With three items
    /// equipped, the bag of size 4 held once becomes the lit one; the size 2 bag held twice shows
    /// its count but stays unlit, and the basic row goes dark.
    /// </summary>
    [Fact]
    public void The_bag_list_lights_the_size_the_run_will_use()
    {
        var rows = Rows(new PListUICampBagDataGetter());
        Assert.Equal(new[] { "TIPS_Bag1", "CIB0002", "CIB0003", "CIB0004", "CIB0005" }, rows.Select(r => r.ID));
        Assert.Equal(("<color=#FB0>∞</color>", "#FFF"), (rows[0].Title, rows[0].ImgOpt1));
        Assert.All(rows.Skip(1), r => Assert.Equal(("<color=#333>0</color>", "#333"), (r.Title, r.ImgOpt2)));
        Assert.Equal("<color=#090>+2</color>", rows[1].Option1);
        Assert.Equal(new[] { 1d, 2, 3, 4, 5 }, rows.Select(r => r.Value1));
        w.Hold("CIB0004").Hold("CIB0002", 2).Equip("CI0006", "CI0006", "CI0006");
        rows = Rows(new PListUICampBagDataGetter());
        Assert.Equal(("<color=#FFF>∞</color>", "#333"), (rows[0].Title, rows[0].ImgOpt1));
        Assert.Equal(("<color=#FFF>2</color>", "<color=#0F0>+2</color>"), (rows[1].Title, rows[1].Option1));
        Assert.Equal(("<color=#FB0>1</color>", "#FFF"), (rows[3].Title, rows[3].ImgOpt1));
    }

    /// <summary>
    /// Connects the shop with the preparation: each of these shop entries contains a single camp
    /// item, and buying it must raise the count in that bag's row to 1.
    /// </summary>
    [Theory]
    [InlineData("SPI_BG0103")]
    [InlineData("SPI_BG0003")]
    [InlineData("SPI_BG0004")]
    public void A_bag_bought_in_the_shop_is_counted_by_the_bag_list(string shopItem)
    {
        // Both currencies are filled up so that the purchase can't fail for lack of money.
        w.Record.IAP.Gain(1000);
        w.Record.SilverCoin.Gain(100000);
        var item = AccountTestWorld.Row<m_shop_item>(shopItem);
        var bag = Assert.IsType<m_campitem>(item.spi_cont!.Single().any);
        Assert.True(UserDataManager.S.DoPurchaseLocal(UserDataManager.S.SetRecentPurchaseByMaster(shopItem)));
        var row = Rows(new PListUICampBagDataGetter()).Single(r => r.ID == bag.ID);
        // The colour of the count depends on whether the bag is the one in use, so the tags are
        // stripped before comparing.
        Assert.Equal("1", (row.Title ?? "").TagsRemoved());
        Assert.Equal(bag.Power, (int)row.Value1);
    }

    /// <summary>
    /// Both lists always come to five rows here: one food leaves four "Add" rows, two monsters
    /// leave three. A monster can be chosen without its jail item, and EN0002 therefore stays in
    /// the list with a red zero.
    /// </summary>
    [Fact]
    public void The_food_and_jail_slots_list_what_is_chosen_then_add_rows()
    {
        w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = "CT0001" });
        w.P.ToggleCurrentFood("CT0001");
        var foods = Rows(new PListUIContractsDataGetter());
        Assert.Equal(new[] { "CT0001", "Add", "Add", "Add", "Add" }, foods.Select(r => r.ID));
        Assert.Equal("契約を追加する", foods[1].Title);
        w.Hold("CIJ0001", 2);
        w.P.ToggleCurrentJailMonster("EN0001");
        w.P.ToggleCurrentJailMonster("EN0002");
        var jail = Rows(new PListUISelectedMonsterDataGetter());
        Assert.Equal(new[] { "EN0001", "EN0002", "Add", "Add", "Add" }, jail.Select(r => r.ID));
        Assert.Equal(("<color=#FFF>2</color>", "#FFF"), (jail[0].Option1, jail[0].ImgOpt1));
        Assert.Equal(("<color=#F33>0</color>", "#F33"), (jail[1].Option1, jail[1].ImgOpt1));
    }

    /// <summary>
    /// Monsters are ranked by the stock of their jail items, not by values of their own: counts of
    /// 4, 1 and 2 for EN0001, EN0002 and EN0003 give the order 1, 3, 2 under "Num".
    /// </summary>
    [Fact]
    public void The_jail_pickers_sort_by_the_jail_items_rarity_and_count()
    {
        w.Hold("CIJ0002", 1).Hold("CIJ0001", 4).Hold("CIJ0003", 2);
        var all = Dialog(new ExDDForSelectJailEnemy());
        Assert.Equal(new[] { "EN0001", "EN0002", "EN0003" }, Ids(all));
        Assert.Equal(new[] { "EN0003", "EN0002", "EN0001" }, ByValue(all, "Rarity"));
        Assert.Equal(new[] { "EN0001", "EN0003", "EN0002" }, ByValue(all, "Num"));
        Assert.Equal(("Enemy", "<size=14>4</size>"), (all.DataList![0].Category, all.DataList[0].Title));
        // Once chosen, EN0001 disappears from the second picker, which offers only monsters that
        // are still free to take.
        w.P.ToggleCurrentJailMonster("EN0001");
        var free = Dialog(new ExDDForSelectJailMonster());
        Assert.Equal(new[] { "EN0002", "EN0003" }, Ids(free));
        Assert.Equal(("1", "CampItem", null), (free.DataList![0].Title, free.DataList[0].Category, free.DataList[0].Body));
        Assert.Equal(new[] { "Default", "Name", "Rarity", "Num" }, free.Sorter.Select(s => s.Key));
    }

    /// <summary>
    /// The failure must carry the monster's id, so that a monster lacking a jail item can be found
    /// from the message alone.
    /// </summary>
    [Fact]
    public void A_jail_item_of_a_monster_without_one_is_named_in_the_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => JailPickerRows.JailItem(AccountTestWorld.Row<m_enemy>("EBS10001")));
        Assert.Equal("No camp master in EBS10001!", e.Message);
    }

    [Fact]
    public void Births_not_owned_stay_listed_greyed()
    {
        var d = Dialog(new ExDDForContractRecipes());
        var owned = d.DataList!.Single(r => r.ID == "BN0001");
        var notOwned = d.DataList!.Single(r => r.ID == "BN_Noble");
        // The opening colour tag is exactly 12 characters long, so the slice compares the text
        // colour without depending on the birth's name.
        Assert.Equal((Color.White, "<color=#FFF>"), (owned.colorIcon, owned.Body![..12]));
        Assert.Equal((new Color(77, 77, 77), "<color=#666>"), (notOwned.colorIcon, notOwned.Body![..12]));
        Assert.Equal(("Help", null, false), (d.CallbackHelp, d.CallbackFree, d.IsCloser));
        Assert.Equal(new[] { "Default", "Name" }, d.Sorter.Select(s => s.Key));
    }

    /// <summary>
    /// A food already chosen leaves the picker: with CT0001 and CT0101 owned and CT0101 toggled on,
    /// only CT0001 remains, and the chosen one shows up in the icons on the title's second line.
    /// </summary>
    [Fact]
    public void The_food_picker_heads_with_the_slots_and_its_recipes_come_by_category()
    {
        w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = "CT0001" });
        w.Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = "CT0101" });
        w.P.ToggleCurrentFood("CT0101");
        var d = Dialog(new ExDDForSelectFood());
        Assert.Equal(new[] { "CT0001" }, Ids(d));
        Assert.Equal("WD-Title-Prepare-Contract".ToLang() + "\n" + w.P.CurrentFoodShortIcons(), d.Title);
        Assert.Equal((true, "WD-Title-CraftRecipes".ToLang(), false), (d.FreeEnabled, d.strFree, d.IsCloser));
        w.P.ToggleCurrentFood("CT0001");
        var recipes = Dialog(new ExDDForSelectFoodRecipes());
        var nodes = recipes.DataList!.Select(r => AccountTestWorld.Row<m_contract_node>(r.ID!)).ToList();
        // Two empty sequences would be equal, so the order check below needs at least one recipe.
        Assert.NotEmpty(nodes);
        Assert.Equal(nodes.Select(n => n.Category).OrderBy(c => c, StringComparer.Ordinal), nodes.Select(n => n.Category));
        Assert.Equal(new[] { "Default", "Name", "Cost" }, recipes.Sorter.Select(s => s.Key));
        // The single-recipe picker takes its contract from this manager-wide id, so it must be set
        // before the dialog is built. Clearing it further down gives a picker without rows.
        GR2MastersManager.S.RecipeOpeningContractMasterID = "CT0001";
        var one = Dialog(new ExDDForSelectOneFoodRecipe());
        Assert.Equal(AccountTestWorld.Row<m_contract>("CT0001").contract_node!.Select(n => n.ID), Ids(one));
        Assert.Empty(one.Sorter);
        GR2MastersManager.S.RecipeOpeningContractMasterID = "";
        Assert.Empty(Dialog(new ExDDForSelectOneFoodRecipe()).DataList!);
    }
}
