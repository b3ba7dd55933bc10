namespace Dungeon.Game;

/// <summary>The passive states a row gives: the any-state rows whose "any" is that very row, in table order.</summary>
public static class AnyStateRows
{
    public static List<m_any_state> Of(IDbRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return m_any_state.FindEntities(a => ReferenceEquals(a.any, row));
    }

    public static bool Any(IDbRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return m_any_state.FindEntity(a => ReferenceEquals(a.any, row)) != null;
    }
}
