/*
 * Checks which entries count as found in the collection dictionary and which totals and
 * percentages follow, for the whole dictionary, one dungeon and one dungeon mode. xUnit builds a
 * new instance per test, so each starts from its own AccountTestWorld, extended with the rows
 * below, and asks the UserDataService through S. Found entries come from two sources: the recorded
 * list that AddDict fills and, for races, jobs, borns, skins and contracts, the possession that
 * FakePreparation reports. Many expected totals are literal numbers tied to the master rows, so a
 * change in that data can move them.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>Entries of the collection dictionary and its found and total counts, whole and per dungeon.</summary>
public sealed class DictionaryTests : IDisposable
{
    // A dungeon of two modes naming the rat three times and an enemy kept out of the dictionary, with two camp-item
    // drops, a gear drop and a skill drop.
    private const string Enemy = """
        [enemy] EN_T_Off
        name = Off the list
        """;

    /// <summary>
    /// The drops are chosen against the common pool: CI0001 is in the pool as well as a drop, while
    /// CI0007 and GR_StarEdge count only as drops. DG_T2 has neither modes nor drops, which leaves
    /// the pool alone to be counted.
    /// </summary>
    private const string Dungeon = """
        [dungeon] DG_T1
        name = Test hole

          [dungeon_mode] DG_T1M1
          name = First

            [dmode_enemy] DME_T1_a
            name = Rat
            enemy = EN0001

            [dmode_enemy] DME_T1_b
            name = Rat again
            enemy = EN0001

            [dmode_enemy] DME_T1_c
            name = Off
            enemy = EN_T_Off

          [dungeon_mode] DG_T1M2
          name = Second

            [dmode_enemy] DME_T1_d
            name = Rat once more
            enemy = EN0001

          [dungeon_drop] DDR_T1
          name = Lantern
          Category = CampItem
          any = campitem:CI0001

          [dungeon_drop] DDR_T2
          name = Rare lantern
          Category = CampItem
          any = campitem:CI0007

          [dungeon_drop] DDR_T3
          name = Star edge
          Category = Gear
          any = gear:GR_StarEdge

          [dungeon_drop] DDR_T4
          name = Guard
          Category = Skill
          any = skill:SK_Guard

        [dungeon] DG_T2
        name = Empty hole
        """;

    private readonly AccountTestWorld w = new(null, ("enemy.txt", Enemy), ("dungeon.txt", Dungeon));
    private readonly FakePreparation prepare = new FakePreparation().Install();

    public void Dispose() => w.Dispose();

    private UserDataService S => w.Account;

    /// <summary>
    /// Goes through the string overload of AddDict, so IDs can be recorded without looking up their
    /// rows.
    /// </summary>
    private void Found(params string[] ids)
    {
        foreach (var id in ids) S.AddDict(id);
    }

    [Fact]
    public void An_entry_is_recorded_once_in_the_order_found()
    {
        // Row and string overloads are mixed on purpose of the check: both write the same ID, so
        // EN0002 by string after EN0002 by row is a duplicate. The repeated EN0002 and SK_Venom
        // leave six entries, each at the place of its first recording.
        S.AddDict(Row<m_enemy>("EN0002"));
        S.AddDict(Row<m_skill>("SK_Venom"));
        S.AddDict("EN0002");
        S.AddDict(Row<m_rune>("RN_Edge"));
        S.AddDict(Row<m_gear>("GR_Ring"));
        S.AddDict(Row<m_campitem>("CI0003"));
        S.AddDict(Row<m_story>(m_story.FindEntities()[0].ID));
        S.AddDict(Row<m_skill>("SK_Venom"));
        Assert.Equal(new[] { "EN0002", "SK_Venom", "RN_Edge", "GR_Ring", "CI0003", m_story.FindEntities()[0].ID }, w.Record.Dict);
        Assert.True(S.HasInDict(Row<m_gear>("GR_Ring")));
        Assert.True(S.HasInDict("CI0003"));
        Assert.False(S.HasInDict("CI0004"));
    }

    [Fact]
    public void A_dungeon_page_counts_its_enemies_once_its_drops_and_the_common_pool()
    {
        // DG_T1 names EN0001 three times over two modes and EN_T_Off once, hence 2 enemies and not
        // 4. The sum is 2 + 2 + 11 + 1 + 13 + 1 + 6 + 9 = 45.
        var dungeon = Row<m_dungeon>("DG_T1");
        // enemies 2, camp drops 2, camp items of rarity 4 or less 11, gear drop 1, gear of rarity 5 or less 13,
        // skill drop 1, skills of rarity 5 or less 6, runes 9.
        Assert.Equal(45, S.NumTotalItemsInDictDungeon(dungeon));
        Assert.Equal(0, S.NumFoundItemsInDictDungeon(dungeon));
        Assert.Equal("0.00%", S.strRateNumFoundItemsInDictDungeon(dungeon));

        // 7 of 45 is 0.15555..., which reads 15.56% after rounding to two decimals. CI0001 adds
        // two to the found count because it also stands twice in the total, once as a drop and
        // once in the pool.
        Found("EN0001", "EN_T_Off", "CI0007", "CI0001", "GR_StarEdge", "RN_Edge", "EBS00001");
        // enemies 2 (the one out of the dictionary too), both camp drops, CI0001 once more in the pool, the gear
        // drop, one rune; the boss of another dungeon counts nowhere here.
        Assert.Equal(7, S.NumFoundItemsInDictDungeon(dungeon));
        Assert.Equal("15.56%", S.strRateNumFoundItemsInDictDungeon(dungeon));
    }

    [Fact]
    public void A_dungeon_without_modes_counts_no_enemies_but_the_common_pool()
    {
        var dungeon = Row<m_dungeon>("DG_T2");
        // This is the 45 of DG_T1 less its 2 enemies and 4 drops, so 39. The terms are kept apart
        // to show camp items, gear, skills and runes.
        Assert.Equal(11 + 13 + 6 + 9, S.NumTotalItemsInDictDungeon(dungeon));
    }

    [Fact]
    public void An_enemy_out_of_the_dictionary_counts_in_neither_whole_count()
    {
        // The added EN_T_Off row is already loaded here, so a total of 9 shows it is left out.
        // Recording it must not raise the found count either, or found could exceed the total;
        // EN0001 and EBS00001 then give 2. The dungeon page above differs: there the same enemy
        // counts in both figures.
        var total = S.NumTotalItemsInDictEnemy();
        Assert.Equal(9, total);
        Found("EN_T_Off");
        Assert.Equal(0, S.NumFoundItemsInDictEnemy());
        Assert.Equal(9, S.NumTotalItemsInDictEnemy());
        Found("EN0001", "EBS00001");
        Assert.Equal(2, S.NumFoundItemsInDictEnemy());
    }

    [Fact]
    public void Owned_rows_count_as_found_without_the_list_and_a_food_by_its_possession()
    {
        // The Races, Jobs, Borns and Skins lists make up the totals, and Owned decides which of
        // those rows are found. With three races listed and RC_Elf and RC_Golem owned, the pair is
        // (2, 3); BN_Noble is listed but not owned, giving (0, 1).
        prepare.Races.AddRange(new[] { Row<m_race>("RC000001"), Row<m_race>("RC_Elf"), Row<m_race>("RC_Golem") });
        prepare.Jobs.AddRange(new[] { Row<m_job>("JB000001"), Row<m_job>("JB_Ranger") });
        prepare.Borns.Add(Row<m_born>("BN_Noble"));
        prepare.Skins.AddRange(new[] { Row<m_skin>("SKN_Elf"), Row<m_skin>("SKN_Golem") });
        prepare.Owned.UnionWith(new[] { "RC_Elf", "RC_Golem", "JB_Ranger", "SKN_Golem", "CT0001" });
        Assert.Equal((2, 3), (S.NumFoundItemsInDictRace(), S.NumTotalItemsInDictRace()));
        Assert.Equal((1, 2), (S.NumFoundItemsInDictJob(), S.NumTotalItemsInDictJob()));
        Assert.Equal((0, 1), (S.NumFoundItemsInDictBorn(), S.NumTotalItemsInDictBorn()));
        Assert.Equal((1, 2), (S.NumFoundItemsInDictSkin(), S.NumTotalItemsInDictSkin()));
        Assert.Equal(1, S.NumFoundItemsInDictContract());
        Assert.Equal(m_contract.FindEntities(c => c.IsActive()).Count, S.NumTotalItemsInDictContract());
        // CT0001 was counted above although the recorded list lacks it, so a contract is found by
        // possession alone.
        Assert.DoesNotContain("CT0001", w.Record.Dict);
    }

    [Fact]
    public void The_whole_rate_adds_the_ten_tables_and_reads_100_percent_with_everything_found()
    {
        // The owned elf is the one entry found at first, which makes the expected count 1 and the
        // expected rate 1 divided by the sum of the ten totals.
        prepare.Races.Add(Row<m_race>("RC_Elf"));
        prepare.Owned.Add("RC_Elf");
        var tables = new[]
        {
            S.NumTotalItemsInDictEnemy(), S.NumTotalItemsInDictSkill(), S.NumTotalItemsInDictRune(), S.NumTotalItemsInDictGear(),
            S.NumTotalItemsInDictCampitem(), S.NumTotalItemsInDictContract(), S.NumTotalItemsInDictRace(),
            S.NumTotalItemsInDictJob(), S.NumTotalItemsInDictBorn(), S.NumTotalItemsInDictSkin(),
        };
        Assert.Equal(tables.Sum(), S.NumTotalItemsInDict());
        Assert.Equal(1, S.NumFoundItemsInDict());
        // The rate counts each table's rows once for both figures: the same as the two sums.
        Assert.Equal(UserDataService.Rate(1, tables.Sum()), S.numDictRate());

        // Filling goes by source: enemies, skills, runes, gear and camp items through the recorded
        // list, contracts through Owned. The race is owned already, and this test lists no job,
        // born or skin, so found then equals total and the rate is exactly 1.0.
        foreach (var row in m_enemy_Ex.GetAllForDict()) S.AddDict(row);
        foreach (var row in m_skill_Ex.GetAllForDict()) S.AddDict(row);
        foreach (var row in m_rune_Ex.GetAllForDict()) S.AddDict(row);
        foreach (var row in m_gear_Ex.GetAllForDict()) S.AddDict(row);
        foreach (var row in m_campitem_Ex.GetAllInDict()) S.AddDict(row);
        foreach (var row in m_contract_Ex.GetAllInDict()) prepare.Owned.Add(row.ID);
        Assert.Equal(S.NumTotalItemsInDict(), S.NumFoundItemsInDict());
        Assert.Equal(1.0, S.numDictRate());
        Assert.Equal("100.00%", S.strNumDictRate());
    }

    [Fact]
    public void An_empty_total_reads_0_not_nan()
    {
        // Dividing zero by zero in floating point gives NaN, so Rate has to treat an empty total
        // as a case of its own. Rate returns a share from 0 to 1 and RateText turns it into a
        // percentage: 1 of 3 becomes 33.33%.
        Assert.Equal(0, UserDataService.Rate(0, 0));
        Assert.Equal("0.00%", UserDataService.RateText(UserDataService.Rate(0, 0)));
        Assert.Equal("33.33%", UserDataService.RateText(UserDataService.Rate(1, 3)));
    }

    [Fact]
    public void A_mode_page_reads_the_share_of_its_missions_closed()
    {
        // The mode overload takes its text from the progress record, not from dictionary entries.
        // The first assertion ties the two together; the second pins the value, since two equal
        // but wrong texts would pass the first.
        var mode = Row<m_dungeon_mode>("DG_T1M1");
        Assert.Equal(w.Record.Progress.strRateClearedMission(mode), S.strRateNumFoundItemsInDictDungeon(mode));
        Assert.Equal("0.00%", S.strRateNumFoundItemsInDictDungeon(mode));
    }
}
