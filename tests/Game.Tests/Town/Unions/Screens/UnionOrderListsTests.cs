/*
 * Checks the rows of the order screens: an order's line, its levels as a list and as a grid, and
 * the rewards of one level. ArmsAt puts the Arms order at a level and selects it, and the getters
 * then build rows around that level. Ten level rows of master data serve all levels by repeating,
 * so level 13 uses row 3 with its second cost. Tests that skip ArmsAt cover the case without a
 * selection.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.UnionScreensWorld;

namespace Dungeon.Game.Tests.Town.Unions.Screens;

/// <summary>The order rows, the level list and grid around the current level, and a level's reward rows.</summary>
public sealed class UnionOrderListsTests : IDisposable
{
    private readonly UnionScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Uses the text builder that the first test pins to exact markup, so the other tests only have
    /// to show which cost was chosen.
    /// </summary>
    private static string Cost(int cost) => UnionScreenTexts.CostText(cost);

    [Fact]
    public void The_cost_text_is_the_red_price_and_the_credit_sprite()
    {
        // The amount is passed as a positive number and shown as a deduction.
        Assert.Equal("<color=#F33>-150</color><size=18><sprite name=uc></size>", Cost(150));
    }

    [Fact]
    public void At_level_zero_the_list_runs_from_one_to_ten_with_the_first_framed_gold_and_starts_a_row_above()
    {
        // Level zero means nothing is reached yet, so the next level is 1.
        w.ArmsAt(0);
        var getter = w.Component<PListUIOrderLevelsDataGetter>();
        var rows = ScreensTestWorld.ListOf(getter);
        // The window reaches ten levels above the current one, and below it stops at level 1.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => "Lv" + l), rows.Select(r => r.Title));
        // ImgOpt3 carries the frame colour: gold for the next level, white for those after it,
        // dark for those reached.
        Assert.Equal("#FB0", rows[0].ImgOpt3);
        Assert.All(rows.Skip(1), r => Assert.Equal("#FFF", r.ImgOpt3));
        Assert.DoesNotContain(rows, r => r.ImgOpt3 == "#333");
        // Value1 marks the current level's row, and level zero has no row of its own.
        Assert.All(rows, r => Assert.Equal(0, r.Value1));
        // The position is the current level's row index times the cell size. With no such row the
        // index counts as -1, so a cell of 64 gives -64.
        Assert.Equal(-64f, getter.TargetDefaultScrollerPos(64));
        Assert.Equal(Level(1).ID, rows[0].ID);
        Assert.Equal(Cost(Level(1).Cost), rows[0].Option1);
        Assert.Equal("10", rows[9].Option2);
    }

    [Fact]
    public void At_level_twelve_the_list_runs_from_two_to_twenty_two_reached_dark_next_gold_at_row_threes_second_cost()
    {
        // Twelve lies in the second round of the ten master rows, so both costs and all three
        // frame colours occur in one list.
        w.ArmsAt(12);
        var getter = w.Component<PListUIOrderLevelsDataGetter>();
        var rows = ScreensTestWorld.ListOf(getter);
        // The window is ten levels either way, 12 - 10 = 2 up to 12 + 10 = 22, which makes 21
        // rows.
        Assert.Equal(Enumerable.Range(2, 21).Select(l => "Lv" + l), rows.Select(r => r.Title));
        // Levels 2 to 12 are the eleven reached ones, the current level included.
        Assert.All(rows.Take(11), r => Assert.Equal("#333", r.ImgOpt3));
        // The list starts at level 2, so index 11 holds level 2 + 11 = 13.
        var lv13 = rows[11];
        Assert.Equal("Lv13", lv13.Title);
        Assert.Equal("#FB0", lv13.ImgOpt3);
        Assert.All(rows.Skip(12), r => Assert.Equal("#FFF", r.ImgOpt3));
        // Level 13 falls on master row 3, because the rows repeat every ten levels.
        Assert.Equal(Level(3).ID, lv13.ID);
        // If both costs were equal, the next check could not tell which one was used.
        Assert.NotEqual(Level(3).Cost, Level(3).Cost2);
        Assert.Equal(Cost(Level(3).Cost2), lv13.Option1);
        // Level 2 belongs to the first round and keeps the first cost.
        Assert.Equal(Cost(Level(2).Cost), rows[0].Option1);
        // Level 20 still belongs to row 10, not to a row 0, and takes the second cost: the round
        // changes after a multiple of ten.
        Assert.Equal(Cost(Level(10).Cost2), rows.Single(r => r.Title == "Lv20").Option1);
        // The current level is the row the list starts at.
        Assert.Equal(new[] { "Lv12" }, rows.Where(r => r.Value1 == 1).Select(r => r.Title));
        // Level 12 sits at index 10 of a list starting at 2, so the offset is ten cells of 50.
        Assert.Equal(10 * 50f, getter.TargetDefaultScrollerPos(50));
    }

    [Fact]
    public void Without_a_selected_order_the_level_list_is_empty()
    {
        // ArmsAt is not called, so no order is selected.
        var getter = w.Component<PListUIOrderLevelsDataGetter>();
        Assert.Empty(ScreensTestWorld.ListOf(getter));
        // An empty list has no current row either and gives the same offset of minus one cell as
        // level zero.
        Assert.Equal(-30f, getter.TargetDefaultScrollerPos(30));
    }

    /// <summary>
    /// The columns are the current level, the next level and that one's index. At 12 the list
    /// starts at 2, so 13 is at index 11; at 0 it starts at 1, so 1 is at index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(12, 13, 11)]
    public void The_grid_lists_the_same_levels_and_opens_at_the_next_one(int level, int next, int index)
    {
        w.ArmsAt(level);
        var grid = w.Component<OrderLevelsDataGrid>();
        // The rows take their PrefabName from this default cell, which is checked below.
        grid.prefabDefault = ObjectTemplate.Parse("LevelCell", """{ "name": "LevelCell", "ui": true, "components": [ { "type": "UiRect" } ] }""", "test");
        // The grid is told its order through ParentID, which has to be set before SetData builds
        // the rows.
        grid.ParentID = Arms.ID;
        bool ended = false;
        grid.SetData(null, () => ended = true);
        Assert.True(ended);
        var rows = grid.ViewData!;
        // The grid opens at the next level, while the list's offset is measured to the current
        // one.
        Assert.Equal(index, grid.DefaultIndex());
        // In the grid Value1 holds the level number itself; in the list it is only a mark for the
        // current level.
        Assert.Equal(next, rows[index].Value1);
        Assert.Equal("#FB0", rows[index].ImgOpt3);
        Assert.Single(rows, r => r.ImgOpt3 == "#FB0");
        // Reached levels stay white here, unlike the dark frames of the list.
        Assert.All(rows.Where(r => r.ImgOpt3 != "#FB0"), r => Assert.Equal("#FFF", r.ImgOpt3));
        Assert.All(rows, r => Assert.Equal("LevelCell", r.PrefabName));
        // Compares only the fields both views share. Value1 and the frame colour are left out
        // because the two views fill them differently.
        Assert.Equal(ScreensTestWorld.ListOf(LevelList()).Select(r => (r.ID, r.Title, r.Option1, r.Option2)), rows.Select(r => (r.ID, r.Title, r.Option1, r.Option2)));
    }

    private PListUIOrderLevelsDataGetter LevelList() => w.Component<PListUIOrderLevelsDataGetter>();

    [Fact]
    public void A_grid_of_an_unknown_order_hands_on_no_rows()
    {
        // An ID without an order must still end the call and leave an empty list rather than null,
        // with index 0 to open at.
        var grid = w.Component<OrderLevelsDataGrid>();
        grid.ParentID = "UO_Nowhere";
        bool ended = false;
        grid.SetData(null, () => ended = true);
        Assert.True(ended);
        Assert.Empty(grid.ViewData!);
        Assert.Equal(0, grid.DefaultIndex());
    }

    [Fact]
    public void An_order_row_names_its_level_and_description_and_prices_the_next_level()
    {
        // At level 12 the next level is 13, so the price must come from row 3's second cost.
        w.ArmsAt(12);
        var list = w.Component<PListUIUnionOrdersDataGetter>();
        // Assert.Single fails unless there is exactly one row, and hands that row back.
        var row = Assert.Single(ScreensTestWorld.ListOf(list));
        Assert.Equal(Arms.ID, row.ID);
        Assert.Equal(Arms.Icon, row.ImgIcon);
        // The level stands in green beside the name, with the description small and grey below it.
        Assert.Equal("Arms of the Compact <color=#0F0><size=14>Lv12</size></color>\n<color=#999><size=14>" + Arms.DispDesc() + "</size></color>", row.Title);
        Assert.Equal(Cost(Level(3).Cost2), row.Option1);
        Assert.Equal(Iron.Image, row.ImgOpt1);
        // No order has been marked as levelled up last, so there is no flash yet.
        Assert.Equal("", row.ImgOpt3);
        Assert.Equal(0, row.Value1);

        // The order levelled up last flashes; the one-order list carries the shortcut.
        U.RecentLvUpID.Value = Arms.ID;
        // A new getter is read after the mark was set. It also shows the two differences of the
        // one-order list: the flash follows RecentLvUpID, and Value1 is 1 instead of 0.
        var one = Assert.Single(ScreensTestWorld.ListOf(w.Component<PListUIOneUnionOrdersDataGetter>()));
        Assert.Equal("Flash", one.ImgOpt3);
        Assert.Equal(1, one.Value1);
        Assert.Equal(row.Title, one.Title);
    }

    [Fact]
    public void The_order_lists_are_empty_without_a_selection()
    {
        // Neither list falls back to some union or order when nothing is selected.
        Assert.Empty(ScreensTestWorld.ListOf(w.Component<PListUIUnionOrdersDataGetter>()));
        Assert.Empty(ScreensTestWorld.ListOf(w.Component<PListUIOneUnionOrdersDataGetter>()));
    }

    /// <summary>
    /// Row 1 gives a shard on levels 1 and 11 but the quest on level 1 alone. Rows 2 and 10 give
    /// their coin only in the second round, on 12 and 20, and row 10 gives the union only on level
    /// 10. So a reward belongs to every round, the first one or the later ones.
    /// </summary>
    [Theory]
    // level row, level, reward rows shown
    [InlineData(1, 1, "UOR_Iron_Arms_01_Shard,UOR_Iron_Arms_01_Quest")]
    [InlineData(1, 11, "UOR_Iron_Arms_01_Shard")]
    [InlineData(2, 2, "")]
    [InlineData(2, 12, "UOR_Iron_Arms_02_Coin")]
    [InlineData(10, 10, "UOR_Iron_Arms_10_Union")]
    [InlineData(10, 20, "UOR_Iron_Arms_10_Coin")]
    public void A_levels_rewards_follow_their_loop_type(int row, int level, string expected)
    {
        var list = w.Component<PListUIOrderLevelRewardsDataGetter>();
        // The master row and the real level are both needed: the row holds the candidates, and the
        // level decides which of them apply.
        list.ParentID = Level(row).ID;
        list.currentLevel = level;
        // Splitting an empty text would give one empty ID instead of none, so the case without
        // rewards is handled apart.
        var rewards = expected.Length == 0 ? Array.Empty<m_uorder_reward>() : expected.Split(',').Select(id => MS.S.Get<m_uorder_reward>(id, true)!).ToArray();
        var rows = ScreensTestWorld.ListOf(list);
        Assert.Equal(rewards.Select(r => r.ThisReward().DispName()), rows.Select(r => r.Title));
        // A reward that points to a master entry is listed under that entry's ID, any other under
        // its reward type.
        Assert.Equal(rewards.Select(r => r.any == null ? r.RewardType : r.any.ID()), rows.Select(r => r.ID));
        Assert.Equal(rewards.Select(r => r.ThisReward().Icon()), rows.Select(r => r.ImgIcon));
        Assert.Equal(rewards.Select(r => r.ThisReward().strShortNum()), rows.Select(r => r.Option1));
    }

    [Fact]
    public void Recipes_and_camp_items_take_their_own_cells_and_the_rest_the_default_one()
    {
        var list = w.Component<PListUIOrderLevelRewardsDataGetter>();
        // Each call makes a separate template, so Assert.Same can tell which field was returned.
        var t = new Func<string, ObjectTemplate>(n => ObjectTemplate.Parse(n, "{ \"name\": \"" + n + "\" }", "test"));
        list.DefaultPrefab = t("Default");
        list.PrefabContract = t("Contract");
        list.PrefabCampItem = t("CampItem");
        list.PrefabSquare = t("Square");
        // The reward type picks the cell: "Food" takes the contract cell and both kinds of camp
        // item share one.
        Assert.Same(list.PrefabContract, list.TemplateFor("Food"));
        Assert.Same(list.PrefabCampItem, list.TemplateFor("CampItem"));
        Assert.Same(list.PrefabCampItem, list.TemplateFor("AccCampItem"));
        Assert.Same(list.DefaultPrefab, list.TemplateFor("GoldShard"));
        // A missing type must fall back to the default cell instead of failing.
        Assert.Same(list.DefaultPrefab, list.TemplateFor(null));

        list.ParentID = Level(1).ID;
        list.currentLevel = 1;
        // The rows themselves carry the chosen template; level 1's shard and quest both use the
        // default.
        Assert.All(ScreensTestWorld.ListOf(list), r => Assert.Same(list.DefaultPrefab, r.Prefab));
        list.ParentID = "UOL_Nowhere";
        // An unknown level row gives no rewards, although currentLevel is still 1 from before.
        Assert.Empty(ScreensTestWorld.ListOf(list));
    }
}
