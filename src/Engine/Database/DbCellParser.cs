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
        error = null;
        if (value.Length == 0 || value[0] != '"') { text = value; return true; }
        var sb = new StringBuilder();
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
        var parts = new List<string>();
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
                parts.Add(s[start..i].Trim());
                start = i + 1;
            }
        }
        parts.Add(s[start..].Trim());
        return parts;
    }

    /// <summary>The items of "[a, b]"; "[]" is the empty list.</summary>
    public static bool TryList(string value, out List<string> items, out string? error)
    {
        items = new List<string>();
        error = null;
        if (value.Length < 2 || value[0] != '[' || value[^1] != ']')
        {
            error = "a list is written [item, item] ([] for an empty list)";
            return false;
        }
        var inner = value[1..^1].Trim();
        if (inner.Length == 0) return true;
        foreach (var part in SplitOutsideQuotes(inner, ','))
        {
            if (part.Length == 0) { error = "empty list item (quote it as \"\" for an empty text)"; return false; }
            if (!TryText(part, out var t, out error)) return false;
            items.Add(t);
        }
        return true;
    }

    public static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryDouble(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    public static bool TryBool(string s, out bool v)
    {
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1") { v = true; return true; }
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase) || s == "0") { v = false; return true; }
        v = false;
        return false;
    }

    /// <summary>The entries of "{key = number, ...}"; "{}" is the empty table.</summary>
    public static bool TryCond(string value, out Dictionary<string, double> cond, out string? error)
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
        foreach (var part in SplitOutsideQuotes(inner, ','))
        {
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

    private static int LastOutsideQuotes(string s, char c)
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
        var colon = value.IndexOf(':');
        table = id = "";
        if (colon <= 0) { error = "a view reference is written table:ID"; return false; }
        table = value[..colon].Trim();
        return TryText(value[(colon + 1)..].Trim(), out id, out error);
    }
}
