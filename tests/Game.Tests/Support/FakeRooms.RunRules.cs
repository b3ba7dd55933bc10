/*
 * Logs rewards and event preparation instead of carrying them out, so taking a reward grants
 * nothing here.
 */
namespace Dungeon.Game.Tests.Support;

/// <summary>The rewards taken and the events prepared, in order.</summary>
public partial class FakeRooms
{
    public List<(string Key, string ItemID, int Power, string Reason, int Num)> Taken { get; } = new();
    public List<AdventureRoomEventStoredData> Prepared { get; } = new();

    public void Take(string Key, string ItemID, int Power, string reason, int num) => Taken.Add((Key, ItemID, Power, reason, num));

    /// <summary>
    /// The event is recorded without being filled in; chara and room are ignored.
    /// </summary>
    public void SetNeededInfo(AdventureRoomEventStoredData roomEvent, CharaStoredData chara, AdventureRoomStoredData room) =>
        Prepared.Add(roomEvent);
}
