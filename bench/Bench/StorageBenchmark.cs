using System.Diagnostics;
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Record storage: save and load of one record of about 100 KB of JSON, and export and import of a whole-save
/// archive of 200 files. Time (median of the repeats) and bytes allocated on this thread per operation. Runs in
/// a temp store root that is removed afterwards.
/// </summary>
public static class StorageBenchmark
{
    public sealed class BenchEntry
    {
        public string Key = "";
        public string Text = "";
        public int Count;
        public double Rate;
        public List<int> Values = new();
    }

    public sealed class BenchRecord : BasicData
    {
        public string Name = "bench";
        public List<BenchEntry> Entries = new();
        public Dictionary<string, double> Totals = new();
    }

    public static int Run(string[] args)
    {
        var repeats = 10;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeats" && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0) repeats = r;
            else
            {
                Console.Error.WriteLine($"storage: unknown argument '{args[i]}' (known: --repeats N)");
                return 2;
            }
        }

        var dir = Path.Combine(Path.GetTempPath(), "dungeon-bench-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previousRoot = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "store"));
        try
        {
            NewRun(dir);
            var record = MakeRecord(100 * 1024);
            var jsonBytes = StringExJson.ToJson(record).Length;
            Console.WriteLine(F("storage.record_json_bytes {0}", jsonBytes));
            SV.S.Save("bench-record", record);
            Console.WriteLine(F("storage.record_stored_bytes {0}", new FileInfo(Path.Combine(SV.S.Store.Root, SV.S.MakePath("bench-record"))).Length));

            Report("save_100kb", repeats, () => SV.S.Save("bench-record", record));
            Report("load_100kb", repeats, () =>
            {
                if (SV.S.Load<BenchRecord>("bench-record")?.Entries.Count != record.Entries.Count) throw new InvalidOperationException("load gave a different record");
            });

            SV.S.DeleteAll();
            var small = MakeRecord(1024);
            for (var i = 0; i < 200; i++) SV.S.Save((i % 4 == 0 ? "folder/" : "") + "file-" + i.ToString("D3", CultureInfo.InvariantCulture), small);
            var archive = SV.S.ExportWholeZipBytes();
            Console.WriteLine(F("storage.archive_files {0}", SV.S.ExportWholeMap().Count));
            Console.WriteLine(F("storage.archive_bytes {0}", archive.Length));

            Report("export_200_files", repeats, () => SV.S.ExportWholeZipBytes());
            Report("import_200_files", repeats, () =>
            {
                if (!SV.S.ImportWholeZip(archive)) throw new InvalidOperationException("import refused");
            }, before: () => NewRun(dir));
            return 0;
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, previousRoot);
            World.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // An import ends saving for the rest of the run; every import starts a run of its own.
    private static void NewRun(string dir)
    {
        World.Reset();
        World.Current.Preferences = new PreferencesFile(Path.Combine(dir, "prefs.json"));
    }

    private static BenchRecord MakeRecord(int jsonBytes)
    {
        var r = new BenchRecord();
        var i = 0;
        while (StringExJson.ToJson(r).Length < jsonBytes)
        {
            for (var n = 0; n < 10; n++, i++)
            {
                r.Entries.Add(new BenchEntry
                {
                    Key = "entry-" + i.ToString(CultureInfo.InvariantCulture),
                    Text = "caf\u00e9 text number " + i.ToString(CultureInfo.InvariantCulture),
                    Count = i * 7,
                    Rate = i / 3.0,
                    Values = Enumerable.Range(i, 5).ToList(),
                });
                r.Totals["t" + i.ToString(CultureInfo.InvariantCulture)] = i * 1.5;
            }
        }
        return r;
    }

    private static void Report(string name, int repeats, Action op, Action? before = null)
    {
        before?.Invoke();
        op();
        var times = new List<double>();
        long allocated = 0;
        for (var i = 0; i < repeats; i++)
        {
            before?.Invoke();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            op();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine(F("storage.{0}_median_ms {1:F3}", name, times[times.Count / 2]));
        Console.WriteLine(F("storage.{0}_alloc_kb {1:F1}", name, allocated / (double)repeats / 1024));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
