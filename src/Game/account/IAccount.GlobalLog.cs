namespace Dungeon.Game;

/// <summary>The account's global message log, where run events are written for the header.</summary>
public partial interface IAccount
{
    /// <summary>Appends a line to the global message log and makes it the recent line.</summary>
    void AddGlobalLog(string text);
}
