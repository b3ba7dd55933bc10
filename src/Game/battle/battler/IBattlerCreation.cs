namespace Dungeon.Game;

/// <summary>
/// What the battle engine asks of battler creation: the three kinds of summoned minion, each made for a summoner
/// and returned to be placed as its incoming follower. The creation service answers it once it exists; until then
/// <see cref="BattlerCreationNeighbour.Current"/> is empty and nothing can be summoned.
/// </summary>
public partial interface IBattlerCreation
{
    /// <summary>A minion of the enemy row, its stats the power in percent of the row's (level-scaled ones at 0).</summary>
    BattlerStoredData MakeInitForMinion(BattlerStoredData summoner, m_enemy enemy, int power);

    /// <summary>A shadow copy of the summoner.</summary>
    BattlerStoredData MakeShadowForMinion(BattlerStoredData summoner);

    /// <summary>The summoner's last killed enemy made a follower; the summoner's last kill is cleared.</summary>
    BattlerStoredData MakeLastEnemyForMinion(BattlerStoredData summoner);
}

/// <summary>Where the game reaches battler creation. Empty until the creation service puts itself here.</summary>
public static class BattlerCreationNeighbour
{
    public static IBattlerCreation? Current { get; set; }

    public static void Reset() => Current = null;
}
