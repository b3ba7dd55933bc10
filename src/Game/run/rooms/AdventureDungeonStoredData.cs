using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// One dungeon of the adventurer's stack: its floor, the floor it ends on, the position on the floor, the rooms that
/// exist around it and the dungeon's own states. The rooms service generates the rooms.
/// </summary>
public class AdventureDungeonStoredData : ExMasterData<m_dungeon_mode>
{
    public const int MaxDungeonStates = 5;

    public SafeNumber CurrentFloor = new();
    public SafeNumber FinishFloor = new();
    public List<AdventureRoomStoredData> Rooms = new();
    public PlaceStoredData CurrentPos = new();
    public PlaceStoredData NextMovingPos = new();
    public bool _IsDebugMode;
    public List<BattlerOneStateStoredData> DungeonStates = new();

    public AdventureDungeonStoredData() { }

    public AdventureDungeonStoredData(m_dungeon_mode? mode) => Set(mode);

    public bool IsDebugMode() => _IsDebugMode;

    /// <summary>The mode's row, or none when it is missing from the content.</summary>
    public m_dungeon_mode? Mode() => string.IsNullOrEmpty(MasterID) ? null : MS.S.GetOrNull<m_dungeon_mode>(MasterID);

    public AdventureRoomStoredData? CurrentRoom() => SpecificPosRoom(CurrentPos);

    public AdventureRoomStoredData? SpecificPosRoom(int x, int y)
    {
        if (Rooms == null) return null;
        foreach (var r in Rooms)
            if (r?.ThisPos is { } p && p.X == x && p.Y == y) return r;
        return null;
    }

    public AdventureRoomStoredData? SpecificPosRoom(PlaceStoredData? place) => place == null ? null : SpecificPosRoom(place.X, place.Y);

    public AdventureRoomStoredData? SpecificPosRoom(string roomID) => Rooms?.Find(r => r.ID == roomID);

    public PlaceStoredData RelatedPos(PlaceStoredData target) => target.GetRelatedPos(CurrentPos);

    /// <summary>First floor, entrance position, rooms generated for the adventurer.</summary>
    public void InitRooms(CharaStoredData chara)
    {
        CurrentFloor.Set(1);
        RefillRooms(chara);
    }

    public void RefillRooms(CharaStoredData chara)
    {
        CurrentPos = PlaceStoredData.Zero();
        RerollRooms(chara);
    }

    public void RerollRooms(CharaStoredData chara)
    {
        Rooms.Clear();
        FillRooms(chara);
    }

    /// <summary>
    /// The rooms service generates the missing rooms around the position; without one, the dungeon gets one empty
    /// entrance room at the position, so that a run stands somewhere.
    /// </summary>
    public void FillRooms(CharaStoredData chara)
    {
        if (RoomsManager.IfStarted is { } rooms)
        {
            rooms.FillRooms(chara, this);
            return;
        }
        if (CurrentRoom() == null) Rooms.Add(new AdventureRoomStoredData(this, CurrentFloor.Int(), CurrentPos.X, CurrentPos.Y));
    }

    /// <summary>
    /// Creates the missing rooms of the downward cone, up to three rows ahead and never below the floor's last row:
    /// row by row, left to right, so a fresh floor lists its rooms in that order.
    /// </summary>
    public void FillCone(CharaStoredData chara)
    {
        var maxDepth = (Mode() ?? throw new InvalidOperationException("No dungeon mode row for '" + MasterID + "'.")).MaxDepth;
        var floor = CurrentFloor.Int();
        for (var r = 0; r <= ConeRows; r++)
        {
            var y = CurrentPos.Y + r;
            if (y > maxDepth) break;
            for (var i = 0; i <= r; i++)
            {
                var x = CurrentPos.X + i;
                if (SpecificPosRoom(x, y) != null) continue;
                Rooms.Add(new AdventureRoomStoredData(chara, this, floor, x, y));
            }
        }
    }

    /// <summary>How many rows ahead of the position exist.</summary>
    public const int ConeRows = 3;

    /// <summary>Drops the rooms that have left the cone below the position.</summary>
    public void RemoveRoomsOutside()
    {
        Rooms.RemoveAll(r =>
        {
            var rel = r.ThisPos.GetRelatedPos(CurrentPos);
            return rel.Y < 0 || rel.X < 0 || rel.X > rel.Y;
        });
    }

    /// <summary>Steps into the room, counts the move and grows the cone by its new farthest row.</summary>
    public void MoveTo(CharaStoredData chara, string roomID)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var room = SpecificPosRoom(roomID) ?? throw new InvalidOperationException("No room '" + roomID + "' on this floor.");
        CurrentPos = room.ThisPos;
        chara.TotalProgress.Gain(1);
        RemoveRoomsOutside();
        FillRooms(chara);
        chara.GainMissionValue(MissionCounterWords.Progress, 1);
        chara.GainMissionValue(Keyed(MissionCounterWords.ProgressRace, chara.BattlerP?.Race.MasterID), 1);
        chara.GainMissionValue(Keyed(MissionCounterWords.ProgressJob, chara.BattlerP?.Job.MasterID), 1);
    }

    /// <summary>Whether the room lies in the next row; its column is not looked at.</summary>
    public bool CanProgress(string? roomID) =>
        roomID != null && SpecificPosRoom(roomID) is { } room && room.ThisPos.Y == CurrentPos.Y + 1;

    /// <summary>Down one floor: back at the entrance with every room generated anew.</summary>
    public void ProgressFloor(CharaStoredData chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        CurrentFloor.Gain(1);
        RefillRooms(chara);
        var floor = CurrentFloor.Int();
        chara.SetMissionValue(MissionCounterWords.EnterFloor, floor);
        chara.SetMissionValue(Keyed(MissionCounterWords.EnterFloorR, chara.BattlerP?.Race.MasterID), floor);
        chara.SetMissionValue(Keyed(MissionCounterWords.EnterFloorJ, chara.BattlerP?.Job.MasterID), floor);
    }

    private static string Keyed(string word, string? id) => word + ":" + (id ?? "");

    /// <summary>Where a position is drawn, relative to the current room (which sits at (0, -120)).</summary>
    public static Vector2 ToRealPos(PlaceStoredData relative) =>
        new(relative.X * 150f - relative.Y * 75f, relative.Y * 120f - 120f);

    public void SetNextMovingPos(PlaceStoredData place) => NextMovingPos = place;

    /// <summary>Adds a dungeon state; the oldest go while more than five remain.</summary>
    public void PushNewDungeonStatus(m_state mState, int Power)
    {
        ArgumentNullException.ThrowIfNull(mState);
        DungeonStates.Add(new BattlerOneStateStoredData(mState.ID, Power));
        while (DungeonStates.Count > MaxDungeonStates) DungeonStates.RemoveAt(0);
    }

    /// <summary>The mode's display name; empty without a row.</summary>
    public new string DispName() => Mode() is { } m ? m.DispName() : "";
}
