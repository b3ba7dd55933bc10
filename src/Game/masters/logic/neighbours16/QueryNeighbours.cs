namespace Dungeon.Game;

/// <summary>What the dungeon and enemy queries ask of the account: the dungeons it owns and the IDs it has found.</summary>
public interface IQueryAccount
{
    /// <summary>True when the account owns (has unlocked) the dungeon.</summary>
    bool Has(m_dungeon dungeon);

    /// <summary>True when the row's ID is in the account's dictionary of found rows.</summary>
    bool HasInDict(IDbRow row);
}

/// <summary>
/// Where the master queries reach the account's possessions. No account is there until the account service puts
/// itself here: then nothing is owned and the dictionary is empty.
/// </summary>
public static class QueryNeighbours
{
    /// <summary>The account service, or null while it is not there.</summary>
    public static IQueryAccount? Account { get; set; }

    public static void Reset() => Account = null;
}

/// <summary>The reward records and the condition test as the queries of master rows build and use them.</summary>
public static class Rewards16
{
    /// <summary>The record of a row's reward word, its target's "ID" (none without a target) and its amount.</summary>
    public static RewardLogicData Of(string? key, m_any? target, int power) => new(key ?? "", target?.ID(), power);

    /// <summary>The account's and the current adventurer's test of a row's condition table; none passes.</summary>
    public static bool IsInCond(IReadOnlyDictionary<string, double>? cond) =>
        ConditionChecks.AccountHolds(cond) && ConditionChecks.AdventurerHolds(cond);
}
