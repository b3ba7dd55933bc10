/*
 * Checks what camp items report about themselves: description, titles, states given by possession,
 * tag tests, and membership of the random pool, dictionary and shop. The rows and texts come from
 * ItemRows, so the expected strings here have to change together with those rows. Each test loads
 * them into its own world, and C looks up an item by ID in it.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Items;

public sealed class CampItemQueryTests : IDisposable
{
    private readonly EditedMastersWorld w = new(ItemRows.Lang, ItemRows.Files());

    public void Dispose()
    {
        w.Dispose();
    }

    private static m_campitem C(string id) => id.ToMaster<m_campitem>()!;

    /// <summary>
    /// Ends each full description expected below; the two line breaks leave an empty line before
    /// the help text.
    /// </summary>
    private const string HelpLine = "\n\n<color=#BBB><size=14>Items help</size></color>";

    [Fact]
    public void A_plain_item_is_its_description_and_the_grey_help_line() =>
        Assert.Equal("Plain desc" + HelpLine, C("Test_Plain").CampItemDesc());

    [Fact]
    public void An_item_description_gives_use_passives_reference_warnings_and_help_in_that_order()
    {
        // Set before NodesDesc is called, so that the steps and the item description are built
        // with the same texts in place.
        DescriptionTexts.Current = new BracketTexts();
        var act = "ACT_CI_Heal".ToMaster<m_act>()!;
        var steps = act.NodesDesc();
        // Empty steps would let the comparison below succeed without showing that the use section
        // is filled.
        Assert.NotEqual("", steps);
        var expected =
            "Full desc" +
            "\nUse: \n" + steps +
            "\nPassive: \n " +
            "<color=#0FF><link=state;Test_ItemState1><u><color=#FFF>Luck 2</color></u></link></color>" + "\n " +
            "<color=#0FF><link=state;Test_ItemState2><u><color=#FFF>Pluck 5</color></u></link></color>" +
            "\n<color=#0FF><link=mod;MD_Vigor><u>Max HP</u></link></color>" +
            "\n<color=#F33>Stays behind</color>" +
            "\n<color=#F33>Used up</color>" +
            HelpLine;
        Assert.Equal(expected, C("Test_Full").CampItemDesc());
    }

    [Fact]
    public void A_referred_skill_is_titled_by_its_normal_mode()
    {
        // This item has no description text of its own, and the result still begins with a line
        // break, because the reference section brings its own.
        Assert.Equal("\n<color=#0FF><link=skill;Test_Skill><u>Slash</u></link></color>" + HelpLine, C("Test_SkillRefer").CampItemDesc());
        Assert.Equal("Max HP", HelpTitles.Of("MD_Vigor".ToMaster<m_mod>()));
        Assert.Equal("Plain", HelpTitles.Of(C("Test_Plain")));
        Assert.Equal("", HelpTitles.Of(null));
    }

    [Fact]
    public void Possessed_states_map_each_state_to_its_power_and_a_repeated_state_is_an_error()
    {
        var states = C("Test_Full").GetPossStates();
        // The comparison is ordered, so the first state must also be enumerated first. The numbers
        // 2 and 5 are the powers that the full description prints after the state names.
        Assert.Equal(new[] { ("Test_ItemState1", 2), ("Test_ItemState2", 5) }, states.Select(p => (p.Key.ID, p.Value)));
        Assert.True(C("Test_Full").IsForPossState());
        Assert.False(C("Test_Plain").IsForPossState());
        Assert.Empty(C("Test_Plain").GetPossStates());
        // A second entry for the same state throws instead of adding up or overwriting, and the
        // message has to name the state so that the bad row can be found.
        var e = Assert.Throws<QuillmereCommonException>(() => C("Test_Dup").GetPossStates());
        Assert.Contains("Test_ItemState1", e.Message);
    }

    [Fact]
    public void Tag_and_kind_tests()
    {
        var full = C("Test_Full");
        Assert.True(full.IsForUse());
        Assert.True(full.ConsumedWhenUsing());
        Assert.True(full.CanNotBeSentFromPoss());
        Assert.False(full.IsForJail());
        var plain = C("Test_Plain");
        // Joined with or, so a single true among the three tests makes the check fail.
        Assert.False(plain.IsForUse() || plain.ConsumedWhenUsing() || plain.CanNotBeSentFromPoss());
        Assert.True(C("Test_Jail").IsForJail());
        Assert.Equal("<color=#D22>Plain</color>", plain.ColoredDispName());
    }

    [Fact]
    public void The_random_pool_of_a_rarity_needs_the_flag_and_the_window()
    {
        Assert.True(C("Test_R3").ForRandomPop(3));
        // The rarity must match exactly; an item of rarity 3 is not offered for 2.
        Assert.False(C("Test_R3").ForRandomPop(2));
        Assert.False(C("Test_R3Later").ForRandomPop(3));
        Assert.False(C("Test_R3NoFlag").ForRandomPop(3));
        // Moving the clock to 2030 opens the window of Test_R3Later, which was refused above for
        // the same rarity.
        w.At(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(C("Test_R3Later").ForRandomPop(3));
    }

    [Fact]
    public void The_dictionary_keeps_active_flagged_items_in_table_order()
    {
        var ids = m_campitem_Ex.GetAllInDict().Select(c => c.ID).ToList();
        Assert.Contains("Test_Plain", ids);
        Assert.DoesNotContain("Test_R3Later", ids);
        Assert.DoesNotContain("Test_Full", ids);
        // Filtering the table by the returned IDs gives those rows in table order, so this
        // compares the order and would also reveal a repeated row.
        Assert.Equal(m_campitem.FindEntities(c => ids.Contains(c.ID)).Select(c => c.ID), ids);
    }

    [Fact]
    public void Camp_shop_offers_by_rarity()
    {
        // Each rarity is compared with the table filtered by exact rarity, so both the rows and
        // their order have to agree.
        foreach (var rarity in new[] { 1, 2, 3 })
            Assert.Equal(m_campshop.FindEntities(r => r.Rarity == rarity), m_campshop_Ex.GetByRarity(rarity));
    }
}
