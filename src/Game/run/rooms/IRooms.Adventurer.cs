namespace Dungeon.Game;

// What the adventurer's dungeon stack asks of the rooms service.
public partial interface IRooms
{
    /// <summary>Generates the rooms of the dungeon that are still missing around its current position.</summary>
    void FillRooms(CharaStoredData chara, AdventureDungeonStoredData dungeon);
}
