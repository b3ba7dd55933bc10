namespace Dungeon.Game;

// What the roster and the run's conditions ask of the account.
public partial interface IAccount
{
    /// <summary>The account's bonus to the number of dead adventurers kept; 0 when none.</summary>
    int DeadLimitAdd();

    /// <summary>The account's bonus to the number of adventurers alive at once; 0 when none.</summary>
    int CorpseLimitAdd();

    /// <summary>Adds a key to the account's active notices.</summary>
    void AddNewNotice(string key);

    /// <summary>The first downloaded roaming corpse of another player; none when there is none.</summary>
    CharaStoredData? GetRecentCorpse();
}
