namespace Dungeon.Game;

/// <summary>The texts of the shop's dialogs, shared by their two forms.</summary>
public static class ShopDialogTexts
{
    public const string IconVideoAds = "29_music_nobg";
    public const string IconShoppingCart = "icon_shoppingcart";
    public const string Gap = "\u3000";
    public const int HeadSize = 24;

    /// <summary>"Payment →" above the price lines.</summary>
    public static string PaymentBlock(string lines) =>
        ("{0}" + Gap + "→\n\n{1}").ToFormat("WD-Payment".ToLang().AddColor("F33").AddSize(HeadSize), lines);

    /// <summary>"← You receive" above the content lines.</summary>
    public static string EarnBlock(string lines) =>
        ("←" + Gap + "{0}\n\n{1}").ToFormat("WD-Earn".ToLang().AddColor("0F0").AddSize(HeadSize), lines);

    public static PurchaseItemLogicData Recent() =>
        UserDataManager.S.RecentPurchase ?? throw new InvalidOperationException("No purchase is prepared!");

    public static string FailedBody(string? reason) => "DC-Alt-PurchaseFailed-{0}".ToFormat(reason ?? "").ToLang();

    public static bool FailedOffersGoldShards(string? reason) => reason == UserDataService.ReasonNotEnoughGS;

    /// <summary>
    /// A variable of the machine a dialog component belongs to: the nearest machine on its object or above it that
    /// declares the variable; none when there is none.
    /// </summary>
    public static object? Variable(Component dialog, string name)
    {
        for (var o = dialog.GameObject; o != null; o = o.Parent)
            foreach (var m in o.GetComponents<StateMachine>())
                if (m.Variables.Find(name) is { } v) return v.Value;
        return null;
    }
}

/// <summary>Confirms the prepared purchase: what is paid and what is received, before and after.</summary>
public class DialogForPurchaseItem : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => ShopDialogTexts.Recent().Icon();
    public override string GetTitle() => "WD-TTL-Cfm-Payment".ToLang();
    public override string GetBody() => ShopDialogTexts.PaymentBlock(ShopDialogTexts.Recent().strPayment());
    public override string GetSub() => ShopDialogTexts.EarnBlock(ShopDialogTexts.Recent().strEarning());
    public override string GetBtnOK() => "NM-Btn-Purchase".ToLang();
    public override string GetIconBtnOK() => ShopDialogTexts.IconShoppingCart;
}

/// <summary>
/// The confirmation with the item's details button and, when more than one unit may be bought, the quantity
/// selector from 1 to the largest quantity; each change writes the purchase's quantity, rounded half up.
/// </summary>
public class Dialog2ForPurchaseItem : CommonConfirmDialogDataGetter2
{
    public override string GetIconTitle() => ShopDialogTexts.Recent().Icon();
    public override string GetTitle() => "WD-TTL-Cfm-Payment".ToLang();
    public override string GetBody() => ShopDialogTexts.PaymentBlock(ShopDialogTexts.Recent().strPayment());
    public override string GetSub() => ShopDialogTexts.EarnBlock(ShopDialogTexts.Recent().strEarning());
    public override string GetBtnOK() => "NM-Btn-Purchase".ToLang();
    public override string GetIconBtnOK() => ShopDialogTexts.IconShoppingCart;
    public override bool UseOption() => true;
    public override string GetStrOption() => "WD-Btn-ShopItemInfo".ToLang();
    public override string GetIconOption() => ShopDialogTexts.Recent().Icon();
    public override bool UseNum() => UserDataManager.S.NumMaxCanPurchaseRecent() > 1;
    public override float NumMin() => 1;
    public override float NumMax() => UserDataManager.S.NumMaxCanPurchaseRecent();
    public override float NumCurrent() => ShopDialogTexts.Recent().PurchaseNum;
    public override void SetNumCurrent(float value) => ShopDialogTexts.Recent().SetPurchaseNum(NumberEx.ToInt(value));
}

/// <summary>The purchase cannot be made: the reason from the machine's "Reason".</summary>
public class DialogForPurchaseFailed : CommonOKDialogDataGetter
{
    public const string ReasonVariable = "Reason";

