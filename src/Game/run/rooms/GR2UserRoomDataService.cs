using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// The room screens' way into the run: the current adventurer's dungeon, room and event, which rooms can be entered
/// and where they are drawn, and the move itself. It keeps nothing; the adventurer record holds the run.
/// </summary>
public partial class GR2UserRoomDataService : ServiceBase, IRooms
{
    public override void Init() => RoomsManager.Register(this);

    public GR2UserStoredData ThisUser() => UserDataManager.Data;

    /// <summary>The current adventurer: one put in place by hand, else the roster's; none without either.</summary>
    public CharaStoredData? ThisChara() => AdventurerManager.Chara();

    public BattlerStoredData? BattlerP() => ThisChara()?.BattlerP;

    public BattlerStoredData? FrontBattler() => ThisChara()?.CurrentFrontBattler();

    public AdventureDungeonStoredData? ThisDungeon() => ThisChara()?.CurrentDungeon();

    public AdventureRoomStoredData? Room() => ThisDungeon()?.CurrentRoom();

    public AdventureRoomEventStoredData? RoomEvent() => Room()?.CurrentEvent();

    /// <summary>The screen to show next: the result once the battle is lost, else the current event's screen.</summary>
    public string? CurrentRoomSceneKey()
    {
        if (ThisChara() is { } chara && chara.IsBattleLose()) return RoomEventScreen.Result;
        return RoomEvent()?.CurrentEventSceneKey();
    }

    public string? CurrentRoomParamKey() => RoomEvent()?.CurrentEventParamKey();

    public bool CanProgressRoom(string roomID) => ThisDungeon()?.CanProgress(roomID) ?? false;

    public bool IsInContainsRoom(string roomID) => ThisDungeon()?.SpecificPosRoom(roomID) != null;

    public Vector2 GetRealPos(string roomID)
    {
        var dungeon = ThisDungeon() ?? throw new InvalidOperationException("GetRealPos needs a current dungeon.");
        var room = dungeon.SpecificPosRoom(roomID) ?? throw new InvalidOperationException("No room '" + roomID + "' on this floor.");
        return room.RealPos(dungeon);
    }

    /// <summary>The first room of the next row in list order (the one below when it exists); none without one.</summary>
    public string? GetIDRandomNextRoom()
    {
        if (ThisDungeon() is not { } dungeon) return null;
        foreach (var room in dungeon.Rooms)
            if (room.ThisPos.Y - dungeon.CurrentPos.Y == 1) return room.ID;
        return null;
    }

    /// <summary>Moves into the room, then runs the adventurer's steps after a move.</summary>
    public void MoveTo(string roomID)
    {
        var chara = ThisChara() ?? throw new InvalidOperationException("MoveTo needs a current adventurer.");
        var dungeon = chara.CurrentDungeon() ?? throw new InvalidOperationException("MoveTo needs a current dungeon.");
        dungeon.MoveTo(chara, roomID);
        chara.DoAfterMoveRoom();
    }

    public void ConfirmRewards(List<MissionLogicData> missions) => ThisChara()?.ConfirmThisRewards(missions);

    // ---- what the rest of the game asks of the rooms ----

    public void FillRooms(CharaStoredData chara, AdventureDungeonStoredData dungeon) => dungeon.FillCone(chara);

    public void SetNeededInfo(AdventureRoomEventStoredData roomEvent, CharaStoredData chara, AdventureRoomStoredData room) =>
        roomEvent.SetNeededInfo(chara, room);

    public void InsertSpecificDropPickItem(BattlerGearStoredData gear) => Room()?.InsertSpecificDropPickItem(gear);

    public void InsertSpecificDropPickSkill(UsableSkillStoredData skill) => Room()?.InsertSpecificDropPickSkill(skill);

    public void InsertSpecificDropPickRune(m_rune rune) => Room()?.InsertSpecificDropPickRune(rune);

    public void InsertNewEvent(m_revent row)
    {
        if (ThisChara() is not { } chara || Room() is not { } room) return;
        var e = new AdventureRoomEventStoredData(row);
        room.InsertEventAfterCurrentEvents(e);
        e.SetNeededInfo(chara, room);
    }

    public bool HasCurrentEvent() => RoomEvent() != null;

    public UsableSkillStoredData? CurrentEventSkill() => RoomEvent()?.CurrentSkill;
}

public class GR2UserRoomDataManager : Manager<GR2UserRoomDataManager, GR2UserRoomDataService> { }

public class GR2Room : GR2UserRoomDataManager { }
