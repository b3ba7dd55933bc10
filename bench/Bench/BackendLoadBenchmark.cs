using System.Collections.Concurrent;
using System.Diagnostics;
using Dungeon.Backend;
using Dungeon.Game;
using static Dungeon.Bench.BenchProcess;

namespace Dungeon.Bench;

/// <summary>
/// The stand-in backend under load: N clients at once, each with its own account, sending the client's own signed and
/// zipped envelopes: a stock written and read back, a score posted and a ranking read, in turn. Throughput and latency
/// of these requests beside the floor: the same clients sending bare requests of the root, which measure the HTTP round
/// trip alone. Runs with 16 and then 64 clients on the same backend and prints the throughput ratio and the p99 at 64.
/// Fails when a written stock does not read back as written.
/// </summary>
public static class BackendLoadBenchmark
{
    public static int Run(string[] args)
    {
        int few = IsQuick ? 2 : 16, many = IsQuick ? 4 : 64, rounds = IsQuick ? 2 : 50;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--clients" && TryCount(args, ref i, out var c)) few = c;
            else if (args[i] == "--many" && TryCount(args, ref i, out var m)) many = m;
            else if (args[i] == "--rounds" && TryCount(args, ref i, out var r)) rounds = r;
            else
            {
                Console.Error.WriteLine($"backend: unknown argument '{args[i]}' (known: --clients N, --many N, --rounds N)");
                return 2;
            }
        }

