using System.Runtime.InteropServices;

namespace Dungeon.Engine;

/// <summary>
/// Swaps two files' names in one step (Linux's exchanging rename): each name then stands for the other's contents,
/// and no moment exists at which either name is missing or half written. Where the system cannot (another system, a
/// file system without it), <see cref="TrySwap"/> says so and the caller renames instead.
/// </summary>
internal static class FileSwap
{
    private const int CurrentFolder = -100;
    private const uint Exchange = 2;
    private const int NoSuchFile = 2;

    // Once the system has refused the swap for lack of it, it is not asked again.
    private static volatile bool unsupported = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> (both existing) were swapped; false when they were not, for any reason.</summary>
    public static bool TrySwap(string a, string b)
    {
        if (unsupported) return false;
        try
        {
            if (RenameAt2(CurrentFolder, a, CurrentFolder, b, Exchange) == 0) return true;
            // A missing file is this write's business; anything else means the system or the file system lacks the swap.
            if (Marshal.GetLastPInvokeError() != NoSuchFile) unsupported = true;
            return false;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            unsupported = true;
            return false;
        }
    }

    /// <summary>
    /// True when the system's exchanging rename can be called at all (a missing file answers with its error); false
    /// where the C library or the call is not there. Asks nothing of any real file and changes no state.
    /// </summary>
    internal static bool CallReaches()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var missing = Path.Combine(Path.GetTempPath(), "no-such-file-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RenameAt2(CurrentFolder, missing, CurrentFolder, missing + "-b", Exchange) != 0
                && Marshal.GetLastPInvokeError() == NoSuchFile;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static extern int RenameAt2(int oldFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath,
        int newFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath, uint flags);
}
