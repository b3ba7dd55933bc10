namespace Dungeon.Game;

/// <summary>
/// A battler's (or a skill's) states and the values they add up to: permanent passives, values merged in from gear,
/// environment and skill modes, and temporary states. Plain values (<see cref="PVal"/>) and calculated values
/// (<see cref="CalcedPVal"/>) are cached together until the set changes.
/// </summary>
public partial class BattlerStateSetStoredData
{
    public SecureKeyValueSet Passives = new();
    public SafeNumber CurrentLevel = new();
    public List<BattlerTempStateStoredData> Temps = new();
    public SecureKeyValueSet Merged = new();

    // The cache: plain values under the status key, calculated values under the key followed by "#".
    private bool IsReady;
    // The cache's totals with the numbers of the last round, reused by the next: a battle recalculates after every
    // change of a state. Taken at the first query, given back by GiveBackCache.
    private StateCacheRoom? room;
    private StateCacheRoom Room => room ??= StateCacheRoom.Rent();
    private SecureKeyValueSet Totals => Room.Totals;

    // The room the cache is given at its first use; none by default, as a skill's cache holds a few keys. Working
    // state, never stored.
    private int firstCacheRoom;

    /// <summary>Gives the cache this much room at its first use, and returns this set.</summary>
    public BattlerStateSetStoredData WithCacheRoom(int room)
    {
        firstCacheRoom = room;
        return this;
    }

    private static m_state? RowOf(string key) => StatusKeyRows.Of(key).Row;

    /// <summary>What the battler of this set keeps of its armour between hits, in the cache's room.</summary>
    internal KeptArmor KeptArmor => Room.Armor;

    /// <summary>What the battler of this set keeps of its main parameters between hits, in the cache's room.</summary>
    internal KeptMainParams KeptMainParams => Room.MainParams;

    /// <summary>Whether the cache is valid; false after a mark until the next query.</summary>
    public bool IsCacheReady() => IsReady;

    /// <summary>
    /// How many times the cache was emptied or given back: a value worked out from this set's reads holds while the
    /// cache is ready and this number is the one it was worked out at. Working state, never stored.
    /// </summary>
    internal int CacheRound { get; private set; }

    /// <summary>The plain value of a status key; 0 for none or an empty key.</summary>
    public double PVal(string? key)
    {
        if (string.IsNullOrEmpty(key)) return 0;
        if (IsReady && room?.KeptFirst(key) is { } kept) return Ranged(kept, kept.State!);
        if (!IsReady) CalcAgain();
        var entry = Found(key, out var state);
        return Ranged(entry ?? Summed(key, state), state);
    }

    // The cache's total of a key with its state's data, kept in the total: a key read before costs a comparison or
    // two in the room's places of the totals read last, or else one lookup. The data is asked again when content was
    // loaded since it was kept.
    private SealedNumber? Found(string key, out StatusKeyRows.Info state)
    {
        var room = Room;
        var recent = room.Recent;
        var at = StateCacheRoom.RecentPair(key);
        ref var first = ref recent[at];
        ref var second = ref recent[at + 1];
        if (ReferenceEquals(first.Key, key) && first.Total!.State is { } known && StatusKeyRows.IsCurrent(known))
        {
            state = known;
            return first.Total;
        }
        if (ReferenceEquals(second.Key, key) && second.Total!.State is { } known2 && StatusKeyRows.IsCurrent(known2))
        {
            state = known2;
            return second.Total;
        }
        if (!room.Totals.TryGetValue(key, out var n))
        {
            state = StatusKeyRows.Of(key);
            return null;
        }
        if (n is not StateTotal t) state = StatusKeyRows.Of(key);
        else
        {
            if (t.State is { } kept && StatusKeyRows.IsCurrent(kept)) state = kept;
            else t.State = state = StatusKeyRows.Of(key);
            // The read before moves to the second place of the pair.
            if (first.Key != null && !ReferenceEquals(first.Key, key)) second = first;
            first.Key = key;
            first.Total = t;
        }
        return n;
    }

    private double PVal(string key, StatusKeyRows.Info state)
    {
        if (!IsReady) CalcAgain();
        return Ranged(Totals.TryGetValue(key, out var entry) ? entry : Summed(key, state), state);
    }

