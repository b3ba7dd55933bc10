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

    public const string LineFormat = "{0}{2}\n{1}";
    public const string QuantityFormat = " x{0}";
    public const string BeforeAfterSize = "70%";

    public PurchaseItemLogicData SetMaster(string? id) { MasterID = id; return this; }

    public PurchaseItemLogicData Why(string? reason) { Reason = reason; return this; }

    /// <summary>Appends a price line.</summary>
    public PurchaseItemLogicData From(RewardLogicData line) { Payment.Add(line); return this; }

    /// <summary>Appends a content line.</summary>
    public PurchaseItemLogicData To(RewardLogicData line) { Earning.Add(line); return this; }

    /// <summary>Sets the quantity, kept within one and the largest the account may buy of the item now.</summary>
    public PurchaseItemLogicData SetPurchaseNum(int n) { PurchaseNum = UserDataManager.S.ClampPurchaseNum(this, n); return this; }

    /// <summary>The shop item bought; none for an empty ID or one that names no row.</summary>
    public m_shop_item? GetThisShopItem() => string.IsNullOrEmpty(MasterID) ? null : MS.S.GetOrNull<m_shop_item>(MasterID);

    /// <summary>The icon of the first content line; empty without contents.</summary>
    public string Icon() => Earning.Count > 0 ? Earning[0].Icon() : "";

    public string strPayment() => string.Join("\n", Payment.Select(PaymentLine));

    public string strEarning() => string.Join("\n", Earning.Select(EarningLine));

    /// <summary>A price line with the holding now and after paying the whole quantity.</summary>
    public string PaymentLine(RewardLogicData line) => Line(line, UserDataManager.S.strPaymentBeforeAfter(line, PurchaseNum));

    /// <summary>A content line with the holding now and after taking the whole quantity.</summary>
    public string EarningLine(RewardLogicData line) => Line(line, UserDataManager.S.strEarnBeforeAfter(line, PurchaseNum));

    private string Line(RewardLogicData line, string beforeAfter) => LineFormat.ToFormat(
        line.ListDispName(),
        beforeAfter.AddSize(BeforeAfterSize),
        PurchaseNum >= 2 ? QuantityFormat.ToFormat(PurchaseNum) : "");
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
