using System.Buffers.Binary;

namespace Dungeon.Game;

/// <summary>
/// The font files the window draws every text with: each must be in the content and be a font file whose table
/// directory fits the file and holds a character map. A missing or damaged one leaves its characters blank, so the
/// check names it rather than the window showing empty buttons.
/// </summary>
public static class FontFilesCheck
{
    /// <summary>Content keys of the bundled fonts, in the order the window prefers them (Latin first, then kana and CJK).</summary>
    public static readonly string[] FontKeys = { "DejaVuSans", "DroidSansFallbackFull" };

    /// <summary>
    /// Checks the fonts of a content folder the window runs (one with scenes or fonts); a folder of masters and texts
    /// alone is data for the headless tools and needs none.
    /// </summary>
    public static void Run(ContentCatalogue catalogue, List<DbProblem> problems)
    {
        var drawn = catalogue.KeysWithLabel(SceneLoader.SceneLabel).Count > 0 || Directory.Exists(Path.Combine(catalogue.Root, "fonts"));
        if (!drawn) return;
        foreach (var key in FontKeys)
        {
            var path = catalogue.PathOf(key);
            if (path == null || !File.Exists(path))
            {
                problems.Add(new DbProblem("fonts/" + key + ".ttf", 0, null, null, null, $"the font '{key}' is missing: the texts it draws would be blank"));
                continue;
            }
            var file = Path.GetRelativePath(catalogue.Root, path).Replace('\\', '/');
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add(new DbProblem(file, 0, null, null, null, $"the font cannot be read: {ex.Message}"));
                continue;
            }
            if (Problem(bytes) is { } problem) problems.Add(new DbProblem(file, 0, null, null, null, $"the font is unreadable: {problem}"));
        }
    }

    /// <summary>What makes the bytes no usable font file; null when they are one.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        // TrueType outlines (1.0 or 'true') and CFF outlines ('OTTO').
        if (tag is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return "the file does not begin as a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory does not fit the file";
        var hasCmap = false;
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)font.Length) return "a table lies beyond the end of the file";
            if (record[..4].SequenceEqual("cmap"u8)) hasCmap = true;
        }
        return hasCmap ? null : "it has no character map";
    }
}
