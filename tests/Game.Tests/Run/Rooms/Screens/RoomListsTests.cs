/*
 * Checks the list getters and presenters of the rooms screen against a live run: rooms and items
 * are added to the adventurer's data, a component is asked to GetData, and its rows are compared.
 * The getters read the run anew on each call, so several tests change the data between two reads
 * of the same component. The presenter tests instead call steps directly and look at the room's
 * remaining events, the last error code or the state of a machine.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>The floor map's rooms, a room's events, the carried camp items and the presenters' guarded steps.</summary>
public sealed class RoomListsTests : IDisposable
{
    private readonly RoomScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The room must be added to the dungeon's list, because the getters look for it there, by id
    /// in the case of the events list.
    /// </summary>
    private AdventureRoomStoredData NextRoom(params string[] kinds)
    {
        var room = new AdventureRoomStoredData(w.Dungeon, 1, 0, 1);
        foreach (var k in kinds) room.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetByKind(k)!));
        w.Dungeon.Rooms.Add(room);
        return room;
    }

    private List<ListRowDataBasic> Rows(PListUIDataGetter getter)
    {
        getter.GetData(null);
        Assert.True(getter.IsOK());
        return getter.ViewData!;
    }

    /// <summary>
    /// Both added rooms hold a camp and the quest is active, so the door alone accounts for the
    /// missing mark on the second one.
    /// </summary>
    [Fact]
    public void The_map_lists_rooms_not_shown_yet_at_their_place_with_the_quest_mark_except_behind_a_door()
    {
        var camp = NextRoom(RoomEventKind.Camp);
        var dark = NextRoom(RoomEventKind.Camp);
        dark.HasDoor = true;
        w.Chara.Quests.AddKey("QST_Iron_Rest");
        var map = w.Component<PListUIDungeonRoomsDataGetter>();
        // The world's own room counts as shown already, so only the two added rooms are left to
        // list.
        map.SetExistIDs(new[] { w.Room.ID });
        var rows = Rows(map);
        Assert.Equal(new[] { camp.ID, dark.ID }, rows.Select(r => r.ID));
        Assert.Equal("!!".AddColor("F33"), rows[0].Option1);
        Assert.Equal("", rows[1].Option1);
        var at = camp.RealPos(w.Dungeon);
        Assert.Equal(new System.Numerics.Vector3(at.X, at.Y, 0), rows[0].Pos);

        w.Chara.Quests.Values.Clear();
        Assert.Equal("", Rows(map)[0].Option1);
        // With no dungeon there is no list at all, so GetData is called directly; the Rows helper
        // would fail on its IsOK check.
        w.Chara.Dungeons.Clear();
        map.GetData(null);
        Assert.Null(map.ViewData);
    }

    /// <summary>
    /// Equal events merge into one row whose title is their count, here 2 enemies and 1 camp, and
    /// the Result event gets no row.
    /// </summary>
    [Fact]
    public void A_room_lists_its_merged_events_with_icons_and_a_dark_room_only_a_question_mark()
    {
        var room = NextRoom(RoomEventKind.Enemy, RoomEventKind.Enemy, RoomEventKind.Result, RoomEventKind.Camp);
        var events = w.Component<PListUIDungeonRoomEventsDataGetter>();
        events.OwnerID = room.ID;
        var rows = Rows(events);
        Assert.Equal(new[] { "RE_Enemy", "RE_Camp" }, rows.Select(r => r.ID));
        Assert.Equal(new[] { "2", "1" }, rows.Select(r => r.Title));
        Assert.Equal("ic_ev_enemy", rows[0].ImgIcon);

        room.HasDoor = true;
        var dark = Assert.Single(Rows(events));
        Assert.Equal(("", "icon_help_question"), (dark.ID, dark.ImgIcon));
        // The door is still set, yet a room without events gives no rows: the question mark needs
        // something to hide.
        room.Events.Clear();
        Assert.Empty(Rows(events));

        events.OwnerID = "nowhere";
        var ex = Assert.Throws<QuillmereCommonException>(() => events.GetData(null));
        Assert.Contains("No room! @nowhere", ex.Message, StringComparison.Ordinal);
    }

    private void Carry(int count)
    {
        for (var i = 0; i < count; i++) w.Chara.CampItems.Add(new UsableCampItemStoredData(MS.S.Get<m_campitem>("CI0001", true)));
    }

    /// <summary>
    /// The list is laid out for five places. With blanks on, 2 carried items and the new-item row
    /// are followed by two empty rows; at 5 carried items the new-item row is dropped, and 6 items
    /// are all listed instead of being cut off.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, new[] { "item", "item", "新たに獲得する", "", "" })]
    [InlineData(true, true, 5, new[] { "item", "item", "item", "item", "item" })]
    [InlineData(false, true, 3, new[] { "item", "item", "item", "", "" })]
    [InlineData(true, false, 4, new[] { "item", "item", "item", "item", "新たに獲得する" })]
    [InlineData(false, false, 1, new[] { "item" })]
    [InlineData(false, true, 6, new[] { "item", "item", "item", "item", "item", "item" })]
    public void The_camp_item_list_fills_up_as_set(bool forNew, bool wholeBlank, int carried, string[] expected)
    {
        Carry(carried);
        var list = w.Component<PListUIPossCampItemsDataGetter>();
        list.UseForNew = forNew;
        list.UseWholeBlank = wholeBlank;
        var rows = Rows(list);
        // Rows for real items have an id, which differs from item to item, so they are reduced to
        // one word; the filler rows have an empty id and are compared by title.
        Assert.Equal(expected, rows.Select(r => r.ID!.Length > 0 ? "item" : r.Title));
    }

    [Fact]
    public void Carried_items_show_their_use_and_a_key_button_picks_by_place()
    {
        Carry(2);
        // A used item stays in the list, and only its colour changes from #FFF to #666.
        w.Chara.CampItems[1].ConsumeThis();
        var list = w.Component<PListUIPossCampItemsDataGetter>();
        var rows = Rows(list);
        Assert.Equal(new[] { "#FFF", "#666" }, rows.Select(r => r.ImgOpt1));
        Assert.Equal(w.Chara.CampItems[0].ID, rows[0].ID);
        Assert.Equal(w.Chara.CampItems[0].Icon(), rows[0].ImgIcon);
        Assert.Equal(w.Chara.CampItems[1].ListDispName(), rows[1].Title);
        list.UseMasterID = true;
        Assert.Equal("CI0001", Rows(list)[0].ID);

        var m = w.Machine(("Selected", "x"));
        list.ThisFSM = m;
        // The number counts from zero, so 1 picks the second item.
        list.OnPressKeyButtonNum(1);
        Assert.Equal(w.Chara.CampItems[1].ID, m.Variables.Get("Selected").Value);
        // A number past the end writes an empty selection over the earlier one instead of leaving
        // it in place.
        list.OnPressKeyButtonNum(7);
        Assert.Equal("", m.Variables.Get("Selected").Value);
    }

    [Fact]
    public void Presenter_steps_take_the_event_out_and_a_failing_step_records_its_code()
    {
        // Front puts an event ahead of those already there, so PickItem is current first and Camp
        // follows once it is picked.
        w.Front(RoomEventKind.Camp);
        w.Front(RoomEventKind.PickItem);
        var pick = w.Component<PMainPickItem>();
        Assert.True(pick.OnClickPick());
        Assert.Equal(RoomEventKind.Camp, w.Room.CurrentEvent()!.CurrentEventParamKey());
        var camp = w.Component<PMainCamp>();
        Assert.True(camp.CanProgress());
        Assert.True(camp.DoProgress());
        Assert.Empty(w.Room.Events);

        // A room whose events list is gone makes the removal throw: the step reports it and keeps its code.
        w.Room.Events = null!;
        Assert.False(w.Component<PMainPickRune>().DoPick());
        Assert.Equal("MAN-PKR-001", SA.S.LastError);
        // The code is overwritten by the latest failure, and each presenter has its own, so the
        // value tells which step failed.
        Assert.False(camp.DoProgress());
        Assert.Equal("MAN-CMP-001", SA.S.LastError);
    }

    /// <summary>
    /// Adding PMain to its object is what sets asset.Main, so Main and FSM are filled in
    /// beforehand. The event then travels from the camp presenter through the shared asset to
    /// PMain's machine, which must already be running to move from Idle to Got.
    /// </summary>
    [Fact]
    public void The_rooms_presenter_registers_itself_and_relays_events_to_its_machine()
    {
        var s = w.G.World.GetScene("rooms-test") ?? w.G.World.AddScene("rooms-test");
        var mainObj = new GameObject("Main", s);
        var asset = mainObj.AddComponent<GR2MainService>();
        var go = new GameObject("Rooms", s);
        var fsm = new StateMachine();
        fsm.AddState("Idle").On("PING", "Got");
        fsm.AddState("Got");
        go.AddComponent(fsm);
        var main = new PMain { Main = asset, FSM = fsm };
        go.AddComponent(main);
        Assert.Same(main, asset.Main);
        fsm.StartMachine();
        var camp = w.Component<PMainCamp>();
        camp.Main = asset;
        camp.SendEventToMain("PING");
        Assert.Equal("Got", fsm.ActiveStateName);
    }
}
