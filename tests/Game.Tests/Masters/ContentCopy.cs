namespace Dungeon.Game.Tests.Masters;

/// <summary>A scratch copy of the shipped masters and lang table (or of the whole content), for tests that put one fault in.</summary>
public sealed class ContentCopy : IDisposable
{
    /// <param name="whole">Copy the whole content folder (scenes, services, pictures, sounds; the fonts as links to the shipped ones), not only the masters and the lang table.</param>
    public ContentCopy(string tag, bool whole = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "dungeon-" + tag + "-" + Guid.NewGuid().ToString("N"));
        var source = ContentCatalogue.FindDefaultRoot();
        var files = whole
            ? Directory.GetFiles(source, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetRelativePath(source, f).Replace('\\', '/').StartsWith("fonts/", StringComparison.Ordinal))
            : Directory.GetFiles(Path.Combine(source, "masters"), "*", SearchOption.AllDirectories).Append(Path.Combine(source, "lang.csv"));
        foreach (var file in files)
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        if (!whole) return;
        foreach (var font in Directory.GetFiles(Path.Combine(source, "fonts")))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, font));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, font);
        }
    }

    public string Root { get; }

    /// <summary>The path of a content file of the copy, by its content-relative name ("scenes/title.json").</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>
    /// Gives every row of the masters that lacks them a name and a description text in both languages, so that a test
    /// about another rule can add rows without writing their texts.
    /// </summary>
    public void AddRowTexts()
    {
        var lang = Path.Combine(Root, "lang.csv");
        var have = new HashSet<string>(File.ReadAllLines(lang).Select(l => l.Split(',')[0].Trim('"')), StringComparer.Ordinal);
        var add = new System.Text.StringBuilder();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "masters"), "*.txt", SearchOption.AllDirectories))
            foreach (var line in File.ReadAllLines(file))
            {
                var m = System.Text.RegularExpressions.Regex.Match(line, @"^\s*\[\w+\]\s*([^\s#]+)");
                if (!m.Success) continue;
                var id = m.Groups[1].Value.Replace("#", "", StringComparison.Ordinal);
                foreach (var key in new[] { "NM-" + id, "DC-" + id })
                    // Words, not the bare ID: the content check reads an ID shown as a text as a fault of its own.
                    if (have.Add(key)) add.Append('"').Append(key).Append("\",\"Text\",\"\",\"Text of ").Append(id).Append("\",\"").Append(id).Append("のテキスト\"\n");
            }
        var text = File.ReadAllText(lang);
        File.WriteAllText(lang, (text.EndsWith('\n') ? text : text + "\n") + add);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
