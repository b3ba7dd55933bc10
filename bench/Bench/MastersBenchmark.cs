using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dungeon.Engine;
using Dungeon.Game;
using static Dungeon.Bench.BenchProcess;

namespace Dungeon.Bench;

/// <summary>
/// Loading every master table from the files as the master service does it (reading the bundle's files, parsing,
/// row registration, keys and indexes, the content hash), against a bare parse of the same files (read them, split
/// the lines, cut each field line at its '='). On the starter content and on generated sets of 5,000 and 50,000
/// rows over the same schema, each written to a temp content folder. The first load of a process, as the game does it
/// once (code not yet compiled), is judged: three processes of their own for the load and three for the bare parse of
/// each set, medians and ratio; then, after untimed warm-up rounds (at least --warmup N rounds, 10 by default, and at
/// least --warmup-ms N milliseconds, 2000 by default) the two run in turn and their medians and ratio are printed.
/// </summary>
public static class MastersBenchmark
{
    public static int Run(string[] args)
    {
        var repeats = IsQuick ? 1 : 7;
        var warmup = IsQuick ? 1 : 10;
        var warmupMs = IsQuick ? 0 : 2000;
        var sizes = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && TryCount(args, ref i, out var r)) repeats = r;
            else if (args[i] == "--warmup" && TryCount(args, ref i, out var w)) warmup = w;
            else if (args[i] == "--warmup-ms" && TryCount(args, ref i, out var wm)) warmupMs = wm;
            else if (args[i] == "--rows" && TryCount(args, ref i, out var n)) sizes.Add(n);
            else if (args[i] is "--cold-load" or "--cold-bare" && i + 1 < args.Length) return ColdOnce(args[i], args[++i]);
            else
            {
                Console.Error.WriteLine($"masters: unknown argument '{args[i]}' (known: --repeats N, --warmup N, --warmup-ms N, --rows N ...)");
                return 2;
            }
        }
        if (sizes.Count == 0) sizes.AddRange(IsQuick ? new[] { 500 } : new[] { 5_000, 50_000 });

        MasterRows.Register();
        var starterRoot = ContentCatalogue.FindDefaultRoot();
        var starter = new ContentCatalogue(starterRoot).LoadBytes("masters");
        var dir = TempFolder("masters");
        try
        {
            var sets = new List<(string Name, string Root)> { ("starter", starterRoot) };
            foreach (var rows in sizes)
            {
                var root = Path.Combine(dir, rows.ToString(CultureInfo.InvariantCulture));
                WriteBundle(root, DbBundle.Split(Generate(DbBundle.Split(starter), rows)));
                sets.Add(("rows" + rows.ToString(CultureInfo.InvariantCulture), root));
            }
            foreach (var (name, root) in sets)
            {
                // A game loads its masters once, in a process that has not run the loader yet: each first load is a process of its own.
                var coldLoad = new List<double>();
                var coldBare = new List<double>();
                for (var i = 0; i < (IsQuick ? 1 : 3); i++)
                {
                    if (ColdInProcess("--cold-load", root) is not { } l || ColdInProcess("--cold-bare", root) is not { } b) return 1;
                    coldLoad.Add(l);
                    coldBare.Add(b);
                }
                Console.WriteLine(F("masters.{0}.first_load_median_ms {1:F2}{2}", name, Median(coldLoad), name == "rows50000" ? " (target under 150)" : ""));
                Console.WriteLine(F("masters.{0}.first_bare_parse_median_ms {1:F2}", name, Median(coldBare)));
                Console.WriteLine(F("masters.{0}.first_ratio {1:F2} (target at most 3)", name, Median(coldLoad) / Median(coldBare)));
                var catalogue = new ContentCatalogue(root);
                var check = new DbDatabase();
                var problems = check.Load(catalogue.LoadBytes("masters"));
                if (problems.Count > 0)
                {
                    Console.Error.WriteLine($"masters: the {name} content has {problems.Count} problem(s), first: {problems[0]}");
                    return 1;
                }
                Console.WriteLine(F("masters.{0}.rows {1}", name, check.Tables.Sum(t => t.Count)));
                check.Clear();
                // Untimed rounds first, so that the figures below are of compiled code in its final tier, not of the
                // runtime still recompiling the hot methods as they warm up (on a busy machine that takes a second or
                // more of loading); the first load of the process is above.
                var warming = Stopwatch.StartNew();
                var rounds = 0;
                for (; rounds < warmup || warming.ElapsedMilliseconds < warmupMs; rounds++)
                {
                    Load(catalogue);
                    BareParse(catalogue);
                }
                Console.WriteLine(F("masters.{0}.warmup_rounds {1} ({2} ms)", name, rounds, warming.ElapsedMilliseconds));
                var load = new List<double>();
                var bare = new List<double>();
                long allocated = 0;
                for (var i = 0; i < repeats; i++)
                {
                    var m = Measure(() => Load(catalogue));
                    load.Add(m.Ms);
                    allocated += m.Bytes;
                    bare.Add(Measure(() => BareParse(catalogue)).Ms);
                }
                Console.WriteLine(F("masters.{0}.load_median_ms {1:F2}", name, Median(load)));
                Console.WriteLine(F("masters.{0}.bare_parse_median_ms {1:F2}", name, Median(bare)));
                Console.WriteLine(F("masters.{0}.load_alloc_mb {1:F1}", name, allocated / (double)repeats / 1048576));
                Console.WriteLine(F("masters.{0}.warm_ratio {1:F2}", name, Median(load) / Median(bare)));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The first load (or bare parse) of the masters under root in a new process: its time in ms; null (with the message written) on failure.</summary>
    private static double? ColdInProcess(string which, string root)
    {
        var run = Time(typeof(MastersBenchmark).Assembly.Location, new[] { "masters", which, root }, new Dictionary<string, string>());
        var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("cold_ms ", StringComparison.Ordinal));
        if (run.ExitCode == 0 && line != null) return double.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
        Console.Error.WriteLine($"masters: the first load in a process of its own failed ({run.ExitCode}):\n{run.Output}");
        return null;
    }

    /// <summary>In a new process: the first load, or the first bare parse, of the masters under root.</summary>
    private static int ColdOnce(string which, string root)
    {
        MasterRows.Register();
        var catalogue = new ContentCatalogue(root);
        var ms = Measure(() =>
        {
            if (which == "--cold-load") Load(catalogue);
            else BareParse(catalogue);
        }).Ms;
        Console.WriteLine(F("cold_ms {0:F3}", ms));
        return 0;
    }

    /// <summary>What the master service does with the asset: begin the loader's warm-up (once in a process), read it, install it, hash it.</summary>
    private static void Load(ContentCatalogue catalogue)
    {
        DbLoadWarmUp.BeginAhead();
        var problems = MasterService.LoadAndHash(new DbDatabase(), catalogue.LoadBytes("masters"), out var hash);
        if (problems.Count > 0 || hash.Length != 32) throw new InvalidOperationException("the masters did not load");
    }

    private static (double Ms, long Bytes) Measure(Action run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        run();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void WriteBundle(string root, List<DbSourceFile> files)
    {
        var folder = Path.Combine(root, "masters");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ContentCatalogue.BundleMarker), "");
        foreach (var f in files)
        {
            var path = Path.Combine(folder, f.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, f.Text);
        }
    }

    /// <summary>The starter schema with the core tables filled to about <paramref name="rows"/> rows, every reference resolvable.</summary>
    public static byte[] Generate(List<DbSourceFile> starter, int rows)
    {
        var files = starter.Where(f => f.Path.EndsWith(DbLoader.SchemaExtension, StringComparison.Ordinal)).ToList();
        var perTable = Math.Max(1, rows / 9);
        string Row(StringBuilder sb, string table, int i)
        {
            var id = $"{table.ToUpperInvariant()}_{i.ToString(CultureInfo.InvariantCulture)}";
            sb.Append('[').Append(table).Append("] ").Append(id).Append('\n');
            sb.Append("name = ").Append(table).Append(' ').Append(i.ToString(CultureInfo.InvariantCulture)).Append('\n');
            sb.Append("Order = ").Append(i.ToString(CultureInfo.InvariantCulture)).Append('\n');
            return id;
        }
        string SpanRef(int i) => "span:SPAN_" + (i % perTable).ToString(CultureInfo.InvariantCulture);

        var spans = new StringBuilder();
        for (var i = 0; i < perTable; i++)
        {
            Row(spans, "span", i);
            spans.Append("From = 2025-01-01T00:00:00+09:00\nTo = 2030-12-31T23:59:59Z\n");
        }
        files.Add(new("span.txt", spans.ToString()));
        foreach (var table in new[] { "testcase", "tag", "when", "cond", "version", "any_item", "any_price", "any_trig" })
        {
            var sb = new StringBuilder();
            for (var i = 0; i < perTable; i++)
            {
                Row(sb, table, i);
                switch (table)
                {
                    case "testcase": sb.Append("any1 = ").Append(SpanRef(i)).Append("\nValues = [1.5, 2, 3]\nStrs = [a, b]\nEnable = true\n"); break;
                    case "tag": sb.Append("any = ").Append(SpanRef(i)).Append("\nTag = [Season, Event, Bench]\n"); break;
                    case "when": sb.Append("any = ").Append(SpanRef(i)).Append("\nCategory = Event\nspan = SPAN_").Append((i % perTable).ToString(CultureInfo.InvariantCulture)).Append('\n'); break;
                    case "cond": sb.Append("any = ").Append(SpanRef(i)).Append("\nCategory = Entry\nCond = {ClearFloor+ = 3, IsPC = 1}\n"); break;
                    case "version": sb.Append("any = ").Append(SpanRef(i)).Append("\nVersion = 2\n"); break;
                    case "any_trig": sb.Append("any = ").Append(SpanRef(i)).Append("\nTrigger = ProgRoom\nPower = 1\n"); break;
                    default: sb.Append("any = ").Append(SpanRef(i)).Append("\nCategory = Currency\nItemID = Gold\nPower = 100\n"); break;
                }
            }
            files.Add(new(table + ".txt", sb.ToString()));
        }
        return DbBundle.Join(files);
    }

    /// <summary>What any reader of the same files must at least do: read them, split the lines, cut each field line at '='.</summary>
    private static int BareParse(ContentCatalogue catalogue)
    {
        var dir = catalogue.BundleFolder("masters")!;
        var cells = 0;
        foreach (var rel in catalogue.BundleFiles("masters"))
        {
            var text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(dir, rel)));
            foreach (var raw in text.Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#' || line[0] == '[') continue;
                var eq = line.IndexOf('=');
                if (eq > 0 && line[..eq].Trim().Length > 0 && line[(eq + 1)..].Trim().Length >= 0) cells++;
            }
        }
        return cells;
    }
}
