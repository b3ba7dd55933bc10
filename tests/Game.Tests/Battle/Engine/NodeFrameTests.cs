/*
 * Runs small test acts between two battlers and checks what a node does around its own effect:
 * critical hits, dispatch, durations, directness, referers, log lines and damage sources. Some
 * tests run a whole act with DoAct, then read its FinishedNodes and the visual steps recorded in
 * w. Others take one node that has not run from the Node helper and call its methods directly.
 * xUnit makes a new instance for each test, so the world is built by the field initializer before
 * the constructor calls Pair, and Dispose ends it after the test.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>The frame of one node, the dispatcher, the effective type, durations, directness, referer and log lines.</summary>
public sealed class NodeFrameTests : IDisposable
{
    private readonly BattlerTestWorld w = World();
    private readonly BattlerStoredData user;
    private readonly BattlerStoredData opp;

    public NodeFrameTests() => (user, opp) = Pair();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a new act on every call and returns its first node with this MasterID, without
    /// running it. First throws when the act holds no such node, so a node from outside TEA_Amount
    /// needs its act named too; TEA_Durations and TEA_AtkP are both found in the default act.
    /// </summary>
    private BattlerActionNodeLogicData Node(string id, SecureKeyValueSet? param = null, string act = "TEA_Amount") =>
        new BattlerActionLogicData(user, opp, ActOf(act), param).Nodes.First(n => n.MasterID == id);

    // ---- the frame ----

    [Fact]
    public void A_critical_hit_shows_logs_and_fires_the_critical_triggers_in_frame_order()
    {
        // This passive supplies the "DealCrit" trigger; without it the act would end at its own
        // node and W2 would not be shown.
        user.Status.AddPassive("TE_CritWatch", 1);
        var act = user.DoAct(opp, ActOf("TEA_CritHit"), null);
        var hit = act.FinishedNodes[0];
        Assert.True(hit.ThisIsCrit);
        Assert.True(hit.ThisIsHit);
        Assert.Equal(15, hit.ThisDamage);
        // The whole queue is compared, so an extra step or a changed order fails as well as a
        // missing one. The hit's own effect and sound come first, then the critical's pop, effect,
        // sound and wait, and last the joined node's step.
        Assert.Equal(new[]
        {
            "Effect|fx_hit|0", "PlaySE|se_hit|0", "Pop|" + "Critical!".AddColor("FD0") + "|0", "Effect|CritHit|0",
            "PlaySE|se-crit|0", "Wait||0.5",
            // the node that "DealCrit" added to this act, run after it
            "W2|2|2",
        }, w.VisualTexts());
        Assert.Equal(new[] { "TEA_CritHit_1", "TEA_Show2_1" }, act.FinishedNodes.Select(n => n.MasterID));
        // The joined node receives the damage of the hit that fired it, 15, as its outer power.
        Assert.Equal(15, act.FinishedNodes[1].OuterPower);
        Assert.Single(hit.BattleLogs, l => l.what == "Crit");
    }

    [Fact]
    public void An_act_made_from_the_records_of_a_finished_act_starts_clean()
    {
        user.Status.AddPassive("TE_CritWatch", 1);
        // The first act's records are given back and the next act is made from them.
        user.RunAct(opp, ActOf("TEA_CritHit"), null);
        // The second act ends in a critical that misses, so the records have held both outcomes
        // before they are used again.
        user.RunAct(opp, ActOf("TEA_CritMiss"), null);
        // The two earlier acts have queued their own steps, W2 among them. Clearing the queue and
        // removing the passive means that a W2 found below could only come from state left in a
        // record.
        w.Visuals.Clear();
        user.Status.RemovePassive("TE_CritWatch");
        var act = user.DoAct(opp, ActOf("TEA_Amount"), null);
        Assert.All(act.FinishedNodes, n =>
        {
            Assert.Same(act, n.Parent);
            Assert.Same(user, n.User);
            Assert.Equal(0, n.OuterPower);
            Assert.DoesNotContain(n.BattleLogs, l => l.what == "Crit");
        });
        // MasterID must agree with the row the node now has; an id kept from the former act would
        // differ.
        Assert.Equal(act.FinishedNodes.Select(n => n.Row.ID), act.FinishedNodes.Select(n => n.MasterID));
        Assert.DoesNotContain("W2|2|2", w.VisualTexts());
    }

    [Fact]
    public void A_critical_that_misses_keeps_its_roll_but_shows_and_fires_nothing_of_it()
    {
        // With the trigger in place, the missing W2 below shows that the miss held it back, not
        // that nothing was listening.
        user.Status.AddPassive("TE_CritWatch", 1);
        var act = user.DoAct(opp, ActOf("TEA_CritMiss"), null);
        var node = Assert.Single(act.FinishedNodes);
        Assert.True(node.ThisIsCrit);
        Assert.False(node.ThisIsHit);
        Assert.False(act.LastHit);
        // The node's own effect and sound still play on a miss; only the critical's steps are left
        // out.
        Assert.Equal(new[] { "Effect|fx_hit|0", "PlaySE|se_hit|0" }, w.VisualTexts());
        Assert.Empty(node.BattleLogs);
    }

    [Fact]
    public void An_unknown_action_type_stops_the_act()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => user.DoAct(opp, ActOf("TEA_Bad"), null));
        Assert.Equal("NoSuchWord is Invalid ActionType!", e.Message);
    }

    [Fact]
    public void The_table_dispatches_every_action_word_and_attack_shares_its_handler_with_direct_damage()
    {
        // Both sides are sorted because the order of the table does not matter. Comparing
        // sequences rather than sets also makes a duplicate or a surplus word fail.
        Assert.Equal(ActWords.All.OrderBy(x => x, StringComparer.Ordinal), ActionTypeTable.Words.OrderBy(x => x, StringComparer.Ordinal));
        Assert.Same(ActionTypeTable.Find(ActWords.Attack), ActionTypeTable.Find(ActWords.DirectDamage));
        Assert.Null(ActionTypeTable.Find("NoSuchWord"));
        // The lambda's w is an action word and hides the world field of the same name.
        Assert.All(ActionTypeTable.Words, w => Assert.NotNull(ActionTypeTable.Find(w)));
    }

    [Fact]
    public void The_users_rule_replaces_the_action_type_before_dispatch()
    {
        user.Status.AddPassive("TE_Replace", 1);
        var node = Node("TEA_Plain_1", act: "TEA_Plain");
        Assert.Equal(ActWords.Pop, node.ThisActionType());
        user.DoAct(opp, ActOf("TEA_Plain"), null);
        Assert.Equal(new[] { "Pop||0" }, w.VisualTexts());
    }

    [Fact]
    public void Visual_and_pop_nodes_queue_their_step_on_the_target()
    {
        user.DoAct(opp, ActOf("TEA_Opp"), null);
        user.DoAct(opp, ActOf("TEA_Pop"), null);
        // Both acts add to the same queue, so one comparison covers order and side: the step on
        // the opponent has IsPlayer false, the pop has it true.
        Assert.Equal(new[] { (false, "O1|1|1"), (true, "Pop|Popped!|0") },
            w.Visuals.Select(v => (v.IsPlayer, v.ParamKey + "|" + v.Body + "|" + v.Value)));
    }

    // ---- durations ----

    [Fact]
    public void Durations_take_the_rows_entries_with_0_beyond_them_and_keep_minus_1()
    {
        // The row gives only the act and turn entries, 2 and -1; combat, room and floor lie beyond
        // its end and read as 0.
        var node = Node("TEA_Durations");
        Assert.Equal(2, node.StateLastAct());
        Assert.Equal(-1, node.StateLastTurn());
        Assert.Equal(0, node.StateLastCombat());
        Assert.Equal(0, node.StateLastRoom());
        Assert.Equal(0, node.StateLastFloor());
    }

    [Fact]
    public void The_users_values_lengthen_a_duration_within_99_and_a_timer_removal_makes_it_endless()
    {
        // The Shorten value is added to the row's entry: 2 + 3 = 5. The passives pile up through
        // the test, so the Expire value below makes 2 + 3 + 500 = 505, which is cut to 99.
        user.Status.AddPassive("Shorten:Act:TE_Ail", 3);
        Assert.Equal(5, Node("TEA_Durations").StateLastAct());
        user.Status.AddPassive("Expire:Act:TE_Ail", 500);
        Assert.Equal(99, Node("TEA_Durations").StateLastAct());
        var param = new SecureKeyValueSet();
        // A skill value counts like a passive, and does so even where the row has no entry: 0 + 4
        // = 4.
        param.Set("Skill:Shorten:Combat", 4);
        Assert.Equal(4, Node("TEA_Durations", param).StateLastCombat());
        // The removal wins over the lengthening: the same entry that stood at 99 now reads -1.
        user.Status.AddPassive("RemoveTimer:TE_Ail:Act", 1);
        Assert.Equal(-1, Node("TEA_Durations").StateLastAct());
        // An endless entry stays endless whatever the user holds.
        user.Status.AddPassive("Shorten:Turn:TE_Ail", 3);
        Assert.Equal(-1, Node("TEA_Durations").StateLastTurn());
    }

    // ---- directness and referer ----

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)] // both set: the row decides, and this row is not tagged direct
    public void The_skill_values_force_an_attack_on_another_battler_direct_or_not(bool plus, bool minus, bool expected)
    {
        var param = new SecureKeyValueSet();
        if (plus) param.Set("AllAttack:Direct+", 1);
        if (minus) param.Set("AllAttack:Direct-", 1);
        Assert.Equal(expected, Node("TEA_AtkP", param).IsDirect());
    }

    [Fact]
    public void An_attack_on_the_user_ignores_the_forcing_values()
    {
        var param = new SecureKeyValueSet();
        param.Set("AllAttack:Direct+", 1);
        var node = Node("TEA_AtkP", param);
        // Aimed at the opponent, this node would be direct, as the theory's case with only
        // "Direct+" shows. Changing the target on the finished node is enough to turn the answer.
        node.TargetBattler = user;
        Assert.False(node.IsDirect());
    }

    [Fact]
    public void The_referer_codes_name_their_battlers()
    {
        var node = Node("TEA_AtkP");
        Assert.Same(user, node.GetReferer(ReferTargetType.SELF));
        Assert.Same(user, node.GetReferer(ReferTargetType.NONE));
        Assert.Same(opp, node.GetReferer(ReferTargetType.TARGET));
        Assert.Same(opp, node.GetReferer(ReferTargetType.OPPONENT));
        Assert.Null(node.GetReferer(ReferTargetType.FOLLOWER));
        var follower = BattlerTestWorld.NewBattler();
        // The follower is set after the node was made and is still found, so the node looks it up
        // when asked.
        user.SetIncomingFollower(follower);
        Assert.Same(follower, node.GetReferer(ReferTargetType.FOLLOWER));
        // The two draws stand on either side of the even split: 49 gives the user and 50 the
        // opponent. They are used up in order, one for each RANDOM call.
        w.Random.Answer(49, 50);
        Assert.Same(user, node.GetReferer(ReferTargetType.RANDOM));
        Assert.Same(opp, node.GetReferer(ReferTargetType.RANDOM));
    }

    // ---- log ----

    [Fact]
    public void A_log_line_keeps_its_record_links_the_cause_and_prints_the_amount_whole()
    {
        var node = Node("TEA_Linked_1", act: "TEA_Linked");
        // The node has not run, so the damage is set by hand and the pushed line is its only
        // record.
        node.ThisDamage = 12345.6;
        node.PushLogSimple(LogKinds.TakeDamage, "");
        var record = Assert.Single(node.BattleLogs);
        Assert.Equal("TakeDamage", record.what);
        Assert.Equal("Foe", record.who);
        Assert.Contains("skill;SK_Slash", record.why, StringComparison.Ordinal);
        // The record keeps the exact 12345.6, while the printed line rounds it and groups the
        // digits as 12,346.
        Assert.Equal(12345.6, record.howmuch);
        Assert.Equal(0, record.when);
        Assert.Equal("TEA_Linked_1", record.MasterID);
        // The manager is reached through a static member, so a single line is found only if
        // nothing is left from earlier tests.
        var line = Assert.Single(GR2CombatLogManager.S.GetLogs());
        Assert.StartsWith("Foe took 12,346 damage from ", line, StringComparison.Ordinal);
        Assert.Contains("skill;SK_Slash", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_miss_pop_plays_the_swing_then_pops()
    {
        Node("TEA_AtkP").PopMiss();
        Assert.Equal(new[] { "PlaySE|swing|0", "Pop|Miss!|0" }, w.VisualTexts());
    }

    [Fact]
    public void A_damage_source_fires_the_users_deal_joins_its_after_trigger_and_the_other_side_takes_it()
    {
        user.Status.AddPassive("TE_Source", 1);
        var node = Node("TEA_Reflect_1", act: "TEA_Reflect");
        node.ThisDamage = 8;
        // The same node is silent for one source and answers the other, so the step passed in
        // decides, not the damage alone.
        node._DoTriggerSource(StepTags.PursuitDamage);
        Assert.Empty(w.VisualTexts());

        node._DoTriggerSource(StepTags.ReflectDamage);
        Assert.Equal(new[] { "W2|2|2", "W4|4|4" }, w.VisualTexts());
        // The after trigger's node only joins the act's list here. It has not run, which is why
        // the queue above holds two steps and none from it; it carries the damage of 8 for later.
        var joined = Assert.Single(node.Parent!.Nodes, n => n.MasterID == "TEA_Show3_1");
        Assert.Equal(8, joined.OuterPower);
    }

    [Fact]
    public void A_node_made_over_with_another_row_answers_for_the_damage_sources_of_that_row()
    {
        var node = Node("TEA_Reflect_1", act: "TEA_Reflect");
        var parent = node.Parent!;
        var reflecting = node.Row;
        var plain = MS.S.Get<m_act_node>("TEA_AtkP", true)!;
        // IsTaggedSource takes a position in StepTags.DamageSources, so the two local functions
        // walk that list in the same order and can be compared item by item.
        bool[] Tagged() => Enumerable.Range(0, StepTags.DamageSources.Count).Select(node.IsTaggedSource).ToArray();
        bool[] Expected(m_act_node row) => StepTags.DamageSources.Select(s => row.Tag.HasTag(s)).ToArray();

        // Makes sure the first row has at least one source tag; otherwise the comparisons could
        // pass with false everywhere.
        Assert.Contains(true, Expected(reflecting));
        Assert.Equal(Expected(reflecting), Tagged());
        node.Reset(parent, user, opp, plain, 0);
        Assert.Equal(Expected(plain), Tagged());
        Assert.DoesNotContain(true, Tagged());
        node.Reset(parent, user, opp, reflecting, 0);
        Assert.Equal(Expected(reflecting), Tagged());
        // The node carries the reflecting row's tags at this point, so any that outlived Forget
        // and Reset would show up in the last check.
        node.Forget().Reset(parent, user, opp, plain, 0);
        Assert.DoesNotContain(true, Tagged());
    }
}
