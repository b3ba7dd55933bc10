/*
 * Covers the ways in which a battler on the player's side, or one copied from another player,
 * comes into being: from a preparation, as a sample, from a group of jailed enemies, or from a
 * stored adventurer. A test makes an empty BattlerStoredData, calls one of the MakeInit methods on
 * it, and compares the result with sums and lists taken from the content rows, so most
 * expectations follow the content when it changes. The last test spends mod points on a finished
 * battler.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>Player-side battler creation: preparation, samples, jail groups, another player's adventurer, mod costs.</summary>
public sealed class CreationTests : IDisposable
{
    private readonly AdventurerTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reads one passive by its full key. The trailing sign belongs to the key, so "MaxHP@" and
    /// "MaxHP+" are separate values.
    /// </summary>
    private static double P(BattlerStoredData b, string key) => b.Status.Passives.Get(key);

    [Fact]
    public void A_prepared_battler_sums_the_stats_of_race_job_and_birth_and_takes_the_job_skills_first()
    {
        var race = Row<m_race>("RC000001");
        var job = Row<m_job>("JB000001");
        var born = Row<m_born>("BN0001");
        var b = new BattlerStoredData();
        b.MakeInitByPrepare(null, Prepare(), null, new Dictionary<m_skill, int> { [Row<m_skill>("SK_Mend")] = 3 });

        Assert.Equal(race.MaxHP + job.MaxHP + born.MaxHP, P(b, "MaxHP@"));
        Assert.Equal(race.HPStack + job.HPStack + born.HPStack, P(b, "MaxHPStack"));
        Assert.Equal(race.PIE + job.PIE + born.PIE, P(b, "MainParam:4@"));
        var expected = job.job_skill!.Select(s => s.skill!.ID).Concat(race.race_skill!.Select(s => s.skill!.ID)).ToList();
        // The list must match in order and length: job skills first, then race skills. SK_Mend,
        // passed in with 3, adds no further entry.
        Assert.Equal(expected, b.BattleSkills.Select(s => s.MasterID));
        Assert.Equal(job.job_gear!.Select(g => g.gear!.ID), b.Gears.Select(g => g.MasterID));
        Assert.All(b.Gears, g => Assert.Equal(1, g.GearLevel.Int()));
        Assert.Equal(("RC000001", "JB000001", "BN0001"), (b.Race.MasterID, b.Job.MasterID, b.Born.MasterID));
        Assert.Equal("Ada", b.DispName);
        Assert.Equal(race.Image, b.DispImage);
        Assert.Equal(race.VIcon, b.DispIcon);
        // Preparing a battler also enters its skills in the account's dictionary; a sample,
        // checked further down, must leave that dictionary empty.
        Assert.Contains("SK_Slash", w.Account.Dict);
        Assert.Equal(b.MaxHP.Int(), b.CurrentHP.Int());
        // Keeps the comparison above from passing on a battler whose HP were never worked out,
        // with both values at a trivial number.
        Assert.True(b.MaxHP.Int() > 1);
    }

    [Fact]
    public void Lab_parts_become_passives()
    {
        var b = new BattlerStoredData();
        b.MakeInitByPrepare(null, Prepare(), new Dictionary<m_state, int> { [Row<m_state>("Accu")] = 7 }, null);
        Assert.Equal(7, P(b, "Accu"));
    }

    /// <summary>
    /// The last column picks the branch: with a job, name, picture and skills come from the job
    /// row; with a birth alone, picture and stats are checked instead.
    /// </summary>
    [Theory]
    [InlineData(null, "JB_Ranger", null, "st_ranger?", "job")]
    [InlineData(null, null, "BN0001", "Sorceress", "born")]
    public void A_sample_takes_what_it_is_given(string? race, string? job, string? born, string image, string named)
    {
        var b = new BattlerStoredData();
        b.MakeInitForElement(race == null ? null : Row<m_race>(race), job == null ? null : Row<m_job>(job), born == null ? null : Row<m_born>(born));
        if (named == "job")
        {
            var j = Row<m_job>(job!);
            Assert.Equal(j.DispName(), b.DispName);
            Assert.Equal(j.Image, b.DispImage);
            Assert.Equal(j.Icon, b.DispIcon);
            Assert.Equal(j.job_skill!.Select(s => s.skill!.ID), b.BattleSkills.Select(s => s.MasterID));
        }
        else
        {
            Assert.Equal(image, b.DispImage);
            Assert.Equal("icon-RC01", b.DispIcon);
            Assert.Equal(Row<m_born>(born!).MaxHP, P(b, "MaxHP@"));
        }
        Assert.Empty(b.Gears);
        Assert.Empty(w.Account.Dict);
    }

    private static AdvJailPrepareStoredData Jail(params string[] enemies)
    {
        var j = new AdvJailPrepareStoredData();
        // The order of the IDs matters, since the battler takes its picture from the first enemy
        // in the group.
        foreach (var e in enemies) j.Monsters.Add(new ExMasterData<m_enemy> { MasterID = e });
        return j;
    }

    [Fact]
    public void A_jail_group_keeps_the_same_five_skills_every_time_and_wears_blank_gear()
    {
        var group = new[] { "EN0002", "EN0003", "EN0004", "EN0005" };
        var all = group.Sum(e => Row<m_enemy>(e).enemy_skill!.Count);
        // Guards the test's own premise: with five skills or fewer in the group, the limit of five
        // would not be put to the test.
        Assert.True(all > 5);
        // Builds a new battler from equal input at each call, so two equal lists mean that the
        // pick depends on the input and not on a running dice.
        List<string> Made()
        {
            var b = new BattlerStoredData();
            b.MakeInitByJail(null, Prepare(), Jail(group));
            return b.BattleSkills.Select(s => s.MasterID!).ToList();
        }
        var first = Made();
        Assert.Equal(5, first.Count);
        Assert.Equal(first, Made());

        var j = new BattlerStoredData();
        j.MakeInitByJail(null, Prepare(), Jail(group));
        // HP are summed over the whole group, while the picture is that of its first member.
        Assert.Equal(group.Sum(e => Row<m_enemy>(e).MaxHP), P(j, "MaxHP@"));
        Assert.Equal(Row<m_enemy>("EN0002").Image, j.DispImage);
        var blanks = m_gear_Ex.GetAllBlankGears();
        Assert.Equal(blanks.Select(g => g.ID), j.Gears.Select(g => g.MasterID));
        Assert.All(j.Gears, g => Assert.Equal((1, 0), (g.GearLevel.Int(), g.GearRarity.Int())));
        Assert.False(j.Race.Exists());
    }

    [Fact]
    public void The_jail_shuffle_survives_a_comparison_that_is_no_order()
    {
        var items = Enumerable.Range(0, 40).ToList();
        // The comparison contradicts itself on purpose: the pair (1, 2) uses seed 33 and (2, 1)
        // uses seed 63, so both may claim to be the larger. A sort that relies on a consistent
        // order could fail on this.
        var sorted = JailShuffle.Sorted(items, (a, b) => NumberEx.SeedDice(a * 31 + b, -100, 100));
        // Sorting both sides ignores the order reached and checks that no item was lost or
        // doubled.
        Assert.Equal(items.OrderBy(x => x), sorted.OrderBy(x => x));
        Assert.Equal(sorted, JailShuffle.Sorted(items, (a, b) => NumberEx.SeedDice(a * 31 + b, -100, 100)));
    }

    [Fact]
    public void An_opponent_is_a_copy_at_the_players_level_and_the_corpse_keeps_its_own()
    {
        var mine = NewChara();
        mine.BattlerP!.CurrentLevel.Set(7);
        var corpse = NewChara(Prepare("RC000001", "JB_Warden"));
        // The colour tag, the gear level and the used-up skill give the corpse values that the
        // copy must clean, carry over or reset.
        corpse.BattlerP!.DispName = "<color=#F00>Bob</color>";
        corpse.BattlerP.Gears[0].GearLevel.Set(3);
        corpse.BattlerP.BattleSkills[0].LastRemain.Set(0);
        // Taken after the changes above and before the copy, so the last assertion catches a write
        // to the corpse through a shared object.
        var before = StringExJson.ToJson(corpse);

        var e = new BattlerStoredData();
        e.MakeInitByPvPChara(mine, corpse);

        Assert.True(e.IsEnemy);
        Assert.Equal("Bob", e.DispName);
        Assert.Equal(7, e.CurrentLevel.Int());
        Assert.Equal(2000, e.DropScore.Int());
        Assert.Equal(0, e.DropSoulstone.Int());
        Assert.Equal(0, e.CurrentExp.Int());
        Assert.Equal(corpse.BattlerP.Status.Passives.Keys, e.Status.Passives.Keys);
        Assert.Equal(corpse.BattlerP.Gears.Select(g => g.MasterID), e.Gears.Select(g => g.MasterID));
        Assert.Equal(corpse.BattlerP.BattleSkills.Select(s => s.MasterID), e.BattleSkills.Select(s => s.MasterID));
        // The corpse's skill had 0 uses left; the opponent starts with its uses restored.
        Assert.True(e.BattleSkills[0].LastRemain.Int() > 0);
        // Skills match by MasterID but differ in ID, so the two battlers do not share skill
        // instances.
        Assert.DoesNotContain(e.BattleSkills, s => corpse.BattlerP.BattleSkills.Any(c => c.ID == s.ID));
        Assert.Equal(before, StringExJson.ToJson(corpse));
    }

    [Fact]
    public void An_opponent_with_rows_this_game_does_not_know_drops_them_with_a_warning()
    {
        var corpse = NewChara();
        // IDs without a content row must not stop the fight: the entries are left out and each ID
        // is named in a warning.
        corpse.BattlerP!.BattleSkills.Add(new UsableSkillStoredData { MasterID = "SK_FromAnotherVersion" });
        corpse.BattlerP.Gears.Add(new BattlerGearStoredData { MasterID = "GR_Unknown" });
        var e = new BattlerStoredData();
        e.MakeInitByPvPChara(NewChara(), corpse);
        Assert.DoesNotContain(e.BattleSkills, s => s.MasterID == "SK_FromAnotherVersion");
        Assert.DoesNotContain(e.Gears, g => g.MasterID == "GR_Unknown");
        Assert.Contains(w.G.Warnings, m => m.Contains("SK_FromAnotherVersion", StringComparison.Ordinal));
        Assert.Contains(w.G.Warnings, m => m.Contains("GR_Unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mod_costs_at_least_one_point_and_adds_its_state()
    {
        var b = NewChara().BattlerP!;
        var node = Row<m_modn>("MN_T1_Vigor");
        // A node whose Cost is 0 still takes one point, and ApplyMod2 must deduct the same amount
        // from the 5 set below.
        Assert.Equal(Math.Max(1, node.Cost), b.ApplyingModCost(node));
        b.CurrentModPoint.Set(5);
        var before = P(b, node.state!.ID);
        b.ApplyMod2(node);
        Assert.Equal(before + node.Power, P(b, node.state.ID));
        Assert.Equal(5 - Math.Max(1, node.Cost), b.CurrentModPoint.Int());
        var ex = Assert.Throws<QuillmereCommonException>(() => b.ApplyMod2(null));
        Assert.Equal("mMod is null!", ex.Message);
    }
}
