/*
 * Checks how DoAct runs the nodes of an act: queue order, dropped duplicates, the second chance
 * roll, conditions, use triggers and the bounds that stop endless content. A Recorder takes the
 * place of the Trigger handler, noting each node it is given and, depending on the row's ParamKey,
 * offering more nodes to the running act. Rows with other action words keep their own handlers and
 * are followed through w.VisualTexts(). After a loop is cut off, ActLimits.Nested must be back at
 * 0, or later acts would start with part of their depth used up.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>
/// The run of an act: first in, first out, triggered nodes after those queued, duplicates dropped against the nodes
/// already taken, the second chance roll, the node conditions, the use triggers, and the bounds of looping content.
/// </summary>
public sealed class ActQueueTests : IDisposable
{
    private readonly BattlerTestWorld w = World();
    private readonly Recorder recorder = new();
    /// <summary>
    /// Undoes the swap of the handler when disposed.
    /// </summary>
    private readonly IDisposable swap;

    /// <summary>
    /// The field initializers have run by now, so the world is loaded and the recorder exists
    /// before it is put into the table.
    /// </summary>
    public ActQueueTests() => swap = ActionTypeTable.Swap(ActWords.Trigger, recorder);

    /// <summary>
    /// The handler table is reached through a static call, so the swap has to be undone after each
    /// test, or this recorder would go on answering Trigger rows elsewhere. The swap goes first,
    /// then the world, the reverse of the order in which they were set up.
    /// </summary>
    public void Dispose()
    {
        swap.Dispose();
        w.Dispose();
    }

    /// <summary>Writes down each node it runs; "Again" offers the node's own act again, "Other"/"Twice" the act in any.</summary>
    private sealed class Recorder : IActNodeHandler
    {
        public readonly List<string> Ran = new();

        public void Run(BattlerActionNodeLogicData node)
        {
            // A power is appended only when above 0, so "TEA_Y_1+7" is a triggered node and a
            // plain id one from the act's own expansion.
            Ran.Add(node.MasterID + (node.OuterPower > 0 ? "+" + node.OuterPower : ""));
            var row = node.Row;
            // The powers 7, 1 and 2 only tell the offers apart in Ran. A row with any other
            // ParamKey is noted and adds nothing.
            switch (row.ParamKey)
            {
                case "Again":
                    node.Parent!.AddTriggeredNodesFromAct(row.act, 7);
                    break;
                case "Other":
                    node.Parent!.AddTriggeredNodesFromAct(row.any as m_act, 7);
                    break;
                case "Twice":
                    node.Parent!.AddTriggeredNodesFromAct(row.any as m_act, 1);
                    node.Parent!.AddTriggeredNodesFromAct(row.any as m_act, 2);
                    break;
            }
        }
    }

    [Fact]
    public void Triggered_nodes_run_after_those_already_queued()
    {
        var (user, opp) = Pair();
        user.DoAct(opp, ActOf("TEA_Other"), null);
        Assert.Equal(new[] { "TEA_Other_1", "TEA_Other_2", "TEA_Y_1+7" }, recorder.Ran);
    }

    /// <summary>
    /// Row 1 offers the whole act while it runs. It has itself been taken, so its copy is dropped;
    /// row 2 is still waiting, which does not count as a duplicate, and it is queued once more with
    /// power 7.
    /// </summary>
    [Fact]
    public void A_row_already_taken_is_dropped_but_one_still_queued_is_queued_again()
    {
        var (user, opp) = Pair();
        var act = user.DoAct(opp, ActOf("TEA_Again"), null);
        Assert.Equal(new[] { "TEA_Again_1", "TEA_Again_2", "TEA_Again_2+7" }, recorder.Ran);
        Assert.Equal(3, act.FinishedNodes.Count);
    }

    /// <summary>
    /// Duplicates are judged against nodes already taken, not against the queue, so two offers made
    /// in one run both stay.
    /// </summary>
    [Fact]
    public void The_same_row_offered_twice_before_either_ran_is_queued_twice()
    {
        var (user, opp) = Pair();
        user.DoAct(opp, ActOf("TEA_Twice"), null);
        Assert.Equal(new[] { "TEA_Twice_1", "TEA_Y_1+1", "TEA_Y_1+2" }, recorder.Ran);
    }

    [Fact]
    public void A_node_that_may_duplicate_and_adds_itself_ends_at_the_node_bound_naming_the_act()
    {
        var (user, opp) = Pair();
        var e = Assert.Throws<ActLoopException>(() => user.DoAct(opp, ActOf("TEA_Dup"), null));
        Assert.Equal("TEA_Dup", e.ActID);
        Assert.EndsWith("@TEA_Dup", e.Message, StringComparison.Ordinal);
        // The bound counts nodes that ran, so the last permitted one is still recorded before the
        // exception.
        Assert.Equal(ActLimits.MaxNodesPerAct, recorder.Ran.Count);
        Assert.Equal(0, ActLimits.Nested);
    }

    [Fact]
    public void A_rule_raised_copy_count_ends_at_the_node_bound_before_anything_runs()
    {
        var (user, opp) = Pair();
        // This state multiplies the copies, so the bound is already hit while the nodes are being
        // made and no visual appears.
        user.Status.AddPassive("TE_Flood", 1);
        var e = Assert.Throws<ActLoopException>(() => user.DoAct(opp, ActOf("TEA_Many"), null));
        Assert.Equal("TEA_Many", e.ActID);
        Assert.Empty(w.VisualTexts());
    }

    [Fact]
    public void A_row_kept_by_the_expansion_is_rolled_again_when_taken()
    {
        var (user, opp) = Pair();
        // The draws are proficiency, the row's roll in the expansion (10, kept) and its roll when
        // taken (60, failed). A node that fails the second roll still lands in FinishedNodes but
        // has no effect.
        w.Random.Answer(0, 10, 60);
        var act = user.DoAct(opp, ActOf("TEA_Half"), null);
        Assert.Single(act.FinishedNodes);
        Assert.Empty(w.VisualTexts());

        w.Random.Answer(0, 10, 10);
        user.DoAct(opp, ActOf("TEA_Half"), null);
        Assert.Contains("H1|1|1", w.VisualTexts());
    }

    [Fact]
    public void Node_conditions_test_the_acts_user()
    {
        var (user, opp) = Pair();
        user.DoAct(opp, ActOf("TEA_Cond"), null);
        // The row behind C1 needs the user to be a follower, so it is skipped here and runs once
        // IsFollower is set below.
        Assert.Equal(new[] { "C2|2|2" }, w.VisualTexts());

        w.Visuals.Clear();
        user.IsFollower = true;
        user.DoAct(opp, ActOf("TEA_Cond"), null);
        Assert.Equal(new[] { "C1|1|1", "C2|2|2" }, w.VisualTexts());
    }

    [Fact]
    public void The_use_triggers_fire_after_the_nodes_in_their_order()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_Watch", 1);
        opp.Status.AddPassive("TE_WatchOppo", 1);
        user.DoAct(opp, ActOf("TEA_PlainDirect"), null);
        // The act's own node comes first and the triggers after it, in a fixed order that is not
        // the order of their numbers.
        Assert.Equal(new[] { "PD|1|1", "W2|2|2", "W4|4|4", "W3|3|3" }, w.VisualTexts());

        w.Visuals.Clear();
        user.DoAct(opp, ActOf("TEA_Free"), null);
        // A free act fires its own trigger, and none of those that followed the direct use.
        Assert.Equal(new[] { "FR|1|1", "W5|5|5" }, w.VisualTexts());
    }

    [Fact]
    public void Acts_that_trigger_themselves_stop_at_the_nesting_bound_naming_the_act()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_Loop", 1);
        var e = Assert.Throws<ActLoopException>(() => user.DoAct(opp, ActOf("TEA_Plain"), null));
        // The exception names the act that could not start, TEA_Loop, and not TEA_Plain, which
        // began the chain.
        Assert.Equal("TEA_Loop", e.ActID);
        Assert.EndsWith("@TEA_Loop", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, ActLimits.Nested);
        // The outer act is the first level; every level below the bound ran its node before triggering the next.
        Assert.Equal(ActLimits.MaxNestedActs - 1, w.VisualTexts().Count(v => v == "LP|1|1"));
    }

    [Fact]
    public void The_act_of_a_triggered_row_joins_the_running_act_with_the_outer_power()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_OnHit", 1);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        // Called on an act that has been expanded but not run, so the new node can be seen in
        // Nodes. It takes the act's user and opponent, and 12 as its outer power. The state's pop
        // is the only visual because no node has run.
        act.ActTriggeredActs(user, "TE_Hit", 12);
        var added = Assert.Single(act.Nodes, n => n.MasterID == "TEA_After_1");
        Assert.Equal(12, added.OuterPower);
        Assert.Same(opp, added.TargetBattler);
        Assert.Same(user, added.User);
        Assert.StartsWith("StatePop|", w.VisualTexts().Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_act_triggered_key_uses_the_skills_it_marks_with_the_acts_opponent()
    {
        var (user, opp) = Pair();
        var skill = BattlerTestWorld.Skill("TE_SK", 2);
        // The state sits on the skill, not on the battler, which ties the trigger to this one
        // skill.
        skill.Status.AddPassive("TE_Auto", 1);
        user.BattleSkills.Add(skill);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        act.ActTriggeredActs(opp, "TE_Hit", 5);
        // The opponent holds no skill: nothing is used.
        Assert.Empty(w.VisualTexts());
        act.ActTriggeredActs(user, "TE_Hit", 5);
        Assert.Equal(new[] { "U|1|1" }, w.VisualTexts());
        // The use is still remembered on the battler, even though nothing is logged.
        Assert.Equal(skill.ID, user.LastTriggeredSkillID);
        // Unlike the battler's own automatic use: no log line.
        Assert.Empty(GR2CombatLogManager.S.GetLogs());
    }
}
