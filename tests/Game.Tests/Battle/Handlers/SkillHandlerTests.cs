/*
 * Checks the steps that work on a battler's skills: states put into skills, mode switches,
 * cooldowns, numbers of uses and rune slots. The field w builds a world with one step per case; a
 * test prepares the foe's skills, calls w.Run with the case name and an amount, then reads the
 * skills, logs, view steps and fired keys. LogKinds covers the latest run, so a test with several
 * runs has to read it between them.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Handlers.HandlerTestRows;

namespace Dungeon.Game.Tests.Battle.Handlers;

public sealed class SkillHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so skills changed by one test don't reach the
    /// next. Cases sharing an ActionType differ by tag, which is how ForceZero, ByUsage and AutoUse
    /// are compared with the plain step.
    /// </summary>
    private readonly HandlerTestWorld w = new(
        Case("ToSkill", ActWords.AddToSkill, "All", any: "state:" + Ail, stateLast: "1, 2"),
        Case("AltMode", ActWords.AltMode, "All", power: 1),
        Case("GainCD", ActWords.GainCD, "All"),
        Case("RedCD", ActWords.RedCD, "All"),
        Case("RedCDZero", ActWords.RedCD, "All", tags: "ForceZero"),
        Case("ResetCD", ActWords.ResetCD, "All"),
        Case("GainPoss", ActWords.GainPossNum, "All"),
        Case("ResetPoss", ActWords.ResetPossNum, "All"),
        Case("Slots", ActWords.GainSkillSlots, "All"),
        Case("Lose", ActWords.LosePossNum, "All"),
        Case("LoseByUsage", ActWords.LosePossNum, "All", tags: "ByUsage"),
        Case("LoseAuto", ActWords.LosePossNum, "All", tags: "AutoUse"),
        Case("Reduce", ActWords.ReducePoss, "All"));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The foe starts with this one skill, TH_SK: 5 uses, and a mode that spends 2 per use and has
    /// a cooldown of 2. The expected numbers in the tests rest on those values.
    /// </summary>
    private UsableSkillStoredData Skill => w.E.BattleSkills[0];

    /// <summary>
    /// The new skill lands at index 1, so Skill keeps pointing at the first one.
    /// </summary>
    private UsableSkillStoredData AddSecond(int remain)
    {
        var s = BattlerTestWorld.Skill("TH_SK2", remain);
        w.E.BattleSkills.Add(s);
        return s;
    }

    // ---- states on skills ----

    [Fact]
    public void A_state_goes_into_each_chosen_skill_and_the_target_shows_it_once()
    {
        var second = AddSecond(3);
        w.Run("ToSkill", amount: 4);

        // The case gives just two durations, "1, 2"; they fill A and T, and the other three counts
        // become 0.
        Assert.Equal("A:1;T:2;C:0;R:0;F:0", Skill.Status.Temps.Single().EndKeyForMerge());
        Assert.Equal(4, second.Status.Temps.Single().Value.Get());
        // Two skills took the state, yet there is a single pop, sound and shake, because the
        // display belongs to the target and not to the skills.
        Assert.Equal(new[] { "E Pop|<color=#F0F>+Ail</color>|0", "E PlaySE|damage|0", "E Shake||15" }, w.Views());
        Assert.Equal(new[] { LogKinds.AddSkillTemp }, w.LogKinds());
    }

    [Fact]
    public void A_solid_skill_keeps_out_the_state_but_the_target_still_shows_it()
    {
        // The passive sits on the second skill alone, so that one logs Solid while the first still
        // takes the state and gives the AddSkillTemp log.
        AddSecond(3).Status.AddPassive("Skill:IgnoreStat", 1);
        w.Run("ToSkill", amount: 4);

        Assert.Single(Skill.Status.Temps);
        Assert.Empty(w.E.BattleSkills[1].Status.Temps);
        Assert.Equal(new[] { LogKinds.Solid, LogKinds.AddSkillTemp }, w.LogKinds());
    }

    [Fact]
    public void Skills_immune_to_every_effect_take_nothing()
    {
        // Here the passive sits on the battler: TH_Solid's rule sets IsSkillSolid to 1, which
        // covers its skills. AddSkillTemp is still logged although no skill took the state.
        w.E.Status.AddPassive("TH_Solid", 1);
        w.E.SetMergeStatus();
        w.Run("ToSkill", amount: 4);
        Assert.Empty(Skill.Status.Temps);
        Assert.Equal(new[] { LogKinds.Solid, LogKinds.AddSkillTemp }, w.LogKinds());
    }

    [Fact]
    public void A_missed_state_on_skills_does_nothing()
    {
        w.Run("ToSkill", hit: false, amount: 4);
        Assert.Empty(Skill.Status.Temps);
        Assert.Empty(w.World.Visuals);
    }

    // ---- alternative modes ----

    [Fact]
    public void The_chosen_skills_switch_mode_unless_they_refuse_it()
    {
        var second = AddSecond(3);
        second.Status.AddPassive("Skill:NoModeChange", 1);
        // The name has to be read before the run, because it is the name of the current mode and
        // the log carries the one the skill had before the switch.
        var nameBefore = Skill.CurrentName(w.E);
        w.Run("AltMode", amount: 1);

        Assert.Equal(1, Skill.CurrentAltMode.Get());
        Assert.Equal(0, second.CurrentAltMode.Get());
        Assert.Equal("Mode", nameBefore);
        // The kind has the new mode number appended, AltMode1, and the refusing skill adds no
        // line.
        Assert.Equal(new[] { "AltMode1:" + nameBefore }, w.Logs());
    }

    // ---- cooldowns ----

    [Theory]
    [InlineData(0, 2)] // below 1: the skill's own cooldown
    [InlineData(5, 5)]
    public void Gaining_a_cooldown(double amount, double after)
    {
        // An amount of 0 falls back to the mode's Cooldown, 2; an amount of 5 is used as given.
        w.Run("GainCD", amount: amount);
        Assert.Equal(after, Skill.LastCooldown.Get());
    }

    [Theory]
    [InlineData("RedCD", 2, 5, 1)]
    [InlineData("RedCDZero", 2, 5, 0)]
    [InlineData("RedCD", 4, 1, 3)]
    public void Reducing_a_running_cooldown(string step, double cooldown, double amount, double after)
    {
        // The plain step stops at 1: 2 - 5 gives 1, and 4 - 1 gives 3. With ForceZero, 2 - 5 gives
        // 0.
        Skill.LastCooldown.Set(cooldown);
        // A skill with no running cooldown must stay at 0; the floor of 1 must not lift it.
        var idle = AddSecond(3);
        w.Run(step, amount: amount);

        Assert.Equal(after, Skill.LastCooldown.Get());
        Assert.Equal(0, idle.LastCooldown.Get());
    }

    [Fact]
    public void Resetting_cooldowns()
    {
        Skill.LastCooldown.Set(3);
        w.Run("ResetCD");
        Assert.Equal(0, Skill.LastCooldown.Get());
    }

    // ---- uses ----

    [Fact]
    public void Gaining_and_resetting_uses_log_each_skill()
    {
        // 5 + 3 = 8, so a gain may pass the skill's PossNum of 5.
        w.Run("GainPoss", amount: 3);
        Assert.Equal(8, Skill.LastRemain.Get());
        Assert.Equal(new[] { LogKinds.GainPossNum }, w.LogKinds());

        // Starting from 1 shows that the reset returns to PossNum: the result is 5, and the amount
        // of 1 isn't added to it.
        Skill.LastRemain.Set(1);
        w.Run("ResetPoss", amount: 1);
        Assert.Equal(5, Skill.LastRemain.Get());
        Assert.Equal(new[] { LogKinds.ResetPossNum }, w.LogKinds());

        // A gain of 0 changes nothing and so leaves no log either.
        w.Run("GainPoss", amount: 0);
        Assert.Equal(5, Skill.LastRemain.Get());
        Assert.Empty(w.LogKinds());
    }

    /// <summary>
    /// The amount counts uses, not points: 1 use costs the mode's UseNum of 2, so 5 becomes 3.
    /// </summary>
    [Fact]
    public void Losing_uses_spends_what_one_use_consumes_and_pops()
    {
        w.Run("Lose", amount: 1);

        Assert.Equal(3, Skill.LastRemain.Get());
        Assert.Equal(new[] { LogKinds.LosePossNum }, w.LogKinds());
        Assert.Equal(new[] { "E Pop|<color=#B99>Remain-</color>|0", "E PlaySE|damage|0" }, w.Views());
    }

    /// <summary>
    /// AutoUse ignores UseNum: the same amount of 1 takes 1 instead of 2, leaving 4.
    /// </summary>
    [Fact]
    public void An_auto_use_loses_exactly_one_use()
    {
        w.Run("LoseAuto", amount: 1);
        Assert.Equal(4, Skill.LastRemain.Get());
    }

    /// <summary>
    /// ReducePoss takes the amount as it is, 5 - 3 = 2, without multiplying by UseNum. It shares
    /// the LosePossNum log with the plain loss but queues no view step.
    /// </summary>
    [Fact]
    public void Reducing_uses_loses_the_whole_amount_without_a_pop()
    {
        w.Run("Reduce", amount: 3);
        Assert.Equal(2, Skill.LastRemain.Get());
        Assert.Empty(w.Views());
        Assert.Equal(new[] { LogKinds.LosePossNum }, w.LogKinds());
    }

    [Fact]
    public void A_skill_that_resists_losing_uses_keeps_them()
    {
        Skill.Status.AddPassive("Skill:IgnoreConsume", 1);
        w.Run("Lose", amount: 1);

        Assert.Equal(5, Skill.LastRemain.Get());
        // The log's reason is the linked name of the state that spared the uses, which lets a
        // reader tell this case from a loss spared by Memory.
        var log = w.LastNode!.BattleLogs.Single();
        Assert.Equal((LogKinds.IgnoreLosePossNum, MS.S.Get<m_state>(StateKeys.IgnoreLosePossNum, true)!.StateNameWithLink()),
            (log.what, log.why));
        Assert.Empty(w.Views());
    }

    [Fact]
    public void A_loss_by_usage_spared_by_memory_pops_memory_on_the_user()
    {
        // The roll of 10 falls under Memory's 50, so nothing is spent. The passive is on the foe,
        // who owns the skill, while the pop appears on the player's side.
        w.E.Status.AddPassive(StateKeys.Memory, 50);
        w.World.Random.Answer(10);
        w.Run("LoseByUsage", amount: 2);

        Assert.Equal(5, Skill.LastRemain.Get());
        var log = w.LastNode!.BattleLogs.Single();
        Assert.Equal((LogKinds.IgnoreLosePossNum, MS.S.Get<m_state>(StateKeys.Memory, true)!.StateNameWithLink()), (log.what, log.why));
        var pop = w.World.Visuals.Single();
        Assert.True(pop.IsPlayer);
        Assert.Equal(ViewKeys.StatePop, pop.ParamKey);
    }

    [Fact]
    public void A_loss_by_usage_records_waste_as_the_cause_and_shows_nothing()
    {
        w.World.Random.Answer(10, 10); // the memory roll and the no-consume roll, both against 0
        w.Run("LoseByUsage", amount: 2);

        // ByUsage takes the amount directly, 5 - 2 = 3; multiplied by UseNum it would leave 1. The
        // death cause is recorded even though uses remain.
        Assert.Equal(3, Skill.LastRemain.Get());
        Assert.Equal("WD-DeathCause-Waste".ToLang(), w.E.DeathCause);
        Assert.Empty(w.LogKinds());
        Assert.Empty(w.Views());
    }

    [Fact]
    public void A_loss_by_usage_spared_by_the_skills_own_no_consume()
    {
        // Unlike a ByUsage loss that goes through, which logs nothing, a spared one logs
        // IgnoreLosePossNum.
        Skill.Status.AddPassive("Skill:NoConsume", 1);
        w.Run("LoseByUsage", amount: 2);
        Assert.Equal(5, Skill.LastRemain.Get());
        Assert.Equal(new[] { LogKinds.IgnoreLosePossNum }, w.LogKinds());
    }

    [Fact]
    public void Losing_the_last_uses_kills_and_the_death_follows_at_once()
    {
        // 2 uses are just what one use costs, and the foe has no other skill, so the loss leaves
        // it with none. The RealDead log and the Killed and Kill keys come within the same run.
        Skill.LastRemain.Set(2);
        w.Run("Lose", amount: 1);

        Assert.True(w.E.IsRealDead());
        Assert.Equal(new[] { LogKinds.LosePossNum, LogKinds.RealDead }, w.LogKinds());
        Assert.Equal(new[] { "E~Killed", "P~Kill" }, w.Fired());
    }

    // ---- rune slots ----

    [Theory]
    [InlineData(4, 3, 5, true)]
    [InlineData(5, 1, 5, false)]
    [InlineData(0, 0, 1, true)]
    [InlineData(2, 1, 3, true)]
    public void Rune_slots_grow_up_to_5(int slots, double amount, int after, bool logs)
    {
        // 4 + 3 is cut to 5, and 2 + 1 gives 3. An amount of 0 counts as 1, so 0 slots become 1. A
        // skill already at 5 stays there and logs nothing, since the log depends on the number
        // having changed.
        Skill.SetRuneSlot(slots);
        w.Run("Slots", amount: amount);

        Assert.Equal(after, Skill.RuneSlotMaxNum.Int());
        Assert.Equal(logs ? new[] { LogKinds.GainSkillSlots } : Array.Empty<string>(), w.LogKinds());
    }
}
