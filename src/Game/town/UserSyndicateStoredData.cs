namespace Dungeon.Game;

/// <summary>The account's copy of its syndicate membership, replaced whole at each download; empty group = none.</summary>
public class UserSyndicateStoredData
{
    public string GroupID = "";
    public string DispName = "";
    public string Comment = "";
    public string MakerID = "";
    public bool YouAreLeader;
    public List<DDBDownloadedStockMemberLogicData>? Members;

    public bool IsJoined() => GroupID.Length > 0;

    public bool IsSyndicateLeader(DDBDownloadedStockMemberLogicData member) => IsSyndicateLeader(member.poster);

    public bool IsSyndicateLeader(string accountID) => (accountID ?? "") == MakerID;

    public void Reset()
    {
        GroupID = Comment = DispName = MakerID = "";
        Members = null;
        YouAreLeader = false;
    }
}
