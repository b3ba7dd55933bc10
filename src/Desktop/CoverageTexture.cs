using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>
/// A texture of one byte a pixel that draws as white of that coverage, (1, 1, 1, value): what raylib's font atlas is
/// (two bytes a pixel, the first always white) in half the memory. The GL driver is told to read the one channel as
/// alpha and to put white in the others, so the same shader samples the same colours.
/// </summary>
public static unsafe class CoverageTexture
{
    private const int Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>The texture of the coverage bytes (rows top to bottom), uploaded; 0 when the driver cannot swizzle (the caller then uploads two channels).</summary>
    public static uint Upload(byte* coverage, int width, int height)
    {
        if (GlLibrary.TexParameteriv == 0 || GlLibrary.GetError == 0) return 0;
        var id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return 0;
        Rlgl.EnableTexture(id);
        GlLibrary.ClearErrors();
        var swizzle = stackalloc int[] { One, One, One, Red };
        ((delegate* unmanaged<int, int, int*, void>)GlLibrary.TexParameteriv)(Texture2DTarget, SwizzleRgba, swizzle);
        var swizzled = GlLibrary.NoError();
        Rlgl.DisableTexture();
        if (swizzled) return id;
        Rlgl.UnloadTexture(id);
        return 0;
    }
}
