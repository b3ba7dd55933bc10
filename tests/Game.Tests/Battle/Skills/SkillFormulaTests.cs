/*
 * Checks the numbers and answers a skill record gives for a user: cooldown, uses, consumption,
 * reasons against use, resistances and automatic priority. A case starts from the base values of a
 * TS_ skill in SkillGearWorld, puts terms on the skill and on the battler as text, and compares
 * the result. In those terms += and -= are amounts, *= and /= are percentages, and a plain = sets
 * a value. The world is built before each case and disposed after it, since the masters and the
 * scripted generator it installs are shared state.
 */
using static Dungeon.Game.Tests.Battle.SkillValues;

namespace Dungeon.Game.Tests.Battle.Skills;

public sealed class SkillFormulaTests : IDisposable
{
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// TS_Plain starts from a cooldown of 3, and results are held between 1 and 99 unless the skill
    /// is free. The user's percentages apply one after the other: *=100 makes 6 and /=50 brings it
    /// back to 3, where a summed +50 % would give 4.5 and so 5. IgnoreEffectOnSkill drops the
    /// user's +3 but keeps the user's -1, so only the worsening term is shut out.
    /// </summary>
    [Theory]
    [InlineData("TS_Plain", "", "", true, 3)]
    [InlineData("TS_Plain", "Skill:Cooldown*=50", "", true, 5)]            // 4.5 rounds up
    [InlineData("TS_Plain", "Skill:Cooldown/=50", "", true, 2)]            // 1.5 rounds up
    [InlineData("TS_Plain", "Skill:Cooldown+=1", "Cooldown+=3", true, 7)]
    [InlineData("TS_Plain", "Skill:Cooldown+=1", "Cooldown+=3", false, 4)]  // the user's terms need a user
    [InlineData("TS_Plain", "", "Cooldown*=100;Cooldown/=50", true, 3)]
    [InlineData("TS_Plain", "Skill:Cooldown-=9", "", true, 1)]
    [InlineData("TS_Plain", "Skill:Cooldown+=200", "", true, 99)]
    [InlineData("TS_Plain", "", "TS_CooldownUp=1", true, 99)]             // the final rule adds 150
    [InlineData("TS_Plain", "Skill:IgnoreEffectOnSkill=1", "Cooldown+=3", true, 3)]
    [InlineData("TS_Plain", "Skill:IgnoreEffectOnSkill=1", "Cooldown-=1", true, 2)]
    [InlineData("TS_Plain", "Skill:AlwaysConstCooldown=1", "Cooldown+=3", true, 3)]
    [InlineData("TS_Free", "", "Cooldown+=5", true, 0)]                   // free: the mode's, unclamped
    [InlineData("TS_Quick", "", "", true, 4)]                             // always quick, no rule row
    [InlineData("TS_Quick", "", "", false, 1)]                            // always quick without a user: 0, then 1
    [InlineData("TS_Plain", "Skill:IsQuick=1", "", false, 1)]
    public void Cooldown(string skillID, string skillValues, string userValues, bool withUser, int expected)
    {
        var skill = SkillWith(skillID, skillValues);
        var user = BattlerWith(userValues);
        Assert.Equal(expected, skill.CurrentCooldown(withUser ? user : null));
    }

    /// <summary>
    /// TS_Plain starts from 5 uses. Init terms count only when isFirst is true, SupplyRoute=100
    /// doubles 5 to 10, and PossNumSet replaces the whole calculation: 2 stays 2 despite the +9 and
    /// the doubling. Other results stay within 1 to 99.
    /// </summary>
    [Theory]
    [InlineData("TS_Plain", "", "", false, 5)]
    [InlineData("TS_Free", "", "", false, 0)]
    [InlineData("TS_Plain", "Skill:PossNum+=3;Skill:PossNum-=1", "", false, 7)]
    [InlineData("TS_Plain", "Skill:PossNum*=50;Skill:PossNum/=10", "", false, 7)]   // one combined 40 %
    [InlineData("TS_Plain", "Skill:Init:PossNum+=3", "", true, 8)]
    [InlineData("TS_Plain", "Skill:Init:PossNum+=3", "", false, 5)]
    [InlineData("TS_Plain", "", "SupplyRoute=100", false, 10)]
    [InlineData("TS_Plain", "Skill:PossNumSet=2;Skill:PossNum+=9", "SupplyRoute=100", false, 2)]
    [InlineData("TS_Plain", "Skill:PossNum+=500", "", false, 99)]
    [InlineData("TS_Plain", "Skill:PossNum-=9", "", false, 1)]
    public void Uses(string skillID, string skillValues, string userValues, bool isFirst, int expected)
    {
        var skill = SkillWith(skillID, skillValues);
        Assert.Equal(expected, skill.CurrentRemain(BattlerWith(userValues), isFirst));
    }

