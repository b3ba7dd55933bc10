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

    /// <summary>The lang key of the help page of gold shards, shown instead of the popup for lines sold for real money.</summary>
    public const string KeyUrlHelpGoldShard = "URL-Help-GoldShard";

    /// <summary>
    /// Opens the help popup of a row in the quick-info panel; a line sold for real money opens the web page of gold
    /// shards instead.
    /// </summary>
    public static void OpenHelp(this IDbRow? row)
    {
        var help = new MasterHelpLogicData().Set(row);
        if (row.IsOpenSpecialHelp())
        {
            row.DoOpenSpecialHelp();
            return;
        }
        GR2EasyInfoManager.S.Open(help.Icon(), help.Title(), help.Sub(), Masters.GameHelp.LinkConverted(help.Desc()), help.Stand());
    }

    public static bool IsOpenSpecialHelp(this IDbRow? row) => row is m_shop_item { PriceType: PriceType.RealMoney };

    public static void DoOpenSpecialHelp(this IDbRow? row)
    {
        if (!row.IsOpenSpecialHelp()) return;
        WebManager.S.OpenWebView(KeyUrlHelpGoldShard.ToLang());
    }
}
