using System.Buffers.Binary;

namespace Dungeon.Desktop;

/// <summary>
/// Which characters a TrueType/OpenType font has a glyph for, read from its character map. The host uses it to
/// take each character from the first font that really carries it instead of showing the other font's empty box.
/// </summary>
public sealed class TrueTypeCoverage
{
    private readonly ReadOnlyMemory<byte> data;
    private readonly int subtable;
    private readonly int format;

    private TrueTypeCoverage(ReadOnlyMemory<byte> data, int subtable, int format)
    {
        this.data = data;
        this.subtable = subtable;
        this.format = format;
    }

    /// <summary>
    /// Reads the character map; a file that is not a usable font is an <see cref="InvalidDataException"/>. The bytes
    /// are kept, not copied: they must stay as they are while the coverage is asked.
    /// </summary>
    public static TrueTypeCoverage Read(ReadOnlyMemory<byte> fontBytes, string name)
    {
        try
        {
            var font = fontBytes.Span;
            var numTables = U16(font, 4);
            var cmap = -1;
            for (var i = 0; i < numTables; i++)
            {
                var rec = 12 + i * 16;
                if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                    cmap = checked((int)U32(font, rec + 8));
            }
            if (cmap < 0) throw new InvalidDataException($"Font {name} has no character map.");

            // Prefer the full-repertoire map (format 12), else the basic plane map (format 4).
            int best = -1, bestFormat = 0;
            var count = U16(font, cmap + 2);
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                var platform = U16(font, rec);
                var encoding = U16(font, rec + 2);
                var offset = cmap + checked((int)U32(font, rec + 4));
                var fmt = U16(font, offset);
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                if (fmt == 12 || (fmt == 4 && bestFormat != 12)) { best = offset; bestFormat = fmt; }
            }
            if (best < 0) throw new InvalidDataException($"Font {name} has no Unicode character map.");
            return new TrueTypeCoverage(fontBytes, best, bestFormat);
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"Font {name} is truncated or malformed.", ex);
        }
    }

    public bool HasGlyph(int codepoint)
    {
        try { return GlyphIndex(codepoint) != 0; }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private int GlyphIndex(int cp) => format == 12 ? GlyphIndex12(cp) : GlyphIndex4(cp);

    private int GlyphIndex12(int cp)
    {
        var data = this.data.Span;
        var groups = U32(data, subtable + 12);
        for (long g = 0; g < groups; g++)
        {
            var at = subtable + 16 + (int)g * 12;
            var start = U32(data, at);
            var end = U32(data, at + 4);
            if (cp >= start && cp <= end) return (int)(U32(data, at + 8) + (cp - start));
        }
        return 0;
    }

    private int GlyphIndex4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var data = this.data.Span;
        var segs = U16(data, subtable + 6) / 2;
        var ends = subtable + 14;
        var starts = ends + segs * 2 + 2;
        var deltas = starts + segs * 2;
        var rangeOffsets = deltas + segs * 2;
        for (var i = 0; i < segs; i++)
        {
            if (cp > U16(data, ends + i * 2)) continue;
            var start = U16(data, starts + i * 2);
            if (cp < start) return 0;
            var delta = U16(data, deltas + i * 2);
            var at = rangeOffsets + i * 2;
            var rangeOffset = U16(data, at);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            var glyph = U16(data, at + rangeOffset + (cp - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
