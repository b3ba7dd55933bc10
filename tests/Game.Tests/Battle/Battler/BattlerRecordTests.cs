/*
 * Pins the rules of BattlerStoredData: death, maxima and limits, levels, pops, gauges, followers,
 * the last kill and the display texts. A typical test builds a battler from passive states, sets
 * its numbers directly, calls an operation and reads back the numbers or the steps it wrote to the
 * visual queue. Those steps are compared as texts of the form key|text|number, so both their order
 * and their content count. The TB_ rows come from BattlerTestRows, and many expected values rest
 * on the numbers there.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

public sealed class BattlerRecordTests : IDisposable
{
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives the battler one skill with the passed number of uses left. Tests about living battlers
    /// need it, because a battler with no countable uses is dead whatever its HP.
    /// </summary>
    private static BattlerStoredData WithSkill(int remain, params (string Key, int Value)[] passives)
    {
        var b = BattlerTestWorld.NewBattler(passives);
        b.BattleSkills.Add(BattlerTestWorld.Skill("TB_SK_Five", remain));
        return b;
    }

    /// <summary>
    /// Row by row: a last stack keeps a battler at 0 HP alive, 0 HP without stacks kills, 5 HP
    /// without stacks lives, and no uses left kills even at 100 HP with 3 stacks.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, false)]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 5, 0, false)]
    [InlineData(0, 100, 3, true)]
    public void Death_needs_skill_uses_or_both_HP_and_stacks_gone(int uses, int hp, int stacks, bool dead)
    {
        var b = WithSkill(uses, ("MaxHP+", 100), ("MaxHPStack", 5));
        b.CurrentHP.Set(hp);
        b.HPStack.Set(stacks);
        Assert.Equal(dead, b.IsRealDead());
    }

    [Fact]
    public void Without_skill_uses_the_cause_of_death_is_the_missing_uses()
    {
        var b = WithSkill(0, ("MaxHP+", 100));
        b.SetDeathCause("Bitten");
        Assert.Equal("Ran out of skill uses", b.GetDeathCause());
        // Once uses are back the stored cause shows again, so the missing uses only covered it and
        // did not overwrite it.
        b.BattleSkills[0].LastRemain.Set(2);
        Assert.Equal("Bitten", b.GetDeathCause());
        // A free skill keeps no uses for staying alive.
        var free = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        free.BattleSkills.Add(BattlerTestWorld.Skill("TB_SK_Free", 9));
        Assert.True(free.IsRealDead());
        // The skill pointed at another row is asked anew, both ways.
        free.BattleSkills[0].MasterID = "TB_SK_Five";
        // Only the MasterID changed. The 9 uses left begin to count because the row is looked up
        // by the present id; an answer kept from the first row would still say dead.
        Assert.False(free.IsRealDead());
        free.BattleSkills[0].MasterID = "TB_SK_Free";
        Assert.True(free.IsRealDead());
    }

    [Fact]
    public void A_rule_result_of_zero_still_gives_one_HP_and_a_heal_over_the_maximum_stays_with_its_rule()
    {
        // TB_HPRule sets the final maximum HP to 0 and allows healing over the maximum. The 0 is
        // raised to 1, and DoLimitMaxs then leaves 50 HP alone although it exceeds that maximum.
        var b = BattlerTestWorld.NewBattler(("MaxHP+", 100), ("TB_HPRule", 1));
        Assert.Equal(1, b.MaxHP.Int());
        b.CurrentHP.Set(50);
        b.DoLimitMaxs();
        Assert.Equal(50, b.CurrentHP.Int());
        // Without the rule the same call cuts 150 HP to 100 and 5 stacks to 2.
        var plain = BattlerTestWorld.NewBattler(("MaxHP+", 100), ("MaxHPStack", 2));
        plain.CurrentHP.Set(150);
        plain.HPStack.Set(5);
        plain.DoLimitMaxs();
        Assert.Equal(100, plain.CurrentHP.Int());
        Assert.Equal(2, plain.HPStack.Int());
    }

    /// <summary>
    /// MaxShield is 300, yet a shield of 500 survives DoLimitMaxs. Only 9,999,999 cuts, which is
    /// what 12,000,000 becomes.
    /// </summary>
    [Theory]
    [InlineData(500, 500)]
    [InlineData(12000000, 9999999)]
    public void The_shield_is_cut_only_at_the_absolute_bound(int shield, int kept)
    {
        var b = BattlerTestWorld.NewBattler(("MaxShield+", 300));
        Assert.Equal(300, b.MaxShield.Int());
        b.CurrentShield.Set(shield);
        b.DoLimitMaxs();
        Assert.Equal(kept, b.CurrentShield.Int());
    }

    [Fact]
    public void The_maxima_follow_the_calculated_states_and_the_stack_bound()
    {
        // A base of 100 raised by 50 percent gives 150, as level 1 adds no growth, and the 20
        // stacks asked for are held to 9.
        var b = BattlerTestWorld.NewBattler((StateKeys.MaxHPBase, 100), ("MaxHP*", 50), ("MaxHPStack", 20));
        b.Status.SetCurrentLevel(1);
        b.SetMaxs();
        Assert.Equal(150, b.MaxHP.Int());
        Assert.Equal(9, b.MaxHPStack.Int());
    }

    [Fact]
    public void Rates_are_zero_while_the_maximum_is_zero()
    {
        var b = new BattlerStoredData();
        Assert.Equal(0, b.HPRate());
        Assert.Equal(0, b.HPStackRate());
        // One stack over a maximum of zero would be a division by zero; the rate has to stay 0.
        b.HPStack.Set(1);
        Assert.Equal(0, b.HPStackRate());
    }

    /// <summary>
    /// TB_Dot takes 30 for each turn left: 3 turns take 90 of 100 HP and leave 10, while 5 turns
    /// would take 150 and stop at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 10)]
    [InlineData(5, 0)]
    public void Future_HP_takes_the_pending_damage_off(int turnsLeft, int expected)
    {
        var b = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        b.Status.AddTemp("TB_Dot", 30, 0, turnsLeft, 0, 0, 0);
        Assert.Equal(expected, b.FutureHP());
        // TB_Delay adds 5 more pending damage to what TB_Dot takes, so 10 becomes 5 and 0 stays 0.
        b.Status.AddTemp("TB_Delay", 5, 0, 1, 0, 0, 0);
        Assert.Equal(Math.Max(0, expected - 5), b.FutureHP());
    }

    /// <summary>
    /// Level 20 needs 100 experience. A gain of 250 gives one level and the surplus of 150 is
    /// dropped, while 99 is one short and is kept. At level 100, the players' bound, experience
    /// still adds up but raises nothing.
    /// </summary>
    [Theory]
    [InlineData(20, 250, 21, true)]
    [InlineData(20, 99, 20, false)]
    [InlineData(100, 99999, 100, false)]
    public void Experience_raises_at_most_one_level(int level, int exp, int after, bool up)
    {
        var b = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        b.CurrentLevel.Set(level);
        Assert.Equal(up, b.GainExp(null, exp));
        Assert.Equal(after, b.CurrentLevel.Int());
        Assert.Equal(up ? 0 : exp, b.CurrentExp.Int());
        // A gain of zero reports no level-up, whether experience was just reset or is still in
        // stock.
        Assert.False(b.GainExp(null, 0));
        if (!up) return;
        // The level is held twice, on the battler and in its Status, and a level-up must move
        // both.
        Assert.Equal(after, b.Status.CurrentLevel.Int());
        Assert.Equal(1, b.CurrentModPoint.Int());
        Assert.Equal(new[] { "Effect|PopModPoint|0", "PlaySE|se-levelup|0", "Pop|<color=#FB0>Level Up!</color>|0" }, w.VisualTexts());
    }

    [Fact]
    public void An_enemy_levels_beyond_the_players_bound()
    {
        var e = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        e.IsEnemy = true;
        // 150 lies beyond the players' bound of 100, so this level-up works only because IsEnemy
        // lifts the bound.
        e.CurrentLevel.Set(150);
        Assert.True(e.GainExp(null, 2000000));
        Assert.False(e.IsMaxLevel());
    }

    /// <summary>
    /// Levels 1 and 20 fit five per level, but 21 needs 111 rather than 105. The pairs 20 and 21,
    /// then 40 and 41, pin the curve on both sides of a step.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(20, 100)]
    [InlineData(21, 111)]
    [InlineData(40, 282)]
    [InlineData(41, 305)]
    [InlineData(60, 1316)]
    public void The_experience_curve(int level, int need)
    {
        var b = new BattlerStoredData();
        b.CurrentLevel.Set(level);
        Assert.Equal(need, b.NeedExpForLevelUp());
    }

    /// <summary>
    /// Values grown from a base of 100, compared after rounding to whole numbers. Levels 0 and 100
    /// are included, so the curve has to answer below level 1 and far above 60 as well.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 115)]
    [InlineData(60, 985)]
    [InlineData(0, 85)]
    [InlineData(61, 1052)]
    [InlineData(100, 4856)]
    public void The_level_curve(int level, double value) => Assert.Equal(value, Level.CalcedValue(100, level), 0);

    /// <summary>
    /// TB_Base has a BaseValue of 10, so 10 means level 1. A value of 1 lies below the base and
    /// still gives level 1, not 0 or less.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(21.9, 20)]
    [InlineData(485.6, 99)]
    [InlineData(1, 1)]
    public void A_level_is_estimated_from_a_value_by_the_growth_curve(double value, int level) =>
        Assert.Equal(level, Level.GetLevelByValue(MS.S.Get<m_state>("TB_Base", true)!, value));

    /// <summary>
    /// The counts must add up to the number: 100 is 8 tens, 3 fives and 5 ones, 30 is 3 fives and
    /// 15 ones, 11 is 1 five and 6 ones. Zero pops nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 3, 15)]
    [InlineData(100, 8, 3, 5)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(11, 0, 1, 6)]
    public void Soulstone_pops_go_largest_first(int num, int tens, int fives, int ones)
    {
        BattlerTestWorld.NewBattler().PopSoulstones(num);
        var bodies = w.Visuals.Select(v => v.Body).ToList();
        Assert.Equal(tens, bodies.Count(x => x == "PopSoulstone10"));
        Assert.Equal(fives, bodies.Count(x => x == "PopSoulstone5"));
        Assert.Equal(ones, bodies.Count(x => x == "PopSoulstone1"));
        // The longest name is the ten, and in ordinal order 5 comes before 1 when descending, so
        // this sorting stands for ten, five, one.
        Assert.Equal(bodies.OrderByDescending(x => x.Length).ThenByDescending(x => x, StringComparer.Ordinal), bodies);
    }

    [Fact]
    public void Gauges_are_pushed_in_order_and_a_dead_battler_shows_no_image()
    {
        var b = WithSkill(3, ("MaxHP+", 100), ("MaxHPStack", 5));
        b.DispImage = "img_me";
        b.HPStack.Set(2);
        b.PushParameterViewData();
        // The order of the steps is checked as well. Two of five stacks are drawn as two red dots
        // and three grey ones.
        Assert.Equal(new[]
        {
            "HP|100|100", "FutureHP||100", "Shield||0", "MaxHP||100",
            "Stack|<color=#F00>●●</color><color=#999>●●●</color>|2", "MStack||5", "Confuse||0", "SetImage|img_me|0",
        }, w.VisualTexts());
        Assert.All(w.Visuals, v => Assert.True(v.IsPlayer));
        w.Visuals.Clear();
        b.CurrentHP.Set(0);
        b.HPStack.Set(0);
        b.IsEnemy = true;
        b.PushParameterViewData();
        // Seven steps instead of eight: SetImage is left out for the dead. The skill still has 3
        // uses, so death here comes from HP and stacks both being 0.
        Assert.Equal(7, w.Visuals.Count);
        Assert.Equal("HP|<color=#F33>Dead!</color>|0", w.VisualTexts()[0]);
        Assert.All(w.Visuals, v => Assert.False(v.IsPlayer));
    }

    [Fact]
    public void A_battler_with_a_follower_pushes_nothing_and_the_follower_arrives_full()
    {
        var b = WithSkill(3, ("MaxHP+", 100));
        var f = BattlerTestWorld.NewBattler(("MaxHP+", 40));
        f.IsFollower = true;
        f.CurrentHP.Set(1);
        // A follower that is only on its way already silences its owner: the push below writes
        // nothing, although SetNewFollower has not run yet.
        b.SetIncomingFollower(f);
        b.PushParameterViewData();
        Assert.Empty(w.Visuals);
        b.SetNewFollower();
        Assert.Same(f, b.Follower);
        Assert.False(b.HasIncomingFollower());
        // Taking its place fills the follower from 1 HP to its maximum of 40. It also becomes the
        // front one in place of its owner.
        Assert.Equal(40, f.CurrentHP.Int());
        Assert.True(f.IsFront());
        Assert.False(b.IsFront());
        w.Visuals.Clear();
        b.PushParameterViewData();
        Assert.Empty(w.Visuals);
        // Recalling empties the owner's slot at once, while the follower object lives on, marked
        // as recalling and no longer allowed to set an image.
        b.DoRecallMinion();
        Assert.True(f.IsRecalling);
        Assert.Null(b.Follower);
        Assert.False(f.CanSetImage());
    }

    [Fact]
    public void The_last_kill_comes_back_as_a_new_battler()
    {
        var b = BattlerTestWorld.NewBattler();
        var e = BattlerTestWorld.NewBattler(("MaxHP+", 77));
        e.DispName = "Wolf";
        Assert.False(b.HasLastKilled());
        b.SetLastKilled(e);
        Assert.True(b.HasLastKilled());
        // Saves hold this text: it stays the zip text of the battler's JSON.
        Assert.Equal(StringExZip.ToZip(StringExJson.ToJson(e)), b.LastKilled);
        // The battler is rebuilt from the stored text, so its id and its maximum of 77 must both
        // have been saved.
        var back = b.ExtractLastKilled();
        Assert.Equal("Wolf", back.DispName);
        Assert.Equal(e.ID, back.ID);
        Assert.Equal(77, back.MaxHP.Int());
        b.ClearLastKilled();
        Assert.False(b.HasLastKilled());
    }

    [Fact]
    public void Names_and_texts()
    {
        var b = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        b.DispName = "Hero";
        b.CurrentLevel.Set(12);
        Assert.Equal("Lv12", b.strLevel());
        Assert.Equal("Hero <color=#999><size=12>Lv12</size></color>", b.ParameterName());
        b.NameColor = "F00";
        Assert.StartsWith("<color=#F00>Hero</color> ", b.ParameterName(), StringComparison.Ordinal);
        b.CurrentShield.Set(4);
        Assert.Equal("100<color=#FF0> +4</color>", b.strHP());
        Assert.Equal("Monster Lv12", b.strSimpleRaceJobBorn());
        // Being unidentified hides the name, its colour and the level behind one text, and the
        // picture too.
        b.IsUnidentified = true;
        Assert.Equal("<color=#999>???</color>", b.ParameterName());
        Assert.Equal("Hidden", b.CurrentVisual());
        Assert.Equal("Max!".AddColor("FB0"), new BattlerStoredData { CurrentLevel = new SealedNumber(100) }.strExpRate());
    }

    [Fact]
    public void State_pops_and_plain_pushes()
    {
        var b = BattlerTestWorld.NewBattler();
        b.AddStatePopDirect("ic_x", "Title");
        b.DoPlaySE("se");
        b.DoWaitVisual(0.5f);
        b.DoStatePopReroll(StateKeys.MaxHPStack);
        Assert.Equal(new[] { "StatePop|Title;ic_x;0;0|0", "PlaySE|se|0", "Wait||0.5" }, w.VisualTexts().Take(3));
        // Only the end is compared, which pins the icon and the two numbers but not the title in
        // front of them.
        Assert.EndsWith(";ic_hpstack;200;420|0", w.VisualTexts()[3], StringComparison.Ordinal);
        var ex = Assert.Throws<QuillmereCommonException>(() => b.AddStatePopSet("TB_Missing"));
        Assert.Equal("Can not find the master TB_Missing!", ex.Message);
    }

    [Fact]
    public void A_log_line_fills_the_markers_of_its_template()
    {
        // Opens a second world whose language row supplies the template, because the markers can
        // only be seen filled if the text for Hit is known.
        using var lang = new BattlerTestWorld(Masters.Logic.QueryTestWorld.Lang("DC-BtlLog-Hit", "<who> hits <to> with <why> for <val>"), BattlerTestRows.All());
        var b = BattlerTestWorld.NewBattler();
        b.DispName = "Hero";
        b.PushLogSimple("Hit", "Slash", "Wolf", 1234.4);
        // The battler supplies its own name for who, and 1234.4 is shown without decimals and with
        // a thousands separator.
        Assert.Equal(new[] { "Hero hits Wolf with Slash for 1,234" }, GR2CombatLogManager.S.GetLogs());
        b.PushLog("Hit", "Hero", "Slash", "Wolf", 2, MS.S.Get<m_act>("ACT_Slash", true));
        // When the act is passed along, the why marker becomes a link to that act's skill instead
        // of plain text.
        Assert.Equal("Hero hits Wolf with " + "Slash".AddLink("skill;SK_Slash") + " for 2", GR2CombatLogManager.S.GetLogs()[^1]);
    }

    [Fact]
    public void The_admin_operations()
    {
        var b = BattlerTestWorld.NewBattler(("MaxHP+", 100));
        b.MakeNearInvincible();
        Assert.Equal(9, b.MaxHPStack.Int());
        Assert.Equal(9, b.HPStack.Int());
        b.MakeNearDeadly();
        // One HP without stacks still counts as HP, so the battler is left at the edge rather than
        // at zero.
        Assert.Equal(1, b.CurrentHP.Int());
        Assert.Equal(0, b.HPStack.Int());
    }
}
