namespace Dungeon.Game;

// What the account's conditions ask of the current adventurer.
public partial interface ICurrentAdventurer
{
    /// <summary>The quest is among the adventurer's quest counters still counting.</summary>
    bool HasOpenQuest(string questID);
}
