using System.Text;

namespace Dungeon.Desktop;

/// <summary>
/// The characters the font must carry: every character of the game's text content, plus fixed ranges for what
/// the player can type (Latin and kana). A font atlas holds only the glyphs asked for, so a character missing
/// here would show as a box.
/// </summary>
public static class GlyphSet
{
    private static readonly HashSet<string> BinaryExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".bmp", ".gif", ".qoi", ".tga", ".ttf", ".otf", ".wav", ".ogg", ".mp3", ".flac", ".db", ".sqlite", ".bin",
    };

    private const long MaxTextFileBytes = 16 * 1024 * 1024;

    public static readonly (int First, int Last)[] FixedRanges =
    {
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1 supplement
        (0x2010, 0x2027), // dashes, quotes, ellipsis
        (0x2190, 0x2193), // arrows: before and after in prices and holdings, the direction of the save-data copies
        (0x25A0, 0x25FF), // geometric shapes: the HP stack and affinity dots
        (0x2605, 0x2606), // stars of rarities
        (0x3000, 0x303F), // CJK punctuation
        (0x3040, 0x309F), // hiragana
        (0x30A0, 0x30FF), // katakana
        (0xFF01, 0xFF5E), // full-width forms
        (0xFFFD, 0xFFFD), // replacement character
    };

    /// <summary>Sorted distinct code points of the fixed ranges, the extra texts and every text file under <paramref name="contentRoot"/>.</summary>
    public static int[] Collect(string? contentRoot, params string[] extraTexts)
    {
        var set = new HashSet<int>();
        foreach (var (first, last) in FixedRanges)
            for (var c = first; c <= last; c++) set.Add(c);
        foreach (var t in extraTexts) AddText(set, t);
        if (contentRoot != null && Directory.Exists(contentRoot))
        {
            foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
            {
                if (BinaryExtensions.Contains(Path.GetExtension(file))) continue;
                var text = TryReadText(file);
                if (text != null) AddText(set, text);
            }
        }
        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>The file as UTF-8 text, or null when it is too large or is not text.</summary>
    private static string? TryReadText(string file)
    {
        try
        {
            if (new FileInfo(file).Length > MaxTextFileBytes) return null;
            var bytes = File.ReadAllBytes(file);
            if (Array.IndexOf(bytes, (byte)0) >= 0) return null;
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }
    }

    private static void AddText(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value == 0xFEFF) continue;
            set.Add(rune.Value);
        }
    }
}
