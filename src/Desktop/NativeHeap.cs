using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// The C library's heap, where raylib, the graphics driver and the font rasteriser allocate. What the start frees
/// there (the glyph images, the atlas before its upload, decoded pictures) stays with the process, in the pools of
/// the threads that made it, until the heap is asked to give it back; on Linux it is asked once before the first
/// frame. Elsewhere, or with a C library that has no such call, this does nothing.
/// </summary>
public static partial class NativeHeap
{
    // The C library by its soname: "libc" alone finds only the linker script of the development files, or nothing.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
