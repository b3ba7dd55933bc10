namespace Dungeon.Game;

// The downloaded corpses belong to the town; the account only asks it to reorder them when a run starts.
public partial class UserDataService
{
    public void ShufflePvPCorpse() => TownNeighbour.Current?.ShufflePvPCorpse();

    public void ShuffleRecentCorpse() => TownNeighbour.Current?.ShuffleRecentCorpse();
}
