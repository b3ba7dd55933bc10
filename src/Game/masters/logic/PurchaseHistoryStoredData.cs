namespace Dungeon.Game;

/// <summary>
/// One purchase being made or made: the shop item, the reason handed to payments and rewards, the quantity, and its
/// price and content lines per unit.
/// </summary>
public class PurchaseItemLogicData
{
    public string? MasterID;
    public string? Reason;
    public int PurchaseNum = 1;
    public List<RewardLogicData> Payment = new();
    public List<RewardLogicData> Earning = new();
}

/// <summary>One line of a history entry with the text shown for it, made when the entry was made.</summary>
public class PurchaseBeforeAfterStoredData : RewardLogicData
{
    public string? BeforeAfter;
}

/// <summary>
/// One entry of the account's purchase history: a handle on the shop item bought (its own ID, and a MasterID that is
/// empty for other purchases), the icon, the purchase itself (none when it was not a shop purchase), when, the payment
/// and earning lines, and whether it went through.
/// </summary>
public class PurchaseHistoryStoredData : ExMasterData<m_shop_item>
{
    public string? Icon;
    public PurchaseItemLogicData? Detail;
    public UnixDatetime? When;
    public List<PurchaseBeforeAfterStoredData> MovedP = new();
    public List<PurchaseBeforeAfterStoredData> MovedE = new();
    public bool Success;

    /// <summary>The earning lines' texts, one per line.</summary>
    public string GetEarned() => string.Join("\n", MovedE.Select(m => m.BeforeAfter));
}
