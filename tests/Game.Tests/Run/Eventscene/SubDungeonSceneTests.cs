/*
 * Plays portal pages inside a real adventure and follows the character into the sub-dungeon
 * DG0101M1. The constructor has to start a run first, because SceneOf works on the character's
 * current room. SceneOf empties that room, inserts the wanted event and builds the scene data from
 * it; each DoProgress(true) then leaves one page and carries out what it does.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Eventscene;

/// <summary>A portal page of an event scene entering the sub-dungeon through the real reward service.</summary>
public sealed class SubDungeonSceneTests : IDisposable
{
    // A portal whose story goes on after the grotto.
    private const string Portal = """

        [revent] TSD_Portal
        name = Portal
        ParamKey = Eventscene
        SceneKey = Eventscene

          [revent_node] TSD_Move
          name = move
          Starting = true
          ParamKey = MoveDungeon
          Category = SubDungeon
          any = dungeon_mode:DG0101M1
          BtnText1 = WD-Btn-OK
          Next1 = TSD_Gain

          [revent_node] TSD_Gain
          name = gain
          ParamKey = Gain
          Category = Soulstone
          Power = 7
          BtnText1 = WD-Btn-OK

        """;

    /// <summary>
    /// RE_Portal, used by the first test, is not in this text, so these rows join the world's own
    /// event table.
    /// </summary>
    private readonly PrepareTestWorld w = new(("revent.txt", Portal));

    public SubDungeonSceneTests()
    {
        w.P.MakeFirst();
        w.P.SetName("Ada");
        // An empty string means the start was accepted; without it there would be no current
        // dungeon for the tests.
        Assert.Equal("", w.P.DoStartAdventure(false));
    }

    public void Dispose() => w.Dispose();

    private static CharaStoredData Chara => GR2UserCharaDataManager.S.Current()!;

    private static (AdventureRoomStoredData Room, EventsceneLogicData Data) SceneOf(string eventID)
    {
        // Held from before the move, since CurrentRoom() answers with a room of the new dungeon
        // afterwards.
        var room = Chara.CurrentDungeon()!.CurrentRoom()!;
        room.Events.Clear();
        GR2Room.S.InsertNewEvent(MS.S.Get<m_revent>(eventID, true)!);
        return (room, new MainRoomEventsceneDataGetter().GetEventsceneData());
    }

    [Fact]
    public void Leaving_the_portal_page_enters_the_grotto_with_its_two_portal_events()
    {
        var (below, data) = SceneOf("RE_Portal");
        // The first step only turns to the move page; the second one leaves that page and enters
        // the grotto.
        data.DoProgress(true);
        Assert.Equal("RN_Portal_Move", data.MasterID);
        Assert.Contains(MS.S.Get<m_dungeon_mode>("DG0101M1", true)!.DispName(), data.strCurrentNodeRewards());
        data.DoProgress(true);

        Assert.True(data.IsClosing());
        var c = Chara;
        // The starting dungeon stays on the character, so the grotto makes two.
        Assert.Equal(2, c.TotalDungeonNum());
        Assert.Equal("DG0101M1", c.CurrentDungeon()!.MasterID);
        Assert.Equal(new[] { RoomEventKind.MoveDungeon, RoomEventKind.MoveDungeon },
            c.CurrentDungeon()!.CurrentRoom()!.Events.Select(e => e.CurrentEventParamKey()));
        // The scene's own room below is cleared by the move.
        Assert.Empty(below.Events);
        Assert.Equal(1, c.MissionValues.Gains.Get(MissionCounterWords.MoveDungeon));
    }

    [Fact]
    public void A_portal_page_with_a_next_page_goes_on_in_the_scene_and_its_gain_pays_once()
    {
        var (below, data) = SceneOf("TSD_Portal");
        // Read before any progress, so the gain of 7 is measured as a difference.
        var stones = Chara.ThisSoulstone.Int();
        // The move page is the starting one here, so a single step both enters the grotto and
        // turns to Next1 without closing the scene.
        data.DoProgress(true);
        Assert.Equal("DG0101M1", Chara.CurrentDungeon()!.MasterID);
        Assert.Equal("TSD_Gain", data.MasterID);
        data.DoProgress(true);
        Assert.True(data.IsClosing());
        Assert.Equal(stones + 7, Chara.ThisSoulstone.Int());
        // No second showing of the gain page waits anywhere: not in the room left behind, not in the grotto.
        Assert.Empty(below.Events);
        Assert.DoesNotContain(Chara.CurrentDungeon()!.CurrentRoom()!.Events, e => e.CurrentEvent?.MasterID == "TSD_Gain");
    }
}
