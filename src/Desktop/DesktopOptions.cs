/*
 * Turns the argument list into one immutable set of run options, which the desktop host reads to
 * choose its frame limit, screenshot and input script. Parse walks the list once, gathering values
 * in locals, and ValueOf moves its index past each option's value. The object is built only after
 * the whole list has passed, so a bad argument yields an exception and no partial options. When an
 * option is repeated, the last value wins.
 */
using System.Globalization;

namespace Dungeon.Desktop;

/// <summary>Command-line options of the desktop game.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames rendered before the screenshot when only <c>--screenshot</c> is given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// The 30 is typed into this text, so a change to DefaultScreenshotFrames must be repeated
    /// here.
    /// </summary>
    public const string Usage =
        "Usage: Dungeon.Desktop [--screenshot FILE] [--frames N] [--script FILE] [--backend URL]\n" +
        "  --screenshot FILE  render, write the window's image to FILE (PNG) and exit\n" +
        "  --frames N         stop after N frames (default with --screenshot: 30)\n" +
        "  --script FILE      play the input script in FILE instead of the keyboard and mouse, then exit\n" +
        "  --backend URL      use the backend at URL instead of starting the embedded one\n" +
        "  --help             show this text";

    public string? ScreenshotPath { get; private init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? FrameLimit { get; private init; }
    /// <summary>
    /// Parsing goes on after the help switch, so a bad argument elsewhere in the list still throws.
    /// </summary>
    public bool ShowHelp { get; private init; }
    /// <summary>An input script to play in place of the keyboard and mouse; null for a player's run.</summary>
    public string? ScriptPath { get; private init; }
    /// <summary>A backend to use; null starts the embedded stand-in on loopback.</summary>
    public string? BackendUrl { get; private init; }

    /// <summary>Reads the arguments; a bad argument is a <see cref="ArgumentException"/> naming it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        string? screenshot = null;
        int? frames = null;
        var help = false;
        string? backend = null;
        string? script = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--screenshot":
                    screenshot = ValueOf(args, ref i, a);
                    if (string.IsNullOrWhiteSpace(screenshot)) throw new ArgumentException("--screenshot needs a file name.");
                    break;
                case "--frames":
                    var text = ValueOf(args, ref i, a);
                    // NumberStyles.None admits digits only, so "+5", "1,000" and "-5" are refused,
                    // as is a number too large for an int; "0" parses but fails the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not '{text}'.");
                    frames = n;
                    break;
                case "--script":
                    script = ValueOf(args, ref i, a);
                    if (string.IsNullOrWhiteSpace(script)) throw new ArgumentException("--script needs a file name.");
                    break;
                case "--backend":
                    backend = ValueOf(args, ref i, a);
                    // The scheme test matters because "localhost:5000" counts as an absolute
                    // address whose scheme is "localhost".
                    if (!Uri.TryCreate(backend, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        throw new ArgumentException($"--backend needs an http or https address, not '{backend}'.");
                    break;
                case "--help":
                case "-h":
                    help = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Decided after the loop so that option order does not matter: "--frames 5" before or
        // after the screenshot stays 5. A script run with a screenshot and no frame count is also
        // limited to 30 frames.
        if (screenshot != null && frames == null) frames = DefaultScreenshotFrames;
        return new DesktopOptions { ScreenshotPath = screenshot, FrameLimit = frames, ShowHelp = help, BackendUrl = backend, ScriptPath = script };
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i, string option)
    {
        // Only a double dash marks a missing value, so "--frames -5" gets past here and is refused
        // by the number check.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{option} needs a value.");
        // Advancing the caller's index keeps the value from being read as an option: with
        // "--frames 5" at 0 and 1, i becomes 1 and the loop resumes at 2.
        return args[++i];
    }
}
