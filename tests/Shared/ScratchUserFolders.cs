using System.Runtime.CompilerServices;

namespace Dungeon.TestSupport;

/// <summary>
/// Points every per-user folder this process could write to (the save folder, the settings file, the user's
/// config and data folders) at one scratch folder of its own, before any test or benchmark runs, and removes it
/// when the process ends. Several test runs share this machine, and a player's saves and settings are not ours
/// to touch: a test world that forgets to name its own folders still lands here.
/// </summary>
internal static class ScratchUserFolders
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "dungeon-scratch-user", Guid.NewGuid().ToString("N"));

    public static string SaveRoot => Path.Combine(Root, "save");
    public static string PrefsFile => Path.Combine(Root, "prefs", "prefs.json");

#pragma warning disable CA2255 // the folders must be set before the first test touches the game's defaults
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable("DUNGEON_SAVE_ROOT", SaveRoot);
        Environment.SetEnvironmentVariable("DUNGEON_PREFS", PrefsFile);
        // The fallbacks of the user's folders (ApplicationData and friends) read these on Linux.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Directory.CreateDirectory(Path.Combine(Root, "config")).FullName);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Directory.CreateDirectory(Path.Combine(Root, "data")).FullName);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
