namespace Dungeon.Game.Tests.Support;

/// <summary>The adventurer's battlers by hand, and the IDs of the living adventurers' player battlers.</summary>
public partial class FakeCurrentAdventurer
{
    public BattlerStoredData BattlerP { get; set; } = new();
    public BattlerStoredData? BattlerE { get; set; }
    public HashSet<string> LivingPlayerIDs { get; } = new();

    public BattlerStoredData? FrontP() => BattlerP.Follower ?? BattlerP;

    public BattlerStoredData? FrontE() => BattlerE?.Follower ?? BattlerE;

    public bool IsContainCurrentCharas(BattlerStoredData battler) => LivingPlayerIDs.Contains(battler.ID);
}
