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
    public readonly Stack<StateTotal> Spare = new();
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
        foreach (var n in Totals.Values)
            if (n is StateTotal t) Spare.Push(t);
        Totals.Clear();
    }

    /// <summary>A number for a new total: a spare one set to 0, or a new one.</summary>
    public StateTotal NewTotal()
    {
        if (!Spare.TryPop(out var n)) return new StateTotal();
        n.Set(0);
        n.State = null;
        n.Calced = null;
        return n;
    }
}

/// <summary>
/// A total of a state set's cache with what a read needs of its key's state row and, for a calculated state, the
/// total of its calculated value: a read of a key read before is then one lookup instead of three.
/// </summary>
internal sealed class StateTotal : SealedNumber
{
    /// <summary>The state data of the key this total is kept under; none until a read asks it.</summary>
    public StatusKeyRows.Info? State;

    /// <summary>The cached calculated value of the key, once computed since the cache was last emptied.</summary>
    public SealedNumber? Calced;
}
