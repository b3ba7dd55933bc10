using System.Diagnostics;
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Status-key answers per second of a battler holding 50 states (passives and temporary states over the starter
/// state rows): plain and calculated values with the cache marked before every round (cold) and kept (cached),
/// beside a bare dictionary lookup of the same keys as the floor.
/// </summary>
public static class BattlerBenchmark
{
    private const int StateCount = 50;

    public static int Run(string[] args)
    {
        var rounds = 2000;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine($"battler: unknown argument '{args[i]}' (known: --rounds N)");
                return 2;
            }
        }

        var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
        var ms = MS.S;
        for (var f = 0; f < 600 && !ms.IsReady && !ms.IsFailed; f++) world.Tick(0.1f);
        if (!ms.IsReady)
        {
            Console.Error.WriteLine("battler: the masters did not load");
            return 1;
        }

        var keys = m_state.FindEntities().Select(s => s.ID).Take(StateCount).ToArray();
        if (keys.Length < StateCount)
        {
            Console.Error.WriteLine($"battler: the content has only {keys.Length} states");
            return 1;
        }
        var battler = new BattlerStoredData();
        battler.Status.SetCurrentLevel(10);
        for (var i = 0; i < keys.Length; i++)
        {
            if (i % 5 == 0) battler.Status.AddTemp(keys[i], 2, 0, 3, 0, 0, 0);
            else battler.Status.AddPassive(keys[i], 3 + i);
        }
        var floor = keys.ToDictionary(k => k, k => battler.PVal(k), StringComparer.Ordinal);

        double sink = 0;
        var answersPerRound = keys.Length * 2;
        var cold = Measure(rounds, () =>
        {
            battler.Status.SetNeedCalc();
            foreach (var k in keys) sink += battler.PVal(k) + battler.CalcedPVal(k);
        });
        var cached = Measure(rounds, () =>
        {
            foreach (var k in keys) sink += battler.PVal(k) + battler.CalcedPVal(k);
        });
        var bare = Measure(rounds, () =>
        {
            foreach (var k in keys) sink += floor[k] + floor[k];
        });

        Report("cold", cold, rounds, answersPerRound, bare);
        Report("cached", cached, rounds, answersPerRound, bare);
        Report("floor_dictionary", bare, rounds, answersPerRound, bare);
        Console.WriteLine(F("battler.states {0}", keys.Length));
        Console.WriteLine(F("battler.checksum {0:0}", sink));
        return 0;
    }

    private readonly record struct Result(double Seconds, long Allocated);

    private static Result Measure(int rounds, Action round)
    {
        for (var i = 0; i < Math.Min(rounds, 100); i++) round();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++) round();
        sw.Stop();
        return new Result(sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Report(string name, Result r, int rounds, int answersPerRound, Result floor)
    {
        var answers = (double)rounds * answersPerRound;
        Console.WriteLine(F("battler.{0}.answers_per_s {1:0}", name, answers / r.Seconds));
        Console.WriteLine(F("battler.{0}.alloc_bytes_per_answer {1:0.#}", name, r.Allocated / answers));
        Console.WriteLine(F("battler.{0}.ratio_to_floor {1:0.0}", name, r.Seconds / floor.Seconds));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
