using Dungeon.Engine;
using Dungeon.Game;
using static Dungeon.Bench.BenchProcess;

namespace Dungeon.Bench;

/// <summary>
/// From nothing to the first title frame as a player waits for it: the real desktop host as a process of its own
/// (runtime start, window, font, embedded backend, boot, the frames until the title shows, one screenshot), run in
/// turn with a bare Raylib-cs program that opens the same window, draws one frame and writes one screenshot.
/// Prints the median wall time of each and their ratio; beside them the time to the fully drawn title (the fade-in
/// over) and the peak resident memory of the game at that title against the floor's. Needs a display (xvfb-run).
/// </summary>
public static class StartupBenchmark
{
    private const float Step = 1f / 60f;
    private const int FrameCap = 600;

    public static int Run(string[] args)
    {
        var repeats = IsQuick ? 1 : 7;
        string? desktop = null, floor = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && TryCount(args, ref i, out var r)) repeats = r;
            else if (args[i] == "--desktop" && i + 1 < args.Length) desktop = args[++i];
            else if (args[i] == "--floor" && i + 1 < args.Length) floor = args[++i];
            else
            {
                Console.Error.WriteLine($"startup: unknown argument '{args[i]}' (known: --repeats N, --desktop DLL, --floor DLL)");
                return 2;
            }
        }
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("startup: " + problem);
            return 2;
        }
        desktop ??= Path.Combine(OutputOf("src/Desktop"), "Dungeon.Desktop.dll");
        floor ??= Path.Combine(OutputOf("bench/RaylibFloor"), "Dungeon.RaylibFloor.dll");

        // The window shows the title on the frame the headless start reaches it.
        var frames = FramesToTitle();
        if (frames < 0)
        {
            Console.Error.WriteLine("startup: the title scene was not reached headless");
            return 1;
        }
        Console.WriteLine(F("startup.frames_to_title {0}", frames));

        var dir = TempFolder("startup");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["DUNGEON_SAVE_ROOT"] = Path.Combine(dir, "save"),
                ["DUNGEON_PREFS"] = Path.Combine(dir, "prefs.json"),
            };
            var shot = Path.Combine(dir, "shot.png");
            string[] FramesArgs(int n) => new[] { "--screenshot", shot, "--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            var gameArgs = FramesArgs(frames);
            // The fully drawn title: the frame a screenshot takes by default, once the title's fade-in is over.
            var drawnArgs = FramesArgs(Dungeon.Desktop.DesktopOptions.DefaultScreenshotFrames);
            string[] floorArgs = { shot };
            // One unmeasured run of each fills the disk cache, as on a machine where the game was started before.
            foreach (var (dll, a) in new[] { (desktop, gameArgs), (floor, floorArgs) })
            {
                var first = Time(dll, a, env);
                if (first.ExitCode != 0)
                {
                    Console.Error.WriteLine($"startup: {Path.GetFileName(dll)} exited with {first.ExitCode}:\n{first.Output}");
                    return 1;
                }
            }
            var game = new List<double>();
            var drawn = new List<double>();
            var bare = new List<double>();
            var gamePeak = new List<double>();
            var floorPeak = new List<double>();
            for (var i = 0; i < repeats; i++)
            {
                game.Add(Time(desktop, gameArgs, env).Milliseconds);
                var full = Time(desktop, drawnArgs, env);
                drawn.Add(full.Milliseconds);
                gamePeak.Add(full.PeakMiB);
                var f = Time(floor, floorArgs, env);
                bare.Add(f.Milliseconds);
                floorPeak.Add(f.PeakMiB);
            }
            var gm = Median(game);
            var fm = Median(bare);
            Console.WriteLine(F("startup.game_median_ms {0:F1} (to the first title frame)", gm));
            Console.WriteLine(F("startup.floor_median_ms {0:F1}", fm));
            Console.WriteLine(F("startup.ratio {0:F2} (target at most 2.0)", gm / fm));
            Console.WriteLine(F("startup.drawn_title_median_ms {0:F1} (frame {1}, the title's fade-in over; ratio {2:F2})",
                Median(drawn), Dungeon.Desktop.DesktopOptions.DefaultScreenshotFrames, Median(drawn) / fm));
            Console.WriteLine(F("startup.resident_mib at the drawn title {0:F0}, floor peak {1:F0}", Median(gamePeak), Median(floorPeak)));
            Console.WriteLine(F("startup.resident_ratio {0:F2} (target at most 1.5)", Median(gamePeak) / Median(floorPeak)));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Fixed-step frames of a headless start until the title has drawn its first frame; -1 when it never does.</summary>
    private static int FramesToTitle()
    {
        var dir = TempFolder("startup-headless");
        var previous = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "save"));
        try
        {
            var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
            world.Preferences = new PreferencesFile(Path.Combine(dir, "prefs.json"));
            GameStartup.Boot(world);
            for (var frames = 1; frames <= FrameCap; frames++)
            {
                var reached = world.ActiveScene.Name == GameStartup.FirstScene;
                world.Tick(Step);
                if (reached) return frames;
            }
            return -1;
        }
        finally
        {
            World.Reset();
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, previous);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
