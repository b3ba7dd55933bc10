/*
 * Covers the parts of skills and gear that a battler's own figures are built on: uses, cooldowns,
 * burst modes, rule calls and the merging of worn gear. Skills are made from the test rows with a
 * given number of uses left, then refilled, switched or added to a battler whose totals are read.
 * Passing no user is allowed in several calls and leaves the user's influence out. The master rows
 * must be in place first, which constructing w sees to.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>The skill and gear members the battler record itself relies on.</summary>
public sealed class SkillAndGearCoreTests : IDisposable
{
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_free_skill_has_uses_whatever_it_holds_and_counts_none_for_staying_alive()
    {
        // A free skill reports itself usable with nothing left and stays at 0 even after a refill,
        // so it cannot raise the count used for staying alive.
        var free = BattlerTestWorld.Skill("TB_SK_Free", 0);
        Assert.True(free.HasPossNum());
        Assert.Equal(0, free.RemainForAlive());
        Assert.Equal(0, free.CurrentRemain(null, true));
        free.RestoreAll(null);
        Assert.Equal(0, free.LastRemain.Int());
        var five = BattlerTestWorld.Skill("TB_SK_Five", 0);
        Assert.False(five.HasPossNum());
        five.LastCooldown.Set(2);
        Assert.True(five.IsUnderCooldown());
        // One call does both jobs: it fills the uses to the skill's 5 and ends the cooldown.
        five.RestoreAll(null);
        Assert.Equal(5, five.LastRemain.Int());
        Assert.False(five.IsUnderCooldown());
    }

    /// <summary>
    /// The base is 5 uses. The Init key counts only when the first filling is asked for, so the
    /// same passive gives 6 or 5; PossNumSet replaces the base instead of adding to it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, 5)]
    [InlineData(new[] { "Skill:PossNum+" }, false, 6)]
    [InlineData(new[] { "Skill:PossNum*" }, false, 10)] // 100 percent more
    [InlineData(new[] { "Skill:Init:PossNum+" }, true, 6)]
    [InlineData(new[] { "Skill:Init:PossNum+" }, false, 5)]
    [InlineData(new[] { "Skill:PossNumSet" }, false, 1)]
    public void The_uses_a_skill_is_filled_to(string[] keys, bool first, int expected)
    {
        var s = BattlerTestWorld.Skill("TB_SK_Five", 0);
        // The starred key is a percentage and needs 100 to double the 5; the other keys are plain
        // amounts of 1.
        foreach (var k in keys) s.Status.AddPassive(k, k == "Skill:PossNum*" ? 100 : 1);
        Assert.Equal(expected, s.CurrentRemain(null, first));
    }

    [Fact]
    public void The_users_supply_raises_the_uses_and_the_bounds_hold()
    {
        var user = BattlerTestWorld.NewBattler(("SupplyRoute", 40));
        var s = BattlerTestWorld.Skill("TB_SK_Five", 0);
        // The user's 40 percent supply adds 2 to the base of 5.
        Assert.Equal(7, s.CurrentRemain(user, false));
        s.Status.AddPassive("Skill:PossNum+", 500);
        // 5 + 500 would be 505, but the result is held at the upper bound of 99.
        Assert.Equal(99, s.CurrentRemain(null, false));
    }

    [Fact]
    public void The_current_mode_follows_burst_and_the_skills_own_switches()
    {
        var s = BattlerTestWorld.Skill("TB_SK_Five", 3);
        var user = BattlerTestWorld.NewBattler();
        Assert.Equal("TB_SKM_Five", s.ThisCurrentMode(user).ID);
        user.Brave.Set(4);
        Assert.Equal("TB_SKM_Five_B", s.ThisCurrentMode(user).ID);
        // Without a user there is no gauge to read, so the normal mode is chosen.
        Assert.Equal("TB_SKM_Five", s.ThisCurrentMode(null).ID);
        // The skill's own switch wins over the user's gauge, which is still at 4. AlwaysBurst
        // works the other way and needs no user at all.
        s.Status.AddPassive("Skill:NoBurst", 1);
        Assert.Equal("TB_SKM_Five", s.ThisCurrentMode(user).ID);
        var always = BattlerTestWorld.Skill("TB_SK_Five", 3);
        always.Status.AddPassive("Skill:AlwaysBurst", 1);
        Assert.Equal("TB_SKM_Five_B", always.ThisCurrentMode(null).ID);
    }

    [Fact]
    public void The_battlers_skill_totals_and_the_selected_skill()
    {
        var b = BattlerTestWorld.NewBattler();
        var a = BattlerTestWorld.Skill("TB_SK_Five", 2);
        var c = BattlerTestWorld.Skill("TB_SK_Five", 3);
        a.LastCooldown.Set(1);
        c.LastCooldown.Set(2);
        b.BattleSkills.Add(a);
        b.BattleSkills.Add(c);
        // The 9 uses of the free skill are left out of the total, which stays 2 + 3 = 5. After the
        // refill it is 5 + 5 = 10.
        b.BattleSkills.Add(BattlerTestWorld.Skill("TB_SK_Free", 9));
        Assert.Equal(3, b.NumTotalCooldown());
        Assert.Equal(5, b.NumTotalRemainForAlive());
        Assert.Null(b.CurrentSkill());
        // Both skills share one master row, so the selection has to go by the ID of the single
        // skill and not by its master.
        b.SelectedSkillID = c.ID;
        Assert.Same(c, b.CurrentSkill());
        b.RestoreAllSkills();
        Assert.Equal(0, b.NumTotalCooldown());
        Assert.Equal(10, b.NumTotalRemainForAlive());
    }

    [Fact]
    public void The_skills_rules_evaluate_for_the_given_battler()
    {
        var s = BattlerTestWorld.Skill("TB_SK_Five", 1);
        var holder = BattlerTestWorld.NewBattler(("TB_Rules", 1));
        // The rule comes from the states of the battler passed in; for a battler without them the
        // same skill returns the starting 100.
        Assert.Equal(180, s.CheckDoubleCalc(holder, "TB:AddThenPct", 100));
        Assert.True(s.CheckBoolCalc(holder, "TB:Bool1", false));
        Assert.Equal(100, s.CheckDoubleCalc(BattlerTestWorld.NewBattler(), "TB:AddThenPct", 100));
    }

    /// <summary>
    /// The rates work on one position each: 50 up makes 20 * 150 / 100 = 30 at position 2, and 100
    /// down leaves nothing of the 10 at position 1. Position 3 has no rate and keeps its 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 20, 5)]
    [InlineData(50, 0, 10, 20, 5)]
    [InlineData(0, 100, 0, 20, 5)]
    public void Worn_gear_merges_by_the_rate_of_its_position(int pos2Up, int pos1Down, int fromPos1, int fromPos2Base, int fromPos3)
    {
        var passives = new SecureKeyValueSet();
        passives.Set("GearPos2Value+", pos2Up);
        passives.Set("GearPos1Value-", pos1Down);
        var gears = new List<BattlerGearStoredData>();
        foreach (var (pos, value) in new[] { (1, 10), (2, 20), (3, 5) })
        {
            var g = new BattlerGearStoredData { MasterID = m_gear.FindEntity(x => x.Pos == pos)!.ID };
            g.Status.Add(new BattlerOneStateStoredData("K" + pos, value));
            // Each piece carries this shared key as well, which shows that values are scaled by
            // position first and then summed: 10 + 30 + 5 = 45 in the second case.
            g.Status.Add(new BattlerOneStateStoredData("All", value));
            gears.Add(g);
            Assert.Equal(pos, g.Pos());
        }
        var merged = BattlerGearStoredDataEx.MergedStatus(gears, passives);
        var fromPos2 = NumberEx.ToInt(fromPos2Base * (100 + pos2Up) / 100.0);
        Assert.Equal(fromPos1, merged.Get("K1"));
        Assert.Equal(fromPos2, merged.Get("K2"));
        Assert.Equal(fromPos3, merged.Get("K3"));
        Assert.Equal(fromPos1 + fromPos2 + fromPos3, merged.Get("All"));
        // No gear list gives an empty set and not null, and a piece without a master row answers
        // position 0.
        Assert.Empty(BattlerGearStoredDataEx.MergedStatus(null, passives));
        Assert.Equal(0, new BattlerGearStoredData().Pos());
    }
}
