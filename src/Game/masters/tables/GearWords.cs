namespace Dungeon.Game;

/// <summary>Where a gear is worn: a battler wears at most one gear per position, and a new one replaces it.</summary>
public enum GearPosType
{
    Weapon = 1,
    Armor = 2,
    Extra = 3,
}

/// <summary>The fixed numbers and tag words that gear rows are read with.</summary>
public static class GearConsts
{
    /// <summary>Positions run from 1 to this.</summary>
    public const int NUM_MAX_GEAR_POS = 3;

    /// <summary>A position the battler's rate table knows but gives no weight; no random pool, placeholder or job hands it out.</summary>
    public const int NUM_NO_GEAR_POS = 0;

    /// <summary>Most parameter lines one gear carries, fixed and random together.</summary>
    public const int NUM_MAX_GEAR_PARAM_TOTAL = 5;

    public const int NUM_MIN_GEAR_RARITY = 1;
    public const int NUM_MAX_GEAR_RARITY = 7;

    /// <summary>Rows of this rarity and above are unique gear; the random pool of this rarity takes only rows of exactly it.</summary>
    public const int NUM_UNIQUE_GEAR_RARITY = 5;

    /// <summary>Tag of the rows in the random pools of rarities 1 to 4.</summary>
    public const string TAG_BASIC = "Basic";

    /// <summary>Tag of the rows in the random pool of the unique rarity.</summary>
    public const string TAG_UNIQUE = "Unique";

    /// <summary>Tag of the placeholder gear a jail battler starts with, one per position.</summary>
    public const string TAG_BLANK = "Blank";

    public static bool IsWearablePos(int pos) => pos is >= 1 and <= NUM_MAX_GEAR_POS;
}
