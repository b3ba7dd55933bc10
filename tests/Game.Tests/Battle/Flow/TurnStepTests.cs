/*
 * Runs single steps of a battle and checks who acts, which triggers fire, what is paid and which
 * events are sent. The constructor starts a level and keeps its adventurer in c, from which P and
 * E read the two battlers. Trigger tests first call Watch, which puts a passive on a battler; its
 * pops collect in the static battle manager's VisualData, and Fired reads them back in order. The
 * last tests hand a whole step object to w.Events and compare the events it gives back.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Flow;

/// <summary>Who acts next, the act-order exchange, battle and turn start, and the steps around the act.</summary>
public sealed class TurnStepTests : IDisposable
{
    private readonly BattleFlowWorld w = new(BattleFlowRows.Lang(), BattleFlowRows.Masters());
    private readonly CharaStoredData c;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one begins with its own StartLevel
    /// call and Dispose ends its world afterwards.
    /// </summary>
    public TurnStepTests()
    {
        c = w.StartLevel();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Read through c at each use, so a test that replaces or clears c.BattlerP sees the change
    /// here at once.
    /// </summary>
    private BattlerStoredData P => c.BattlerP!;
    private BattlerStoredData E => c.BattlerE!;

    /// <summary>
    /// The passive alone is not enough: the merged status is rebuilt straight after it, so that the
    /// following step already works with the new state.
    /// </summary>
    private static void Watch(BattlerStoredData b, string state = BattleFlowRows.Watch)
    {
        b.Status.AddPassive(state, 1);
        b.SetMergeStatus();
    }

    /// <summary>The watcher's pops in order, each as "P:" or "E:" and the trigger.</summary>
    private static List<string> Fired() => GR2MainBattleManager.S.VisualData
        .Where(v => v.ParamKey == ViewKeys.Pop && v.Body.StartsWith("T-", StringComparison.Ordinal))
        .Select(v => (v.IsPlayer ? "P:" : "E:") + v.Body[2..]).ToList();

    /// <summary>
    /// The follower takes IsEnemy from the battler it joins and gets one skill to act with. Setting
    /// side.Follower is what puts it in front; its merged status is not built here, so callers that
    /// need its passives do that through Watch.
    /// </summary>
    private static BattlerStoredData Follower(BattlerStoredData side, string name)
    {
        var f = new BattlerStoredData { IsFollower = true, IsEnemy = side.IsEnemy, DispName = name };
        f.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        side.Follower = f;
        return f;
    }

    /// <summary>
    /// Each pass notes the actor first and the orders after the turn end. The tie 0/0 gives P, then
    /// -1/1 gives E. The second turn end leaves 1/-1 and not 0/0, so the exchange sets both orders
    /// instead of adding to them; a return to zero would make the player win the tie again.
    /// </summary>
    [Fact]
    public void From_both_orders_at_zero_the_player_acts_first_and_turns_alternate()
    {
        var order = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            order.Add(ReferenceEquals(c.NextSkillUser(), P) ? "P" : "E");
            c.DoAfterTurnCommonAction();
            order.Add(P.ActOrder.Int() + "/" + E.ActOrder.Int());
        }
        Assert.Equal(new[] { "P", "-1/1", "E", "1/-1", "P", "-1/1", "E", "1/-1" }, order);
    }

    /// <summary>
    /// Only the comparison of the two orders counts, not their sign: -1/-1 is a tie and goes to the
    /// player, while -1/0 goes to the enemy. GetOpponent must then name the other side for either
    /// actor.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(-1, -1, true)]
    [InlineData(-1, 0, false)]
    public void The_higher_act_order_acts_the_player_on_a_tie(int p, int e, bool playerNext)
    {
        P.ActOrder.Set(p);
        E.ActOrder.Set(e);
        Assert.Same(playerNext ? P : E, c.NextSkillUser());
        Assert.Same(playerNext ? E : P, c.GetOpponent(c.NextSkillUser()));
        Assert.Equal(playerNext, c.IsPlayerTurn());
    }

    /// <summary>
    /// GetOpponent answers null here, so a caller must be ready for a missing opponent once a side
    /// has no battler.
    /// </summary>
    [Fact]
    public void Without_a_player_battler_the_enemy_side_acts_and_the_battle_is_over()
    {
        c.BattlerP = null;
        Assert.Same(E, c.NextSkillUser());
        Assert.Null(c.GetOpponent(E));
        Assert.True(c.IsBattleEnd());
        Assert.False(c.IsPlayerTurn());
    }

    /// <summary>
    /// IsPlayerTurn is false even though the player's side acts, because the actor is the follower
    /// and not the player battler itself. Code that means "the player's side" cannot rely on it
    /// while a follower is out.
    /// </summary>
    [Fact]
    public void A_follower_stands_in_front_and_acts_in_the_players_place()
    {
        var f = Follower(P, "Wolf");
        Watch(P);
        Watch(f);
        Assert.Same(f, c.NextSkillUser());
        Assert.Same(f, c.CurrentFrontBattler());
        Assert.Same(f, c.GetOpponent(E));
        Assert.False(c.IsPlayerTurn());

        c.DoBattleStartCommonAction();
        Assert.True(f.IsBattleStart);
        Assert.True(P.IsBattleStart);
        Assert.True(E.IsBattleStart);
        // one "BattleStart" on the player side: the follower's; the player battler behind it runs none of its own
        Assert.Equal(new[] { "P:BattleStart" }, Fired());

        // The IsBattleStart flags keep a second call from firing again. Fired reads the pops of
        // the whole test, so a single entry means that this call added none.
        c.DoBattleStartCommonAction();
        Assert.Single(Fired());
    }

    /// <summary>
    /// CanTurnStart is the guard: the first call clears it, so the second adds neither pops nor
    /// brave, and the turn end sets it again. The lists grow through the test since nothing empties
    /// VisualData between the steps.
    /// </summary>
    [Fact]
    public void Turn_start_fires_its_triggers_around_the_fixed_act_once_per_turn()
    {
        Watch(P);
        var brave = P.Brave.Int();
        c.DoTurnStartCommonAction();
        Assert.Equal(new[] { "P:TurnStart", "P:AfterTurnStart" }, Fired());
        Assert.Equal(brave + 1, P.Brave.Int());
        Assert.False(P.CanTurnStart);

        c.DoTurnStartCommonAction();
        Assert.Equal(2, Fired().Count);
        Assert.Equal(brave + 1, P.Brave.Int());

        c.DoAfterTurnCommonAction();
        Assert.True(P.CanTurnStart);
        Assert.Equal(new[] { "P:TurnStart", "P:AfterTurnStart", "P:TurnEnd" }, Fired());
    }

    [Fact]
    public void A_rule_against_turn_start_triggers_leaves_only_the_fixed_act()
    {
        // The watcher has to be present as well; without it an empty list would say nothing about
        // the rule. The brave check then shows that the fixed act does not depend on the triggers.
        Watch(P);
        Watch(P, BattleFlowRows.NoTurnStartTriggers);
        var brave = P.Brave.Int();
        c.DoTurnStartCommonAction();
        Assert.Empty(Fired());
        Assert.Equal(brave + 1, P.Brave.Int());
    }

    /// <summary>
    /// The front battler can change in the middle of one turn start. "TurnStart" fires on the
    /// follower, the handler removes it, and the rest of the step must look up the front battler
    /// again instead of working on with the one that left.
    /// </summary>
    [Fact]
    public void A_follower_that_leaves_in_its_turn_start_hands_the_turn_start_act_to_the_side()
    {
        var f = Follower(P, "Wolf");
        Watch(P);
        f.CanTurnStart = true;
        // the follower leaves as its turn starts: "TurnStart" fires on it, then the side's battler is in front
        f.Status.AddPassive(BattleFlowRows.Watch, 1);
        f.SetMergeStatus();
        // The player battler enters with its flag already cleared, and the last checks want it
        // still cleared, so the hand-over must not leave a second turn start open for it.
        P.CanTurnStart = false;
        var leave = new LeaveOnTurnStart(P);
        // While the handler is swapped in, pops go to it and not to VisualData, which is why this
        // test reads leave.Seen and not Fired. The using declaration holds the swap until the
        // method ends.
        using var _ = ActionTypeTable.Swap(ActWords.Pop, leave);
        c.DoTurnStartCommonAction();
        Assert.Null(P.Follower);
        // "ACT_TurnStart" ran on the player battler (its brave rose) and its "AfterTurnStart" fired once more
        Assert.True(P.Brave.Int() >= 2, "the side's battler ran the turn-start act of the turn");
        Assert.False(P.CanTurnStart);
        Assert.Equal(new[] { "TurnStart", "AfterTurnStart", "AfterTurnStart" }, leave.Seen);
    }

    /// <summary>Stands in for the watcher's pops: records them, and on "TurnStart" recalls the side's follower.</summary>
    private sealed class LeaveOnTurnStart : IActNodeHandler
    {
        /// <summary>
        /// The battler that owns the follower, not the follower itself: clearing its Follower is
        /// what makes the follower leave.
        /// </summary>
        private readonly BattlerStoredData side;

        public LeaveOnTurnStart(BattlerStoredData side) => this.side = side;

        public List<string> Seen { get; } = new();

        /// <summary>
        /// The first two characters of ParamKey are a prefix before the trigger's name and are cut
        /// off. The trigger is recorded before the follower is removed, so Seen keeps the order in
        /// which the triggers arrived.
        /// </summary>
        public void Run(BattlerActionNodeLogicData node)
        {
            var t = node.Row.ParamKey[2..];
            Seen.Add(t);
            if (t == "TurnStart") side.Follower = null;
        }
    }

    [Fact]
    public void Before_the_choice_and_before_the_act_fire_their_triggers_and_roll_the_quick_result()
    {
        Watch(P);
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        // The choice is made by the ID of the battler's own skill instance, not by its MasterID,
        // which only serves to find that instance.
        P.SetSelectedSkill(slash.ID);
        c.DoBeforeSelectActionCommonAction();
        c.DoBeforeActionCommonAction();
        Assert.Equal(new[] { "P:BeforeSelectSkill", "P:BeforeUseSkill" }, Fired());
        Assert.False(slash.IsQuicked);
    }

    [Fact]
    public void After_the_act_the_use_is_spent_the_cooldown_starts_and_the_choice_is_cleared()
    {
        Watch(P);
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        // Taken before the act, since the step lowers LastRemain. The cost and the cooldown are
        // asked of the skill for P, so the checks follow the row's values instead of fixed
        // numbers.
        var uses = slash.LastRemain.Int();
        P.SetSelectedSkill(slash.ID);
        // The return value says whether the act earns an extra action; an act that is not quick
        // gives false.
        var quick = c.DoAfterActCommonAction();
        Assert.False(quick);
        Assert.Equal(uses - slash.CurrentConsumeNum(P), slash.LastRemain.Int());
        Assert.Equal(slash.CurrentCooldown(P), slash.LastCooldown.Int());
        Assert.Null(P.CurrentSkill());
        Assert.Equal(new[] { "P:AfterAct", "P:UseSkillDirect", "P:UseSkillParam1" }, Fired());

        // the turn end ticks the cooldown down, to zero at the least
        c.DoAfterTurnCommonAction();
        // A cooldown of 3 would be 2 after this turn end, and one of 0 stays 0.
        Assert.Equal(Math.Max(0, slash.CurrentCooldown(P) - 1), slash.LastCooldown.Int());
    }

    /// <summary>
    /// Both sides are watched because a burst also fires a trigger on its target. Compared with a
    /// plain act, the burst adds "AfterUseBurst" and "BeUsedBurst", and the quick use comes last.
    /// The step clears IsUsedAsBurst as it takes the 4 brave, so the same burst is not paid twice.
    /// </summary>
    [Fact]
    public void A_burst_pays_its_brave_and_a_quick_use_gives_an_extra_action()
    {
        Watch(P);
        Watch(E);
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        P.Brave.Set(4);
        P.SetSelectedSkill(slash.ID);
        slash.IsUsedAsBurst = true;
        slash.IsQuicked = true;
        Assert.True(c.DoAfterActCommonAction());
        Assert.Equal(0, P.Brave.Int());
        Assert.False(slash.IsUsedAsBurst);
        Assert.Equal(new[] { "P:AfterAct", "P:UseSkillDirect", "P:UseSkillParam1", "P:AfterUseBurst", "E:BeUsedBurst", "P:AfterUseQuick" }, Fired());
    }

    /// <summary>
    /// DoAfterActCommonAction is not called here: the battle-end step alone must pay a burst that
    /// is still marked as used. Otherwise the brave would stay at 4 and IsBraveMode would remain
    /// true after the battle.
    /// </summary>
    [Fact]
    public void A_burst_that_ends_the_battle_is_paid_at_the_battle_end_so_the_adventurer_leaves_it_out_of_burst_mode()
    {
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        P.Brave.Set(4);
        slash.IsUsedAsBurst = true;
        Assert.True(P.IsBraveMode());
        E.CurrentHP.Set(0);
        c.DoAfterBattleCommonAction();
        Assert.False(slash.IsUsedAsBurst);
        Assert.Equal(0, P.Brave.Int());
        Assert.False(P.IsBraveMode());
    }

    /// <summary>
    /// The counterpart of the test above: the payment hangs on IsUsedAsBurst, not on the gauge
    /// being full.
    /// </summary>
    [Fact]
    public void A_full_gauge_without_a_burst_use_is_kept_after_the_battle()
    {
        P.Brave.Set(4);
        E.CurrentHP.Set(0);
        c.DoAfterBattleCommonAction();
        Assert.Equal(4, P.Brave.Int());
    }

    [Fact]
    public void The_after_act_step_of_a_quick_act_pops_an_extra_action_and_sends_quick_then_the_battle_end()
    {
        var slash = P.BattleSkills.First(s => s.MasterID == "SK_Slash");
        P.SetSelectedSkill(slash.ID);
        slash.IsQuicked = true;
        Assert.Equal(new[] { "QUICK" }, w.Events(new DoBattleStep_AfterAct { OnQuick = "QUICK", OnBattleEnd = "END" }, "QUICK", "END"));
        Assert.Contains(GR2MainBattleManager.S.VisualData, v => v.IsPlayer && v.ParamKey == ViewKeys.Pop && v.Body == "<size=24><color=#0FF>+1 Action!</color></size>");

        // The first run cleared the choice, so the skill is chosen and marked quick again before
        // the second. With the enemy at zero the same step now sends the battle end too, after the
        // quick event.
        P.SetSelectedSkill(slash.ID);
        slash.IsQuicked = true;
        E.CurrentHP.Set(0);
        E.HPStack.Set(0);
        Assert.Equal(new[] { "QUICK", "END" }, w.Events(new DoBattleStep_AfterAct { OnQuick = "QUICK", OnBattleEnd = "END" }, "QUICK", "END"));
    }

    [Fact]
    public void The_act_step_runs_the_chosen_skills_act_and_shows_an_enemys_skill()
    {
        // These orders make the enemy the actor, as the step asks the act order who is next.
        P.ActOrder.Set(-1);
        E.ActOrder.Set(1);
        var bite = E.BattleSkills[0];
        E.SetSelectedSkill(bite.ID);
        // HP and shield are added up so that the check holds whichever of the two takes the
        // damage.
        var hp = P.CurrentHP.Int() + P.CurrentShield.Int();
        Assert.Equal(new[] { "FINISHED" }, w.Events(new DoBattleStep_DoAct { OnBattleEnd = "END" }, "END"));
        Assert.True(P.CurrentHP.Int() + P.CurrentShield.Int() < hp);
        // Index 0 matters: the skill's name is shown before anything the act itself puts into
        // VisualData.
        Assert.Equal(ViewKeys.SkillPop, GR2MainBattleManager.S.VisualData[0].ParamKey);
        Assert.Equal(-100, GR2MainBattleManager.S.VisualData[0].Value);
    }

    /// <summary>
    /// The failure does not reach the caller as an exception. The step sends neither of its events,
    /// and the message is left in SA.S.ExceptionDesc.
    /// </summary>
    [Fact]
    public void A_step_without_a_current_adventurer_ends_in_the_error_path()
    {
        GR2UserCharaDataManager.S.Clear();
        Assert.Empty(w.Events(new DoBattleStep_TurnEnd { OnSuccess = "NEXT", OnBattleEnd = "END" }, "NEXT", "END"));
        Assert.Contains("A battle step needs a current adventurer.", SA.S.ExceptionDesc);
    }
}
