using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Dungeon.Desktop;
using Dungeon.Engine;
using Dungeon.Game;
using static Dungeon.Bench.BenchProcess;

namespace Dungeon.Bench;

/// <summary>
/// Frames as a player gets them: the desktop host itself runs in this process (its window at the size it picks for the
/// screen, the global header, the embedded backend, its own loop) and an input script walks the game's own flow:
/// the title, its settings, Start to the world map, the short starter mode's preparation, Depart into the rooms (the
/// rooms tutorial read) and the first battle with automatic play at high speed. Each screen gets a warm-up and then N
/// measured frames (the battle: until its result shows): the CPU time of the host's work of a frame (tick, drawing,
/// letterbox; the buffer swap left out) as p50/p95/max, bytes allocated per frame on the main thread, and the garbage
/// collections of each generation. Each screen change reports its worst frame, from the tap to the new screen settled.
/// The battle tutorials are left out of the content copy it plays: a first battle opens them at moments a script cannot
/// foresee. Needs a display (xvfb-run).
/// </summary>
public static class FramesBenchmark
{
    /// <summary>Frames a screen change is watched for after the new scene is there: fades, first loads, the first layout.</summary>
    private const int Settle = 40;

    public static int Run(string[] args)
    {
        var frames = IsQuick ? 10 : 1000;
        var warmup = IsQuick ? 2 : 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && TryCount(args, ref i, out var n)) frames = n;
            else if (args[i] == "--warmup" && TryCount(args, ref i, out var w)) warmup = w;
            else
            {
                Console.Error.WriteLine($"frames: unknown argument '{args[i]}' (known: --frames N, --warmup N, --quick)");
                return 2;
            }
        }
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("frames: " + problem);
            return 2;
        }

        var dir = TempFolder("frames");
        var scriptFile = Path.Combine(dir, "walk.txt");
        File.WriteAllText(scriptFile, Walk(frames, warmup));
        var env = new Dictionary<string, string?>
        {
            ["DUNGEON_SAVE_ROOT"] = Path.Combine(dir, "save"),
            ["DUNGEON_PREFS"] = Path.Combine(dir, "prefs.json"),
            ["DUNGEON_CONTENT"] = ContentWithoutBattleTutorials(dir),
        };
        var previous = env.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        foreach (var (k, v) in env) Environment.SetEnvironmentVariable(k, v);
        var recorder = new FrameRecorder();
        var log = new MemoryLogSink();
        EngineLog.SetSinks(log);
        int exit;
        try
        {
            var backend = EmbeddedBackend.StartInBackground(null);
            try
            {
                var host = new DesktopHost(DesktopOptions.Parse(new[] { "--script", scriptFile }))
                {
                    WaitForBackend = () => backend.Wait(),
                    Observer = recorder,
                    MoreScriptSteps = new Dictionary<string, Action<string>>(StringComparer.Ordinal) { ["span"] = recorder.Begin },
                };
                exit = host.Run();
            }
            finally
            {
                backend.GetAwaiter().GetResult()?.Dispose();
            }
        }
        finally
        {
            EngineLog.SetSinks(new ConsoleLogSink());
            foreach (var (k, v) in previous) Environment.SetEnvironmentVariable(k, v);
            World.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (exit != 0 || !log.Contains(LogLevel.Info, "Input script ended."))
        {
            Console.Error.WriteLine($"frames: the walk through the game stopped (exit {exit}):");
            foreach (var (level, message) in log.Lines) Console.Error.WriteLine($"[{level}] {message}");
            return 1;
        }
        foreach (var (level, message) in log.Lines)
            if (level == LogLevel.Error) Console.Error.WriteLine("frames: the game logged [Error] " + message);

        Console.WriteLine(F("frames.window {0}x{1}", recorder.WindowWidth, recorder.WindowHeight));
        foreach (var change in new[] { "worldmap", "prepare", "rooms", "battle" })
            recorder.ReportChange(change);
        foreach (var screen in new[] { "title", "settings", "worldmap", "prepare", "rooms", "battle" })
            recorder.ReportScreen(screen);
        recorder.ReportCollectionFrames();
        foreach (var span in new[] { "enter.worldmap", "enter.prepare", "enter.rooms", "enter.battle", "battle" })
            recorder.Sampler?.Print("frames." + span, 12, span);
        recorder.Sampler?.Dispose();
        return 0;
    }

    /// <summary>
    /// The walk through the game, from the title to the battle. "span NAME" names the frames that follow: "enter.X" from
    /// the tap that leaves for screen X until it has settled, "X.warmup" and then "X" the frames measured on it.
    /// </summary>
    private static string Walk(int frames, int warmup)
    {
        string Measure(string screen) => $"""
            span {screen}.warmup
            wait {warmup}
            span {screen}
            wait {frames}
            """;
        var s = new StringBuilder();
        s.AppendLine($"""
            span boot
            until shown Menu/Buttons/SettingsButton
            wait {Settle}
            {Measure("title")}
            span enter.settings
            click Menu/Buttons/SettingsButton
            until scene settings
            wait {Settle}
            {Measure("settings")}
            span leave.settings
            click SettingsCanvas/Window/CloseButton
            until gone settings
            until shown Canvas/StartButton
            wait {Settle}
            span enter.worldmap
            click Canvas/StartButton
            until shown Map/Land/Points/DG0001M3
            wait {Settle}
            {Measure("worldmap")}
            span enter.prepare
            click Map/Land/Points/DG0001M3
            until scene town-adv-prepare
            until shown Prepare/Slots/CampItems/Cells/Slot0
            wait {Settle}
            {Measure("prepare")}
            span name.dialog
            click Prepare/Buttons/StartButton
            until scene gu-dialog
            wait 10
            span enter.rooms
            click gu-dialog:DialogCanvas/Window/OKButton
            until scene main-rooms
            wait {Settle}
            span rooms.tutorial
            until shown common-eventscene:Eventscene/Window/Buttons/Btn1
            wait 40
            click common-eventscene:Eventscene/Window/Buttons/Btn1
            wait 40
            until shown common-eventscene:Eventscene/Window/Buttons/Btn1
            click common-eventscene:Eventscene/Window/Buttons/Btn1
            until gone common-eventscene
            wait {Settle}
            {Measure("rooms")}
            span rooms.pick
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            wait 10
            span enter.battle
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            until shown BattleScreen/ChooseHint
            wait {Settle}
            span battle.switches
            click BattleScreen/AutoButton
            wait 2
            click BattleScreen/SpeedButton
            wait 3
            span battle
            """);
        // At high speed the starter battle is over in a few hundred frames: it is measured until its result shows.
        s.AppendLine(IsQuick ? $"wait {frames}" : "until shown BattleScreen/Result");
        s.AppendLine("span end");
        s.AppendLine("wait 2");
        return s.ToString();
    }

    /// <summary>A copy of the content whose battle tutorials close themselves at once.</summary>
    private static string ContentWithoutBattleTutorials(string dir)
    {
        var source = ContentCatalogue.FindDefaultRoot();
        var root = Path.Combine(dir, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var tutorial in Directory.GetFiles(Path.Combine(root, "scenes"), "tutorial-*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(tutorial);
            File.WriteAllText(tutorial, "{ \"objects\": [ { \"name\": \"Tutorial\", \"machines\": [ { \"name\": \"Tutorial\", \"states\": [ "
                + "{ \"name\": \"Close\", \"actions\": [ { \"type\": \"UnloadGameScene\", \"SceneName\": \"" + name + "\" } ] } ] } ] } ] }");
        }
        return root;
    }

    /// <summary>Every frame of the host with the span it belongs to: its CPU time, its bytes, the collections during it.</summary>
    private sealed class FrameRecorder : IFrameObserver
    {
        private readonly record struct Frame(int Span, double Ms, long Bytes, int Gen0, int Gen1, int Gen2, double JitMs, long JitMethods, double PauseMs);

        private readonly List<string> spans = new() { "boot" };
        private readonly List<Frame> frames = new(16384);
        private long startTicks, startBytes, startJitMethods;
        private TimeSpan startJit, startPause;
        private int gen0, gen1, gen2;

        public int WindowWidth { get; private set; }
        public int WindowHeight { get; private set; }

        // With --allocs: what the battle's frames allocate, by type.
        public AllocationSampler? Sampler { get; } = AllocationSampler.Wanted ? new AllocationSampler() : null;

        public void Begin(string name)
        {
            spans.Add(name);
            if (Sampler == null) return;
            Sampler.Label = name;
            if (name == "battle" || name.StartsWith("enter.", StringComparison.Ordinal)) Sampler.Start();
            else Sampler.Stop();
        }

        public void FrameStarting()
        {
            gen0 = GC.CollectionCount(0);
            gen1 = GC.CollectionCount(1);
            gen2 = GC.CollectionCount(2);
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startJit = JitInfo.GetCompilationTime(currentThread: true);
            startJitMethods = JitInfo.GetCompiledMethodCount(currentThread: true);
            startPause = GC.GetTotalPauseDuration();
            startTicks = Stopwatch.GetTimestamp();
        }

        public void FrameDrawn(World world)
        {
            var ms = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            var jitMs = (JitInfo.GetCompilationTime(currentThread: true) - startJit).TotalMilliseconds;
            var jitMethods = JitInfo.GetCompiledMethodCount(currentThread: true) - startJitMethods;
            var pauseMs = (GC.GetTotalPauseDuration() - startPause).TotalMilliseconds;
            frames.Add(new Frame(spans.Count - 1, ms, bytes, GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
                jitMs, jitMethods, pauseMs));
            WindowWidth = Raylib_cs.Raylib.GetScreenWidth();
            WindowHeight = Raylib_cs.Raylib.GetScreenHeight();
        }

        private List<Frame> Of(string span)
        {
            var list = new List<Frame>();
            foreach (var f in frames)
                if (spans[f.Span] == span) list.Add(f);
            return list;
        }

        public void ReportScreen(string name)
        {
            var list = Of(name);
            if (list.Count == 0)
            {
                Console.WriteLine(F("frames.{0}.measured 0", name));
                return;
            }
            var times = list.Select(f => f.Ms).Order().ToArray();
            Console.WriteLine(F("frames.{0}.measured {1}", name, list.Count));
            Console.WriteLine(F("frames.{0}.cpu_p50_ms {1:F3}", name, Quantile(times, 0.5)));
            Console.WriteLine(F("frames.{0}.cpu_p95_ms {1:F3} (target under 2.5)", name, Quantile(times, 0.95)));
            Console.WriteLine(F("frames.{0}.cpu_max_ms {1:F3} (target under 16)", name, times[^1]));
            Console.WriteLine(F("frames.{0}.alloc_bytes_per_frame {1:F0} (target under 1024)", name, list.Average(f => (double)f.Bytes)));
            Console.WriteLine(F("frames.{0}.gc_collections gen0 {1} gen1 {2} gen2 {3} (target: no gen1)", name,
                list.Sum(f => f.Gen0), list.Sum(f => f.Gen1), list.Sum(f => f.Gen2)));
        }

        /// <summary>Every frame of the walk that had a gen-1 collection (the window's own ones among them), wherever it fell.</summary>
        public void ReportCollectionFrames()
        {
            var with = frames.Where(f => f.Gen1 > 0).ToList();
            Console.WriteLine(F("frames.gen1_frames {0}{1}", with.Count, with.Count == 0 ? "" : ": " + string.Join(", ",
                with.Select(f => F("{0} {1:F1} ms (gc pause {2:F1} ms, gen2 {3})", spans[f.Span], f.Ms, f.PauseMs, f.Gen2)))));
        }

        public void ReportChange(string name)
        {
            var list = Of("enter." + name);
            if (list.Count == 0)
            {
                Console.WriteLine(F("frames.enter_{0}.frames 0", name));
                return;
            }
            var worst = list.MaxBy(f => f.Ms);
            var second = list.Select(f => f.Ms).OrderDescending().Skip(1).FirstOrDefault();
            Console.WriteLine(F("frames.enter_{0}.worst_ms {1:F1} (target under 16), next worst {2:F1}, over {3} frames; gen1 {4} gen2 {5}",
                name, worst.Ms, second, list.Count, list.Sum(f => f.Gen1), list.Sum(f => f.Gen2)));
            // What the worst frame waited for besides the game's own work: the compiler (first runs of code) and the
            // collector; the methods compiled over the change do not depend on the machine's load.
            Console.WriteLine(F("frames.enter_{0}.main_thread_jit {1} methods {2:F1} ms over the change; the worst frame: jit {3} methods {4:F1} ms, gc pause {5:F1} ms",
                name, list.Sum(f => f.JitMethods), list.Sum(f => f.JitMs), worst.JitMethods, worst.JitMs, worst.PauseMs));
        }
    }
}
