using System.Globalization;
using System.Text;

namespace Dungeon.Engine;

[Flags]
public enum RichStyle
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Strike = 4,
    Underline = 8,
}

public enum RichElementKind { Text, Sprite, LineBreak }

/// <summary>One piece of parsed rich text: a run of text in one style, an inline sprite, or a line break.</summary>
public sealed record RichElement(
    RichElementKind Kind,
    string Text,
    Color? Color,
    float? Size,
    RichStyle Style,
    string? Link,
    float SizeScale = 1)
{
    /// <summary>The sprite name of a sprite element.</summary>
    public string SpriteName => Kind == RichElementKind.Sprite ? Text : "";
}

/// <summary>Rich text split into styled pieces.</summary>
public sealed class RichTextDocument
{
    public RichTextDocument(IReadOnlyList<RichElement> elements) { Elements = elements; }

    public IReadOnlyList<RichElement> Elements { get; }

    /// <summary>The text as it reads without markup; sprites are left out, line breaks are '\n'.</summary>
    public string PlainText => string.Concat(Elements.Select(e => e.Kind switch
    {
        RichElementKind.Text => e.Text,
        RichElementKind.LineBreak => "\n",
        _ => "",
    }));

    /// <summary>The ids of the links in order of appearance, each once.</summary>
    public IEnumerable<string> LinkIds => Elements.Where(e => e.Link != null).Select(e => e.Link!).Distinct();
}

/// <summary>
/// Reads the markup the game writes: <c>&lt;color=#RGB&gt;</c> (also #RGBA, #RRGGBB, #RRGGBBAA), <c>&lt;size=N&gt;</c>
/// (0 hides the text; <c>N%</c> scales the size around it, or the text's own size), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;s&gt;</c>, <c>&lt;u&gt;</c>, <c>&lt;link=kind;id&gt;</c>,
/// <c>&lt;sprite name=x&gt;</c>, <c>&lt;br&gt;</c> and <c>&lt;noparse&gt;</c>, each closed by its own end tag.
/// Anything that is not a well-formed tag, and an end tag with nothing open, is shown as the text it is.
/// A tag left open runs to the end of the text. It never throws.
/// </summary>
public static class RichTextParser
{
    private const int MaxTagLength = 256;

    public static RichTextDocument Parse(string? markup) => Parse(markup, true);

