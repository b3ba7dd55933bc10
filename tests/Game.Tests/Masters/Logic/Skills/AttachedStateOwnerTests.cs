/*
 * Loads the game tables with extra any_state rows and checks that the any cell of each resolves to
 * the object held by the owner's table, not to a copy or a row of a similar table. The second test
 * then collects attached states by comparing those references, which only works while that
 * identity holds.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>Attached states point at their owners in other tables: the owner is the very row object of its table.</summary>
public sealed class AttachedStateOwnerTests
{
    /// <summary>
    /// One row for each kind of owner under test, plus AS_Loose, which has no any cell and so no
    /// owner.
    /// </summary>
    private const string Owners = """
        [any_state] AS_Enemy
        any = enemy:EN0005
        state = Rage
        Power = 2
        [any_state] AS_BType
        any = btype:BT_Giant
        state = Avoid
        Power = 1
        [any_state] AS_Elite
        any = elite:EL0002
        state = Guts
        Power = 3
        [any_state] AS_Dungeon
        any = dungeon:DG0001
        state = Poison
        Target = BattlerE
        Power = 1
        [any_state] AS_Mode
        any = dungeon_mode:DG0001M2
        state = Luck
        Target = Battler
        Power = 4
        [any_state] AS_Camp
        any = campitem:CI0002
        state = Greed
        Power = 5
        [any_state] AS_Loose
        state = Greed
        Power = 5
        """;

    /// <summary>
    /// The extra rows are put after the existing any_state.txt text, so the rows already there
    /// stay. The line break keeps the first new header on a line of its own.
    /// </summary>
    public AttachedStateOwnerTests() => SkillMasters.LoadGameWith(
        ("any_state.txt", MasterTestContent.GameFiles().Single(f => f.Path == "any_state.txt").Text + "\n" + Owners));

    /// <summary>
    /// An unknown id fails at the dereference, so a null result can only mean a row without an
    /// owner.
    /// </summary>
    private static m_any? OwnerOf(string id) => m_any_state.GetEntityByKeykey_ID(id)!.any;

    [Fact]
    public void Each_owner_is_the_row_object_of_its_own_table()
    {
        Assert.Same(m_enemy.GetEntityByKeykey_ID("EN0005"), OwnerOf("AS_Enemy"));
        Assert.Same(m_btype.GetEntityByKeykey_ID("BT_Giant"), OwnerOf("AS_BType"));
        Assert.Same(m_elite.GetEntityByKeykey_ID("EL0002"), OwnerOf("AS_Elite"));
        Assert.Same(m_dungeon.GetEntityByKeykey_ID("DG0001"), OwnerOf("AS_Dungeon"));
        Assert.Same(m_dungeon_mode.GetEntityByKeykey_ID("DG0001M2"), OwnerOf("AS_Mode"));
        Assert.Same(m_campitem.GetEntityByKeykey_ID("CI0002"), OwnerOf("AS_Camp"));
        Assert.Null(OwnerOf("AS_Loose"));
        // DG0001M2 begins with its dungeon's ID, so the exact type is checked as well.
        Assert.IsType<m_dungeon_mode>(OwnerOf("AS_Mode"));
        Assert.IsNotType<m_dungeon>(OwnerOf("AS_Mode"));
    }

    [Fact]
    public void An_enemy_reaches_its_battler_types_and_a_mode_its_dungeon()
    {
        var enemy = m_enemy.GetEntityByKeykey_ID("EN0005")!;
        var types = enemy.enemy_type!.Select(t => t.btype).ToList();
        Assert.Equal(new[] { "BT_Humanoid", "BT_Giant" }, types.Select(t => t!.ID));
        var collected = m_any_state.FindEntities(s => ReferenceEquals(s.any, enemy) || types.Any(t => ReferenceEquals(s.any, t)));
        // The result is in table order, and it is complete: another row attached to this enemy or
        // its types would break it.
        Assert.Equal(new[] { "AS_Enemy", "AS_BType" }, collected.Select(s => s.ID));

        var mode = m_dungeon_mode.GetEntityByKeykey_ID("DG0001M2")!;
        var environment = m_any_state.FindEntities(s => ReferenceEquals(s.any, mode) || ReferenceEquals(s.any, mode.dungeon));
        Assert.Equal(new[] { "AS_Dungeon", "AS_Mode" }, environment.Select(s => s.ID));
    }
}
