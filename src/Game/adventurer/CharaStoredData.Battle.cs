namespace Dungeon.Game;

// Who acts next in a battle and how the battle stands. The fronts (a side's follower, else the side's battler) are
// CurrentFrontBattler and CurrentFrontEnemy.
public partial class CharaStoredData
{
    /// <summary>The front of the side that acts next: the player's when its act order is not below the enemy's.</summary>
    public BattlerStoredData? NextSkillUser() => IsPlayerSideNext() ? CurrentFrontBattler() : CurrentFrontEnemy();

    // A missing battler has no act order, and the player side acts only when both have one.
    private bool IsPlayerSideNext() =>
        BattlerP != null && BattlerE != null && BattlerP.ActOrder.Int() >= BattlerE.ActOrder.Int();

    /// <summary>The front of the other side; none when that side has no battler.</summary>
    public BattlerStoredData? GetOpponent(BattlerStoredData? baseBattler) =>
        baseBattler is { IsEnemy: true } ? CurrentFrontBattler() : CurrentFrontEnemy();

    /// <summary>
    /// Gives the next turn to the side that did not act: the values are set, not added, so turns alternate; an extra
    /// action skips the turn end and keeps the order.
    /// </summary>
    public void ActOrderExchange()
    {
        var playerActed = IsPlayerSideNext();
        BattlerP?.ActOrder.Set(playerActed ? -1 : 1);
        BattlerE?.ActOrder.Set(playerActed ? 1 : -1);
    }

    public bool IsBattleEnd() =>
        BattlerP == null || BattlerE == null || BattlerP.IsRealDead() || BattlerE.IsRealDead()
        || BattlerP.IsAlreadyEscaped || BattlerE.IsAlreadyEscaped;

    /// <summary>Both sides live and one left by an escape; a boss cannot be escaped from.</summary>
    public bool IsEscapeEnd() =>
        BattlerP != null && BattlerE != null && !BattlerP.IsRealDead() && !BattlerE.IsRealDead() && !BattlerE.IsBoss
        && (BattlerP.IsAlreadyEscaped || BattlerE.IsAlreadyEscaped);

    /// <summary>The player battler itself acts next (not while its follower does).</summary>
    public bool IsPlayerTurn() => BattlerP != null && ReferenceEquals(NextSkillUser(), BattlerP);
}
