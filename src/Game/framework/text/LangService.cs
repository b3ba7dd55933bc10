using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Dungeon.Game;

/// <summary>The language the player chose: a position in the supported languages, -1 before the first choice.</summary>
public class LangSettingStoredData : BasicData
{
    public int index = -1;
}

/// <summary>
/// Every text the user sees: a key turned into the current language's text, with references to other keys, embedded
/// keys and markup shortcuts applied, formed texts cached; the language choice; the table "lang" loaded at start.
/// </summary>
public partial class LangService : ServiceBase
{
    public const string SAVE_PATH = "8f608780-fb22-ba1f-bee4-2ab7a211b15e";
    public const string English = "English";
    public const string Japanese = "Japanese";

    [JsonIgnore] public LangSettingStoredData Setting = new();
    public string pathNewestLang = "lang";
    public List<SystemLanguage> SupportedLangs = new() { SystemLanguage.English, SystemLanguage.Japanese };
    [JsonIgnore] public bool IsReady;
    [JsonIgnore] public bool IsFailed;
    [JsonIgnore] public bool NeedToReset;
    [JsonIgnore] public LangParams? GlobalParam;
    [JsonIgnore] public Dictionary<string, string> CachedBodys = new(StringComparer.Ordinal);
    [JsonIgnore] public LangPackage Package = new();

    /// <summary>Keys being resolved right now; a reference back to one of them is a loop in the content.</summary>
    private readonly HashSet<string> resolving = new(StringComparer.Ordinal);
    /// <summary>How many reference loops were met so far; a text formed while this grew is not cached.</summary>
    private int loops;

    [GeneratedRegex("<<(.+?)>>")]
    private static partial Regex EmbeddedKey();

    public void Init(LangSettingStoredData? Setting)
    {
        if (Setting != null) this.Setting = Setting;
        Package.Initialise();
        // Only while this world's localisation is up: a help text asked later in another world stays its key.
        QuillmereCommonException.Localize = key => LangManager.HasInstance ? L.S.Get(key, null) : key;
        SetCurrentLanguageBySetting();
        AB.S.Load<string>(pathNewestLang, OnLoaded, OnLoadFailed);
    }

    /// <summary>Merges the loaded table into the last language source; a malformed table is raised and leaves the service not ready.</summary>
    public void OnLoaded(string text)
    {
        SetCurrentHash(StringExCrypt.MD5(text));
        var message = LangPackage.ImportCsv(Package.Sources[^1], text);
        if (message.Length > 0)
        {
            ContentFailures.Current.Report($"{LangFile()}: {message}");
            throw new QuillmereCommonException(message);
        }
        InitParams();
        IsReady = true;
    }

    public void OnLoadFailed()
    {
        InitParams();
        IsReady = true;
        IsFailed = true;
        ContentFailures.Current.Report($"{LangFile()}: the lang table could not be loaded.");
    }

    private string LangFile() => World.Current.Content.PathOf(pathNewestLang) ?? $"lang table '{pathNewestLang}' (no such content key)";

    public void SetCurrentLanguageBySetting()
    {
        var stored = SV.S.Load<LangSettingStoredData>(SAVE_PATH);
        var readBack = stored != null;
        if (stored == null)
        {
            stored = new LangSettingStoredData { index = -1 };
            var device = SupportedLangs.IndexOf(DeviceLanguage.Current);
            if (device >= 0) stored.index = device;
        }
        Setting = stored;
        var storedIndex = stored.index;
        SetCurrentLanguage(stored.index, save: false);
        // A choice read back as it is stored is not written again: the save is a synced write, at every start.
        if (!readBack || Setting.index != storedIndex) SV.S.Save(SAVE_PATH, Setting);
    }

    public void SetCurrentLanguage(int index) => SetCurrentLanguage(index, save: true);

    private void SetCurrentLanguage(int index, bool save)
    {
        if (index == -1 || index >= SupportedLangs.Count) index = 0;
        Package.CurrentLanguage = LanguageName(index);
        Package.Relocalise(World.Current);
        Setting.index = index;
        NeedToReset = true;
        if (save) SV.S.Save(SAVE_PATH, Setting);
    }

    public void SetCurrentLanguageSetting(int index) => SetCurrentLanguage(index);

    public void AddCurrentLangageIndex(int value) => SetCurrentLanguage(CurrentLanguageIndex() + value);

    public string CurrentLanguage => LanguageName(Setting.index);

    public int CurrentLanguageIndex() => Math.Max(0, Setting.index);

    private string LanguageName(int index)
    {
        if (SupportedLangs.Count == 0) return English;
        var i = Math.Clamp(index, 0, SupportedLangs.Count - 1);
        return SupportedLangs[i].ToString();
    }

    /// <summary>
    /// As <see cref="Get(string?, List{string}?)"/>, with the parameters of a local holder before the global ones. A
    /// text read with local parameters depends on the holder, so it is formed afresh and never cached.
    /// </summary>
    public string Get(string? key, List<string>? vals, LangParams? local)
    {
        if (local == null) return Get(key, vals);
        if (key == null) return "";
        var language = Package.CurrentLanguage;
        if (!HasText(key, language)) return "";
        if (!BeginResolving(key)) return "";
        try
        {
            var body = Package.GetTranslation(key, language, local: local) ?? "";
            if (body is "$en" or "$ja") body = Package.ApplyParameters(Substitute(key, body), local);
            return _GetFormed(key, body, false);
        }
        finally
        {
            resolving.Remove(key);
        }
    }

