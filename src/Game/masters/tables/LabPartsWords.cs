namespace Dungeon.Game;

/// <summary>The fixed numbers and the mode tag that lab parts are read with.</summary>
public static class LabPartsConsts
{
    public const int NUM_MIN_LAB_PARTS_POS = 1;
    public const int NUM_MAX_LAB_PARTS_POS = 5;

    /// <summary>Rarities an offer can draw; a row outside them is never offered.</summary>
    public const int NUM_MIN_LAB_PARTS_RARITY = 1;
    public const int NUM_MAX_LAB_PARTS_RARITY = 5;

    /// <summary>The rarity of a set of parts is the sum of theirs, clamped to 0 and this.</summary>
    public const int NUM_MAX_LAB_PARTS_SET_RARITY = 7;

    /// <summary>A dungeon mode with this tag offers two parts per position, the second leaving out the first.</summary>
    public const string TAG_FROM_JAIL = "FromJail";
    public const int NUM_PARTS_PER_OFFER = 1;
    public const int NUM_PARTS_PER_OFFER_FROM_JAIL = 2;

    public static bool IsPos(int pos) => pos is >= NUM_MIN_LAB_PARTS_POS and <= NUM_MAX_LAB_PARTS_POS;
    public static bool IsOfferedRarity(int rarity) => rarity is >= NUM_MIN_LAB_PARTS_RARITY and <= NUM_MAX_LAB_PARTS_RARITY;
}
