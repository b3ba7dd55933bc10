/*
 * Fires triggers on battlers built from the rows of EngineTestRows and checks which steps answer
 * and in what order. Most tests arm a battler, call DoActAutoTriggered with a key and an opponent,
 * then compare the texts recorded by the world with the expected list. The world w holds the
 * loaded content, the random draws and the visuals of one test, while master tables, trigger
 * lookup and combat log are reached through statics. Those statics follow whichever world is
 * loaded, so a test that needs other content disposes w first.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>
/// A trigger fired on a battler: its state acts, the acts of its skills' current modes, the automatic uses, then the
/// acts of its skills' runes, each as an act of its own.
/// </summary>
public sealed class TriggerStepTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no visuals or draws carry over. The static
    /// helpers take no world and rely on the content this one has loaded.
    /// </summary>
    private readonly BattlerTestWorld w = World();

    /// <summary>
    /// Runs also after the tests that dispose w themselves, so disposing the world twice has to be
    /// harmless.
    /// </summary>
    public void Dispose() => w.Dispose();

    // A battler holding the trigger state, with the trigger skill (auto-use marked, rune set) in its list.
    private static (BattlerStoredData User, BattlerStoredData Opp, UsableSkillStoredData Skill) Armed()
    {
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_Trig", 1);
        var skill = BattlerTestWorld.Skill("TE_SK", 2);
        skill.Status.AddPassive("TE_Auto", 1);
        skill.ThisRune.Add(new ExMasterData<m_rune>().With("TE_RN"));
        user.BattleSkills.Add(skill);
        return (user, opp, skill);
    }

    /// <summary>
    /// A state pop carries details after its prefix; folding it to "pop" checks its place in the
    /// order and not its contents.
    /// </summary>
    private List<string> Shown() => w.VisualTexts().Select(v => v.StartsWith("StatePop|", StringComparison.Ordinal) ? "pop" : v).ToList();

    [Fact]
    public void The_steps_run_in_order_states_modes_automatic_use_runes()
    {
        var (user, opp, skill) = Armed();
        user.DoActAutoTriggered("TE_Go", opp);
        // S is the state act, M the mode act, U the automatic use and R the rune act. The pop
        // belongs to the rune step: in the tests where no R is expected, no pop is either.
        Assert.Equal(new[] { "S|1|1", "M|1|1", "U|1|1", "R|1|1", "pop" }, Shown());
        Assert.Equal(skill.ID, user.LastTriggeredSkillID);
        // The automatic use writes its log line; the mode act and the rune act do not.
        Assert.Single(GR2CombatLogManager.S.GetLogs());
    }

    [Fact]
    public void The_rows_of_a_key_are_those_of_the_content_loaded_now()
    {
        // The key is looked up once before the content changes, so a result kept from the old
        // content would show up in the next check.
        Assert.True(TriggerRows.For("TE_Go") is { ModeActs: true, RuneActs: true });
        w.Dispose();
        // With an emptied state table the key must give the shared None instance, which is why
        // identity is compared and not just empty contents.
        using (new BattlerTestWorld(("state.txt", "\n")))
            Assert.Same(TriggerRows.OfKey.None, TriggerRows.For("TE_Go"));
        // Loading the rows again must bring the steps back. The texts are read from this world
        // because Shown reads w, which is already disposed.
        using var again = World();
        var (user, opp, _) = Armed();
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Equal(new[] { "S|1|1", "M|1|1", "U|1|1", "R|1|1", "pop" }, again.VisualTexts().Select(v => v.StartsWith("StatePop|", StringComparison.Ordinal) ? "pop" : v));
    }

    // Every row of the loaded trigger tables is found under its key.
    private static void EveryNamedKeyIsFound()
    {
        // Collects the keys met in all three tables, compared ordinally, for the check of unnamed
        // keys at the end.
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in m_state_act.FindEntities())
        {
            // A row without a key is filed under the empty key and must be found there.
            var key = row.TriggerKey ?? "";
            named.Add(key);
            // A state row that has an act is listed under the acts, one without under the
            // automatic uses; rune rows split the same way below.
            Assert.Contains(row, row.act != null ? TriggerRows.StateActs(key) : TriggerRows.StateAutoUses(key));
        }
        foreach (var row in m_rune_act.FindEntities())
        {
            var key = row.TriggerKey ?? "";
            named.Add(key);
            if (row.act == null) Assert.Contains(row, TriggerRows.RuneAutoUses(key));
            else Assert.True(TriggerRows.For(key).RuneActs, key);
        }
        // Mode rows count only when they have both an act and a trigger; the others are not
        // expected under any key.
        foreach (var row in m_sm_act.FindEntities())
            if (row.act != null && row.ActTrigger is { } key)
            {
                named.Add(key);
                Assert.True(TriggerRows.For(key).ModeActs, key);
            }
        // Without this, empty tables would let the loops above pass without checking a row.
        Assert.NotEmpty(named);
        // Keys of the same length and end letters as named ones, which no row names.
        foreach (var key in named.Where(k => k.Length > 2))
        {
            var other = key[0] + new string('\u00e9', key.Length - 2) + key[^1];
            if (!named.Contains(other)) Assert.Same(TriggerRows.OfKey.None, TriggerRows.For(other));
        }
    }

    [Fact]
    public void Every_key_the_loaded_tables_name_finds_its_rows_in_the_test_and_the_starter_content()
    {
        EveryNamedKeyIsFound();
        // The first world has to go before the starter content is loaded, since both fill the same
        // static tables.
        w.Dispose();
        using var starter = new BattleFlowWorld();
        EveryNamedKeyIsFound();
    }

    [Fact]
    public void A_triggered_mode_act_fires_without_a_chance_roll_even_at_frequency_0()
    {
        var (user, _, skill) = Armed();
        // Pins the premise: if the row had a frequency above 0, the test would no longer show that
        // the frequency is passed over.
        Assert.Equal(0, MS.S.Get<m_sm_act>("TE_SMA_Go", true)!.Freq);
        var acts = user.GetSkillActsForSpecificTrigger("TE_Go");
        Assert.Equal(new[] { (skill, "TEA_M") }, acts.Select(a => (a.Skill, a.Act.ID)));
        // Bounds records the draws asked for, so an empty list shows that no roll was made, not
        // merely that one succeeded.
        Assert.Empty(w.Random.Bounds);
    }

    [Fact]
    public void A_follower_in_front_stops_the_trigger_before_automatic_uses_and_runes()
    {
        var (user, opp, _) = Armed();
        user.Follower = BattlerTestWorld.NewBattler();
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Equal(new[] { "S|1|1", "M|1|1" }, Shown());
    }

    [Fact]
    public void A_skill_under_cooldown_gets_no_mode_act_nor_use_but_its_runes_still_fire()
    {
        var (user, opp, skill) = Armed();
        // The skill keeps its uses, so only the cooldown can be what holds back M and U.
        skill.LastCooldown.Set(2);
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Equal(new[] { "S|1|1", "R|1|1", "pop" }, Shown());
    }

    [Fact]
    public void A_skill_without_uses_likewise_fires_only_its_runes()
    {
        var (user, opp, skill) = Armed();
        skill.LastRemain.Set(0);
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Equal(new[] { "S|1|1", "R|1|1", "pop" }, Shown());
    }

    [Fact]
    public void A_state_row_whose_condition_fails_rolls_no_dice()
    {
        var (user, opp, _) = Armed();
        // Without skills only state rows can react, so an empty record of draws speaks for the
        // state row alone. HP is then set to its maximum to fix the condition's outcome.
        user.BattleSkills.Clear();
        user.CurrentHP.Set(user.MaxHP.Get());
        user.DoActAutoTriggered("TE_CondFail", opp);
        Assert.Empty(Shown());
        Assert.Empty(w.Random.Bounds);
    }

    /// <summary>
    /// A referred value of 50 gives a chance of 50: a draw of 49 lies below it and fires, a draw of
    /// 50 does not. A value of 0 gives no chance, so even the lowest draw, 0, fails.
    /// </summary>
    [Theory]
    [InlineData(50, 49, true)]
    [InlineData(50, 50, false)]
    [InlineData(0, 0, false)]
    public void A_frequency_reference_scales_the_chance_by_the_referred_value(int refer, int draw, bool fires)
    {
        var (user, opp, _) = Armed();
        user.BattleSkills.Clear();
        // For 0 the state is not added at all, so that case covers a reference to a state the
        // battler lacks.
        if (refer > 0) user.Status.AddPassive("TE_Ref", refer);
        w.Random.Answer(draw);
        user.DoActAutoTriggered("TE_Half", opp);
        Assert.Equal(fires, Shown().Contains("S|1|1"));
    }

    [Fact]
    public void At_battle_start_a_skill_whose_mode_uses_itself_at_the_start_is_used()
    {
        // The battler has no trigger state and the skill no TE_Auto mark, so the use can come only
        // from the skill's own mode.
        var (user, opp) = Pair();
        var opening = BattlerTestWorld.Skill("TE_SKInit", 2);
        user.BattleSkills.Add(opening);
        user.DoActAutoTriggered(TriggerKeys.BattleStart, opp);
        Assert.Equal(new[] { "U|1|1" }, Shown());

        // Emptied so that the second check sees only what the second firing adds.
        w.Visuals.Clear();
        user.Status.AddPassive("Ignore:UseInit", 1);
        user.DoActAutoTriggered(TriggerKeys.BattleStart, opp);
        Assert.Empty(Shown());
    }

    [Fact]
    public void The_ignore_of_the_opening_use_does_not_stop_uses_called_by_rows()
    {
        var (user, opp, _) = Armed();
        user.Status.AddPassive("Ignore:UseInit", 1);
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Contains("U|1|1", Shown());
    }

    [Fact]
    public void A_free_skill_fires_no_mode_act_and_is_never_used_but_its_runes_fire()
    {
        var (user, opp) = Pair();
        // The skill gets the same mark and rune as the one from Armed, so the missing M and U come
        // from the skill itself. No S is expected because this battler holds no trigger state.
        var free = BattlerTestWorld.Skill("TE_SKFree", 2);
        free.Status.AddPassive("TE_Auto", 1);
        free.ThisRune.Add(new ExMasterData<m_rune>().With("TE_RN"));
        user.BattleSkills.Add(free);
        user.DoActAutoTriggered("TE_Go", opp);
        Assert.Equal(new[] { "R|1|1", "pop" }, w.VisualTexts().Select(v => v.StartsWith("StatePop|", StringComparison.Ordinal) ? "pop" : v));
    }

    [Fact]
    public void The_automatic_use_logs_links_and_takes_the_burst_flag_of_its_mode()
    {
        var (user, opp, skill) = Armed();
        // Set to true beforehand, so that false afterwards proves the use wrote the flag and did
        // not just leave it.
        skill.IsUsedAsBurst = true;
        user.DoActAutoUse(opp, skill);
        Assert.False(skill.IsUsedAsBurst);
        Assert.Equal(new[] { "U|1|1" }, Shown());
        var line = Assert.Single(GR2CombatLogManager.S.GetLogs());
        Assert.Contains("Hero", line, StringComparison.Ordinal);
        Assert.Contains("skill;TE_SK", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_acts_added_to_a_use_come_from_the_skills_states_then_its_runes()
    {
        var (user, opp) = Pair();
        var skill = BattlerTestWorld.Skill("TE_SK", 2);
        skill.Status.AddPassive("TE_UseState", 1);
        skill.ThisRune.Add(new ExMasterData<m_rune>().With("TE_RNUse"));
        user.BattleSkills.Add(skill);
        // Only lists the acts; the call below runs them, and its texts W2 and W3 must come in the
        // same order.
        Assert.Equal(new[] { "TEA_Show2", "TEA_Show3" }, user.GetSkillAdditionalActsForSpecificTrigger(skill).Select(a => a.ID));
        w.Visuals.Clear();
        user.DoUseAfterActBySkill(skill, opp);
        Assert.Equal(new[] { "W2|2|2", "W3|3|3" }, w.VisualTexts());
    }

    [Fact]
    public void After_a_camp_the_follower_in_front_and_then_the_battler_take_the_camp_and_its_trigger()
    {
        var (user, _) = Pair();
        var follower = BattlerTestWorld.NewBattler();
        follower.IsEnemy = true; // its steps are told apart by the side flag
        follower.Status.AddPassive("TE_Camper", 1);
        user.Status.AddPassive("TE_Camper", 1);
        user.Follower = follower;
        user.DoActionAfterCamp();
        Assert.Equal(new[] { false, true }, w.Visuals.Select(v => v.IsPlayer));
    }

    /// <summary>Takes the state in the row's any away from the node's user.</summary>
    private sealed class Dropper : IActNodeHandler
    {
        /// <summary>
        /// The row's any has to hold a state; null or a row of another type throws here.
        /// </summary>
        public void Run(BattlerActionNodeLogicData node) => node.User.Status.RemovePassive(((m_state)node.Row.any!).ID);
    }

    [Fact]
    public void The_state_rows_are_chosen_before_any_of_their_acts_runs()
    {
        // Puts Dropper in place of the trigger action's handler until the end of the test, so that
        // an act can take a state away while the trigger is still running.
        using var swap = ActionTypeTable.Swap(ActWords.Trigger, new Dropper());
        var (user, opp) = Pair();
        user.Status.AddPassive("TE_FixA", 1);
        user.Status.AddPassive("TE_FixB", 1);
        user.DoActAutoTriggered("TE_Fix", opp);
        // TE_FixB is dropped during this firing, yet its act still runs because the rows were
        // picked beforehand.
        Assert.Equal(new[] { "FA|1|1", "FB|1|1" }, Shown());

        w.Visuals.Clear();
        // TE_FixB is put back and the key fired twice: the first firing shows FA and FB and drops
        // the state again, the second finds only TE_FixA. That gives FA, FB, FA.
        user.Status.AddPassive("TE_FixB", 1);
        user.DoActAutoTriggered("TE_Fix", opp);
        user.DoActAutoTriggered("TE_Fix", opp);
        Assert.Equal(new[] { "FA|1|1", "FB|1|1", "FA|1|1" }, Shown());
    }

    [Fact]
    public void At_battle_start_a_skill_called_by_a_row_and_opening_by_its_mode_is_used_twice()
    {
        var (user, opp) = Pair();
        var opening = BattlerTestWorld.Skill("TE_SKInit", 2);
        // The mark makes a row call the skill, on top of the opening use of its mode. Neither path
        // checks for the other, so there are two uses and two log lines.
        opening.Status.AddPassive("TE_Auto", 1);
        user.BattleSkills.Add(opening);
        user.DoActAutoTriggered(TriggerKeys.BattleStart, opp);
        Assert.Equal(new[] { "U|1|1", "U|1|1" }, Shown());
        Assert.Equal(2, GR2CombatLogManager.S.GetLogs().Count);
    }

    [Fact]
    public void The_act_order_and_turn_start_switches_only_store()
    {
        var (user, _) = Pair();
        user.SetActOrderAsLatter();
        // Acting second is stored as -1, the same value with which the selection tests hand the
        // turn to the enemy.
        Assert.Equal(-1, user.ActOrder.Int());
        user.SetCanTurnStart(false);
        Assert.False(user.CanTurnStart);
    }
}
