namespace Dungeon.Game.Tests;

/// <summary>The account's job stores and owned jobs, empty until the test fills them.</summary>
public partial class TestAccount
{
    public JobLabPartsStoredData JobLabParts { get; set; } = new();
    public JobMasteryStoredData JobMastery { get; set; } = new();
    public JobCapacityStoredData JobCapacity { get; set; } = new();
    public JobFavStateStoredData FavStates { get; set; } = new();
    public List<string> PossJob { get; set; } = new();
}
