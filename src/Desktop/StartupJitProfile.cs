using System.Runtime;

namespace Dungeon.Desktop;

/// <summary>
/// Most of what the main thread compiles at a start cannot be compiled ahead of time: the library's generic code over
/// the game's value types, the JSON readers' metadata, reflection stubs and async machinery. A start records which
/// methods it compiled in a profile in the cache folder beside the device settings; the next start reads it and
/// compiles them on a background thread while the window opens, so that the boot and the title's first frames find
/// them ready. A missing, old or unreadable profile only means that start compiles as it goes (and writes a new one).
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The cache folder beside the device settings file, where the game keeps what it can make again.</summary>
    public static string FolderBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", "cache");

    /// <summary>Starts recording (and playing back the last start's profile); false when the folder cannot be used.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
