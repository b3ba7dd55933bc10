namespace Dungeon.Game.Tests.Support;

/// <summary>Room generation by hand: every fill gives the dungeon one empty room at its position, and is counted.</summary>
public partial class FakeRooms
{
    public int Fills { get; private set; }

    public void FillRooms(CharaStoredData chara, AdventureDungeonStoredData dungeon)
    {
        Fills++;
        if (dungeon.CurrentRoom() == null)
            dungeon.Rooms.Add(new AdventureRoomStoredData(dungeon, dungeon.CurrentFloor.Int(), dungeon.CurrentPos.X, dungeon.CurrentPos.Y));
    }
}
