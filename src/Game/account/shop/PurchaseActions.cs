namespace Dungeon.Game;

/// <summary>Prepares the purchase of one unit of the shop item picked from a list.</summary>
public class GR2UserSetPurchaseItem : SafeActionPlayMaker
{
    public FsmString MasterID = new();

    public override void DoAct() => UserDataManager.S.SetRecentPurchaseByMaster(MasterID.Value);
}

/// <summary>The first active shop item of a purchase kind, or none.</summary>
public class GR2UserGetPurchaseItemByParamKey : SafeActionPlayMaker
{
    public FsmString MasterID = new();
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = m_shop_item_Ex.GetByParamKey(MasterID.Value)?.ID ?? "";
}

/// <summary>Whether the prepared purchase can be paid, and why not.</summary>
public class GR2UserCanPayRecentPurchaseItem : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public FsmString Reason = new();

    public override void DoAct()
    {
        var s = UserDataManager.S;
        var purchase = s.RecentPurchase ?? throw new InvalidOperationException("No purchase is prepared!");
        StoreResult.Value = s.CanPurchaseItem(purchase, out var reason);
        Reason.Value = reason;
    }
}

/// <summary>Makes the prepared purchase.</summary>
public class GR2UserDoPurchaseItemRecent : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var s = UserDataManager.S;
        var purchase = s.RecentPurchase ?? throw new InvalidOperationException("No purchase is prepared!");
        StoreResult.Value = s.DoPurchaseLocal(purchase);
    }
}

/// <summary>
/// After a video ad: one watched to the end buys the video item (the log names what it gave, not a purchase), starts
/// the wait and plays the jewel sound.
/// </summary>
public class GR2VideoAdsDoAfter : SafeActionPlayMaker
{
    public const int Watched = 1;
    public const string SoundJewel = "se-jewel";
    public const string KeyRewarded = "DC-Alt-VideoAdsRewarded";

    public FsmInt VideoResult = new();

    public override void DoAct() => DoAfter(VideoResult.Value);

    /// <summary>True when the result rewarded.</summary>
    public static bool DoAfter(int result)
    {
        if (result != Watched) return false;
        var item = m_shop_item_Ex.GetByParamKey(PurchaseKind.VideoAds)
            ?? throw new InvalidOperationException("No active shop item sells a video ad!");
        var s = UserDataManager.S;
        s.DoPurchaseLocal(s.SetRecentPurchaseByMaster(item.ID), KeyRewarded.ToLang().ToFormat(item.RewardsBody()));
        s.SetWatchVideoAdsDelay();
        AD.S.PlaySE(SoundJewel);
        return true;
    }
}
