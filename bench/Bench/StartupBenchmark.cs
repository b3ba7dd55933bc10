using System.Diagnostics;
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// From nothing to the first frame of the title scene, headless: a new world, the game's boot, then fixed-step
/// frames until the title is the active scene and has run one frame. The first run includes loading and
/// compiling the code; the repeats show a start with everything warm.
/// </summary>
public static class StartupBenchmark
{
    private const float Step = 1f / 60f;
    private const int FrameCap = 600;

    public static int Run(string[] args)
    {
        var repeats = 5;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r)) repeats = r;
            else
            {
                Console.Error.WriteLine($"startup: unknown argument '{args[i]}' (known: --repeats N)");
                return 2;
            }
        }

        var cold = Once();
        // The whole start as a player sees it: runtime start, assembly loading and compiling included.
        using (var process = Process.GetCurrentProcess())
            Console.WriteLine(F("startup.since_process_start_ms {0:F1}", (DateTime.Now - process.StartTime).TotalMilliseconds));
        Print("cold", cold);
        var warm = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var m = Once();
            warm.Add(m.Milliseconds);
            Print("warm" + (i + 1).ToString(CultureInfo.InvariantCulture), m);
        }
        if (warm.Count > 0)
        {
            warm.Sort();
            Console.WriteLine(F("startup.warm_median_ms {0:F2}", warm[warm.Count / 2]));
        }
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(F("startup.peak_working_set_mb {0:F1}", self.PeakWorkingSet64 / 1048576.0));
        Console.WriteLine(F("startup.gc_heap_mb {0:F1}", GC.GetTotalMemory(false) / 1048576.0));
        return cold.ReachedTitle ? 0 : 1;
    }

    public readonly record struct Measure(double Milliseconds, int Frames, bool ReachedTitle, string ActiveScene, long AllocatedBytes);

    public static Measure Once()
    {
        var allocatedBefore = GC.GetTotalAllocatedBytes(false);
        var clock = Stopwatch.StartNew();
        var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
        GameStartup.Boot(world);
        var frames = 0;
        var reached = false;
        while (frames < FrameCap)
        {
            world.Tick(Step);
            frames++;
            if (reached) break; // that was the title's first frame
            reached = world.ActiveScene.Name == GameStartup.FirstScene;
        }
        clock.Stop();
        return new Measure(clock.Elapsed.TotalMilliseconds, frames, reached, world.ActiveScene.Name,
            GC.GetTotalAllocatedBytes(false) - allocatedBefore);
    }

    private static void Print(string label, Measure m)
    {
        Console.WriteLine(F("startup.{0}_ms {1:F2}", label, m.Milliseconds));
        Console.WriteLine(F("startup.{0}_frames {1}", label, m.Frames));
        Console.WriteLine(F("startup.{0}_allocated_mb {1:F2}", label, m.AllocatedBytes / 1048576.0));
        if (!m.ReachedTitle)
            Console.WriteLine(F("startup.{0}_note title scene not reached within {1} frames (active scene: '{2}')", label, FrameCap, m.ActiveScene));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