    private static double Ranged(SealedNumber entry, StatusKeyRows.Info state)
    {
        var v = NumberEx.Ranged(entry.Get(), 0, state.Limit);
        entry.Set(v);
        return v;
    }

    // A new total of a key the cache does not hold.
    private SealedNumber Summed(string key, StatusKeyRows.Info state)
    {
        // The entry exists before it is summed: a linked state that asks for this key again meanwhile reads
        // what is gathered so far, which is what ends a ring of states linking to each other.
        var entry = NewTotal();
        entry.State = state;
        Totals[key] = entry;
        if (Passives.TryGetValue(key, out var passive)) entry.Gain(passive.Get());
        if (Merged.TryGetValue(key, out var merged)) entry.Gain(merged.Get());
        foreach (var t in Temps)
            if (t.MasterID == key) entry.Gain(t.Value.Get());
        if (state.Row?.sstate is { } links)
            foreach (var link in links) AddLinked(entry, link);
        return entry;
    }

    private void AddLinked(SealedNumber entry, m_sstate link)
    {
        if (link.Target is not { } target || !HasP(target.ID)) return;
        var refer = link.Refer;
        if (refer == StateWords.ReferOriginal) entry.Gain(PVal(target.ID) * link.Power / 100.0);
        else if (string.IsNullOrEmpty(refer) || refer == StateWords.ReferConst) entry.Gain(link.Power);
        else entry.Gain(PVal(refer) * link.Power / 100.0);
    }

    public bool HasP(string? key) => PVal(key) > 0;

    /// <summary>
    /// The calculated value of a status key: for a state that needs it, its plain value, level-scaled base and flat
    /// companions, then the percent companions, with an extra addition and an extra percent. Only the query without
    /// extras is cached.
    /// </summary>
    public double CalcedPVal(string? key, double gained = 0, double multid = 0)
    {
        if (string.IsNullOrEmpty(key)) return 0;
        // A key read before: its plain value, or its calculated value once kept, without the lookups below.
        if (IsReady && gained == 0 && multid == 0 && room?.KeptFirst(key) is { } kept)
        {
            var known = kept.State!;
            if (!known.NeedCalc) return NumberEx.Ranged(Ranged(kept, known), 0, known.Limit);
            if (kept.Calced is { } calced) return calced.Get();
        }
        if (!IsReady) CalcAgain();
        var entry = Found(key, out var state);
        var limit = state.Limit;
        if (!state.NeedCalc) return NumberEx.Ranged(Ranged(entry ?? Summed(key, state), state), 0, limit);
        var plain = gained == 0 && multid == 0;
        var k = state.Companions;
        if (plain)
        {
            if (entry is StateTotal { Calced: { } known }) return known.Get();
            if (Totals.TryGetValue(k.Cache, out var cached)) return Kept(key, cached).Get();
        }
        var e = entry == null ? PVal(key, state) : Ranged(entry, state);
        e += Level.CalcedValue(PVal(k.LevelBase), CurrentLevel.Int());
        e += PVal(k.Plus);
        e -= PVal(k.Minus);
        e += gained;
        if (e > 0)
        {
            int f = NumberEx.ToInt(e);
            f = NumberEx.GainedPercent(f, NumberEx.SafetyGain(NumberEx.ToInt(PVal(k.PercentUp)), NumberEx.ToInt(multid)));
            f = NumberEx.ReducedPercent(f, NumberEx.ToInt(PVal(k.PercentDown)));
            e = f;
        }
        var result = NumberEx.Ranged(e, 0, limit);
        if (plain)
        {
            if (!Totals.TryGetValue(k.Cache, out var slot)) Totals[k.Cache] = slot = NewTotal();
            slot.Set(result);
            Kept(key, slot);
        }
        return result;
    }

    // Keeps the calculated value's total in the key's total, for the next calculated read to find in one lookup.
    private SealedNumber Kept(string key, SealedNumber calced)
    {
        if (Totals.TryGetValue(key, out var n) && n is StateTotal t) t.Calced = calced;
        return calced;
    }

    /// <summary>Marks the cache: the next query empties it and computes again.</summary>
    public void SetNeedCalc() => IsReady = false;

