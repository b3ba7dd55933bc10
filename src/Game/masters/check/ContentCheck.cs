using System.Reflection;
using System.Text.RegularExpressions;

namespace Dungeon.Game;

/// <summary>One check of the content's meaning. Classes implementing it in the game are found and run by the content check.</summary>
public interface IContentRule
{
    string Name { get; }
    void Check(ContentCheckContext ctx);
}

/// <summary>What a rule sees: the loaded masters (in the default database, so typed rows work) and the lang table.</summary>
public sealed class ContentCheckContext
{
    private readonly List<DbProblem> problems;
    private readonly List<DbProblem> warnings;

    internal ContentCheckContext(List<DbProblem> problems, LangSource lang, string mastersPrefix, string langFile,
        List<DbProblem>? warnings = null)
    {
        this.problems = problems;
        this.warnings = warnings ?? new List<DbProblem>();
        Lang = lang;
        MastersPrefix = mastersPrefix;
        LangFile = langFile;
    }

    public LangSource Lang { get; }
    /// <summary>The content-relative folder of the masters files ("masters/").</summary>
    public string MastersPrefix { get; }
    public string LangFile { get; }

    /// <summary>The content folder being checked, for rules that read a settings file; none when a test builds the context.</summary>
    public ContentCatalogue? Catalogue { get; init; }

    public bool HasLangKey(string key) => Lang.Find(key) != null;

    public void Report(string file, int line, string? table, string? row, string? field, string message) =>
        problems.Add(new DbProblem(file, line, table, row, field, message));

    /// <summary>A problem located at the row's place in its content file.</summary>
    public void Report(IDbRow row, string? field, string message)
    {
        var (file, line) = row.Table.SourceOf(row.RowIndex);
        Report(MastersPrefix + file, line, row.Table.Name, row.ID(), field, message);
    }

    /// <summary>Content that works but is likely not what was meant; listed apart, it does not fail the check.</summary>
    public void Warn(IDbRow row, string? field, string message)
    {
        var (file, line) = row.Table.SourceOf(row.RowIndex);
        warnings.Add(new DbProblem(MastersPrefix + file, line, row.Table.Name, row.ID(), field, message));
    }
}

/// <summary>
/// Loads every master table and every lang row of a content folder and reports, by file, table, row and field, what
/// is malformed, dangling or against a rule; reads every scene file and service settings file the way the game does.
/// </summary>
public static class ContentChecker
{
    public const string MastersKey = "masters";
    public const string LangKey = "lang";

    /// <summary>Every rule class of the game, in name order.</summary>
    public static List<IContentRule> Rules(params Assembly[] more) =>
        new[] { typeof(ContentChecker).Assembly }.Concat(more).Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(IContentRule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IContentRule)Activator.CreateInstance(t)!)
            .ToList();

    public static List<DbProblem> Run(string contentRoot, params Assembly[] moreRules) => Run(contentRoot, new List<DbProblem>(), moreRules);

    /// <summary>As <see cref="Run(string, Assembly[])"/>, also filling <paramref name="warnings"/> with what the rules warn of.</summary>
    public static List<DbProblem> Run(string contentRoot, List<DbProblem> warnings, params Assembly[] moreRules)
    {
        var problems = new List<DbProblem>();
        ContentCatalogue catalogue;
        try { catalogue = new ContentCatalogue(contentRoot); }
        catch (ContentException ex)
        {
            problems.Add(new DbProblem(contentRoot, 0, null, null, null, ex.Message));
            return problems;
        }

        var mastersPrefix = catalogue.BundleFolder(MastersKey) is { } dir ? Path.GetRelativePath(catalogue.Root, dir).Replace('\\', '/') + "/" : "";
        if (!catalogue.Contains(MastersKey)) problems.Add(new DbProblem("", 0, null, null, null, "the content has no masters asset"));
        else
        {
            MasterRows.Register();
            var result = DbLoader.Parse(DbDatabase.Default, catalogue.LoadBytes(MastersKey));
            problems.AddRange(result.Problems.Select(p => p with { File = mastersPrefix + p.File }));
            if (result.Content != null) DbDatabase.Default.Install(result.Content);
            else DbDatabase.Default.Clear();
        }

        var langFile = catalogue.PathOf(LangKey) is { } lp ? Path.GetRelativePath(catalogue.Root, lp).Replace('\\', '/') : LangKey;
        var lang = new LangSource("check");
        if (!catalogue.Contains(LangKey)) problems.Add(new DbProblem(langFile, 0, null, null, null, "the content has no lang table"));
        else
        {
            var text = catalogue.LoadText(LangKey);
            var (table, error) = LangCsv.Parse(text);
            if (error.Length > 0) problems.Add(new DbProblem(langFile, 0, null, null, null, error));
            else
            {
                LangPackage.ImportCsv(lang, text);
                LangReferences.Check(table!, langFile, problems);
                LangColumns.Check(catalogue, table!, langFile, problems);
                LangTextsCheck.Check(table!, langFile, problems);
            }
        }

        BundleNotes.Check(catalogue, MastersKey, problems);
        SceneFilesCheck.Run(catalogue, problems);
        ServiceSettingsCheck.Run(catalogue, problems);
        FontFilesCheck.Run(catalogue, problems);

        if (DbDatabase.Default.Tables.Count == 0) return problems;
        var ctx = new ContentCheckContext(problems, lang, mastersPrefix, langFile, warnings) { Catalogue = catalogue };
        foreach (var rule in Rules(moreRules))
        {
            try { rule.Check(ctx); }
            catch (Exception ex)
            {
                problems.Add(new DbProblem("", 0, null, null, null, $"rule '{rule.Name}' could not finish: {ex.GetType().Name}: {ex.Message}"));
            }
        }
        return problems;
    }
}