    public string Get(string? key, List<string>? vals)
    {
        if (key == null) return "";
        if (CachedBodys.TryGetValue(key, out var cached)) return cached;
        var language = Package.CurrentLanguage;
        if (!HasText(key, language)) return "";
        if (!BeginResolving(key)) return "";
        try
        {
            var body = Substitute(key, Package.GetTranslation(key, language) ?? "");
            return _GetFormed(key, body, true);
        }
        finally
        {
            resolving.Remove(key);
        }
    }

    /// <summary>Whether any source has a text for the key in the language; a loop, as this runs for every text shown.</summary>
    private bool HasText(string key, string language)
    {
        foreach (var source in Package.Sources)
            if (source.NonEmptyText(key, language) != null) return true;
        return false;
    }

    /// <summary>Marks a key as being resolved; false, with a warning, when it already is (a reference loop).</summary>
    private bool BeginResolving(string key)
    {
        if (resolving.Add(key)) return true;
        loops++;
        "LangService: the text of '{0}' refers back to itself; it is shown empty.".ToWarn(key);
        return false;
    }

    /// <summary>A text that is exactly "$en" or "$ja" stands for the key's English or Japanese text.</summary>
    private string Substitute(string key, string body) => body switch
    {
        "$en" => Package.GetTranslation(key, English) ?? "",
        "$ja" => Package.GetTranslation(key, Japanese) ?? "",
        _ => body,
    };

    public string _GetFormed(string key, string body, bool StoreCache)
    {
        if (body.Length >= 3 && body[0] == '@') return Get(body.Replace("@", "", StringComparison.Ordinal), null);
        if (body.Length >= 3 && body.StartsWith(":@", StringComparison.Ordinal))
            return Get(body.Replace(":@", "", StringComparison.Ordinal).Split(';')[0], null);

        var formed = false;
        var loopsBefore = loops;
        var text = ReplaceEmbeddedKeys(body, ref formed);
        text = Replace(text, "__", "\n", ref formed);
        text = Replace(text, "[_]", "    ", ref formed);
        text = Replace(text, "``", "\"", ref formed);
        // A text formed around a reference loop lacks the looping part; it is not kept, so no key shows it later.
        if (StoreCache && formed && loops == loopsBefore) CachedBodys[key] = text;
        return text;
    }

    /// <summary>
    /// Each "&lt;&lt;key&gt;&gt;" replaced by that key's text. Most texts embed nothing and come back as they are, with
    /// nothing allocated. A text with a line break is left to the pattern, as a marker never spans one.
    /// </summary>
    private string ReplaceEmbeddedKeys(string body, ref bool formed)
    {
        var open = body.IndexOf("<<", StringComparison.Ordinal);
        if (open < 0) return body;
        if (body.Contains('\n')) return ReplaceEmbeddedKeysByPattern(body, ref formed);
        var sb = new System.Text.StringBuilder(body.Length);
        var pos = 0;
        while (open >= 0)
        {
            var close = open + 3 <= body.Length ? body.IndexOf(">>", open + 3, StringComparison.Ordinal) : -1;
            if (close < 0) break;
            formed = true;
            sb.Append(body, pos, open - pos).Append(Get(body[(open + 2)..close], null));
            pos = close + 2;
            open = body.IndexOf("<<", pos, StringComparison.Ordinal);
        }
        if (pos == 0) return body;
        return sb.Append(body, pos, body.Length - pos).ToString();
    }

    private string ReplaceEmbeddedKeysByPattern(string body, ref bool formed)
    {
        var found = false;
        var text = EmbeddedKey().Replace(body, m =>
        {
            found = true;
            return Get(m.Groups[1].Value, null);
        });
        formed |= found;
        return text;
    }

    private static string Replace(string text, string what, string with, ref bool found)
    {
        if (!text.Contains(what, StringComparison.Ordinal)) return text;
        found = true;
        return text.Replace(what, with, StringComparison.Ordinal);
    }

    /// <summary>The key's Japanese text, formed and never cached; references inside still resolve in the current language.</summary>
    public string Getja(string key)
    {
        if (!BeginResolving(key)) return "";
        try
        {
            return _GetFormed(key, Substitute(key, Package.GetTranslation(key, Japanese) ?? ""), false);
        }
        finally
        {
            resolving.Remove(key);
        }
    }

    public int LenJa(string key) => Getja(key).Length;

    public void InitParams()
    {
        if (GlobalParam == null || !GlobalParam.IsAlive)
        {
            GlobalParam = LangManager.Instance.GameObject.AddComponent<LangParams>();
            Package.GlobalParams.Add(GlobalParam);
        }
        foreach (var source in Package.Sources)
            foreach (var key in source.Keys.ToArray())
                GlobalParam.SetParameterValue(key, Get(key, null));
        CachedBodys.Clear();
        Package.Relocalise(World.Current);
        NeedToReset = false;
    }

    public List<string> GetAllKeys() => Package.Sources.SelectMany(s => s.Keys).ToList();
}

public class LangManager : Manager<LangManager, LangService>
{
    public LangSettingStoredData Setting = new() { index = -1 };

    protected override void Awake() => S.Init(Setting);
}

public class L : LangManager { }

/// <summary>The way all code reaches a localised text.</summary>
public static class LangEx
{
    public static string ToLang(this string? key) => L.S.Get(key, null);

    /// <summary>The values are not applied: callers format the text themselves.</summary>
    public static string ToLang(this string? key, List<string> vals) => L.S.Get(key, vals);

    /// <summary>Pads every line break and the end with invisible spaces, so a typing animation keeps its line widths.</summary>
    public static string ForTweenText(this string value)
    {
        var pad = "  ".AddSize(0);
        return value.Replace("\n", pad + "\n", StringComparison.Ordinal) + pad;
    }
}