        var dir = TempFolder("backend");
        try
        {
            var options = new BackendOptions
            {
                StoreFile = Path.Combine(dir, "store.db"),
                RemoteConfigFile = Path.Combine(dir, "none.json"),
                StaticFolder = Path.Combine(dir, "static"),
            };
            var host = BackendHost.StartAsync(0, options, dir).GetAwaiter().GetResult();
            try
            {
                // Unmeasured, the size of the first load: the stand-in serves for hours, and the first load would
                // otherwise pay for compiling the code every later request runs.
                var warm = Measure(host.Url, few, rounds, warmUp: true);
                var a = Measure(host.Url, few, rounds);
                var b = Measure(host.Url, many, rounds);
                if (warm == null || a == null || b == null) return 1;
                Console.WriteLine(F("backend.throughput_ratio {0:F2} ({1} clients against {2}; target at least 2.5)", b.Value.Throughput / a.Value.Throughput, many, few));
                // The clients and the stand-in share this machine's cores, with whatever else runs on it: the throughput
                // at many clients can pass the throughput at few by no more than the cores the few kept busy and those
                // left idle, over the cores the few kept busy (at the same cost per request).
                Console.WriteLine(F("backend.ratio_ceiling {0:F2} (cores busy at {1} clients {2:F2} and idle {3:F2}, over those busy; all {4} cores over those busy {5:F2})",
                    (a.Value.Cores + a.Value.Idle) / a.Value.Cores, few, a.Value.Cores, a.Value.Idle, Environment.ProcessorCount, Environment.ProcessorCount / a.Value.Cores));
                Console.WriteLine(F("backend.p99_ms at {0} clients {1:F1} (target under 40)", many, b.Value.P99));
                // How far the bare round trips themselves scale on this machine, beside the figures above.
                Console.WriteLine(F("backend.floor_throughput_ratio {0:F2}; floor p99_ms at {1} clients {2:F1}", b.Value.FloorThroughput / a.Value.FloorThroughput, many, b.Value.FloorP99));
                var mismatches = warm.Value.Mismatches + a.Value.Mismatches + b.Value.Mismatches;
                Console.WriteLine(F("backend.readback_mismatches {0} (target 0)", mismatches));
                return mismatches == 0 && warm.Value.Errors + a.Value.Errors + b.Value.Errors == 0 ? 0 : 1;
            }
            finally
            {
                host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (double Throughput, double P99, int Mismatches, int Errors, double FloorThroughput, double FloorP99, double Cores, double Idle)? Measure(string url, int clients, int rounds, bool warmUp = false)
    {
        var accounts = Enumerable.Range(0, clients).Select(_ => new LoadClient(url)).ToArray();
        var signIn = Stopwatch.StartNew();
        Task.WaitAll(accounts.Select(a => a.SignIn()).ToArray());
        signIn.Stop();
        if (accounts.FirstOrDefault(a => a.Failure != null) is { } failed)
        {
            Console.Error.WriteLine("backend: sign-in failed: " + failed.Failure);
            return null;
        }

        var floor = new ConcurrentBag<double>();
        var floorClock = Stopwatch.StartNew();
        Task.WaitAll(accounts.Select(a => a.Floor(rounds * 4, floor)).ToArray());
        floorClock.Stop();

        var latencies = new ConcurrentBag<double>();
        using var pool = new PoolWatch();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var machine = MachineTicks();
        // With --allocs: what the load allocates (clients and backend together), by type.
        using var sampler = AllocationSampler.Wanted ? new AllocationSampler() : null;
        sampler?.Start();
        var pause = GC.GetTotalPauseDuration();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        Task.WaitAll(accounts.Select(a => a.Load(rounds, latencies)).ToArray());
        clock.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var machineAfter = MachineTicks();
        // Cores no process used meanwhile: what more clients could still have put to work.
        var idle = machine is { } m0 && machineAfter is { } m1 && m1.Total > m0.Total
            ? Environment.ProcessorCount * (double)(m1.Idle - m0.Idle) / (m1.Total - m0.Total)
            : double.NaN;
        pool.Stop();
        sampler?.Stop();
        pause = GC.GetTotalPauseDuration() - pause;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        var mismatches = accounts.Sum(a => a.Mismatches);
        var errors = accounts.Where(a => a.Failure != null).Select(a => a.Failure).ToArray();
        var sorted = latencies.Order().ToArray();
        var floorSorted = floor.Order().ToArray();
        var p = "backend.c" + clients.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var throughput = sorted.Length / clock.Elapsed.TotalSeconds;
        var cores = cpu.TotalSeconds / clock.Elapsed.TotalSeconds;
        var result = (throughput, Quantile(sorted, 0.99), mismatches, errors.Length, floorSorted.Length / floorClock.Elapsed.TotalSeconds, Quantile(floorSorted, 0.99), cores, idle);
        if (warmUp)
        {
            foreach (var e in errors) Console.Error.WriteLine("backend: warm-up: " + e);
            return result;
        }
        Console.WriteLine(F("{0}.clients {1}", p, clients));
        Console.WriteLine(F("{0}.sign_in_ms {1:F1} (all clients at once, PBKDF2 included)", p, signIn.Elapsed.TotalMilliseconds));
        Console.WriteLine(F("{0}.requests {1}", p, sorted.Length));
        Console.WriteLine(F("{0}.throughput_per_s {1:F0}", p, throughput));
        Console.WriteLine(F("{0}.latency_ms p50 {1:F2} p95 {2:F2} p99 {3:F2}", p, Quantile(sorted, 0.5), Quantile(sorted, 0.95), Quantile(sorted, 0.99)));
        // The clients and the backend share this process: its CPU time covers both ends of every request.
        Console.WriteLine(F("{0}.cpu cores busy {1:F2} of {2}; {3:F0} us per request (clients and backend together); cores idle on the machine {4:F2}", p,
            cores, Environment.ProcessorCount, cpu.TotalMilliseconds * 1000 / Math.Max(1, sorted.Length), idle));
        Console.WriteLine(F("{0}.gc {1:F1} KB allocated per request; collections gen0 {2} gen1 {3} gen2 {4}; paused {5:F1} % of the time ({6})", p,
            allocated / 1024.0 / Math.Max(1, sorted.Length), gen0, gen1, gen2, 100 * pause.TotalSeconds / clock.Elapsed.TotalSeconds, System.Runtime.GCSettings.IsServerGC ? "server GC" : "workstation GC"));
        sampler?.Print(p);
        Console.WriteLine(F("{0}.thread_pool threads max {1}; queued work items mean {2:F1} max {3}", p, pool.MaxThreads, pool.MeanQueued, pool.MaxQueued));
        Console.WriteLine(F("{0}.floor_throughput_per_s {1:F0}", p, floorSorted.Length / floorClock.Elapsed.TotalSeconds));
        Console.WriteLine(F("{0}.floor_latency_ms p50 {1:F2} p95 {2:F2} p99 {3:F2}", p, Quantile(floorSorted, 0.5), Quantile(floorSorted, 0.95), Quantile(floorSorted, 0.99)));
        Console.WriteLine(F("{0}.ratio_p50 {1:F2} (signed request against a bare round trip)", p, Quantile(sorted, 0.5) / Quantile(floorSorted, 0.5)));
        Console.WriteLine(F("{0}.readback_mismatches {1}", p, mismatches));
        foreach (var e in errors) Console.Error.WriteLine("backend: " + e);
        return result;
    }

    /// <summary>The machine's idle and total CPU ticks since boot, from /proc/stat; null where there is none.</summary>
    private static (long Idle, long Total)? MachineTicks()
    {
        try
        {
            var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields[0] != "cpu" || fields.Length < 6) return null;
            var ticks = fields.Skip(1).Take(8).Select(f => long.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // idle and iowait; guest time is already inside user time
            return (ticks[3] + ticks[4], ticks.Sum());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { return null; }
    }

    /// <summary>The thread pool's threads and queue, sampled every millisecond while the load runs.</summary>
    private sealed class PoolWatch : IDisposable
    {
        private readonly Thread thread;
        private volatile bool stop;
        private long samples, queuedSum;

        public PoolWatch()
        {
            thread = new Thread(() =>
            {
                while (!stop)
                {
                    MaxThreads = Math.Max(MaxThreads, ThreadPool.ThreadCount);
                    var queued = ThreadPool.PendingWorkItemCount;
                    MaxQueued = Math.Max(MaxQueued, queued);
                    queuedSum += queued;
                    samples++;
                    Thread.Sleep(1);
                }
            }) { IsBackground = true };
            thread.Start();
        }

        public int MaxThreads { get; private set; }
        public long MaxQueued { get; private set; }
        public double MeanQueued => samples == 0 ? 0 : (double)queuedSum / samples;

        public void Stop()
        {
            stop = true;
            thread.Join();
        }

        public void Dispose() => Stop();
    }

    /// <summary>One client: its own account and its own copy of the client's request building.</summary>
    private sealed class LoadClient
    {
        private readonly string url;
        private readonly DDBService client = new();
        private readonly List<KeyValuePair<string, string>> headers;

        public LoadClient(string url)
        {
            this.url = url;
            client.User = new DDBUserStoredData { PS = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)) };
            headers = new() { new("x-api-key", client.APIKey) };
        }

        public string? Failure;
        public int Mismatches;

        private async Task<string?> Send(string action, string? id, string? category, string body, long score, long ttl)
        {
            var b = client.NewBody(action);
            b.id = id;
            b.category = category;
            b.body = body;
            b.score = score;
            b.TTL = ttl;
            var signedFirst = action is "stock.get" or "score.high" ? "" : body;
            var form = Uri.EscapeDataString(client.Envelope(StringExJson.ToJson(b), DDBService.SignedText(signedFirst, score, ttl)));
            var result = await HttpFetch.PostFormAsync(url + "/front", form, 30, headers).ConfigureAwait(false);
            if (DDBService.ErrorText(result) is { } error)
            {
                Failure ??= action + ": " + error;
                return null;
            }
            return System.Text.Encoding.UTF8.GetString(result.Body);
        }

        public Task SignIn() => Send("auth.set", "", null, "A:", 0, 0);

        public async Task Floor(int count, ConcurrentBag<double> times)
        {
            for (var i = 0; i < count; i++)
            {
                var t = Stopwatch.GetTimestamp();
                await HttpFetch.SendAsync(HttpMethod.Get, url + "/", 30).ConfigureAwait(false);
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        }

        public async Task Load(int rounds, ConcurrentBag<double> times)
        {
            var id = client.ID();
            for (var i = 0; i < rounds; i++)
            {
                var stockId = id + ".bench." + (i % 8).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var body = Guid.NewGuid().ToString("N") + new string('x', 1000);
                await Timed(times, () => Send("stock.set", stockId, "bench", body, i, 0)).ConfigureAwait(false);
                var read = await Timed(times, () => Send("stock.get", stockId, null, "", 0, 0)).ConfigureAwait(false);
                if (read == null || StringExJson.FromJson<DDBDownloadedStockLogicData>(read)?.body != body) Interlocked.Increment(ref Mismatches);
                await Timed(times, () => Send("score.max", id + ":score:bench", "score:bench", "run", i, 0)).ConfigureAwait(false);
                await Timed(times, () => Send("score.high", id, "score:bench", "", 0, 0)).ConfigureAwait(false);
            }
        }

        private static async Task<string?> Timed(ConcurrentBag<double> times, Func<Task<string?>> request)
        {
            var t = Stopwatch.GetTimestamp();
            var reply = await request().ConfigureAwait(false);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            return reply;
        }
    }
}
