/*
 * Checks the font side of text drawing: which characters the content needs, which bundled face has
 * a glyph for each, how large the atlas cells may be, and how font files are read into memory.
 * GlyphSet collects the code points, TrueTypeCoverage tells whether a face has them, and GameFont
 * assigns each to a face by its index in ContentKeys. The coverage tests read the real bundled
 * fonts, while the collecting and reading tests write small files into temporary folders of their
 * own.
 */
using System.Text;
using Dungeon.Engine;

namespace Dungeon.Desktop.Tests;

public class FontTests
{
    private static readonly ContentCatalogue Content = ContentCatalogue.FromDefaultRoot();

    /// <summary>
    /// An unknown key fails the test with the font's name instead of passing a null path on to the
    /// file read.
    /// </summary>
    private static TrueTypeCoverage Face(string key) =>
        TrueTypeCoverage.Read(File.ReadAllBytes(Content.PathOf(key) ?? throw new Xunit.Sdk.XunitException($"font '{key}' missing from content")), key);

    [Fact]
    public void Every_bundled_font_ships_with_its_licence()
    {
        foreach (var key in GameFont.ContentKeys)
        {
            Assert.NotNull(Content.PathOf(key));
            Assert.True(Content.Contains(key + "-LICENSE"), $"no licence text beside font {key}");
        }
    }

    /// <summary>
    /// Each face lacks something the other has: the first has no kana, the second no Latin letters,
    /// so neither can serve alone.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans", 'A', true)]
    [InlineData("DejaVuSans", 'é', true)]
    [InlineData("DejaVuSans", 'あ', false)]
    [InlineData("DroidSansFallbackFull", 'あ', true)]
    [InlineData("DroidSansFallbackFull", 'ダ', true)]
    [InlineData("DroidSansFallbackFull", '迷', true)]
    [InlineData("DroidSansFallbackFull", 'A', false)]
    public void Character_maps_tell_which_face_has_a_glyph(string key, char c, bool expected)
    {
        Assert.Equal(expected, Face(key).HasGlyph(c));
    }

    [Fact]
    public void Latin_comes_from_the_first_face_and_kana_and_CJK_from_the_second()
    {
        var faces = GameFont.ContentKeys.Select(Face).ToList();
        var cps = new[] { 'A', 'z', '!', 'é', 'あ', 'ン', '迷', '\uE000' }.Select(c => (int)c).ToArray();

        // The result holds, for each code point in the same position, an index into faces, so the
        // order of ContentKeys decides which face is 0.
        var assigned = GameFont.AssignFaces(cps, faces);

        // A private-use character no face has stays with the first face, which draws its missing-glyph box.
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1, 1, 0 }, assigned);
    }

    [Fact]
    public void Every_character_of_the_content_texts_has_a_glyph_in_some_face()
    {
        var faces = GameFont.ContentKeys.Select(Face).ToList();
        // Collecting without a folder gives the ranges that are included whatever the content
        // says. They are taken out so that only characters brought in by the content are judged;
        // private-use ones are skipped as well.
        var fixedRanges = GlyphSet.Collect(null).ToHashSet();
        var missing = GlyphSet.Collect(Content.Root)
            .Where(cp => !fixedRanges.Contains(cp) && !faces.Any(f => f.HasGlyph(cp)))
            .Where(cp => cp < 0xE000 || cp > 0xF8FF)
            .Select(cp => "U+" + cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(" ", missing));
    }

    /// <summary>
    /// An empty file and one that breaks off after six bytes must both give InvalidDataException,
    /// not an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    public void A_file_that_is_not_a_font_is_reported(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => TrueTypeCoverage.Read(data, "broken.ttf"));
    }

    [Fact]
    public void Atlas_size_shrinks_for_large_glyph_sets()
    {
        // All cells together have to fit 4096 by 4096 pixels. 500 glyphs at 64 take about 2
        // million of the 16.8 million; 20,000 leave about 838 pixels each, so at most 28 a side.
        // For huge sets the size stops at 16.
        Assert.Equal(64, GameFont.AtlasSize(500));
        Assert.True(GameFont.AtlasSize(20000) < 64);
        Assert.True(GameFont.AtlasSize(20000) * GameFont.AtlasSize(20000) * 20000L <= 4096L * 4096L);
        Assert.Equal(16, GameFont.AtlasSize(10_000_000));
    }
}

