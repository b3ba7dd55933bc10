namespace Dungeon.Game;

/// <summary>What the game adds to every master row: the date window named by a span field, help texts and the list icon.</summary>
public static class GR2BGEntityEx
{
    /// <summary>
    /// Whether now lies strictly inside the span the row's field <paramref name="Category"/> points at; both ends
    /// are outside. A row whose table has no such field, or whose field holds no span, is always inside.
    /// </summary>
    public static bool IsInSpan(this IDbRow row, string Category)
    {
        ArgumentNullException.ThrowIfNull(row);
        var field = row.Table.FindField(Category);
        if (field is not { Kind: DbFieldKind.Relation }) return true;
        if (field.GetRow(row.RowIndex) is not m_span span) return true;
        return DateTimeEx.IsInLifespanTime(DT.S.Now, span.ThisFrom(), span.ThisTo());
    }

    /// <summary>
    /// The row's own name, whatever its table. The help popup titles mods and skills differently (see
    /// <see cref="HelpTitles"/>); this is the plain title of the row itself.
    /// </summary>
    public static string HelpTitle(this IDbRow? row) => row.DispName();

    public static string HelpDesc(this IDbRow? row) => row.DispDesc();

    /// <summary>Rows show no list icon of their own from here.</summary>
    public static string ThisIcon(this IDbRow? row) => "";
}
