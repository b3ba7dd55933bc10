namespace Dungeon.Game;

public static class m_tips_Ex
{
    public const string Prefix = "TIPS_{0}";

    /// <summary>
    /// The tips a short id opens, in the order they are shown: the row X, then the row "TIPS_X"; each one that exists.
    /// A help popup shows one at a time, so when both exist the second stays on screen.
    /// </summary>
    public static List<m_tips> FindForLink(string? id)
    {
        var found = new List<m_tips>();
        if (string.IsNullOrEmpty(id)) return found;
        if (MS.S.GetOrNull<m_tips>(id) is { } exact) found.Add(exact);
        if (MS.S.GetOrNull<m_tips>(Prefix.SFormat(id)) is { } prefixed) found.Add(prefixed);
        return found;
    }

    public static string Title(this m_tips tip) => ("NM-" + tip.ID).ToLang();
    public static string Body(this m_tips tip) => ("DC-" + tip.ID).ToLang();
}

public static class m_tipslink_Ex
{
    /// <summary>The glossary's terms in the current language with their targets, in table order.</summary>
    public static List<(string Term, string Url)> Glossary(Func<string, string>? termOf = null)
    {
        termOf ??= id => id.ToLang();
        return m_tipslink.FindEntities().Select(r => (termOf(r.ID), r.LinkURL)).ToList();
    }

    /// <summary>Makes the glossary's terms in a help text into links, with the rows of the table.</summary>
    public static string AddHelpLinks(string? body, Func<string, string>? termOf = null) => AddHelpLinks(body, Glossary(termOf));

    /// <summary>
    /// Every occurrence of each term becomes a link to its target, the terms taken in order. A body that already holds
    /// a link is left as it is. Terms are looked for only in plain text: never inside a tag, nor inside a link made for
    /// an earlier term (its target or its text), since replacing there would break the markup.
    /// </summary>
    public static string AddHelpLinks(string? body, IEnumerable<(string Term, string Url)> glossary)
    {
        if (string.IsNullOrEmpty(body) || body.Contains("<link=", StringComparison.Ordinal)) return body ?? "";
        var parts = SplitTags(body);
        bool changed = false;
        foreach (var (term, url) in glossary)
        {
            if (string.IsNullOrEmpty(term)) continue;
            var next = new List<(string Text, bool Fixed)>();
            foreach (var (text, isFixed) in parts)
            {
                if (isFixed || !text.Contains(term, StringComparison.Ordinal)) { next.Add((text, isFixed)); continue; }
                int at = 0;
                while (true)
                {
                    int hit = text.IndexOf(term, at, StringComparison.Ordinal);
                    if (hit < 0) break;
                    if (hit > at) next.Add((text[at..hit], false));
                    next.Add((term.AddLink(url ?? ""), true));
                    at = hit + term.Length;
                    changed = true;
                }
                if (at < text.Length) next.Add((text[at..], false));
            }
            parts = next;
        }
        return changed ? string.Concat(parts.Select(p => p.Text)) : body;
    }

    /// <summary>The body cut into tags (fixed) and the plain text between them.</summary>
    private static List<(string Text, bool Fixed)> SplitTags(string body)
    {
        var parts = new List<(string, bool)>();
        int at = 0;
        while (at < body.Length)
        {
            int open = body.IndexOf('<', at);
            int close = open < 0 ? -1 : body.IndexOf('>', open + 1);
            if (open < 0 || close < 0) { parts.Add((body[at..], false)); break; }
            if (open > at) parts.Add((body[at..open], false));
            parts.Add((body[open..(close + 1)], true));
            at = close + 1;
        }
        return parts;
    }
}
