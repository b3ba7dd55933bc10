/*
 * Checks how an enemy row becomes a battler: elite count, stats, rewards, naming, the unidentified
 * roll, runes, drops, minions and the choice of a skill. Most tests make a bare battler with
 * Fresh, pass it to MakeInitByEnemy together with a run from Run or null, and compare it with the
 * row. Where chance decides, w.Random.Answer lays out the dice results beforehand and
 * w.Random.Bounds shows which dice were asked for. Tests that switch the language change a setting
 * shared beyond the test and put it back in a finally block.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>Enemies from their rows: elites by risk, their factors, random runes, the unidentified roll, brave, drops.</summary>
public sealed class EnemyCreationTests : IDisposable
{
    // A state that gives enemies random runes, carried by the rat, and an elite that doubles HP and halves a stack.
    private static readonly (string, string)[] Rows =
    {
        ("state.txt", """
            [state] GainRandomRuneEnemy
            name = Random runes
            Order = 900
            MaxValue = 99
            """),
        ("any_state.txt", """
            [any_state] AS_T_RatRunes
            name = Rat gains runes
            Order = 900
            any = enemy:EN0001
            state = GainRandomRuneEnemy
            Target = Battler
            Power = 2
            """),
        ("enemy.txt", """
            [enemy] EN_T_Mute
            name = Mute
            Order = 900
            Rarity = 1
            MaxHP = 10
            """),
    };

    private readonly AdventurerTestWorld w = new(Rows);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Sets identity and level but no stats, skills or rewards; those come from the call under
    /// test. The level must be set beforehand, because experience is multiplied by it.
    /// </summary>
    private static BattlerStoredData Fresh(string enemy, int level = 1)
    {
        var row = Row<m_enemy>(enemy);
        var b = new BattlerStoredData { IsEnemy = true, DispName = row.DispName(), DispImage = row.Image };
        b.Enemy.Set(row);
        b.CurrentLevel.Set(level);
        return b;
    }

    /// <summary>
    /// Risk steers the number of elites and progress steers brave, so these are the two values a
    /// test may want to set on a run.
    /// </summary>
    private static CharaStoredData Run(int risk, int progress = 0)
    {
        var c = NewChara();
        c.TotalRisk.Set(risk);
        c.TotalProgress.Set(progress);
        return c;
    }

    /// <summary>
    /// The cases sit on the edges: a boss has no elite at 100, one at 101 and two at 501. An elite
    /// starts with one and has two at 301, while a plain enemy has none even at 900.
    /// </summary>
    [Theory]
    [InlineData("Boss", 100, 0, 0)]
    [InlineData("Boss", 101, 0, 1)]
    [InlineData("Boss", 501, 0, 2)]
    [InlineData("Elite", 0, 0, 1)]
    [InlineData("Elite", 301, 0, 2)]
    [InlineData("Enemy", 900, 0, 0)]
    public void The_number_of_elites_follows_the_risk(string kind, int risk, int _, int elites)
    {
        var b = Fresh("EN0003");
        b.MakeInitByEnemy(Run(risk), Row<m_enemy>("EN0003"), kind, null);
        Assert.Equal(elites, b.ThisElites?.Count ?? 0);
        Assert.Equal(kind == "Boss", b.IsBoss);
        // A boss does not count as elite, even when it carries elites.
        Assert.Equal(elites > 0 && kind != "Boss", b.IsElite);
        // A boss is 6, or 7 with elites; an elite is 3 with one and 5 with two; otherwise 0, which
        // means an empty colour. "Elite" at risk 301 has two elites and so gets 5.
        var colour = kind == "Boss" ? (elites > 0 ? 7 : 6) : elites == 1 ? 3 : elites == 2 ? 5 : 0;
        Assert.Equal(colour == 0 ? "" : global::Dungeon.Game.Masters.Rarity.strRarityColor(colour), b.NameColor);
    }

    [Fact]
    public void Between_two_hundred_and_five_hundred_a_coin_decides_a_boss_second_elite()
    {
        // Fixes the coin in favour of the second elite. At a risk of 300 the count would otherwise
        // vary from run to run.
        w.Random.Answer(10);
        var b = Fresh("EN0003");
        b.MakeInitByEnemy(Run(300), Row<m_enemy>("EN0003"), "Boss", null);
        Assert.Equal(2, b.ThisElites!.Count);
    }

    [Fact]
    public void An_elites_factors_scale_the_enemy()
    {
        var row = Row<m_enemy>("EN0003");
        var b = Fresh("EN0003", level: 10);
        b.MakeInitByEnemy(Run(0), row, "Elite", null);
        var elite = b.ThisElites![0].Get()!;
        // The elite's Exp and Score are percentages on top of 100, so a value of 50 pays 150
        // percent. Experience is first multiplied by level 10; the score is not.
        Assert.Equal(NumberEx.RatedPercent(row.DropExp * 10, 100 + elite.Exp), b.CurrentExp.Int());
        Assert.Equal(NumberEx.RatedPercent(row.Rarity * 100, 100 + elite.Score), b.DropScore.Int());
        // The factor is measured from 100 and stored under one of two keys: 120 would give 20
        // under "MaxHP*", and 80 would give 20 under "MaxHP/".
        if (elite.MaxHP > 100) Assert.Equal(elite.MaxHP - 100, b.Status.Passives.Get("MaxHP*"));
        if (elite.MaxHP < 100) Assert.Equal(100 - elite.MaxHP, b.Status.Passives.Get("MaxHP/"));
        // An elite's name is a pattern into which the enemy's own name is set.
        Assert.Equal(elite.DispName().ToFormat(row.DispName()), b.DispName);
    }

    [Theory]
    [InlineData("EN0002", "Enemy", 0)]
    [InlineData("EN0002", "Elite", 0)]
    [InlineData("EN0003", "Elite", 301)]
    [InlineData("EBS10001", "Boss", 501)]
    public void An_enemy_made_before_a_language_switch_is_named_in_the_language_shown_now(string id, string kind, int risk)
    {
        w.Random.Answer(10);
        var row = Row<m_enemy>(id);
        var b = Fresh(id);
        b.MakeInitByEnemy(Run(risk), row, kind, null);
        // Sets the enemy as identified, so the outcome of that roll has no part in the names
        // compared below.
        b.IsUnidentified = false;
        var english = b.CallName();
        Assert.Equal(b.DispName, english);
        L.S.SetCurrentLanguage(1);
        try
        {
            var japanese = b.CallName();
            // DispName still holds the text from creation; the shown name has to be built anew
            // from the row and the elites in the current language.
            Assert.Equal(BattlerStoredData.EnemyNameOf(row, b.ThisElites), japanese);
            Assert.NotEqual(english, japanese);
            // The range from 'A' to 'z' also takes in the signs between 'Z' and 'a', such as
            // brackets and the underscore.
            Assert.DoesNotContain(japanese, c => c is >= 'A' and <= 'z');
            Assert.Contains(japanese, b.ParameterName());
        }
        finally
        {
            // The language is held by a shared object, so without this step a failed assertion
            // would leave later tests in the other language.
            L.S.SetCurrentLanguage(0);
        }
        Assert.Equal(english, b.CallName());
    }

    [Fact]
    public void Every_starter_enemy_has_its_own_picture_and_a_name_in_each_language()
    {
        // Leaves out the rows that this class adds for its own use, such as EN_T_Mute, which has
        // no picture.
        var enemies = m_enemy.FindEntities(e => !e.ID.StartsWith("EN_T_", StringComparison.Ordinal));
        Assert.NotEmpty(enemies);
        var names = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var language in new[] { 0, 1 })
        {
            L.S.SetCurrentLanguage(language);
            try
            {
                foreach (var e in enemies)
                {
                    var name = e.DispName();
                    Assert.False(string.IsNullOrEmpty(name) || name.StartsWith("NM-", StringComparison.Ordinal), e.ID + " has no name");
                    // The language is part of the key, so a name may be the same in both languages
                    // but not belong to two enemies within one.
                    Assert.True(names.TryAdd(name + "|" + language, new HashSet<string> { e.ID }), e.ID + " shares its name " + name);
                    if (language == 1) Assert.DoesNotContain(name, c => c is >= 'A' and <= 'z');
                }
            }
            finally
            {
                L.S.SetCurrentLanguage(0);
            }
        }
        var pictures = enemies.Select(e => e.Image).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct(StringComparer.Ordinal).Count());
        foreach (var e in enemies)
            Assert.True(World.Current.Content.PathOf(e.Image) is { } path && File.Exists(path), e.ID + " has no picture " + e.Image);
    }

    [Fact]
    public void A_plain_enemy_gives_its_level_times_its_experience_and_its_rank_in_score()
    {
        var row = Row<m_enemy>("EN0002");
        var b = Fresh("EN0002", level: 10);
        // Without a run there is no risk to read, and a plain enemy must still be built
        // completely.
        b.MakeInitByEnemy(null, row, "Enemy", null);
        Assert.Equal(row.DropExp * 10, b.CurrentExp.Int());
        // The score depends on rarity alone: a rarity of 2 gives 200 at level 10 as at level 1.
        Assert.Equal(row.Rarity * 100, b.DropScore.Int());
        Assert.Equal(row.MaxHP, b.Status.Passives.Get("MaxHP@"));
        Assert.Equal(row.enemy_skill!.Select(s => s.skill!.ID), b.BattleSkills.Select(s => s.MasterID));
    }

    /// <summary>
    /// A boss and the "Event" option stay identified even on a roll of 0. "First" leaves the roll
    /// in force and adds 1000 to "Avoid-", and a roll of 30 misses the limit of 25.
    /// </summary>
    [Theory]
    [InlineData("Boss", null, 0, false)]
    [InlineData("Enemy", null, 0, true)]
    [InlineData("Enemy", "Event", 0, false)]
    [InlineData("Enemy", "First", 0, true)]
    [InlineData("Enemy", null, 30, false)]
    public void The_unidentified_roll(string kind, string? option, int roll, bool unidentified)
    {
        // Each case draws 0 (or its roll) for every dice asked, so a roll below 25 passes.
        w.Random.Answer(Enumerable.Repeat(roll, 40).ToArray());
        var b = Fresh("EN0002");
        var options = new StringSet();
        if (option != null) options.Add(option);
        b.MakeInitByEnemy(null, Row<m_enemy>("EN0002"), kind, options);
        Assert.Equal(unidentified, b.IsUnidentified);
        Assert.Equal(option == "First" ? 1000 : 0, b.Status.Passives.Get("Avoid-"));
    }

    [Fact]
    public void A_scouting_player_meets_no_unidentified_enemy()
    {
        var c = Run(0);
        c.BattlerP!.Status.AddPassive(StateKeys.Scout, 1);
        var b = Fresh("EN0002");
        b.MakeInitByEnemy(c, Row<m_enemy>("EN0002"), "Enemy", null);
        Assert.False(b.IsUnidentified);
    }

    [Theory]
    [InlineData(98, 0)]
    [InlineData(300, 3)]
    public void Brave_grows_with_progress(int progress, int highest)
    {
        var b = Fresh("EN0002");
        b.SetInitBraveForEnemy(progress);
        Assert.InRange(b.Brave.Int(), 0, highest);
        // At 300 a dice with bound 4 is asked for, giving 0 to 3. At 98 no dice with a bound from
        // 2 to 4 may be asked for at all.
        if (highest > 0) Assert.Contains(4, w.Random.Bounds);
        else Assert.DoesNotContain(w.Random.Bounds, x => x > 1 && x < 5);
    }

    [Fact]
    public void Random_runes_go_into_free_slots_and_a_draw_without_a_rune_is_skipped()
    {
        var b = Fresh("EN0001");
        b.MakeInitByEnemy(null, Row<m_enemy>("EN0001"), "Enemy", null);
        var runes = b.BattleSkills.Sum(s => s.ThisRune.Count);
        // Runes fixed by the row are subtracted, leaving those drawn at random. The state has
        // Power 2, so at most two are added, and fewer if slots or draws run out.
        var fixedRunes = Row<m_enemy>("EN0001").enemy_skill!.Sum(es => es.GetAllRunes().Count);
        Assert.InRange(runes - fixedRunes, 0, 2);
        // Rarity 6 has no random rune in the starter content: the draw gives nothing and the loop still ends.
        Assert.Null(BattlerStoredData.GetRandomRuneAddedElite(6));
    }

    [Fact]
    public void The_last_drop_that_passes_is_the_drop()
    {
        var row = Row<m_enemy>("EN0002");
        Assert.NotNull(row.enemy_drop);
        var b = Fresh("EN0002");
        // One answer of 0 per drop row lets each row with a chance pass, so a later success must
        // replace an earlier one.
        w.Random.Answer(Enumerable.Repeat(0, row.enemy_drop!.Count).ToArray());
        b.SetEnemyRewards(100);
        // A row with a Freq of 0 cannot pass even on a roll of 0, so it is skipped when looking
        // for the expected drop.
        var last = row.enemy_drop.Last(d => d.Freq > 0);
        Assert.Equal(last.Category, b.DropReward!.Key);
        var none = Fresh("EN0002");
        // With 9999 on each dice no row passes, and the reward stays null instead of falling back
        // to some default.
        w.Random.Answer(Enumerable.Repeat(9999, row.enemy_drop.Count).ToArray());
        none.SetEnemyRewards(100);
        Assert.Null(none.DropReward);
    }

    [Fact]
    public void A_minion_with_power_gets_flat_stats_and_a_shadow_copies_the_summoner()
    {
        var summoner = NewChara().BattlerP!;
        var row = Row<m_enemy>("EN0003");
        var m = summoner.MakeInitForMinion(row, 50);
        Assert.True(m.IsFollower);
        // Power 50 gives half of the row's HP as a flat value, and nothing goes under "MaxHP@",
        // the key that a normal enemy uses.
        Assert.Equal(NumberEx.RatedPercent(row.MaxHP, 50), m.Status.Passives.Get("MaxHP+"));
        Assert.Equal(0, m.Status.Passives.Get("MaxHP@"));

        var shadow = summoner.MakeShadowForMinion();
        Assert.Equal(1, shadow.Status.Passives.Get("Confuse"));
        Assert.Equal(summoner.BattleSkills.Select(s => s.MasterID), shadow.BattleSkills.Select(s => s.MasterID));
        Assert.Equal(summoner.Gears.Select(g => g.MasterID), shadow.Gears.Select(g => g.MasterID));
        // The shadow wears the same kinds of gear under new IDs, so it does not share gear
        // instances with its summoner.
        Assert.DoesNotContain(shadow.Gears, g => summoner.Gears.Any(s => s.ID == g.ID));
    }

    [Fact]
    public void A_minion_without_skills_is_a_content_error()
    {
        var summoner = NewChara().BattlerP!;
        // The row EN_T_Mute lists no skill. The error carries its ID, which leads straight to the
        // row at fault.
        var ex = Assert.Throws<QuillmereCommonException>(() => summoner.MakeInitForMinion(Row<m_enemy>("EN_T_Mute"), 0).ToString());
        Assert.Equal("This minion has no skill! @EN_T_Mute", ex.Message);
    }

    [Fact]
    public void The_skill_of_highest_priority_is_chosen()
    {
        var b = Fresh("EN0003");
        b.MakeInitByEnemy(null, Row<m_enemy>("EN0003"), "Enemy", null);
        var opponent = NewChara().BattlerP!;
        b.SetSelectedSkillByRandom(opponent);
        var best = b.UsableSkills().Max(s => s.PriorNumInUncontrollable(b, opponent));
        // Compares priorities and not the skills themselves, since two skills may tie for the
        // highest.
        Assert.Equal(best, b.CurrentSkill()!.PriorNumInUncontrollable(b, opponent));
        // With no uses left nothing can be chosen, and the earlier selection must be cleared, not
        // kept.
        foreach (var s in b.BattleSkills) s.LastRemain.Set(0);
        b.SetSelectedSkillByRandom(opponent);
        Assert.Null(b.CurrentSkill());
    }
}
