/*
 * Covers sets of lab parts, the weight of a modn node on a modp place, and the weighted draw of
 * mods. Parts, nodes and places are rows added by Files(), while the mods come from the masters
 * already there, so the mod tests work out their expectations from the m_mod table itself. Tests
 * that expect particular rows script PlayRandom.Current first, and their draws must stay in the
 * order of the script.
 */
using Dungeon.Game.Tests.Framework;

namespace Dungeon.Game.Tests.Masters.Logic.Gear;

public sealed class LabPartsAndModTests : IDisposable
{
    private const string Lang = """
        NM-Test_LS,Text,,Guard,
        """;

    /// <summary>
    /// Test_LP1 and Test_LP2 share position, rarity and state and differ in Power, which gives a
    /// pool of two and two distinct texts. Test_LP3 and Test_LP4 have no state.
    /// </summary>
    private static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("state.txt", "", """
            [state] Test_LS
            name = Test_LS
            LongFormat = "{p} +{v}"
            MaxValue = 9999999
            """),
        ("lparts.txt", "", """
            [lparts] Test_LP1
            name = Test_LP1
            Pos = 9
            Rarity = 3
            state = Test_LS
            Power = 4

            [lparts] Test_LP2
            name = Test_LP2
            Pos = 9
            Rarity = 3
            state = Test_LS
            Power = 7

            [lparts] Test_LP3
            name = Test_LP3
            Pos = 9
            Rarity = 2

            [lparts] Test_LP4
            name = Test_LP4
            Pos = 9
            Rarity = 4
            """),
        ("modn.txt", "", """
            [modn] Test_N100
            name = Test_N100
            Freq = 100

            [modn] Test_N40
            name = Test_N40
            Freq = 40

            [modn] Test_N50
            name = Test_N50
            Freq = 50

            [modn] Test_NX
            name = Test_NX
            Freq = 100
            X = 1

            [modn] Test_NXY
            name = Test_NXY
            Freq = 100
            X = 1
            Y = -1

            [modn] Test_NXY30
            name = Test_NXY30
            Freq = 30
            X = 2
            Y = -3

            [modn] Test_NX10
            name = Test_NX10
            Freq = 10
            X = -1
            """),
        ("modp.txt", "", """
            [modp] Test_P
            name = Test_P
            X = 1
            Y = -1
            Idx = 901

            [modp] Test_Q
            name = Test_Q
            X = -1
            Y = -1
            Idx = 902

            [modp] Test_O
            name = Test_O
            Idx = 903

            [modp] Test_R
            name = Test_R
            X = 3
            Y = 2
            Idx = 904
            """));

    private readonly EditedMastersWorld w = new(Lang, Files());

    public void Dispose() => w.Dispose();

    private static m_lparts P(string id) => id.ToMaster<m_lparts>()!;

    [Fact]
    public void A_set_rarity_is_the_sum_clamped_at_seven()
    {
        // 3 + 3 + 2 = 8 is cut to 7, and so is 4 + 4 + 4 = 12. The pair 4 + 3 reaches the cap
        // exactly, and 3 + 2 stays at 5. An empty or null set counts as 0.
        Assert.Equal(7, m_lparts_Ex.PartsSetRarity(new List<m_lparts> { P("Test_LP1"), P("Test_LP2"), P("Test_LP3") }));
        Assert.Equal(7, m_lparts_Ex.PartsSetRarity(new List<m_lparts> { P("Test_LP4"), P("Test_LP4"), P("Test_LP4") }));
        Assert.Equal(7, m_lparts_Ex.PartsSetRarity(new List<m_lparts> { P("Test_LP4"), P("Test_LP1") }));
        Assert.Equal(5, m_lparts_Ex.PartsSetRarity(new List<m_lparts> { P("Test_LP1"), P("Test_LP3") }));
        Assert.Equal(0, m_lparts_Ex.PartsSetRarity(new List<m_lparts>()));
        Assert.Equal(0, m_lparts_Ex.PartsSetRarity(null));
    }

    [Fact]
    public void Random_parts_are_of_that_position_and_exact_rarity_minus_the_exceptions()
    {
        // Four values for the four draws that find a part. The third draw has only Test_LP2 left
        // after the exception, and the final 0 is for Test_LP3.
        PlayRandom.Current = new ScriptedPlayRandom(0, 1, 0, 0);
        Assert.Equal("Test_LP1", m_lparts_Ex.GetRandomParts(9, 3)!.ID);
        Assert.Equal("Test_LP2", m_lparts_Ex.GetRandomParts(9, 3)!.ID);
        Assert.Equal("Test_LP2", m_lparts_Ex.GetRandomParts(9, 3, new List<m_lparts> { P("Test_LP1") })!.ID);
        Assert.Null(m_lparts_Ex.GetRandomParts(9, 3, new List<m_lparts> { P("Test_LP1"), P("Test_LP2") }));
        Assert.Null(m_lparts_Ex.GetRandomParts(9, 5));
        Assert.Equal("Test_LP3", m_lparts_Ex.GetRandomParts(9, 2, null)!.ID);
    }

    [Fact]
    public void A_set_text_is_each_part_state_with_the_part_power()
    {
        // The number is the Power of the part, not a value of the state, so one state gives +4 and
        // +7. Test_LP3 has no state and adds no line, and the last line also ends with a line
        // break.
        Assert.Equal("<color=#FFF>Guard +4</color>\n<color=#FFF>Guard +7</color>\n",
            m_lparts_Ex.GetPartsSetDesc(new List<m_lparts> { P("Test_LP1"), P("Test_LP2"), P("Test_LP3") }));
        Assert.Equal("", m_lparts_Ex.GetPartsSetDesc(new List<m_lparts>()));
        Assert.Equal("", m_lparts_Ex.GetPartsSetDesc(null));
    }

    /// <summary>
    /// An axis counts when node and place have the same sign on it, whatever the size: Test_NXY (1,
    /// -1) shares only X with Test_R (3, 2) and weighs 5. Test_NXY30 (2, -3) shares both axes with
    /// Test_P (1, -1), so 30 x 25 / 100 = 7.5 becomes 8. An unset axis matches nothing, not even
    /// another unset one, so Test_N100 on Test_O stays at 1.
    /// </summary>
    [Theory]
    // node, place, weight: Freq x (1, 5 or 25) / 100, rounded half up
    [InlineData("Test_N100", "Test_P", 1)]
    [InlineData("Test_N100", "Test_O", 1)]
    [InlineData("Test_N40", "Test_P", 0)]
    [InlineData("Test_N50", "Test_Q", 1)]
    [InlineData("Test_NX", "Test_P", 5)]
    [InlineData("Test_NX", "Test_Q", 1)]
    [InlineData("Test_NX", "Test_O", 1)]
    [InlineData("Test_NXY", "Test_P", 25)]
    [InlineData("Test_NXY", "Test_Q", 5)]
    [InlineData("Test_NXY", "Test_R", 5)]
    [InlineData("Test_NXY30", "Test_P", 8)]
    [InlineData("Test_NX10", "Test_Q", 1)]
    [InlineData("Test_NX10", "Test_P", 0)]
    public void Mod_board_weight_by_the_axes_node_and_place_share(string node, string place, int weight) =>
        Assert.Equal(weight, node.ToMaster<m_modn>()!.RealFreq(place.ToMaster<m_modp>()!));

    [Fact]
    public void Random_mods_draw_each_weighted_mod_once_then_nothing()
    {
        var drawable = m_mod.FindEntities(m => m.Freq >= 1);
        Assert.NotEmpty(drawable);
        // The table must also hold a mod without weight; otherwise the test could not show that
        // such rows are never drawn.
        Assert.Contains(m_mod.FindEntities(), m => m.Freq < 1);
        // Asking for two more than can be drawn shows that a mod is not repeated and that the list
        // keeps the requested length, with nulls at its end.
        var mods = m_mod_Ex.GetRandomMods(drawable.Count + 2);
        Assert.Equal(drawable.Count + 2, mods.Count);
        // Both sides are sorted because the draw order is random; only the set of IDs is compared.
        Assert.Equal(drawable.Select(m => m.ID).OrderBy(x => x), mods.Take(drawable.Count).Select(m => m!.ID).OrderBy(x => x));
        Assert.All(mods.Skip(drawable.Count), Assert.Null);
    }

    [Fact]
    public void A_random_mod_is_drawn_by_weight_among_those_not_excepted()
    {
        var drawable = m_mod.FindEntities(m => m.Freq >= 1);
        var first = drawable[0];
        // Needs at least two weighted mods in the table, and the draw has to add up the weights in
        // table order for the second row to follow the first.
        var second = drawable[1];
        // Rolls 1 .. Freq of the first row are its own; the next roll belongs to the second.
        PlayRandom.Current = new ScriptedPlayRandom(1, first.Freq, first.Freq + 1, 0);
        Assert.Same(first, m_mod_Ex.GetRandomMod(null));
        Assert.Same(first, m_mod_Ex.GetRandomMod(null));
        Assert.Same(second, m_mod_Ex.GetRandomMod(null));
        // With the other rows excepted, the second row is the whole pool, so even the scripted 0
        // lands on it. Excepting it as well leaves nothing to draw, and the result is null.
        var allButSecond = drawable.Where(m => m != second).Cast<m_mod?>().ToList();
        Assert.Same(second, m_mod_Ex.GetRandomMod(allButSecond));
        Assert.Null(m_mod_Ex.GetRandomMod(drawable.Cast<m_mod?>().ToList()));
    }
}