    /// <summary>
    /// Amounts from UseNum and ConsumeNum are added to the mode's number before the percentage
    /// applies: (1 + 1) doubled is 4. The lower bound of 1 holds for calculated numbers only, as a
    /// set 0.4 ends as 0. A free skill consumes 0 even with a set number.
    /// </summary>
    [Theory]
    [InlineData("TS_Plain", "", "", 1)]
    [InlineData("TS_Plain", "Skill:UseNum+=2", "", 3)]
    [InlineData("TS_Plain", "Skill:ConsumeNum+=2;Skill:UseNum-=1", "ConsumeNum+=1;ConsumeNum-=1", 2)]
    [InlineData("TS_Plain", "Skill:UseNum+=1", "ConsumeNum*=100", 4)]
    [InlineData("TS_Plain", "Skill:UseNum-=5", "", 1)]
    [InlineData("TS_Plain", "Skill:UseNum+=5", "TS_Limit3=1", 3)]
    [InlineData("TS_Plain", "Skill:UseNumSet=7", "TS_Limit3=1", 7)]      // a set number ignores the limit
    [InlineData("TS_Plain", "Skill:UseNumSet=0.4", "", 0)]
    [InlineData("TS_Free", "Skill:UseNumSet=7", "", 0)]
    [InlineData("TS_Quick", "Skill:UseNum+=1", "", 2)]
    public void Consumption(string skillID, string skillValues, string userValues, int expected)
    {
        var skill = SkillWith(skillID, skillValues);
        Assert.Equal(expected, skill.CurrentConsumeNum(BattlerWith(userValues)));
    }

    [Fact]
    public void A_user_in_burst_uses_the_burst_mode_and_its_consumption()
    {
        var user = BattlerWith();
        // Four Brave cover the UseBrave of 3 in the burst mode, so that mode's row supplies the
        // numbers: 2 uses, 3 Brave and a cooldown of 2.
        user.Brave.Set(4);
        var skill = SkillWith("TS_Plain");
        Assert.Equal("TSM_Plain_B", skill.ThisCurrentMode(user).ID);
        Assert.Equal(2, skill.CurrentConsumeNum(user));
        Assert.Equal(3, skill.NumConsumeBrave(user));
        Assert.Equal(2, skill.CurrentCooldown(user));
        Assert.Equal(0, skill.NumConsumeBrave(null));
        // With NoBurst the same user falls back to the normal mode, which consumes 1.
        Assert.Equal(1, SkillWith("TS_Plain", "Skill:NoBurst=1").CurrentConsumeNum(user));
    }

    [Fact]
    public void A_free_skill_needs_no_uses_and_keeps_no_cooldown()
    {
        var free = SkillWith("TS_Free");
        var user = BattlerWith();
        Assert.True(free.HasPossNum());
        // Manual and automatic use differ here: a free skill can be used, but it is not offered as
        // an automatic choice.
        Assert.False(free.CanUseAsAuto());
        Assert.True(free.CanUse());
        free.GainRemain(user, 4);
        free.ResetRemain(user, true);
        // Neither the gain of 4 nor the refill stores uses on a free skill.
        Assert.Equal(0, free.LastRemain.Int());
        free.SetCooldown(user, 4);
        // The requested 4 is not kept either; 1 is stored in its place.
        Assert.Equal(1, free.LastCooldown.Int());
        Assert.Equal("<color=#0FF>★</color>", free.strCurrentLastRemain(user));
        Assert.False(free.IsAbsQuick(user));
        Assert.False(free.CheckQuick(user));
    }

