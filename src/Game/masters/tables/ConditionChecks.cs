namespace Dungeon.Game;

/// <summary>
/// The condition tests of a row's "Cond" table: the account (<see cref="IAccount"/>) and the current adventurer
/// (<see cref="ICurrentAdventurer"/>) each judge the kinds of entry they know and accept the others, so account and
/// adventurer conditions share one table.
/// </summary>
public static class ConditionChecks
{
    /// <summary>The account's test over a table; passes with no table or no account.</summary>
    public static bool AccountHolds(IReadOnlyDictionary<string, double>? cond) =>
        cond == null || cond.Count == 0 || AccountManager.IfStarted?.IsInCond(cond) != false;

    /// <summary>The adventurer's test over a table; passes with no table or no current adventurer.</summary>
    public static bool AdventurerHolds(IReadOnlyDictionary<string, double>? cond) =>
        cond == null || cond.Count == 0 || AdventurerManager.IfStarted is not { } adventurer || adventurer.AdventurerAccepts(cond);
}
