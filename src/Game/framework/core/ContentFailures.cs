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
            catch (Exception ex) { EngineLog.Error("The error callback failed on a content failure: " + ex.Message); }
            sa.DoError(ErrorCode);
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

    /// <summary>What the plain failure screen says above the failures.</summary>
    public string PlainHeading { get; private set; } = PlainFailureScreen.Heading;

    /// <summary>The game must not start at all (its save folder is not its own to write): plain text under its own heading.</summary>
    public void ReportStop(string heading, string message)
    {
        PlainHeading = heading;
        NeedsPlainScreen = true;
        if (!messages.Contains(message)) messages.Add(message);
    }

    /// <summary>
    /// The window cannot draw the game's texts (a font file is missing or damaged): the error scene would be as blank
    /// as the rest, so the failures are shown as plain text.
    /// </summary>
    public void ReportUndrawable(string message)
    {
        NeedsPlainScreen = true;
        if (messages.Contains(message)) return;
        messages.Add(message);
        EngineLog.Error("Content failure: " + message);
    }

    /// <summary>The error scene itself failed to load: nothing but plain text is left to show the failures.</summary>
    public void ErrorSceneFailed(string message)
    {
        NeedsPlainScreen = true;
        if (!messages.Contains(message)) messages.Add(message);
    }
}
