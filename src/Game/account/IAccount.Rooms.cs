namespace Dungeon.Game;

// What room generation asks of the account.
public partial interface IAccount
{
    /// <summary>Whether other players' roaming corpses can be met in rooms.</summary>
    bool CanSeeWorldCorpses();
}
