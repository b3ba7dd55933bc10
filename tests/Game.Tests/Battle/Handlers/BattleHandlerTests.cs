/*
 * Checks the handlers that change the course of a battle without dealing damage: escape, summoning
 * and recalling followers, stun, acts that start other acts or skills, and a few display effects.
 * Each test prepares battlers P and E, runs one or more cases by name and reads the resulting
 * state, views, logs and triggers. P is the user and E the target unless Run is told otherwise.
 * The recorded views and logs cover the latest Run only, while the battlers keep their state
 * between runs, which the tests with several runs depend on.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class BattleHandlerTests : IDisposable
{
    /// <summary>
    /// The any argument has the form "kind:ID" and names the row a handler works on; some cases
    /// leave it out or name the wrong kind to reach the error paths. "act:TH_A_Inner" is the act
    /// built from the "Inner" case in this same list.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("Escape", ActWords.Escape),
        Case("SummonMaster", ActWords.Summon, "Master", any: "enemy:EN0001", power: 7),
        Case("SummonNoAny", ActWords.Summon, "Master"),
        Case("SummonNotEnemy", ActWords.Summon, "Master", any: "state:TH_Ail"),
        Case("SummonLast", ActWords.Summon, "LastEnemy"),
        Case("SummonShadow", ActWords.Summon, "Shadow"),
        Case("SummonOther", ActWords.Summon, "Ghost"),
        Case("Call", ActWords.CallMinion),
        Case("CallSilent", ActWords.CallMinion, tags: "Silent"),
        Case("Recall", ActWords.RecallMinion),
        Case("Stun", ActWords.Stun, "All"),
        Case("StunAuto", ActWords.Stun, "All", tags: "AutoUse"),
        Case("StunForce", ActWords.Stun, "All", tags: "ForceStun"),
        Case("Inner", ActWords.Visual, "Inner", power: 3),
        Case("DoAct", ActWords.DoAct, any: "act:TH_A_Inner"),
        Case("Trigger", ActWords.Trigger, CustomTrigger),
        Case("UseAuto", ActWords.UseSkillAuto, "All"),
        Case("UseDirect", ActWords.UseSkillDirect, any: "skill_mode:SKM_Slash_N"),
        Case("UseDirectNone", ActWords.UseSkillDirect, any: "skill_mode:TH_SKM"),
        Case("StatePop", ActWords.StatePop, any: "state:TH_Ail"),
        Case("Reveal", ActWords.Reveal),
        Case("Steal", ActWords.StealImage));

    public void Dispose() => w.Dispose();

    // ---- escape ----

    [Fact]
    public void Escaping_marks_the_target_and_triggers_after_escape()
    {
        // The target is the one who escapes, and the amount of 1 comes back as the value of the
        // AfterEscape trigger.
        w.Run("Escape", target: w.P, amount: 1);

        Assert.True(w.P.IsAlreadyEscaped);
        Assert.Equal(new[] { "P Pop|<color=#0FF>Escape!</color>|0", "P PlaySE|se-heal|0" }, w.Views());
        Assert.Equal(new[] { LogKinds.Escape }, w.LogKinds());
        Assert.Equal(new[] { "P~AfterEscape=1" }, w.ActTriggered());
    }

    /// <summary>
    /// One boss on either side is enough to block the escape, which then shows the usual miss pop
    /// on the target.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_side_escapes_from_a_battle_with_a_boss(bool userBoss, bool opponentBoss)
    {
        w.P.IsBoss = userBoss;
        w.E.IsBoss = opponentBoss;
        w.Run("Escape", target: w.P);

        Assert.False(w.P.IsAlreadyEscaped);
        Assert.Equal(HandlerTestWorld.MissPop("P"), w.Views());
    }

    [Fact]
    public void Without_an_opponent_there_is_no_escape()
    {
        // An act that names a user and nobody else leaves the handler with no opponent to escape
        // from.
        w.Act = new BattlerActionLogicData { User = w.P };
        w.Run("Escape", target: w.P);
        Assert.False(w.P.IsAlreadyEscaped);
    }

    // ---- followers ----

    [Fact]
    public void Summoning_a_master_minion_places_it_waiting_and_resets_brave()
    {
        // Brave starts above 0 so that the reset to 0 can be seen; a failed summon further down
        // keeps its 3.
        w.P.Brave.Set(3);
        w.Run("SummonMaster", target: w.P, amount: 7);

        var minion = w.P.GetIncomingFollower()!;
        Assert.Equal(MS.S.Get<m_enemy>("EN0001", true).DispName(), minion.DispName);
        Assert.True(minion.IsFollower);
        Assert.Equal(0, w.P.Brave.Get());
        // Views queued before these four are left open. The rear image is compared with
        // CurrentVisual read after the summon, when the minion is already waiting.
        Assert.Equal(new[]
        {
            "P Pop|<color=#F0F>Summon!</color>|0", "P SetImage|" + minion.DispImage + "|0", "P SetRear|" + w.P.CurrentVisual() + "|0",
            "P Wait||0.5",
        }, w.Views().TakeLast(4));
        Assert.Equal(new[] { "Summon:" + minion.DispName }, w.Logs());
        // Summon is an act trigger and carries the amount of 7, while AfterSummon is a plain fired
        // key without one.
        Assert.Equal(new[] { "P~Summon=7" }, w.ActTriggered());
        Assert.Equal(new[] { "P~AfterSummon" }, w.Fired());
    }

    /// <summary>
    /// There is a single waiting place: the second summon takes it over and is not refused or
    /// queued behind the first.
    /// </summary>
    [Fact]
    public void A_new_minion_replaces_a_waiting_one()
    {
        w.Run("SummonShadow", target: w.P);
        var first = w.P.GetIncomingFollower();
        w.Run("SummonShadow", target: w.P);
        Assert.NotSame(first, w.P.GetIncomingFollower());
        Assert.True(w.P.GetIncomingFollower()!.IsFollower);
    }

    /// <summary>
    /// The handler looks for a minion before it changes anything, so a failure leaves Brave at 3,
    /// writes no log and shows just the miss pop.
    /// </summary>
    [Theory]
    [InlineData("SummonLast")] // no last kill on either side
    [InlineData("SummonOther")] // no minion of that kind
    public void Summoning_without_a_minion_to_place_is_a_miss(string step)
    {
        w.P.Brave.Set(3);
        w.Run(step, target: w.P);

        Assert.False(w.P.HasIncomingFollower());
        Assert.Equal(3, w.P.Brave.Get());
        Assert.Equal(HandlerTestWorld.MissPop("P"), w.Views());
        Assert.Empty(w.LogKinds());
    }

    [Fact]
    public void The_last_enemy_comes_back_when_both_sides_hold_a_kill()
    {
        // One kill stored on P is enough here. It is used up by the summon, and the returning
        // battler changes sides: IsEnemy goes from true to false.
        w.P.SetLastKilled(new BattlerStoredData { DispName = "Kill", IsEnemy = true });
        w.Run("SummonLast", target: w.P);
        var back = w.P.GetIncomingFollower()!;
        Assert.Equal("Kill", back.DispName);
        Assert.True(back.IsFollower);
        Assert.False(back.IsEnemy);
        Assert.False(w.P.HasLastKilled());
    }

    [Fact]
    public void A_follower_cannot_summon()
    {
        w.P.IsFollower = true;
        w.Run("SummonShadow", target: w.P);
        Assert.False(w.P.HasIncomingFollower());
    }

    /// <summary>
    /// A missing or wrong row is a mistake in the content, so it throws with a message instead of
    /// ending as a miss.
    /// </summary>
    [Theory]
    [InlineData("SummonNoAny", "Minion(any) is null!")]
    [InlineData("SummonNotEnemy", "Minion(any) is not enemy!!")]
    public void A_master_minion_needs_an_enemy_row(string step, string message)
    {
        var e = Assert.Throws<QuillmereCommonException>(() => w.Run(step, target: w.P));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Calling_the_minion_puts_it_in_front()
    {
        // The first run fills the waiting place that Call empties. The same object moves to
        // Follower, so its state is carried over and not rebuilt.
        w.Run("SummonShadow", target: w.P);
        var minion = w.P.GetIncomingFollower();
        w.Run("Call", target: w.P);

        Assert.Same(minion, w.P.Follower);
        Assert.False(w.P.HasIncomingFollower());
        Assert.Contains("P SetRear|" + w.P.CurrentVisual() + "|0", w.Views());
    }

    /// <summary>
    /// The two views are the miss pop; the Silent tag suppresses both.
    /// </summary>
    [Theory]
    [InlineData("Call", 2)]
    [InlineData("CallSilent", 0)]
    public void Calling_without_a_waiting_minion_is_a_miss_unless_silent(string step, int views)
    {
        w.Run(step, target: w.P);
        Assert.Equal(views, w.Views().Count);
    }

    [Fact]
    public void Recalling_an_enemy_follower_takes_it_from_the_enemy()
    {
        // The follower is the target, but views, logs and the Recalled trigger belong to its owner
        // E. The handler therefore has to find the owner from the follower and detach it there.
        var follower = HandlerTestWorld.NewSide(true);
        follower.IsFollower = true;
        follower.DispName = "Pup";
        w.E.Follower = follower;
        w.Run("Recall", target: follower);

        Assert.Null(w.E.Follower);
        Assert.True(follower.IsRecalling);
        Assert.Equal("E Pop|<color=#999>Recall!</color>|0", w.Views()[0]);
        Assert.Equal(new[] { "E Disappear||0", "E Wait||1.01" }, w.Views().Skip(1).Take(2));
        Assert.Equal("E SetRear||0", w.Views().Last());
        var log = w.LastNode!.BattleLogs.Single();
        Assert.Equal(("Recall", "Foe", "Pup"), (log.what, log.who, log.to));
        Assert.Equal(new[] { "E~Recalled" }, w.Fired());
    }

    /// <summary>
    /// E is no follower and the run is a miss as well; unlike a failed escape or summon, this shows
    /// no miss pop.
    /// </summary>
    [Fact]
    public void Recalling_a_battler_that_is_no_follower_does_nothing()
    {
        w.Run("Recall", hit: false);
        Assert.Empty(w.World.Visuals);
    }

    // ---- stun ----

    [Fact]
    public void A_stun_starts_the_normal_cooldown_of_each_ready_skill()
    {
        w.P.BattleSkills.Add(BattlerTestWorld.Skill("TH_SK2", 3));
        // The second skill is already cooling down with 1 left. The stun reaches just the ready
        // first skill, which goes from 0 to its normal 2, so dealt is 1 and the running cooldown
        // stays at 1.
        w.P.BattleSkills[1].LastCooldown.Set(1);
        var node = w.Run("Stun", target: w.P, user: w.E);

        Assert.Equal(1, node.dealt);
        Assert.Equal(2, w.P.BattleSkills[0].LastCooldown.Get());
        Assert.Equal(1, w.P.BattleSkills[1].LastCooldown.Get());
        Assert.Equal(new[] { "P ShakeFrame||15", "P Pop|<color=#B00>Stun!</color>|0" }, w.Views());
        Assert.Equal(new[] { LogKinds.Stun }, w.LogKinds());
        Assert.Equal(new[] { "P~TakeStun", "E~DealStun" }, w.Fired());
    }

    /// <summary>
    /// The same skill gets 2 from an ordinary stun, so the 1 here comes from the AutoUse tag.
    /// </summary>
    [Fact]
    public void An_auto_use_stun_sets_a_cooldown_of_1()
    {
        w.Run("StunAuto", target: w.P, user: w.E);
        Assert.Equal(1, w.P.BattleSkills[0].LastCooldown.Get());
    }

    /// <summary>
    /// Immunity belongs to the skill, not the battler. With no skill affected, dealt stays 0 and
    /// neither TakeStun nor DealStun fires.
    /// </summary>
    [Fact]
    public void A_skill_immune_to_stun_is_logged_and_left_alone()
    {
        w.P.BattleSkills[0].Status.AddPassive(StateKeys.SkillIgnoreStun, 1);
        var node = w.Run("Stun", target: w.P, user: w.E);

        Assert.Equal(0, node.dealt);
        Assert.Equal(0, w.P.BattleSkills[0].LastCooldown.Get());
        Assert.Equal(new[] { LogKinds.IgnoreStun }, w.LogKinds());
        Assert.Empty(w.Fired());
    }

    /// <summary>
    /// ForceStun reaches skills an ordinary stun leaves alone: the running cooldown goes from 1
    /// back up to 2. It also drops the views and the logs.
    /// </summary>
    [Fact]
    public void A_forced_stun_restarts_running_cooldowns_and_shows_nothing()
    {
        w.P.BattleSkills[0].LastCooldown.Set(1);
        w.Run("StunForce", target: w.P, user: w.E);

        Assert.Equal(2, w.P.BattleSkills[0].LastCooldown.Get());
        Assert.Empty(w.World.Visuals);
        Assert.Empty(w.LogKinds());
    }

    // ---- chaining ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)] // no amount, no act
    public void Do_act_runs_the_rows_act_as_a_separate_act(double amount, int runs)
    {
        w.Run("DoAct", amount: amount);
        Assert.Equal(runs, w.Views("Inner").Count);
        // The 3 is the power given to the "Inner" case, which shows that the inner act ran with
        // its own row.
        if (runs > 0) Assert.Equal("E 3|3", w.Views("Inner").Single());
    }

    [Fact]
    public void Trigger_fires_the_named_key_on_the_target()
    {
        w.Run("Trigger", amount: 1);
        Assert.Equal(new[] { "E~" + CustomTrigger }, w.Fired());
    }

    /// <summary>
    /// P uses a skill that belongs to E: the last triggered ID is recorded on P, and the combat log
    /// names P as the one acting.
    /// </summary>
    [Fact]
    public void Use_skill_auto_has_the_user_use_each_chosen_skill_of_the_target()
    {
        w.Run("UseAuto", amount: 1);
        Assert.Equal(w.E.BattleSkills[0].ID, w.P.LastTriggeredSkillID);
        Assert.Contains(GR2CombatLogManager.S.Logs, l => l.Contains(w.P.CallName(), StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike DoAct, this appends the nodes to the running act, where the test finds them still in
    /// the list. They start with an outer power of 0.
    /// </summary>
    [Fact]
    public void Use_skill_direct_adds_the_nodes_of_the_modes_use_act()
    {
        w.Run("UseDirect", amount: 1);
        Assert.NotEmpty(w.Act.Nodes);
        Assert.All(w.Act.Nodes, n => Assert.Equal("ACT_Slash", n.Row.act!.ID));
        Assert.All(w.Act.Nodes, n => Assert.Equal(0, n.OuterPower));
    }

    /// <summary>
    /// The mode row exists but has no act to use, which is accepted quietly and does not throw.
    /// </summary>
    [Fact]
    public void Use_skill_direct_of_a_mode_without_a_use_act_adds_nothing()
    {
        w.Run("UseDirectNone", amount: 1);
        Assert.Empty(w.Act.Nodes);
    }

    // ---- what is shown ----

    [Fact]
    public void A_state_pop_shows_the_nodes_state()
    {
        w.Run("StatePop");
        Assert.Equal(ViewKeys.StatePop, w.World.Visuals.Single().ParamKey);
        Assert.StartsWith("Ail;", w.World.Visuals.Single().Body, StringComparison.Ordinal);
    }

    [Fact]
    public void Reveal_identifies_the_target_and_pops_the_users_scouting()
    {
        w.E.IsUnidentified = true;
        w.Run("Reveal");

        Assert.False(w.E.IsUnidentified);
        // The pop appears on the user's side although it is the target that gets identified.
        Assert.Equal("P", w.World.Visuals.Single().IsPlayer ? "P" : "E");
        Assert.Equal(ViewKeys.StatePop, w.World.Visuals.Single().ParamKey);
        Assert.Equal(new[] { LogKinds.Reveal }, w.LogKinds());

        // E is already identified now, so a second reveal has nothing to do and shows nothing.
        w.Run("Reveal");
        Assert.Empty(w.World.Visuals);
    }

    [Fact]
    public void Stealing_the_image()
    {
        w.E.DispImage = "foe-pic";
        w.Run("Steal");
        Assert.Equal("foe-pic", w.P.DispImage);
        Assert.Equal(new[] { "P SetImage|foe-pic|0", "E Pop|<color=#0FF>Change!</color>|0" }, w.Views());

        // The image is changed first; otherwise a miss that still copied "foe-pic" would go
        // unnoticed.
        w.P.DispImage = "hero";
        w.Run("Steal", hit: false);
        Assert.Equal("hero", w.P.DispImage);
    }
}
