/*
 * Follows a finished run from its counters to the payout. ApplyAdventureResult feeds the counters
 * to the mode's missions and, if the adventurer has a union, to the union's, and returns the
 * missions now waiting for a reward. ApplyDungeonModeRewards then pays these and closes them. Fake
 * rooms record what was taken and a fake town records the union changes, so the tests can check
 * the order as well as the result.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account.Results;

/// <summary>What a finished run's counters do to the mode's and the union's missions, and what is paid for them.</summary>
public sealed class RunResultTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeRooms rooms = new();
    private readonly FakeTown town = new FakeTown().Install();

    public RunResultTests() => RoomsManager.Install(rooms);

    public void Dispose()
    {
        w.Dispose();
    }

    private static m_dungeon_mode M1 => Row<m_dungeon_mode>("DG0001M1");
    private static m_union Iron => Row<m_union>("UNI_Iron");

    /// <summary>
    /// Installs a current adventurer who belongs to the union; tests that skip this call run
    /// without one.
    /// </summary>
    private void WithUnion() => AdventurerManager.Install(new FakeCurrentAdventurer { Union = Iron });

    /// <summary>
    /// Builds the counters of a run from a gain and a set value per key. A zero means the entry is
    /// not written at all, so ("Kill", 2, 0) yields a gain of 2 and no set.
    /// </summary>
    private static AdventureMissionValueStoredData Counters(params (string Key, double Gain, double Set)[] keys)
    {
        var v = new AdventureMissionValueStoredData();
        foreach (var (key, gain, set) in keys)
        {
            if (gain != 0) v.Gains.Gain(key, gain);
            if (set != 0) v.Sets.Set(key, set);
        }
        return v;
    }

    [Fact]
    public void Every_gain_comes_before_every_set_for_the_mode_and_then_for_the_union()
    {
        WithUnion();
        w.Progress.Prog().MakeMissionList(M1);
        var list = w.Account.ApplyAdventureResult(M1, Counters(("KillTarget:EN0001", 3, 4), ("Kill", 2, 0)));
        // Gained 3, then set to 4: a set before the gain would have left 7.
        Assert.Equal(4, w.Progress.GetMissionProgress(Row<m_dmode_mission>("DM0002")));
        // Both gains come before the set, although KillTarget carries its set in the first entry.
        Assert.Equal(new[] { "gain UNI_Iron KillTarget:EN0001 3", "gain UNI_Iron Kill 2", "set UNI_Iron KillTarget:EN0001 4" },
            town.MissionChanges);
        Assert.Empty(list);
    }

    [Fact]
    public void The_list_holds_the_waiting_mode_missions_first_then_the_unions()
    {
        WithUnion();
        w.Progress.Prog().MakeMissionList(M1);
        // The fake town reports this union mission as waiting, so it must follow the mode's own
        // mission in the list.
        town.Receiving["UNI_Iron"] = new List<string> { "UM_Iron_Kill" };
        var list = w.Account.ApplyAdventureResult(M1, Counters(("Played", 1, 0)));
        Assert.Equal(new[] { "DM0001", "UM_Iron_Kill" }, list.Select(m => m.MasterID));
        // Applying the result only collects what is due; nothing is paid until the rewards are
        // applied.
        Assert.Empty(rooms.Taken);
    }

    [Fact]
    public void Without_a_union_only_the_mode_counts_and_a_union_mission_naming_no_row_fails_only_with_one()
    {
        w.Progress.Prog().MakeMissionList(M1);
        town.Receiving["UNI_Iron"] = new List<string> { "UM_Missing" };
        var list = w.Account.ApplyAdventureResult(M1, Counters(("Played", 1, 0)));
        Assert.Equal(new[] { "DM0001" }, list.Select(m => m.MasterID));
        Assert.Empty(town.MissionChanges);
        WithUnion();
        // The same ID went unnoticed above because union missions are not looked up without a
        // union. With one, the missing row raises an error.
        Assert.ThrowsAny<Exception>(() => w.Account.ApplyAdventureResult(M1, Counters(("Played", 1, 0))));
    }

    [Fact]
    public void Each_reward_row_is_taken_with_its_ID_and_logged_and_a_second_call_pays_nothing()
    {
        WithUnion();
        w.Progress.Prog().MakeMissionList(M1);
        town.Receiving["UNI_Iron"] = new List<string> { "UM_Iron_Kill" };
        // Ten kills complete the mode's kill mission, so its reward rows are due together with the
        // waiting union mission.
        w.Account.ApplyAdventureResult(M1, Counters(("KillTarget:EN0001", 10, 0)));
        w.Account.ApplyDungeonModeRewards(M1);
        // The reason passed along is the reward row's ID for the mode and the mission's ID for the
        // union, mode first.
        Assert.Equal(new[] { "DMW0002", "DMW0003", "UM_Iron_Kill" }, rooms.Taken.Select(t => t.Reason));
        Assert.All(rooms.Taken, t => Assert.Equal(1, t.Num));
        Assert.Equal(("UnionCredit", "UNI_Iron", 20), (rooms.Taken[2].Key, rooms.Taken[2].ItemID, rooms.Taken[2].Power));
        var lines = GlobalLog.S.GetLogs();
        Assert.Equal(3, lines.Count);
        Assert.Equal("DC-GlobalLog-DungeonReward".ToLang().ToFormat(Row<m_dmode_reward>("DMW0002").ThisReward().ListDispName()), lines[0]);
        Assert.True(w.Progress.IsInClosed(Row<m_dmode_mission>("DM0002")));
        Assert.Empty(town.Receiving["UNI_Iron"]);

        // The mission is closed and the union's waiting list is empty, so a repeat neither takes a
        // reward nor logs a line.
        w.Account.ApplyDungeonModeRewards(M1);
        Assert.Equal(3, rooms.Taken.Count);
        Assert.Equal(3, GlobalLog.S.GetLogs().Count);
    }
}
