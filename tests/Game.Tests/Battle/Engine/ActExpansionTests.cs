/*
 * Checks how an act is turned into nodes before any of them runs. ActRepeatNum first rolls
 * proficiency and then, for a direct use, the boost, which gives the number of passes; each pass
 * rolls the chance of every row and then picks a target per copy where the row leaves it open.
 * Tests script the draws with w.Random.Answer in exactly that order, so a draw added, dropped or
 * moved in the engine shifts the later answers and changes the results. Bounds records the limit
 * of each draw made.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>How an act becomes its nodes: repeat count, chance per row and repeat, copies, targets, in draw order.</summary>
public sealed class ActExpansionTests : IDisposable
{
    private readonly BattlerTestWorld w = World();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Writes a node as its row and U for the user or O for anyone else. It compares references,
    /// since both battlers may hold equal data.
    /// </summary>
    private static string Describe(BattlerActionNodeLogicData n, BattlerStoredData user) =>
        n.MasterID + "@" + (ReferenceEquals(n.TargetBattler, user) ? "U" : "O");

    [Fact]
    public void A_boosted_direct_act_expands_pass_by_pass_with_every_draw_in_order()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive(StateKeys.SkillBoostRate, 100);
        // proficiency fails (chance 0), boost passes; pass 1: row 1 kept, copy targets user then opponent, row 2
        // kept; pass 2: row 1 dropped (60 is not below 50), row 2 kept.
        w.Random.Answer(7, 0, 10, 10, 70, 99, 60, 99);

        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Draw"), null);

        Assert.Equal(new[] { "TEA_Draw_1@U", "TEA_Draw_1@O", "TEA_Draw_2@U", "TEA_Draw_2@U" },
            act.Nodes.Select(n => Describe(n, user)));
        // 2 rolls for the repeat count, 4 in the first pass (row 1, two targets, row 2) and 2 in
        // the second, where the dropped row 1 draws no targets.
        Assert.Equal(8, w.Random.Bounds.Count);
        Assert.All(w.Random.Bounds, b => Assert.Equal(100, b));
        Assert.All(act.Nodes, n => Assert.Equal(0, n.OuterPower));
        Assert.All(act.Nodes, n => Assert.Same(act, n.Parent));
        // The boost shows its state's pop before any node runs.
        Assert.Contains(w.VisualTexts(), v => v.StartsWith("StatePop|", StringComparison.Ordinal));
    }

    /// <summary>
    /// One pass is the base. A passed boost adds a second, and proficiency a third, but only
    /// together with the boost: in the third row it passes its roll and still counts for nothing. A
    /// chance of 0 fails even on a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 3, true, true)]    // proficiency passes, boost passes
    [InlineData(50, 0, 50, 2, true, false)]  // proficiency fails, boost passes
    [InlineData(0, 50, 50, 1, false, false)] // boost fails
    [InlineData(0, 0, 0, 1, false, false)]   // no boost chance at all
    public void The_repeat_count_follows_the_proficiency_and_boost_rolls(int prof, int boostDraw, int boost, int expected,
        bool boosted, bool powered)
    {
        var (user, _) = Pair();
        user.Status.AddPassive(StateKeys.Proficiency, 50);
        user.Status.AddPassive(StateKeys.SkillBoostRate, boost);
        w.Random.Answer(prof, boostDraw);
        Assert.Equal(expected, user.ActRepeatNum(ActOf("TEA_PlainDirect"), null, out var b, out var p));
        Assert.Equal(boosted, b);
        Assert.Equal(powered, p);
    }

    [Fact]
    public void An_act_that_is_not_a_direct_use_runs_once_whatever_the_boost()
    {
        // The boost chance of 100 would pass on any draw, so a count of 1 shows that it was not
        // considered.
        var (user, _) = Pair();
        user.Status.AddPassive(StateKeys.SkillBoostRate, 100);
        Assert.Equal(1, user.ActRepeatNum(ActOf("TEA_Plain"), null, out var boosted, out _));
        Assert.False(boosted);
        // Only the proficiency roll: no boost roll for an act that is not a direct use.
        Assert.Single(w.Random.Bounds);
    }

    [Fact]
    public void The_skill_boost_value_adds_to_the_battlers()
    {
        var (user, _) = Pair();
        user.Status.AddPassive(StateKeys.SkillBoostRate, 30);
        var param = new SecureKeyValueSet();
        param.Set("Skill:SkillBoost*", 30);
        // The chances add up to 30 + 30 = 60. The 99 fails proficiency, then 59 is below 60 and
        // passes while 60 does not.
        w.Random.Answer(99, 59);
        Assert.Equal(2, user.ActRepeatNum(ActOf("TEA_PlainDirect"), param, out _, out _));
        w.Random.Answer(99, 60);
        Assert.Equal(1, user.ActRepeatNum(ActOf("TEA_PlainDirect"), param, out _, out _));
    }

    [Fact]
    public void No_effect_in_the_skill_values_even_at_zero_expands_to_nothing_and_fires_nothing()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_Watch", 1);
        var param = new SecureKeyValueSet();
        // The key being present is what counts, not its value. The act ends before the first draw,
        // and the watching state set above does not fire either.
        param.Set("Skill:NoEffect", 0);
        var act = user.DoAct(opp, ActOf("TEA_PlainDirect"), param);
        Assert.Empty(act.Nodes);
        Assert.Empty(act.FinishedNodes);
        Assert.Empty(w.VisualTexts());
        Assert.Empty(w.Random.Bounds);
    }

    [Fact]
    public void No_effect_on_all_skills_cancels_only_direct_uses()
    {
        var (user, opp) = Pair();
        // Held by the battler, not given with the skill, this key stops direct uses only;
        // TEA_Plain still makes its node.
        user.Status.AddPassive("NoEffect:AllSkills", 1);
        Assert.Empty(new BattlerActionLogicData(user, opp, ActOf("TEA_PlainDirect"), null).Nodes);
        Assert.Single(new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null).Nodes);
    }

    [Fact]
    public void A_row_of_chance_0_never_makes_a_node_and_one_of_50_keeps_below_50()
    {
        var (user, opp) = Pair();
        Assert.Empty(new BattlerActionLogicData(user, opp, ActOf("TEA_Zero"), null).Nodes);
        // The first answer goes to the proficiency roll and the second to the row. 49 is below 50
        // and keeps the row, 50 drops it.
        w.Random.Answer(0, 49);
        Assert.Single(new BattlerActionLogicData(user, opp, ActOf("TEA_Half"), null).Nodes);
        w.Random.Answer(0, 50);
        Assert.Empty(new BattlerActionLogicData(user, opp, ActOf("TEA_Half"), null).Nodes);
    }

    [Fact]
    public void Three_copies_of_an_either_target_each_draw_their_own_target()
    {
        var (user, opp) = Pair();
        // One draw for proficiency, one for the row's chance, then one per copy: 10 and 40 pick
        // the user, 90 the opponent. The chance is not rolled again for each copy.
        w.Random.Answer(0, 0, 10, 90, 40);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Three"), null);
        Assert.Equal(new[] { "TEA_Three_1@U", "TEA_Three_1@O", "TEA_Three_1@U" }, act.Nodes.Select(n => Describe(n, user)));
    }

    [Fact]
    public void A_rule_raised_copy_count_multiplies_the_nodes()
    {
        var (user, opp) = Pair();
        // The act makes a single node without this state, so the 3 comes from the rule it carries.
        user.Status.AddPassive("TE_More", 1);
        Assert.Equal(3, new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null).Nodes.Count);
    }

    /// <summary>
    /// Both ways in refuse a null act with the same message, DoAct as well as the constructor.
    /// </summary>
    [Fact]
    public void A_missing_act_is_refused()
    {
        var (user, opp) = Pair();
        Assert.Equal("mAct is null!", Assert.Throws<QuillmereCommonException>(() => user.DoAct(opp, null, null)).Message);
        Assert.Equal("mAct is null!",
            Assert.Throws<QuillmereCommonException>(() => new BattlerActionLogicData(user, opp, null, null)).Message);
    }

    /// <summary>
    /// The constructor without arguments must leave the lists empty, not null, and the direct and
    /// free checks must answer false when there is no act to ask.
    /// </summary>
    [Fact]
    public void The_empty_record_has_empty_lists_and_no_act()
    {
        var act = new BattlerActionLogicData();
        Assert.Empty(act.Nodes);
        Assert.Empty(act.FinishedNodes);
        Assert.Null(act.User);
        Assert.False(act.ThisIsDirect());
        Assert.False(act.ThisIsFreeSkill());
    }
}
