/*
 * Checks PngWriter by reading its output back through PngImage, by comparing two ways of writing
 * the same frame, and by walking the chunks of the file itself. Pixels makes the repeatable test
 * frames, Encode writes them to memory, and AssertReadsBackAs compares the decoded colours. The
 * channel order, row order and band tests build the frame as a driver would hold it and expect the
 * upright image back.
 */
using System.Buffers.Binary;

namespace Dungeon.Desktop.Tests;

public class PngWriterTests
{
    private static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var output = new MemoryStream();
        PngWriter.Write(output, rgba, width, height);
        return output.ToArray();
    }

    /// <summary>Pixels of every kind: flat runs, gradients and (past 64 KiB of noise) data deflate cannot shrink.</summary>
    private static byte[] Pixels(int width, int height, int seed)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var o = (y * width + x) * 4;
            // Every third row gives a pixel one value in all four bytes, cut to its low byte:
            // x=576, y=300 makes 4332, stored as 236. The other rows are noise, alpha included, so
            // source alpha is rarely 255.
            if (y % 3 == 0) rgba.AsSpan(o, 4).Fill((byte)(x * 7 + y));
            else random.NextBytes(rgba.AsSpan(o, 4));
        }
        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 5)]
    [InlineData(577, 301)]
    public void A_written_frame_reads_back_as_the_same_colours_and_opaque(int width, int height)
    {
        var rgba = Pixels(width, height, width * 31 + height);

        AssertReadsBackAs(rgba, Encode(rgba, width, height), width, height);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_frame_in_the_graphics_driver_s_order_is_written_upright_in_its_own_colours(bool bgra, bool bottomUp)
    {
        const int width = 9, height = 7;
        var rgba = Pixels(width, height, 3);
        // The same frame as the driver may hold it: blue and red swapped, the last row first.
        var held = new byte[rgba.Length];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Bottom-up, image row 0 of 7 is stored in held row 6.
            int from = (y * width + x) * 4, to = ((bottomUp ? height - 1 - y : y) * width + x) * 4;
            held[to] = rgba[from + (bgra ? 2 : 0)];
            held[to + 1] = rgba[from + 1];
            held[to + 2] = rgba[from + (bgra ? 0 : 2)];
            held[to + 3] = rgba[from + 3];
        }
        using var output = new MemoryStream();

        PngWriter.Write(output, held, width, height, bgra, bottomUp);

        AssertReadsBackAs(rgba, output.ToArray(), width, height);
    }

    [Theory]
    [InlineData(577, 301, false)]
    [InlineData(577, 301, true)]
    [InlineData(9, 7, true)]
    [InlineData(17000, 3, true)]
    public void A_frame_read_a_band_at_a_time_is_written_as_the_whole_frame_is(int width, int height, bool bottomUp)
    {
        // The frame as the driver holds it, B, G, R, A, rows bottom-up when asked.
        var held = Pixels(width, height, width + height);
        using var whole = new MemoryStream();
        PngWriter.Write(whole, held, width, height, bgra: true, bottomUp);
        var asked = new List<(int Top, int Count)>();
        var stride = width * 4;

        using var banded = new MemoryStream();
        PngWriter.Write(banded, width, height, bgra: true, bottomUp, (top, count, into) =>
        {
            asked.Add((top, count));
            // A band holds whole rows, so a single row wider than BandBytes is still allowed; at
            // width 17000 one row takes 68000 bytes.
            Assert.True(count * stride <= Math.Max(PngWriter.BandBytes, stride), $"a band of {count} rows");
            // A GL read of the band: from its lowest row up when the frame is held bottom-up.
            for (var i = 0; i < count; i++)
            {
                // With height 7, top 0 and count 3, slices 0, 1, 2 take image rows 2, 1, 0, which
                // are held rows 4, 5, 6: a rising run, as a GL read returns it.
                var imageRow = bottomUp ? top + count - 1 - i : top + i;
                var heldRow = bottomUp ? height - 1 - imageRow : imageRow;
                held.AsSpan(heldRow * stride, stride).CopyTo(into.Slice(i * stride, stride));
            }
        });

        Assert.Equal(whole.ToArray(), banded.ToArray());
        // Laid end to end, the bands must name each image row once, from the top down, with no gap
        // or overlap.
        Assert.Equal(Enumerable.Range(0, height), asked.SelectMany(b => Enumerable.Range(b.Top, b.Count)));
    }

    private static void AssertReadsBackAs(byte[] rgba, byte[] file, int width, int height)
    {
        var png = PngImage.Read(file);

        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Only three channels are compared with the source; alpha must come back as 255
            // whatever the source held.
            Assert.True(rgba.AsSpan(i, 3).SequenceEqual(png.Rgba.AsSpan(i, 3)), $"pixel {i / 4} differs");
            Assert.Equal(255, png.Rgba[i + 3]);
        }
    }

    [Fact]
    public void Chunks_carry_their_checksums_and_a_large_frame_is_cut_into_several_image_chunks()
    {
        const int width = 577, height = 301;
        var file = Encode(Pixels(width, height, 5), width, height);
        // The header of a 4x5 RGB file written by another encoder: the same fields must give the same checksum.
        var other = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAIAAADtz9qMAAAAMklEQVR4nGNgYPjvxnu2R2r2JfVMRpGoh2685yCISSTqERwxa2xx0d1yA4JYQGK8UAQAIG8ZY5kh93wAAAAASUVORK5CYII=");
        // Skips the 8-byte signature and takes the whole IHDR chunk: 4 bytes of length, 4 of type,
        // 13 of fields and 4 of checksum.
        Assert.Equal(other.AsSpan(8, 25).ToArray(), Encode(new byte[4 * 5 * 4], 4, 5).AsSpan(8, 25).ToArray());
        // The closing IEND chunk has no data, so its 12 bytes are the same in any PNG.
        Assert.Equal(other.AsSpan(other.Length - 12).ToArray(), file.AsSpan(file.Length - 12).ToArray());

        var idats = 0;
        for (var at = 8; at < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            if (file.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                idats++;
                Assert.InRange(length, 1, 64 * 1024);
            }
            // Length, type and checksum take 12 bytes around the data, and the length field counts
            // the data alone.
            at += 12 + length;
        }
        // Two thirds of the rows are noise, about 346,000 bytes of RGB that deflate cannot shrink,
        // so one 64 KiB chunk cannot hold them.
        Assert.True(idats > 1, $"{idats} image chunk(s)");
    }

    /// <summary>
    /// A zero width is refused even with bytes supplied, and 2x2 needs 16 bytes, so 15 is one
    /// short.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(2, 2, 15)]
    public void Refuses_a_size_its_pixels_do_not_fill(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => Encode(new byte[bytes], width, height));
    }
}
