/*
 * Picks one benchmark by the first command-line argument and hands it the rest. Main looks the
 * name up in the Benchmarks table, takes out the two switches shared by the benchmarks, stores
 * them in static state on AllocationSampler and BenchProcess, and only then calls the chosen Run.
 * That order matters because a Run reads BenchProcess.IsQuick as it starts, to set its default
 * repeats. The benchmark's return value becomes the exit code of the process.
 */
using System.Globalization;

namespace Dungeon.Bench;

/// <summary>Benchmarks picked by name: <c>dotnet run --project bench/Bench -c Release -- NAME [options]</c>.</summary>
public static class Program
{
    /// <summary>Every benchmark by name; each takes its own arguments and returns the exit code.</summary>
    public static readonly IReadOnlyDictionary<string, (string About, Func<string[], int> Run)> Benchmarks =
        new Dictionary<string, (string, Func<string[], int>)>(StringComparer.Ordinal)
        {
            ["startup"] = ("the desktop host from process start to the first title frame, against a bare Raylib-cs window", StartupBenchmark.Run),
            ["masters"] = ("every master table loaded from the files, starter and 5,000 / 50,000 rows, against a bare parse", MastersBenchmark.Run),
            ["frames"] = ("title and settings screens in the window: CPU per frame and bytes allocated per frame", FramesBenchmark.Run),
            ["storage"] = ("record saves of 1, 10 and 100 KB against zlib 9 plus write; export and import of 200 files", StorageBenchmark.Run),
            ["battler"] = ("status-key answers per second on a battler holding 50 states, cold and cached, beside a dictionary", BattlerBenchmark.Run),
            ["battles"] = ("whole headless starter battles: battles per second and bytes allocated per turn, beside bare act entries", BattleBenchmark.Run),
            ["actnodes"] = ("attack-node resolutions per second and bytes allocated per resolution, beside dice and keyed reads", ActNodeBenchmark.Run),
            ["adventurer"] = ("save and load of a full adventurer through the roster, beside a bare zlib + write and read", AdventurerBenchmark.Run),
            ["rooms"] = ("floor generation of the short starter mode: floors per second and bytes allocated per floor, beside bare rooms", RoomsBenchmark.Run),
            ["backend"] = ("the stand-in backend under N concurrent clients with their own accounts: throughput and latency of signed requests beside bare round trips", BackendLoadBenchmark.Run),
            ["account"] = ("save and load of a full account record (50 purchases, 20 modes, 3 unions), beside a bare zlib + write and read", AccountBenchmark.Run),
        };

    public static int Main(string[] args)
    {
        // Covers threads started later; the next line covers the thread already running. Both keep
        // a decimal point in printed figures whatever the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The lookup is ordinal, so "Rooms" does not find "rooms". A missing or unknown name
        // prints the table to stderr and exits with 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            if (args.Length > 0) Console.Error.WriteLine($"Unknown benchmark '{args[0]}'.");
            Console.Error.WriteLine("Usage: Dungeon.Bench NAME [options]");
            foreach (var (name, (about, _)) in Benchmarks) Console.Error.WriteLine($"  {name,-12} {about}");
            return 2;
        }
        AllocationSampler.Wanted = args.Contains("--allocs");
        // The shared switches must go because benchmarks refuse arguments they do not know: "rooms
        // --quick --repeats 5" passes on only "--repeats 5", in which 5 replaces the quick
        // default.
        var rest = args[1..].Where(a => a is not ("--quick" or "--allocs")).ToArray();
        BenchProcess.IsQuick = args.Contains("--quick");
        if (BenchProcess.IsQuick) Console.WriteLine($"{args[0]}: quick form, a few iterations; no figure below is judged against its target.");
        return bench.Run(rest);
    }
}
