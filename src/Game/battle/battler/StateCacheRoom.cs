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

    /// <summary>
    /// The totals read last, by the key's string object: a hit reads some seventy keys, nearly all of them constants
    /// or keys composed once, so a read of a key read before mostly costs a comparison or two instead of hashing the
    /// key. Each key has a pair of places, so that two keys of one place, or one key read through two string objects
    /// in turn, do not keep putting each other out; some seventy keys in 256 pairs seldom meet three to a pair. The
    /// places hold only totals of the room as it is now: they are emptied with it.
    /// </summary>
    public RecentTotal[] Recent => recent ??= new RecentTotal[RecentPlaces];

    private const int RecentPlaces = 512;
    private RecentTotal[]? recent;

    /// <summary>
    /// The total in the first of the key's places when it was kept there by this very string object and its state
    /// data is still the loaded content's; else none (the caller then looks further, as a first read does).
    /// </summary>
    public StateTotal? KeptFirst(string key)
    {
        if (recent == null) return null;
        ref var first = ref recent[RecentPair(key)];
        return ReferenceEquals(first.Key, key) && first.Total!.State is { } known && StatusKeyRows.IsCurrent(known) ? first.Total : null;
    }

    internal struct RecentTotal
    {
        public string? Key;
        public StateTotal? Total;
    }

    /// <summary>
    /// The first of a key's pair of places in <see cref="Recent"/>, from its length and four of its letters (a key of
    /// at least one letter).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int RecentPair(string key)
    {
        var n = key.Length;
        var h = (uint)(n + key[0] * 31 + key[n >> 1] * 961 + key[n - 1] * 29791 + key[(n * 3) >> 2] * 923521) * 0x9E3779B1u;
        return (int)(h >> 24) << 1;
    }

    /// <summary>
    /// What the battler of this room's set keeps of its armour between hits, made at its first hit and kept with the
    /// room, so that a battle's new battlers make none.
    /// </summary>
    public KeptArmor Armor => armor ??= new KeptArmor();

    private KeptArmor? armor;

    /// <summary>The battler's main parameters kept between hits, made at its first hit and kept with the room.</summary>
    public KeptMainParams MainParams => mainParams ??= new KeptMainParams();

    private KeptMainParams? mainParams;

    /// <summary>An empty room: one given back earlier, or a new one.</summary>
    public static StateCacheRoom Rent() => free is { Count: > 0 } stack ? stack.Pop() : new StateCacheRoom();

    /// <summary>Empties the room and keeps it for the next set; its numbers stay with it, to be set anew.</summary>
    public static void Return(StateCacheRoom room)
    {
        room.Empty();
        room.Keys.Clear();
        room.armor?.Forget();
        room.mainParams?.Forget();
        var stack = free ??= new Stack<StateCacheRoom>();
        if (stack.Count < MostKept) stack.Push(room);
    }

    /// <summary>Moves every total to the spare numbers and empties the totals and the places of the totals read last.</summary>
    public void Empty()
    {
        if (recent != null) Array.Clear(recent);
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
