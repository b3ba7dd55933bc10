/*
 * Resolves the adventurer's stored union ID to its row.
 */
namespace Dungeon.Game;

public partial class CharaStoredData
{
    /// <summary>
    /// A null or empty ID gives null without a lookup.
    /// </summary>
    public m_union? CurrentUnionRow() =>
        string.IsNullOrEmpty(CurrentUnion?.MasterID) ? null : MS.S.GetOrNull<m_union>(CurrentUnion.MasterID);
}
