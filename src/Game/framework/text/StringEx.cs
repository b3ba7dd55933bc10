using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Dungeon.Game;

/// <summary>
/// Text helpers: placeholder formatting with a visible fallback, rich-text markup, tag removal, kana folding for
/// search and sort, random texts, ordinals, web-address detection, the bad-word filter and invariant parsers.
/// </summary>
public static class StringEx
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>What the player sees in place of a text whose pattern could not be filled.</summary>
    public const string FormatErrorMarker = "LNG-ERR-001";

    public const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    private static readonly Regex UrlPattern = new(
        @"(http|ftp|https):\/\/([\w\-_]+(?:(?:\.[\w\-_]+)+))([\w\-\.,@?^=%&amp;:/~\+#]*[\w\-\@?^=%&amp;/~\+#])?",
        RegexOptions.None, MatchTimeout);

    // ---- formatting ----

    /// <summary>
    /// Composite formatting that never fails on a bad pattern: the pattern and the values are logged, the error
    /// text is kept as the last error, and the marker in colour D00 comes back instead.
    /// </summary>
    public static string ToFormat(this string value, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(values);
        try
        {
            return string.Format(Inv, value, values);
        }
        catch (FormatException ex)
        {
            value.ToWarn();
            StringExJson.ToJson(values.Select(v => Convert.ToString(v, Inv)).ToArray()).ToWarn();
            SA.S.LastError = ex.Message;
            return FormatErrorMarker.AddColor("D00");
        }
    }

    /// <summary>Composite formatting; a bad pattern is the caller's error.</summary>
    // Not on the string service's shared builder: callbacks and log lines format on other threads, and a value whose
    // text is itself formatted would clear the builder mid-call.
    public static string SFormat(this string value, params object?[] vals) => string.Format(Inv, value, vals);

    public static string Concat(this string value, params string?[] vals) => string.Concat(value, string.Concat(vals));

    public static string Repeat(this string value, int num) => num <= 0 ? "" : new StringBuilder(value.Length * num).Insert(0, value, num).ToString();

    // ---- rich-text markup ----

    public static string AddColor(this string value, string color) => "<color=#{1}>{0}</color>".SFormat(value, color);
    public static string AddSize(this string value, int size) => "<size={1}>{0}</size>".SFormat(value, size);
    public static string AddSize(this string value, string size) => "<size={1}>{0}</size>".SFormat(value, size);
    public static string Bold(this string value) => "<b>{0}</b>".SFormat(value);
    public static string Italic(this string value) => "<i>{0}</i>".SFormat(value);
    public static string Strike(this string value) => "<s>{0}</s>".SFormat(value);
    public static string Underline(this string value) => "<u>{0}</u>".SFormat(value);

    public static string AddLink(this string value, string url) =>
        "<link={1}><u>{0}</u></link>".SFormat(value, url).AddColor("0FF");

    /// <summary>A link whose id is the parts joined by ';' (a kind and an id, such as "skill;12").</summary>
    public static string AddLink(this string value, List<string> urls) => value.AddLink(string.Join(";", urls));

    /// <summary>Removes every tag from '&lt;' to the next '&gt;'.</summary>
    /// <remarks>
    /// A scan of its own rather than a pattern: the library's replacing compiles code of its own on its first use in a
    /// session, which lands on the frame that names the first adventurer.
    /// </remarks>
    public static string TagsRemoved(this string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var open = value.IndexOf('<');
        if (open < 0) return value;
        System.Text.StringBuilder? kept = null;
        var pos = 0;
        while (open >= 0)
        {
            var close = value.IndexOf('>', open + 1);
            // A '<' with no '>' after it is kept, and so is every '<' after it.
            if (close < 0) break;
            kept ??= new System.Text.StringBuilder(value.Length);
            kept.Append(value, pos, open - pos);
            pos = close + 1;
            open = pos < value.Length ? value.IndexOf('<', pos) : -1;
        }
        if (kept == null) return value;
        return kept.Append(value, pos, value.Length - pos).ToString();
    }

    // ---- colours ----

    public static bool IsColor(this string? value) => TryParseHtmlColor(value, out _);

    public static Color ToColor(this string? value, Color defaultValue) =>
        TryParseHtmlColor(value, out var c) ? c : defaultValue;

    /// <summary>RRGGBBAA in upper-case hexadecimal, without '#'.</summary>
    public static string ToHTMLColor(this Color clr) =>
        clr.R.ToString("X2", Inv) + clr.G.ToString("X2", Inv) + clr.B.ToString("X2", Inv) + clr.A.ToString("X2", Inv);

    /// <summary>"#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlColor(string? value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value) || value[0] != '#') return false;
        var hex = value.AsSpan(1);
        foreach (var ch in hex)
            if (!char.IsAsciiHexDigit(ch)) return false;
        switch (hex.Length)
        {
            case 3:
            case 4:
                var r = Nibble(hex[0]) * 17;
                var g = Nibble(hex[1]) * 17;
                var b = Nibble(hex[2]) * 17;
                var a = hex.Length == 4 ? Nibble(hex[3]) * 17 : 255;
                color = new Color((byte)r, (byte)g, (byte)b, (byte)a);
                return true;
            case 6:
            case 8:
                color = new Color(
                    (byte)(Nibble(hex[0]) * 16 + Nibble(hex[1])),
                    (byte)(Nibble(hex[2]) * 16 + Nibble(hex[3])),
                    (byte)(Nibble(hex[4]) * 16 + Nibble(hex[5])),
                    hex.Length == 8 ? (byte)(Nibble(hex[6]) * 16 + Nibble(hex[7])) : (byte)255);
                return true;
            default:
                return false;
        }
    }

    private static int Nibble(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    // ---- search, comparison and checks ----

    public static string ToKatakana(this string value) => ShiftRange(value, '\u3041', '\u3096', 0x60);

    public static string ToHiragana(this string value) => ShiftRange(value, '\u30A1', '\u30F6', -0x60);

    private static string ShiftRange(string value, char from, char to, int shift)
    {
        ArgumentNullException.ThrowIfNull(value);
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] >= from && chars[i] <= to) chars[i] = (char)(chars[i] + shift);
        return new string(chars);
    }

    /// <summary>The key by which lists search and sort: hiragana, lower case.</summary>
    public static string SortBody(this string value) => value.ToHiragana().ToLowerInvariant();

    public static bool Included(this string body, IEnumerable<string> values) => values.Any(v => v == body);

    /// <summary>True when body contains any of the values as a substring; an empty value always matches.</summary>
    public static bool ContainsAny(this string body, IEnumerable<string> values)
    {
        foreach (var v in values)
            if (body.Contains(v, StringComparison.Ordinal)) return true;
        return false;
    }

    public static bool ContainURL(this string value)
    {
        try { return UrlPattern.IsMatch(value); }
        catch (RegexMatchTimeoutException) { return true; }
    }

    /// <summary>
    /// The filter's pattern: the non-empty words, matched literally, as alternatives. Null when there is nothing
    /// to look for.
    /// </summary>
    private static Regex? BadWordPattern()
    {
        var words = S.S.BadWords?.Where(w => !string.IsNullOrEmpty(w)).Select(Regex.Escape).ToArray();
        if (words == null || words.Length == 0) return null;
        return new Regex("(" + string.Join("|", words) + ")", RegexOptions.None, MatchTimeout);
    }

    /// <summary>A text that takes too long to check counts as containing a bad word.</summary>
    public static bool HasBadWords(this string value)
    {
        var pattern = BadWordPattern();
        if (pattern == null) return false;
        try { return pattern.IsMatch(value); }
        catch (RegexMatchTimeoutException)
        {
            "StringEx.HasBadWords timed out @{0}".ToWarn(value.Length.ToString(Inv));
            return true;
        }
    }

    /// <summary>Every bad word replaced by "****"; a text that takes too long to filter is replaced whole.</summary>
    public static string Filtered(this string value)
    {
        var pattern = BadWordPattern();
        if (pattern == null) return value;
        try { return pattern.Replace(value, "****"); }
        catch (RegexMatchTimeoutException)
        {
            "StringEx.Filtered timed out @{0}".ToWarn(value.Length.ToString(Inv));
            return "****";
        }
    }

    public static string AddOrdinal(this int value)
    {
        var text = value.ToString(Inv);
        if (value <= 0) return text;
        var lastTwo = value % 100;
        if (lastTwo is 11 or 12 or 13) return text + "th";
        return (value % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }

    // ---- random texts ----

    public static string RandomString(int value)
    {
        var chars = new char[Math.Max(value, 0)];
        for (var i = 0; i < chars.Length; i++) chars[i] = RandomAlphabet[NumberEx.Dice(RandomAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>The same length and seed always give the same text.</summary>
    public static string RandomStringSeed(int value, int seed)
    {
        var chars = new char[Math.Max(value, 0)];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = RandomAlphabet[NumberEx.SeedDice(unchecked(seed + i + 1), 0, RandomAlphabet.Length)];
        return new string(chars);
    }

    // ---- number parsing, invariant, 0 for anything not accepted ----

    /// <summary>Optional white space around, an optional sign, decimal digits.</summary>
    public static int ToInt(string? value) =>
        int.TryParse(value, NumberStyles.Integer, Inv, out var r) ? r : 0;

    /// <summary>Optional white space and sign, digits with an optional point and exponent; a result beyond the float range is 0.</summary>
    public static float ToFloat(string? value)
    {
        if (string.IsNullOrEmpty(value) || !HasOnlyNumberCharacters(value)) return 0;
        return float.TryParse(value, NumberStyles.Float, Inv, out var r) && float.IsFinite(r) ? r : 0;
    }

    /// <summary>Decimal digits only.</summary>
    public static long ToLong(string? value) =>
        IsDigitsOnly(value) && long.TryParse(value, NumberStyles.None, Inv, out var r) ? r : 0;

    /// <summary>Decimal digits only.</summary>
    public static double ToDouble(string? value) =>
        IsDigitsOnly(value) && double.TryParse(value, NumberStyles.None, Inv, out var r) && double.IsFinite(r) ? r : 0;

    private static bool IsDigitsOnly(string? value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        foreach (var c in value)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    // Keeps the spelled-out infinity and not-a-number forms out of the float parser.
    private static bool HasOnlyNumberCharacters(string value)
    {
        foreach (var c in value)
            if (!(char.IsAsciiDigit(c) || c is '+' or '-' or '.' or 'e' or 'E' || char.IsWhiteSpace(c))) return false;
        return true;
    }
}
