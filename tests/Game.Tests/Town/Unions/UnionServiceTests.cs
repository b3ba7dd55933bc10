/*
 * Runs the union service on a fresh account in each test, with a recording online service and a
 * new set of town services installed in front of it. Joining goes through one path: unlock the
 * union, select it, top up the balance, then call the toggle that joins or leaves. Tests about
 * levels skip that history and write OrderLevels directly, so they can start at any level without
 * paying for it. Results are read back from the service, the account balance, the global log and
 * the recorded analytics lines. The last test also follows a level-up over the network into the
 * ranking store.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>
/// Joining and leaving, credit, order costs and rewards across level 10, the level range, missions, and a level-up's
/// log, analytics and ranking uploads read back from the stand-in backend.
/// </summary>
public sealed class UnionServiceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the account world already exists when
    /// the managers are installed.
    /// </summary>
    private readonly AccountTestWorld w = new();
    private readonly FakeOnline online = new();

    public UnionServiceTests()
    {
        OnlineManager.Install(online);
        TownManager.Install(new TownServices());
    }

    public void Dispose() => w.Dispose();

    private static GR2UserUnionDataService U => GR2Union.S;
    private static m_union Iron => MS.S.Get<m_union>("UNI_Iron", true)!;
    private static m_union Ash => MS.S.Get<m_union>("UNI_Ash", true)!;
    private static m_uorder Arms => MS.S.Get<m_uorder>("UO_Iron_Arms", true)!;

    private void Unlock(m_union union) => U.MakeFirstData(union);

    private void Select(m_union union) => U.SetSelectUnion(union.ID);

    /// <summary>
    /// Grants exactly the union's fee, so a first join leaves the balance where it stood. Selecting
    /// must come before the toggle, which acts on the selected union. For a union that is already
    /// joined, the same call would leave it.
    /// </summary>
    private void Join(m_union union)
    {
        Unlock(union);
        Select(union);
        w.Account.GainIAP(union.Cost, "test");
        U.JoinOrLeaveSelected();
    }

    [Fact]
    public void The_first_join_pays_the_fee_leaving_and_joining_again_pays_nothing_and_another_union_is_a_direct_switch()
    {
        // 400 covers both fees: Iron takes 100, which leaves the 300 asserted below, and Ash's fee
        // comes out of that.
        w.Account.GainIAP(400, "test");
        Unlock(Iron);
        Unlock(Ash);
        Select(Iron);
        Assert.False(U.IsPaidUnion(Iron));
        U.JoinOrLeaveSelected();
        Assert.Equal(300, w.Account.IAPNow());
        Assert.Same(Iron, U.CurrentJoinedUnion());
        Assert.True(U.IsPaidUnion(Iron));
        Assert.Contains("JoinUnion|MasterID|UNI_Iron", online.Analytics);
        Assert.Equal("You joined Iron Compact.", GlobalLog.S.GetLogs()[^1]);

        // Choosing the joined union leaves it; joining it again is free.
        U.JoinOrLeaveSelected();
        Assert.Null(U.CurrentJoinedUnion());
        Assert.Equal("You left your union.", GlobalLog.S.GetLogs()[^1]);
        // Iron is still selected after leaving, so the same call joins it again. The paid mark
        // outlives the membership, which keeps the balance at 300, while analytics gets one line
        // for each join and none for the leave.
        U.JoinOrLeaveSelected();
        Assert.Equal(300, w.Account.IAPNow());
        Assert.Equal(2, online.Analytics.Count(a => a == "JoinUnion|MasterID|UNI_Iron"));

        // Iron is joined at this point and is not left first: one toggle with Ash selected
        // replaces the membership. Ash has not been paid for, so its fee is charged.
        Select(Ash);
        U.JoinOrLeaveSelected();
        Assert.Same(Ash, U.CurrentJoinedUnion());
        Assert.Equal(300 - Ash.Cost, w.Account.IAPNow());
    }

    [Fact]
    public void Joining_needs_the_fee_paid_or_the_balance()
    {
        Unlock(Iron);
        Select(Iron);
        // The action is run by hand, without a machine. One instance serves both checks because
        // each DoAct writes StoreResult anew.
        var can = new GR2UnionCanJoin();
        can.DoAct();
        Assert.False(can.StoreResult.Value);
        w.Account.GainIAP(Iron.Cost, "test");
        can.DoAct();
        Assert.True(can.StoreResult.Value);
    }

    /// <summary>
    /// The level given is the one already reached, so the price is for level + 1. From 20 the next
    /// is 21, which loops back to row 1 just as 11 does, hence 150 both times. A cost of -1 is no
    /// price but a marker to take the expected value from the looped row's own Cost.
    /// </summary>
    [Theory]
    // current level, cost of the next level (row 10's Cost at 9, row 1's Cost2 at 10)
    [InlineData(0, 10)]
    [InlineData(9, -1)]
    [InlineData(10, 150)]
    [InlineData(20, 150)]
    public void The_next_level_costs_its_looped_rows_cost_then_cost2(int level, int cost)
    {
        Unlock(Iron);
        // Writing the level directly spends no credit and gives no rewards. Unlock has to run
        // first so that the union has a record to write into.
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set(Arms.ID, level);
        var row = Arms.GetThisLoopedLevel(level + 1)!;
        Assert.Equal(cost < 0 ? row.Cost : cost, U.CurrentOrderCost(Arms));
    }

    /// <summary>
    /// The window is level - 10 to level + 10 with its lower end held at 1: level 5 would start at
    /// -5 and starts at 1, while level 25 gives 15 to 35.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(5, 1, 15)]
    [InlineData(20, 10, 30)]
    [InlineData(25, 15, 35)]
    public void The_level_range_lists_ten_below_to_ten_above(int level, int first, int last)
    {
        Unlock(Iron);
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set(Arms.ID, level);
        // Enumerable.Range takes a start and a count, so 10 to 30 needs 30 - 10 + 1 = 21 entries.
        Assert.Equal(Enumerable.Range(first, last - first + 1), U.CurrentUnionLevelRange(Arms));
    }

    [Fact]
    public void Too_little_credit_refuses_and_the_action_changes_nothing()
    {
        Join(Iron);
        // The first level costs 10, so 9 is one short and the single point added later is just
        // enough.
        U.GainCurrentUnionCredit(9);
        Assert.Equal("NoCredit", U.CanProgress(Arms));
        Assert.False(U.HasProgressable());
        // The same action instance runs twice: first refused, with level and credit untouched,
        // then accepted, taking the level to 1 and the credit from 10 to 0.
        var act = new GR2UnionDoProgressOrder { SelectedID = new FsmObject(Arms.ID) };
        act.DoAct();
        Assert.Equal(0, U.CurrentOrderLevel(Arms));
        Assert.Equal(9, U.GetCurrentCredit(Iron));
        U.GainCurrentUnionCredit(1);
        Assert.True(U.HasProgressable());
        act.DoAct();
        Assert.Equal(1, U.CurrentOrderLevel(Arms));
        Assert.Equal(0, U.GetCurrentCredit(Iron));
    }

    [Fact]
    public void The_eleventh_level_gives_row_ones_every_cycle_and_later_rewards_only()
    {
        Join(Iron);
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set(Arms.ID, 10);
        U.GainCurrentUnionCredit(150);
        // Taken after Join, which both grants and spends the fee, so the difference at the end is
        // the order's reward alone.
        var shards = w.Account.IAPNow();
        U.ProgressOrder(Arms);
        Assert.Equal(11, U.CurrentOrderLevel(Arms));
        Assert.Equal(0, U.GetCurrentCredit(Iron));
        // Row 1: the shards of every cycle are given, the once-only hunting quest is not.
        Assert.Equal(shards + 5, w.Account.IAPNow());
        // Exactly one reward line shows that the skipped quest is not announced either.
        Assert.Single(GlobalLog.S.GetLogs(), l => l.StartsWith("Order reward: ", StringComparison.Ordinal));
        Assert.Equal("Arms of the Compact reached Lv11.", GlobalLog.S.GetLogs()[^1]);
        // The levelled order's ID is also left in the world's shared variables, where other state
        // machines can read it.
        Assert.Equal("UO_Iron_Arms", SharedVariables.Of(World.Current).Get("UnionRecentLvUpID").Value);
    }

    [Fact]
    public void A_mission_reaches_receiving_by_its_own_trigger_and_its_follower_shows_once_it_is_closed()
    {
        Unlock(Iron);
        var kill = MS.S.Get<m_union_mission>("UM_Iron_Kill", true)!;
        // Before its predecessor is closed, the follower counts as remaining but not as visible.
        Assert.DoesNotContain(U.GetVisibleMissions(Iron), m => m.ID == "UM_Iron_Boss");
        Assert.Contains(U.GetAllRemainingMissions(Iron), m => m.ID == "UM_Iron_Boss");
        // Points go only to missions with the same trigger: the 10 for Score leave the kill
        // mission alone, so its progress is 10 after the next call and not 20.
        U.GainMissionValue(Iron, "Score", 10);
        U.GainMissionValue(Iron, "Kill", 10);
        Assert.Equal(10, U.GetMissionProgress(kill));
        U.GainMissionValue(Iron, "Kill", kill.Amount - 10);
        Assert.Equal(new[] { "UM_Iron_Kill" }, U.CurrentReceiving(Iron)!.Select(m => m.ID));
        // Filling the mission only moves it to receiving; closing is what brings up the follower.
        // The follower starts at 0, so earlier gains are not carried over.
        U.CloseReceivingMissions(Iron);
        Assert.Contains(U.GetVisibleMissions(Iron), m => m.ID == "UM_Iron_Boss");
        Assert.Equal(0, U.GetMissionProgress(MS.S.Get<m_union_mission>("UM_Iron_Boss", true)!));
    }

    [Fact]
    public void The_highest_union_is_the_first_unlocked_of_the_highest_level()
    {
        Assert.Null(U.GetHighestLevelUnion());
        Unlock(Iron);
        Unlock(Ash);
        // Being unlocked is not enough: with both unions at a total level of 0 there is still no
        // highest one.
        Assert.Null(U.GetHighestLevelUnion());
        // Ash gets its level before Iron, so the order of levelling cannot be what settles the 3
        // to 3 tie in Iron's favour.
        U.ThisUnion()!.GetData(Ash)!.OrderLevels.Set("any", 3);
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set("any", 3);
        Assert.Same(Iron, U.GetHighestLevelUnion());
        Assert.Equal("Lv3", U.strTotalLevel(Iron));
    }

    [Fact]
    public void A_level_up_is_logged_sent_to_analytics_and_posted_to_both_union_rankings_for_a_syndicate_member()
    {
        using var backend = StandInBackend.Start();
        Join(Iron);
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set(Arms.ID, 4);
        U.GainCurrentUnionCredit(1000);
        // The membership must be set before the level-up, since ProgressOrder is what sends the
        // scores and the syndicate's category depends on it.
        w.Record.Syndicate.GroupID = "SYD1";
        U.ProgressOrder(Arms);
        Assert.Equal("Arms of the Compact reached Lv5.", GlobalLog.S.GetLogs()[^1]);
        Assert.Contains("ProgOrder|MasterID|UO_Iron_Arms|userLevel|5", online.Analytics);

        var ver = OnlineManager.RankingVersion();
        var me = DDB.S.ID();
        foreach (var category in new[] { Ranking.ThisUnionScoreCategory(ver, Iron.ID), Ranking.ThisSyndicateUnionScoreCategory(ver, Iron.ID, "SYD1") })
        {
            List<DDBDownloadedScoreLogicData>? rows = null;
            // The upload may land after the first query, so an empty list means not yet: it is
            // reset to null and asked for again. A reply that comes after the inner wait has run
            // out is still caught by the check at the top of the next round.
            Assert.True(StandInBackend.PumpUntil(() =>
            {
                if (rows is { Count: > 0 }) return true;
                DDB.S.GetHighScore(category, r => rows = r, _ => { });
                StandInBackend.PumpUntil(() => rows != null, 200);
                if (rows is { Count: 0 }) rows = null;
                return rows != null;
            }, 50), "no entry in " + category);
            var entry = Assert.Single(rows!);
            Assert.Equal(5, entry.score);
            Assert.Equal(me, entry.poster);
            // The entry's body holds the poster's player card, which must read back to the same
            // account.
            Assert.Equal(me, PlayerCardLogicData.Read("test-card", entry.body)!.UserID);
        }
        // The syndicate's entry is the syndicate's id with the member's account last: only members may write it.
        var sydCategory = Ranking.ThisSyndicateUnionScoreCategory(ver, Iron.ID, "SYD1");
        Assert.NotNull(backend.Host.Store.Score(sydCategory, "SYD1:uscore:" + ver + ":" + Iron.ID + ":" + me));
        Assert.Null(backend.Host.Store.Score(sydCategory, me + ":uscore:" + ver + ":" + Iron.ID + ":SYD1"));
    }
}
