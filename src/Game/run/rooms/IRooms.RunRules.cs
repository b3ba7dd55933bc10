namespace Dungeon.Game;

// What the run's rules ask of the rooms service: taking a reward and preparing an event that a rule inserts.
public partial interface IRooms
{
    /// <summary>Gives the reward <paramref name="num"/> times its power to the account or the adventurer, by its key.</summary>
    void Take(string Key, string ItemID, int Power, string reason, int num);

    /// <summary>Fills what the event's scene needs and does not have yet, for the adventurer and the room.</summary>
    void SetNeededInfo(AdventureRoomEventStoredData roomEvent, CharaStoredData chara, AdventureRoomStoredData room);
}
