using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Load of the "masters" asset into the master database (parse, resolve, keys, indexes, row objects), on the starter
/// content and on a generated set of about 50,000 rows over the same tables, beside a bare parse of the same bytes
/// (split into files and lines, each field line cut at its '='). Median time of the repeats and bytes allocated on
/// this thread per load.
/// </summary>
public static class MastersBenchmark
{
    public static int Run(string[] args)
    {
        var repeats = 5;
        var rows = 50_000;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) repeats = r;
            else if (args[i] == "--rows" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) rows = n;
            else
            {
                Console.Error.WriteLine($"masters: unknown argument '{args[i]}' (known: --repeats N, --rows N)");
                return 2;
            }
        }

        MasterRows.Register();
        var content = new ContentCatalogue(ContentCatalogue.FindDefaultRoot());
        var starter = content.LoadBytes("masters");
        var large = Generate(DbBundle.Split(starter), rows);
        foreach (var (name, bytes) in new[] { ("starter", starter), ("generated", large) })
        {
            var db = new DbDatabase();
            var problems = db.Load(bytes);
            if (problems.Count > 0)
            {
                Console.Error.WriteLine($"masters: the {name} content has {problems.Count} problem(s), first: {problems[0]}");
                return 1;
            }
            Console.WriteLine(F("masters.{0}.bytes {1}", name, bytes.Length));
            Console.WriteLine(F("masters.{0}.rows {1}", name, db.Tables.Sum(t => t.Count)));
            Report($"{name}.load", repeats, () => new DbDatabase().LoadOrThrow(bytes));
            Report($"{name}.bare_parse", repeats, () => BareParse(bytes));
        }
        return 0;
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

    /// <summary>What any reader of the same text must at least do: split files and lines and cut each field at '='.</summary>
    private static int BareParse(byte[] bytes)
    {
        var cells = 0;
        foreach (var file in DbBundle.Split(bytes))
        {
            foreach (var raw in file.Text.Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#' || line[0] == '[') continue;
                var eq = line.IndexOf('=');
                if (eq > 0 && line[..eq].Trim().Length > 0 && line[(eq + 1)..].Trim().Length >= 0) cells++;
            }
        }
        return cells;
    }

    private static void Report(string name, int repeats, Action run)
    {
        run();
        var times = new List<double>();
        long allocated = 0;
        for (var i = 0; i < repeats; i++)
        {
            GC.Collect();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            run();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine(F("masters.{0}.median_ms {1:0.###}", name, times[times.Count / 2]));
        Console.WriteLine(F("masters.{0}.alloc_bytes {1}", name, allocated / repeats));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
