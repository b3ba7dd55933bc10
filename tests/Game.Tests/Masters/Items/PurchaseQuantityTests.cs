/*
 * Checks the limit on one purchase at two levels: first the arithmetic of PurchaseQuantity on bare
 * numbers, then Largest on shop rows loaded from the masters. Both levels share a cap of 99, and
 * no case expects a negative result. The last test loads the default database, so its rows must be
 * looked up after that load.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>How many units one purchase of a shop item may take.</summary>
public sealed class PurchaseQuantityTests
{
    /// <summary>
    /// The smallest whole quotient wins: a room of 30 - 10 = 20 gives 6 for 3 slots and 2 for 7, so
    /// 2. Amounts of zero or less put no limit, and a current count past the ceiling gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 7, new[] { 1 }, 3)]
    [InlineData(10, 10, new[] { 1 }, 0)]
    [InlineData(50, 20, new[] { 5 }, 6)]
    [InlineData(30, 10, new[] { 3, 7 }, 2)]
    [InlineData(50, 5, new[] { 0 }, 99)]
    [InlineData(50, 5, new[] { -2 }, 99)]
    [InlineData(50, 5, new[] { 1, 0 }, 45)]
    [InlineData(10, 9, new[] { 0, 2 }, 0)]
    [InlineData(10, 12, new[] { 1 }, 0)]
    [InlineData(int.MaxValue, -5, new[] { 1 }, 99)]
    [InlineData(10, 3, new int[0], 99)]
    public void Slot_kinds_divide_the_room_under_the_ceiling_by_each_line_that_adds_slots(int ceiling, int current, int[] amounts, int expected) =>
        Assert.Equal(expected, PurchaseQuantity.ForSlots(ceiling, current, amounts));

    /// <summary>
    /// The ceiling is 9,999,999 per item and the fullest item decides, so 9,999,990 held leaves 9.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 9_999_990 }, 9)]
    [InlineData(new long[] { 0 }, 99)]
    [InlineData(new long[] { 5, 9_999_999 }, 0)]
    [InlineData(new long[] { 10_000_500 }, 0)]
    public void Camp_items_are_limited_by_the_room_left_in_the_stock(long[] held, int expected) =>
        Assert.Equal(expected, PurchaseQuantity.ForCampItems(held));

    [Fact]
    public void Shop_items_take_their_kind_rule()
    {
        StarterMasters.Load(StarterMasters.With("shop.txt", """
            [shop] SHOP_Test
              [shop_item] SPI_Free
              PriceType = SilverCoin
                [spi_cont] SPC_Free
                RewardType = SilverCoin
                Amount = 1
              [shop_item] SPI_NoSlot
              PriceType = GoldShard
              ParamKey = CorpseSlot
                [spi_cont] SPC_NoSlot
                RewardType = CorpseSlot
                Amount = 0
            """));
        static m_shop_item Item(string id) => m_shop_item.GetEntityByKeykey_ID(id)!;
        // Room left is 9 for CI0001 and 4 for CI0004; items not listed count as 0 held.
        var held = new Dictionary<string, long> { ["CI0001"] = 9_999_990, ["CI0004"] = 9_999_995 };
        long Held(string id) => held.GetValueOrDefault(id);

        Assert.Equal(3, Item("SPI_UT0001").Largest(7, Held));
        Assert.Equal(6, Item("SPI_UT0003").Largest(20, Held));
        Assert.Equal(4, Item("SPI_IT0002").Largest(0, Held));
        Assert.Equal(99, Item("SPI_IT0001").Largest(0, Held));
        Assert.Equal(1, Item("SPI_GS0001").Largest(0, Held));
        Assert.Equal(1, Item("SPI_SK0001").Largest(0, Held));
        Assert.Equal(99, Item("SPI_Free").Largest(0, Held));
        Assert.Equal(99, Item("SPI_NoSlot").Largest(3, Held));
    }
}
