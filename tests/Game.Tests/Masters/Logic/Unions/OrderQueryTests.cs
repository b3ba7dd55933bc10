/*
 * Checks how a union order of any level is served by a limited set of level rows: which row
 * applies, what it costs, which rewards it gives and what the purchase history records.
 * GetThisLoopedLevel picks the row, and the same unlooped level is then passed to CurrentCost,
 * ThisRewardsByLevel and GetHistory, since price, rewards and shown level depend on it. Most tests
 * build a QueryTestWorld first because the row lookups are static. UO_Iron_Arms supplies an order
 * with ten rows, and the fixture below supplies the odd cases.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>The row, price and rewards of any order level, and the history entry of a level bought.</summary>
public sealed class OrderQueryTests
{
    /// <summary>
    /// UOLT_1 has no rewards, UOLT_2 has one reward for each loop type under test, and UOLT_2b
    /// repeats Level 2 to show which row wins. There is no Level 3 row, which the missing-level
    /// tests rely on.
    /// </summary>
    private const string Unions = """
        [union] UNIT_Orders
        name = Orders
          [uorder] UOT_Test
          name = Test order
          Icon = ic_order_test
            [uorder_level] UOLT_1
            name = One
            Level = 1
            Cost = 10
            Cost2 = 40
            [uorder_level] UOLT_2
            name = Two
            Level = 2
            Cost = 30
            Cost2 = 50
              [uorder_reward] URT_Always
              name = Always
              RewardType = GoldShard
              Amount = 5
              LoopType = 0
              [uorder_reward] URT_First
              name = First cycle
              RewardType = Quest
              any = quest:QST_Iron_Hunt
              Amount = 1
              LoopType = 1
              [uorder_reward] URT_Later
              name = Later cycles
              RewardType = SilverCoin
              Amount = 10
              LoopType = 2
              [uorder_reward] URT_Never
              name = Never
              RewardType = SilverCoin
              Amount = 99
              LoopType = 5
            [uorder_level] UOLT_2b
            name = Two again
            Level = 2
            Cost = 1
            Cost2 = 1
        """;

    // The union-credit word is the shipped one.
    private static readonly string Langs = QueryTestWorld.Lang("NM-UOT_Test", "Test order");

    /// <summary>
    /// The caller owns the world and must dispose it; the row helpers below only work while one is
    /// alive.
    /// </summary>
    private static QueryTestWorld World() => new(Langs, ("union.txt", Unions));

    private static m_uorder Iron() => m_uorder.GetEntityByKeykey_ID("UO_Iron_Arms")!;
    private static m_uorder_level Row(string id) => m_uorder_level.GetEntityByKeykey_ID(id)!;

    /// <summary>
    /// The row is the last digit of the level, with 0 read as 10: 19 gives row 9, and 20 gives row
    /// 10. Level 0 also lands on row 10, so this lookup does not reject it.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(19, 9)]
    [InlineData(20, 10)]
    [InlineData(21, 1)]
    [InlineData(100, 10)]
    [InlineData(0, 10)]
    public void Order_levels_loop_over_the_ten_rows(int level, int row)
    {
        using var w = World();
        var served = Iron().GetThisLoopedLevel(level)!;
        Assert.Equal(row, served.Level);
        // The row leads back to the same order object, so the parent can be reached from the row
        // alone.
        Assert.Same(Iron(), served.uorder);
    }

    [Fact]
    public void A_level_row_is_the_first_of_that_Level_and_none_without_one()
    {
        using var w = World();
        var test = m_uorder.GetEntityByKeykey_ID("UOT_Test")!;
        // UOLT_2 and UOLT_2b both have Level 2; the earlier row is returned.
        Assert.Equal("UOLT_2", test.GetThisLevel(2)?.ID);
        Assert.Null(test.GetThisLevel(3));
        // Level 13 loops to row 3, which this order does not have, so the result is null and
        // callers must check for it.
        Assert.Null(test.GetThisLoopedLevel(13));
        // GetThisLevel does not loop: 11 is null here even though the looped lookup would serve it
        // from row 1.
        Assert.Null(Iron().GetThisLevel(11));
        // Both lookups accept a null order and pass the null on, unlike the operations on a level
        // row, which throw.
        Assert.Null(((m_uorder?)null).GetThisLevel(1));
        Assert.Null(((m_uorder?)null).GetThisLoopedLevel(1));
    }

    /// <summary>
    /// The price changes once, after level 10. Level 23 costs the same 150 as level 13, so there is
    /// no third step.
    /// </summary>
    [Theory]
    [InlineData(3, 30)]
    [InlineData(10, 30)]
    [InlineData(13, 150)]
    [InlineData(23, 150)]
    public void The_first_ten_levels_cost_Cost_and_later_ones_Cost2(int level, int cost)
    {
        using var w = World();
        // The row is not compared with the level: row 3 answers for level 10 as well, with the
        // first price.
        Assert.Equal(cost, Row("UOL_Iron_Arms_03").CurrentCost(level));
    }

    [Fact]
    public void Level_ten_and_twenty_are_both_served_by_row_ten_at_its_two_prices()
    {
        using var w = World();
        var ten = Iron().GetThisLoopedLevel(10)!;
        Assert.Same(ten, Iron().GetThisLoopedLevel(20));
        Assert.Equal(ten.Cost, ten.CurrentCost(10));
        Assert.Equal(ten.Cost2, ten.CurrentCost(20));
        // Without this check the two price assertions above would prove nothing if the row had
        // equal prices.
        Assert.NotEqual(ten.Cost, ten.Cost2);
    }

    /// <summary>
    /// LoopType 0 applies at every level tested, 1 up to level 10 and 2 from level 11, while 5
    /// matches neither cycle. Levels 4 and 14 are not served by this row, yet they get an answer,
    /// so the level is used only to tell the first cycle from later ones.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "URT_Always", "URT_First" })]
    [InlineData(4, new[] { "URT_Always", "URT_First" })]
    [InlineData(10, new[] { "URT_Always", "URT_First" })]
    [InlineData(11, new[] { "URT_Always", "URT_Later" })]
    [InlineData(14, new[] { "URT_Always", "URT_Later" })]
    [InlineData(22, new[] { "URT_Always", "URT_Later" })]
    public void The_rewards_of_a_level_follow_their_loop_type(int level, string[] ids)
    {
        using var w = World();
        Assert.Equal(ids, Row("UOLT_2").ThisRewardsByLevel(level)!.Select(r => r.ID));
    }

    [Fact]
    public void A_level_row_without_rewards_gives_none_and_each_call_gives_a_new_list()
    {
        using var w = World();
        // A row without rewards gives null, not an empty list.
        Assert.Null(Row("UOLT_1").ThisRewardsByLevel(1));
        var first = Row("UOLT_2").ThisRewardsByLevel(1)!;
        // Emptying the returned list must leave the table intact: the next call still finds two
        // rewards, and the row still holds all four.
        first.Clear();
        Assert.Equal(2, Row("UOLT_2").ThisRewardsByLevel(1)!.Count);
        Assert.Equal(4, Row("UOLT_2").uorder_reward!.Count);
        Assert.False(m_uorder_reward.GetEntityByKeykey_ID("URT_Never")!.CanReceive(1));
        Assert.False(m_uorder_reward.GetEntityByKeykey_ID("URT_Never")!.CanReceive(11));
    }

    [Fact]
    public void A_reward_record_is_built_once_and_without_a_target_has_no_item()
    {
        using var w = World();
        var always = m_uorder_reward.GetEntityByKeykey_ID("URT_Always")!;
        // The record is kept after the first call, so all callers share one object.
        Assert.Same(always.ThisReward(), always.ThisReward());
        // A reward without an any column has a null ItemID; its Key is the RewardType and its
        // Power the Amount.
        Assert.Equal(("GoldShard", (string?)null, 5), (always.ThisReward().Key, always.ThisReward().ItemID, always.ThisReward().Power));
        var quest = m_uorder_reward.GetEntityByKeykey_ID("URT_First")!.ThisReward();
        Assert.Equal(("Quest", "QST_Iron_Hunt", 1), (quest.Key, quest.ItemID, quest.Power));
    }

    [Fact]
    public void The_operations_on_a_level_row_need_one()
    {
        // No world is built here, so the argument check has to come before any table or text is
        // read.
        m_uorder_level? none = null;
        Assert.Throws<ArgumentNullException>(() => none!.CurrentCost(1));
        Assert.Throws<ArgumentNullException>(() => none!.ThisRewardsByLevel(1));
        Assert.Throws<ArgumentNullException>(() => none!.GetHistory(100, 1));
        Assert.Throws<ArgumentNullException>(() => ((m_uorder_reward?)null)!.ThisReward());
    }

    /// <summary>
    /// The arrow text that the payment line must match exactly; {0} is the credit before the
    /// purchase and {1} the credit after it.
    /// </summary>
    private const string Payment = "Union Credit<sprite name=uc>\n<size=14>({0} → {1})</size>";

    /// <summary>
    /// Row UOLT_2 costs 30 in the first ten levels and 50 later: 120 becomes 90 at level 2 and 70
    /// at levels 12 and 22. A credit of 10 gives -20, so the entry only does the subtraction and
    /// does not check that the price can be paid.
    /// </summary>
    [Theory]
    [InlineData(2, 120, "120", "90", "Test order Lv2")]
    [InlineData(12, 120, "120", "70", "Test order Lv12")]
    [InlineData(22, 120, "120", "70", "Test order Lv22")]
    [InlineData(2, 10, "10", "-20", "Test order Lv2")]
    public void The_history_entry_shows_the_credit_before_and_after_the_price_of_the_level_bought(
        int level, int credit, string before, string after, string earned)
    {
        using var w = World();
        // The clock has to be set before the entry is made, because the entry takes its time at
        // that moment.
        w.At(QueryTestWorld.Utc("2025-03-04T05:06:07Z"));
        var entry = Row("UOLT_2").GetHistory(credit, level);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Payment, before, after), Assert.Single(entry.MovedP).BeforeAfter);
        // The text shows the level bought and not the Level of the row, so row 2 can read Lv12 or
        // Lv22.
        Assert.Equal(earned, Assert.Single(entry.MovedE).BeforeAfter);
        Assert.Equal(earned, entry.GetEarned());
        Assert.Equal("ic_order_test", entry.Icon);
        Assert.True(entry.Success);
        Assert.Null(entry.MasterID);
        Assert.Null(entry.Detail);
        Assert.Equal(QueryTestWorld.Utc("2025-03-04T05:06:07Z"), entry.When!.Get());
        Assert.True(Guid.TryParse(entry.ID, out _));
        // The moved lines carry text only; their key, item and power stay at the defaults.
        Assert.All(entry.MovedP.Concat(entry.MovedE), m => Assert.Equal(("", null, 0), (m.Key, m.ItemID, m.Power)));
    }

    [Fact]
    public void The_first_ten_levels_show_the_rows_own_level_and_cost()
    {
        using var w = World();
        // Only in this range do the bought level and the row's Level agree and Cost apply, so the
        // row's own values can be used as the expected ones.
        for (var level = 1; level <= 10; level++)
        {
            var row = Iron().GetThisLoopedLevel(level)!;
            var entry = row.GetHistory(1000, level);
            Assert.EndsWith("Lv" + row.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.MovedE[0].BeforeAfter);
            Assert.Contains("(1000 → " + (1000 - row.Cost).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", entry.MovedP[0].BeforeAfter);
        }
    }

    /// <summary>
    /// The level must loop to the row's own Level, 2 here: 3 gives 3 and 11 gives 1, so both are
    /// refused. Levels below 1 are refused with a different exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_history_entry_refuses_a_level_the_row_does_not_serve(int level)
    {
        using var w = World();
        // Assert.Throws wants the exact type, so the two cases cannot share one check even though
        // ArgumentOutOfRangeException derives from ArgumentException.
        if (level < 1) Assert.Throws<ArgumentOutOfRangeException>(() => Row("UOLT_2").GetHistory(100, level));
        else Assert.Throws<ArgumentException>(() => Row("UOLT_2").GetHistory(100, level));
    }

    /// <summary>
    /// The file is read from the test output folder, so it has to be copied there by the build.
    /// </summary>
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "records", "purchase_history_order_level.json");

    [Fact]
    public void The_stored_form_of_a_history_entry_is_pinned()
    {
        using var w = World();
        w.At(QueryTestWorld.Utc("2025-03-04T05:06:07Z"));
        var entry = Row("UOLT_2").GetHistory(120, 12);
        // The entry and its time each get a fresh ID, so both are replaced with fixed ones;
        // together with the fixed clock this makes the JSON repeatable.
        entry.ID = "00000000-0000-0000-0000-000000000001";
        entry.When!.ID = "00000000-0000-0000-0000-000000000002";
        var fixture = File.ReadAllText(FixturePath).Trim();
        Assert.Equal(fixture, StringExJson.ToJson(entry));
        // Reading the stored text and writing it again must give the same text, so no field is
        // lost or renamed on the way.
        var back = StringExJson.FromJson<PurchaseHistoryStoredData>(fixture)!;
        Assert.Equal(fixture, StringExJson.ToJson(back));
        Assert.Equal("Test order Lv12", back.GetEarned());
    }

    [Fact]
    public void A_shop_purchase_stores_its_detail_lines_in_the_same_form()
    {
        var entry = new PurchaseHistoryStoredData { ID = "x", MasterID = "SI_1", Success = true };
        entry.Detail = new PurchaseItemLogicData { MasterID = "SI_1", Reason = "Shop", PurchaseNum = 2 };
        entry.Detail.Payment.Add(new RewardLogicData { Key = "GoldShard", Power = 50 });
        entry.Detail.Earning.Add(new RewardLogicData { Key = "CampItem", ItemID = "CI0001", Power = 1 });
        // The property order and the nulls and empty lists written out are part of the stored
        // form; renaming or reordering a member breaks this string.
        Assert.Equal(
            "{\"ID\":\"x\",\"MasterID\":\"SI_1\",\"Icon\":null,\"Detail\":{\"MasterID\":\"SI_1\",\"Reason\":\"Shop\",\"PurchaseNum\":2," +
            "\"Payment\":[{\"Key\":\"GoldShard\",\"ItemID\":null,\"Power\":50}],\"Earning\":[{\"Key\":\"CampItem\",\"ItemID\":\"CI0001\",\"Power\":1}]}," +
            "\"When\":null,\"MovedP\":[],\"MovedE\":[],\"Success\":true}",
            StringExJson.ToJson(entry));
        // A new detail counts as one purchase unless a number is set.
        Assert.Equal(1, new PurchaseItemLogicData().PurchaseNum);
    }
    [Fact]
    public void A_history_entry_is_a_handle_on_the_shop_item_bought()
    {
        using var w = World();
        var order = Row("UOLT_2").GetHistory(120, 2);
        // An order entry has no MasterID, so it resolves to no shop item.
        Assert.Null(order.Get());
        Assert.False(order.Exists());

        var shop = new PurchaseHistoryStoredData { MasterID = "SPI_GS0001" };
        // MasterID is what finds the shop item; the ID of the entry itself plays no part in the
        // lookup.
        Assert.Same(m_shop_item.GetEntityByKeykey_ID("SPI_GS0001"), shop.Get());
        Assert.NotEqual(order.ID, shop.ID);
    }
}
