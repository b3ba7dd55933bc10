/*
 * Loads the starter enemies and checks their fields, nested rows and lookups against known values.
 * Enemy fetches a row by ID from the tables loaded last, so a test that loads extra rows must do
 * so before it looks anything up. Much of the checking is about absence: no rows, no setting and
 * an empty setting are different results, and callers have to handle each of them.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>Enemies with their types, skills, fixed runes and drops, and the elite modifiers, over the starter content.</summary>
public sealed class EnemyTablesTests
{
    /// <summary>
    /// Runs before each test, so rows that one test adds do not stay for the next test in this
    /// class.
    /// </summary>
    public EnemyTablesTests() => StarterMasters.Load();

    private static m_enemy Enemy(string id) => m_enemy.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void Enemy_fields_and_nested_rows_read_in_table_order()
    {
        var foreman = Enemy("EBS00001");
        Assert.Equal(6, foreman.Rarity);
        Assert.Equal((380, 100, 3, 26, 12, 10, 14),
            (foreman.MaxHP, foreman.MaxShield, foreman.HPStack, foreman.STR, foreman.DEX, foreman.INT, foreman.PIE));
        Assert.Equal("boss_mine", foreman.BGM);
        Assert.Equal(new[] { "BT_Humanoid", "BT_Boss" }, foreman.enemy_type!.Select(t => t.btype!.ID));
        Assert.Equal(new[] { "SK_E_Slash", "SK_E_Quake" }, foreman.enemy_skill!.Select(s => s.skill!.ID));
        Assert.Equal(new[] { "ED_EBS00001_1", "ED_EBS00001_2" }, foreman.enemy_drop!.Select(d => d.ID));
        Assert.All(foreman.enemy_skill!, s => Assert.Same(foreman, s.enemy));
        var drop = foreman.enemy_drop![1];
        Assert.Equal(("AccCampItem", "CI0007", 1500, 1), (drop.Category, drop.any.ID(), drop.Freq, drop.Power));
        Assert.Equal("Conquest", Enemy("ECQ0001").Category);
        // The starter enemies must cover each rank from 1 to 7. Distinct and Order make the check
        // independent of row order and of how many enemies share a rank.
        Assert.Equal(Enumerable.Range(1, 7), m_enemy.FindEntities().Select(e => e.Rarity).Distinct().Order());
    }

    /// <summary>
    /// BraveSet has three states: null when it is not set, an empty list when it is set to nothing,
    /// and a list of values. Treating null and empty alike would lose the difference between the
    /// first two.
    /// </summary>
    [Fact]
    public void Burst_settings_keep_unset_empty_and_listed_apart()
    {
        var warden = Enemy("ECQ0001").enemy_skill!;
        Assert.Equal(new[] { 1 }, warden[0].BraveSet);
        Assert.NotNull(warden[1].BraveSet);
        Assert.Empty(warden[1].BraveSet!);
        Assert.Null(Enemy("EN0001").enemy_skill![0].BraveSet);
        Assert.Equal(new[] { 0, 1 }, Enemy("EN0004").enemy_skill![0].BraveSet);
        Assert.Null(Enemy("EN0004").enemy_skill![0].runes);
    }

    [Fact]
    public void An_enemy_without_drops_reads_its_drops_as_nothing()
    {
        // The added enemy has a type and a skill but no drop row, so its drops are null while its
        // skill list is filled. EN0001 still has its drops, which shows that the null belongs to
        // this enemy alone.
        StarterMasters.Load(StarterMasters.With("enemy.txt", """
            [enemy] EN_Empty
            name = Empty-handed
            Rarity = 1

              [enemy_type] ET_EN_Empty_1
              btype = BT_Beast

              [enemy_skill] ES_EN_Empty_1
              skill = SK_E_Bite
            """));
        var empty = Enemy("EN_Empty");
        Assert.Null(empty.enemy_drop);
        Assert.Single(empty.enemy_skill!);
        Assert.NotNull(Enemy("EN0001").enemy_drop);
    }

    /// <summary>
    /// The key has two parts, enemy and skill, and can be searched by the first alone. Enemy
    /// EBS10001 has three fixed runes, of which two belong to SK_E_Flame.
    /// </summary>
    [Fact]
    public void Fixed_runes_are_found_by_enemy_alone_and_by_enemy_and_skill_in_order()
    {
        var overlord = Enemy("EBS10001");
        var flame = overlord.enemy_skill!.Single(s => s.skill!.ID == "SK_E_Flame").skill!;
        var guard = overlord.enemy_skill!.Single(s => s.skill!.ID == "SK_E_Guard").skill!;

        Assert.Equal(new[] { "RN_E_Power", "RN_E_Haste" },
            m_es_rune.GetEntitiesByKeykey_enemy_skill(overlord, flame)!.Select(r => r.rune!.ID));
        // The single lookup gives the first match in order, ESR0002, both with the skill and
        // without it.
        Assert.Equal("ESR0002", m_es_rune.GetEntityByKeykey_enemy_skill(overlord, flame)!.ID);
        Assert.Equal(new[] { "ESR0002", "ESR0003", "ESR0004" },
            m_es_rune.GetEntitiesByKeykey_enemy_skill(overlord)!.Select(r => r.ID));
        Assert.Equal("ESR0002", m_es_rune.GetEntityByKeykey_enemy_skill(overlord)!.ID);

        // The list starts with one unrelated row, so the test can see whether a lookup without
        // matches touches the caller's list. It must return null and leave that one row in place.
        var mine = new List<m_es_rune> { m_es_rune.GetEntity(0) };
        Assert.Null(m_es_rune.GetEntitiesByKeykey_enemy_skill(overlord, guard, mine));
        Assert.Single(mine);
        Assert.Null(m_es_rune.GetEntitiesByKeykey_enemy_skill(Enemy("EN0001")));
    }

    [Fact]
    public void The_dictionary_index_gives_exactly_the_flagged_enemies()
    {
        // The added enemy has no InDict line and so reads as false. It is the only unflagged
        // enemy, which gives the false side of the index exactly one row to find.
        StarterMasters.Load(StarterMasters.With("enemy.txt", """
            [enemy] EN_Hidden
            name = Hidden
            Rarity = 1
              [enemy_type] ET_EN_Hidden_1
              btype = BT_Beast
              [enemy_skill] ES_EN_Hidden_1
              skill = SK_E_Bite
            """));
        var flagged = m_enemy.FindEntitiesByIndexidx_InDict(true);
        Assert.NotEmpty(flagged);
        // Compares the index with a plain filter over the table, so both the rows and their order
        // must agree.
        Assert.Equal(m_enemy.FindEntities(e => e.InDict).Select(e => e.ID), flagged.Select(e => e.ID));
        Assert.Equal(new[] { "EN_Hidden" }, m_enemy.FindEntitiesByIndexidx_InDict(false).Select(e => e.ID));
    }

    [Fact]
    public void Enemy_skills_have_no_key_so_a_lookup_by_ID_is_an_error()
    {
        // Even GetOrNull throws here, because the table lacks the key itself; null is not used to
        // report that.
        var ex = Assert.Throws<QuillmereCommonException>(() => new MasterService().GetOrNull<m_enemy_skill>("ES_EN0001_1"));
        Assert.Contains("key_ID", ex.Message);
    }

    [Fact]
    public void The_overlord_and_elite_modifiers_are_there()
    {
        Assert.Equal("EBS10001", new MasterService().Get<m_enemy>("EBS10001", true)!.ID);
        Assert.Contains("Uber", Enemy("EBS10001").Tag!);
        var feeble = m_elite.GetEntityByKeykey_ID("EL0005")!;
        // Score and Exp are negative for this modifier, so the fields must keep their sign when
        // they are read.
        Assert.Equal((80, 80, 90, -20, -10, 0, 300, 13),
            (feeble.MaxHP, feeble.MaxShield, feeble.MainParam, feeble.Score, feeble.Exp, feeble.Soulstone, feeble.FromProg, feeble.Seed));
        Assert.Equal(new[] { "EL0001", "EL0002", "EL0003", "EL0004", "EL0005" }, m_elite.FindEntities().Select(e => e.ID));
    }
}
