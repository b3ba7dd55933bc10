namespace Dungeon.Game;

/// <summary>
/// The condition tests of a row's "Cond" table that the account makes. Each test judges the kinds of entry it knows
/// and accepts the others, so account and adventurer conditions (<see cref="ICurrentAdventurer"/>) share one table.
/// </summary>
public interface IConditionChecks
{
    /// <summary>Whether the account meets every entry of the table it knows.</summary>
    bool AccountAccepts(IReadOnlyDictionary<string, double> cond);
}

/// <summary>Accepts every entry: the stand-in until the account's tests exist.</summary>
public sealed class AcceptAllConditionChecks : IConditionChecks
{
    public bool AccountAccepts(IReadOnlyDictionary<string, double> cond) => true;
}

/// <summary>The account's condition tests in force, and the helpers that ask the account and the current adventurer.</summary>
public static class ConditionChecks
{
    private static IConditionChecks current = new AcceptAllConditionChecks();

    public static IConditionChecks Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset() => current = new AcceptAllConditionChecks();

    /// <summary>The account's test over a table; a missing or empty table passes.</summary>
    public static bool AccountHolds(IReadOnlyDictionary<string, double>? cond) =>
        cond == null || cond.Count == 0 || Current.AccountAccepts(cond);

    /// <summary>The adventurer's test over a table; passes with no table or no current adventurer.</summary>
    public static bool AdventurerHolds(IReadOnlyDictionary<string, double>? cond) =>
        cond == null || cond.Count == 0 || CurrentAdventurer.Current is not { } adventurer || adventurer.AdventurerAccepts(cond);
}
