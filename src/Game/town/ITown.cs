namespace Dungeon.Game;

/// <summary>
/// What the account asks of the town: the credit of the joined union, whether an order can be levelled now, the
/// player card shown now and whether world data may be used. The game's <see cref="TownServices"/> answer it, reached
/// through <see cref="TownManager"/>.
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

/// <summary>The town's one access point; the game registers <see cref="TownServices"/> when it starts.</summary>
public sealed class TownManager : InterfaceManager<TownManager, ITown>, IServiceFallback<ITown> { }
