/*
 * Answers quest checks from the record's own Quests.
 */
namespace Dungeon.Game;

public partial class CharaStoredData
{
    /// <summary>
    /// Open means the ID is among the values of Quests.
    /// </summary>
    public bool HasOpenQuest(string questID) => Quests.IsInValues(questID);
}
