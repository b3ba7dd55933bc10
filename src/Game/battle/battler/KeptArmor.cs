namespace Dungeon.Game;

/// <summary>
/// What a battler's armour does against each element of one attacker's hits, kept between hits: the armour a part
/// is reduced by (the attacker's armour-ignoring values taken off) and whether the lower cap counts. A hit asks it for
/// all three elements, and it changes only when either side's states do. Kept only while no rule row names an armour
/// key (a rule may read what states do not hold, such as HP); asked again once either side's state cache was marked,
/// emptied or given back, its state set replaced, the attacker another, or other content loaded. It lives in the
/// room of the battler's state cache, and is forgotten when the room is given back.
/// </summary>
internal sealed class KeptArmor
{
    private struct Entry
    {
        public BattlerStoredData? Attacker;
        public BattlerStateSetStoredData? OwnSet, AttackerSet;
        public int OwnRound, AttackerRound;
        public object? Content, Rules;
        public double Armor;
        public bool Capped;
    }

    // By element ("P", "M", "V") and whether the hit is critical (a critical hit ignores the armour itself).
    private readonly Entry[] entries = new Entry[6];

    /// <summary>Keeps nothing, and holds no battler or set (for a room given back).</summary>
    public void Forget() => Array.Clear(entries);

    /// <summary>The place of an element and a critical flag; -1 for an element outside the three.</summary>
    public static int PlaceOf(string element, bool crit) => element switch
    {
        Elements.P => crit ? 1 : 0,
        Elements.M => crit ? 3 : 2,
        Elements.V => crit ? 5 : 4,
        _ => -1,
    };

    public bool TryGet(int place, BattlerStoredData own, BattlerStoredData attacker, out double armor, out bool capped)
    {
        ref var e = ref entries[place];
        var ownSet = own.Status;
        var attackerSet = attacker.Status;
        if (ReferenceEquals(e.Attacker, attacker) && ReferenceEquals(e.OwnSet, ownSet) && ReferenceEquals(e.AttackerSet, attackerSet)
            && ownSet.IsCacheReady() && attackerSet.IsCacheReady()
            && e.OwnRound == ownSet.CacheRound && e.AttackerRound == attackerSet.CacheRound
            && ReferenceEquals(e.Content, StatusKeyRows.Current) && ReferenceEquals(e.Rules, _BattlerStateCalcChecker.Grouping))
        {
            armor = e.Armor;
            capped = e.Capped;
            return true;
        }
        armor = 0;
        capped = false;
        return false;
    }

    /// <summary>Keeps what was worked out just now, when it may be kept (no rule row names an armour key).</summary>
    public void Keep(int place, BattlerStoredData own, BattlerStoredData attacker, double armor, bool capped)
    {
        ref var e = ref entries[place];
        var ownSet = own.Status;
        var attackerSet = attacker.Status;
        if (!BattlerStoredData.ArmorHasNoRules() || !ownSet.IsCacheReady() || !attackerSet.IsCacheReady())
        {
            e = default;
            return;
        }
        e.Attacker = attacker;
        e.OwnSet = ownSet;
        e.AttackerSet = attackerSet;
        e.OwnRound = ownSet.CacheRound;
        e.AttackerRound = attackerSet.CacheRound;
        e.Content = StatusKeyRows.Current;
        e.Rules = _BattlerStateCalcChecker.Grouping;
        e.Armor = armor;
        e.Capped = capped;
    }
}
