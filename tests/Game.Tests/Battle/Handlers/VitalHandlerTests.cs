/*
 * Checks what battle steps do to a battler's HP, shield, HP stacks, Brave, act order and gear, and
 * what they report along the way. A test puts the battlers `w.P` and `w.E` into a starting state,
 * runs one of the cases declared in `w` by its name, and then reads the new value together with
 * the recorded views, log kinds, fired keys and triggered acts. The recordings cover the latest
 * run, so a test that runs twice must check the first run before starting the second. xUnit
 * creates a new instance for each test, so changes to one world do not reach the next test.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class VitalHandlerTests : IDisposable
{
    /// <summary>
    /// The first argument is the name that tests pass to `w.Run`, so renaming a case means changing
    /// its callers too. The act itself is stored under that name with `TH_A_` in front, as the
    /// lookup of `TH_A_GainStackCrit` shows. Tags and extra settings give the same act word a
    /// second case, so that plain and tagged behaviour can be compared.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("Hit", ActWords.Attack),
        Case("Heal", ActWords.HealHP),
        Case("HealDirect", ActWords.HealHP, tags: "Direct, Silent"),
        Case("SetHP", ActWords.SetHP),
        Case("Shield", ActWords.GainShield),
        Case("ShieldDirect", ActWords.GainShield, tags: "Direct"),
        Case("ResetShield", ActWords.ResetShield),
        Case("ResetShieldNoReduce", ActWords.ResetShield, tags: "NoReduce, Direct"),
        Case("UseStack", ActWords.UseHPStack),
        Case("GainStack", ActWords.GainHPStack),
        Case("GainStackCrit", ActWords.GainHPStack, power: 1, extra: "CanCrit = true\n  CritRate = 100"),
        Case("LoseStack", ActWords.LoseHPStack),
        Case("ResetStack", ActWords.ResetHPStack),
        Case("Brave", ActWords.GainBrave),
        Case("BraveDirect", ActWords.GainBrave, tags: "Direct"),
        Case("LoseBrave", ActWords.LoseBrave),
        Case("ActOrder", ActWords.SetActOrder),
        Case("AcidAll", ActWords.Acid, "All"));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The state value of 50 is the baseline for the acid test, which expects it to drop below 50.
    /// The level is set per piece.
    /// </summary>
    private static BattlerGearStoredData Gear(int level)
    {
        var g = new BattlerGearStoredData { MasterID = "GR_Sword" };
        g.GearLevel.Set(level);
        g.Status.Add(new BattlerOneStateStoredData("TH_Plain", 50));
        return g;
    }

    // ---- death ----

    [Fact]
    public void A_killed_elite_boss_fires_killed_and_kill_then_kill_elite_kill_boss_and_one_kill_with_per_state()
    {
        // Both flags are set so that one kill must trigger the elite key and the boss key.
        w.E.IsElite = true;
        w.E.IsBoss = true;
        // One ailment and one buff are put on before the hit, because the kill triggers once for
        // each state the victim carries, in the order they were added here.
        w.E.Status.AddTemp(Ail, 3, 1, 1, 1, 1, 1);
        w.E.Status.AddTemp(Buff, 2, 1, 1, 1, 1, 1);
        // The target starts with 100 HP, so 150 is more than enough to kill. The triggers below
        // carry the full 150 and not the 100 HP that were there to lose.
        w.Run("Hit", amount: 150);

        Assert.True(w.E.IsRealDead());
        var views = w.Views();
        Assert.Contains("E Disappear||0", views);
        Assert.Contains("E Effect|FocusLine|0", views);
        Assert.DoesNotContain(views, v => v.Contains("Wait||0.3", StringComparison.Ordinal));
        Assert.Equal(new[] { LogKinds.TakeDamage, LogKinds.RealDead }, w.LogKinds());
        // The order matters here: the victim's key fires before the killer's. `Take(2)` leaves any
        // later keys unchecked.
        Assert.Equal(new[] { "E~Killed", "P~Kill" }, w.Fired().Take(2));
        Assert.Equal(new[] { "P~KillElite=150", "P~KillBoss=150", "P~KillWith:TH_Ail=150", "P~KillWith:TH_Buff=150" },
            w.ActTriggered().Take(4));
        Assert.Equal("Hero - Act Hit", w.E.DeathCause);
    }

    [Fact]
    public void A_dead_adventurer_pops_its_death()
    {
        // The sides are swapped: the enemy hits the adventurer, whose 5 HP cannot survive 10
        // damage.
        w.P.CurrentHP.Set(5);
        w.Run("Hit", amount: 10, target: w.P, user: w.E);

        Assert.Contains("P Pop|<color=#B00>" + "WD-RealDeath".ToLang() + "!</color>|0", w.Views());
        Assert.Contains("P Effect|FocusLine|0", w.Views());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_killed_follower_logs_its_death_and_fires_nothing_for_its_killer(bool enemySide, bool pops)
    {
        // The user is taken from the side opposite the follower, so the kill comes from a real
        // opponent. HP of 1 against 5 damage makes the death certain.
        var follower = HandlerTestWorld.NewSide(enemySide);
        follower.IsFollower = true;
        follower.CurrentHP.Set(1);
        w.Run("Hit", amount: 5, target: follower, user: enemySide ? w.P : w.E);

        Assert.Equal(new[] { LogKinds.TakeDamage, LogKinds.RealDead }, w.LogKinds());
        // The fired keys are compared by their endings, while the triggered acts are searched for
        // `~Kill` anywhere, which also catches longer keys such as `~KillElite=150`.
        Assert.DoesNotContain(w.Fired(), k => k.EndsWith("~Killed", StringComparison.Ordinal) || k.EndsWith("~Kill", StringComparison.Ordinal));
        Assert.DoesNotContain(w.ActTriggered(), k => k.Contains("~Kill", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Views(), v => v.Contains("Disappear", StringComparison.Ordinal));
        // Only the follower on the adventurer's side pops the death text. Comparing with `pops`
        // checks its absence for the enemy's follower as well.
        Assert.Equal(pops, w.Views().Any(v => v.Contains("WD-RealDeath".ToLang() + "!", StringComparison.Ordinal)));
        Assert.Null(follower.DeathCause);
    }

    // ---- healing ----

    [Theory]
    [InlineData(70, 20, false, 90)]
    [InlineData(90, 30, false, 100)] // cut to the maximum
    [InlineData(90, 30, true, 120)] // may heal over the maximum by the rule
    [InlineData(100, 30, true, 100)] // full HP is not healed even so
    public void Healing(double hp, double amount, bool overMax, double after)
    {
        // The passive lifts the cap only for a target that is below its maximum: 90 + 30 gives 120
        // with it and 100 without it, while a target already at 100 stays there.
        if (overMax) w.E.Status.AddPassive("TH_HealOver", 1);
        w.E.CurrentHP.Set(hp);
        w.Run("Heal", amount: amount);
        Assert.Equal(after, w.E.CurrentHP.Get());
    }

    [Fact]
    public void A_heal_at_full_hp_still_pops_logs_and_triggers()
    {
        // HP is left at its starting value of 100, so nothing can be gained. The pop and the
        // trigger still report 30, the amount of the heal, and not the 0 HP that changed.
        w.Run("Heal", amount: 30);

        Assert.Equal(100, w.E.CurrentHP.Get());
        Assert.Contains("E Pop|<color=#0F0>+30</color>|0", w.Views());
        Assert.Equal(new[] { LogKinds.HealHP }, w.LogKinds());
        Assert.Equal(new[] { "E~AfterHealHP=30" }, w.ActTriggered());
        Assert.Equal(new[] { "E~TakeHealHP" }, w.Fired());
    }

    [Fact]
    public void A_direct_silent_heal_adds_the_direct_keys_without_a_pop()
    {
        // The Direct tag adds a second key beside the plain one and does not replace it, so
        // listeners on either key are reached. HP starts at 50 so that the heal of 10 is visible
        // as 60.
        w.E.CurrentHP.Set(50);
        w.Run("HealDirect", amount: 10);

        Assert.Equal(60, w.E.CurrentHP.Get());
        // Only pops are filtered out here, so other kinds of view may still appear.
        Assert.Empty(w.Views(ViewKeys.Pop));
        Assert.Equal(new[] { "E~AfterHealHP=10", "E~AfterHealHP:Direct=10" }, w.ActTriggered());
        Assert.Equal(new[] { "E~TakeHealHP", "E~TakeHealHP:Direct" }, w.Fired());
    }

    [Fact]
    public void A_missed_heal_only_pops_the_miss()
    {
        // HP starts below the maximum; at full HP an unchanged value would not prove that the heal
        // was skipped.
        w.E.CurrentHP.Set(50);
        w.Run("Heal", hit: false, amount: 10);
        Assert.Equal(50, w.E.CurrentHP.Get());
        Assert.Equal(HandlerTestWorld.MissPop("E"), w.Views());
        Assert.Empty(w.LogKinds());
    }

    [Fact]
    public void Set_hp_sets_it_exactly()
    {
        // The amount replaces the HP and is not added to it: 100 becomes 12.5, with the fraction
        // kept.
        w.Run("SetHP", amount: 12.5);
        Assert.Equal(12.5, w.E.CurrentHP.Get());
        Assert.Equal(new[] { LogKinds.SetHP }, w.LogKinds());
    }

    // ---- shields ----

    [Fact]
    public void Gaining_a_shield_caps_it_and_triggers_with_the_direct_key()
    {
        // 9999990 + 20 would be 10000010, so the shield stops at 9999999. The pop and the triggers
        // still carry the requested 20, not the 9 that were gained.
        w.E.CurrentShield.Set(9999990);
        w.Run("ShieldDirect", amount: 20);

        Assert.Equal(9999999, w.E.CurrentShield.Get());
        Assert.Contains("E Pop|<color=#FF0>+20</color>|0", w.Views());
        Assert.Equal(new[] { "E~GainShield=20", "E~GainShield:Direct=20" }, w.ActTriggered());
    }

    [Fact]
    public void A_dead_target_gains_no_shield_but_still_shows_it()
    {
        // HP of 0 makes the target dead. The gain is dropped, but the log and the trigger with the
        // full 20 are still made.
        w.E.CurrentHP.Set(0);
        w.Run("Shield", amount: 20);

        Assert.Equal(0, w.E.CurrentShield.Get());
        Assert.Equal(new[] { LogKinds.GainShield }, w.LogKinds());
        Assert.Equal(new[] { "E~GainShield=20" }, w.ActTriggered());
    }

    [Theory]
    [InlineData("ResetShield", 10, 40)]
    [InlineData("ResetShieldNoReduce", 10, 40)]
    [InlineData("ResetShield", 60, 40)] // lowered back to the maximum
    [InlineData("ResetShieldNoReduce", 60, 60)] // kept above it
    public void Resetting_the_shield(string step, double shield, double after)
    {
        // The reset goes to this maximum of 40, and the amount of 5 passed below has no part in
        // the result. A shield of 10 rises to 40 in both cases; one of 60 falls to 40 unless the
        // NoReduce case keeps it.
        w.E.MaxShield.Set(40);
        w.E.CurrentShield.Set(shield);
        w.Run(step, amount: 5);

        Assert.Equal(after, w.E.CurrentShield.Get());
        Assert.Contains("E Shield||" + after, w.Views());
        // An equality on both sides checks that the sound is played in the tagged case and is
        // missing in the plain one.
        Assert.Equal(step == "ResetShieldNoReduce", w.Views().Contains("E PlaySE|se-heal|0"));
        Assert.Equal(new[] { LogKinds.ResetShield }, w.LogKinds());
    }

    [Theory]
    [InlineData("ResetShield", 0)]
    [InlineData("ResetShieldNoReduce", 2)]
    public void A_missed_shield_reset_pops_the_miss_only_when_direct(string step, int views)
    {
        // Only the number of views is compared: none for the plain case and two for the one tagged
        // Direct.
        w.Run(step, hit: false);
        Assert.Equal(views, w.Views().Count);
    }

    // ---- HP stacks ----

    [Theory]
    [InlineData(0, 0, 1)] // no guts: a stack is spent
    [InlineData(50, 30, 2)] // the guts roll of 30 is below 50: nothing is spent
    [InlineData(50, 70, 1)]
    public void Spending_an_hp_stack_refills_hp_unless_guts_spares_it(int guts, int roll, int stacksAfter)
    {
        // Guts spares the stack when its value is strictly above the roll: 50 against 30 keeps
        // both stacks, while 50 against 70, or 0 against 0, spends one.
        w.E.Status.AddPassive("Guts", guts);
        w.E.MaxHPStack.Set(3);
        w.E.HPStack.Set(2);
        w.E.CurrentHP.Set(0);
        // The roll has to be queued before the run that uses it.
        w.World.Random.Answer(roll);
        w.Run("UseStack", amount: 1);

        Assert.Equal(stacksAfter, w.E.HPStack.Get());
        Assert.Equal(100, w.E.CurrentHP.Get());
        Assert.Equal(guts > roll ? new[] { LogKinds.Guts, LogKinds.HealHP } : new[] { LogKinds.HealHP }, w.LogKinds());
        Assert.Equal(guts > roll, w.Views().Contains("E Pop|<color=#0F0>Guts!</color>|0"));
        Assert.Contains("E Pop|<color=#0F0>+100</color>|0", w.Views());
        // The trigger comes even when guts spared the stack, so it must not be read as proof that
        // the count went down.
        Assert.Equal(new[] { "E~LostHPStack=1" }, w.ActTriggered());
        // The last log is the refill in each row, and its reason names the lost stack.
        Assert.Equal("WD-LosingHPStack".ToLang(), w.LastNode!.BattleLogs.Last().why);
    }

    [Fact]
    public void The_adventurer_spending_a_stack_vibrates()
    {
        // Both conditions for spending are met, a stack in hand and HP at 0, because otherwise
        // nothing would be shown at all.
        w.P.HPStack.Set(1);
        w.P.CurrentHP.Set(0);
        w.Run("UseStack", target: w.P);
        Assert.Contains("P Vibe|w|0", w.Views());
    }

    [Theory]
    [InlineData(1, 1)] // HP above 0
    [InlineData(0, 0)] // no stack left
    public void Spending_a_stack_needs_empty_hp_and_a_stack(double hp, double stacks)
    {
        // Each row breaks just one of the two conditions. The step then ends without a view or a
        // log, so not even a miss is shown.
        w.E.HPStack.Set(stacks);
        w.E.CurrentHP.Set(hp);
        w.Run("UseStack");
        Assert.Empty(w.World.Visuals);
        Assert.Empty(w.LogKinds());
    }

    [Fact]
    public void Gaining_hp_stacks_is_cut_to_the_maximum()
    {
        // 1 + 5 would be 6 and is cut to 3. The trigger value is 1, which is neither the requested
        // 5 nor the 2 stacks gained.
        w.E.MaxHPStack.Set(3);
        w.E.HPStack.Set(1);
        w.Run("GainStack", amount: 5);

        Assert.Equal(3, w.E.HPStack.Get());
        Assert.Contains("E Pop|<color=#F33>+●</color>|0", w.Views());
        Assert.Equal(new[] { "E~GainHPStack=1" }, w.ActTriggered());
    }

    [Fact]
    public void Gaining_on_a_full_hp_stack_turns_the_node_into_a_miss()
    {
        // The run starts as a hit, and the step itself turns the returned node into a miss when
        // there is no room for another stack.
        w.E.MaxHPStack.Set(2);
        w.E.HPStack.Set(2);
        var node = w.Run("GainStack", amount: 1);

        Assert.False(node.ThisIsHit);
        Assert.Equal(HandlerTestWorld.MissPop("E"), w.Views());
    }

    [Fact]
    public void A_critical_gain_on_a_full_hp_stack_is_a_miss_and_fires_no_critical_triggers()
    {
        w.E.MaxHPStack.Set(2);
        w.E.HPStack.Set(2);
        // The act is run through `DoAct` and not `w.Run`, so that the critical comes from the
        // case's own CritRate of 100.
        var act = w.P.DoAct(w.E, MS.S.Get<m_act>("TH_A_GainStackCrit", true), null);

        var node = act.FinishedNodes[0];
        // The critical flag survives while the hit flag is cleared, so code that reacts to a
        // critical has to look at both. The single finished node shows that no further node
        // followed.
        Assert.True(node.ThisIsCrit);
        Assert.False(node.ThisIsHit);
        Assert.Single(act.FinishedNodes);
    }

    [Theory]
    [InlineData(3, 2, 1, true)]
    [InlineData(2, 5, 0, true)]
    [InlineData(0, 1, 0, false)] // nothing to lose: a miss
    public void Losing_hp_stacks(double stacks, double amount, double after, bool hits)
    {
        // 3 - 2 leaves 1, and 2 - 5 stops at 0. Both rows lose two stacks, yet the trigger value
        // is 1; with no stack to lose the node becomes a miss and nothing is triggered.
        w.E.MaxHPStack.Set(3);
        w.E.HPStack.Set(stacks);
        var node = w.Run("LoseStack", amount: amount);

        Assert.Equal(after, w.E.HPStack.Get());
        Assert.Equal(hits, node.ThisIsHit);
        Assert.Equal(hits ? new[] { "E~LostHPStack=1" } : Array.Empty<string>(), w.ActTriggered());
    }

    [Fact]
    public void Resetting_hp_stacks_logs_a_gain_and_triggers_with_the_maximum()
    {
        // The stacks go from 1 straight to the maximum of 4 whatever the amount is. The trigger
        // carries that maximum, not the 3 stacks gained.
        w.E.MaxHPStack.Set(4);
        w.E.HPStack.Set(1);
        w.Run("ResetStack", amount: 1);

        Assert.Equal(4, w.E.HPStack.Get());
        Assert.Equal(new[] { LogKinds.GainHPStack }, w.LogKinds());
        Assert.Equal(new[] { "E~ResetHPStack=4" }, w.ActTriggered());
    }

    // ---- brave and act order ----

    [Theory]
    [InlineData("Brave", 3, 3, 4)]
    [InlineData("Brave", 1, 2, 3)]
    [InlineData("LoseBrave", 2, 5, 0)]
    [InlineData("LoseBrave", 2, 1.6, 0)] // a whole Brave below 1 empties
    [InlineData("LoseBrave", 4, 1, 3)]
    public void Brave_stays_within_0_and_4(string step, double brave, double amount, double after)
    {
        // 3 + 3 is cut to 4 and 2 - 5 to 0. For 2 - 1.6 the remaining 0.4 is below one whole
        // Brave, so it is dropped to 0.
        w.E.Brave.Set(brave);
        w.Run(step, amount: amount);
        Assert.Equal(after, w.E.Brave.Get(), 6);
    }

    [Fact]
    public void Gaining_brave_pops_and_logs_unless_direct()
    {
        w.Run("Brave", amount: 2);
        Assert.Equal(new[] { "E Pop|<color=#0FF>+2Brave</color>|0", "E PlaySE|se-heal|0" }, w.Views());
        Assert.Equal(new[] { LogKinds.GainBrave }, w.LogKinds());

        // This adds to the 2 Brave from the run before, which is why 3 is expected below. The
        // empty lists belong to this run alone.
        w.Run("BraveDirect", amount: 1);
        Assert.Empty(w.Views());
        Assert.Empty(w.LogKinds());
        Assert.Equal(3, w.E.Brave.Get());

        // A missed direct gain shows nothing, unlike a missed direct shield reset, which does pop
        // its miss.
        w.Run("BraveDirect", hit: false, amount: 1);
        Assert.Empty(w.Views());
    }

    [Fact]
    public void Losing_brave_pops_without_a_log()
    {
        // Brave has to be above 0 first, so that there is something to lose.
        w.E.Brave.Set(3);
        w.Run("LoseBrave", amount: 1);
        Assert.Equal(new[] { "E Pop|<color=#999>-1Brave</color>|0", "E PlaySE|damage|0" }, w.Views());
        Assert.Empty(w.LogKinds());
    }

    [Fact]
    public void The_act_order_is_added_to_and_only_for_a_target_with_gear()
    {
        // The first run has a target without gear and leaves the order at 2. With one piece added
        // the same run gives 2 + 3 = 5, so the amount is added and does not replace the order.
        w.E.ActOrder.Set(2);
        w.Run("ActOrder", amount: 3);
        Assert.Equal(2, w.E.ActOrder.Get());

        w.E.Gears.Add(Gear(3));
        w.Run("ActOrder", amount: 3);
        Assert.Equal(5, w.E.ActOrder.Get());
    }

    // ---- acid ----

    [Fact]
    public void Acid_on_all_gear_curses_every_piece()
    {
        // Two pieces are needed to show that acid with the All setting reaches beyond the first
        // one. Both start at 50, and only the drop is checked, not its size; the two pieces
        // together make one log.
        w.E.Gears.Add(Gear(3));
        w.E.Gears.Add(Gear(4));
        w.Run("AcidAll", amount: 1);

        Assert.All(w.E.Gears, g => Assert.True(g.Status[0].Value.Get() < 50));
        Assert.Contains("E Pop|<color=#090>" + "WD-Eff-GearAcid".ToLang() + "</color>|0", w.Views());
        Assert.Equal(new[] { LogKinds.Acid }, w.LogKinds());
    }

    [Fact]
    public void Acid_on_a_target_without_gear_is_resisted()
    {
        // No gear is added, so the acid finds nothing to work on and ends in a resist pop without
        // a log.
        w.Run("AcidAll", amount: 1);
        Assert.Equal(new[] { "E PlaySE|damage|0", "E Pop|Resist!|0" }, w.Views());
        Assert.Empty(w.LogKinds());
    }
}
