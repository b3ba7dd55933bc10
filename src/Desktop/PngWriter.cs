using System.Buffers.Binary;
using System.IO.Compression;

namespace Dungeon.Desktop;

/// <summary>
/// Writes an opaque frame as a PNG: 8-bit RGB (a frame read from the screen has no transparency), rows unfiltered,
/// deflated at zlib level 3 and streamed out in IDAT chunks. The library's writer tries five row filters on every row
/// and deflates with its own slow compressor: a frame of the window took it about 45 ms, where this takes a few and
/// the file is smaller (the game's screens are mostly flat colour, which deflate packs well without filters).
/// </summary>
public static class PngWriter
{
    public const int CompressionLevel = 3;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Writes <paramref name="rgba"/> (four bytes a pixel, rows top to bottom; alpha ignored) as a PNG into <paramref name="output"/>.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height) => Write(output, rgba, width, height, false, false);

    /// <summary>
    /// Writes four-byte pixels (alpha ignored) as a PNG: in B, G, R, A order when <paramref name="bgra"/>, else R, G, B, A;
    /// rows bottom-up (as a GL framebuffer holds them) when <paramref name="bottomUp"/>, else top to bottom.
    /// </summary>
    public static void Write(Stream output, ReadOnlySpan<byte> pixels, int width, int height, bool bgra, bool bottomUp)
    {
        CheckSize(width, height);
        if (pixels.Length < (long)width * height * 4) throw new ArgumentException("Fewer pixels than the size says.");
        using var image = new ImageWriter(output, width, height, bgra);
        for (var y = 0; y < height; y++) image.Row(pixels.Slice((bottomUp ? height - 1 - y : y) * width * 4, width * 4));
        image.Finish();
    }

    /// <summary>Fills <paramref name="into"/> with the <paramref name="count"/> rows of the frame from row <paramref name="top"/> (counted from the top).</summary>
    public delegate void RowReader(int top, int count, Span<byte> into);

    /// <summary>Rows of the frame held at once by <see cref="Write(Stream, int, int, bool, bool, RowReader)"/>: a band of at most this many bytes.</summary>
    public const int BandBytes = 64 * 1024;

    /// <summary>
    /// Writes a frame read a band of rows at a time, so that no copy of the whole frame is held: <paramref name="read"/>
    /// is asked for the rows from the top down, four bytes a pixel as for the other form, each band's rows bottom-up when
    /// <paramref name="bottomUp"/> (as a GL framebuffer gives them). The file is the same as from the whole frame.
    /// </summary>
    public static void Write(Stream output, int width, int height, bool bgra, bool bottomUp, RowReader read)
    {
        CheckSize(width, height);
        var stride = width * 4;
        var bandRows = Math.Clamp(BandBytes / stride, 1, height);
        var band = new byte[bandRows * stride];
        using var image = new ImageWriter(output, width, height, bgra);
        for (var top = 0; top < height; top += bandRows)
        {
            var count = Math.Min(bandRows, height - top);
            var rows = band.AsSpan(0, count * stride);
            read(top, count, rows);
            for (var i = 0; i < count; i++) image.Row(rows.Slice((bottomUp ? count - 1 - i : i) * stride, stride));
        }
        image.Finish();
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A PNG has at least one pixel.");
    }

    /// <summary>The file from its signature to its end: rows go in one by one, deflated as they come.</summary>
    private sealed class ImageWriter : IDisposable
    {
        private readonly Stream output;
        private readonly IdatStream chunks;
        private readonly ZLibStream zlib;
        private readonly byte[] row;
        private readonly int red, blue;

        public ImageWriter(Stream output, int width, int height, bool bgra)
        {
            this.output = output;
            red = bgra ? 2 : 0;
            blue = bgra ? 0 : 2;
            output.Write(Signature);
            Span<byte> header = stackalloc byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
            header[8] = 8; // bits per channel
            header[9] = 2; // truecolour, no alpha
            header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, no interlace
            WriteChunk(output, "IHDR"u8, header);
            chunks = new IdatStream(output);
            zlib = new ZLibStream(chunks, new ZLibCompressionOptions { CompressionLevel = CompressionLevel }, leaveOpen: true);
            row = new byte[1 + width * 3];
        }

        /// <summary>The next row, four bytes a pixel.</summary>
        public void Row(ReadOnlySpan<byte> source)
        {
            row[0] = 0; // filter: none
            for (int x = 0, o = 1; x < source.Length; x += 4, o += 3)
            {
                row[o] = source[x + red];
                row[o + 1] = source[x + 1];
                row[o + 2] = source[x + blue];
            }
            zlib.Write(row);
        }

        /// <summary>Ends the image data and the file; a writer disposed without it leaves the file unended.</summary>
        public void Finish()
        {
            Dispose();
            WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        }

        public void Dispose()
        {
            zlib.Dispose();
            chunks.Dispose();
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ChunkChecksum.Append(ChunkChecksum.Append(ChunkChecksum.Start, type), data) ^ ChunkChecksum.Start);
        output.Write(word);
    }

    /// <summary>The zlib stream, cut into IDAT chunks of at most 64 KiB as it is written, so no whole copy of it is held.</summary>
    private sealed class IdatStream : Stream
    {
        private readonly Stream output;
        private readonly byte[] buffer = new byte[64 * 1024];
        private int filled;

        public IdatStream(Stream output) { this.output = output; }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                var n = Math.Min(data.Length, buffer.Length - filled);
                data[..n].CopyTo(buffer.AsSpan(filled));
                filled += n;
                data = data[n..];
                if (filled == buffer.Length) Flush();
            }
        }

        public override void Flush()
        {
            if (filled == 0) return;
            WriteChunk(output, "IDAT"u8, buffer.AsSpan(0, filled));
            filled = 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Flush();
            base.Dispose(disposing);
        }
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309), a byte at a time from a table.</summary>
    private static class ChunkChecksum
    {
        public const uint Start = 0xFFFFFFFF;
        private static readonly uint[] Table = MakeTable();

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        public static uint Append(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
