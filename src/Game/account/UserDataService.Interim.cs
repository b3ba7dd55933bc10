namespace Dungeon.Game;

// Interim answers of account members whose own rules come with later work (corpses of other players, the
// syndicate). Each is the plainest reading of the record, or a neutral answer where the record holds nothing
// yet; replace them where their rules are built.
public partial class UserDataService
{
    // Interim: no corpses of other players are downloaded yet.
    public CharaStoredData? GetRecentCorpse() => null;

    public void DownloadWorldCorpse(Action? end) => AS.S.Do(end);

    public CharaStoredData? GetPvPCorpse() => null;

    // Interim: the stored copy of the membership, as last downloaded.
    public bool IsSyndicateJoined() => CurrentSyndicateID().Length > 0;

    public string CurrentSyndicateID() => Data().Syndicate?.GroupID ?? "";
}
