/*
 * Sends engine messages to a replaceable set of sinks. Info, Warn and Error all go through
 * EngineLog.Write, which drops the message when logging is off and otherwise hands it to each
 * registered sink in order, on the caller's thread. The sink list starts with the console sink and
 * is guarded by a lock on itself.
 */
namespace Dungeon.Engine;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes lines to standard error; the default sink.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level}] {message}");
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    /// <summary>
    /// Returns a copy taken under the lock, so a reader can enumerate it while other threads keep
    /// writing.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }
    public bool Contains(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() { lock (lines) lines.Clear(); }
}

/// <summary>The engine's log. <see cref="Enabled"/> is the logger switch as a whole: off means nothing at all is written.</summary>
public static class EngineLog
{
    private static readonly List<ILogSink> sinks = new() { new ConsoleLogSink() };

    public static bool Enabled { get; set; } = true;

    public static void SetSinks(params ILogSink[] newSinks)
    {
        // Replaces the whole set, the default console sink included; calling it with no arguments
        // leaves no sinks.
        lock (sinks) { sinks.Clear(); sinks.AddRange(newSinks); }
    }

    public static void AddSink(ILogSink sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (sinks) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        ILogSink[] copy;
        // Sinks run on a copy outside the lock, so one may add or remove sinks while writing
        // without breaking the loop.
        lock (sinks) copy = sinks.ToArray();
        foreach (var s in copy) s.Write(level, message);
    }
}
