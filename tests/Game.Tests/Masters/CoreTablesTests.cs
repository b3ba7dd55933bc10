/*
 * Loads the game's own master files into the default database before each test, then looks rows up
 * by ID and compares their fields with the starter content. A cell that refers to another row must
 * give the very object that a lookup by ID returns, so references are compared with Assert.Same.
 * That identity is also how lines are gathered: a line points to its owner through its any field,
 * and the owner's lines are found by filtering on it.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>The core side tables of the starter content: every getter reads, and lines attach to a row of any table.</summary>
public sealed class CoreTablesTests
{
    public CoreTablesTests()
    {
        // The row types are registered before the load that fills their tables.
        MasterRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(MasterTestContent.GameFiles()));
    }

    /// <summary>
    /// A property, so the row is looked up at each use. A static field would be filled before the
    /// constructor has loaded anything.
    /// </summary>
    private static m_span Summer => m_span.GetEntityByKeykey_ID("SP_Summer2025")!;

    [Fact]
    public void Every_field_of_the_test_case_table_reads_and_empty_cells_read_as_nothing()
    {
        var tc = m_testcase.GetEntityByKeykey_ID("TC_SpanLaunch")!;
        Assert.Equal("Launch span lookup", tc.name);
        Assert.Equal(1, tc.Order);
        Assert.Equal("LookupSpan", tc.Action);
        Assert.Equal(1, tc.Target);
        // The any cell may point into different tables, so the row's type is checked as well as
        // its identity.
        Assert.Same(m_span.GetEntityByKeykey_ID("SP_Launch"), Assert.IsType<m_span>(tc.any1));
        Assert.Null(tc.any2);
        Assert.Equal(new[] { 1.5, 2.0 }, tc.Values);
        Assert.Equal(1, tc.Turn);
        Assert.Equal(new[] { "From", "To" }, tc.Strs);
        Assert.Equal(1, tc.Repeat);
        Assert.True(tc.Enable);
        Assert.False(tc.Logging);
        Assert.False(tc.Break);

        var empty = m_testcase.GetEntityByKeykey_ID("TC_Empty")!;
        Assert.Null(empty.any1);
        // Empty list cells differ by field: Strs reads as null, but Values as an empty list, so
        // code that reads Strs must allow for null.
        Assert.Null(empty.Strs);
        Assert.NotNull(empty.Values);
        Assert.Empty(empty.Values!);
    }

    [Fact]
    public void Side_rows_and_lines_attach_to_a_span_or_to_another_side_row()
    {
        var tag = m_tag.GetEntityByKeykey_ID("TG_Summer")!;
        Assert.Same(Summer, tag.any);
        Assert.Equal(new[] { "Season", "Event" }, tag.Tag);

        var window = m_when.GetEntityByKeykey_ID("WH_SummerTag")!;
        // References can be chained: this window belongs to a tag, which in turn belongs to the
        // summer span.
        Assert.Same(tag, Assert.IsType<m_tag>(window.any));
        Assert.Equal("Event", window.Category);
        Assert.Same(Summer, window.span);
        Assert.Null(m_when.GetEntityByKeykey_ID("WH_NoSpan")!.span);

        var cond = m_cond.GetEntityByKeykey_ID("CD_SummerEntry")!;
        Assert.Equal("Entry", cond.Category);
        // The plus sign is part of the key and must be kept in a lookup.
        Assert.Equal(3, cond.Cond!["ClearFloor+"]);

        Assert.Equal(2, m_version.GetEntityByKeykey_ID("VR_Summer")!.Version);

        var trig = m_any_trig.GetEntityByKeykey_ID("AT_SummerRoom")!;
        Assert.Equal(("ProgRoom", 1), (trig.Trigger, trig.Power));
    }

    [Fact]
    public void Item_and_price_lines_are_rows_of_their_own_tables()
    {
        var item = m_any_item.GetEntityByKeykey_ID("AI_SummerGift")!;
        Assert.Equal(("Currency", "Soulstone", 100), (item.Category, item.ItemID, item.Power));
        var price = m_any_price.GetEntityByKeykey_ID("AP_SummerGift")!;
        Assert.Same(item, Assert.IsType<m_any_item>(price.any));
        Assert.Equal(("Currency", "Gold", 500), (price.Category, price.ItemID, price.Power));

        // A lookup stays within its own table: an ID that exists among the items is unknown among
        // the prices, and the other way round.
        Assert.Null(m_any_price.GetEntityByKeykey_ID("AI_SummerGift"));
        Assert.Null(m_any_item.GetEntityByKeykey_ID("AP_SummerGift"));
    }

    [Fact]
    public void Lines_of_several_tables_belong_to_one_row_and_a_row_without_lines_gets_an_empty_list()
    {
        // Each call fails on no line as well as on two, so the starter content must keep exactly
        // one line of each of these tables on the summer span.
        Assert.Single(m_tag.FindEntities(t => ReferenceEquals(t.any, Summer)));
        Assert.Single(m_cond.FindEntities(c => ReferenceEquals(c.any, Summer)));
        Assert.Single(m_version.FindEntities(v => ReferenceEquals(v.any, Summer)));
        Assert.Single(m_any_item.FindEntities(i => ReferenceEquals(i.any, Summer)));
        Assert.Single(m_any_trig.FindEntities(t => ReferenceEquals(t.any, Summer)));

        var unattached = m_testcase.GetEntityByKeykey_ID("TC_Empty")!;
        // A search without a match gives an empty list, not null, so callers can loop over it
        // unchecked.
        var none = m_version.FindEntities(v => ReferenceEquals(v.any, unattached));
        Assert.NotNull(none);
        Assert.Empty(none);
    }
}
