namespace Dungeon.Game;

/// <summary>Where the texts of skill, act and rune descriptions come from: a localisation key in, its text out.</summary>
public interface IDescriptionTexts
{
    /// <summary>The key's text in the current language; the empty text when the table has none.</summary>
    string Get(string key);
}

/// <summary>
/// The one source of description texts. Descriptions are built from dozens of keys per line, so checking that the
/// content has every key it needs is done by putting a recording source here and reading what was asked.
/// </summary>
public static class DescriptionTexts
{
    private static IDescriptionTexts current = new LangTexts();

    public static IDescriptionTexts Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the localisation service.</summary>
    public static void Reset() => current = new LangTexts();

    /// <summary>The text of the key from the current source.</summary>
    public static string Text(this string key) => current.Get(key);

    /// <summary>The display name of a row ("NM-" followed by its ID).</summary>
    public static string NameText(this IDbRow? row) => NameKeys.GetOrAdd(row.ID(), static id => "NM-" + id).Text();

    /// <summary>Each ID's name key, composed once: names are read for every battler and skill shown, each frame.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> NameKeys = new(StringComparer.Ordinal);

    /// <summary>The description of a row ("DC-" followed by its ID).</summary>
    public static string DescText(this IDbRow? row) => ("DC-" + row.ID()).Text();

    private sealed class LangTexts : IDescriptionTexts
    {
        public string Get(string key) => key.ToLang();
    }
}
