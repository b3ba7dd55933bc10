/*
 * Checks the quest, quest reward, achievement, season and league rows that loading builds from the
 * game's master text. The constructor loads the starter content into DbDatabase.Default, and xUnit
 * creates a new instance for each test, so a test begins with a fresh load and then reads through
 * the static finders of the row types. One test loads again with empty season and league files.
 * The expected IDs, orders and icons are literal starter content, so changing those rows means
 * changing the tests too.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>Quests, achievements, seasons and leagues, read from the starter content.</summary>
public sealed class QuestAchieveTableTests
{
    public QuestAchieveTableTests() => UnionContent.LoadStarter();

    [Fact]
    public void Quests_come_in_table_order_with_their_flag_union_rooms_and_rewards()
    {
        var quests = m_quest.FindEntities();
        Assert.Equal(new[] { "QST_Iron_Hunt", "QST_Iron_Rest", "QST_Ash_Gather", "QST_Free_Walk", "QST_Free_Reroll" },
            quests.Select(q => q.ID));
        // Order is a yes/no flag on a quest, while on an achievement or a league it is a number.
        Assert.Equal(new[] { false, true, false, false, true }, quests.Select(q => q.Order));
        var hunt = quests[0];
        Assert.Same(m_union.GetEntityByKeykey_ID("UNI_Iron"), hunt.Union);
        Assert.Equal(new[] { "Enemy", "Boss" }, hunt.TargetRooms);
        Assert.Equal(("ic_quest_kill", "ic_quest_enemy", "ic_quest_reward"), (hunt.Icon1, hunt.Icon2, hunt.Icon3));
        Assert.Equal(new[] { "QR_Iron_Hunt_Stone", "QR_Iron_Hunt_Exp" }, hunt.quest_reward!.Select(r => r.ID));
        Assert.All(hunt.quest_reward!, r => Assert.Same(hunt, r.quest));
        Assert.Equal((RewardKinds.Exp, 50), (hunt.quest_reward![1].RewardType, hunt.quest_reward![1].Amount));
        // A null list and an empty list stay distinct: QST_Free_Walk has null TargetRooms and
        // QST_Free_Reroll an empty one, so readers of the field must handle both.
        Assert.Null(quests[3].Union);
        Assert.Null(quests[3].TargetRooms);
        Assert.Empty(quests[4].TargetRooms!);
        Assert.Equal("SP_Launch", quests[2].Enable!.ID);
    }

    [Fact]
    public void A_quest_of_each_union_and_quests_without_a_union_exist()
    {
        // Quests without a union are grouped under "", because a dictionary refuses a null key. A
        // union with no quests has no entry at all, so the indexer below throws before the
        // assertion is reached.
        var byUnion = m_quest.FindEntities().GroupBy(q => q.Union?.ID ?? "").ToDictionary(g => g.Key, g => g.Count());
        Assert.True(byUnion["UNI_Iron"] >= 1);
        Assert.True(byUnion["UNI_Ash"] >= 1);
        Assert.True(byUnion[""] >= 1);
    }

    [Theory]
    [InlineData("ACH_Kill100", "ach_kill_100", "x_kill_100", "s_kill_100")]
    [InlineData("ACH_JoinIron", "ach_join_iron", "x_join_iron", "s_join_iron")]
    [InlineData("ACH_MeetCorpse", "ach_meet_corpse", "x_meet_corpse", "s_meet_corpse")]
    public void An_achievement_is_found_by_each_of_its_store_keys(string id, string a, string x, string s)
    {
        var row = m_achieve.GetEntityByKeykey_ID(id)!;
        Assert.Same(row, m_achieve.GetEntityByKeykey_StoreKeyA(a));
        Assert.Same(row, m_achieve.GetEntityByKeykey_StoreKeyX(x));
        Assert.Same(row, m_achieve.GetEntityByKeykey_StoreKeyS(s));
        Assert.Equal((a, x, s), (row.StoreKeyA, row.StoreKeyX, row.StoreKeyS));
    }

    [Fact]
    public void Store_keys_are_not_crossed_between_the_three_keys()
    {
        // The first two values are real keys of ACH_Kill100 but belong to another store, so a hit
        // would mean the indexes are mixed. An unknown key gives null and does not throw.
        Assert.Null(m_achieve.GetEntityByKeykey_StoreKeyA("x_kill_100"));
        Assert.Null(m_achieve.GetEntityByKeykey_StoreKeyX("ach_kill_100"));
        Assert.Null(m_achieve.GetEntityByKeykey_StoreKeyS("nope"));
    }

    [Fact]
    public void Achievements_keep_table_order_and_their_counter_lines()
    {
        var all = m_achieve.FindEntities();
        Assert.Equal(all.Count, m_achieve.CountEntities);
        // Order must run 1, 2, 3 and on without gaps in table order, so an inserted achievement
        // means renumbering those after it.
        Assert.Equal(Enumerable.Range(1, all.Count), all.Select(a => a.Order));
        var iron = m_achieve.GetEntityByKeykey_ID("ACH_JoinIron")!;
        Assert.Equal(MissionCounterWords.JoinUnion, iron.Trigger);
        Assert.Equal("UNI_Iron", Assert.IsType<m_union>(iron.any1).ID);
        Assert.Equal("JoinUnion:UNI_Iron", MissionCounterWords.KeyOf(iron.Trigger, BGEntityEx.ID(iron.any1), BGEntityEx.ID(iron.any2)));
        Assert.Equal("SP_Launch", m_achieve.GetEntityByKeykey_ID("ACH_Score10000")!.Enable!.ID);
        Assert.Equal("ic_ach_kill", all[0].Icon);
    }

    [Fact]
    public void Seasons_and_leagues_load_with_a_flag_and_a_number_for_Order()
    {
        Assert.Equal(new[] { true, false }, m_season.FindEntities().Select(s => s.Order));
        Assert.Equal(new[] { 1, 2 }, m_league.FindEntities().Select(l => l.Order));
        Assert.Equal("img_season_first", m_season.GetEntityByKeykey_ID("SEA_First")!.Image);
        Assert.Equal("ic_league_silver", m_league.GetEntityByKeykey_ID("LEA_Silver")!.Icon);
    }

    [Fact]
    public void Empty_season_and_league_tables_load_as_well()
    {
        // A file holding just a comment and a file of zero length must both give an empty table
        // without failing the load. The two unions counted at the end show that the other tables
        // are still filled.
        UnionContent.Load(MasterTestContent.GameFilesWith(("season.txt", "# none\n"), ("league.txt", "")));
        Assert.Equal(0, m_season.CountEntities);
        Assert.Empty(m_league.FindEntities());
        Assert.Null(m_season.FindEntity());
        Assert.Equal(2, m_union.CountEntities);
    }
}
