using System.Diagnostics;
using System.Numerics;
using Dungeon.Desktop;
using Dungeon.Engine;
using Dungeon.Game;
using Raylib_cs;
using static Dungeon.Bench.BenchProcess;

namespace Dungeon.Bench;

/// <summary>
/// Frames as a player sees them: the title, the settings screen and a run's rooms screen in the real window, drawn by the desktop
/// host's renderer into the portrait canvas and letterboxed, each screen for a warm-up and then N measured frames.
/// Per frame: CPU time of the world tick and the drawing (the buffer swap excluded), as p50/p95/max, and bytes
/// allocated; over the measured frames, the garbage collections of each generation. Needs a display (xvfb-run).
/// </summary>
public static class FramesBenchmark
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = 1000;
        var warmup = 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && TryCount(args, ref i, out var n)) frames = n;
            else if (args[i] == "--warmup" && TryCount(args, ref i, out var w)) warmup = w;
            else
            {
                Console.Error.WriteLine($"frames: unknown argument '{args[i]}' (known: --frames N, --warmup N)");
                return 2;
            }
        }
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("frames: " + problem);
            return 2;
        }

        var dir = TempFolder("frames");
        var previous = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "save"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowSize.MinWidth, WindowSize.MinHeight, "frames");
        try
        {
            var content = ContentCatalogue.FromDefaultRoot();
            var world = new World(content, new RaylibInput()) { IsPlaying = true };
            World.Current = world;
            world.Preferences = new PreferencesFile(Path.Combine(dir, "prefs.json"));
            using var font = GameFont.Load(content, GlyphSet.Collect(content.Root, DesktopHost.VersionText));
            using var renderer = new RaylibRenderer(content, font);
            var canvas = Raylib.LoadRenderTexture(Screen.LogicalWidth, Screen.LogicalHeight);
            var screen = new Window(world, renderer, canvas, new WorldPainter(DesktopHost.VersionText));
            try
            {
                GameStartup.Boot(world);
                if (!screen.RunUntil(() => world.GetScene("title")?.FindRoot("Menu") is { } m && StateMachine.Find(m, "TitleMenu")?.ActiveStateName == "Idle", 600))
                {
                    Console.Error.WriteLine("frames: the title menu did not become ready");
                    return 1;
                }
                screen.Measure("title", warmup, frames);
                StateMachine.Find(world.GetScene("title")!.FindRoot("Menu"), "TitleMenu")!.SendEvent("SETTINGS");
                if (!screen.RunUntil(() => world.GetScene("settings") != null, 120))
                {
                    Console.Error.WriteLine("frames: the settings screen did not open");
                    return 1;
                }
                screen.Measure("settings", warmup, frames);
                // A run of the starter mode: its rooms screen, once the rooms tutorial of a first run is read.
                StateMachine.Find(world.GetScene("title")!.FindRoot("Menu"), "TitleMenu")!.SendEvent("ADVENTURE");
                if (!screen.RunUntil(() => world.GetScene("main-rooms") != null, 300))
                {
                    Console.Error.WriteLine("frames: the rooms screen did not open");
                    return 1;
                }
                for (var page = 0; page < 10 && !screen.RunUntil(() => world.GetScene("common-eventscene") == null, 30); page++)
                    if (world.GetScene("common-eventscene")?.FindRoot("Eventscene") is { } scene) StateMachine.Find(scene, "Eventscene")?.SendEvent("BTN1");
                if (world.GetScene("common-eventscene") != null)
                {
                    Console.Error.WriteLine("frames: the rooms tutorial did not close");
                    return 1;
                }
                screen.Measure("rooms", warmup, frames);
                return 0;
            }
            finally
            {
                Raylib.UnloadRenderTexture(canvas);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            World.Reset();
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, previous);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One world in the window: a frame is what the host does between two buffer swaps.</summary>
    private sealed class Window(World world, RaylibRenderer renderer, RenderTexture2D canvas, WorldPainter painter)
    {
        private static readonly Raylib_cs.Color Background = new(22, 20, 30, 255);

        public bool RunUntil(Func<bool> done, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done()) return true;
                Frame();
                Raylib.EndDrawing();
            }
            return done();
        }

        public void Measure(string name, int warmup, int frames)
        {
            for (var i = 0; i < warmup; i++) { Frame(); Raylib.EndDrawing(); }
            var times = new double[frames];
            long allocated = 0;
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            var gc2 = GC.CollectionCount(2);
            for (var i = 0; i < frames; i++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                Raylib.EndDrawing();
            }
            Array.Sort(times);
            Console.WriteLine(F("frames.{0}.cpu_p50_ms {1:F3}", name, Quantile(times, 0.5)));
            Console.WriteLine(F("frames.{0}.cpu_p95_ms {1:F3} (target under 2.5)", name, Quantile(times, 0.95)));
            Console.WriteLine(F("frames.{0}.cpu_max_ms {1:F3} (target under 16)", name, times[^1]));
            Console.WriteLine(F("frames.{0}.alloc_bytes_per_frame {1:F0} (target under 1024)", name, allocated / (double)frames));
            Console.WriteLine(F("frames.{0}.gc_collections gen0 {1} gen1 {2} gen2 {3} (target: no gen1)", name,
                GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2));
        }

        /// <summary>Tick, draw into the canvas, letterbox it into the window; the swap is left to the caller.</summary>
        private void Frame()
        {
            world.Tick(Step);
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Background);
            painter.Paint(world, renderer);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var dest = box.Destination;
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, Screen.LogicalWidth, -Screen.LogicalHeight),
                new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
    }
}
