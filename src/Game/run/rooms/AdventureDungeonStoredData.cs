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
        if (RoomsNeighbour.Current is { } rooms)
        {
            rooms.FillRooms(chara, this);
            return;
        }
        if (CurrentRoom() == null) Rooms.Add(new AdventureRoomStoredData(this, CurrentFloor.Int(), CurrentPos.X, CurrentPos.Y));
    }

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
