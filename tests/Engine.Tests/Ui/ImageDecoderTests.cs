using System.IO.Compression;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

public class ImageDecoderTests
{
    /// <summary>A small RGBA PNG; the header may claim another size than the pixels it carries.</summary>
    internal static byte[] Png(int w, int h, byte r = 200, byte g = 10, byte b = 10, int? headerW = null, int? headerH = null)
    {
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
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(bw, "IHDR", ihdr);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(255); }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        Chunk(bw, "IDAT", z.ToArray());
        Chunk(bw, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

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
        Assert.Throws<ImageDecodeException>(() => new ManagedImageDecoder().Decode(png[..(png.Length - 20)]));
    }
}
