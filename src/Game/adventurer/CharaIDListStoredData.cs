namespace Dungeon.Game;

/// <summary>The stored order of a list of adventurers: their IDs in list order.</summary>
public class CharaIDListStoredData : BasicData
{
    public List<string> IDs = new();

    public CharaIDListStoredData() { }

    public CharaIDListStoredData(List<string> ids) => IDs = ids;
}
