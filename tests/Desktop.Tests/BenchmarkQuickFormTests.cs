/*
 * Starts the benchmark program as a child process once per benchmark name, and accepts a run only
 * if it exits with 0, prints figures under that name and logs no error. A separate run without
 * arguments reads the program's own list of names and compares it with the list kept here, so a
 * benchmark added on one side only fails. Both go through RunBench, which finds the built program,
 * merges its two output streams and bounds the wait.
 */
using System.Diagnostics;
using System.Text;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// Every benchmark's quick form (a few iterations, no target judged) as its own process, the window ones under the
/// suite's display: a benchmark that no longer reaches its screen or its path fails here, not on the day it is run.
/// </summary>
public sealed class BenchmarkQuickFormTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private static readonly string[] All =
    {
        "startup", "masters", "frames", "storage", "battler", "battles", "actnodes", "adventurer", "rooms", "backend", "account",
    };

    public static TheoryData<string> Names => new(All);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_quick_form_reaches_the_end_of_its_path(string name)
    {
        if (name is "startup" or "frames") GameProcess.RequireDisplay("benchmark " + name);
        var (exit, output) = RunBench(name, "--quick");
        Assert.True(exit == 0, $"bench {name} --quick exited with {exit}:\n{output}");
        // Each prints its figures as "name.figure value" lines.
        Assert.Contains(name + ".", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_benchmark_has_its_quick_form_run_here()
    {
        var (exit, output) = RunBench();
        // Without a name the program has to list its benchmarks and exit with 2. The first word of
        // a line indented by two spaces counts as a name, so other indented output would break the
        // comparison.
        Assert.Equal(2, exit);
        var listed = output.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(All.Order(StringComparer.Ordinal).ToArray(), listed);
    }

    /// <summary>The benchmark program of the same build as these tests.</summary>
    private static string BenchDll()
    {
        var own = AppContext.BaseDirectory.Replace('\\', '/');
        const string tests = "/tests/Desktop.Tests/";
        var at = own.IndexOf(tests, StringComparison.Ordinal);
        Assert.True(at >= 0, "cannot tell the repository from " + own);
        // What follows the test project's folder, such as bin/Debug and the framework folder, is
        // reused under bench/Bench, so the configuration matches that of the running tests.
        var dll = Path.Combine(own[..at] + "/bench/Bench/" + own[(at + tests.Length)..], "Dungeon.Bench.dll");
        Assert.True(File.Exists(dll), dll + " was not built");
        return dll;
    }

    private static (int Exit, string Output) RunBench(params string[] args)
    {
        var dll = BenchDll();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new StringBuilder();
        // The handlers run on other threads, hence the lock. Reading both streams as they fill
        // keeps the child from blocking on a full pipe.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(true);
            Assert.Fail($"bench {string.Join(' ', args)} did not exit within {HangGuard}:\n{output}");
        }
        // The timed wait can return before the last redirected lines arrive; this one also waits
        // for both streams to end.
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}
