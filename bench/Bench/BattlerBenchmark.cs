/*
 * Times how fast one battler answers status-key queries and prints the figures as text lines. Run
 * loads the world, gives a battler its states, then passes three loops over the same keys through
 * Measure: recalculating, cached and plain dictionary. Report sets each against the dictionary's
 * time, so that loop must be measured before anything is printed.
 */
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
        var rounds = BenchProcess.IsQuick ? 20 : 2000;
        if (!GameBenchKit.TryCount("battler", "--rounds", args, ref rounds)) return 2;
        if (GameBenchKit.LoadWorld("battler") == null) return 1;

        // Needs the masters loaded above; fewer than 50 rows ends the run with 1, while a bad
        // argument gives 2.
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
            // Indexes 0, 5, ... 45 become temporary states, so 50 keys give 10 temporary and 40
            // passive ones.
            if (i % 5 == 0) battler.Status.AddTemp(keys[i], 2, 0, 3, 0, 0, 0);
            else battler.Status.AddPassive(keys[i], 3 + i);
        }
        var floor = keys.ToDictionary(k => k, k => battler.PVal(k), StringComparer.Ordinal);

        double sink = 0;
        // Each key is asked twice, plain and calculated: 50 keys make 100 answers a round.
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
            // Two lookups per key match the two answers of the other loops, and summing into sink
            // keeps the results used.
            foreach (var k in keys) sink += floor[k] + floor[k];
        });

        Report("cold", cold, rounds, answersPerRound, bare);
        Report("cached", cached, rounds, answersPerRound, bare);
        Report("floor_dictionary", bare, rounds, answersPerRound, bare);
        Console.WriteLine(F("battler.states {0}", keys.Length));
        Console.WriteLine(F("battler.checksum {0:0}", sink));
        return 0;
    }

    /// <summary>
    /// Up to 100 untimed warm-up rounds run first, and they add to the checksum too.
    /// </summary>
    private static GameBenchKit.Timed Measure(int rounds, Action round) => GameBenchKit.Time(rounds, 100, _ => round());

    private static void Report(string name, GameBenchKit.Timed r, int rounds, int answersPerRound, GameBenchKit.Timed floor)
    {
        var answers = (double)rounds * answersPerRound;
        Console.WriteLine(F("battler.{0}.answers_per_s {1:0}", name, answers / r.Seconds));
        Console.WriteLine(F("battler.{0}.alloc_bytes_per_answer {1:0.#}", name, r.Allocated / answers));
        // Dividing whole times is fair only because all loops run the same number of rounds; the
        // floor against itself gives 1.0.
        Console.WriteLine(F("battler.{0}.ratio_to_floor {1:0.0}", name, r.Seconds / floor.Seconds));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
