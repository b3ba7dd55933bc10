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
}
