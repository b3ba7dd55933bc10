namespace Dungeon.Game;

/// <summary>What the detail selection asks of the adventurer of the running run.</summary>
public partial interface ICurrentAdventurer
{
    /// <summary>The front of the player side: the player battler's follower when it has one, else the player battler.</summary>
    BattlerStoredData? FrontP();

    /// <summary>The front of the enemy side: the enemy battler's follower when it has one, else the enemy battler.</summary>
    BattlerStoredData? FrontE();

    /// <summary>Whether a living adventurer's player battler has the battler's ID.</summary>
    bool IsContainCurrentCharas(BattlerStoredData battler);
}
