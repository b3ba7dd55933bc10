/*
 * Drives the room scene's actions against an adventurer standing on a generated floor and checks
 * what they leave in the shared variable, the adventurer, the account and the analytics. Most
 * tests begin with OnFloor, which generates the rooms and installs the adventurer the actions then
 * work on, and run the actions through ActionRunner. Actions that choose a room write its ID into
 * one shared variable, and the moving and checking actions read it from there. Dispose tears down
 * the test world after a test.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

/// <summary>Moving through the floor, reviving, settling and ending a run through the room scene's actions.</summary>
public sealed class RoomActionTests : IDisposable
{
    private readonly RoomsTestWorld w = new();

    public void Dispose() => w.Dispose();

    private GameWorld G => w.Run.Inner.G;

    /// <summary>
    /// Looked up by name on each use, so the action that stores a room and the one that moves to it
    /// share one variable and tests can overwrite it in between.
    /// </summary>
    private SharedVariable Target => SharedVariables.Of(G.World).Get("RoomMovingTarget");

    /// <summary>An adventurer at the entrance of a generated first floor of the mode.</summary>
    private static CharaStoredData OnFloor(string mode)
    {
        // The rooms must be generated before the adventurer is installed, because the tests go
        // straight on to ask for rooms by position and move into them.
        var c = RoomsTestWorld.Chara(mode);
        c.CurrentDungeon()!.InitRooms(c);
        AdventurerManager.Install(c);
        return c;
    }

    private string? Stored(FsmAction a)
    {
        // The marker tells an action that stored nothing from one that stored an empty text: a
        // refused offset leaves "kept", while the last row gives "".
        Target.Value = "kept";
        G.Events(a);
        return Target.Value as string;
    }

    /// <summary>
    /// The floor of this mode ends at row 1, so one move from the entrance is enough to reach the
    /// row that has nothing after it. The second call stores "", which proves that the old target
    /// is overwritten and not left standing.
    /// </summary>
    [Fact]
    public void The_automatic_next_room_is_the_first_of_the_next_row_and_empty_on_the_last_row()
    {
        var c = OnFloor("TRM_Shallow");
        var auto = new GR2RoomSetNextRoom { IsAuto = true, StoreTarget = new FsmObject(Target) };
        var first = Stored(auto);
        Assert.Equal(c.CurrentDungeon()!.SpecificPosRoom(0, 1)!.ID, first);
        ActionRunner.Run(G, new GR2RoomMoveRoom { SelectedID = new FsmObject(Target) });
        Assert.Equal(1, c.CurrentDungeon()!.CurrentPos.Y);
        Assert.Equal("", Stored(auto));
    }

    [Fact]
    public void A_chosen_room_is_stored_as_chosen()
    {
        OnFloor("TRM_NoDrop");
        Assert.Equal("R-7", Stored(new GR2RoomSetNextRoom { SelectedID = "R-7", StoreTarget = new FsmObject(Target) }));
    }

    /// <summary>
    /// One row ahead, the columns 0 and 1 can be reached from the entrance, while -1 and 2 lie
    /// outside. The refused cases expect "kept", so the action must leave the variable alone there.
    /// The expected room is looked up with the same numbers as the offset, which holds because the
    /// walk starts at the entrance.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 1, false)]
    public void A_room_by_offset_is_stored_only_inside_the_cone(int dx, int dy, bool inside)
    {
        var c = OnFloor("TRM_NoDrop");
        var stored = Stored(new GR2RoomSetNextRoomByPos { AddPosX = dx, AddPosY = dy, StoreTarget = new FsmObject(Target) });
        Assert.Equal(inside ? c.CurrentDungeon()!.SpecificPosRoom(dx, dy)!.ID : "kept", stored);
    }

    [Fact]
    public void A_move_is_tested_entered_and_the_rooms_left_behind_despawn()
    {
        var c = OnFloor("TRM_NoDrop");
        var d = c.CurrentDungeon()!;
        var right = d.SpecificPosRoom(1, 1)!.ID;
        var left = d.SpecificPosRoom(0, 1)!.ID;
        // Room (1, 2) lies two rows ahead and is refused, although it exists. Room (1, 1) in the
        // next row is accepted by the same action object, so its result has to be written anew on
        // each run.
        Target.Value = d.SpecificPosRoom(1, 2)!.ID;
        var can = new GR2RoomCanProgressRoom { SelectedID = new FsmObject(Target) };
        ActionRunner.Run(G, can);
        Assert.False(can.StoreResult.Value);
        Target.Value = right;
        ActionRunner.Run(G, can);
        Assert.True(can.StoreResult.Value);
        ActionRunner.Run(G, new GR2RoomMoveRoom { SelectedID = new FsmObject(Target) });
        // After the step to (1, 1), its neighbour (0, 1) in the same row is passed by and counts
        // as despawning, but the room stood in does not.
        var gone = new GR2RoomGetRoomDespawning { SelectedID = left };
        ActionRunner.Run(G, gone);
        Assert.True(gone.StoreResult.Value);
        gone.SelectedID = right;
        ActionRunner.Run(G, gone);
        Assert.False(gone.StoreResult.Value);
        // One move gives one step of progress; the two checks before it, one refused and one
        // passed, add nothing.
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.Progress));
    }

    [Fact]
    public void A_target_that_is_not_a_shared_text_is_a_scene_fault()
    {
        // The floor is still needed so that the action gets as far as storing its target. The
        // target wraps a plain string instead of a shared variable, and that must be reported as a
        // fault and not ignored.
        OnFloor("TRM_NoDrop");
        Assert.Contains("StoreTarget is not a shared text variable!",
            ActionRunner.Fails(G, new GR2RoomSetNextRoom { IsAuto = true, StoreTarget = new FsmObject("text") }));
    }

    [Fact]
    public void The_bag_defaults_to_the_first_and_the_scene_to_the_main_rooms()
    {
        var c = OnFloor("TRM_NoDrop");
        // Even with 99 set as the size, the answer is expected to fall back to Bag1.
        c.UsingCampItemTakingSize.Set(99);
        var bag = new GR2RoomGetCurrentBagID();
        ActionRunner.Run(G, bag);
        Assert.Equal("Bag1", bag.StoreResult.Value);
        var sub = new GR2RoomGetIsSubDungeon();
        ActionRunner.Run(G, sub);
        Assert.False(sub.IsSubDungeon.Value);
        // The main rooms count as a dungeon themselves, so the total is 1 without any sub dungeon.
        Assert.Equal(1, sub.TotalDungeonNum.Value);
    }

    // ---- revive, clear, settling ----

    [Fact]
    public void Revives_cost_10_then_20_then_40_gold_shards()
    {
        var c = OnFloor("TRM_NoDrop");
        // The balance is chosen so that three revives fit: 100 - 10 = 90, 90 - 20 = 70, 70 - 40 =
        // 30. With 30 left the fourth is refused.
        UserDataManager.Data.IAP.Set(100);
        var can = new GR2RoomGetIsCanRevive();
        foreach (var (cost, left) in new[] { (10, 90), (20, 70), (40, 30) })
        {
            ActionRunner.Run(G, can);
            Assert.True(can.StoreResult.Value);
            // The price is read before the revive, since each revive raises it for the next one.
            Assert.Equal(cost, c.ReviveCost());
            ActionRunner.Run(G, new GR2RoomDoRevive());
            Assert.Equal(left, UserDataManager.Data.IAP.Get());
        }
        ActionRunner.Run(G, can);
        Assert.False(can.StoreResult.Value);
        Assert.Equal(3, c.TotalReviveNum.Get());
        // The last entry of the shard history must name the adventurer, so that a payment can be
        // traced to its run.
        Assert.Equal("Revive:" + c.ID, UserDataManager.Data.IAP.History[^1].Reason);
    }

    [Fact]
    public void A_revive_asked_after_settling_is_an_error()
    {
        var c = OnFloor("TRM_NoDrop");
        // Settling closes the run for revives. Asking afterwards is expected to fail with
        // NotRevivable, where a lack of shards only gives a false result.
        c.ConfirmThisRewards(null);
        Assert.Contains(GR2RoomGetIsCanRevive.NotRevivable, ActionRunner.Fails(G, new GR2RoomGetIsCanRevive()));
    }

    [Fact]
    public void Clearing_puts_one_result_first()
    {
        var c = OnFloor("TRM_NoDrop");
        var room = RunTestWorld.Room(c);
        // The second run checks that clearing can be repeated: the result stands in front of
        // whatever the room holds, and no second result is added.
        ActionRunner.Run(G, new DoMakeClearAdventure());
        ActionRunner.Run(G, new DoMakeClearAdventure());
        Assert.Equal(RoomEventKind.Result, room.CurrentEventParamkey());
        Assert.Single(room.Events, e => e.CurrentEventParamKey() == RoomEventKind.Result);
    }

    [Fact]
    public void Rewards_are_settled_once_even_after_a_reroll_on_the_result_and_a_second_entry()
    {
        var c = OnFloor("TRM_NoDrop");
        var mode = c.StartingDungeon()!.Mode()!;
        // A reroll needs a current event to act on, and on a result it only raises IsConfirmed.
        // The rewards must still be open afterwards, or the real settling below would be skipped.
        RunTestWorld.FrontEvent(c, RoomEventKind.Result);
        ActionRunner.Run(G, new GR2RoomDoRerollNow());
        Assert.True(c.IsConfirmed);
        var closed = new GR2RoomGetIsRewardClosed();
        ActionRunner.Run(G, closed);
        Assert.False(closed.StoreResult.Value);

        // Entering the settling twice must count the run once, which the Played counter of 1
        // shows. The mode is fetched at the start of the test for this lookup.
        ActionRunner.Run(G, new GR2RoomConfirmRewards());
        ActionRunner.Run(G, new GR2RoomConfirmRewards());

        ActionRunner.Run(G, closed);
        Assert.True(closed.StoreResult.Value);
        Assert.Equal(1, UserDataManager.Data.Progress.Analytics[mode.ID].Get(MissionCounterWords.Played));
        var about = new GR2RoomGetIsAboutResult();
        ActionRunner.Run(G, about);
        // Once the rewards are settled, the result screen may no longer offer a revive.
        Assert.False(about.CanShowRevive.Value);
        Assert.True(about.RewardConfirmed.Value);
    }

    [Fact]
    public void Closing_and_abandoning_move_the_adventurer_to_the_dead()
    {
        // The installed adventurer is withdrawn first, and the roster is then filled with two. The
        // one added last is current, so closing moves second away and first takes its place, until
        // abandoning moves first too. The expected dead list names first before second, although
        // second left earlier.
        AdventurerManager.Withdraw();
        var roster = GR2UserCharaDataManager.S;
        var first = RoomsTestWorld.Chara("TRM_NoDrop");
        var second = RoomsTestWorld.Chara("TRM_NoDrop");
        roster.Add(first);
        roster.Add(second);
        ActionRunner.Run(G, new DoCloseAdventure());
        Assert.Same(first, roster.Current());
        ActionRunner.Run(G, new GR2RoomDoAbandon());
        Assert.Null(roster.Current());
        Assert.Equal(new[] { first.ID, second.ID }, roster.AllDeads().Select(d => d.ID));
        Assert.Contains(w.Run.Online.Analytics, a => a.StartsWith("AdvEnd|", StringComparison.Ordinal));
    }
}
