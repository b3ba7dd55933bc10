using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// What the record-storage benchmarks share: the floor (zlib 9 of the same bytes with the write and fsync; and the read,
/// inflate and parse into the same type), the
/// measurement (median time and bytes allocated on this thread per operation) and the report lines.
/// </summary>
public static class RecordBenchKit
{
    public static byte[] Deflate(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal)) z.Write(bytes);
        return output.ToArray();
    }

    public static byte[] Inflate(byte[] bytes)
    {
        using var input = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>One warm-up run, then the median time in ms and the mean KB allocated over the repeats.</summary>
    public static (double Ms, double Kb) Measure(int repeats, Action op) => MeasureInTurn(repeats, op, null).Op;

    /// <summary>
    /// An operation and its floor run in turn, one of each per repeat (after one warm-up run of each): on a disk that
    /// others share, the time a flush takes drifts from second to second, and taking the two in separate blocks would
    /// put that drift into their ratio. The median time in ms and the mean KB allocated of each.
    /// </summary>
    public static ((double Ms, double Kb) Op, (double Ms, double Kb) Floor) MeasureInTurn(int repeats, Action op, Action? floor)
    {
        op();
        floor?.Invoke();
        var times = new List<double>();
        var floorTimes = new List<double>();
        long allocated = 0, floorAllocated = 0;
        for (var i = 0; i < repeats; i++)
        {
            times.Add(Timed(op, ref allocated));
            if (floor != null) floorTimes.Add(Timed(floor, ref floorAllocated));
        }
        return ((Median(times), allocated / (double)repeats / 1024), (floor == null ? 0 : Median(floorTimes), floorAllocated / (double)repeats / 1024));
    }

    private static double Timed(Action op, ref long allocated)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        op();
        clock.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>The figure, its floor and their ratios, one "prefix.name_what value" line each.</summary>
    public static void Report(string prefix, string name, (double Ms, double Kb) op, (double Ms, double Kb) floor, string target = "")
    {
        Console.WriteLine(F("{0}.{1}_median_ms {2:F3}", prefix, name, op.Ms));
        Console.WriteLine(F("{0}.{1}_alloc_kb {2:F1}", prefix, name, op.Kb));
        Console.WriteLine(F("{0}.{1}_floor_median_ms {2:F3}", prefix, name, floor.Ms));
        Console.WriteLine(F("{0}.{1}_floor_alloc_kb {2:F1}", prefix, name, floor.Kb));
        Console.WriteLine(F("{0}.{1}_ratio_time {2:F2}{3}", prefix, name, floor.Ms > 0 ? op.Ms / floor.Ms : 0, target));
        Console.WriteLine(F("{0}.{1}_ratio_alloc {2:F2}", prefix, name, floor.Kb > 0 ? op.Kb / floor.Kb : 0));
    }

    /// <summary>Reads "--repeats N"; false (with the message written) for anything else.</summary>
    public static bool TryRepeats(string bench, string[] args, ref int repeats) =>
        GameBenchKit.TryCount(bench, "--repeats", args, ref repeats);

    /// <summary>
    /// Runs body(dir, world) with the save root in a fresh temp folder and a world over the starter content whose
    /// preferences live in that folder; the save root is put back and the folder removed afterwards.
    /// </summary>
    public static int InTempStore(string bench, Func<string, World, int> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dungeon-bench-" + bench + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previousRoot = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "store"));
        try
        {
            var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
            world.Preferences = new PreferencesFile(Path.Combine(dir, "prefs.json"));
            return body(dir, world);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, previousRoot);
            World.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The JSON reader the floor parses with: System.Text.Json over public fields and properties, as the stored form has them.</summary>
    private static readonly System.Text.Json.JsonSerializerOptions FloorJson = new() { IncludeFields = true };

    /// <summary>
    /// Measures save and load of a record of type T whose JSON is json, each beside what the game cannot avoid doing with
    /// the same bytes: zlib level 9, written to a file in dir and flushed to the disk; and read back, inflated and parsed
    /// by System.Text.Json into a T. Reports both.
    /// </summary>
    public static void SaveAndLoad<T>(string bench, int repeats, string dir, byte[] json, Action save, Action load, object record)
    {
        Console.WriteLine(F("{0}.record_json_bytes {1}", bench, json.Length));
        var floorFile = Path.Combine(dir, "floor.bin");
        var (saved, floorWrite) = MeasureInTurn(repeats, save, () =>
        {
            using var fs = new FileStream(floorFile, FileMode.Create, FileAccess.Write, FileShare.None);
            using (var z = new ZLibStream(fs, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(json);
            fs.Flush(true);
        });
        var (loaded, floorRead) = MeasureInTurn(repeats, load, () =>
        {
            var bytes = Inflate(File.ReadAllBytes(floorFile));
            if (System.Text.Json.JsonSerializer.Deserialize<T>(bytes, FloorJson) == null) throw new InvalidOperationException("floor parsed nothing");
        });
        Report(bench, "save", saved, floorWrite, " (target at most 1.3)");
        // What a save does beyond its floor, the stored form's writing, measured alone.
        var writing = Measure(repeats, () => StringExJson.WithUtf8Json(record, bytes => bytes.Length));
        Console.WriteLine(F("{0}.save_json_writing_ms {1:F3}", bench, writing.Ms));
        // And the floor made atomic as a save must be: written to a temp file, flushed, renamed over the old one.
        var tempFile = Path.Combine(dir, "floor.tmp");
        var atomic = Measure(repeats, () =>
        {
            using (var fs = new FileStream(tempFile, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var z = new ZLibStream(fs, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(json);
                fs.Flush(true);
            }
            File.Move(tempFile, floorFile, true);
        });
        Console.WriteLine(F("{0}.save_atomic_floor_ms {1:F3} (the floor written to a temp file and renamed into place)", bench, atomic.Ms));
        Report(bench, "load", loaded, floorRead, " (target at most 1.2)");
    }

    public static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
