using System.Reflection;

namespace Dungeon.Game;

/// <summary>
/// The sprite names of the icon atlas the game loads (the image service's settings name it). An icon name the atlas
/// lacks is drawn as nothing, with only a warning in the log, so the content check looks for them.
/// </summary>
public sealed class IconAtlasNames
{
    private readonly HashSet<string> names;

    private IconAtlasNames(string file, IEnumerable<string> names)
    {
        File = file;
        this.names = new HashSet<string>(names, StringComparer.Ordinal);
    }

    /// <summary>The atlas description, as the messages name it.</summary>
    public string File { get; }

    /// <summary>True for an empty name (no icon asked for) and for a sprite of the atlas.</summary>
    public bool Has(string? name) => string.IsNullOrEmpty(name) || names.Contains(name);

    public string Missing(string name) => $"names the icon '{name}', which the icon atlas {File} lacks; nothing is drawn";

    /// <summary>A master or scene field (or variable) that holds an icon name: its name says "Icon" (the colour of one does not count).</summary>
    public static bool IsIconField(string field) =>
        field.Contains("icon", StringComparison.OrdinalIgnoreCase) && !field.Contains("color", StringComparison.OrdinalIgnoreCase);

    /// <summary>As <see cref="IsIconField(string)"/>, or a member marked as one.</summary>
    public static bool IsIconMember(MemberInfo member) => member.IsDefined(typeof(IconNameAttribute)) || IsIconField(member.Name);

    /// <summary>The atlas of a content folder; none, with the reason in <paramref name="problem"/>, when it cannot be read.</summary>
    public static IconAtlasNames? Load(ContentCatalogue catalogue, out string? problem)
    {
        problem = null;
        string key;
        try { key = catalogue.Load<ImageService>(nameof(ImageService)).pathIconAtlas; }
        catch (ContentException) { return null; } // the service settings check reports the file itself
        if (string.IsNullOrEmpty(key)) return null;
        var file = catalogue.PathOf(key) is { } p ? Path.GetRelativePath(catalogue.Root, p).Replace('\\', '/') : key;
        try { return new IconAtlasNames(file, SpriteAtlas.FromJson(key, catalogue.LoadText(key)).Names); }
        catch (ContentException ex)
        {
            problem = $"the icon atlas '{key}' cannot be read: {ex.Message}";
            return null;
        }
    }
}

/// <summary>
/// Every icon the masters and the texts name is in the atlas: the icon fields of every table, the lang rows that hold
/// an icon name ("IMG-..." and "Icon-..."), and the inline sprites of texts.
/// </summary>
public sealed class IconNamesRule : IContentRule
{
    public string Name => "icon names";

    private static readonly string[] IconKeyPrefixes = { "IMG-", "Icon-" };

    public void Check(ContentCheckContext ctx)
    {
        if (ctx.Catalogue is not { } catalogue) return;
        var atlas = IconAtlasNames.Load(catalogue, out var problem);
        if (problem != null) ctx.Report("", 0, null, null, null, problem);
        if (atlas == null) return;

        foreach (var table in DbDatabase.Default.Tables)
            foreach (var field in table.Fields)
            {
                if (field.Kind != DbFieldKind.Text || !IconAtlasNames.IsIconField(field.Name)) continue;
                foreach (var row in table.AllRows)
                {
                    var name = field.GetText(row.RowIndex);
                    if (!atlas.Has(name)) ctx.Report(row, field.Name, atlas.Missing(name));
                }
            }

        if (!catalogue.Contains(ContentChecker.LangKey)) return;
        var (lang, error) = LangCsv.Parse(catalogue.LoadText(ContentChecker.LangKey));
        if (lang == null || error.Length > 0) return; // the lang check reports it
        foreach (var row in lang.Rows)
            for (var li = 0; li < lang.Languages.Count; li++)
            {
                var text = row.Texts[li];
                void Need(string name, string what)
                {
                    if (!atlas.Has(name)) ctx.Report(ctx.LangFile, row.Line, "lang", row.Key, lang.Languages[li], what + " " + atlas.Missing(name));
                }
                if (IconKeyPrefixes.Any(p => row.Key.StartsWith(p, StringComparison.Ordinal)) && !IsReference(text)) Need(text, "the text");
                foreach (var e in RichTextParser.Parse(text).Elements)
                    if (e.Kind == RichElementKind.Sprite) Need(e.SpriteName, "an inline sprite");
            }
    }

    // "$en", "@KEY" and ":@KEY" stand for another text; the lang check follows those.
    private static bool IsReference(string text) => text.StartsWith('$') || text.StartsWith('@') || text.StartsWith(":@", StringComparison.Ordinal);
}
