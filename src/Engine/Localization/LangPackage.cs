using System.Text;
using System.Text.Json.Serialization;

namespace Dungeon.Engine;

/// <summary>A language the engine can report for the device; its name is the English name of the value.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SystemLanguage>))]
public enum SystemLanguage
{
    Unknown,
    English,
    Japanese,
    Korean,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
}

/// <summary>The device's language. Read from the environment's locale; hosts and tests may set it.</summary>
public static class DeviceLanguage
{
    public static SystemLanguage Current { get; set; } = FromLocale(
        Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all : Environment.GetEnvironmentVariable("LANG"));

    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return SystemLanguage.Unknown;
        var l = locale.ToLowerInvariant();
        if (l.StartsWith("zh_tw", StringComparison.Ordinal) || l.StartsWith("zh-tw", StringComparison.Ordinal) || l.StartsWith("zh_hk", StringComparison.Ordinal)) return SystemLanguage.ChineseTraditional;
        return (l.Length >= 2 ? l[..2] : l) switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "zh" => SystemLanguage.ChineseSimplified,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            _ => SystemLanguage.Unknown,
        };
    }
}

/// <summary>One key of a language source: its type, its note for translators and one text per language.</summary>
public sealed class LangTerm
{
    public LangTerm(string key) => Key = key;

    public string Key { get; }
    public string Type { get; set; } = "";
    public string Desc { get; set; } = "";
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? TextOf(string language) => Texts.TryGetValue(language, out var t) ? t : null;
}

/// <summary>A table of keys with one text per language, in the order the keys were added.</summary>
public sealed class LangSource
{
    private readonly List<LangTerm> terms = new();
    private readonly Dictionary<string, LangTerm> byKey = new(StringComparer.Ordinal);

    public LangSource(string name = "") => Name = name;

    public string Name { get; }
    public List<string> Languages { get; } = new();
    public IReadOnlyList<LangTerm> Terms => terms;
    public IEnumerable<string> Keys => terms.Select(t => t.Key);

    public LangTerm? Find(string key) => byKey.TryGetValue(key, out var t) ? t : null;

    public LangTerm GetOrAdd(string key)
    {
        if (byKey.TryGetValue(key, out var t)) return t;
        t = new LangTerm(key);
        terms.Add(t);
        byKey[key] = t;
        return t;
    }

    /// <summary>The key's text in the language, when it is neither missing nor empty.</summary>
    public string? NonEmptyText(string key, string language) => Find(key)?.TextOf(language) is { Length: > 0 } s ? s : null;
}

/// <summary>A scene component that maps parameter names to values, for "{[name]}" markers in texts.</summary>
public class LangParams : Component
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public void SetParameterValue(string name, string value) => Values[name] = value;
    public string? GetParameterValue(string name) => Values.TryGetValue(name, out var v) ? v : null;
}

/// <summary>A component showing a localised text; it refreshes itself when asked to.</summary>
public interface ILocalizable
{
    void OnLocalize();
}

/// <summary>
/// The localisation package: language sources tried in order, the current language, global parameter holders, and
/// the refresh of every localised text component.
/// </summary>
public sealed class LangPackage
{
    public const string ParamOpen = "{[";
    public const string ParamClose = "]}";

    public List<LangSource> Sources { get; } = new();
    public string CurrentLanguage { get; set; } = "English";
    public bool IsInitialised { get; private set; }
    public List<LangParams> GlobalParams { get; } = new();

    /// <summary>Prepares the package once: one empty source to import into.</summary>
    public void Initialise()
    {
        if (IsInitialised) return;
        IsInitialised = true;
        if (Sources.Count == 0) Sources.Add(new LangSource("Main"));
    }

    /// <summary>The key's text from the first source that has one in the language, parameters applied; null when none.</summary>
    public string? GetTranslation(string key, string language, bool fixForRtl = true, bool applyParameters = true, LangParams? local = null)
    {
        foreach (var s in Sources)
        {
            if (s.NonEmptyText(key, language) is not { } text) continue;
            if (applyParameters) text = ApplyParameters(text, local);
            // Only left-to-right languages are shipped, so there is nothing to fix for right-to-left display.
            _ = fixForRtl;
            return text;
        }
        return null;
    }

    /// <summary>Replaces each "{[name]}" by the value of a local, then a global holder; unknown names stay.</summary>
    public string ApplyParameters(string text, LangParams? local = null)
    {
        var open = text.IndexOf(ParamOpen, StringComparison.Ordinal);
        if (open < 0) return text;
        var sb = new StringBuilder();
        var pos = 0;
        while (open >= 0)
        {
            var close = text.IndexOf(ParamClose, open + ParamOpen.Length, StringComparison.Ordinal);
            if (close < 0) break;
            var name = text[(open + ParamOpen.Length)..close];
            var value = local?.GetParameterValue(name) ?? GlobalParams.Select(g => g.GetParameterValue(name)).FirstOrDefault(v => v != null);
            sb.Append(text, pos, open - pos);
            if (value != null) sb.Append(value);
            else sb.Append(text, open, close + ParamClose.Length - open);
            pos = close + ParamClose.Length;
            open = text.IndexOf(ParamOpen, pos, StringComparison.Ordinal);
        }
        sb.Append(text, pos, text.Length - pos);
        return sb.ToString();
    }

    /// <summary>Asks every localised text component of the world (or under one object) to show its text again.</summary>
    public void Relocalise(World world, GameObject? under = null)
    {
        var targets = under == null
            ? world.FindAll<ILocalizable>(includeInactive: true)
            : under.SelfAndDescendants().SelectMany(o => o.GetComponents<ILocalizable>()).ToList();
        foreach (var t in targets)
        {
            try { t.OnLocalize(); }
            catch (Exception ex) { EngineLog.Error($"{t.GetType().Name}.OnLocalize failed: {ex.Message}"); }
        }
    }

    /// <summary>
    /// Merges a comma-separated table into <paramref name="target"/>: the imported keys take the imported texts and
    /// the keys the table lacks stay. Returns the empty text, or what is wrong with the table (nothing is merged then).
    /// </summary>
    public static string ImportCsv(LangSource target, string csv)
    {
        var (table, error) = LangCsv.Parse(csv);
        if (error.Length > 0) return error;
        foreach (var lang in table!.Languages)
            if (!target.Languages.Contains(lang)) target.Languages.Add(lang);
        foreach (var row in table.Rows)
        {
            var term = target.GetOrAdd(row.Key);
            term.Type = row.Type;
            term.Desc = row.Desc;
            for (var i = 0; i < table.Languages.Count; i++) term.Texts[table.Languages[i]] = row.Texts[i];
        }
        return "";
    }
}
