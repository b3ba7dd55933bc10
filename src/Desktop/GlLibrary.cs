using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// The few GL calls the host makes itself beside raylib (which has no way to ask for them), taken from the system's GL
/// library; each is zero where that library or the call is missing, and its callers then do as raylib would.
/// They act on the context current on the calling thread: the window's, on the main thread.
/// </summary>
public static unsafe class GlLibrary
{
    private const int MaxStaleErrors = 16;

    public static readonly nint ReadPixels, GetError, TexParameteriv;

    static GlLibrary()
    {
        var library = OperatingSystem.IsLinux() ? "libGL.so.1" : OperatingSystem.IsWindows() ? "opengl32.dll" : null;
        if (library == null || !NativeLibrary.TryLoad(library, out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glGetError", out GetError)) return;
        NativeLibrary.TryGetExport(gl, "glReadPixels", out ReadPixels);
        NativeLibrary.TryGetExport(gl, "glTexParameteriv", out TexParameteriv);
    }

    /// <summary>Takes the errors earlier calls left, so that the next check sees only what follows.</summary>
    public static void ClearErrors()
    {
        if (GetError == 0) return;
        for (var i = 0; i < MaxStaleErrors && ((delegate* unmanaged<int>)GetError)() != 0; i++) { }
    }

    /// <summary>True when no call since the last <see cref="ClearErrors"/> failed.</summary>
    public static bool NoError() => GetError != 0 && ((delegate* unmanaged<int>)GetError)() == 0;
}
