/*
 * Checks which skill, rune, camp item or recipe a player is given, and in which order the random
 * answers are used. A skill draw first checks each owned skill for a duplicate, then rolls the
 * rarity if none was asked for, gives each candidate a random key and makes the mastery checks.
 * Runes and camp items are drawn by weight: a roll from 1 counts through the rows, and 0 falls
 * through to the last one. Queued answers have to match that order exactly, so a new draw in the
 * rules shifts all those behind it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>The draw orders of the random rewards: duplicates, the skill order, unique skills, runes, camp items, recipes.</summary>
public sealed class RandomRewardTests : IDisposable
{
    /// <summary>
    /// Three droppable skills of rarity 3 that differ in affinity, and one without Drop, which must
    /// stay out of the pool and so gets no random key. The two of rarity 6 are reached only through
    /// the dungeon's drops.
    /// </summary>
    private const string Skills = """
        [skill] TRR_Plain
        name = TRR_Plain
        Rarity = 3
        Drop = true

        [skill] TRR_Aff2
        name = TRR_Aff2
        Rarity = 3
        Aff2 = 1
        Drop = true

        [skill] TRR_Aff1
        name = TRR_Aff1
        Rarity = 3
        Aff1 = 1
        Drop = true

        [skill] TRR_NoDrop
        name = TRR_NoDrop
        Rarity = 3

        [skill] TRR_U1
        name = TRR_U1
        Rarity = 6

        [skill] TRR_U2
        name = TRR_U2
        Rarity = 6
        """;

    /// <summary>
    /// These join the starter runes. Rarity 4 then weighs 20 + 20 + 10 + 30 = 80 and rarity 5
    /// weighs 10 + 10 + 20 = 40.
    /// </summary>
    private const string Runes = """
        [rune] TRR_R5
        name = TRR_R5
        Rarity = 5
        Freq = 20

        [rune] TRR_R4a
        name = TRR_R4a
        Rarity = 4
        Freq = 10

        [rune] TRR_R4b
        name = TRR_R4b
        Rarity = 4
        Freq = 30
        """;

    /// <summary>
    /// The weights 1 and 99 are far apart, so a weighted draw between the two skills would show up
    /// as a bound of 100.
    /// </summary>
    private const string Dungeons = """
        [dungeon] TRR_D
        name = TRR_D

          [dungeon_mode] TRR_M
          name = TRR_M

          [dungeon_drop] TRR_DD1
          name = TRR_DD1
          Category = Skill
          any = skill:TRR_U1
          Rarity = 6
          Freq = 1

          [dungeon_drop] TRR_DD2
          name = TRR_DD2
          Category = Skill
          any = skill:TRR_U2
          Rarity = 6
          Freq = 99
        """;

    private readonly RunTestWorld w = new(("skill.txt", Skills), ("rune.txt", Runes), ("dungeon.txt", Dungeons));

    public void Dispose() => w.Dispose();

    private static m_skill S(string id) => MS.S.Get<m_skill>(id, true)!;
    private static m_rune R(string id) => MS.S.Get<m_rune>(id, true)!;

    /// <summary>
    /// Four mastery checks that fail, queued after the random keys because the checks are made
    /// last. 99 fails only while the mastery rate is below 100.
    /// </summary>
    private static readonly int[] NoMastery = { 99, 99, 99, 99 };

    /// <summary>
    /// No answer is queued, since any draw from 0 to 99 is below a rate of 100. The duplicate check
    /// runs before the excepted skill is left out, so SK_Slash can come back, and the first hit
    /// ends the checks after one draw.
    /// </summary>
    [Fact]
    public void With_a_certain_duplicate_the_first_owned_skill_comes_again_even_when_excepted()
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player(("Duplicate", 100));
        c.BattlerP.BattleSkills.Add(BattlerTestWorld.Skill("SK_Mend", 3));
        c.BattlerP.IsRerolling = true;
        Assert.Equal("SK_Slash", c.BattlerP.GetRandomSkill(c, S("SK_Slash"), 3, 0)!.ID);
        Assert.Single(w.Random.Bounds);
        Assert.NotEmpty(w.Inner.Battler.Visuals);
    }

    [Fact]
    public void A_duplicate_check_is_thrown_per_owned_skill_in_order()
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player(("Duplicate", 30));
        c.BattlerP.BattleSkills.Add(BattlerTestWorld.Skill("SK_Mend", 3));
        // At a rate of 30 an answer of 30 fails and 29 passes, so the first owned skill is skipped
        // and the second comes again.
        w.Random.Answer(30, 29);
        Assert.Equal("SK_Mend", c.BattlerP.GetRandomSkill(c, null, 3, 0)!.ID);
        Assert.Equal(2, w.Random.Bounds.Count);
    }

    [Fact]
    public void Skills_the_affinities_fail_come_first_then_the_random_order()
    {
        var c = RunTestWorld.Chara();
        // No duplicate; random keys Cleave (of the starter content) 99, Plain 50, Aff2 40, Aff1 10; the plain skill
        // always matches (no affinity asked).
        w.Random.Answer(99, 99, 50, 40, 10);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff1", c.BattlerP!.GetRandomSkill(c, null, 3, 0)!.ID);
        Assert.Equal(9, w.Random.Bounds.Count);

        // The plain skill now has the lowest key, 0, but it matches the affinities and so still
        // comes after TRR_Aff1 with 10.
        w.Random.Answer(99, 99, 0, 40, 10);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff1", c.BattlerP.GetRandomSkill(c, null, 3, 0)!.ID);

        // The excepted TRR_Aff1 gets no key, so one answer fewer is queued, and TRR_Aff2 is next
        // in line.
        w.Random.Answer(99, 99, 0, 40);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff2", c.BattlerP.GetRandomSkill(c, S("TRR_Aff1"), 3, 0)!.ID);
    }

    /// <summary>
    /// A mastery rate of 100 lets an answer of 99 pass, the same answer that fails for a player
    /// without it. The skill tied to parameter 2 then goes to the front.
    /// </summary>
    [Fact]
    public void A_passing_mastery_check_puts_the_skills_of_its_parameter_first()
    {
        var c = RunTestWorld.Chara();
        c.BattlerP = RunTestWorld.Player(("Mastery:Param:2", 100));
        w.Random.Answer(99, 50, 40, 10);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff2", c.BattlerP.GetRandomSkill(c, null, 3, 0)!.ID);
    }

    /// <summary>
    /// A rarity of -1 asks for a roll, which is made after the duplicate check and before the
    /// random keys.
    /// </summary>
    [Fact]
    public void A_rolled_rarity_and_an_empty_pool()
    {
        var c = RunTestWorld.Chara();
        // No duplicate; the rarity roll: two rises, a failure, a failed knowledge check: rarity 3.
        w.Random.Answer(99, 0, 0, 99, 99, 99, 50, 40, 10);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff1", c.BattlerP!.GetRandomSkill(c, null, -1, 0)!.ID);
        // A unique rarity in a dungeon without skill drops.
        w.Random.Answer(99);
        Assert.Null(c.BattlerP.GetRandomSkill(c, null, 6, 0));
    }

    [Theory]
    [InlineData(0, "TRR_U1")]
    [InlineData(1, "TRR_U2")]
    public void A_unique_skill_comes_from_the_dungeon_drops_with_equal_chances(int roll, string id)
    {
        var c = RunTestWorld.Chara("TRR_M");
        w.Random.Answer(99, roll);
        Assert.Equal(id, c.BattlerP!.GetRandomSkill(c, null, 6, 0)!.ID);
        // The first bound is the duplicate check and the second the pick between two rows, so the
        // weights of the drops play no part.
        Assert.Equal(new[] { 100, 2 }, w.Random.Bounds);
        Assert.Null(RunTestWorld.Chara().BattlerP!.GetRandomSkillForUnique(RunTestWorld.Chara(), null, 6));
    }

    /// <summary>
    /// The rolls mark the edges of each weight: 1 to 20, 21 to 40, 41 to 50, and from 51 the last
    /// rune. A roll of 0 also goes to the last one, which gives it the 30 values its weight asks
    /// for.
    /// </summary>
    [Theory]
    [InlineData(1, "RN_Venom")]
    [InlineData(20, "RN_Venom")]
    [InlineData(21, "RN_Thorn")]
    [InlineData(40, "RN_Thorn")]
    [InlineData(41, "TRR_R4a")]
    [InlineData(50, "TRR_R4a")]
    [InlineData(51, "TRR_R4b")]
    [InlineData(0, "TRR_R4b")]
    public void Runes_are_drawn_by_weight(int roll, string id)
    {
        var c = RunTestWorld.Chara();
        w.Random.Answer(roll);
        Assert.Equal(id, c.BattlerP!.GetRandomRune(c, null, 4, 0)!.ID);
        // With no rune to replace there is no check for a higher rarity, so the weighted draw is
        // the only one.
        Assert.Equal(new[] { 80 }, w.Random.Bounds);
    }

    [Fact]
    public void A_rune_reroll_may_rise_one_rarity_within_the_cap_and_never_gives_the_same_rune()
    {
        var c = RunTestWorld.Chara();
        // The halo (10) and the test rune (20), out of 30, without the crown.
        w.Random.Answer(0, 15);
        Assert.Equal("TRR_R5", c.BattlerP!.GetRandomRune(c, R("RN_Crown"), 5, 0)!.ID);
        // From rarity 4 up to 5: the crown (10), the halo (10) and the test rune (20), out of 40.
        w.Random.Answer(0, 25);
        Assert.Equal("TRR_R5", c.BattlerP.GetRandomRune(c, R("RN_Venom"), 4, 0)!.ID);
        // Here 25 fails the rise, so the draw stays at rarity 4 without the replaced RN_Venom, and
        // 0 falls through to the last rune.
        w.Random.Answer(25, 0);
        Assert.Equal("TRR_R4b", c.BattlerP.GetRandomRune(c, R("RN_Venom"), 4, 0)!.ID);
    }

    /// <summary>
    /// Four answers are used before the weighted draw, so the roll that matters is the fifth. Out
    /// of a total of 4, a roll of 3 still falls on CI0001, and 0 goes through to the last row.
    /// </summary>
    [Theory]
    [InlineData(3, "CI0001")]
    [InlineData(0, "CI0002")]
    public void Camp_items_of_rarity_five_come_from_the_dungeon_drops(int roll, string id)
    {
        var c = RunTestWorld.Chara(progress: 140);
        w.Random.Answer(99, 99, 99, 99, roll);
        Assert.Equal(id, c.BattlerP!.GetRandomCampItem(c, 5)!.ID);
        Assert.Equal(4, w.Random.Bounds[^1]);
    }

    [Fact]
    public void Lower_camp_items_come_from_the_random_pool_by_weight()
    {
        var c = RunTestWorld.Chara();
        // The expected pool is read from the loaded rows with the rarity 1 filter, so the test
        // does not depend on which items the starter content holds.
        var pool = m_campitem.FindEntities(i => i.ForRandomPop(1));
        w.Random.Answer(99, 99, 99, 1);
        Assert.Equal(pool[0].ID, c.BattlerP!.GetRandomCampItem(c, 0)!.ID);
        Assert.Equal(pool.Sum(i => i.Freq), w.Random.Bounds[^1]);
    }

    [Fact]
    public void A_recipe_comes_from_the_first_random_drop_table_of_the_rarity()
    {
        var c = RunTestWorld.Chara();
        w.Random.Answer(99, 1);
        Assert.Equal("CTN0101_02", c.BattlerP!.GetRandomRecipe(c, 0)!.ID);
        // A rarity without a drop table throws and names the rarity, unlike a skill draw, which
        // answers an empty pool with null.
        var ex = Assert.Throws<QuillmereCommonException>(() => c.BattlerP.GetRandomRecipe(c, 8));
        Assert.Equal("No contract for random drop! @r=8", ex.Message);
    }

    /// <summary>
    /// The adventurer passes the call to its player, so the answers of the skill order test give
    /// the same skill. Without a player the result is null.
    /// </summary>
    [Fact]
    public void The_adventurer_s_skill_draw_is_its_player_s()
    {
        var c = RunTestWorld.Chara();
        w.Random.Answer(99, 99, 50, 40, 10);
        w.Random.Answer(NoMastery);
        Assert.Equal("TRR_Aff1", ((ICurrentAdventurer)c).GetRandomSkill(null, 3, 0)!.ID);
        c.BattlerP = null;
        Assert.Null(c.GetRandomSkill(null, 3, 0));
    }
}
