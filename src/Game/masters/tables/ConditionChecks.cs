namespace Dungeon.Game;

/// <summary>
/// The condition tests of a row's "Cond" table that the account and the current adventurer make. Each test judges
/// the kinds of entry it knows and accepts the others, so account and adventurer conditions share one table.
/// </summary>
public interface IConditionChecks
{
    /// <summary>Whether an adventurer is current.</summary>
    bool HasAdventurer { get; }
    /// <summary>Whether the current adventurer meets every entry of the table it knows.</summary>
    bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond);
}

/// <summary>Accepts every entry and knows no adventurer: the stand-in until the account and adventurer tests exist.</summary>
public sealed class AcceptAllConditionChecks : IConditionChecks
{
    public bool HasAdventurer => false;
    public bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond) => true;
}

/// <summary>The condition tests in force.</summary>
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
        cond == null || cond.Count == 0 || AccountNeighbour.Current?.AccountAccepts(cond) != false;

    /// <summary>The adventurer's test over a table; passes with no table or no current adventurer.</summary>
    public static bool AdventurerHolds(IReadOnlyDictionary<string, double>? cond) =>
        cond == null || cond.Count == 0 || !Current.HasAdventurer || Current.AdventurerAccepts(cond);
}
