namespace Dungeon.Game;

/// <summary>
/// Shortens a line of the game's rich text to what its frame holds, with "…" when something is left out, so a line
/// that does not fit never runs past its frame. Markup tags count nothing and are never cut.
/// </summary>
public static class TextShortening
{
    /// <summary>
    /// The text up to that many width units of visible characters (a character of a wide script counts two), with
    /// "…" when something was left out.
    /// </summary>
    public static string Shorten(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var used = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }
            used += text[i] >= '\u2E80' ? 2 : 1;
            if (used > width) return text[..i].TrimEnd() + "…";
        }
        return text;
    }
}
