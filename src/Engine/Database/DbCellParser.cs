using System.Globalization;
using System.Text;

namespace Dungeon.Engine;

/// <summary>
/// Reads the value text of one cell. Texts may be quoted ("..." with \" \\ \n \r \t); lists are [a, b];
/// condition tables are {key = 1, other = 2.5}; a view reference is table:ID. An empty value is an unset cell.
/// </summary>
public static class DbCellParser
{
    /// <summary>The text of a plain or quoted value.</summary>
    public static bool TryText(string value, out string text, out string? error)
    {
        if (value.Length == 0 || value[0] != '"') { text = value; error = null; return true; }
        return TryText(value.AsSpan(), out text, out error);
    }

    /// <summary>The text of a plain or quoted value.</summary>
    public static bool TryText(ReadOnlySpan<char> value, out string text, out string? error)
    {
        if (value.Length == 0 || value[0] != '"') { text = value.ToString(); error = null; return true; }
        return TryUnquote(value, out text, out error);
    }

    /// <summary>The text of a plain value as it stands (no copy), or of a quoted one unescaped.</summary>
    public static bool TryTextSpan(ReadOnlySpan<char> value, out ReadOnlySpan<char> text, out string? error)
    {
        if (value.Length == 0 || value[0] != '"') { text = value; error = null; return true; }
        var ok = TryUnquote(value, out var unquoted, out error);
        text = unquoted;
        return ok;
    }

