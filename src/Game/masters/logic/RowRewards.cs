namespace Dungeon.Game;

/// <summary>The reward records and the condition test as the queries of master rows build and use them.</summary>
public static class RowRewards
{
    /// <summary>The record of a row's reward word, its target's "ID" (none without a target) and its amount.</summary>
    public static RewardLogicData Of(string? key, m_any? target, int power) => new(key ?? "", target?.ID(), power);

    /// <summary>The account's and the current adventurer's test of a row's condition table; none passes.</summary>
    public static bool IsInCond(IReadOnlyDictionary<string, double>? cond) =>
        ConditionChecks.AccountHolds(cond) && ConditionChecks.AdventurerHolds(cond);
}
