using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Dungeon.Bench;

/// <summary>
/// What the record-storage benchmarks share: the floor (a bare zlib of the same bytes, and its inflate), the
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
    public static (double Ms, double Kb) Measure(int repeats, Action op)
    {
        op();
        var times = new List<double>();
        long allocated = 0;
        for (var i = 0; i < repeats; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            op();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], allocated / (double)repeats / 1024);
    }

    /// <summary>The figure, its floor and their ratios, one "prefix.name_what value" line each.</summary>
    public static void Report(string prefix, string name, (double Ms, double Kb) op, (double Ms, double Kb) floor)
    {
        Console.WriteLine(F("{0}.{1}_median_ms {2:F3}", prefix, name, op.Ms));
        Console.WriteLine(F("{0}.{1}_alloc_kb {2:F1}", prefix, name, op.Kb));
        Console.WriteLine(F("{0}.{1}_floor_median_ms {2:F3}", prefix, name, floor.Ms));
        Console.WriteLine(F("{0}.{1}_floor_alloc_kb {2:F1}", prefix, name, floor.Kb));
        Console.WriteLine(F("{0}.{1}_ratio_time {2:F2}", prefix, name, floor.Ms > 0 ? op.Ms / floor.Ms : 0));
        Console.WriteLine(F("{0}.{1}_ratio_alloc {2:F2}", prefix, name, floor.Kb > 0 ? op.Kb / floor.Kb : 0));
    }

    /// <summary>Reads "--repeats N"; false (with the message written) for anything else.</summary>
    public static bool TryRepeats(string bench, string[] args, ref int repeats)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) repeats = r;
            else
            {
                Console.Error.WriteLine($"{bench}: unknown argument '{args[i]}' (known: --repeats N)");
                return false;
            }
        }
        return true;
    }

    public static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
