namespace Dungeon.Game;

/// <summary>What the character rules share: availability at the time of the check and problems about a whole table.</summary>
internal static class CharacterCheck
{
    /// <summary>A row with no span, or whose span holds at the time of the check, is offered and drawn.</summary>
    public static bool IsActive(m_span? span)
    {
        if (span == null) return true;
        var now = DeviceClock.Current.UtcNow;
        return span.ThisFrom() <= now && now <= span.ThisTo();
    }

    /// <summary>A problem of the table as a whole, located at the file that holds its rows.</summary>
    public static void ReportTable(ContentCheckContext ctx, string table, string? field, string message)
    {
        var t = DbDatabase.Default.RequireTable(table);
        var file = t.Count > 0 ? ctx.MastersPrefix + t.SourceOf(0).File : ctx.MastersPrefix + table + ".txt";
        ctx.Report(file, 0, table, null, field, message);
    }

    public static bool HasTag(IReadOnlyList<string>? tags, string tag) => tags != null && tags.Contains(tag, StringComparer.Ordinal);
}
