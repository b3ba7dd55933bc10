/*
 * Checks how a dungeon floor keeps its window of rooms around the current position, and how moves,
 * floor changes and sub-dungeons alter it. Rooms sit at (x, y), where y is the row ahead, and each
 * row is one room wider than the row before it. `InitRooms` fills the window from the entrance;
 * `MoveTo` then shifts the position, drops rooms out of reach and adds the next row. Call
 * `InitRooms` before looking up or entering a room, and take room ids from the dungeon, since
 * moves go by id.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Run.Rooms;

public sealed class FloorTests : IDisposable
{
    private readonly RoomsTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Keeps the order of the stored list, so the tests that use it check the order of the rooms as
    /// well as their places.
    /// </summary>
    private static List<(int, int)> Positions(AdventureDungeonStoredData d) => d.Rooms.Select(r => (r.ThisPos.X, r.ThisPos.Y)).ToList();

    [Fact]
    public void A_fresh_floor_is_the_cone_of_ten_rooms_row_by_row_left_to_right()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.CurrentDungeon()!.InitRooms(c);
        // Row y holds x from 0 to y, which gives 1 + 2 + 3 + 4 = 10 rooms for a view three rows
        // deep.
        Assert.Equal(new List<(int, int)> { (0, 0), (0, 1), (1, 1), (0, 2), (1, 2), (2, 2), (0, 3), (1, 3), (2, 3), (3, 3) },
            Positions(c.CurrentDungeon()!));
        Assert.All(c.CurrentDungeon()!.Rooms, r => Assert.Equal("TRM_NoDrop", r.MasterID));
    }

    [Fact]
    public void A_room_without_events_is_labelled_empty_and_entering_it_says_so_and_a_dark_one_says_its_events_are_hidden()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var d = c.CurrentDungeon()!;
        d.InitRooms(c);
        var empty = d.SpecificPosRoom(0, 1)!;
        empty.Events.Clear();
        // A door would give the hidden label instead, so it is cleared to let the empty label
        // show.
        empty.HasDoor = false;
        var dark = d.SpecificPosRoom(1, 1)!;
        // Generation may leave this room empty, and the case needs a dark room that does hold
        // events.
        if (dark.Events.Count == 0) dark.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetCamp()));
        dark.HasDoor = true;
        Assert.Equal("Empty", MainRoomsView.RoomLabel(c, empty));
        Assert.Equal("?\nHidden", MainRoomsView.RoomLabel(c, dark));

        var account = new TestAccount().Install();
        d.MoveTo(c, dark.ID);
        c.DoAfterMoveRoom();
        // A dark room with events logs nothing on entry; the message belongs to empty rooms.
        Assert.Empty(account.GlobalLog);
        d.MoveTo(c, d.Rooms.First(r => r.ThisPos.Y == d.CurrentPos.Y + 1).ID);
        // Cleared after the move but before `DoAfterMoveRoom`, because that step looks at the
        // events and writes the message.
        d.CurrentRoom()!.Events.Clear();
        c.DoAfterMoveRoom();
        Assert.Equal(new[] { "This room is empty." }, account.GlobalLog);
    }

    [Fact]
    public void A_floor_one_row_deep_has_three_rooms()
    {
        var c = RoomsTestWorld.Chara("TRM_Shallow");
        c.CurrentDungeon()!.InitRooms(c);
        Assert.Equal(new List<(int, int)> { (0, 0), (0, 1), (1, 1) }, Positions(c.CurrentDungeon()!));
    }

    [Fact]
    public void A_move_drops_the_rooms_left_behind_and_adds_the_new_farthest_row()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var d = c.CurrentDungeon()!;
        d.InitRooms(c);
        // From (1, 1) only columns 1 and up can still be reached, which leaves six of the ten
        // rooms. Their ids are noted before the move to show that these same rooms stay and are
        // not generated anew.
        var kept = d.Rooms.Where(r => r.ThisPos.X >= 1).Select(r => r.ID).ToList();
        d.MoveTo(c, d.SpecificPosRoom(1, 1)!.ID);
        Assert.Equal(new List<(int, int)> { (1, 1), (1, 2), (2, 2), (1, 3), (2, 3), (3, 3), (1, 4), (2, 4), (3, 4), (4, 4) }, Positions(d));
        Assert.Equal(kept, d.Rooms.Take(6).Select(r => r.ID).ToList());
        Assert.Equal(1, c.TotalProgress.Int());
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.Progress));
        // The next move reaches the floor's last row (5): nothing lies beyond it.
        d.MoveTo(c, d.SpecificPosRoom(1, 2)!.ID);
        // From (1, 2) the row three ahead is row 5, with columns 1 to 4.
        Assert.Equal(4, d.Rooms.Count(r => r.ThisPos.Y == 5));
        d.MoveTo(c, d.SpecificPosRoom(1, 3)!.ID);
        Assert.DoesNotContain(d.Rooms, r => r.ThisPos.Y > 5);
    }

    [Fact]
    public void Any_room_of_the_next_row_can_be_entered_whatever_its_column_and_nothing_else()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var d = c.CurrentDungeon()!;
        d.InitRooms(c);
        Assert.True(d.CanProgress(d.SpecificPosRoom(0, 1)!.ID));
        Assert.True(d.CanProgress(d.SpecificPosRoom(1, 1)!.ID));
        // Two rows ahead is too far, and the room one stands in is no target either.
        Assert.False(d.CanProgress(d.SpecificPosRoom(1, 2)!.ID));
        Assert.False(d.CanProgress(d.SpecificPosRoom(0, 0)!.ID));
        Assert.False(d.CanProgress("no such room"));
        // `CanProgress` answers false for an unknown id, whereas `MoveTo` throws, so callers
        // should ask first.
        Assert.Throws<InvalidOperationException>(() => d.MoveTo(c, "no such room"));
    }

    /// <summary>
    /// The rows fit h = (x - y / 2) * 150 and v = (y - 1) * 120. For (1, 3) that is (1 - 1.5) * 150
    /// = -75 and 2 * 120 = 240.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, -120)]
    [InlineData(0, 1, -75, 0)]
    [InlineData(1, 1, 75, 0)]
    [InlineData(1, 3, -75, 240)]
    public void View_coordinates_are_relative_to_the_current_room(int x, int y, float h, float v)
    {
        Assert.Equal(new Vector2(h, v), AdventureDungeonStoredData.ToRealPos(new PlaceStoredData(x, y)));
        var d = RoomsTestWorld.Dungeon("TRM_NoDrop");
        d.CurrentPos = new PlaceStoredData(2, 3);
        // Shifts room and position alike by (2, 3), so the result must equal that of the bare
        // offset.
        var room = new AdventureRoomStoredData(d, 1, 2 + x, 3 + y);
        Assert.Equal(new Vector2(h, v), room.RealPos(d));
    }

    [Fact]
    public void Going_down_a_floor_sets_the_floor_counters_and_starts_over_at_the_entrance()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        var d = c.CurrentDungeon()!;
        d.CurrentFloor.Set(3);
        d.FinishFloor.Set(9);
        d.InitRooms(c);
        d.CurrentFloor.Set(3);
        // Leaves the entrance first; otherwise the check for position zero would pass even if
        // `ProgressFloor` did not reset it.
        d.MoveTo(c, d.SpecificPosRoom(0, 1)!.ID);
        c.MissionValues.Sets.Set(MissionCounterWords.EnterFloor, 3);
        d.ProgressFloor(c);
        Assert.Equal(4, d.CurrentFloor.Int());
        Assert.True(d.CurrentPos.IsSame(PlaceStoredData.Zero()));
        Assert.Equal(10, d.Rooms.Count);
        Assert.All(d.Rooms, r => Assert.Equal(4, r.ThisFloor.Int()));
        Assert.Equal(4, c.MissionValues.Sets.Get(MissionCounterWords.EnterFloor));
    }

    [Fact]
    public void Dungeon_states_keep_the_last_five_in_the_order_pushed()
    {
        var d = RoomsTestWorld.Dungeon("TRM_NoDrop");
        var state = MS.S.Get<m_state>("TRM_Dark", true)!;
        for (var i = 1; i <= 7; i++) d.PushNewDungeonStatus(state, i);
        // Seven pushes leave 3 to 7: the oldest two fall out at the front and new ones join at the
        // end.
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, d.DungeonStates.Select(s => (int)s.Value.Get()).ToArray());
    }

    [Fact]
    public void The_starting_dungeon_stays_and_a_sub_dungeon_gets_its_last_floor_before_its_rooms()
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.RemoveRecentDungeon();
        // Removing the only dungeon has no effect, so a character keeps at least the one it
        // started with.
        Assert.Equal(1, c.TotalDungeonNum());
        // A three-floor mode one row deep: its first fill reaches the last row, which is no boss row on floor 1.
        c.AddDungeon(MS.S.Get<m_dungeon_mode>("TRM_Shallow", true)!, false);
        var sub = c.CurrentDungeon()!;
        Assert.Equal(3, sub.FinishFloor.Int());
        // Row 1 is the last row here. Getting stairs and not a boss shows that the finish floor of
        // 3 was already known when the rooms were filled.
        Assert.Equal(new List<string> { RoomEventKind.Camp, RoomEventKind.NextFloor }, RoomsTestWorld.Kinds(sub.SpecificPosRoom(0, 1)!));
        Assert.Equal(new List<string> { RoomEventKind.MoveDungeon, RoomEventKind.MoveDungeon }, RoomsTestWorld.Kinds(sub.CurrentRoom()!));
    }
}
