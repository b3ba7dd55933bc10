using System.Diagnostics.Tracing;

namespace Dungeon.Bench;

/// <summary>
/// What a benchmark allocates, by type: the runtime's allocation ticks (one about every 100 KB allocated, naming the
/// type of the object that crossed the mark), counted while it listens. Turned on by <c>--allocs</c>; prints the
/// types with the largest share. A sample, not a count: good for telling which types to look at first.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const long GcKeyword = 0x1;
    private readonly Dictionary<string, long> bytesByType = new(StringComparer.Ordinal);
    private bool listening;

    public static bool Wanted { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    /// <summary>What the samples are filed under from now on (a screen or a screen change); empty files them under none.</summary>
    public string Label { get; set; } = "";

    public void Start() => listening = true;

    public void Stop() => listening = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var type = e.PayloadNames?.IndexOf("TypeName") is { } t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames?.IndexOf("AllocationAmount64") is { } a and >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        var key = Label.Length == 0 ? type : Label + " " + type;
        lock (bytesByType) bytesByType[key] = bytesByType.GetValueOrDefault(key) + amount;
    }

    public void Print(string prefix, int top = 25, string label = "")
    {
        List<KeyValuePair<string, long>> rows;
        lock (bytesByType) rows = bytesByType.Where(kv => label.Length == 0 || kv.Key.StartsWith(label + " ", StringComparison.Ordinal))
            .OrderByDescending(kv => kv.Value).ToList();
        var total = Math.Max(1, rows.Sum(kv => kv.Value));
        foreach (var (type, bytes) in rows.Take(top))
            Console.WriteLine(BenchProcess.F("{0}.allocs {1,5:F1}% {2}", prefix, 100.0 * bytes / total, type));
    }
}
