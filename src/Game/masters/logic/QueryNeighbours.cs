namespace Dungeon.Game;

/// <summary>
/// Where the master queries reach the account's possessions. No account is there until the account service puts
/// itself here: then nothing is owned and the dictionary is empty.
/// </summary>
public static class QueryNeighbours
{
    /// <summary>The account service, or null while it is not there.</summary>
    public static IQueryAccount? Account { get; set; }

    public static void Reset() => Account = null;
}