    /// <summary>With <paramref name="rich"/> off the whole text is one plain run (line breaks still break).</summary>
    public static RichTextDocument Parse(string? markup, bool rich)
    {
        var state = new State();
        var s = markup ?? "";
        if (!rich)
        {
            foreach (var ch in s)
            {
                if (ch == '\n') { state.Flush(); state.Add(RichElementKind.LineBreak, "\n"); }
                else if (ch != '\r') state.Buffer.Append(ch);
            }
            state.Flush();
            return new RichTextDocument(state.Elements);
        }

        int i = 0;
        bool noparse = false;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n' || c == '\r')
            {
                state.Flush();
                state.Add(RichElementKind.LineBreak, "\n");
                i += c == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1;
                continue;
            }
            if (c == '<')
            {
                if (noparse)
                {
                    if (s.AsSpan(i).StartsWith("</noparse>", StringComparison.OrdinalIgnoreCase))
                    {
                        state.Flush();
                        noparse = false;
                        i += 10;
                        continue;
                    }
                }
                else
                {
                    int close = s.IndexOf('>', i + 1);
                    int nextOpen = s.IndexOf('<', i + 1);
                    if (close > i && close - i <= MaxTagLength && (nextOpen < 0 || nextOpen > close))
                    {
                        if (TryTag(s.AsSpan(i + 1, close - i - 1), state, ref noparse))
                        {
                            i = close + 1;
                            continue;
                        }
                    }
                }
            }
            state.Buffer.Append(c);
            i++;
        }
        state.Flush();
        return new RichTextDocument(state.Elements);
    }

    private sealed class State
    {
        public readonly List<RichElement> Elements = new();
        public readonly StringBuilder Buffer = new();
        // Most texts open no tag of a kind: the stacks are made when the first one opens.
        public List<Color>? Colors;
        public List<(float Value, bool Percent)>? Sizes;
        public List<string>? Links;
        public int Bold, Italic, Strike, Underline;

        public RichStyle Style =>
            (Bold > 0 ? RichStyle.Bold : 0) | (Italic > 0 ? RichStyle.Italic : 0) |
            (Strike > 0 ? RichStyle.Strike : 0) | (Underline > 0 ? RichStyle.Underline : 0);

        public void Flush()
        {
            if (Buffer.Length == 0) return;
            Add(RichElementKind.Text, Buffer.ToString());
            Buffer.Clear();
        }

        public void Add(RichElementKind kind, string text)
        {
            // The innermost absolute size, scaled by every percentage opened inside it.
            float? size = null;
            float scale = 1;
            for (int i = (Sizes?.Count ?? 0) - 1; i >= 0; i--)
            {
                if (!Sizes![i].Percent)
                {
                    size = Sizes[i].Value;
                    break;
                }
                scale *= Sizes[i].Value / 100f;
            }
            Elements.Add(new RichElement(kind, text,
                Colors is { Count: > 0 } colors ? colors[^1] : null,
                size,
                Style,
                Links is { Count: > 0 } links ? links[^1] : null,
                scale));
        }
    }

    // A tag is read from the text where it stands: only a link's id and a sprite's name become strings of their own.
    private static bool TryTag(ReadOnlySpan<char> inner, State st, ref bool noparse)
    {
        if (inner.Length == 0 || char.IsWhiteSpace(inner[0])) return false;
        if (inner[0] == '/')
        {
            var name = inner[1..].Trim();
            if (IsName(name, "color")) return Pop(st, st.Colors);
            if (IsName(name, "size")) return Pop(st, st.Sizes);
            if (IsName(name, "link")) return Pop(st, st.Links);
            if (IsName(name, "b")) return Dec(st, ref st.Bold);
            if (IsName(name, "i")) return Dec(st, ref st.Italic);
            if (IsName(name, "s")) return Dec(st, ref st.Strike);
            if (IsName(name, "u")) return Dec(st, ref st.Underline);
            return false;
        }

        ReadOnlySpan<char> tagName, value;
        int eq = inner.IndexOf('=');
        int space = inner.IndexOf(' ');
        if (eq >= 0 && (space < 0 || eq < space))
        {
            tagName = inner[..eq];
            value = Unquote(inner[(eq + 1)..].Trim());
        }
        else if (space >= 0)
        {
            tagName = inner[..space];
            value = "";
            var attrs = inner[(space + 1)..].Trim();
            if (IsName(tagName, "sprite") && attrs.StartsWith("name=", StringComparison.OrdinalIgnoreCase))
                value = Unquote(attrs[5..].Trim());
            else return false;
        }
        else
        {
            tagName = inner;
            value = "";
        }

        if (IsName(tagName, "color"))
        {
            if (!TryParseColor(value, out var color)) return false;
            st.Flush();
            (st.Colors ??= new()).Add(color);
            return true;
        }
        if (IsName(tagName, "size"))
        {
            bool percent = value.EndsWith('%');
            if (!float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) ||
                size < 0 || float.IsNaN(size) || float.IsInfinity(size) || size > 1000) return false;
            st.Flush();
            (st.Sizes ??= new()).Add((size, percent));
            return true;
        }
        if (IsName(tagName, "link"))
        {
            if (value.Length == 0) return false;
            st.Flush();
            (st.Links ??= new()).Add(value.ToString());
            return true;
        }
        if (IsName(tagName, "sprite"))
        {
            if (value.Length == 0) return false;
            foreach (var c in value)
                if (char.IsWhiteSpace(c)) return false;
            st.Flush();
            st.Add(RichElementKind.Sprite, value.ToString());
            return true;
        }
        if (value.Length == 0 && inner.Length == 1 && (IsName(tagName, "b") || IsName(tagName, "i") || IsName(tagName, "s") || IsName(tagName, "u")))
        {
            st.Flush();
            if (IsName(tagName, "b")) st.Bold++;
            else if (IsName(tagName, "i")) st.Italic++;
            else if (IsName(tagName, "s")) st.Strike++;
            else st.Underline++;
            return true;
        }
        if (inner.Length == 2 && IsName(tagName, "br"))
        {
            st.Flush();
            st.Add(RichElementKind.LineBreak, "\n");
            return true;
        }
        if (inner.Length == 7 && IsName(tagName, "noparse"))
        {
            st.Flush();
            noparse = true;
            return true;
        }
        return false;
    }

    /// <summary>Whether a tag's name is <paramref name="name"/> (lower case) in any case, as its invariant lower case would read.</summary>
    private static bool IsName(ReadOnlySpan<char> tag, string name)
    {
        if (tag.Length != name.Length) return false;
        for (var i = 0; i < tag.Length; i++)
            if (char.ToLowerInvariant(tag[i]) != name[i]) return false;
        return true;
    }

    private static bool Pop<T>(State st, List<T>? stack)
    {
        if (stack is not { Count: > 0 }) return false;
        st.Flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Dec(State st, ref int counter)
    {
        if (counter == 0) return false;
        st.Flush();
        counter--;
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\'')) ? v[1..^1] : v;

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is required).</summary>
    public static bool TryParseColor(string value, out Color color) => TryParseColor(value.AsSpan(), out color);

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length < 4 || value[0] != '#') return false;
        var hex = value[1..];
        foreach (var ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        static byte One(char c) => (byte)(HexDigit(c) * 17);
        static byte Two(ReadOnlySpan<char> s) => (byte)(HexDigit(s[0]) * 16 + HexDigit(s[1]));
        switch (hex.Length)
        {
            case 3: color = new Color(One(hex[0]), One(hex[1]), One(hex[2])); return true;
            case 4: color = new Color(One(hex[0]), One(hex[1]), One(hex[2]), One(hex[3])); return true;
            case 6: color = new Color(Two(hex[..2]), Two(hex[2..4]), Two(hex[4..6])); return true;
            case 8: color = new Color(Two(hex[..2]), Two(hex[2..4]), Two(hex[4..6]), Two(hex[6..8])); return true;
            default: return false;
        }
    }

    // Only called on a character Uri.IsHexDigit took: 0-9, a-f, A-F.
    private static int HexDigit(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>Makes a text from outside show exactly as written: every '&lt;' is kept from starting a tag.</summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);
}
