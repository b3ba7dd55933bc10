/*
 * Decodes PNG bytes into a flat RGBA array and measures regions of it, so that tests can judge a
 * screenshot by numbers. Read is the way in: it walks the chunks, inflates the joined image data,
 * undoes each row's filter and hands the pixels to the private constructor. The measuring methods
 * take rectangles in 720-wide logical units and scale them by the image's own width, so the same
 * numbers serve shots of different sizes. Unsupported formats throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Dungeon.Desktop.Tests;

/// <summary>Just enough of a PNG reader to check screenshots: 8-bit truecolour, with or without alpha, not interlaced.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Four bytes per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Packs the pixel as 0xRRGGBBAA, so two pixels that differ only in alpha count as different
    /// colours in DistinctColours.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>How many pixels of a rectangle of the logical canvas (720 wide) differ clearly between two shots of one size.</summary>
    public int Differing(PngImage other, int x, int y, int w, int h)
    {
        // One factor serves both axes: at Width 450 it is 0.625, so x 40 with w 640 covers columns
        // 25 up to but not including 425. The far edges are clamped to this image, not to the
        // other, which is indexed with this image's width and so must have the same size.
        float k = Width / 720f;
        int n = 0;
        for (int py = (int)(y * k); py < Math.Min(Height, (int)((y + h) * k)); py++)
            for (int px = (int)(x * k); px < Math.Min(Width, (int)((x + w) * k)); px++)
            {
                int i = (py * Width + px) * 4;
                // Sums the red, green and blue differences and ignores alpha; a sum of exactly 60
                // does not count.
                if (Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]) > 60) n++;
            }
        return n;
    }

    /// <summary>The mean brightness (0..255) of a rectangle of the logical canvas.</summary>
    public double Brightness(int x, int y, int w, int h)
    {
        float k = Width / 720f;
        double sum = 0;
        int n = 0;
        for (int py = (int)(y * k); py < Math.Min(Height, (int)((y + h) * k)); py++)
            for (int px = (int)(x * k); px < Math.Min(Width, (int)((x + w) * k)); px++, n++)
            {
                int i = (py * Width + px) * 4;
                sum += (Rgba[i] + Rgba[i + 1] + Rgba[i + 2]) / 3.0;
            }
        // A rectangle that covers no pixels gives 0 instead of dividing by zero.
        return n == 0 ? 0 : sum / n;
    }

    public int DistinctColours() => Enumerable.Range(0, Width * Height).Select(i => Pixel(i % Width, i / Width)).Distinct().Count();

    /// <summary>How many colours a rectangle of the logical canvas (720 wide) holds.</summary>
    public int DistinctColours(int x, int y, int w, int h)
    {
        float k = Width / 720f;
        var seen = new HashSet<uint>();
        for (int py = (int)(y * k); py < Math.Min(Height, (int)((y + h) * k)); py++)
            for (int px = (int)(x * k); px < Math.Min(Width, (int)((x + w) * k)); px++)
                seen.Add(Pixel(px, py));
        return seen.Count;
    }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            // Chunk lengths are big-endian; one beyond int range throws here, and one that runs
            // past the file throws at the slice below.
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at, 4)));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    if (data[8] != 8) throw new InvalidDataException($"Bit depth {data[8]} is not supported.");
                    colourType = data[9];
                    if (colourType != 2 && colourType != 6) throw new InvalidDataException($"Colour type {colourType} is not supported.");
                    if (data[12] != 0) throw new InvalidDataException("Interlaced PNG is not supported.");
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks, so they are
                    // joined in file order before inflating.
                    idat.Write(data);
                    break;
            }
            // 12 is the length, type and checksum fields at 4 bytes each; the checksum is stepped
            // over unread.
            at += 12 + length;
            if (type == "IEND") break;
        }
        if (colourType < 0) throw new InvalidDataException("PNG has no header chunk.");

        var bpp = colourType == 6 ? 4 : 3;
        var stride = width * bpp;
        // Each row is preceded by one filter byte: a truecolour image 2 pixels wide has a stride
        // of 6 and takes 7 bytes per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which stand for the row above the first one. The two buffers swap after
        // each row, so prev holds decoded bytes, not filtered ones.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel apart; those off the left edge
                // count as 0. Row is decoded in place, so the left byte is already final.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // The sum wraps modulo 256, as the filters require: 250 + 10 becomes 4.
                row[i] = (byte)(row[i] + predictor);
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = row[x * bpp];
                rgba[o + 1] = row[x * bpp + 1];
                rgba[o + 2] = row[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? row[x * bpp + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and decoding depends on that order. With a 20, b 50, c 30,
        // p is 40; b and c are both 10 away, so 50 is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
