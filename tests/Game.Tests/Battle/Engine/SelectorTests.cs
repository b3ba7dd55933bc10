/*
 * Asks one node for skills, temporary states, gear and camp items by word and checks which objects
 * come back. The constructor makes the pair, empties the opponent's skills and keeps the only node
 * of TEA_Opp. Each test then fills the opponent's lists itself, and the node reads them when
 * asked. Camp items come from the installed adventurer instead, and random choices follow the
 * draws scripted through w.Random.Answer.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>What handlers work on: skills, temporary states, gear and camp items chosen by a word, and their errors.</summary>
public sealed class SelectorTests : IDisposable
{
    private readonly BattlerTestWorld w = World();
    private readonly BattlerStoredData user;
    private readonly BattlerStoredData opp;
    private readonly BattlerActionNodeLogicData node;

    public SelectorTests()
    {
        (user, opp) = Pair();
        // Drops any skills the opponent starts with, so that tests expecting an empty result or an
        // exact order see only what AddSkill put there.
        opp.BattleSkills.Clear();
        node = new BattlerActionLogicData(user, opp, ActOf("TEA_Opp"), null).Nodes.Single();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Adds a skill to the end of the opponent's list, so the order of calls is the order that
    /// settles ties. The skills share one master row, and the tests tell them apart by object or by
    /// ID.
    /// </summary>
    private UsableSkillStoredData AddSkill(int remain, int cooldown)
    {
        var s = BattlerTestWorld.Skill("TE_SK", remain);
        s.LastCooldown.Set(cooldown);
        opp.BattleSkills.Add(s);
        return s;
    }

    [Fact]
    public void The_extremes_of_uses_and_cooldown_take_the_earlier_skill_on_a_tie()
    {
        var a = AddSkill(2, 0);
        var b = AddSkill(5, 0);
        var c = AddSkill(2, 3);
        Assert.Same(b, node.GetTargetSkills("MostPossNum").Single());
        // The skills a and c tie at 2 uses, and a was added first. For the lowest cooldown a and b
        // tie at 0, and once c is set to 0 all three tie for the highest; a wins both times.
        Assert.Same(a, node.GetTargetSkills("LeastPossNum").Single());
        Assert.Same(c, node.GetTargetSkills("MostCooldown").Single());
        Assert.Same(a, node.GetTargetSkills("LeastCooldown").Single());
        c.LastCooldown.Set(0);
        Assert.Same(a, node.GetTargetSkills("MostCooldown").Single());
    }

    [Fact]
    public void The_current_the_others_the_last_used_and_the_switchers()
    {
        var a = AddSkill(2, 0);
        var b = AddSkill(2, 0);
        // With no skill selected there is no current one, so "Other" leaves nothing out and
        // returns both.
        Assert.Empty(node.GetTargetSkills("Current"));
        Assert.Equal(new[] { a, b }, node.GetTargetSkills("Other"));
        opp.SelectedSkillID = b.ID;
        Assert.Same(b, node.GetTargetSkills("Current").Single());
        Assert.Equal(new[] { a }, node.GetTargetSkills("Other"));
        Assert.Empty(node.GetTargetSkills("LastAutoUse"));
        opp.LastTriggeredSkillID = a.ID;
        Assert.Same(a, node.GetTargetSkills("LastAutoUse").Single());
        // The passive goes on the skill's own status, not on the battler's; that is what marks b
        // as a switcher.
        b.Status.AddPassive("Skill:AutoUse:AltMode1:TurnStart", 1);
        Assert.Equal(new[] { b }, node.GetTargetSkills("Switcher"));
        var all = node.GetTargetSkills("All");
        // "All" gives a new list, so adding or removing skills while walking the result does not
        // disturb the walk.
        Assert.NotSame(opp.BattleSkills, all);
        Assert.Equal(opp.BattleSkills, all);
    }

    [Fact]
    public void A_random_pick_takes_the_lowest_draw_and_an_unknown_word_picks_at_random()
    {
        AddSkill(1, 0);
        var b = AddSkill(1, 0);
        AddSkill(1, 0);
        // Each skill gets one draw in list order. The second and third tie at the lowest, 10, and
        // the earlier one is taken.
        w.Random.Answer(40, 10, 10);
        Assert.Same(b, node.GetTargetSkills("Random").Single());
        // The first pick used up its draws, so the same three are queued again for the fallback.
        w.Random.Answer(40, 10, 10);
        Assert.Same(b, node.GetTargetSkills("NoSuchWord").Single());
    }

    [Fact]
    public void A_target_without_skills_gives_nothing()
    {
        Assert.Empty(node.GetTargetSkills("MostCooldown"));
        Assert.Empty(node.GetTargetSkills("Random"));
    }

    [Fact]
    public void Temporary_states_by_kind_and_the_last_one_taken()
    {
        Assert.Empty(node.GetTargetTempStates(opp, "LastTaken"));
        Assert.Empty(node.GetTargetTempStates(opp, "Random"));
        opp.Status.Temps.Add(new BattlerTempStateStoredData { MasterID = "TE_Ail" });
        opp.Status.Temps.Add(new BattlerTempStateStoredData { MasterID = "TE_Buff" });
        Assert.Equal("TE_Buff", node.GetTargetTempStates(opp, "LastTaken").Single().MasterID);
        Assert.Equal("TE_Buff", node.GetTargetTempStates(opp, "Buffs").Single().MasterID);
        Assert.Equal("TE_Ail", node.GetTargetTempStates(opp, "Debuffs").Single().MasterID);
        // Only one state is a debuff, so the result does not hang on a draw.
        Assert.Equal("TE_Ail", node.GetTargetTempStates(opp, "RandomD").Single().MasterID);
        // Unlike the skills, this is the battler's own list and not a copy, so changing the result
        // changes the battler. An unknown word falls back to the same list.
        Assert.Same(opp.Status.Temps, node.GetTargetTempStates(opp, "All"));
        Assert.Same(opp.Status.Temps, node.GetTargetTempStates(opp, "NoSuchWord"));
    }

    [Fact]
    public void An_unknown_gear_word_is_a_content_error()
    {
        Assert.Empty(node.GetTargetGears("All"));
        Assert.Empty(node.GetTargetGears("Random"));
        // Gear has no fallback: an unknown word throws even though the known words above find
        // nothing to choose from.
        var e = Assert.Throws<QuillmereCommonException>(() => node.GetTargetGears("NoSuchWord"));
        Assert.Equal("Invalid gear key! @NoSuchWord", e.Message);
    }

    [Fact]
    public void Camp_items_come_from_the_current_adventurer()
    {
        Assert.Empty(node.GetTargetCampItems("All"));
        var adventurer = new FakeCurrentAdventurer();
        AdventurerManager.Install(adventurer);
        var items = Enumerable.Range(0, 3).Select(_ => new UsableCampItemStoredData()).ToList();
        adventurer.CampItems.AddRange(items);
        Assert.Same(adventurer.CampItems, node.GetTargetCampItems("All"));
        Assert.Empty(node.GetTargetCampItems("LastUsed"));
        adventurer.LastUsedCampItem = items[1];
        Assert.Same(items[1], node.GetTargetCampItems("LastUsed").Single());

        // For "Random" the node's damage is the number of items to pick, so 0 gives none.
        node.ThisDamage = 0;
        Assert.Empty(node.GetTargetCampItems("Random"));
        node.ThisDamage = 2;
        w.Random.Answer(50, 10, 10);
        // With draws of 50, 10 and 10, the two lowest belong to the second and third items, and
        // the tie keeps list order.
        Assert.Equal(new[] { items[1], items[2] }, node.GetTargetCampItems("Random"));
        // Asking for 5 of 3 items gives all three without an error, sorted by draw: 10, 30, 50.
        node.ThisDamage = 5;
        w.Random.Answer(50, 10, 30);
        Assert.Equal(new[] { items[1], items[2], items[0] }, node.GetTargetCampItems("Random"));
    }

    [Fact]
    public void An_unknown_camp_item_word_is_a_content_error_even_without_an_adventurer()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => node.GetTargetCampItems("NoSuchWord"));
        Assert.Equal("Invalid target key is selected(NoSuchWord)!", e.Message);
    }
}
