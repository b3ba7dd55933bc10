namespace Dungeon.Game;

/// <summary>
/// A condition entry that names a dungeon mode, a quest or a skin must name a row: in play the first two stop the
/// screen with the lookup's error, and a skin of no row would silently read as not owned.
/// </summary>
public sealed class AccountCondRowsRule : IContentRule
{
    public string Name => "account condition rows";

    private static readonly (string Kind, string Table)[] Named =
    {
        (AccountCondKinds.ModeClear, "dungeon_mode"), (AccountCondKinds.HasQuest, "quest"), (AccountCondKinds.HasSkin, "skin"),
    };

    public void Check(ContentCheckContext ctx)
    {
        foreach (var table in DbDatabase.Default.Tables)
            foreach (var field in table.Fields)
            {
                if (field.Kind != DbFieldKind.Cond) continue;
                foreach (var row in table.AllRows)
                    if (field.GetCond(row.RowIndex) is { } cond)
                        foreach (var key in cond.Keys) CheckKey(ctx, row, field.Name, key);
            }
    }

    private static void CheckKey(ContentCheckContext ctx, IDbRow row, string field, string key)
    {
        var sep = key.IndexOf(AccountCondKinds.Separator);
        var kind = sep < 0 ? key : key[..sep];
        foreach (var (named, tableName) in Named)
        {
            if (kind != named) continue;
            var id = UserDataService.IdPart(key, sep);
            var target = DbDatabase.Default.FindTable(tableName);
            if (id.Length == 0 || target == null || !target.AllRows.Any(r => r.ID() == id))
                ctx.Report(row, field, $"condition '{key}' names no {tableName} row");
        }
    }
}
