namespace Dungeon.Game;

// The downloaded corpses belong to the town; the account only asks it to reorder them when a run starts.
public partial class UserDataService
{
    /// <summary>The first downloaded roaming corpse, as the town holds it; none without a town or a corpse.</summary>
    public CharaStoredData? GetRecentCorpse() => TownNeighbour.Current?.GetRecentCorpse();

    public void ShufflePvPCorpse() => TownNeighbour.Current?.ShufflePvPCorpse();

    public void ShuffleRecentCorpse() => TownNeighbour.Current?.ShuffleRecentCorpse();
}
