using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// The drawn frame read straight from the GL library, in the driver's own order (B, G, R, A; rows bottom-up), into
/// one buffer. raylib's read-back asks for R, G, B, A, which the software driver converts pixel by pixel, and then
/// copies the frame once more to turn it upright; the PNG writer takes either order as it goes.
/// </summary>
public static unsafe class ScreenPixels
{
    private const int BgraFormat = 0x80E1, UnsignedByteType = 0x1401;

    /// <summary>
    /// The bound framebuffer's pixels, four bytes each in B, G, R, A order, rows bottom-up, in native memory the caller
    /// frees with <see cref="NativeMemory.Free"/>; null when they cannot be read this way (the caller reads them through raylib).
    /// </summary>
    public static byte* TryReadBgraBottomUp(int width, int height)
    {
        if (GlLibrary.ReadPixels == 0 || width <= 0 || height <= 0) return null;
        GlLibrary.ClearErrors();
        var pixels = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        ((delegate* unmanaged<int, int, int, int, int, int, byte*, void>)GlLibrary.ReadPixels)(0, 0, width, height, BgraFormat, UnsignedByteType, pixels);
        if (GlLibrary.NoError()) return pixels;
        NativeMemory.Free(pixels);
        return null;
    }
}
