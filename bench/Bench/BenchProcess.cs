using System.Diagnostics;
using System.Globalization;

namespace Dungeon.Bench;

/// <summary>What the window benchmarks share: the programs beside this one, a display, temp folders, medians.</summary>
public static class BenchProcess
{
    /// <summary>
    /// The quick form (<c>--quick</c>): a few iterations of the same path, which the test suite runs so that a benchmark
    /// that no longer reaches its screen or its path fails there; its figures are not judged against their targets.
    /// </summary>
    public static bool IsQuick { get; set; }

    /// <summary>The output folder of another project of the repository, built with the same configuration as this one.</summary>
    public static string OutputOf(string projectFolder)
    {
        var own = AppContext.BaseDirectory.Replace('\\', '/');
        var at = own.IndexOf("/bench/Bench/", StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"Cannot tell the repository from {own}.");
        return Path.GetFullPath(own[..at] + "/" + projectFolder + "/" + own[(at + "/bench/Bench/".Length)..]);
    }

    /// <summary>Null when a window can open here; else what to do about it.</summary>
    public static string? DisplayProblem() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no DISPLAY; run it under xvfb-run -a -s '-screen 0 1280x1024x24'"
            : null;

    /// <summary>A new folder below the temp folder; the caller deletes it.</summary>
    public static string TempFolder(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dungeon-bench-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c> to its end: the wall time from start to exit, the exit code, the output, and the peak
    /// resident memory in MiB (its high-water mark read from /proc while it runs; NaN where there is no /proc).
    /// </summary>
    public static (double Milliseconds, int ExitCode, string Output, double PeakMiB) Time(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> env)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        var peak = double.NaN;
        var status = "/proc/" + p.Id.ToString(CultureInfo.InvariantCulture) + "/status";
        var watch = Task.Run(() =>
        {
            // The kernel keeps the high-water mark itself; the last reading before the exit is the peak (short of the last few ms).
            while (!p.HasExited)
            {
                if (PeakResidentMiB(status) is { } mib) peak = mib;
                Thread.Sleep(2);
            }
        });
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        clock.Stop();
        watch.Wait();
        return (clock.Elapsed.TotalMilliseconds, p.ExitCode, stdout + stderr.Result, peak);
    }

    /// <summary>VmHWM of a /proc status file in MiB; null when it cannot be read (the process has gone, or no /proc).</summary>
    public static double? PeakResidentMiB(string statusFile)
    {
        try
        {
            foreach (var line in File.ReadLines(statusFile))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>The value at fraction <paramref name="q"/> (0..1) of the sorted values, nearest rank.</summary>
    public static double Quantile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static bool TryCount(string[] args, ref int i, out int value) =>
        int.TryParse(i + 1 < args.Length ? args[++i] : "", NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
