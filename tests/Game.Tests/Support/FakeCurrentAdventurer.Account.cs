/*
 * Answers whether a quest is still open from a set of IDs the test fills.
 */
namespace Dungeon.Game.Tests.Support;

public partial class FakeCurrentAdventurer
{
    /// <summary>The quests still counting.</summary>
    public HashSet<string> OpenQuests { get; } = new();

    public bool HasOpenQuest(string questID) => OpenQuests.Contains(questID);
}
