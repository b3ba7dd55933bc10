namespace Dungeon.Game;

/// <summary>The passive states a row gives: the any-state rows whose "any" is that very row, in table order.</summary>
public static class AnyStateRows
{
    private static readonly RowsByRelation<m_any_state> ByOwner = new(() => m_any_state.MetaDefault, a => a.any);

    /// <summary>A new list of the state rows of <paramref name="row"/>, in table order.</summary>
    public static List<m_any_state> Of(IDbRow row) => new(For(row));

    /// <summary>The state rows of <paramref name="row"/>, in table order; shared, never to be changed.</summary>
    public static IReadOnlyList<m_any_state> For(IDbRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return ByOwner.Of(row);
    }

    public static bool Any(IDbRow row) => For(row).Count > 0;
}
