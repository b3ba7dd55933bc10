namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>
/// The rows kept grouped between queries (the sub-states that feed on a state, the states a row gives, the basic
/// states) answer exactly what a scan of the loaded table answers, and follow the masters when they are loaded again.
/// </summary>
public sealed class RowGroupsTests
{
    private const string AddedLink = """
          [sstate] SST_Rage_FromHaste
          name = Rage from haste
          Order = 3
          Target = Persistence
          Refer = Const
          Power = 1

        """;

    private static void AssertSameAsAScan()
    {
        foreach (var s in m_state.FindEntities())
            Assert.Equal(m_sstate.FindEntities(x => ReferenceEquals(x.Target, s)), s.ThisSubStates());
        Assert.Equal(m_state.FindEntities(s => s.Tag.HasTag(StateWords.TagBasic)), m_state_Ex.BasicStats());
        foreach (var owner in m_any_state.FindEntities().Select(a => a.any).OfType<IDbRow>().Distinct())
            Assert.Equal(m_any_state.FindEntities(a => ReferenceEquals(a.any, owner)), AnyStateRows.For(owner));
        Assert.Empty(AnyStateRows.For(m_state.FindEntities().First(s => !m_any_state.FindEntities().Any(a => ReferenceEquals(a.any, s)))));
    }

    [Fact]
    public void Every_group_matches_a_scan_of_the_starter_masters_and_of_edited_ones_loaded_after_them()
    {
        int before;
        using (new EditedMastersWorld("", EditedMastersWorld.Edited()))
        {
            AssertSameAsAScan();
            before = m_state.GetEntityByKeykey_ID("Persistence")!.ThisSubStates().Count;
        }
        using (new EditedMastersWorld("", EditedMastersWorld.Edited(("state.txt", "  [sstate] SST_Rage_Flat", AddedLink + "  [sstate] SST_Rage_Flat"))))
        {
            AssertSameAsAScan();
            Assert.Equal(before + 1, m_state.GetEntityByKeykey_ID("Persistence")!.ThisSubStates().Count);
        }
    }
}
