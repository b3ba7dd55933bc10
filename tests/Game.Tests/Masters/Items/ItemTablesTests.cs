/*
 * Reads the starter content through the typed tables and checks fields, links between rows,
 * indexes and order. The constructor loads the tables, and the tests then query them through
 * static finders on the row types or through a MasterService. Both ways reach the same row
 * objects, which is why links and lookups can be compared with Assert.Same. The expected IDs and
 * numbers are those of the starter content, so a change to those rows has to be made here as well.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>Camp items, the camp shop, the town shops, contracts and the product table over the starter content.</summary>
public sealed class ItemTablesTests
{
    /// <summary>
    /// Runs before each test, as xUnit creates the class anew for it; the static finders used below
    /// depend on this load.
    /// </summary>
    public ItemTablesTests() => StarterMasters.Load();

    /// <summary>
    /// The null-forgiving mark only quiets the compiler, so an unknown ID gives null and fails
    /// where the item is used.
    /// </summary>
    private static m_campitem Item(string id) => m_campitem.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void Camp_item_fields_read_as_written()
    {
        var salve = Item("CI0003");
        Assert.Equal("Healing salve", salve.name);
        Assert.Equal(20, salve.Order);
        Assert.Equal("ic_ci_salve", salve.Icon);
        // IsType demands the exact row class, so this also proves that the untyped reference was
        // resolved to the act table.
        Assert.Equal("ACT_CI_Heal", Assert.IsType<m_act>(salve.any).ID);
        Assert.Equal(new[] { "Usable", "Consumed" }, salve.Tag);
        Assert.True(salve.Takable && salve.InDict && salve.ForRandom);
        Assert.False(salve.IsFree);
        // Reference fields that a row leaves out read as null, and so does a list such as Tag on
        // the jail item below, which is not an empty list.
        Assert.Null(salve.Enable);
        Assert.Null(salve.Refer);

        var jail = Item("CIJ0001");
        Assert.Equal("ToJail", jail.ParamKey);
        Assert.Equal("EN0001", Assert.IsType<m_enemy>(jail.Refer).ID);
        // The link runs both ways: the item refers to the enemy, and the enemy's CampItem is the
        // very same object.
        Assert.Same(jail, Assert.IsType<m_enemy>(jail.Refer).CampItem);
        Assert.Null(jail.Tag);
    }

    [Fact]
    public void Bags_are_found_by_kind_and_size_in_table_order()
    {
        var bags = m_campitem.FindEntities(c => c.ParamKey == "CampItemBag");
        Assert.Equal(new[] { 2, 3, 4, 5 }, bags.Select(b => b.Power));
        Assert.Equal("CIB0004", m_campitem.FindEntity(c => c.ParamKey == "CampItemBag" && c.Power == 4)!.ID);
        // No bag has size 1, and a search without a match gives null instead of throwing.
        Assert.Null(m_campitem.FindEntity(c => c.ParamKey == "CampItemBag" && c.Power == 1));
    }

    [Fact]
    public void The_dictionary_index_gives_exactly_the_flagged_camp_items_in_table_order()
    {
        var flagged = m_campitem.FindEntitiesByIndexidx_InDict(true);
        Assert.NotEmpty(flagged);
        // The index must agree with a plain scan in both content and order.
        Assert.Equal(m_campitem.FindEntities(c => c.InDict).Select(c => c.ID), flagged.Select(c => c.ID));
        Assert.DoesNotContain(flagged, c => c.ID == "CI0006");
        var unflagged = m_campitem.FindEntitiesByIndexidx_InDict(false);
        // The two halves add up to the whole table, so no row is missing from the index or counted
        // twice.
        Assert.Equal(m_campitem.CountEntities, flagged.Count + unflagged.Count);
        Assert.All(unflagged, c => Assert.False(c.InDict));
    }

    [Fact]
    public void A_camp_item_is_not_found_under_the_ID_of_another_table()
    {
        var masters = new MasterService();
        // The ID exists, but in the enemy table; a lookup is bound to the table of its type
        // argument.
        Assert.Null(masters.GetOrNull<m_campitem>("EN0001"));
        Assert.NotNull(masters.GetOrNull<m_enemy>("EN0001"));
        Assert.Null(masters.GetOrNull<m_enemy>("CI0001"));
        Assert.Same(Item("CI0001"), masters.GetOrNull<m_campitem>("CI0001"));
    }

    [Fact]
    public void The_camp_shop_points_at_camp_items_and_answers_its_rarity_index()
    {
        Assert.Same(Item("CI0004"), m_campshop.GetEntityByKeykey_ID("CS0003")!.campitem);
        Assert.Equal(new[] { "CS0001", "CS0002" }, m_campshop.FindEntitiesByIndexidx_Rarity(1).Select(s => s.ID));
        // A rarity that no row has gives an empty list, not null.
        Assert.Empty(m_campshop.FindEntitiesByIndexidx_Rarity(6));
    }

    [Fact]
    public void Shops_hold_their_items_and_items_their_lines_in_table_order()
    {
        // The true argument asks for an error when the row is missing, as
        // A_missing_shop_is_an_error_naming_its_ID shows.
        var item = new MasterService().Get<m_shop>("SHOP_Item", true)!;
        Assert.False(item.Order);
        Assert.Equal(new[] { "SPI_IT0001", "SPI_IT0002" }, item.shop_item!.Select(i => i.ID));
        var set = item.shop_item![1];
        // Children point back to the very object that lists them, here from item to shop and below
        // from line to item.
        Assert.Same(item, set.shop);
        Assert.Equal(new[] { "SPC_IT0002", "SPC_IT0003" }, set.spi_cont!.Select(l => l.ID));
        Assert.Same(set, set.spi_cont![0].shop_item);
        Assert.Equal(("AccCampItem", "CI0001", 1), (set.spi_cont[0].RewardType, set.spi_cont[0].any.ID(), set.spi_cont[0].Amount));
        Assert.Equal("SKN_Knight2", Assert.IsType<m_skin>(m_spi_cont.GetEntityByKeykey_ID("SPC_SK0001")!.any).ID);
    }

    [Fact]
    public void The_purchase_kind_index_finds_items_by_kind()
    {
        Assert.Equal(new[] { "SPI_GS0003" }, m_shop_item.FindEntitiesByIndexidx_ParamKey("VideoAds").Select(i => i.ID));
        Assert.Equal(new[] { "SPI_GS0001", "SPI_GS0002" }, m_shop_item.FindEntitiesByIndexidx_ParamKey("RealMoney").Select(i => i.ID));
        Assert.Empty(m_shop_item.FindEntitiesByIndexidx_ParamKey("NoSuchKind"));
    }

    [Fact]
    public void A_missing_shop_is_an_error_naming_its_ID()
    {
        var ex = Assert.Throws<QuillmereCommonException>(() => new MasterService().Get<m_shop>("SHOP_Nothing", true));
        Assert.Contains("SHOP_Nothing", ex.Message);
    }

    [Fact]
    public void Contracts_keep_their_lines_in_order_and_lines_are_found_by_ID_alone()
    {
        var notes = m_contract.GetEntityByKeykey_ID("CT0001")!;
        var lines = notes.contract_node!;
        // The range 1 to 7 builds CTN0001_01 to CTN0001_07, so a missing, extra or reordered line
        // fails.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => $"CTN0001_0{i}"), lines.Select(l => l.ID));
        // The line is fetched without naming its contract, and its back link still leads to the
        // parent.
        var flame = new MasterService().GetOrNull<m_contract_node>("CTN0001_06")!;
        Assert.Same(notes, flame.contract);
        Assert.Equal(("Skill", "SK_E_Flame", "Skill"), (flame.RewardType, flame.any.ID(), flame.Category));
        Assert.Equal(new[] { "CT0000" }, m_contract.FindEntities(c => c.ParamKey == "Default").Select(c => c.ID));
        Assert.Equal("CT0105", m_contract.FindEntity(c => c.ParamKey == "RandomDrop" && c.Rarity == 5)!.ID);
    }

    [Fact]
    public void Products_are_read_by_ID_and_by_store_product_id()
    {
        var sack = m_iap.GetEntityByKeykey_ID("IAP0002")!;
        Assert.Equal(3.99f, sack.PriceEn);
        Assert.Equal(0.25f, sack.BonusRate);
        Assert.Equal(2, sack.Order);
        // The index is keyed by the store's product ID, "goldshard_500", and leads back to the row
        // IAP0002.
        Assert.Equal(new[] { "IAP0002" }, m_iap.FindEntitiesByIndexidx_ItemID("goldshard_500").Select(p => p.ID));
        // Adding or removing a field of the product table changes this count.
        Assert.Equal(14, m_iap.MetaDefault.Fields.Count);
    }
}
