using System.Runtime.InteropServices;

namespace Dungeon.Desktop;

/// <summary>
/// The C library's heap, where raylib, the graphics driver and the font rasteriser allocate. What the start frees
/// there (the glyph images, the atlas before its upload, decoded pictures) stays with the process, in the pools of
/// the threads that made it, until the heap is asked to give it back; on Linux it is asked once before the first
/// frame. Before that, at the very start, the heap is set up to keep less (<see cref="KeepLess"/>). Elsewhere, or with
/// a C library that has no such calls, this does nothing.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameters: the most pools the heap makes, the size from which a block is mapped on its own, and the
    // free space at the heap's top beyond which it shrinks.
    private const int ArenaMax = -8, MmapThreshold = -3, TrimThreshold = -1;
    /// <summary>Pools of the C heap shared by all threads: the driver's twenty-odd threads would each get their own.</summary>
    public const int Arenas = 2;
    /// <summary>Blocks from this size up are mapped on their own, and so given back the moment they are freed.</summary>
    public const int MappedFrom = 128 * 1024;
    /// <summary>Free space the heap keeps at its top before it shrinks: what a frame frees there is allocated again by the next.</summary>
    public const int KeptAtTop = 4 * 1024 * 1024;

    // The C library by its soname: "libc" alone finds only the linker script of the development files, or nothing.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>
    /// Called first thing, before the window's threads start. The C library makes a pool for each thread that
    /// allocates at the same time as another, up to eight per core, and keeps what each frees; and once a large block
    /// (a decoded picture, the font's atlas) has been freed it raises the size from which it maps blocks on their own,
    /// so the next large blocks come from the pools and stay there. Two pools and a fixed mapping size keep a start
    /// about 10 MiB smaller; the frames make no large blocks (the calls that map memory do not grow with them).
    /// </summary>
    public static void KeepLess()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(ArenaMax, Arenas);
            MallOpt(MmapThreshold, MappedFrom);
            // A fixed mapping size also fixes the trimming size, at 128 KiB: the heap would shrink and grow on every frame.
            MallOpt(TrimThreshold, KeptAtTop);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
