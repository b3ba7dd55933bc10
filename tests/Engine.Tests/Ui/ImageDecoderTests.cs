/*
 * Checks ManagedImageDecoder against PNG bytes built in memory and against the pictures of the
 * content folder. Png writes a whole file chunk by chunk, with Chunk framing the data and Crc32
 * sealing it, so a test can choose the size the header claims apart from the pixels that follow.
 * The tests decode those bytes, cut them short or overwrite one header byte, and expect pixels, a
 * size or an ImageDecodeException. For the decoder's own PNG header reading, StbImageSharp's
 * ImageInfo serves as the reference.
 */
using System.IO.Compression;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class ImageDecoderTests
{
    /// <summary>A small RGBA PNG; the header may claim another size than the pixels it carries.</summary>
    internal static byte[] Png(int w, int h, byte r = 200, byte g = 10, byte b = 10, int? headerW = null, int? headerH = null)
    {
        // PNG stores a chunk as length, type, data and checksum with big-endian numbers, while
        // BinaryWriter writes little-endian, hence the byte swaps. The length counts the data
        // alone, but the checksum covers type and data together.
        static void Chunk(BinaryWriter bw, string type, byte[] data)
        {
            var t = System.Text.Encoding.ASCII.GetBytes(type);
            bw.Write(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness((uint)data.Length));
            bw.Write(t);
            bw.Write(data);
            var crc = Crc32(t.Concat(data).ToArray());
            bw.Write(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(crc));
        }
        var ms = new MemoryStream();
        var bw = new BinaryWriter(ms);
        bw.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, headerW ?? w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), headerH ?? h);
        // Eight bits a channel and colour kind 6, RGBA. The last three bytes stay zero: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(bw, "IHDR", ihdr);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // A PNG row opens with a filter byte; 0 means its pixels are stored as they are.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(255); }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes the end of the zlib stream, so it must happen before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        Chunk(bw, "IDAT", z.ToArray());
        Chunk(bw, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// CRC-32 worked a bit at a time from the low end: when a set bit shifts out, the polynomial is
    /// folded in. The register starts as all ones and is inverted at the end, as PNG requires.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Fact]
    public void A_small_png_decodes_to_its_pixels()
    {
        var d = new ManagedImageDecoder().Decode(Png(3, 2));
        Assert.Equal((3, 2), (d.Width, d.Height));
        Assert.Equal(new byte[] { 200, 10, 10, 255 }, d.Rgba[..4]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] bytes)
    {
        Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder().Decode(bytes));
    }

    [Fact]
    public void A_picture_over_the_cap_is_refused_from_its_header()
    {
        // The pixel data is only 2x2, so the 5000x5000 in the message can come from the header
        // alone.
        var huge = Png(2, 2, headerW: 5000, headerH: 5000);
        var ex = Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder().ReadSize(huge));
        Assert.Contains("5000x5000", ex.Message);
        Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder(maxSide: 2).Decode(Png(3, 3)));
        // Beyond what the decoder itself would take: refused all the same.
        Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder().ReadSize(Png(2, 2, headerW: 60000, headerH: 60000)));
    }

    [Fact]
    public void A_truncated_picture_is_refused()
    {
        var png = Png(16, 16);
        // IEND fills the last 12 bytes, so cutting 20 also takes the checksum of IDAT and the last
        // 4 bytes of its zlib data. The length IDAT declares then runs past the end.
        Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder().Decode(png[..(png.Length - 20)]));
    }

    // The PNG header read on its own must give exactly what the general header reader gives: the same size, and nothing
    // (so that the general reader decides, with its own errors) for any header it would refuse or read otherwise.
    public static TheoryData<string, int, byte> HeaderChanges => new()
    {
        { "as made", -1, 0 },
        { "zero width", 19, 0 },
        { "bit depth 3", 24, 3 },
        { "bit depth 16", 24, 16 },
        { "grey", 25, 0 },
        { "grey and alpha", 25, 4 },
        { "paletted", 25, 3 },
        { "colour kind 5", 25, 5 },
        { "colour kind 7", 25, 7 },
        { "compression 1", 26, 1 },
        { "filter 1", 27, 1 },
        { "interlaced", 28, 1 },
        { "interlace 2", 28, 2 },
        { "header length 12", 11, 12 },
        { "not a header chunk", 12, (byte)'J' },
        { "width past the largest side", 16, 2 },
    };

    [Theory]
    [MemberData(nameof(HeaderChanges))]
    public void A_png_header_is_read_as_the_general_header_reader_reads_it(string what, int at, byte value)
    {
        var bytes = Png(3, 2);
        // Offsets count from the start of the file: header length at 8, type at 12, width at 16,
        // height at 20, single-byte settings from 24 to 28. Writing 2 at 16 turns width 3 into
        // 0x02000003, which is 33554435. The chunk's checksum is not recomputed, and -1 leaves the
        // bytes as made.
        if (at >= 0) bytes[at] = value;
        var own = ManagedImageDecoder.PngHeaderSize(bytes);
        StbImageSharp.ImageInfo? general;
        using (var ms = new MemoryStream(bytes, false)) general = StbImageSharp.ImageInfo.FromStream(ms);
        if (own is { } o)
        {
            Assert.True(general.HasValue, what);
            Assert.Equal((general!.Value.Width, general.Value.Height), (o.Width, o.Height));
        }
        else Assert.True(at >= 0, "a plain header is read on its own");
    }

    [Fact]
    public void Every_picture_of_the_content_has_the_size_the_general_header_reader_gives()
    {
        var root = ContentCatalogue.FindDefaultRoot();
        var read = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(root, "images"), "*.png", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            using var ms = new MemoryStream(bytes, false);
            var general = StbImageSharp.ImageInfo.FromStream(ms)!.Value;
            Assert.Equal((general.Width, general.Height), new ManagedImageDecoder().ReadSize(bytes));
            // Counts the pictures whose header was read directly; without it the test would also
            // pass if PngHeaderSize gave nothing for all of them.
            if (ManagedImageDecoder.PngHeaderSize(bytes) != null) read++;
        }
        Assert.True(read > 0);
    }
}
