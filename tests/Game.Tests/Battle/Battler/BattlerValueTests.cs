/*
 * Builds battlers from passive name and value pairs with B, changes their states, HP or gauge, and
 * checks the figure that comes back. The rule and master tables are reached through static
 * members, so the world held in w has to exist before a battler is made and is taken down after
 * the test. Several tests write between reads, because a value kept from an earlier read must not
 * outlive the change that made it stale. The later tests cover values gathered from gear, skills,
 * environment and followers, which reach the battler through a merge step.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>The quantities the battle reads off a battler's values: main parameters, armour, parry, elements, burst.</summary>
public sealed class BattlerValueTests : IDisposable
{
    /// <summary>
    /// B and the lookups on MS.S and m_gear are static and never name this field; constructing it
    /// is what gives them the test rows. The test framework makes a new instance of the class for
    /// each case, so each case starts with a new world.
    /// </summary>
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    private static BattlerStoredData B(params (string, int)[] passives) => BattlerTestWorld.NewBattler(passives);

    [Fact]
    public void A_main_parameter_is_calculated_gains_by_HP_and_can_be_forced_to_one()
    {
        var b = B(("MaxHP+", 100), ("MainParam:1+", 40), ("MainParam:2+", 30), ("GainMainParam:1:ByHP", 1));
        b.Status.SetCurrentLevel(1);
        // 40 + 10 percent of 100 HP.
        Assert.Equal(50, b.GetMainParam("1"));
        // The forced value wins over the 30 already added, so the read is 1 and not 31.
        b.Status.AddPassive("MainParam:2=", 1);
        Assert.Equal(1, b.GetMainParam("2"));
        // Parameter 2 is still forced to one and parameter 4 has no passive of its own, yet both
        // now answer 50, the figure of parameter 1 and the largest here.
        b.Status.AddPassive("Royalty", 1);
        Assert.Equal(50, b.GetMainParam("2"));
        Assert.Equal(50, b.GetMainParam("4"));
    }

    [Fact]
    public void A_main_parameter_kept_between_reads_follows_every_write()
    {
        var b = B(("MaxHP+", 100), ("MainParam:1+", 40), ("MainParam:2+", 30));
        b.Status.SetCurrentLevel(1);
        // Reading three times covers both the first read after a write and the repeats, which may
        // be answered from a kept value; a stale or drifting cache fails here.
        void Reads(double expected, string num = "1")
        {
            for (var i = 0; i < 3; i++) Assert.Equal(expected, b.GetMainParam(num));
        }
        Reads(40);
        Reads(30, "2");
        b.Status.AddPassive("MainParam:1+", 5);
        Reads(45);
        Reads(30, "2");
        var temp = b.Status.AddTemp("MainParam:1+", 10, 0, 1, 0, 0, 0)!;
        Reads(55);
        b.Status.RemoveOneTemp(temp);
        Reads(45);
        b.Status.AddPassive("BonusStack:1", 20);            // raised by 20 percent
        Reads(54);
        // The forced one is final: the 20 percent bonus is still held but does not turn it into
        // 1.2. Removing the force brings back 45 * 1.2 = 54.
        b.Status.AddPassive("MainParam:1=", 1);
        Reads(1);
        b.Status.RemovePassive("MainParam:1=");
        Reads(54);
        b.Status.SetMerged(new SecureKeyValueSet { ["MainParam:1+"] = new SealedNumber(5) });  // 50 raised by 20 percent
        Reads(60);
        b.Status.Merged.Set("MainParam:1+", 15);
        Reads(60);                                          // a change around the operations waits for a mark
        // This is the mark that makes the direct write to Merged count: (45 + 15) * 1.2 = 72,
        // where the kept answer was still (45 + 5) * 1.2 = 60.
        b.Status.SetNeedCalc();
        Reads(72);

        // A state that adds the HP makes every read follow the HP, states unchanged.
        b.Status.AddPassive("GainMainParam:1:ByHP", 1);     // 60 + 10 percent of 100 HP, raised by 20 percent
        Reads(84);
        // The gain follows the current HP, not the maximum: 60 + 10 percent of 50 is 65, and
        // raised by 20 percent that is 78. No state was written, so the kept value may not be used
        // while such a gain is held.
        b.CurrentHP.Set(50);
        Reads(78);
        b.Status.RemovePassive("GainMainParam:1:ByHP");
        Reads(72);

        // A cache given back, or a state set replaced, is read anew.
        b.Status.GiveBackCache();
        Reads(72);
        // The new set has neither the bonus nor the merged values of the old one, so the read is a
        // bare 7. The write through the local variable afterwards shows that the battler holds
        // this very object, and that its changes still reset the kept value.
        var replaced = new BattlerStateSetStoredData();
        replaced.AddPassive("MainParam:1+", 7);
        b.Status = replaced;
        Reads(7);
        replaced.AddPassive("MainParam:1+", 1);
        Reads(8);
    }

    [Fact]
    public void A_main_parameter_through_a_rule_follows_what_the_rule_reads_besides_the_states()
    {
        // The first world has to go before another set of tables is put in place. The class's own
        // Dispose runs later and disposes w again, so a second call must be harmless.
        w.Dispose();
        // The blank first line makes the text begin with a line break, so the heading starts on a
        // line of its own when it is appended to the shared rows. The rule adds 25 to main
        // parameter 1 while the HP rate is 50 or lower.
        const string Low = """

            [state] TB_LowParam
            MaxValue = 9999999
              [state_calc] TBC_LowParam
              Case = Value:MainParam1
              Math = +
              Power = 25
              Cond = {HPRate- = 50}
            """;
        using var ruled = new BattlerTestWorld(("state.txt", BattlerTestRows.States + Low), ("skill.txt", BattlerTestRows.Skills),
            ("any_state.txt", BattlerTestRows.AnyStates));
        var b = B(("MaxHP+", 100), ("MainParam:1+", 40), ("TB_LowParam", 1));
        b.Status.SetCurrentLevel(1);
        for (var i = 0; i < 3; i++) Assert.Equal(40, b.GetMainParam("1"));
        // No state changed: the rule's condition on the HP does, and the next read sees it.
        b.CurrentHP.Set(40);
        for (var i = 0; i < 3; i++) Assert.Equal(65, b.GetMainParam("1"));
        b.CurrentHP.Set(100);
        Assert.Equal(40, b.GetMainParam("1"));
    }

    [Fact]
    public void Armour_adds_its_parts_converts_and_passes_through_the_attackers_rule()
    {
        var b = B(("MArmor", 20), ("WArmor", 10), ("ArmorConvert:P:M", 50), ("PArmor", 30));
        var plain = B();
        // P: 30 + 10 = 40; M: 20 + 10 + 50 percent of 40.
        Assert.Equal(40, b.GetArmor("P", plain));
        Assert.Equal(50, b.GetArmor("M", plain));
        // WArmor is shared by P and M but does not reach V, which has no armour of its own here
        // and stays 0.
        Assert.Equal(0, b.GetArmor("V", plain));
        // The rule sits on the attacker, not on the wearer: the same battler's 40 becomes 35 when
        // this attacker asks.
        var attacker = B(("TB_ArmorRule", 1));
        Assert.Equal(35, b.GetArmor("P", attacker));
        // Both the kind's own reduction and the shared one are taken off: 30 - 4 - 1 = 25.
        var reduced = B(("PArmor", 30), ("PArmor-", 4), ("WArmor-", 1));
        Assert.Equal(25, reduced.GetArmor("P", plain));
        Assert.True(B(("IncArmor:W", 1)).GetExistIncArmor("M"));
        Assert.False(B(("IncArmor:W", 1)).GetExistIncArmor("V"));
    }

    [Fact]
    public void Parry_and_elemental_rates()
    {
        Assert.Equal(12, B(("Parry", 12)).RateParry(B()));
        // With TB_ElemPM held, P and M both answer 25, the larger of the two rates and not their
        // sum of 35.
        var b = B(("IncPow:Elem:P", 10), ("IncPow:Elem:M", 25), ("TB_ElemPM", 1));
        Assert.Equal(25, b.IncreasedElementalDamagePowerRate("P"));
        Assert.Equal(25, b.IncreasedElementalDamagePowerRate("M"));
        Assert.Equal(0, b.IncreasedElementalDamagePowerRate(""));
        // The element is checked after the rules have had their say: V is asked for, but the error
        // names the Q that comes out of the state's rule.
        var bad = B(("TB_ElemBad", 1));
        Assert.Equal("Invalid elem! @Q", Assert.Throws<QuillmereCommonException>(() => bad.IncreasedElementalDamagePowerRate("V")).Message);
    }

    /// <summary>
    /// In the first row 50 and 40 each beat at least two of the others, while 10 beats just the 5.
    /// The last row shows that the comparison is strict: equal values beat nobody.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 40, 5, new[] { false, true, true, false })]
    [InlineData(50, 10, 20, 60, new[] { true, false, false, true })]
    [InlineData(30, 30, 30, 30, new[] { false, false, false, false })]
    public void A_skill_matches_a_main_parameter_that_beats_two_others(int p1, int p2, int p3, int p4, bool[] matched)
    {
        var b = B(("MainParam:1+", p1), ("MainParam:2+", p2), ("MainParam:3+", p3), ("MainParam:4+", p4));
        b.Status.SetCurrentLevel(1);
        for (int i = 1; i <= 4; i++)
            Assert.Equal(matched[i - 1], b.IsMatchedForAffinity(MS.S.Get<m_skill>("TB_SK_Aff" + i, true)!));
    }

    /// <summary>
    /// Four is the lowest gauge here that gives burst mode, three is not enough, and the state that
    /// forces it off wins over a full enough gauge.
    /// </summary>
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public void Burst_mode_follows_the_gauge_unless_forced_off(int brave, bool forcedOff, bool burst)
    {
        var b = forcedOff ? B(("TB_NoBurst", 1)) : B();
        b.Brave.Set(brave);
        Assert.Equal(burst, b.IsBraveMode());
    }

    [Fact]
    public void The_short_list_sums_each_state_in_display_order()
    {
        var b = B();
        b.Status.AddTemp("TB_Ail", 2, 0, 1, 0, 0, 0);
        b.Status.AddTemp("TB_Buff", 1, 0, 1, 0, 0, 0);
        // The two TB_Ail entries have different end counts, so they stay separate in Temps and
        // among the debuffs, and become one entry of 2 + 3 = 5 in the short list alone. TB_Buff
        // leads that list although it was added later.
        b.Status.AddTemp("TB_Ail", 3, 0, 2, 0, 0, 0);
        var shortList = b.CurrentShortTempStats();
        Assert.Equal(new[] { "TB_Buff", "TB_Ail" }, shortList.Select(t => t.MasterID));
        Assert.Equal(new[] { 1, 5 }, shortList.Select(t => t.Value.Int()));
        Assert.Equal(3, b.Status.Temps.Count);
        Assert.True(b.HasAilment());
        Assert.True(b.HasBuff());
        Assert.Equal(new[] { "TB_Buff" }, b.AllBuffs().Select(t => t.MasterID));
        Assert.Equal(2, b.AllDebuffs().Count);
    }

    [Fact]
    public void The_merged_values_come_from_gear_environment_and_the_modes_of_skills_with_uses()
    {
        var b = B(("GearPos2Value+", 50));
        var armour = new BattlerGearStoredData { MasterID = GearAt(2) };
        armour.Status.Add(new BattlerOneStateStoredData("TB_Calc", 10));
        b.Gears.Add(armour);
        var skill = BattlerTestWorld.Skill("TB_SK_Five", 2);
        b.BattleSkills.Add(skill);
        var env = new SecureKeyValueSet { ["TB_Other"] = new SealedNumber(3) };
        // The gear, skill and environment must be in place before this call, since the values
        // asserted next come out of the merge it sets off.
        b.ApplyAllEnvironmentStatus(env);
        // 10 at 150 percent from the gear; 6 from the skill's mode; the environment as it is.
        Assert.Equal(15, b.CalcedPVal("TB_Calc"));
        Assert.Equal(6, b.PVal("TB_Plain"));
        Assert.Equal(3, b.PVal("TB_Other"));
        // The skill receives the battler's calculated values only, and "Genius" lends a skill without runes power.
        Assert.Equal(15, skill.PVal("TB_Calc#"));
        Assert.Equal(0, skill.PVal("TB_Other"));
        Assert.Equal(0, skill.PVal("Skill:IncPower"));
        // A skill without uses left no longer lends its mode's values, so the 6 disappears at the
        // next SetMergeStatus.
        skill.LastRemain.Set(0);
        b.Status.AddPassive("Genius", 1);
        b.SetMergeStatus();
        Assert.Equal(0, b.PVal("TB_Plain"));
        Assert.Equal(100, skill.PVal("Skill:IncPower"));
        // A single rune is enough to take away the 100 that Genius gave, once the values are
        // merged again.
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Edge" });
        b.SetMergeStatus();
        Assert.Equal(0, skill.PVal("Skill:IncPower"));
    }

    [Fact]
    public void The_environment_reaches_every_follower_down_the_chain()
    {
        var b = B();
        var f = B();
        var ff = B();
        b.Follower = f;
        f.Follower = ff;
        // The chain is linked before the call on its head. The last follower ends up with the same
        // set object, not a copy, so a later change to env would be shared by all three.
        var env = new SecureKeyValueSet { ["TB_Other"] = new SealedNumber(4) };
        b.ApplyAllEnvironmentStatus(env);
        Assert.Same(env, ff.EnvironmentStatus);
        Assert.Equal(4, ff.PVal("TB_Other"));
    }

    /// <summary>
    /// The content must have gear at this position; with none, the null-forgiving mark checks
    /// nothing and the read of ID throws.
    /// </summary>
    private static string GearAt(int pos) => m_gear.FindEntity(g => g.Pos == pos)!.ID;
}
