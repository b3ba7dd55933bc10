/*
 * Checks which enemies reach the dictionary and portrait lists, how elite modifiers are filtered
 * and drawn, and in what order an enemy skill yields its fixed runes. Most tests open a world with
 * a few rows added behind the shipped ones, each built to fail or pass one condition. Draws are
 * made predictable by scripting the answers of the world's random source, whose requested bounds
 * are checked too, or by installing a seeded generator.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Enemies;

/// <summary>The enemy dictionaries, elite draws and the fixed runes of enemy skills.</summary>
public sealed class EnemyQueryTests
{
    private const string Spans = """
        [span] SP_T_Past
        From = 2020-01-01T00:00:00Z
        To = 2024-01-01T00:00:00Z
        """;

    /// <summary>
    /// ENT_NoDict fails only by its flag and ENT_Past only by its ended span, while ENT_Late passes
    /// both and, as the last row, shows where the list must end.
    /// </summary>
    private const string Enemies = """
        [enemy] ENT_NoDict
        name = Hidden
        InDict = false
        [enemy] ENT_Past
        name = Gone
        InDict = true
        Enable = SP_T_Past
        [enemy] ENT_Late
        name = Late
        InDict = true
        """;

    /// <summary>
    /// EL_TPast sets no FromProg, so its span alone keeps it out; EL_T200 has no span, so progress
    /// alone decides.
    /// </summary>
    private const string Elites = """
        [elite] EL_T200
        name = Early only
        FromProg = 200
        [elite] EL_TPast
        name = Gone
        Enable = SP_T_Past
        """;

    private static QueryTestWorld World() =>
        new(null, ("span.txt", Spans), ("enemy.txt", Enemies), ("elite.txt", Elites));

    [Fact]
    public void The_enemy_dictionary_is_the_active_dictionary_enemies_in_table_order()
    {
        using var w = World();
        var ids = m_enemy_Ex.GetAllForDict().Select(e => e.ID).ToList();
        Assert.Equal("EN0001", ids[0]);
        Assert.Equal("ENT_Late", ids[^1]);
        Assert.DoesNotContain("ENT_NoDict", ids);
        Assert.DoesNotContain("ENT_Past", ids);
        // Filtering the whole table by the returned IDs keeps table order, so equality here proves
        // the order and rules out duplicates.
        Assert.Equal(m_enemy.FindEntities().Where(e => ids.Contains(e.ID)).Select(e => e.ID), ids);
    }

    [Fact]
    public void Portrait_enemies_are_the_found_ones_and_the_account_is_asked_only_about_active_dictionary_enemies()
    {
        using var w = World();
        Assert.Empty(m_enemy_Ex.GetAllForAccountSkin());
        // The account claims all four IDs, yet two are dropped. AskedInDict shows that the
        // dictionary and span filter runs before the account is consulted.
        var account = new TestAccount { Dict = { "EN0002", "ENT_Past", "ENT_NoDict", "ENT_Late" } }.Install();
        Assert.Equal(new[] { "EN0002", "ENT_Late" }, m_enemy_Ex.GetAllForAccountSkin().Select(e => e.ID));
        Assert.DoesNotContain("ENT_Past", account.AskedInDict);
        Assert.DoesNotContain("ENT_NoDict", account.AskedInDict);
    }

    /// <summary>
    /// A FromProg of 0 means no bound, and a bound is exclusive: 200 still admits 199 but not 200.
    /// </summary>
    [Theory]
    [InlineData(0, 199, true)]
    [InlineData(0, 100000, true)]
    [InlineData(200, 199, true)]
    [InlineData(200, 200, false)]
    [InlineData(200, 201, false)]
    public void A_modifier_with_a_bound_is_drawn_only_below_it(int fromProg, int progress, bool inProg)
    {
        using var w = World();
        var row = m_elite.FindEntity(e => e.FromProg == fromProg)!;
        Assert.Equal(inProg, row.InProg(progress));
    }

    private static List<string> Candidates(int progress) =>
        m_elite.FindEntities(e => e.InProg(progress) && e.IsActive()).Select(e => e.ID).ToList();

    [Fact]
    public void Candidates_depend_on_progress_and_an_ended_span_is_never_one()
    {
        using var w = World();
        // EL_T200 drops out exactly at 200 and EL0005 somewhere above that, by 300 at the latest.
        Assert.Equal(new[] { "EL0001", "EL0002", "EL0003", "EL0004", "EL0005", "EL_T200" }, Candidates(199));
        Assert.Equal(new[] { "EL0001", "EL0002", "EL0003", "EL0004", "EL0005" }, Candidates(200));
        Assert.Equal(new[] { "EL0001", "EL0002", "EL0003", "EL0004" }, Candidates(300));
    }

    [Fact]
    public void Every_candidate_draws_one_key_and_the_lowest_keys_win()
    {
        using var w = World();
        // Answers go to the candidates in table order: EL0001 gets 50, EL0002 and EL0003 10,
        // EL0004 99, EL0005 0 and EL_T200 5. The two lowest, 0 and 5, win in that order, and six
        // draws are made although two modifiers are wanted.
        w.Random.Answer(50, 10, 10, 99, 0, 5);
        Assert.Equal(new[] { "EL0005", "EL_T200" }, m_elite_Ex.GetRandomElites(199, 2).Select(e => e.ID));
        Assert.Equal(Enumerable.Repeat(100, 6), w.Random.Bounds);
    }

    [Fact]
    public void Equal_keys_keep_table_order()
    {
        using var w = World();
        // At progress 200 five candidates remain, so five answers are enough; with equal keys the
        // sort must be stable.
        w.Random.Answer(7, 7, 7, 7, 7);
        Assert.Equal(new[] { "EL0001", "EL0002", "EL0003" }, m_elite_Ex.GetRandomElites(200, 3).Select(e => e.ID));
    }

    [Fact]
    public void No_modifier_is_drawn_twice_and_a_count_of_zero_gives_none()
    {
        using var w = World();
        PlayRandom.Current = new SeededPlayRandom(12345);
        for (var i = 0; i < 200; i++)
        {
            var drawn = m_elite_Ex.GetRandomElites(0, 3).Select(e => e.ID).ToList();
            Assert.Equal(3, drawn.Count);
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
        }
        // A count of zero or less gives an empty list, and one beyond the pool is capped at the
        // six candidates.
        Assert.Empty(m_elite_Ex.GetRandomElites(0, 0));
        Assert.Empty(m_elite_Ex.GetRandomElites(0, -1));
        Assert.Equal(6, m_elite_Ex.GetRandomElites(0, 10).Count);
    }

    [Fact]
    public void With_one_candidate_two_modifiers_give_that_one_and_with_none_nothing()
    {
        const string one = """
            [elite] EL_Only
            name = Only
            FromProg = 10
            """;
        // Replacing the file instead of adding to it leaves EL_Only as the sole modifier.
        using var w = new QueryTestWorld(null, (QueryTestWorld.Replaced("elite.txt"), one));
        Assert.Equal(new[] { "EL_Only" }, m_elite_Ex.GetRandomElites(5, 2).Select(e => e.ID));
        Assert.Empty(m_elite_Ex.GetRandomElites(10, 2));
    }

    /// <summary>
    /// Single makes the test fail if the enemy lacks the skill or has it twice, so an empty rune
    /// list can't come from a wrong lookup.
    /// </summary>
    private static m_enemy_skill SkillOf(string enemy, string skill) =>
        m_enemy.GetEntityByKeykey_ID(enemy)!.enemy_skill!.Single(s => s.skill?.ID == skill);

    [Fact]
    public void The_fixed_runes_of_an_enemy_skill_come_in_key_order()
    {
        using var w = World();
        // This is not alphabetical order, which would put Haste before Power.
        Assert.Equal(new[] { "RN_E_Power", "RN_E_Haste" }, SkillOf("EBS10001", "SK_E_Flame").GetAllRunes().Select(r => r.ID));
        Assert.Equal(new[] { "RN_E_Power" }, SkillOf("EBS00001", "SK_E_Slash").GetAllRunes().Select(r => r.ID));
        Assert.Empty(SkillOf("EBS00001", "SK_E_Quake").GetAllRunes());
        Assert.Empty(SkillOf("EN0001", "SK_E_Bite").GetAllRunes());
    }
}