/// <summary>The references between lang keys: each must name a key of the table, and no chain may come back to itself.</summary>
internal static partial class LangReferences
{
    [GeneratedRegex("<<(.+?)>>")]
    private static partial Regex Embedded();

    /// <summary>The keys a text refers to, the way the localisation service reads its forms.</summary>
    public static IEnumerable<string> Of(string body)
    {
        if (body.Length >= 3 && body[0] == '@') { yield return body.Replace("@", "", StringComparison.Ordinal); yield break; }
        if (body.Length >= 3 && body.StartsWith(":@", StringComparison.Ordinal))
        {
            yield return body.Replace(":@", "", StringComparison.Ordinal).Split(';')[0];
            yield break;
        }
        foreach (Match m in Embedded().Matches(body)) yield return m.Groups[1].Value;
    }

    public static void Check(LangCsv.Table table, string file, List<DbProblem> problems)
    {
        var rows = table.Rows.ToDictionary(r => r.Key, StringComparer.Ordinal);
        for (var li = 0; li < table.Languages.Count; li++)
        {
            var language = table.Languages[li];
            string TextOf(LangCsv.Row r)
            {
                var t = r.Texts[li];
                var en = table.Languages.IndexOf("English");
                var ja = table.Languages.IndexOf("Japanese");
                if (t == "$en" && en >= 0) return r.Texts[en];
                if (t == "$ja" && ja >= 0) return r.Texts[ja];
                return t;
            }

            foreach (var row in table.Rows)
                foreach (var target in Of(TextOf(row)))
                    if (!rows.ContainsKey(target))
                        problems.Add(new DbProblem(file, row.Line, "lang", row.Key, language, $"refers to the key '{target}', which the table lacks"));

            // Depth-first walk; a key met again on the current path closes a loop.
            var state = new Dictionary<string, int>(StringComparer.Ordinal);
            var path = new List<string>();
            void Visit(string key)
            {
                state[key] = 1;
                path.Add(key);
                foreach (var next in Of(TextOf(rows[key])).Where(rows.ContainsKey))
                {
                    if (state.TryGetValue(next, out var s) && s == 1)
                    {
                        var loop = path.Skip(path.IndexOf(next)).Append(next);
                        problems.Add(new DbProblem(file, rows[next].Line, "lang", next, language, "reference loop: " + string.Join(" -> ", loop)));
                    }
                    else if (!state.ContainsKey(next)) Visit(next);
                }
                path.RemoveAt(path.Count - 1);
                state[key] = 2;
            }
            foreach (var row in table.Rows)
                if (!state.ContainsKey(row.Key)) Visit(row.Key);
        }
    }
}

/// <summary>The lang table carries a column for every language the game offers.</summary>
internal static class LangColumns
{
    public static void Check(ContentCatalogue catalogue, LangCsv.Table table, string file, List<DbProblem> problems)
    {
        IEnumerable<SystemLanguage> offered = new[] { SystemLanguage.English, SystemLanguage.Japanese };
        try { offered = catalogue.Load<LangService>(nameof(LangService)).SupportedLangs; }
        catch (ContentException) { } // the service settings check reports the file itself
        foreach (var language in offered.Select(l => l.ToString()).Distinct())
            if (!table.Languages.Contains(language))
                problems.Add(new DbProblem(file, 1, "lang", null, null,
                    $"the header has no '{language}' column, a language the game offers; every text of it would show blank"));
    }
}

/// <summary>What a bundle's marker file points to must be a file of that bundle folder, never a place outside it.</summary>
internal static partial class BundleNotes
{
    [GeneratedRegex(@"[\w./\\-]*[/\\][\w./\\-]*|[\w.-]+\.md\b")]
    private static partial Regex PathLike();

    public static void Check(ContentCatalogue catalogue, string key, List<DbProblem> problems)
    {
        if (catalogue.BundleFolder(key) is not { } dir) return;
        var marker = Path.Combine(dir, ContentCatalogue.BundleMarker);
        var file = Path.GetRelativePath(catalogue.Root, marker).Replace('\\', '/');
        var root = Path.GetFullPath(dir);
        var lines = File.ReadAllLines(marker);
        for (var i = 0; i < lines.Length; i++)
            foreach (Match m in PathLike().Matches(lines[i]))
            {
                var named = m.Value.TrimEnd('.', '/');
                if (named.Length == 0 || !named.Contains('.')) continue;
                // A name is read relative to the bundle folder; one written from the content root ("masters/x") too.
                var rel = named.StartsWith(key + "/", StringComparison.Ordinal) ? named[(key.Length + 1)..] : named;
                var full = Path.GetFullPath(Path.Combine(root, rel));
                if (Path.IsPathRooted(rel) || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    problems.Add(new DbProblem(file, i + 1, null, null, null, $"refers to '{named}', which is outside {key}/"));
                else if (!File.Exists(full))
                    problems.Add(new DbProblem(file, i + 1, null, null, null, $"refers to '{named}', which {key}/ does not hold"));
            }
    }
}
