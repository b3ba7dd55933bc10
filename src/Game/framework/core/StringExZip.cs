using System.IO.Compression;
using System.Text;

namespace Dungeon.Game;

/// <summary>
/// zlib streams (RFC 1950) at the highest level, and the zip text: the standard, padded Base64 of such a stream of
/// a text's UTF-8 bytes. Inflating outside data stops at <see cref="MaxInflatedBytes"/>: beyond it the data counts
/// as unreadable, so a small crafted input cannot fill the memory.
/// </summary>
public static class StringExZip
{
    public const long DefaultMaxInflatedBytes = 64L * 1024 * 1024;

    public static long MaxInflatedBytes { get; set; } = DefaultMaxInflatedBytes;

    public static string ToZip(string value) => Convert.ToBase64String(ToZipBytes(value));

    public static byte[] ToZipBytes(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Compress(Encoding.UTF8.GetBytes(value));
    }

    [ThreadStatic] private static MemoryStream? keptStream;
    private const int StreamKept = 1 << 20;

    /// <summary>
    /// The zip text of UTF-8 bytes, as <see cref="ToZip"/> makes it of their text; the stream is deflated into a
    /// buffer kept for the next call, so only the text itself is new.
    /// </summary>
    public static string ToZipText(ReadOnlySpan<byte> utf8) => WithCompressed(utf8, static z => Convert.ToBase64String(z));

    /// <summary>From zip text: Base64 decode, inflate, UTF-8.</summary>
    public static string Unzip(string zipped) => Unzip(zipped, MaxInflatedBytes);

    /// <summary>From zip text, refused once it inflates past <paramref name="limit"/> bytes.</summary>
    public static string Unzip(string zipped, long limit)
    {
        ArgumentNullException.ThrowIfNull(zipped);
        byte[] bytes;
        try { bytes = Convert.FromBase64String(zipped); }
        catch (FormatException ex) { throw new InvalidDataException("Zip text is not Base64: " + ex.Message, ex); }
        return Encoding.UTF8.GetString(Inflate(bytes, limit));
    }

    /// <summary>From zlib bytes: inflate, UTF-8.</summary>
    public static string Unzip(byte[] zipped) => Encoding.UTF8.GetString(Inflate(zipped));

    /// <summary>One zlib stream at level 9.</summary>
    public static byte[] Compress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Compress(data.AsSpan());
    }

    /// <summary>One zlib stream at level 9 of the bytes.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        // The library writes nothing at all for no data, which other zlib readers refuse; this is the stream they expect.
        if (data.Length == 0) return EmptyStream();
        // Text of this kind deflates to a fraction of its size; the guess only saves the stream's regrowing.
        using var output = new MemoryStream(Math.Max(256, data.Length / 4));
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// One zlib stream at level 9 of the bytes, handed to <paramref name="use"/>: the stream is deflated into a buffer
    /// kept for the next call, so a caller that copies the bytes anyway (a store keeping its entry) makes no array for them.
    /// </summary>
    public static TResult WithCompressed<TResult>(ReadOnlySpan<byte> data, Func<ReadOnlySpan<byte>, TResult> use)
    {
        if (data.Length == 0) return use(EmptyStream());
        // Taken while in use, so that a call made from inside another's use deflates into a stream of its own.
        var output = keptStream ?? new MemoryStream(Math.Max(256, data.Length / 4));
        keptStream = null;
        try
        {
            output.SetLength(0);
            using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(data);
            return use(output.GetBuffer().AsSpan(0, (int)output.Length));
        }
        finally
        {
            if (output.Capacity <= StreamKept) keptStream = output;
        }
    }

    /// <summary>The zlib stream of no data at level 9: header, one empty final block, the Adler-32 of nothing.</summary>
    public static byte[] EmptyStream() => new byte[] { 0x78, 0xDA, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 };

    public static byte[] Inflate(byte[] zipped) => Inflate(zipped, MaxInflatedBytes);

    /// <summary>Inflates zlib bytes, stopping with an error at <paramref name="limit"/> bytes.</summary>
    public static byte[] Inflate(byte[] zipped, long limit)
    {
        ArgumentNullException.ThrowIfNull(zipped);
        using var input = new MemoryStream(zipped, writable: false);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        while (true)
        {
            int n;
            try { n = z.Read(buffer, 0, buffer.Length); }
            catch (InvalidDataException) { throw; }
            catch (IOException ex) { throw new InvalidDataException("zlib data is damaged: " + ex.Message, ex); }
            if (n == 0) break;
            if (output.Length + n > limit)
                throw new InvalidDataException($"zlib data inflates beyond the limit of {limit} bytes.");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }
}
