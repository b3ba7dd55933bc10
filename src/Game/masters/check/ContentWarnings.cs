namespace Dungeon.Game;

/// <summary>
/// Findings that make content odd but not wrong: listed with the check's warnings and written to the log, located
/// like problems, and never counted against the content.
/// </summary>
public static class ContentWarnings
{
    public const string Prefix = "content warning: ";

    public static void Warn(ContentCheckContext ctx, IDbRow row, string? field, string message)
    {
        ctx.Warn(row, field, message);
        var (file, line) = row.Table.SourceOf(row.RowIndex);
        EngineLog.Warn(Prefix + new DbProblem(ctx.MastersPrefix + file, line, row.Table.Name, row.ID(), field, message));
    }
}
