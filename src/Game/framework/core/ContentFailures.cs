using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The content files the game could not use in this run (a scene or service file that does not parse, a setting a
/// service refuses, a missing or broken lang table), each named by its file. The first one takes the error path:
/// the error callback hears of it and the error scene shows it. When even that cannot be done (the error scene or
/// the services it needs are what is broken), <see cref="NeedsPlainScreen"/> asks the host to show the failures
/// as plain text instead of a blank window.
/// </summary>
public sealed class ContentFailures
{
    /// <summary>The error code the error scene shows for a content failure.</summary>
    public const string ErrorCode = "CONTENT";

    private static readonly ConditionalWeakTable<World, ContentFailures> PerWorld = new();
    private readonly List<string> messages = new();
    private readonly ConditionalWeakTable<Exception, object> causes = new();
    private bool showing;
    private bool shown;

    public static ContentFailures Of(World world) => PerWorld.GetValue(world, _ => new ContentFailures());

    public static ContentFailures Current => Of(World.Current);

    /// <summary>Each failure once, in the order met; every message names its file.</summary>
    public IReadOnlyList<string> Messages => messages;

    public bool Any => messages.Count > 0;

    /// <summary>True when the error scene could not show the failures.</summary>
    public bool NeedsPlainScreen { get; private set; }

    /// <summary>True when this error was already reported (by the service whose file it is, not the one that asked for it).</summary>
    public bool HasReported(Exception cause) => causes.TryGetValue(cause, out _);

    /// <summary>Records and logs a failure; the first one of the run goes to the error callback and the error scene.</summary>
    public void Report(string message, Exception? cause = null)
    {
        if (cause != null) causes.AddOrUpdate(cause, message);
        if (messages.Contains(message)) return;
        messages.Add(message);
        EngineLog.Error("Content failure: " + message);
        if (shown || showing) return;
        showing = true;
        try
        {
            var sa = SA.S;
            sa.ExceptionDesc = message;
            try { sa.OnError?.Invoke(new QuillmereCommonExceptionError(message)); }
            finally { sa.DoError(ErrorCode); }
            shown = true;
        }
        catch (Exception ex)
        {
            EngineLog.Error("The error scene cannot show the content failure: " + ex.Message);
            NeedsPlainScreen = true;
        }
        finally
        {
            showing = false;
        }
    }

    /// <summary>The error scene itself failed to load: nothing but plain text is left to show the failures.</summary>
    public void ErrorSceneFailed(string message)
    {
        NeedsPlainScreen = true;
        if (!messages.Contains(message)) messages.Add(message);
    }
}

/// <summary>What the host draws when the error scene cannot: the failures as plain text, wrapped to the canvas.</summary>
public static class PlainFailureScreen
{
    public const string Heading = "The game cannot start: a content file is broken.";
    public static readonly Color Background = new(32, 12, 12);
    public static readonly Color HeadingColor = new(255, 90, 90);
    public static readonly Color TextColor = new(235, 230, 230);
    private const float Margin = 32, HeadingSize = 30, TextSize = 22, Gap = 8;

    public static void Draw(IRenderer renderer, IReadOnlyList<string> failures)
    {
        renderer.FillRect(new RectF(0, 0, Screen.LogicalWidth, Screen.LogicalHeight), Background);
        var y = Margin;
        foreach (var line in Wrap(renderer, Heading, HeadingSize))
        {
            renderer.DrawText(line, new System.Numerics.Vector2(Margin, y), HeadingSize, HeadingColor);
            y += HeadingSize + Gap;
        }
        y += HeadingSize;
        foreach (var failure in failures)
        {
            foreach (var line in Wrap(renderer, failure, TextSize))
            {
                if (y > Screen.LogicalHeight - Margin) return;
                renderer.DrawText(line, new System.Numerics.Vector2(Margin, y), TextSize, TextColor);
                y += TextSize + Gap;
            }
            y += TextSize;
        }
    }

    /// <summary>Lines of the text that fit the canvas width; a word longer than a line (a path) is cut where it must be.</summary>
    public static List<string> Wrap(IRenderer renderer, string text, float size)
    {
        var width = Screen.LogicalWidth - 2 * Margin;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (renderer.MeasureText(candidate, size).X <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && renderer.MeasureText(line, size).X > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && renderer.MeasureText(line[..cut], size).X > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