    [Theory]
    [InlineData(0, 5)]     // below 1: the skill's own cooldown (3 + 2)
    [InlineData(-3, 5)]
    [InlineData(7, 7)]
    [InlineData(150, 99)]  // never above 99
    public void SetCooldown_stores_the_value_or_the_current_cooldown_and_never_more_than_99(int value, int expected)
    {
        var skill = SkillWith("TS_Plain", "Skill:Cooldown+=2");
        skill.SetCooldown(BattlerWith(), value);
        Assert.Equal(expected, skill.LastCooldown.Int());
        // The fallback to the skill's own cooldown is capped too: 3 + 200 would be 203.
        var slowed = SkillWith("TS_Plain", "Skill:Cooldown+=200");
        slowed.SetCooldown(BattlerWith(), 0);
        Assert.Equal(99, slowed.LastCooldown.Int());
    }

    /// <summary>
    /// The value is subtracted, then held between the limit and 99: 3 - 5 with limit 1 gives 1, and
    /// 5 - (-100) = 105 gives 99. A negative value therefore lengthens a running cooldown, but it
    /// does not start one on a skill at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, 1)]
    [InlineData(3, 5, 0, 0)]
    [InlineData(6, 2, 0, 4)]
    [InlineData(0, 5, 0, 0)]   // not cooling down: nothing changes
    [InlineData(5, -100, 0, 99)]
    public void ReduceCooldown_stays_within_its_limit_and_99(int cooldown, int value, int limit, int expected)
    {
        var skill = SkillWith("TS_Plain");
        skill.LastCooldown.Set(cooldown);
        skill.ReduceCooldown(value, limit);
        Assert.Equal(expected, skill.LastCooldown.Int());
    }

    /// <summary>
    /// A negative loss adds uses, and the cap still applies: 3 + 200 ends at 99. Unlike GainRemain,
    /// this may bring a skill down to 0.
    /// </summary>
    [Theory]
    [InlineData("TS_Plain", 3, 2, 1)]
    [InlineData("TS_Plain", 3, 9, 0)]
    [InlineData("TS_Plain", 3, -200, 99)]
    [InlineData("TS_Free", 3, 1, 2)]   // free skills lose uses too
    public void LosePossNum_keeps_0_to_99(string id, int uses, int lost, int expected)
    {
        var skill = SkillWith(id);
        skill.LastRemain.Set(uses);
        skill.LosePossNum(lost);
        Assert.Equal(expected, skill.LastRemain.Int());
    }

    /// <summary>
    /// The lower bound applies even to a gain of 0, so a skill with no uses comes out with 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(3, -10, 1)]   // never fewer than 1 use
    [InlineData(0, 0, 1)]
    [InlineData(90, 20, 99)]
    public void GainRemain_keeps_1_to_99_on_a_skill_with_uses(int uses, int gained, int expected)
    {
        var skill = SkillWith("TS_Plain");
        skill.LastRemain.Set(uses);
        skill.GainRemain(BattlerWith(), gained);
        Assert.Equal(expected, skill.LastRemain.Int());
    }

    [Fact]
    public void Without_uses_the_reason_is_PossNum_even_under_cooldown()
    {
        var skill = SkillWith("TS_Plain");
        skill.LastCooldown.Set(2);
        Assert.Equal("PossNum", skill.CantUseReason());   // a new record has no uses yet
        skill.LastRemain.Set(0);
        Assert.Equal("PossNum", skill.CantUseReason());
        // With a use in hand, the cooldown of 2 set at the start becomes the reason; until now the
        // missing uses hid it.
        skill.LastRemain.Set(1);
        Assert.Equal("CD", skill.CantUseReason());
        skill.ResetCooldown();
        Assert.Equal("", skill.CantUseReason());
        Assert.True(skill.CanUseAsAuto());
    }

