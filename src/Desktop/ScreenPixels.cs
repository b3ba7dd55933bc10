using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// The drawn frame read straight from the GL library, in the driver's own order (B, G, R, A; rows bottom-up), a band of
/// rows at a time as the PNG writer asks for them, so that no copy of the whole frame is held (a frame of the window is
/// a few megabytes). raylib's read-back asks for R, G, B, A, which the software driver converts pixel by pixel, and
/// then copies the frame once more to turn it upright.
/// </summary>
public static unsafe class ScreenPixels
{
    private const int BgraFormat = 0x80E1, UnsignedByteType = 0x1401;

    /// <summary>True when the bound framebuffer's pixels can be read this way (its top row is read to find out); else the caller reads them through raylib.</summary>
    public static bool CanReadBgra(int width, int height)
    {
        if (GlLibrary.ReadPixels == 0 || width <= 0 || height <= 0) return false;
        var row = (byte*)NativeMemory.Alloc((nuint)width * 4);
        try { return Read(width, height, 0, 1, row); }
        finally { NativeMemory.Free(row); }
    }

    /// <summary>
    /// Reads <paramref name="count"/> rows from row <paramref name="top"/> (counted from the top) of the bound framebuffer
    /// into <paramref name="into"/>, four bytes a pixel in B, G, R, A order, the band's rows bottom-up; a read the driver
    /// refuses is an <see cref="IOException"/>.
    /// </summary>
    public static void ReadBgraRows(int width, int height, int top, int count, Span<byte> into)
    {
        if (top < 0 || count < 1 || top + count > height || into.Length < (long)width * count * 4)
            throw new ArgumentOutOfRangeException(nameof(count), "The rows are not all in the frame or do not fit the buffer.");
        fixed (byte* pixels = into)
            if (!Read(width, height, top, count, pixels))
                throw new IOException("The graphics driver did not give the frame's pixels.");
    }

    // GL counts rows from the bottom: the band's lowest row is its first.
    private static bool Read(int width, int height, int top, int count, byte* into)
    {
        GlLibrary.ClearErrors();
        ((delegate* unmanaged<int, int, int, int, int, int, byte*, void>)GlLibrary.ReadPixels)(0, height - top - count, width, count, BgraFormat, UnsignedByteType, into);
        return GlLibrary.NoError();
    }
}
