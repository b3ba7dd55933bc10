namespace Dungeon.Game;

/// <summary>
/// What the account asks of the town: the credit of the joined union, whether an order can be levelled now, the
/// player card shown now and whether world data may be used. The town's services answer it once they exist; until
/// then <see cref="TownNeighbour.Current"/> is empty: no union, no order, no card and no world data. The game installs
/// <see cref="TownServices"/> when it starts.
/// </summary>
public partial interface ITown
{
    /// <summary>A union is joined.</summary>
    bool IsUnionJoined();

    /// <summary>The joined union's credit; 0 without a union.</summary>
    double CurrentUnionCredit();

    /// <summary>The joined union's credit reaches the amount.</summary>
    bool CanPayCurrentUnionCredit(double amount);

    /// <summary>Takes the amount from the joined union's credit.</summary>
    void LoseCurrentUnionCredit(double amount);

    /// <summary>An order of the joined union can be levelled now.</summary>
    bool HasProgressable();

    /// <summary>Whether the player card shown now is the player's own; none when no card is shown.</summary>
    bool? CurrentCardIsMe();

    /// <summary>World data (downloaded corpses of other players) may be used now.</summary>
    bool CanDownloadWorldData();
}

/// <summary>Where the game reaches the town.</summary>
public static class TownNeighbour
{
    public static ITown? Current { get; set; }

    public static void Reset() => Current = null;
}
