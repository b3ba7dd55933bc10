namespace Dungeon.Game;

// Interim answers of account members whose own rules come with later work (the syndicate): the plainest reading of
// the record; replace them where their rules are built.
public partial class UserDataService
{
    // Interim: the stored copy of the membership, as last downloaded.
    public bool IsSyndicateJoined() => CurrentSyndicateID().Length > 0;

    public string CurrentSyndicateID() => Data().Syndicate?.GroupID ?? "";
}
