/*
 * Checks the starter unions with their missions and order tracks, and the rules that stretch ten
 * level rows over an endless track. The constructor loads the starter content before each test,
 * and the tests walk from a union down to its orders, levels and rewards, and back up through the
 * parent references. OrderLoopTypes.RowLevelFor picks the row that serves a level, and IsGivenAt
 * then decides whether a reward of that row is due in that cycle; the two belong together. Many
 * expected values are literal starter rows and change with them.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>Unions, their weekly missions and their order tracks, read from the starter content.</summary>
public sealed class UnionTableTests
{
    public UnionTableTests() => UnionContent.LoadStarter();

    private static m_union Union(string id) => m_union.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void Unions_keep_table_order_and_read_every_field()
    {
        Assert.Equal(new[] { "UNI_Iron", "UNI_Ash" }, m_union.FindEntities().Select(u => u.ID));
        var iron = Union("UNI_Iron");
        Assert.Equal("Iron Compact", iron.name);
        Assert.Equal("img_union_iron", iron.Image);
        Assert.Equal("ic_union_iron", iron.Icon);
        Assert.Equal(-120.5f, iron.X);
        Assert.Equal(340f, iron.Y);
        Assert.Equal(100, iron.Cost);
        // An optional reference that is not set reads as null, so callers must check it before
        // use; UNI_Ash shows the same field filled.
        Assert.Null(iron.Enable);
        Assert.Null(iron.ViewCond);
        Assert.Equal("SP_Launch", Union("UNI_Ash").Enable!.ID);
    }

    [Fact]
    public void Missions_come_in_child_order_with_their_counter_line_and_prerequisite()
    {
        var iron = Union("UNI_Iron");
        var missions = iron.union_mission!;
        Assert.Equal(new[] { "UM_Iron_Kill", "UM_Iron_Boss", "UM_Iron_Goblins", "UM_Iron_Score" }, missions.Select(m => m.ID));
        Assert.All(missions, m => Assert.Same(iron, m.union));
        var boss = missions[1];
        Assert.Equal(MissionCounterWords.KillBoss, boss.Trigger);
        Assert.Equal(1, boss.Amount);
        Assert.Equal(50, boss.Credit);
        Assert.Null(boss.any1);
        // The prerequisite is a reference that can point at rows of different tables, so its type
        // is checked first. It resolves to the very object in the mission list, not to a copy.
        Assert.Same(missions[0], Assert.IsType<m_union_mission>(boss.anyCond));
        Assert.True(missions[0].Starting);
        Assert.Equal(2, missions[3].Group);
        var goblins = missions[2];
        Assert.Equal("EN0003", Assert.IsType<m_enemy>(goblins.any1).ID);
        // The key joins the trigger word and the target's ID with a colon. For this mission only
        // the first target appears in it.
        Assert.Equal("KillTarget:EN0003", MissionCounterWords.KeyOf(goblins.Trigger, goblins.any1.ID(), goblins.any2.ID(), goblins.any3.ID()));
        Assert.Same(boss, m_union_mission.GetEntityByKeykey_ID("UM_Iron_Boss"));
    }

    [Fact]
    public void Each_union_has_one_order_whose_ten_levels_are_in_order()
    {
        foreach (var union in m_union.FindEntities())
        {
            var order = Assert.Single(union.uorder!);
            Assert.Same(union, order.union);
            var levels = order.uorder_level!;
            // The rows must be exactly 1 to 10 and in that order. RowLevelFor yields numbers in
            // this range, so a missing row would leave some levels with nothing to serve them.
            Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.Level));
            Assert.All(levels, l => Assert.Same(order, l.uorder));
            // Both costs must be above zero on each level, so no step of the track is free.
            Assert.All(levels, l => Assert.True(l.Cost > 0 && l.Cost2 > 0));
            Assert.All(levels, l => Assert.NotNull(l.uorder_reward));
        }
        Assert.Equal("ic_order_iron_arms", m_uorder.GetEntityByKeykey_ID("UO_Iron_Arms")!.Icon);
    }

    [Fact]
    public void Every_order_holds_rewards_of_each_loop_type()
    {
        foreach (var order in m_union.FindEntities().SelectMany(u => u.uorder!))
        {
            var loops = order.uorder_level!.SelectMany(l => l.uorder_reward!).Select(r => r.LoopType).ToHashSet();
            Assert.Superset(loops, new HashSet<int> { OrderLoopTypes.Always, OrderLoopTypes.FirstCycleOnly, OrderLoopTypes.LaterCyclesOnly });
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(20, 10)]
    [InlineData(21, 1)]
    [InlineData(35, 5)]
    public void A_level_is_served_by_the_row_of_its_remainder_by_ten(int level, int rowLevel)
    {
        // Multiples of ten use row 10, not a row 0: level 20 gives 10, 21 starts again at 1, and
        // 35 gives 5.
        Assert.Equal(rowLevel, OrderLoopTypes.RowLevelFor(level));
        var row = m_uorder.GetEntityByKeykey_ID("UO_Iron_Arms")!.uorder_level!.First(l => l.Level == OrderLoopTypes.RowLevelFor(level));
        // Row IDs end in two digits, so row 5 is UOL_Iron_Arms_05.
        Assert.Equal($"UOL_Iron_Arms_{rowLevel:00}", row.ID);
    }

    [Theory]
    [InlineData(10, new[] { "UOR_Iron_Arms_10_Union" })]
    [InlineData(20, new[] { "UOR_Iron_Arms_10_Coin" })]
    [InlineData(30, new[] { "UOR_Iron_Arms_10_Coin" })]
    [InlineData(1, new[] { "UOR_Iron_Arms_01_Shard", "UOR_Iron_Arms_01_Quest" })]
    [InlineData(11, new[] { "UOR_Iron_Arms_01_Shard" })]
    [InlineData(2, new string[0])]
    [InlineData(12, new[] { "UOR_Iron_Arms_02_Coin" })]
    public void The_rewards_given_at_a_level_follow_their_loop_type(int level, string[] given)
    {
        // The row is found first and its rewards are filtered by the real level, not the row's.
        // Levels 10 and 20 share row 10, yet 10 gives the union and 20 the coin. Likewise 1 gives
        // shard and quest, while 11 gives the shard alone. A level may give nothing, as 2 does.
        var row = m_uorder.GetEntityByKeykey_ID("UO_Iron_Arms")!.uorder_level!.First(l => l.Level == OrderLoopTypes.RowLevelFor(level));
        var ids = row.uorder_reward!.Where(r => OrderLoopTypes.IsGivenAt(r.LoopType, level)).Select(r => r.ID);
        Assert.Equal(given, ids);
    }

    /// <summary>
    /// The first cycle ends with level 10 and later cycles begin at 11, so these two levels test
    /// the border. A loop type outside the three known ones, such as 3 or -1, admits no level and
    /// raises no error.
    /// </summary>
    [Theory]
    [InlineData(OrderLoopTypes.Always, 5, true)]
    [InlineData(OrderLoopTypes.Always, 15, true)]
    [InlineData(OrderLoopTypes.FirstCycleOnly, 10, true)]
    [InlineData(OrderLoopTypes.FirstCycleOnly, 11, false)]
    [InlineData(OrderLoopTypes.LaterCyclesOnly, 10, false)]
    [InlineData(OrderLoopTypes.LaterCyclesOnly, 11, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 11, false)]
    [InlineData(-1, 5, false)]
    public void Loop_types_admit_their_cycles_and_any_other_type_none(int loopType, int level, bool given) =>
        Assert.Equal(given, OrderLoopTypes.IsGivenAt(loopType, level));

    [Fact]
    public void Rewards_carry_their_target_tag_and_sort_position()
    {
        var union = m_uorder_reward.GetEntityByKeykey_ID("UOR_Iron_Arms_10_Union")!;
        Assert.Equal(RewardKinds.Union, union.RewardType);
        // A reward's target resolves to the same object that the union table returns, so rows can
        // be compared by identity.
        Assert.Same(m_union.GetEntityByKeykey_ID("UNI_Ash"), Assert.IsType<m_union>(union.any));
        Assert.Equal(new[] { UnionRewardTags.Feature }, union.Tag);
        Assert.True(BGEntityEx.HasTag(union, UnionRewardTags.Feature));
        Assert.Equal(1, union.SOrder);
        Assert.Equal("UOL_Iron_Arms_10", union.uorder_level!.ID);
        var quest = Assert.IsType<m_quest>(m_uorder_reward.GetEntityByKeykey_ID("UOR_Iron_Arms_01_Quest")!.any);
        Assert.Equal("QST_Iron_Hunt", quest.ID);
        var shard = m_uorder_reward.GetEntityByKeykey_ID("UOR_Iron_Arms_01_Shard")!;
        Assert.Null(shard.any);
        // A reward without tags has a null Tag, not an empty list, and HasTag answers false for
        // it.
        Assert.Null(shard.Tag);
        Assert.False(BGEntityEx.HasTag(shard, UnionRewardTags.Feature));
        // The filter compares the target with the union row itself, which finds the reward only
        // because references are resolved to the loaded rows.
        Assert.Same(union, m_uorder_reward.FindEntity(r => r.any == m_union.GetEntityByKeykey_ID("UNI_Ash")));
    }

    [Fact]
    public void Every_reward_word_of_the_starter_content_is_one_the_reward_service_takes()
    {
        // Reward words come from two tables, order rewards and quest rewards, and both must use
        // known kinds. The word is passed as the failure message, so a misspelt one is shown.
        var words = m_uorder_reward.FindEntities().Select(r => r.RewardType)
            .Concat(m_quest_reward.FindEntities().Select(r => r.RewardType));
        Assert.All(words, w => Assert.True(RewardKinds.IsKnown(w), w));
        // A kind listed twice in RewardKinds.All would make the distinct count smaller.
        Assert.Equal(RewardKinds.All.Count, RewardKinds.All.Distinct().Count());
    }
}
