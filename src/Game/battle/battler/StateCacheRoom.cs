namespace Dungeon.Game;

/// <summary>
/// The working room of a state set's cache: the totals, the numbers of their last round and a buffer of keys. A
/// battler that is dropped gives the rooms of its sets back and the next battler's sets take them: a new battler's
/// caches otherwise pass through every size again, and make a number for every key, in its first battle.
/// </summary>
internal sealed class StateCacheRoom
{
    // About the sets of two sides with their skills and followers; what is given back beyond it is left to the collector.
    private const int MostKept = 64;
    [ThreadStatic] private static Stack<StateCacheRoom>? free;

    public readonly SecureKeyValueSet Totals = new();
    public readonly Stack<SealedNumber> Spare = new();
    public readonly List<string> Keys = new();

    /// <summary>An empty room: one given back earlier, or a new one.</summary>
    public static StateCacheRoom Rent() => free is { Count: > 0 } stack ? stack.Pop() : new StateCacheRoom();

    /// <summary>Empties the room and keeps it for the next set; its numbers stay with it, to be set anew.</summary>
    public static void Return(StateCacheRoom room)
    {
        room.Empty();
        room.Keys.Clear();
        var stack = free ??= new Stack<StateCacheRoom>();
        if (stack.Count < MostKept) stack.Push(room);
    }

    /// <summary>Moves every total to the spare numbers and empties the totals.</summary>
    public void Empty()
    {
        foreach (var n in Totals.Values) Spare.Push(n);
        Totals.Clear();
    }

    /// <summary>A number for a new total: a spare one set to 0, or a new one.</summary>
    public SealedNumber NewTotal()
    {
        if (!Spare.TryPop(out var n)) return new SealedNumber(0);
        n.Set(0);
        return n;
    }
}
