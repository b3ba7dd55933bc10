namespace Dungeon.Game;

/// <summary>One member of a backend group as the backend lists it.</summary>
public class DDBDownloadedStockMemberLogicData
{
    /// <summary>The member's account id.</summary>
    public string poster = "";
    public string dispname = "";

    /// <summary>The member's icon key.</summary>
    public string image = "";
}
