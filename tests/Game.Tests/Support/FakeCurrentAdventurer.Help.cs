namespace Dungeon.Game.Tests.Support;

/// <summary>The two sides' fronts and the IDs of the living adventurers' player battlers, by hand.</summary>
public partial class FakeCurrentAdventurer
{
    public HashSet<string> LivingPlayerIDs { get; } = new();

    public BattlerStoredData? FrontP() => BattlerP.Follower ?? BattlerP;

    public BattlerStoredData? FrontE() => BattlerE?.Follower ?? BattlerE;

    public bool IsContainCurrentCharas(BattlerStoredData battler) => LivingPlayerIDs.Contains(battler.ID);
}
