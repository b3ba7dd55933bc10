namespace Dungeon.Game;

/// <summary>
/// A battler's main parameters ("1" to "4") as its states make them, and which of the states that raise direct
/// damage it holds, kept between hits: a power expression reads a parameter at every hit, working it out reads seven
/// keys, and every elemental hit asks the six states. A parameter is kept only when it depends on the states alone:
/// no rule row names its value keys (a rule may read what states do not hold, such as HP) and the battler holds no
/// state that adds its HP or shield to it. What is kept is worked out again once the state cache was marked, emptied
/// or given back, the state set replaced, or other content loaded. It lives in the room of the battler's state
/// cache, and is forgotten when the room is given back.
/// </summary>
internal sealed class KeptMainParams
{
    private struct Entry
    {
        public BattlerStateSetStoredData? Set;
        public int Round;
        public object? Content, Rules;
        public double Value;
    }

    // The four parameters, then the held states as bits.
    private readonly Entry[] entries = new Entry[5];

    /// <summary>The place of the bits of the states held among <see cref="EngineKeys.DirectDamageOn"/>.</summary>
    public const int DirectDamageOnPlace = 4;

    /// <summary>Keeps nothing, and holds no set (for a room given back).</summary>
    public void Forget() => Array.Clear(entries);

    /// <summary>Keeps nothing for the parameter at the place.</summary>
    public void Forget(int place) => entries[place] = default;

    /// <summary>The place of a parameter number; -1 for another.</summary>
    public static int PlaceOf(string num) => num switch
    {
        "1" => 0,
        "2" => 1,
        "3" => 2,
        "4" => 3,
        _ => -1,
    };

    public bool TryGet(int place, BattlerStateSetStoredData set, out double value)
    {
        ref var e = ref entries[place];
        if (ReferenceEquals(e.Set, set) && set.IsCacheReady() && e.Round == set.CacheRound
            && ReferenceEquals(e.Content, StatusKeyRows.Current) && ReferenceEquals(e.Rules, _BattlerStateCalcChecker.Grouping))
        {
            value = e.Value;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Keeps what was worked out just now from the states alone (the caller tells).</summary>
    public void Keep(int place, BattlerStateSetStoredData set, double value)
    {
        ref var e = ref entries[place];
        if (!set.IsCacheReady())
        {
            e = default;
            return;
        }
        e.Set = set;
        e.Round = set.CacheRound;
        e.Content = StatusKeyRows.Current;
        e.Rules = _BattlerStateCalcChecker.Grouping;
        e.Value = value;
    }
}
