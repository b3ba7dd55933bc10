using System.Globalization;
using Dungeon.Engine;

namespace Dungeon.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.KeepLess();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // As early as it can: the profile helps only with what is compiled after it starts.
        StartupJitProfile.Start(StartupJitProfile.FolderBeside(PreferencesFile.DefaultPath()));
        // The backend starts while the window opens and the font is built; the game waits for it only at boot.
        var backend = EmbeddedBackend.StartInBackground(options.BackendUrl);
        Task? stopping = null;
        try
        {
            return new DesktopHost(options)
            {
                WaitForBackend = () => backend.Wait(),
                // Nothing the game does once it has quit talks to the backend: it stops while the window closes.
                Quitting = () => stopping = Task.Run(() => backend.GetAwaiter().GetResult()?.Dispose()),
            }.Run();
        }
        catch (Exception ex)
        {
            EngineLog.Error($"The game stopped on an error: {ex}");
            return 1;
        }
        finally
        {
            if (stopping != null) stopping.GetAwaiter().GetResult();
            else backend.GetAwaiter().GetResult()?.Dispose();
        }
    }
}
