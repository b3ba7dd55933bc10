using Dungeon.Engine;
using System.Diagnostics;
using System.Text;

namespace Dungeon.Desktop.Tests;

/// <summary>Runs the built game as its own process, with its settings and saves kept in a scratch folder.</summary>
internal static class GameProcess
{
    // Only a guard against a game that never ends: a scripted run takes many times longer on a machine busy with
    // other builds and test runs, and must not fail for it.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(10);

    /// <summary>A copy of the game's content folder inside the scratch folder, for a test to break; returns its root.</summary>
    public static string CopyOfContent(string scratch)
    {
        var source = ContentCatalogue.FindDefaultRoot();
        var root = Path.Combine(scratch, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>Plays an input script in the game's window; the script is written into the scratch folder.</summary>
    public static (int Exit, string Output) Play(string scratch, string script, string? contentRoot = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(scratch);
        var file = Path.Combine(scratch, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Start(scratch, contentRoot, environment, "--script", file);
    }

    /// <summary>Fails the test at once when there is no display for the window to open on.</summary>
    public static void RequireDisplay(string testKind)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail($"DISPLAY is not set: the desktop {testKind} needs a display. Run the tests with ./test, which starts one under xvfb-run.");
    }

    /// <summary>The exit code and everything the game wrote to its standard output and error.</summary>
    public static (int Exit, string Output) Run(string scratch, params string[] args) => RunWithContent(scratch, null, args);

    /// <summary>As <see cref="Run(string, string[])"/>, with the game's content read from <paramref name="contentRoot"/> when given.</summary>
    public static (int Exit, string Output) RunWithContent(string scratch, string? contentRoot, params string[] args) =>
        Start(scratch, contentRoot, null, args);

    /// <summary>As <see cref="RunWithContent"/>, with more environment variables for the game when given.</summary>
    private static (int Exit, string Output) Start(string scratch, string? contentRoot, IReadOnlyDictionary<string, string>? environment,
        params string[] args)
    {
        var (p, output, _) = Launch(scratch, contentRoot, environment, null, args);
        using (p)
        {
            if (!p.WaitForExit(HangGuard))
            {
                p.Kill(true);
                Assert.Fail($"the game did not exit within {HangGuard}:\n{output}");
            }
            p.WaitForExit();
            lock (output) return (p.ExitCode, output.ToString());
        }
    }

    /// <summary>
    /// Starts the game and returns at once; the caller waits for it (or ends it) and reads its output. The task ends
    /// when the game writes a line holding <paramref name="awaitedLine"/> (never, when none is given).
    /// </summary>
    public static (Process Process, StringBuilder Output, Task LineSeen) Launch(string scratch, string? contentRoot,
        IReadOnlyDictionary<string, string>? environment, string? awaitedLine, params string[] args)
    {
        var dll = typeof(DesktopHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game must not touch the developer's own settings or saves.
        psi.Environment["DUNGEON_PREFS"] = Path.Combine(scratch, "prefs", "prefs.json");
        psi.Environment["DUNGEON_SAVE_ROOT"] = Path.Combine(scratch, "save");
        if (contentRoot != null) psi.Environment["DUNGEON_CONTENT"] = contentRoot;
        // The game's clock follows its embedded stand-in, pinned to the test instant unless the test pins its own.
        psi.Environment["DUNGEON_Backend__PinnedDate"] = Dungeon.TestSupport.TestInstant.Text;
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;

        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        var output = new StringBuilder();
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The game logs to its standard error, and prints to its standard output: either may carry the awaited line.
        void Take(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            if (awaitedLine != null && line.Contains(awaitedLine, StringComparison.Ordinal)) seen.TrySetResult();
        }
        p.OutputDataReceived += (_, e) => Take(e.Data);
        p.ErrorDataReceived += (_, e) => Take(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, output, seen.Task);
    }

    /// <summary>
    /// Where screenshots worth a look are kept after the run: TestResults/screens/ of the repository (the folder the
    /// test command gives its results), so a reviewer can see what the window showed.
    /// </summary>
    public static string ScreensFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dungeon.slnx"))) dir = dir.Parent;
        var root = dir?.FullName ?? Path.GetTempPath();
        var screens = Path.Combine(root, "TestResults", "screens");
        Directory.CreateDirectory(screens);
        return screens;
    }
}
