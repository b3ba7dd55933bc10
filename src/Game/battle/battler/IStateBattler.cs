namespace Dungeon.Game;

/// <summary>
/// What state texts and passive-state rows ask of a combatant. The battler record answers it; until then tests
/// and callers pass their own.
/// </summary>
public interface IStateBattler
{
    /// <summary>True for enemies, elites and bosses; false for the player side.</summary>
    bool IsEnemy { get; }

    /// <summary>True when every entry of the table holds for this battler; none and an empty table pass.</summary>
    bool IsInCondForStates(IReadOnlyDictionary<string, double>? cond);

    /// <summary>True when the battler's state set holds the state.</summary>
    bool HasP(string stateID);
}
