namespace Dungeon.Game;

/// <summary>
/// Tiers of the mod board. Nodes join the pool of their tier; a place draws from the pool of its tier. Tiers 1 and 2
/// draw with repetition, tiers 3 and 4 without, so they need a node for every place of theirs.
/// </summary>
public static class ModBoardConsts
{
    public const int NUM_TIER_1 = 1;
    public const int NUM_TIER_2 = 2;
    public const int NUM_TIER_3 = 3;
    public const int NUM_TIER_4 = 4;
    public const int NUM_MIN_TIER = NUM_TIER_1;
    public const int NUM_MAX_TIER = NUM_TIER_4;

    /// <summary>The tier a place draws from: 2, 3 and 4 are their own, any other value draws from tier 1.</summary>
    public static int TierOfPlace(int rarity) => rarity is NUM_TIER_2 or NUM_TIER_3 or NUM_TIER_4 ? rarity : NUM_TIER_1;

    /// <summary>A node picked from these tiers leaves the pool.</summary>
    public static bool DrawsWithoutRepeat(int tier) => tier is NUM_TIER_3 or NUM_TIER_4;

    public static bool IsNodeTier(int rarity) => rarity is >= NUM_MIN_TIER and <= NUM_MAX_TIER;
}