    public override string GetBody() => ShopDialogTexts.FailedBody(ShopDialogTexts.Variable(this, ReasonVariable) as string);
}

/// <summary>The purchase cannot be made; short of gold shards, a button leads to them.</summary>
public class Dialog2ForPurchaseItemFailed : CommonOKDialogDataGetter2
{
    public string Reason = "";

    public override string GetBody() => ShopDialogTexts.FailedBody(Reason);
    public override bool UseOption() => ShopDialogTexts.FailedOffersGoldShards(Reason);
    // The button is narrow: the gold-shard icon beside it says which shop.
    public override string GetStrOption() => UseOption() ? "WD-Btn-GoldShardShop".ToLang() : "";
    public override string GetIconOption() => UseOption() ? GoldShard.ICON : "";
}

/// <summary>One history entry: what was paid and received, as it read when it was bought.</summary>
public class Dialog2ForPurchaseHistory : CommonOKDialogDataGetter2
{
    public string SelectedID = "";

    private PurchaseHistoryStoredData? Entry() => UserDataManager.S.AllPurchaseHistory().Find(h => h.ID == SelectedID);

    private static string Lines(List<PurchaseBeforeAfterStoredData>? lines) =>
        string.Join("\n", (lines ?? new List<PurchaseBeforeAfterStoredData>()).Select(l => l.BeforeAfter));

    public override string GetIconTitle() => Entry()?.Icon ?? "";
    public override string GetTitle() => "WD-Title-Shop-History".ToLang();
    public override string GetBody() => ShopDialogTexts.PaymentBlock(Lines(Entry()?.MovedP));
    public override string GetSub() => ShopDialogTexts.EarnBlock(Lines(Entry()?.MovedE));
}

/// <summary>Asks before a video ad: what it gives, the reward by name, and the wait after it.</summary>
public class DialogForConfirmVideoAds : CommonConfirmDialogDataGetter
{
    public const string KeyReward = "DC-Cfm-VideoAds-Reward";

    public override string GetIconTitle() => ShopDialogTexts.IconVideoAds;
    public override string GetTitle() => "WD-VideoAds".ToLang();
    public override string GetBody() =>
        "{0}\n{1}\n\n{2}".ToFormat("DC-Cfm-VideoAds1".ToLang().AddColor("BBB"), KeyReward.ToLang().ToFormat(Reward()),
            "DC-Cfm-VideoAds2".ToLang().AddColor("FB0"));

    /// <summary>What the video item gives; empty when no active item sells a video.</summary>
    public static string Reward() => m_shop_item_Ex.GetByParamKey(PurchaseKind.VideoAds)?.RewardsBody() ?? "";
}

/// <summary>How the video ad ended, by the machine's "Result".</summary>
public class DialogForAfterVideoAds : CommonOKDialogDataGetter
{
    public const string ResultVariable = "Result";

    public override string GetIconTitle() => ShopDialogTexts.IconVideoAds;
    public override string GetTitle() => "WD-VideoAds".ToLang();

    public override string GetBody()
    {
        var result = ShopDialogTexts.Variable(this, ResultVariable) is int i ? i : 0;
        return "DC-Alt-After-VideoAds-{0}".ToFormat(result.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).ToLang();
    }
}

/// <summary>Puts a new purchase confirmation with the quantity selector into an object variable.</summary>
public class GR2ShopNewPurchaseDialog2 : SafeActionPlayMaker
{
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = new Dialog2ForPurchaseItem();
}

/// <summary>Puts a new failure dialog for the reason into an object variable.</summary>
public class GR2ShopNewFailedDialog2 : SafeActionPlayMaker
{
    public FsmString Reason = new();
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = new Dialog2ForPurchaseItemFailed { Reason = Reason.Value };
}

/// <summary>Puts a new dialog of one history entry into an object variable.</summary>
public class GR2ShopNewHistoryDialog2 : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = new Dialog2ForPurchaseHistory { SelectedID = SelectedID.Value };
}

/// <summary>Puts a new gold-shard details dialog into an object variable.</summary>
public class GR2ShopNewGoldShardDialog2 : SafeActionPlayMaker
{
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = new Dialog2ForGoldShardDetail();
}