    private static bool TryUnquote(ReadOnlySpan<char> value, out string text, out string? error)
    {
        error = null;
        var sb = new StringBuilder(value.Length);
        var i = 1;
        for (; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '"') break;
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= value.Length) break;
            switch (value[i])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                default: text = ""; error = $"unknown escape \\{value[i]} in a quoted text"; return false;
            }
        }
        text = sb.ToString();
        if (i >= value.Length) { error = "quoted text has no closing quote"; return false; }
        if (i != value.Length - 1) { error = "text after the closing quote"; return false; }
        return true;
    }

    /// <summary>Splits at <paramref name="separator"/> outside quotes; each part trimmed.</summary>
    public static List<string> SplitOutsideQuotes(string s, char separator)
    {
        var ranges = new DbRanges();
        SplitOutsideQuotes(s.AsSpan(), separator, ranges);
        var parts = new List<string>(ranges.Count);
        for (var i = 0; i < ranges.Count; i++) parts.Add(s[ranges[i]]);
        return parts;
    }

    /// <summary>The trimmed parts of <paramref name="s"/> between <paramref name="separator"/>s outside quotes, as ranges of it, into <paramref name="parts"/> (cleared first).</summary>
    internal static void SplitOutsideQuotes(ReadOnlySpan<char> s, char separator, DbRanges parts)
    {
        parts.Clear();
        var inQuote = false;
        var start = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (inQuote)
            {
                if (c == '\\') i++;
                else if (c == '"') inQuote = false;
            }
            else if (c == '"') inQuote = true;
            else if (c == separator)
            {
                parts.Add(Trimmed(s, start, i));
                start = i + 1;
            }
        }
        parts.Add(Trimmed(s, start, s.Length));
    }

    private static Range Trimmed(ReadOnlySpan<char> s, int start, int end)
    {
        while (start < end && char.IsWhiteSpace(s[start])) start++;
        while (end > start && char.IsWhiteSpace(s[end - 1])) end--;
        return new Range(start, end);
    }

    /// <summary>The items of "[a, b]" as ranges of <paramref name="value"/>, into <paramref name="items"/>; "[]" gives none.</summary>
    internal static bool TryListParts(ReadOnlySpan<char> value, DbRanges items, out string? error)
    {
        items.Clear();
        error = null;
        if (value.Length < 2 || value[0] != '[' || value[^1] != ']')
        {
            error = "a list is written [item, item] ([] for an empty list)";
            return false;
        }
        var inner = Trimmed(value, 1, value.Length - 1);
        if (inner.Start.Value == inner.End.Value) return true;
        SplitOutsideQuotes(value[inner], ',', items);
        var offset = inner.Start.Value;
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.Start.Value == r.End.Value)
            {
                error = "empty list item (quote it as \"\" for an empty text)";
                return false;
            }
            items[i] = new Range(r.Start.Value + offset, r.End.Value + offset);
        }
        return true;
    }

    /// <summary>The items of "[a, b]"; "[]" is the empty list.</summary>
    public static bool TryList(string value, out List<string> items, out string? error) =>
        TryList(value.AsSpan(), new DbRanges(), out items, out error);

    /// <summary>The items of "[a, b]", with a list of ranges to reuse.</summary>
    internal static bool TryList(ReadOnlySpan<char> value, DbRanges scratch, out List<string> items, out string? error)
    {
        items = new List<string>();
        if (!TryListParts(value, scratch, out error)) return false;
        items.Capacity = scratch.Count;
        for (var i = 0; i < scratch.Count; i++)
        {
            if (!TryText(value[scratch[i]], out var t, out error)) return false;
            items.Add(t);
        }
        return true;
    }

    public static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    public static bool TryInt(ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryDouble(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    public static bool TryFloat(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryDouble(ReadOnlySpan<char> s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    public static bool TryBool(string s, out bool v) => TryBool(s.AsSpan(), out v);

    public static bool TryBool(ReadOnlySpan<char> s, out bool v)
    {
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s is "1") { v = true; return true; }
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase) || s is "0") { v = false; return true; }
        v = false;
        return false;
    }

    /// <summary>The entries of "{key = number, ...}"; "{}" is the empty table.</summary>
    public static bool TryCond(string value, out Dictionary<string, double> cond, out string? error) =>
        TryCond(value.AsSpan(), new DbRanges(), out cond, out error);

    /// <summary>The entries of "{key = number, ...}", with a list of ranges to reuse.</summary>
    internal static bool TryCond(ReadOnlySpan<char> value, DbRanges scratch, out Dictionary<string, double> cond, out string? error)
    {
        cond = new Dictionary<string, double>(StringComparer.Ordinal);
        error = null;
        if (value.Length < 2 || value[0] != '{' || value[^1] != '}')
        {
            error = "a condition table is written {key = number, key = number} ({} for an empty one)";
            return false;
        }
        var inner = value[1..^1].Trim();
        if (inner.Length == 0) return true;
        SplitOutsideQuotes(inner, ',', scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var part = inner[scratch[i]];
            var eq = LastOutsideQuotes(part, '=');
            if (eq <= 0) { error = $"condition entry '{part}' is not key = number"; return false; }
            if (!TryText(part[..eq].Trim(), out var key, out error)) return false;
            if (key.Length == 0) { error = $"condition entry '{part}' has an empty key"; return false; }
            var num = part[(eq + 1)..].Trim();
            if (!TryDouble(num, out var d)) { error = $"condition entry '{part}': '{num}' is not a number"; return false; }
            if (!cond.TryAdd(key, d)) { error = $"condition key '{key}' is written twice"; return false; }
        }
        return true;
    }

    private static int LastOutsideQuotes(ReadOnlySpan<char> s, char c)
    {
        var inQuote = false;
        var found = -1;
        for (var i = 0; i < s.Length; i++)
        {
            if (inQuote)
            {
                if (s[i] == '\\') i++;
                else if (s[i] == '"') inQuote = false;
            }
            else if (s[i] == '"') inQuote = true;
            else if (s[i] == c) found = i;
        }
        return found;
    }

    /// <summary>"table:ID" of a view reference.</summary>
    public static bool TryViewRef(string value, out string table, out string id, out string? error)
    {
        var ok = TryViewRef(value.AsSpan(), out var t, out var i, out error);
        table = t.ToString();
        id = i.ToString();
        return ok;
    }

    /// <summary>"table:ID" of a view reference, as parts of the value (the ID unquoted).</summary>
    public static bool TryViewRef(ReadOnlySpan<char> value, out ReadOnlySpan<char> table, out ReadOnlySpan<char> id, out string? error)
    {
        var colon = value.IndexOf(':');
        table = id = default;
        if (colon <= 0) { error = "a view reference is written table:ID"; return false; }
        table = value[..colon].Trim();
        return TryTextSpan(value[(colon + 1)..].Trim(), out id, out error);
    }
}

/// <summary>
/// The parts of one cell as ranges of its text, kept and refilled from cell to cell. Made here rather than as a list
/// of ranges so that a first load runs code compiled ahead of time.
/// </summary>
internal sealed class DbRanges
{
    private Range[] items = new Range[8];

    public int Count { get; private set; }

    public Range this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    public void Clear() => Count = 0;

    public void Add(Range range)
    {
        if (Count == items.Length)
        {
            var more = new Range[items.Length * 2];
            Array.Copy(items, more, Count);
            items = more;
        }
        items[Count++] = range;
    }
}
