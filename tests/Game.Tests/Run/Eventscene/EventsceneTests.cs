/*
 * Walks event scenes built from the small node graph below. Some tests use EventsceneLogicData
 * alone to see which page follows which button; others place an adventurer in a room, so that
 * leaving a node also changes rewards, rooms and queued events. Junction nodes are resolved on the
 * way and pages are shown. The last tests drive the same walk through state machine actions and
 * the shared GR2Event.S, which Dispose clears again.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Eventscene;

/// <summary>The walk through an event scene's nodes, its texts, and the effects that leaving a node has in a run.</summary>
public sealed class EventsceneTests : IDisposable
{
    /// <summary>
    /// Next1 and Next2 belong to the two buttons, or to the yes and no of a junction; a missing one
    /// ends the scene. The graph places a Freq node both straight after a button and behind two
    /// Branch nodes, because the two cases are treated differently. TN_After sits under a second
    /// scene, TES_After, so that a battle page can lead into another scene.
    /// </summary>
    private const string Nodes = """

        [revent] TES_Walk
        name = Walk
        ParamKey = Eventscene
        SceneKey = Eventscene

          [revent_node] TN_Start
          name = s
          Starting = true
          BtnText1 = WD-Btn-OK
          BtnText2 = WD-Btn-Leave
          Next1 = TN_F100
          Next2 = TN_F0

          [revent_node] TN_F100
          name = f
          ParamKey = Freq
          Power = 100
          Next1 = TN_A
          Next2 = TN_B

          [revent_node] TN_F0
          name = f
          ParamKey = Freq
          Power = 0
          Next1 = TN_A
          Next2 = TN_B

          [revent_node] TN_A
          name = a
          BtnText1 = WD-Btn-OK
          Next1 = TN_Br1

          [revent_node] TN_B
          name = b
          BtnText1 = WD-Btn-OK

          [revent_node] TN_Br1
          name = br
          ParamKey = Branch
          Cond = {}
          Next1 = TN_Br2
          Next2 = TN_B

          [revent_node] TN_Br2
          name = br
          ParamKey = Branch
          Cond = {}
          Next1 = TN_FAfter
          Next2 = TN_B

          [revent_node] TN_FAfter
          name = f
          ParamKey = Freq
          Power = 0
          BtnText1 = WD-Btn-OK
          Next1 = TN_A
          Next2 = TN_B

          [revent_node] TN_Gain
          name = g
          ParamKey = Gain
          Category = Soulstone
          Power = 10
          BtnText1 = WD-Btn-OK
          Next1 = TN_B

          [revent_node] TN_Battle
          name = fight
          ParamKey = Battle
          any = enemy:EN0001
          Power = 100
          BtnText1 = WD-Btn-Fight
          BtnText2 = WD-Btn-Leave
          Next1 = TN_After
          Next2 = TN_B

          [revent_node] TN_BadBattle
          name = bad
          ParamKey = Battle
          any = act:ACT_CI_Heal
          Power = 100
          BtnText1 = WD-Btn-OK

          [revent_node] TN_Union
          name = u
          BtnText1 = WD-Btn-OK

        [revent] TES_After
        name = After
        ParamKey = Eventscene
        SceneKey = Eventscene

          [revent_node] TN_After
          name = after
          BtnText1 = WD-Btn-OK

        """;

    /// <summary>
    /// The line break inside the TN_Start text is part of the data: the body test checks how it is
    /// laid out.
    /// </summary>
    private const string Lang = """
        "DC-TN_Start","Text","t","First line
        Second line","一行目
        二行目"
        "DC-TN_Union","Text","t","For <union>!","<union>のために！"
        "DC-TN_Gain","Text","t","Coins.","硬貨だ。"
        """;

    private readonly RunTestWorld w = new(Lang, ("revent.txt", Nodes));

    public void Dispose()
    {
        // GR2Event.S is shared by the process, so an event left in it would carry over into the
        // next test.
        GR2Event.S.SetNewEvent(null);
        w.Dispose();
    }

    private GameWorld G => w.Inner.G;

    private static m_revent_node Node(string id) => MS.S.Get<m_revent_node>(id, true)!;

    /// <summary>
    /// Builds the walk from a node without any room or adventurer; only the optional callback hears
    /// of a move.
    /// </summary>
    private static EventsceneLogicData At(string id, Action<m_revent_node?, m_revent_node?>? moving = null) => new(Node(id), null, moving);

    /// <summary>An adventurer in a room whose current event shows the scene from the node.</summary>
    private (CharaStoredData Chara, AdventureRoomEventStoredData Event, MainRoomEventsceneDataGetter Getter, EventsceneLogicData Data) InRoom(string nodeID)
    {
        var c = RunTestWorld.Chara();
        // The getter is created without arguments, so it has to find the node through the
        // installed adventurer's current event. Both must be in place before GetEventsceneData is
        // called.
        AdventurerManager.Install(c);
        var e = RunTestWorld.FrontEvent(c, RoomEventKind.Eventscene);
        e.CurrentEvent = new ExMasterData<m_revent_node>().With(nodeID);
        var getter = new MainRoomEventsceneDataGetter();
        return (c, e, getter, getter.GetEventsceneData());
    }

    [Fact]
    public void Chance_junctions_of_100_and_0_always_take_their_first_and_second_way()
    {
        var data = At("TN_Start");
        for (var i = 0; i < 5; i++)
        {
            // A roll of 99 is below the Power of 100 but not below 0. Button 1 therefore passes
            // TN_F100 to its first way, TN_A, and button 2 passes TN_F0 to its second, TN_B.
            w.Random.Answer(99, 99);
            Assert.Equal("TN_A", data.GetNextNode(true)!.ID);
            Assert.Equal("TN_B", data.GetNextNode(false)!.ID);
        }
    }

    [Fact]
    public void Two_condition_junctions_in_a_row_are_resolved_and_a_chance_node_after_them_is_shown()
    {
        AdventurerManager.Install(RunTestWorld.Chara());
        // An empty condition holds while there is an adventurer, so TN_Br1 and TN_Br2 both take
        // their first way. TN_FAfter is then returned as a page: had it been rolled, its Power of
        // 0 would have led on to TN_B.
        Assert.Equal("TN_FAfter", At("TN_A").GetNextNode(true)!.ID);
    }

    [Fact]
    public void Without_an_adventurer_a_condition_does_not_hold()
    {
        // States the precondition: with no adventurer installed, even the empty condition of
        // TN_Br1 fails, and the walk takes its second way.
        Assert.Null(GR2Room.S.ThisChara());
        Assert.Equal("TN_B", At("TN_A").GetNextNode(true)!.ID);
    }

    [Fact]
    public void A_page_without_a_second_button_hides_it_and_button_1_follows_its_next()
    {
        var data = At("TN_A");
        Assert.Equal("", data.strBtn2());
        Assert.Equal("WD-Btn-OK".ToLang(), data.strBtn1());
        // TN_A has no Next2, so the second way leads nowhere and closes the scene. A closed scene
        // gives an empty body instead of failing.
        data.DoProgress(false);
        Assert.True(data.IsClosing());
        Assert.Equal("", data.strBody());
    }

    [Fact]
    public void The_body_indents_each_line_break_and_drops_the_union_mark_without_a_union()
    {
        // Four spaces go in before the line break, and the body ends with two breaks of its own.
        // Without a union the mark is replaced by nothing, which leaves "For !".
        Assert.Equal("First line    \nSecond line\n\n", At("TN_Start").strBody());
        Assert.Equal("For !\n\n", At("TN_Union").strBody());
    }

    [Fact]
    public void A_gain_takes_its_reward_when_the_page_is_left_and_shows_it_while_on_screen()
    {
        var (_, _, _, data) = InRoom("TN_Gain");
        Assert.Contains("WD-Earn".ToLang() + ": ", data.strBody());
        // Showing the page only describes the reward. It is taken on leaving, once, with the
        // node's ID as its source.
        Assert.Empty(w.Rooms.Taken);
        data.DoProgress(true);
        Assert.Equal(new[] { ("Soulstone", "", 10, "TN_Gain", 1) }, w.Rooms.Taken);
        Assert.Equal("TN_B", data.MasterID);
        Assert.StartsWith("Found ", GlobalLog.S.Logs[^1]);
    }

    [Fact]
    public void The_scene_event_remembers_the_page_shown_so_a_saved_run_resumes_there()
    {
        var (_, e, _, data) = InRoom("TN_Start");
        data.DoProgress(true);
        // The walk passed through the junction TN_F100, but the event stores the page it arrived
        // at, so a resumed run does not roll again.
        Assert.Equal("TN_A", e.CurrentEvent!.MasterID);
    }

    /// <summary>
    /// The node names TN_After for button 1 and TN_B for button 2, but leaving a battle page does
    /// not follow them as pages: both buttons queue the same fight and the same story.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_battle_page_ends_the_scene_and_queues_the_fight_then_the_story(bool button)
    {
        var (c, e, _, data) = InRoom("TN_Battle");
        Assert.Contains(MS.S.Get<m_enemy>("EN0001", true)!.NameText(), data.strCurrentNodeRewards());
        data.DoProgress(button);
        Assert.True(data.IsClosing());
        var events = RunTestWorld.Room(c).Events;
        // The scene's own event stays in front until it is removed, with the fight second and the
        // story third. The story's event takes the scene that owns TN_After, TES_After, and starts
        // at that node.
        Assert.Same(e, events[0]);
        Assert.Equal(RoomEventKind.Boss, events[1].CurrentEventParamKey());
        Assert.Equal("EN0001", events[1].CurrentEnemy!.Enemy.MasterID);
        Assert.Equal("TES_After", events[2].MasterID);
        Assert.Equal("TN_After", events[2].CurrentEvent!.MasterID);
        // Leaving the scene removes its own event: the fight comes next, then the story goes on.
        RunTestWorld.Room(c).RemoveCurrentEvent();
        Assert.Equal(RoomEventKind.Boss, RunTestWorld.Room(c).CurrentEventParamkey());
    }

    [Fact]
    public void Acts_rooms_and_the_bag_change_as_their_pages_are_left()
    {
        var (c, _, getter, _) = InRoom("RN_Shrine_Bless");
        var p = c.BattlerP!;
        // Down to 1, so that any healing by the page shows as a higher value.
        p.CurrentHP.Set(1);
        // Calling the getter directly with no next node runs just the effects of leaving, without
        // walking a scene.
        getter.DoAfterMovingNode(Node("RN_Shrine_Bless"), null);
        Assert.True(p.CurrentHP.Int() > 1, "HP " + p.CurrentHP.Int());

        // Copied into a list of its own, so the old rooms can still be compared after the
        // dungeon's list changes. None of them may remain.
        var before = c.CurrentDungeon()!.Rooms.ToList();
        getter.DoAfterMovingNode(Node("RN_Whirl_Start"), null);
        Assert.DoesNotContain(c.CurrentDungeon()!.Rooms, before.Contains);
        Assert.Contains("state;teleport", GlobalLog.S.Logs[^1]);

        // The same object is asked for its text before and after the bag is filled, so the text
        // has to be worked out from the bag at each call.
        var send = At("RN_Courier_Send");
        Assert.Contains("DC-Alt-TransferItemsToEarth-NoItem".ToLang(), send.strCurrentNodeRewards());
        c.AddChest(MS.S.Get<m_campitem>("CI0001", true)!);
        c.AddNewCampItem(MS.S.Get<m_campitem>("CI0002", true)!, 0);
        Assert.Contains("DC-Alt-TransferItemsToEarth".ToLang(), send.strCurrentNodeRewards());
        getter.DoAfterMovingNode(Node("RN_Courier_Send"), null);
        Assert.Equal(0, c.NumPossChests());
        Assert.Equal(1, c.NumSentChests());
    }

    [Fact]
    public void A_battle_page_naming_no_enemy_is_an_error()
    {
        var (_, _, getter, _) = InRoom("TN_BadBattle");
        // The node's any value names an act, not an enemy. The fight is refused with an exception
        // rather than queued without an opponent.
        var e = Assert.ThrowsAny<QuillmereCommonException>(() => getter.DoAfterMovingNode(Node("TN_BadBattle"), null));
        Assert.Equal("mEnemy is null!", e.Message);
    }

    // ---- the actions and the tutorial scene ----

    [Fact]
    public void The_actions_walk_the_scene_and_tell_its_machine_when_it_is_over()
    {
        var (_, _, getter, _) = InRoom("TN_Gain");
        var fsm = G.Machine("room", ("Wait", new GR2RoomGetNextRoomEvent()));
        fsm.AddState("Done").Add(new GR2RoomRemoveRoomEvent());
        // A global transition, so EventDone leads to Done from whichever state the machine is in.
        fsm.GlobalTransitions[EventsceneLogicData.EventDone] = "Done";
        fsm.StartMachine();
        // The getter needs the room's machine, as that is where the end of the scene is reported.
        getter.fsm = fsm;
        var holder = new GameObject("Getter", G.World.GetScene("room")!);
        holder.AddComponent(getter);
        ActionRunner.Run(G, new GR2EventsceneSetData { Getter = new FsmObject(holder) });
        Assert.Equal("TN_Gain", GR2Event.S.CurrentEvent!.MasterID);
        var closing = new GR2EventsceneIsClosing();
        // The first choice leaves TN_Gain for TN_B, which is still a page, so the scene is open.
        // TN_B has no next node, so the second choice closes it; GR2EventsceneEnd then moves the
        // room's machine on.
        ActionRunner.Run(G, new GR2EventsceneDoSelect { SelectedResult = true });
        ActionRunner.Run(G, closing);
        Assert.False(closing.StoreResult.Value);
        ActionRunner.Run(G, new GR2EventsceneDoSelect { SelectedResult = true });
        ActionRunner.Run(G, closing);
        Assert.True(closing.StoreResult.Value);
        ActionRunner.Run(G, new GR2EventsceneEnd());
        Assert.Equal("Done", fsm.ActiveStateName);
    }

    [Fact]
    public void A_scene_without_getter_or_node_is_over_at_once()
    {
        // With no getter there is nothing to show. The scene must report itself closed at once, or
        // a machine waiting for its end would never go on.
        ActionRunner.Run(G, new GR2EventsceneSetData());
        Assert.True(GR2Event.S.IsClosing());
        Assert.True(new EventsceneLogicDataGetter().GetEventsceneData().IsClosing());
        Assert.Equal("", GR2Event.S.StrCurrentEventBody());
    }

    [Fact]
    public void The_special_scene_opens_once_per_account_and_changes_nothing_on_its_way()
    {
        var account = UserDataManager.S;
        var action = new GR2TutorialOpenSpecialEventscene { SelectedScene = "RN_TutRooms_Start", OnOpened = "OPENED", OnNotOpened = "NOT" };
        var seen = G.Events(action, "OPENED", "NOT");
        // No answer while the scene is still opening: OPENED comes only once the scene has been
        // walked to its end.
        Assert.Empty(seen);
        Assert.True(G.Host.RunUntil(() => SC.S.IsLoaded(GR2TutorialOpenSpecialEventscene.SceneName), 20));
        GR2Event.S.DoSelect(true);
        Assert.False(GR2Event.S.IsClosing());
        GR2Event.S.DoSelect(true);
        Assert.Equal(new[] { "OPENED" }, seen);
        Assert.True(account.IsTutorialOpened("RN_TutRooms_Start"));
        // The scene is now marked as opened on the account, so a second request answers NOT
        // straight away, without a tick.
        Assert.Equal(new[] { "NOT" },
            G.Events(new GR2TutorialOpenSpecialEventscene { SelectedScene = "RN_TutRooms_Start", OnOpened = "OPENED", OnNotOpened = "NOT" }, "OPENED", "NOT"));
    }
}
