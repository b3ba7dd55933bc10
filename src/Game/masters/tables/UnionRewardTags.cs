namespace Dungeon.Game;

/// <summary>Tags of order-level rewards.</summary>
public static class UnionRewardTags
{
    /// <summary>Lists the reward among its union's main rewards, sorted by the reward's SOrder.</summary>
    public const string Feature = "Feature";
}
