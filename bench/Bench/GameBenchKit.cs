using System.Diagnostics;
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// What the benchmarks over the loaded game share: the one count option they take, the world with its masters
/// loaded from the starter content, and the timed loop (warm-up, a collection, then the counted runs).
/// </summary>
public static class GameBenchKit
{
    /// <summary>Reads "option N" (N above zero); false (with the message written) for anything else.</summary>
    public static bool TryCount(string bench, string option, string[] args, ref int count)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == option && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) count = n;
            else
            {
                Console.Error.WriteLine($"{bench}: unknown argument '{args[i]}' (known: {option} N)");
                return false;
            }
        }
        return true;
    }

    /// <summary>A fresh world over the starter content with its masters loaded; null (with the message written) if they did not load.</summary>
    public static World? LoadWorld(string bench)
    {
        var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
        return WaitForMasters(bench, world) ? world : null;
    }

    /// <summary>Ticks the world until the masters are loaded; false (with the message written) if they did not load.</summary>
    public static bool WaitForMasters(string bench, World world)
    {
        var ms = MS.S;
        for (var f = 0; f < 600 && !ms.IsReady && !ms.IsFailed; f++) world.Tick(0.1f);
        if (ms.IsReady) return true;
        Console.Error.WriteLine($"{bench}: the masters did not load");
        return false;
    }

    public readonly record struct Timed(double Seconds, long Allocated);

    /// <summary>
    /// Runs one(i) for up to warmup times, then afterWarmup, a collection, and count timed runs: their seconds and
    /// the bytes they allocated on this thread.
    /// </summary>
    public static Timed Time(int count, int warmup, Action<int> one, Action? afterWarmup = null)
    {
        for (var i = 0; i < Math.Min(count, warmup); i++) one(i);
        afterWarmup?.Invoke();
        GC.Collect();
        using var sampler = AllocationSampler.Wanted ? new AllocationSampler() : null;
        sampler?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) one(i);
        sw.Stop();
        sampler?.Stop();
        sampler?.Print("timed");
        return new Timed(sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
