namespace Dungeon.Game;

/// <summary>Text key to guarded number. A missing key reads as 0 and is created by the first write.</summary>
public class SecureKeyValueSet : Dictionary<string, SealedNumber>
{
    public SecureKeyValueSet() : base(StringComparer.Ordinal) { }

    public void PrepareKey(string key)
    {
        if (!ContainsKey(key)) this[key] = new SealedNumber(0);
    }

    public void Gain(string key, double value)
    {
        PrepareKey(key);
        this[key].Gain(value);
    }

    public void Lose(string key, double value)
    {
        PrepareKey(key);
        this[key].Lose(value);
    }

    public void Set(string key, double value)
    {
        PrepareKey(key);
        this[key].Set(value);
    }

    public double Get(string key) => TryGetValue(key, out var n) ? n.Get() : 0;

    /// <summary>Adds every value of <paramref name="target"/> (in its key order); the target is not changed.</summary>
    public void Merge(SecureKeyValueSet target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, this))
        {
            foreach (var kv in target.ToArray()) Gain(kv.Key, kv.Value.Get());
            return;
        }
        foreach (var kv in target) GainReusing(kv.Key, kv.Value.Get());
    }

    [ThreadStatic] private static Stack<SealedNumber>? spareNumbers;
    private const int SpareLimit = 4096;

    /// <summary>
    /// Empties the set, keeping its room and its numbers for what is added next through <see cref="Refill"/>: a
    /// battle rebuilds the merged values of a battler and its skills after every change of a state.
    /// </summary>
    public void ClearForRefill()
    {
        var spare = spareNumbers ??= new Stack<SealedNumber>();
        foreach (var n in Values)
            if (spare.Count < SpareLimit) spare.Push(n);
        Clear();
    }

    /// <summary>Adds a key that the set does not hold, with a number that an earlier <see cref="ClearForRefill"/> gave back.</summary>
    private void AddFresh(string key, double value)
    {
        var n = spareNumbers is { } spare && spare.TryPop(out var s) ? s : new SealedNumber();
        n.Set(value);
        Add(key, n);
    }

    /// <summary>
    /// Makes this set what <see cref="Copy"/> of <paramref name="source"/> would be (the same keys in the same order),
    /// in place: its room and its numbers are reused. Nothing else may hold this set's numbers.
    /// </summary>
    public void Refill(SecureKeyValueSet source, bool IsForSkill)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) throw new ArgumentException("A set cannot be refilled from itself.", nameof(source));
        ClearForRefill();
        foreach (var kv in source)
        {
            if (IsForSkill && !kv.Key.Contains('#', StringComparison.Ordinal)) continue;
            AddFresh(kv.Key, kv.Value.Get());
        }
    }

    /// <summary>As <see cref="Gain"/>, a missing key taking a number given back by <see cref="ClearForRefill"/>.</summary>
    public void GainReusing(string key, double value)
    {
        if (TryGetValue(key, out var n)) n.Gain(value);
        else AddFresh(key, value);
    }

    /// <summary>A deep copy; for a skill only the keys holding '#', the states a battler passes on to its skills.</summary>
    public SecureKeyValueSet Copy(bool IsForSkill)
    {
        var copy = new SecureKeyValueSet();
        // Sized once: growing key by key re-hashed every entry several times per copy.
        var size = 0;
        if (IsForSkill)
        {
            foreach (var key in Keys)
                if (key.Contains('#', StringComparison.Ordinal)) size++;
        }
        else size = Count;
        copy.EnsureCapacity(size);
        foreach (var kv in this)
        {
            if (IsForSkill && !kv.Key.Contains('#', StringComparison.Ordinal)) continue;
            copy[kv.Key] = new SealedNumber(kv.Value.Get());
        }
        return copy;
    }
}

/// <summary>Text key to plain number; a missing key reads as 0.</summary>
public class KeyValueSet : Dictionary<string, double>
{
    public KeyValueSet() : base(StringComparer.Ordinal) { }

    public void Set(string key, double value) => this[key] = value;

    public double Get(string key) => TryGetValue(key, out var v) ? v : 0;
}

/// <summary>Text key to text; a missing key reads as the empty text.</summary>
public class KeyBodySet : Dictionary<string, string>
{
    public KeyBodySet() : base(StringComparer.Ordinal) { }

    public void Set(string key, string value) => this[key] = value;

    public string Get(string key) => TryGetValue(key, out var v) ? v ?? "" : "";
}

/// <summary>Texts in insertion order, each at most once.</summary>
public class StringSet : List<string>
{
    public void Gain(string value)
    {
        if (!Contains(value)) Add(value);
    }

    public bool Has(string value) => Contains(value);

    public void Lose(string value) => Remove(value);
}

/// <summary>
/// Progress counters that move from counting (<see cref="Values"/>) to waiting for their reward
/// (<see cref="Receiving"/>) to closed (<see cref="Closed"/>); a key is in at most one of the three.
/// </summary>
public class TriggerableKeyValueSetStoredData
{
    public Dictionary<string, double> Values = new(StringComparer.Ordinal);
    public List<string> Receiving = new();
    public List<string> Closed = new();

    public bool IsInValues(string key) => Values.ContainsKey(key);
    public bool IsInReceiving(string key) => Receiving.Contains(key);
    public bool IsInClosed(string key) => Closed.Contains(key);

    /// <summary>The progress while counting; 0 otherwise.</summary>
    public double GetCurrentValue(string key) => Values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>A new list of the keys still counting.</summary>
    public List<string> Keys() => Values.Keys.ToList();

    /// <summary>Starts counting a key at 0 unless it is receiving or closed; a counting key keeps its value.</summary>
    public void AddKey(string key)
    {
        if (IsInReceiving(key) || IsInClosed(key) || Values.ContainsKey(key)) return;
        Values[key] = 0;
    }

    public void GainValue(Func<string, bool> CheckTarget, Func<string, double, bool> CheckCompleted, double value) =>
        Update(CheckTarget, CheckCompleted, current => current + value);

    public void SetValue(Func<string, bool> CheckTarget, Func<string, double, bool> CheckCompleted, double value) =>
        Update(CheckTarget, CheckCompleted, _ => value);

    private void Update(Func<string, bool> checkTarget, Func<string, double, bool> checkCompleted, Func<double, double> next)
    {
        ArgumentNullException.ThrowIfNull(checkTarget);
        ArgumentNullException.ThrowIfNull(checkCompleted);
        foreach (var kv in Values.ToArray())
        {
            if (!Values.ContainsKey(kv.Key) || !checkTarget(kv.Key)) continue;
            var updated = next(Values[kv.Key]);
            Values[kv.Key] = updated;
            if (checkCompleted(kv.Key, updated)) MoveToReceiving(kv.Key);
        }
    }

    public void MoveToReceiving(string key)
    {
        Values.Remove(key);
        Closed.Remove(key);
        if (!Receiving.Contains(key)) Receiving.Add(key);
    }

    public void DoReceived(string key)
    {
        Values.Remove(key);
        Receiving.Remove(key);
        if (!Closed.Contains(key)) Closed.Add(key);
    }

    public void DoReceiveAll()
    {
        foreach (var key in Receiving.ToArray()) DoReceived(key);
    }

    public void ResetKey(string key)
    {
        Values.Remove(key);
        Receiving.Remove(key);
        Closed.Remove(key);
    }

    public void Clear()
    {
        Values.Clear();
        Receiving.Clear();
        Closed.Clear();
    }
}
