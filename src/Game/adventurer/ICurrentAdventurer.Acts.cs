namespace Dungeon.Game;

/// <summary>What act effects change on the adventurer of the running run.</summary>
public partial interface ICurrentAdventurer
{
    /// <summary>The run's current enemy; none between battles.</summary>
    BattlerStoredData? BattlerE { get; }

    /// <summary>Gains soulstones, up to the player battler's cap; the reason names where they came from.</summary>
    void GainSoulstone(int value, string reason);

    /// <summary>Loses soulstones, down to 0; the reason names what took them.</summary>
    void LoseSoulstone(int value, string reason);

    /// <summary>Raises the run's risk, and shows the player battler entering high-risk mode.</summary>
    void GainRisk(int value);

    /// <summary>Lowers the run's risk, and shows the player battler leaving high-risk mode.</summary>
    void LoseRisk(int value);

    /// <summary>Offers, as a pick in the current room, the camp item of the player's gear at the position.</summary>
    void GearToCampItem(int pos);

    /// <summary>Sends the found chests home.</summary>
    void SendCampItemsToEarth(bool RemovePoss);

    /// <summary>Sends the carried camp items to the sent chests and empties the slots.</summary>
    void SendPossItemsToSentChests();
}
