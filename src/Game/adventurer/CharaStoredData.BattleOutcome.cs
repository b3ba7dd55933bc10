namespace Dungeon.Game;

// How the last battle ended, as the run's rules read it.
public partial class CharaStoredData
{
    /// <summary>The player lives, nobody escaped and the enemy is really dead.</summary>
    public bool IsBattleWin() =>
        BattlerP != null && !BattlerP.IsRealDead() && !BattlerP.IsAlreadyEscaped
        && BattlerE != null && !BattlerE.IsAlreadyEscaped && BattlerE.IsRealDead();

    /// <summary>The player battler is missing or really dead.</summary>
    public bool IsBattleLose() => BattlerP == null || BattlerP.IsRealDead();
}
