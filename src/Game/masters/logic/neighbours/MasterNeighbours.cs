namespace Dungeon.Game;

/// <summary>
/// The account's condition test over a master row's condition table (a field such as "Cond"): true when every
/// entry holds for the account; kinds it does not know are ignored, and a row without the field or with an empty
/// table passes.
/// </summary>
public interface IAccountConditions
{
    bool IsInCond(IDbRow? row, string field);
}

/// <summary>The adventurers alive: the current one (the first of the living list) or none.</summary>
public interface IAdventurerRoster
{
    IAdventurerConditions? Current();
}

/// <summary>One adventurer's condition test over a master row's condition table; its own vocabulary of kinds.</summary>
public interface IAdventurerConditions
{
    bool IsInCond(IDbRow? row, string field);
}

/// <summary>What state texts and passive-state rows ask of a combatant.</summary>
public interface IStateBattler
{
    /// <summary>True for enemies, elites and bosses; false for the player side.</summary>
    bool IsEnemy { get; }

    /// <summary>True when every entry of the table holds for this battler; none and an empty table pass.</summary>
    bool IsInCondForStates(IReadOnlyDictionary<string, double>? cond);

    /// <summary>True when the battler's state set holds the state.</summary>
    bool HasP(string stateID);
}

/// <summary>
/// Where master queries reach the account and the adventurers. Until those exist, the account knows no condition
/// kinds (every table holds) and no adventurer lives; their services put themselves here when they start.
/// </summary>
public static class MasterNeighbours
{
    private static IAccountConditions account = new AccountConditionsStandIn();
    private static IAdventurerRoster adventurers = new NoAdventurers();

    public static IAccountConditions Account
    {
        get => account;
        set => account = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdventurerRoster Adventurers
    {
        get => adventurers;
        set => adventurers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        account = new AccountConditionsStandIn();
        adventurers = new NoAdventurers();
    }

    /// <summary>The row's condition table of that name; null when the table has no such field or the cell is empty.</summary>
    public static IReadOnlyDictionary<string, double>? CondOf(IDbRow? row, string field)
    {
        if (row == null) return null;
        return row.Table.FindField(field) is { Kind: DbFieldKind.Cond } f ? f.GetCond(row.RowIndex) : null;
    }

    private sealed class AccountConditionsStandIn : IAccountConditions
    {
        public bool IsInCond(IDbRow? row, string field) => true;
    }

    private sealed class NoAdventurers : IAdventurerRoster
    {
        public IAdventurerConditions? Current() => null;
    }
}
