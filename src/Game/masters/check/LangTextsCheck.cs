using System.Text.RegularExpressions;

namespace Dungeon.Game;

/// <summary>
/// The texts of the lang table as a player reads them: an English text that is empty, repeats its own key in the
/// form of an identifier or holds Japanese characters; a text with a literal backslash-n instead of a line break; a
/// name whose Japanese text was left in English.
/// </summary>
internal static partial class LangTextsCheck
{
    private const string English = "English";
    private const string Japanese = "Japanese";

    /// <summary>The settings list each language under its own name, so these names are the same in every language.</summary>
    private const string LanguageNamePrefix = "NM-CFS_Lang_";

    [GeneratedRegex(@"[\u3040-\u30FF\u3400-\u9FFF\uF900-\uFAFF\uFF66-\uFF9F]")]
    private static partial Regex JapaneseCharacters();

    /// <summary>An identifier rather than words: glued capitals ("MaxHP", "CritRate") or the marks of keys (":", "*", "+").</summary>
    [GeneratedRegex(@"[a-z][A-Z]|[A-Z]{2}[a-z]|[:*/+%_#@]|[A-Za-z]-$")]
    private static partial Regex IdentifierLike();

    [GeneratedRegex(@"[A-Za-z]")]
    private static partial Regex Letters();

    public static void Check(LangCsv.Table table, string file, List<DbProblem> problems)
    {
        var en = table.Languages.IndexOf(English);
        var ja = table.Languages.IndexOf(Japanese);
        foreach (var row in table.Rows)
        {
            void Report(string? language, string message) =>
                problems.Add(new DbProblem(file, row.Line, "lang", row.Key, language, message));

            for (var i = 0; i < table.Languages.Count; i++)
                if (row.Texts[i].Contains("\\n", StringComparison.Ordinal))
                    Report(table.Languages[i], "holds a literal \"\\n\", which the screen shows as two characters; write a line break");

            if (en < 0) continue;
            var english = row.Texts[en];
            if (IsReference(english)) continue;
            if (english.Length == 0)
            {
                Report(English, "the English text is empty; the screen shows a blank");
                continue;
            }
            if (english == row.Key || (IsKeyPart(row.Key, english) && IdentifierLike().IsMatch(english) && !english.Contains(' ', StringComparison.Ordinal)))
                Report(English, $"the English text is its own key '{english}', which the player reads as a raw id");
            var languageName = row.Key.StartsWith(LanguageNamePrefix, StringComparison.Ordinal);
            if (!languageName && JapaneseCharacters().IsMatch(english))
                Report(English, "the English text holds Japanese characters");

            if (ja < 0 || languageName || !row.Key.StartsWith("NM-", StringComparison.Ordinal)) continue;
            var japanese = row.Texts[ja];
            if (japanese == english && Letters().IsMatch(english) && !JapaneseCharacters().IsMatch(japanese))
                Report(Japanese, $"the Japanese name is left as the English '{english}'");
        }
    }

    /// <summary>A text that is another key's ("@KEY", ":@KEY;..") or another column's ("$en", "$ja").</summary>
    private static bool IsReference(string text) =>
        text is "$en" or "$ja" || text.StartsWith('@') || text.StartsWith(":@", StringComparison.Ordinal);

    /// <summary>
    /// True when the text is the key without its kind ("NM-MaxHP+" and "MaxHP+") or the key's last part after its
    /// group ("NM-ACT_KillBoss" and "KillBoss").
    /// </summary>
    private static bool IsKeyPart(string key, string text)
    {
        var bare = key.IndexOf('-', StringComparison.Ordinal) is var i and >= 0 ? key[(i + 1)..] : key;
        return text == bare || (bare.LastIndexOf('_') is var u and >= 0 && text == bare[(u + 1)..]);
    }
}
