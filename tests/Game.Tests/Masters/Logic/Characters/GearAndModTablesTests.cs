/*
 * Checks that rows written as text come back through their row classes with the values given, and
 * that the mod board's two keys agree. xUnit builds the class anew for each test, so the
 * constructor loads the five fixture texts before each one, and the tests then read them through
 * static lookups. The fixture IDs start with FX_, which lets a test pick its own rows out of a
 * table that may hold others. The mod board gets no fixture text; its test reads the rows the load
 * leaves in that table.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>Titles, gear, lab parts, mods and the mod board read back through their row classes.</summary>
public sealed class GearAndModTablesTests
{
    /// <summary>
    /// Suffix and prefix rows alternate, so each index has to gather rows that are not neighbours.
    /// The prefix rows leave IsSuffix out, which must read as false.
    /// </summary>
    private const string Titles = """
        [title] FX_T_Suffix1
        IsSuffix = true
        [title] FX_T_Prefix1
        [title] FX_T_Suffix2
        IsSuffix = true
        Enable = SP_Summer2025
        [title] FX_T_Prefix2
        Order = 9
        """;

    /// <summary>
    /// The first row sets every field the gear test reads; the second sets just an empty PopType,
    /// to tell a list written as empty from one left out.
    /// </summary>
    private const string Gear = """
        [gear] FX_GR_Full
        name = Full gear
        Order = 3
        Icon = ic_full
        GearTable = Weapons
        job = JB000001
        Pos = 3
        MinNum = 2
        Matrix = [1, 0, 2]
        Rarity = 6
        RandomPop = true
        Tag = [Unique, Shiny]
        PopType = [2, 2, 3]
        audio = se_full
        MaxNum = 4
        InDict = true
        campitem = CI0002
        Enable = SP_Launch
        [gear] FX_GR_Bare
        PopType = []
        """;

    private const string Parts = """
        [lparts] FX_LP
        name = Test part
        Icon = ic_lp
        Pos = 4
        Rarity = 3
        PosX = -1
        PosY = 2
        state = CritRate
        Power = 7
        Aff3 = 1
        Enable = SP_Launch
        """;

    private const string Mods = """
        [mod] FX_MD
        state = Luck
        Power = 4
        Freq = 25
        Cost = 3
        Rarity = 6
        pri = 5
        UsePos = true
        PosX = -2
        PosY = 1
        """;

    private const string Nodes = """
        [modn] FX_MN
        state = Avoid
        Power = 6
        Freq = 400
        Rarity = 3
        X = 1
        Y = -2
        Cost = 3
        Enable = SP_Launch
        """;

    public GearAndModTablesTests() =>
        CharacterMasters.Load(("title", Titles), ("gear", Gear), ("lparts", Parts), ("mod", Mods), ("modn", Nodes));

    [Fact]
    public void Prefix_and_suffix_titles_come_through_their_index_in_table_order()
    {
        var prefixes = m_title.FindEntitiesByIndexidx_IsSuffix(false).Select(t => t.ID).ToList();
        var suffixes = m_title.FindEntitiesByIndexidx_IsSuffix(true).Select(t => t.ID).ToList();
        Assert.Equal(m_title.FindEntities(t => !t.IsSuffix).Select(t => t.ID), prefixes);
        Assert.Equal(m_title.FindEntities(t => t.IsSuffix).Select(t => t.ID), suffixes);
        Assert.Equal(new[] { "FX_T_Prefix1", "FX_T_Prefix2" }, prefixes.Where(id => id.StartsWith("FX_", StringComparison.Ordinal)));
        Assert.Equal(new[] { "FX_T_Suffix1", "FX_T_Suffix2" }, suffixes.Where(id => id.StartsWith("FX_", StringComparison.Ordinal)));
        // The two lists must add up to the whole table, so a row missing from both indexes or
        // listed in both changes the sum.
        Assert.Equal(m_title.CountEntities, prefixes.Count + suffixes.Count);
        Assert.Equal("SP_Summer2025", m_title.GetEntityByKeykey_ID("FX_T_Suffix2")!.Enable!.ID);
    }

    [Fact]
    public void A_gear_row_reads_back_every_field()
    {
        var g = m_gear.GetEntityByKeykey_ID("FX_GR_Full")!;
        Assert.Equal(("Full gear", 3, "ic_full", "Weapons", "JB000001"), (g.name, g.Order, g.Icon, g.GearTable, g.job));
        Assert.Equal((3, 2, 6, 4), (g.Pos, g.MinNum, g.Rarity, g.MaxNum));
        Assert.Equal(new[] { 1, 0, 2 }, g.Matrix);
        Assert.Equal(new[] { "Unique", "Shiny" }, g.Tag);
        Assert.Equal(new[] { 2, 2, 3 }, g.PopType);
        Assert.True(g.RandomPop && g.InDict);
        Assert.Equal("se_full", g.audio);
        Assert.Equal("CI0002", g.campitem!.ID);
        Assert.Equal("SP_Launch", g.Enable!.ID);

        // PopType = [] gives an empty list, while lists and references that were not written stay
        // null and an unwritten number is 0.
        var bare = m_gear.GetEntityByKeykey_ID("FX_GR_Bare")!;
        Assert.NotNull(bare.PopType);
        Assert.Empty(bare.PopType!);
        Assert.Null(bare.Matrix);
        Assert.Null(bare.Tag);
        Assert.Null(bare.campitem);
        Assert.Equal(0, bare.Pos);
    }

    [Fact]
    public void The_dictionary_index_of_gear_gives_the_flagged_rows_in_table_order()
    {
        var flagged = m_gear.FindEntitiesByIndexidx_InDict(true);
        // Comparing with a scan of the whole table checks both which rows the index holds and
        // their order.
        Assert.Equal(m_gear.FindEntities(g => g.InDict).Select(g => g.ID), flagged.Select(g => g.ID));
        Assert.Contains(flagged, g => g.ID == "FX_GR_Full");
        Assert.Contains(m_gear.FindEntitiesByIndexidx_InDict(false), g => g.ID == "FX_GR_Bare");
    }

    [Fact]
    public void Lab_parts_mods_and_nodes_read_back_the_state_they_grant()
    {
        var p = m_lparts.GetEntityByKeykey_ID("FX_LP")!;
        Assert.Equal(("Test part", "ic_lp", 4, 3, -1, 2), (p.name, p.Icon, p.Pos, p.Rarity, p.PosX, p.PosY));
        Assert.Equal(("CritRate", 7), (p.state!.ID, p.Power));
        // Only Aff3 is in the row text, so the other three fall back to 0.
        Assert.Equal(new[] { 0, 0, 1, 0 }, new[] { p.Aff1, p.Aff2, p.Aff3, p.Aff4 });
        Assert.Equal("SP_Launch", p.Enable!.ID);

        var m = m_mod.GetEntityByKeykey_ID("FX_MD")!;
        Assert.Equal(("Luck", 4, 25, 3, 6, 5), (m.state!.ID, m.Power, m.Freq, m.Cost, m.Rarity, m.pri));
        Assert.Equal((true, -2, 1), (m.UsePos, m.PosX, m.PosY));

        var n = m_modn.GetEntityByKeykey_ID("FX_MN")!;
        Assert.Equal(("Avoid", 6, 400, 3, 1, -2, 3), (n.state!.ID, n.Power, n.Freq, n.Rarity, n.X, n.Y, n.Cost));
        Assert.Equal("SP_Launch", n.Enable!.ID);
    }

    [Fact]
    public void Each_mod_board_place_is_found_by_its_index_and_by_its_ID()
    {
        Assert.True(m_modp.CountEntities > 0);
        // Idx has to run from 0 to the count less one without a gap, and both keys must lead to
        // the same object, not just an equal one.
        for (var i = 0; i < m_modp.CountEntities; i++)
        {
            var place = m_modp.GetEntityByKeykey_Index(i);
            Assert.NotNull(place);
            Assert.Equal(i, place!.Idx);
            Assert.Same(place, m_modp.GetEntityByKeykey_ID(place.ID));
        }
        // The count is one past the last Idx, so it and -1 are the nearest misses on each side;
        // both give null rather than throw.
        Assert.Null(m_modp.GetEntityByKeykey_Index(m_modp.CountEntities));
        Assert.Null(m_modp.GetEntityByKeykey_Index(-1));
        var centre = m_modp.FindEntity(p => p.X == 0 && p.Y == 0)!;
        Assert.Equal(1, centre.Rarity);
    }
}