    /// <summary>Empties the cache when it was marked.</summary>
    public void CalcAgain()
    {
        if (IsReady) return;
        var r = Room;
        if (firstCacheRoom > 0 && r.Totals.Count == 0)
        {
            r.Totals.EnsureCapacity(firstCacheRoom);
            r.Spare.EnsureCapacity(firstCacheRoom);
        }
        r.Empty();
        CacheRound++;
        IsReady = true;
    }

    /// <summary>
    /// Gives the cache's room back for the sets of another battler, for a set whose battler is dropped: the cache
    /// holds nothing but what the next query computes anew, in a room it takes then.
    /// </summary>
    public void GiveBackCache()
    {
        IsReady = false;
        CacheRound++;
        if (room == null) return;
        StateCacheRoom.Return(room);
        room = null;
    }

    // Nothing outside holds the cache's numbers: its readers copy them (see GetTotalStatusList).
    private StateTotal NewTotal() => Room.NewTotal();

    public void AddPassive(string key, int val)
    {
        Passives.Gain(key, val);
        SetNeedCalc();
    }

    public void RemovePassive(string key)
    {
        Passives.Remove(key);
        SetNeedCalc();
    }

    /// <summary>The set given becomes the merged values itself, not a copy.</summary>
    public void SetMerged(SecureKeyValueSet ValueSet)
    {
        Merged = ValueSet ?? throw new ArgumentNullException(nameof(ValueSet));
        SetNeedCalc();
    }

    /// <summary>
    /// Sets the level by which per-level values are scaled. A change marks the cache: calculated values kept from
    /// the old level would otherwise stay until some other change.
    /// </summary>
    public void SetCurrentLevel(int level)
    {
        if (CurrentLevel.Get() == level) return;
        CurrentLevel.Set(level);
        SetNeedCalc();
    }

    /// <summary>Computes every key that matters and returns the cache itself (not a copy).</summary>
    public SecureKeyValueSet GetTotalStatusList()
    {
        CalcAgain();
        var basics = m_state_Ex.BasicStats();
        for (var i = 0; i < basics.Count; i++) CalcedPVal(basics[i].ID);
        // Queries change only the cache, never the passives, the merged values or the temporary states.
        foreach (var k in Passives.Keys) CalcedPVal(k);
        foreach (var k in Merged.Keys) CalcedPVal(k);
        foreach (var t in Temps) CalcedPVal(t.MasterID);
        var keys = Room.Keys;
        keys.Clear();
        keys.AddRange(Totals.Keys);
        foreach (var k in keys)
        {
            if (RowOf(k) is not { } row) continue;
            foreach (var link in row.ThisSubStates())
            {
                var owner = link.state ?? throw new QuillmereCommonException("x.state is null! @{0}".ToFormat(link.ID));
                CalcedPVal(owner.ID);
            }
        }
        return Totals;
    }

    /// <summary>The plain value of every passive, merged and temporary key.</summary>
    public void FillTotal()
    {
        foreach (var k in Passives.Keys.ToArray()) PVal(k);
        foreach (var k in Merged.Keys.ToArray()) PVal(k);
        foreach (var t in Temps.ToArray()) PVal(t.MasterID);
    }

    public List<BattlerTempStateStoredData> AllAilments() => Temps.Where(t => t.Get() is { IsGood: false }).ToList();

    public List<BattlerTempStateStoredData> AllBuffs() => Temps.Where(t => t.Get() is { IsGood: true }).ToList();
}

/// <summary>
/// The companion and cache keys of a calculated state, made once per state: the value model asks them on every
/// calculated query, and building the texts each time would allocate per answer.
/// </summary>
internal sealed class CompanionKeys
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, CompanionKeys> Known = new(StringComparer.Ordinal);

    public readonly string LevelBase, Plus, Minus, PercentUp, PercentDown, Cache;

    private CompanionKeys(string id)
    {
        LevelBase = StateKeys.LevelBaseOf(id);
        Plus = StateKeys.PlusOf(id);
        Minus = StateKeys.MinusOf(id);
        PercentUp = StateKeys.PercentUpOf(id);
        PercentDown = StateKeys.PercentDownOf(id);
        Cache = StateKeys.CacheKeyOf(id);
    }

    public static CompanionKeys Of(string id) => Known.GetOrAdd(id, static i => new CompanionKeys(i));
}