    /// <summary>
    /// TS_Plain has Aff1 and Aff3 in its row. A ForceRefer term replaces the row's affinities
    /// instead of adding to them, so forcing 2 makes 1 false. With both 3 and 4 forced, 3 wins
    /// although it is written second.
    /// </summary>
    [Theory]
    [InlineData("", 1, true)]
    [InlineData("", 2, false)]
    [InlineData("", 3, true)]
    [InlineData("", 5, false)]
    [InlineData("Skill:ForceRefer:MainParam2=1", 2, true)]
    [InlineData("Skill:ForceRefer:MainParam2=1", 1, false)]
    [InlineData("Skill:ForceRefer:MainParam4=1;Skill:ForceRefer:MainParam3=1", 3, true)]   // the first set one decides
    [InlineData("Skill:ForceRefer:MainParam4=1;Skill:ForceRefer:MainParam3=1", 4, false)]
    public void Affinity(string values, int param, bool expected) =>
        Assert.Equal(expected, SkillWith("TS_Plain", values).IsAff(param));

    /// <summary>
    /// The recorded bounds show whether a roll took place: a flag on the skill settles the answer
    /// without touching the generator.
    /// </summary>
    [Fact]
    public void Stun_and_loss_resistance_roll_their_chance_only_when_nothing_before_holds()
    {
        var user = BattlerWith();
        Assert.True(SkillWith("TS_Plain", "Skill:IgnoreStun=1").IgnoreStunEffect(user));
        Assert.True(SkillWith("TS_Plain", "Skill:IgnoreConsume=1").IgnoreLosePossEffect(user));
        Assert.Empty(w.Random.Bounds);
        // IgnoreConsume does not help against a stun, so this reaches the roll. The unscripted
        // answer is 0, which must not count as a success against a chance of 0.
        Assert.False(SkillWith("TS_Plain", "Skill:IgnoreConsume=1").IgnoreStunEffect(user));
        Assert.Equal(new[] { 100 }, w.Random.Bounds);   // a chance of 0 still rolls once
        Assert.True(SkillWith("TS_Plain", "Skill:IgnoreEffectOnSkill=1").IgnoreSlowEffect(null));
        Assert.False(SkillWith("TS_Plain").IgnoreSlowEffect(user));
    }

    [Fact]
    public void The_automatic_priority_adds_one_for_each_situation_that_holds_and_has_a_key()
    {
        // The number behind a situation key is not added: IsBurst=5 gives one point, just like the
        // keys set to 1. Only the plain AutoPrior terms count with their amounts.
        var skill = SkillWith("TS_Plain", "Skill:AutoPrior+=3;Skill:AutoPrior-=1;Skill:AutoPrior+:IsBurst=5;"
            + "Skill:AutoPrior+:NoIsBurst=5;Skill:AutoPrior+:IsBurst:HPStack1+=1;Skill:AutoPrior+:OppoMinion=1;"
            + "Skill:AutoPrior+:NoOppoMinion=1;Skill:AutoPrior+:HPMax+=1;Skill:AutoPrior+:LowHP=1;Skill:AutoPrior+:OppoShield0=1");
        var user = BattlerWith();
        user.Brave.Set(4);
        user.HPStack.Set(1);
        user.MaxHP.Set(10);
        user.CurrentHP.Set(10);
        var follower = new BattlerStoredData { IsFollower = true };
        // The shield keeps OppoShield0 from holding, so the first sum gets no point from it.
        follower.CurrentShield.Set(1);
        // 3 - 1, burst, burst with a stack, a follower, full HP
        Assert.Equal(6, skill.PriorNumInUncontrollable(user, follower));

        var calm = BattlerWith();
        calm.MaxHP.Set(10);
        // 3 - 1, not burst, low HP, not a follower, no shield
        Assert.Equal(6, skill.PriorNumInUncontrollable(calm, BattlerWith()));
        // The same situations hold for this pair, but a skill without keys gets nothing from them.
        Assert.Equal(0, SkillWith("TS_Plain").PriorNumInUncontrollable(user, follower));
    }
}