public sealed class GlyphSetTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "glyphs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates dir along with its subfolder; Dispose deletes without checking and relies on that.
    /// </summary>
    public GlyphSetTests() => Directory.CreateDirectory(Path.Combine(dir, "lang"));

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Collects_the_characters_of_text_files_and_skips_binaries()
    {
        // This encoding writes a byte-order mark at the start of the file, which the check for
        // 0xFEFF below depends on.
        File.WriteAllText(Path.Combine(dir, "lang", "lang.csv"), "WD-Title,勇者の迷宮\r\n", new UTF8Encoding(true));
        File.WriteAllBytes(Path.Combine(dir, "pic.png"), Encoding.UTF8.GetBytes("龍"));
        // The first three bytes are 龍 in UTF-8, so only the NUL byte after them marks the file as
        // binary despite its .txt name.
        File.WriteAllBytes(Path.Combine(dir, "data.bin.txt"), new byte[] { 0xE9, 0xBE, 0x8D, 0x00 });
        // 0xE9 opens a three-byte sequence that the file's end cuts short, so this is not valid
        // UTF-8; Collect has to get past it without throwing.
        File.WriteAllBytes(Path.Combine(dir, "latin1.txt"), new byte[] { 0x41, 0xE9, 0x80 });

        var set = GlyphSet.Collect(dir, "Ω");

        foreach (var c in "勇者の迷宮Ω") Assert.Contains((int)c, set);
        Assert.DoesNotContain(0x9F8D, set);          // 龍 only in a picture and in a file with a NUL byte
        Assert.DoesNotContain(0xFEFF, set);          // the byte-order mark is not a character to draw
        Assert.DoesNotContain('\r', set);
        for (var c = 0x20; c <= 0x7E; c++) Assert.Contains(c, set);
        for (var c = 0x3041; c <= 0x3096; c++) Assert.Contains(c, set); // hiragana, for typed names
        // The code points come in ascending order without duplicates.
        Assert.Equal(set.OrderBy(c => c).Distinct(), set);
    }

    [Fact]
    public void A_missing_folder_still_gives_the_fixed_ranges()
    {
        var set = GlyphSet.Collect(Path.Combine(dir, "nope"));
        Assert.Contains('A', set);
        Assert.Contains('ア', set);
    }
}

/// <summary>Font files read outside the collected heap: the same bytes as the file, and the same coverage as from an array.</summary>
public sealed class NativeFileBytesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "native-bytes-" + Guid.NewGuid().ToString("N"));

    public NativeFileBytesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(70_001)]
    [InlineData(1_300_017)]
    public void A_file_is_read_whole_and_exactly(int length)
    {
        var bytes = new byte[length];
        // i * 31 alone repeats every 256 bytes; adding i / 256 shifts each block, so index 0 holds
        // 0 and index 256 holds 1. A block read twice or one place off therefore shows.
        for (var i = 0; i < length; i++) bytes[i] = (byte)(i * 31 + i / 256);
        var path = Path.Combine(dir, "data.bin");
        File.WriteAllBytes(path, bytes);

        using var read = NativeFileBytes.Read(path);

        Assert.Equal(length, read.Length);
        Assert.True(read.GetSpan().SequenceEqual(bytes));
    }

    [Fact]
    public void A_missing_file_is_the_error_an_array_read_gives_and_disposing_twice_is_harmless()
    {
        Assert.Throws<FileNotFoundException>(() => NativeFileBytes.Read(Path.Combine(dir, "none.ttf")));
        var path = Path.Combine(dir, "one.bin");
        File.WriteAllBytes(path, new byte[] { 7 });
        // Not in a using statement, because the test itself disposes it twice and then expects
        // access to the bytes to throw.
        var read = NativeFileBytes.Read(path);
        ((IDisposable)read).Dispose();
        ((IDisposable)read).Dispose();
        Assert.Throws<ObjectDisposedException>(() => { _ = read.GetSpan().Length; });
    }

    [Theory]
    [InlineData("DejaVuSans")]
    [InlineData("DroidSansFallbackFull")]
    public void A_bundled_face_read_outside_the_heap_has_the_glyphs_its_array_has(string key)
    {
        var path = ContentCatalogue.FromDefaultRoot().PathOf(key)!;
        var fromArray = TrueTypeCoverage.Read(File.ReadAllBytes(path), key);
        using var native = NativeFileBytes.Read(path);
        var fromNative = TrueTypeCoverage.Read(native.Memory, key);

        // Only agreement between the two readings is checked, not whether a glyph exists. 0x1F600
        // adds a code point beyond 16 bits.
        foreach (var cp in GlyphSet.Collect(null).Concat(new[] { 'A', 'é', 'あ', '迷', 0x1F600 }))
            Assert.Equal(fromArray.HasGlyph(cp), fromNative.HasGlyph(cp));
    }
}
