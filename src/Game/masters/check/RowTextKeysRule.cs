namespace Dungeon.Game;

/// <summary>
/// Rows that the screens show by name (and description) need their "NM-" and "DC-" texts in both languages: a missing
/// key shows as a blank label, which nothing else would notice.
/// </summary>
public sealed class RowTextKeysRule : IContentRule
{
    public string Name => "row text keys";

    /// <summary>The tables whose rows are shown by their name, and whether their descriptions are shown too.</summary>
    private static readonly (string Table, bool Desc)[] Shown =
    {
        ("born", true), ("campitem", true), ("config", true), ("contract", true), ("dungeon", true), ("dungeon_mode", true),
        ("enemy", true), ("gear", true), ("job", true), ("keystone", true), ("race", true), ("rune", true), ("skill", true),
        ("skin", true), ("tips", true), ("union", true), ("uorder", true),
        ("act", false), ("confsel", false), ("disaster", false), ("elite", false), ("quest", false), ("revent", false),
        ("shop_item", false), ("skill_mode", false), ("state", false), ("story", false), ("title", false),
    };

    private static readonly string[] Languages = { LangService.English, LangService.Japanese };

    public void Check(ContentCheckContext ctx)
    {
        // Without a readable lang table its own error says it all.
        if (ctx.Lang.Terms.Count == 0) return;
        foreach (var (name, desc) in Shown)
        {
            if (DbDatabase.Default.FindTable(name) is not { } table) continue;
            foreach (var row in table.AllRows)
            {
                // A state's name key drops the '#' of cached-value IDs.
                var id = name == "state" ? row.ID().Replace("#", "", StringComparison.Ordinal) : row.ID();
                Need(ctx, row, "NM-" + id);
                if (desc) Need(ctx, row, "DC-" + id);
            }
        }
    }

    private static void Need(ContentCheckContext ctx, IDbRow row, string key)
    {
        if (!ctx.HasLangKey(key))
        {
            ctx.Report(row, "ID", $"the text key '{key}' is not in {ctx.LangFile}; the row shows a blank label");
            return;
        }
        foreach (var language in Languages)
            if (ctx.Lang.NonEmptyText(key, language) == null)
                ctx.Report(row, "ID", $"the text key '{key}' has no {language} text in {ctx.LangFile}; the row shows a blank label");
    }
}
