/*
 * Checks a new adventurer's mod board against the content tables plus the extra rows made by Place
 * and Node. xUnit builds the class anew for each test, so each starts with its own world, which
 * Dispose closes. At turns board coordinates into a place row, and that row's Idx leads to the
 * drawn node through PositionMods or GetMods2PosData. Tests that activate a place set the mod
 * points first, because ApplyTargetMod2 spends them.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>The mod board: the draw, access from the centre outwards, visibility, the price test and activation.</summary>
public sealed class ModBoardTests : IDisposable
{
    /// <summary>
    /// The string begins with a line break and ends without one, so rows joined with + still put
    /// each header on its own line. The idx also sets the order: 14 gives Order 114, after the
    /// other added places.
    /// </summary>
    private static string Place(string id, int x, int y, int rarity, int idx) => $"""

        [modp] {id}
        name = {id}
        Order = {100 + idx}
        X = {x}
        Y = {y}
        Rarity = {rarity}
        Idx = {idx}
        """;

    private static string Node(string id) => $"""

        [modn] {id}
        name = {id}
        Order = 900
        state = Guts
        Power = 1
        Freq = 100
        Rarity = 4
        Cost = 5
        """;

    // Far places for the visibility cases, two more places and nodes of rarity 4 (three of each) and a second place of
    // rarity 3 for the content's two rarity-3 nodes.
    private static (string, string)[] Rows(bool onePlaceTooMany) => new[]
    {
        ("modp.txt", Place("MP_T9", 3, 0, 1, 9) + Place("MP_T10", 4, 2, 1, 10) + Place("MP_T11", 0, 3, 4, 11) + Place("MP_T12", 0, -3, 4, 12)
                     + Place("MP_T14", 0, 5, 3, 13) + (onePlaceTooMany ? Place("MP_T13", 0, 4, 4, 14) : "")),
        ("modn.txt", Node("MN_T4_A") + Node("MN_T4_B")),
    };

    /// <summary>
    /// Not readonly, because the draw test swaps in a second world; Dispose then closes whichever
    /// one is held.
    /// </summary>
    private AdventurerTestWorld w = new(Rows(false));

    public void Dispose() => w.Dispose();

    private static m_modp At(int x, int y) => m_modp.FindEntity(p => p.X == x && p.Y == y)!;

    [Fact]
    public void Rare_places_draw_each_node_once_and_a_board_short_of_rare_nodes_cannot_be_built()
    {
        var c = NewChara();
        var rare = m_modp.FindEntities(p => p.Rarity == 4).Select(p => c.PositionMods[p.Idx]).ToList();
        // Two of the three come from Rows (MP_T11 and MP_T12) and one from the base content.
        Assert.Equal(3, rare.Count);
        Assert.Equal(3, rare.Distinct().Count());
        var third = m_modp.FindEntities(p => p.Rarity == 3).Select(p => c.PositionMods[p.Idx]).ToList();
        Assert.Equal(m_modn.FindEntities(n => n.Rarity == 3).Count, third.Count);
        Assert.Equal(third.Count, third.Distinct().Count());
        // On a new board both flags are true for every place, although Mods2NodeIsVisible refuses
        // (3, 0) there, so these flags do not tell what is in sight or activated.
        Assert.All(c.GetAllMods2PosData(), d => Assert.True(d.IsVisible && d.IsActivated));
        Assert.Same(c.GetAllMods2PosData(), c.GetAllMods2PosData());

        w.Dispose();
        w = new AdventurerTestWorld(Rows(true));
        // Four places now share three nodes of rarity 4 and MP_T13 is left without one. The draw
        // runs while the adventurer is made, so NewChara itself throws.
        var ex = Assert.Throws<QuillmereCommonException>(() => NewChara());
        Assert.Equal("PickNextMod2 could not find the node in MP_T13!", ex.Message);
    }

    [Fact]
    public void The_centre_and_its_neighbours_are_open_and_others_open_next_to_an_activated_place()
    {
        var c = NewChara();
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) }) Assert.True(c.Mods2NodeCanGet(At(x, y)));
        Assert.False(c.Mods2NodeCanGet(At(1, 1)));
        c.BattlerP!.CurrentModPoint.Set(100);
        c.ApplyTargetMod2(c.GetMods2PosData(At(1, 0).Idx));
        // (1, 1) is diagonal to the centre and was closed; it opens because it touches (1, 0),
        // which is now activated.
        Assert.True(c.Mods2NodeCanGet(At(1, 1)));
        Assert.True(c.Mods2NodeIsActivated(At(1, 0)));
    }

    [Fact]
    public void Visibility_reaches_the_range_around_the_centre_and_every_activated_place()
    {
        var c = NewChara();
        Assert.Equal(2, c.Mods2VisibleRange());
        Assert.True(c.Mods2NodeIsVisible(At(-2, 0)));
        Assert.False(c.Mods2NodeIsVisible(At(3, 0)));
        Assert.False(c.Mods2NodeIsVisible(At(4, 2)));
        c.BattlerP!.CurrentModPoint.Set(100);
        c.ApplyTargetMod2(c.GetMods2PosData(At(1, 0).Idx));
        c.ApplyTargetMod2(c.GetMods2PosData(At(2, 0).Idx));
        // (4, 2) lies two columns and two rows from (2, 0), out of sight until that place was
        // activated.
        Assert.True(c.Mods2NodeIsVisible(At(4, 2)));
        Assert.True(c.Mods2NodeIsVisible(At(3, 0)));

        PLT.S.DoSetAsAdmin(true);
        Assert.Equal(100, c.Mods2VisibleRange());
    }

    [Fact]
    public void The_price_test_and_activation()
    {
        var c = NewChara();
        var centre = At(0, 0);
        var node = c.GetMods2PosData(centre.Idx).Node.Get()!;
        c.BattlerP!.CurrentModPoint.Set(node.Cost - 1);
        Assert.False(c.Mods2NodeCanMod(centre, out var reason));
        Assert.Equal("LackModPoint", reason);
        Assert.False(c.Mods2NodeCanMod(At(1, 1), out reason));
        Assert.Equal("Outer", reason);

        c.BattlerP.CurrentModPoint.Set(node.Cost);
        Assert.True(c.Mods2NodeCanMod(centre, out reason));
        Assert.Equal("", reason);
        var before = c.BattlerP.Status.Passives.Get(node.state!.ID);
        c.ApplyTargetMod2(c.GetMods2PosData(centre.Idx));
        // The expected rest uses ApplyingModCost, not Cost, so the check also holds when the price
        // charged differs: Cost 5 charged as 4 leaves 1.
        Assert.Equal(node.Cost - c.BattlerP.ApplyingModCost(node), c.BattlerP.CurrentModPoint.Int());
        Assert.Equal(before + node.Power, c.BattlerP.Status.Passives.Get(node.state.ID));
        Assert.Equal(new[] { centre.ID }, c.SelectedMods2);

        Assert.False(c.Mods2NodeCanMod(centre, out reason));
        Assert.Equal("Already", reason);
    }

    [Fact]
    public void The_board_is_stored_and_its_places_are_working_state()
    {
        var c = NewChara();
        var json = StringExJson.ToJson(c);
        Assert.DoesNotContain("\"mod1\"", json);
        Assert.DoesNotContain("\"Mods2Pos\"", json);
        var back = StringExJson.FromJson<CharaStoredData>(json)!;
        Assert.Equal(c.PositionMods, back.PositionMods);
        // The places are not in the JSON, so the copy has to work them out again from the stored
        // PositionMods.
        Assert.Equal(c.GetAllMods2PosData().Select(d => d.Node.MasterID), back.GetAllMods2PosData().Select(d => d.Node.MasterID));
        Assert.Throws<QuillmereCommonException>(() => back.GetMods2PosData(99));
    }

    [Fact]
    public void An_older_mod_is_taken_once()
    {
        var c = NewChara();
        c.BattlerP!.CurrentModPoint.Set(10);
        var mod = Row<m_mod>("MD_Vigor");
        Assert.Equal("", c.strNumModAlreadyHave(mod));
        c.ApplyMod(mod);
        c.ApplyMod(mod);
        Assert.Equal(1, c.NumModAlreadyHave(mod));
        Assert.Equal("◆", c.strNumModAlreadyHave(mod));
        Assert.Null(c.GetModByPos(0));
    }
}
