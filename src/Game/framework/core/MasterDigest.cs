using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The masters' digest: the MD5 of the Base64 text of their bytes, worked out as the text is made, each 48 bytes
/// giving one 64-byte block of text, so the text is never whole in memory. It is written out here rather than asked of
/// the system's cryptography library and the runtime's Base64 encoder for content of the starter's size: a first
/// masters load is often the first use of both in a process, and loading and setting up the one and compiling the
/// other took longer than the starter masters' whole load (some 9 of its 12 ms, on a thread of its own). It hashes
/// about half as fast as they do once they are ready.
/// </summary>
internal static class MasterDigest
{
    private static ReadOnlySpan<byte> Alphabet => "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/"u8;

    /// <summary>The 16 bytes of the MD5 of the Base64 text (standard alphabet, '=' padded, no line breaks) of the bytes.</summary>
    public static byte[] Of(ReadOnlySpan<byte> bytes)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        Span<byte> block = stackalloc byte[128];
        long textLength = 0;
        var at = 0;
        for (; at + 48 <= bytes.Length; at += 48)
        {
            Encode(bytes.Slice(at, 48), block);
            Compress(block, ref a, ref b, ref c, ref d);
            textLength += 64;
        }
        // The last bytes' text, '=' padded, then the digest's own padding: a 1 bit, zeros, and the text's length in bits.
        var n = Encode(bytes[at..], block);
        textLength += n;
        var end = n + 9 <= 64 ? 64 : 128;
        block[n] = 0x80;
        block[(n + 1)..(end - 8)].Clear();
        BinaryPrimitives.WriteUInt64LittleEndian(block[(end - 8)..], (ulong)textLength * 8);
        Compress(block[..64], ref a, ref b, ref c, ref d);
        if (end == 128) Compress(block[64..], ref a, ref b, ref c, ref d);
        var digest = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(digest, a);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), b);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), c);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), d);
        return digest;
    }

    /// <summary>Writes the Base64 text of the bytes into <paramref name="text"/>; returns its length.</summary>
    private static int Encode(ReadOnlySpan<byte> bytes, Span<byte> text)
    {
        var alphabet = Alphabet;
        var n = 0;
        var i = 0;
        for (; i + 3 <= bytes.Length; i += 3)
        {
            var group = bytes[i] << 16 | bytes[i + 1] << 8 | bytes[i + 2];
            text[n++] = alphabet[group >> 18];
            text[n++] = alphabet[(group >> 12) & 63];
            text[n++] = alphabet[(group >> 6) & 63];
            text[n++] = alphabet[group & 63];
        }
        if (i < bytes.Length)
        {
            var two = i + 1 < bytes.Length;
            var group = bytes[i] << 16 | (two ? bytes[i + 1] << 8 : 0);
            text[n++] = alphabet[group >> 18];
            text[n++] = alphabet[(group >> 12) & 63];
            text[n++] = two ? alphabet[(group >> 6) & 63] : (byte)'=';
            text[n++] = (byte)'=';
        }
        return n;
    }

    /// <summary>One 64-byte block of the MD5 compression, its 64 steps written out.</summary>
    private static void Compress(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        var x0 = BinaryPrimitives.ReadUInt32LittleEndian(block);
        var x1 = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
        var x2 = BinaryPrimitives.ReadUInt32LittleEndian(block[8..]);
        var x3 = BinaryPrimitives.ReadUInt32LittleEndian(block[12..]);
        var x4 = BinaryPrimitives.ReadUInt32LittleEndian(block[16..]);
        var x5 = BinaryPrimitives.ReadUInt32LittleEndian(block[20..]);
        var x6 = BinaryPrimitives.ReadUInt32LittleEndian(block[24..]);
        var x7 = BinaryPrimitives.ReadUInt32LittleEndian(block[28..]);
        var x8 = BinaryPrimitives.ReadUInt32LittleEndian(block[32..]);
        var x9 = BinaryPrimitives.ReadUInt32LittleEndian(block[36..]);
        var x10 = BinaryPrimitives.ReadUInt32LittleEndian(block[40..]);
        var x11 = BinaryPrimitives.ReadUInt32LittleEndian(block[44..]);
        var x12 = BinaryPrimitives.ReadUInt32LittleEndian(block[48..]);
        var x13 = BinaryPrimitives.ReadUInt32LittleEndian(block[52..]);
        var x14 = BinaryPrimitives.ReadUInt32LittleEndian(block[56..]);
        var x15 = BinaryPrimitives.ReadUInt32LittleEndian(block[60..]);
        uint a = a0, b = b0, c = c0, d = d0;
        a = F(a, b, c, d, x0, 7, 0xd76aa478);
        d = F(d, a, b, c, x1, 12, 0xe8c7b756);
        c = F(c, d, a, b, x2, 17, 0x242070db);
        b = F(b, c, d, a, x3, 22, 0xc1bdceee);
        a = F(a, b, c, d, x4, 7, 0xf57c0faf);
        d = F(d, a, b, c, x5, 12, 0x4787c62a);
        c = F(c, d, a, b, x6, 17, 0xa8304613);
        b = F(b, c, d, a, x7, 22, 0xfd469501);
        a = F(a, b, c, d, x8, 7, 0x698098d8);
        d = F(d, a, b, c, x9, 12, 0x8b44f7af);
        c = F(c, d, a, b, x10, 17, 0xffff5bb1);
        b = F(b, c, d, a, x11, 22, 0x895cd7be);
        a = F(a, b, c, d, x12, 7, 0x6b901122);
        d = F(d, a, b, c, x13, 12, 0xfd987193);
        c = F(c, d, a, b, x14, 17, 0xa679438e);
        b = F(b, c, d, a, x15, 22, 0x49b40821);
        a = G(a, b, c, d, x1, 5, 0xf61e2562);
        d = G(d, a, b, c, x6, 9, 0xc040b340);
        c = G(c, d, a, b, x11, 14, 0x265e5a51);
        b = G(b, c, d, a, x0, 20, 0xe9b6c7aa);
        a = G(a, b, c, d, x5, 5, 0xd62f105d);
        d = G(d, a, b, c, x10, 9, 0x02441453);
        c = G(c, d, a, b, x15, 14, 0xd8a1e681);
        b = G(b, c, d, a, x4, 20, 0xe7d3fbc8);
        a = G(a, b, c, d, x9, 5, 0x21e1cde6);
        d = G(d, a, b, c, x14, 9, 0xc33707d6);
        c = G(c, d, a, b, x3, 14, 0xf4d50d87);
        b = G(b, c, d, a, x8, 20, 0x455a14ed);
        a = G(a, b, c, d, x13, 5, 0xa9e3e905);
        d = G(d, a, b, c, x2, 9, 0xfcefa3f8);
        c = G(c, d, a, b, x7, 14, 0x676f02d9);
        b = G(b, c, d, a, x12, 20, 0x8d2a4c8a);
        a = H(a, b, c, d, x5, 4, 0xfffa3942);
        d = H(d, a, b, c, x8, 11, 0x8771f681);
        c = H(c, d, a, b, x11, 16, 0x6d9d6122);
        b = H(b, c, d, a, x14, 23, 0xfde5380c);
        a = H(a, b, c, d, x1, 4, 0xa4beea44);
        d = H(d, a, b, c, x4, 11, 0x4bdecfa9);
        c = H(c, d, a, b, x7, 16, 0xf6bb4b60);
        b = H(b, c, d, a, x10, 23, 0xbebfbc70);
        a = H(a, b, c, d, x13, 4, 0x289b7ec6);
        d = H(d, a, b, c, x0, 11, 0xeaa127fa);
        c = H(c, d, a, b, x3, 16, 0xd4ef3085);
        b = H(b, c, d, a, x6, 23, 0x04881d05);
        a = H(a, b, c, d, x9, 4, 0xd9d4d039);
        d = H(d, a, b, c, x12, 11, 0xe6db99e5);
        c = H(c, d, a, b, x15, 16, 0x1fa27cf8);
        b = H(b, c, d, a, x2, 23, 0xc4ac5665);
        a = I(a, b, c, d, x0, 6, 0xf4292244);
        d = I(d, a, b, c, x7, 10, 0x432aff97);
        c = I(c, d, a, b, x14, 15, 0xab9423a7);
        b = I(b, c, d, a, x5, 21, 0xfc93a039);
        a = I(a, b, c, d, x12, 6, 0x655b59c3);
        d = I(d, a, b, c, x3, 10, 0x8f0ccc92);
        c = I(c, d, a, b, x10, 15, 0xffeff47d);
        b = I(b, c, d, a, x1, 21, 0x85845dd1);
        a = I(a, b, c, d, x8, 6, 0x6fa87e4f);
        d = I(d, a, b, c, x15, 10, 0xfe2ce6e0);
        c = I(c, d, a, b, x6, 15, 0xa3014314);
        b = I(b, c, d, a, x13, 21, 0x4e0811a1);
        a = I(a, b, c, d, x4, 6, 0xf7537e82);
        d = I(d, a, b, c, x11, 10, 0xbd3af235);
        c = I(c, d, a, b, x2, 15, 0x2ad7d2bb);
        b = I(b, c, d, a, x9, 21, 0xeb86d391);
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint F(uint a, uint b, uint c, uint d, uint x, int s, uint k) => uint.RotateLeft(a + ((b & c) | (~b & d)) + x + k, s) + b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint G(uint a, uint b, uint c, uint d, uint x, int s, uint k) => uint.RotateLeft(a + ((b & d) | (c & ~d)) + x + k, s) + b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint H(uint a, uint b, uint c, uint d, uint x, int s, uint k) => uint.RotateLeft(a + (b ^ c ^ d) + x + k, s) + b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint I(uint a, uint b, uint c, uint d, uint x, int s, uint k) => uint.RotateLeft(a + (c ^ (b | ~d)) + x + k, s) + b;
}
