/*
 * Times the record store against a bare compress-and-flush baseline and prints each figure as a
 * "storage.name value" line. Run points the process-wide save-root variable at a temp folder, and
 * NewRun then replaces the current World, so both must come before the first save. The save rounds
 * are timed inline because each pairs a save with a Floor call on the same bytes, while load,
 * export and import go through Report. The finally block undoes the set-up even when a check
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Record storage. A save of records of about 1, 10 and 100 KB of JSON (the record's JSON, zlib level 9, the atomic
/// write of the store file) run in turn with its floor: zlib level 9 of the same JSON bytes, written to a file and
/// flushed to the disk. Medians, their ratio, and bytes allocated per save. Then the load of the 100 KB record and
/// export and import of a whole-save archive of 200 files. Runs in a temp store root that is removed afterwards.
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
        var repeats = BenchProcess.IsQuick ? 2 : 15;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i consumes the value inside the condition, so "--repeats 0" is refused with a
            // message naming '0', while a trailing "--repeats" is named itself. NumberStyles.None
            // takes digits only, with no sign or spaces.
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
            // Declared outside the loop so that the load check below can compare with the last
            // record made, the 100 KB one.
            BenchRecord? record = null;
            foreach (var kb in new[] { 1, 10, 100 })
            {
                record = MakeRecord(kb * 1024);
                var json = System.Text.Encoding.UTF8.GetBytes(StringExJson.ToJson(record));
                var key = "bench-" + kb.ToString(CultureInfo.InvariantCulture);
                // One untimed save and one untimed floor come first, so first-call costs stay out
                // of the medians and every timed round overwrites an existing file.
                SV.S.Save(key, record);
                var floorFile = Path.Combine(dir, "floor-" + key);
                Floor(json, floorFile);
                var save = new List<double>();
                var floor = new List<double>();
                long allocated = 0;
                for (var i = 0; i < repeats; i++)
                {
                    // The counter covers this thread only; allocations that a save makes on
                    // another thread would not show.
                    var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    var clock = Stopwatch.StartNew();
                    SV.S.Save(key, record);
                    save.Add(clock.Elapsed.TotalMilliseconds);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    clock.Restart();
                    Floor(json, floorFile);
                    floor.Add(clock.Elapsed.TotalMilliseconds);
                }
                var name = "save_" + kb.ToString(CultureInfo.InvariantCulture) + "kb";
                Console.WriteLine(F("storage.{0}.json_bytes {1}", name, json.Length));
                Console.WriteLine(F("storage.{0}.median_ms {1:F3}", name, BenchProcess.Median(save)));
                Console.WriteLine(F("storage.{0}.floor_median_ms {1:F3}", name, BenchProcess.Median(floor)));
                // A ratio of two medians, not a median of per-round ratios: 2.6 ms over 2.0 ms
                // prints 1.30. The target is only printed; missing it does not change the exit
                // code.
                Console.WriteLine(F("storage.{0}.ratio {1:F2} (target at most 1.3)", name, BenchProcess.Median(save) / BenchProcess.Median(floor)));
                Console.WriteLine(F("storage.{0}.alloc_kb {1:F1}", name, allocated / (double)repeats / 1024));
            }

            Report("load_100kb", repeats, () =>
            {
                // A null load also fails here, since null differs from any count. Only the number
                // of entries is compared.
                if (SV.S.Load<BenchRecord>("bench-100")?.Entries.Count != record!.Entries.Count) throw new InvalidOperationException("load gave a different record");
            });

            // Clears the bench-* records so they do not end up in the archive. Of the 200 saves,
            // every fourth goes under "folder/", 50 in all: i = 4 gives "folder/file-004", i = 5
            // "file-005".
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
            // Comes after the reset, which drops the World that used the folder. An IOException
            // here leaves the folder behind rather than replacing the benchmark's own result or
            // exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The least any save of these bytes does: zlib level 9, then the file written and flushed to the disk.</summary>
    private static void Floor(byte[] json, string path)
    {
        var zipped = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so the block must close
        // before the length is read; leaveOpen keeps the memory stream usable after that.
        using (var z = new System.IO.Compression.ZLibStream(zipped, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(json);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        // GetBuffer returns the whole backing array without a copy, and its tail past Length is
        // not data.
        fs.Write(zipped.GetBuffer(), 0, (int)zipped.Length);
        fs.Flush(true);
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
        // Entries come in tens, so the JSON overshoots the target by up to one batch. Length
        // counts characters, whereas the printed json_bytes counts UTF-8 bytes.
        while (StringExJson.ToJson(r).Length < jsonBytes)
        {
            // Only n restarts per batch; i runs on, which keeps the keys unique. The second batch
            // starts at i = 10, with Count 70 and Values 10 to 14.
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

    /// <summary>
    /// Runs op once untimed as a warm-up, then times it. The before step precedes each run, outside
    /// both the clock and the allocation count.
    /// </summary>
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
        // With an even count this takes the upper middle: 2 repeats give times[1], the slower one,
        // and 15 give times[7].
        Console.WriteLine(F("storage.{0}_median_ms {1:F3}", name, times[times.Count / 2]));
        Console.WriteLine(F("storage.{0}_alloc_kb {1:F1}", name, allocated / (double)repeats / 1024));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
