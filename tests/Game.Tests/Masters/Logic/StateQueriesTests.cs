/*
 * Checks the queries that select states by tag, gear group, act, visual priority and battler side.
 * Three text tables are loaded into a LogicTestWorld before each test, and the static m_state,
 * m_any_state and extension queries then read from it. The row order inside those tables is part
 * of the expected results, so moving a row can break a test. Holding builds the battlers that the
 * visual tests need.
 */
namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class StateQueriesTests : IDisposable
{
    /// <summary>
    /// Each gear row after the first differs in one point or none: QX_Gear2 has another Rarity,
    /// QX_Gear3 lacks PopRandom, and QX_Gear4 repeats QX_Gear1 to show that several matches are
    /// returned. QV_High and QV_Tie share priority 9 so that the tie is settled by row order.
    /// </summary>
    private const string States = """
        [state] QX_Basic
        MaxValue = 10
        Tag = [Basic, Unique]
        [state] QX_Dot
        MaxValue = 10
        Tag = [DamageOverTime]
        [state] QX_Delay
        MaxValue = 10
        Tag = [DelayDamage, Basic]
        [state] QX_Gear1
        MaxValue = 10
        PopRandom = true
        PopType = 77
        Rarity = 1
        [state] QX_Gear2
        MaxValue = 10
        PopRandom = true
        PopType = 77
        Rarity = 2
        [state] QX_Gear3
        MaxValue = 10
        PopType = 77
        Rarity = 1
        [state] QX_Gear4
        MaxValue = 10
        PopRandom = true
        PopType = 77
        Rarity = 1

        [state] QX_Look
        MaxValue = 10
          [state_visual] QV_Low
          Image = img_low
          Pri = 5
          [state_visual] QV_High
          Image = img_high
          Pri = 9
          Cond = {Level+ = 3}
        [state] QX_Look2
        MaxValue = 10
          [state_visual] QV_Tie
          Image = img_tie
          Pri = 9

        [state] QX_Acts
        MaxValue = 10
          [state_act] QSA_1
          act = ACT_QX_Acts_1
          [state_act] QSA_2
          act = ACT_Other
          [state_act] QSA_3
          act = ACT_QX_Acts_Empty
        [state] QX_NoActs
        MaxValue = 10
        """;

    /// <summary>
    /// The nodes of ACT_QX_Acts_1 cover the cases of the added-state query: QAN_1 and QAN_4 add
    /// states, QAN_2 refers to a state but is Damage, and QAN_3 is an Add that refers to an act.
    /// ACT_Other is linked from QX_Acts, yet the states it adds must not be listed for it.
    /// </summary>
    private const string Acts = """
        [act] ACT_QX_Acts_1
          [act_node] QAN_1
          ActionType = Add
          any = state:QX_Dot
          RelateTarget = NONE
          IncTarget = NONE
          [act_node] QAN_2
          ActionType = Damage
          any = state:QX_Basic
          RelateTarget = NONE
          IncTarget = NONE
          [act_node] QAN_3
          ActionType = Add
          any = act:ACT_Other
          RelateTarget = NONE
          IncTarget = NONE
          [act_node] QAN_4
          ActionType = Add
          any = state:QX_Delay
          RelateTarget = NONE
          IncTarget = NONE
        [act] ACT_Other
          [act_node] QAN_5
          ActionType = Add
          any = state:QX_Gear1
          RelateTarget = NONE
          IncTarget = NONE
        [act] ACT_QX_Acts_Empty
        """;

    /// <summary>
    /// The four rows differ only in ID and Target, so a difference in the results can come from
    /// nothing else.
    /// </summary>
    private const string AnyStates = """
        [any_state] QAS_All
        any = state:QX_Basic
        state = QX_Basic
        Target = Battler
        [any_state] QAS_E
        any = state:QX_Basic
        state = QX_Basic
        Target = BattlerE
        [any_state] QAS_P
        any = state:QX_Basic
        state = QX_Basic
        Target = BattlerP
        [any_state] QAS_Skill
        any = state:QX_Basic
        state = QX_Basic
        Target = Skill
        """;

    private readonly LogicTestWorld w = new(null, ("state.txt", States), ("act.txt", Acts), ("any_state.txt", AnyStates));

    public void Dispose() => w.Dispose();

    private static m_state S(string id) => m_state.GetEntityByKeykey_ID(id)!;

    /// <summary>
    /// The tag pools may hold states from outside this fixture, so only IDs with the QX_ prefix are
    /// compared. The order is kept.
    /// </summary>
    private static IEnumerable<string> Ours(IEnumerable<m_state> xs) => xs.Select(x => x.ID).Where(id => id.StartsWith("QX_", StringComparison.Ordinal));

    [Fact]
    public void Tag_pools_come_in_table_order()
    {
        // QX_Delay also carries the Basic tag, so it appears both here and in the delay pool; one
        // state can be in several pools.
        Assert.Equal(new[] { "QX_Basic", "QX_Delay" }, Ours(m_state_Ex.AllBasicStats()));
        Assert.Equal(new[] { "QX_Dot" }, Ours(m_state_Ex.GetDamageOverTimes()));
        Assert.Equal(new[] { "QX_Delay" }, Ours(m_state_Ex.GetDelayDamages()));
        Assert.True(S("QX_Basic").IsUnique());
        Assert.False(S("QX_Delay").IsUnique());
    }

    [Fact]
    public void Random_gear_stats_need_the_flag_the_group_and_the_rarity()
    {
        // Of the four rows in group 77, QX_Gear2 fails on Rarity and QX_Gear3 on the missing
        // PopRandom, which leaves the first and the fourth.
        Assert.Equal(new[] { "QX_Gear1", "QX_Gear4" }, m_state_Ex.GetRandomStatsForGear(77, 1).Select(x => x.ID));
        Assert.Equal(new[] { "QX_Gear2" }, m_state_Ex.GetRandomStatsForGear(77, 2).Select(x => x.ID));
        Assert.Empty(m_state_Ex.GetRandomStatsForGear(78, 1));
    }

    [Fact]
    public void The_states_a_state_adds_come_from_its_own_acts_only_and_none_for_a_non_state()
    {
        var added = S("QX_Acts").GetAllStateThisActNodesHas()!;
        // QAN_2 is dropped because it is not an Add, while QAN_3 stays as a null entry because its
        // target is an act. Callers must therefore expect nulls inside the list. QX_Gear1 is
        // absent since ACT_Other does not count here.
        Assert.Equal(new[] { "QX_Dot", null, "QX_Delay" }, added.Select(x => x?.ID));
        // A state without acts gives null, not an empty list.
        Assert.Null(S("QX_NoActs").GetAllStateThisActNodesHas());
        // QAN_5 sits in ACT_Other, so this query looks through every linked act, unlike the one
        // above.
        Assert.True(S("QX_Acts").HasStateActNodesCond(n => n.ID == "QAN_5"));
        Assert.False(S("QX_Acts").HasStateActNodesCond(n => n.ActionType == "Heal"));
        // Even a condition that accepts everything is false when there is no node to test.
        Assert.False(S("QX_NoActs").HasStateActNodesCond(_ => true));
    }

    [Fact]
    public void The_visual_of_the_highest_priority_wins_among_those_that_apply()
    {
        // Level 3 meets the condition of QV_High (Level+ = 3), so priority 9 beats 5. At level 2
        // the condition fails and QV_Low is the only one left.
        var both = Holding(3, "QX_Look");
        Assert.True(m_state_visual_Ex.IsCurrent(both, out var image));
        Assert.Equal("img_high", image);

        var unmet = Holding(2, "QX_Look");
        Assert.True(m_state_visual_Ex.IsCurrent(unmet, out image));
        Assert.Equal("img_low", image);
    }

    [Fact]
    public void Equal_priorities_go_to_the_earlier_row_and_no_visual_gives_false_and_no_image()
    {
        // QX_Look2 is added to the battler first, yet the image of QX_Look wins, so the tie
        // follows the table order and not the order in which the states were gained.
        var tie = Holding(3, "QX_Look2", "QX_Look");
        Assert.True(m_state_visual_Ex.IsCurrent(tie, out var image));
        Assert.Equal("img_high", image);

        var none = Holding(3, "QX_Basic");
        // The variable still holds img_high from above, so the next check shows that the call
        // clears it.
        Assert.False(m_state_visual_Ex.IsCurrent(none, out image));
        Assert.Equal("", image);
    }

    /// <summary>
    /// A null battler gets the same answer as a player one: BattlerP counts for it and BattlerE
    /// does not. A Skill row matches no battler, and so it is also the only one of the four that is
    /// not for any battler.
    /// </summary>
    [Theory]
    [InlineData("QAS_All", true, true, true, true)]
    [InlineData("QAS_E", false, true, false, true)]
    [InlineData("QAS_P", true, false, true, true)]
    [InlineData("QAS_Skill", false, false, false, false)]
    public void Passive_state_rows_count_for_the_battlers_their_target_names(string id, bool player, bool enemy, bool nobody, bool forBattlers)
    {
        var row = m_any_state.GetEntityByKeykey_ID(id)!;
        Assert.Equal(player, row.IsForThisBattler(new BattlerStoredData { IsEnemy = false }));
        Assert.Equal(enemy, row.IsForThisBattler(new BattlerStoredData { IsEnemy = true }));
        Assert.Equal(nobody, row.IsForThisBattler(null));
        Assert.Equal(forBattlers, row.IsForAnyBattler());
    }

    /// <summary>A battler at a level holding each state as a passive.</summary>
    private static BattlerStoredData Holding(int level, params string[] states)
    {
        var b = new BattlerStoredData();
        b.CurrentLevel.Set(level);
        foreach (var s in states) b.Status.AddPassive(s, 1);
        return b;
    }
}
