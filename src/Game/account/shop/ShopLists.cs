using System.Globalization;

namespace Dungeon.Game;

/// <summary>The rows of the shop lists; every row carries the shop item's ID, so a selection names the item.</summary>
public static class ShopRows
{
    public const int BodySize = 14;
    public const string WhenColor = "BBB";

    /// <summary>Icon, the contents' names, the price, and the total content amount when it is 2 or more.</summary>
    public static GlobalUIExDDData Item(ObjectTemplate? prefab, m_shop_item item, string? icon = null)
    {
        var total = item.RewardAmountTotal();
        return new GlobalUIExDDData
        {
            Prefab = prefab,
            ID = item.ID,
            ImgIcon = icon ?? item.Icon ?? "",
            Body = item.RewardsBody().AddSize(BodySize),
            Sub = item.ThisPayment().ListDispName(),
            Option1 = total >= 2 ? total.ToString("0", CultureInfo.InvariantCulture) : "",
            UseHelp = true,
        };
    }

    /// <summary>Icon, the item's name and the price.</summary>
    public static GlobalUIExDDData Bag(ObjectTemplate? prefab, m_shop_item item) => new()
    {
        Prefab = prefab,
        ID = item.ID,
        ImgIcon = item.Icon ?? "",
        Body = item.DispName(),
        Sub = item.ThisPayment().ListDispName(),
    };

    /// <summary>One history entry: what it gave, and when.</summary>
    public static GlobalUIExDDData History(ObjectTemplate? prefab, PurchaseHistoryStoredData entry) => new()
    {
        Prefab = prefab,
        ID = entry.ID,
        ImgIcon = entry.Icon ?? "",
        Body = entry.GetEarned().AddSize(BodySize),
        Sub = DateTimeEx.ToDisplayString((entry.When ?? new UnixDatetime()).Get()).AddColor(WhenColor),
    };

    public static List<m_shop_item> OnSale(m_shop shop) => m_shop_Ex.GetList(shop) ?? new List<m_shop_item>();
}

/// <summary>The bag shop.</summary>
public class ExDDForShopBag : _ExDDForShopCommon
{
    public override string ShopTitle() => "WD-Title-Shop-Bags".ToLang();

    public override List<GlobalUIExDDData> GetList() =>
        ShopRows.OnSale(m_shop_Ex.GetShopBag()).Select(i => ShopRows.Bag(DefaultPrefab, i)).ToList();
}

/// <summary>The item shop.</summary>
public class ExDDForShopItem : _ExDDForShopCommon
{
    public override string ShopTitle() => "WD-Title-Shop-Items".ToLang();

    public override List<GlobalUIExDDData> GetList() =>
        ShopRows.OnSale(m_shop_Ex.GetShopItem()).Select(i => ShopRows.Item(DefaultPrefab, i)).ToList();
}

/// <summary>The utility shop: slots and rights.</summary>
public class ExDDForShopUtil : _ExDDForShopCommon
{
    public override string ShopTitle() => "WD-Title-Shop-Utility".ToLang();

    public override List<GlobalUIExDDData> GetList() =>
        ShopRows.OnSale(m_shop_Ex.GetShopUtil()).Select(i => ShopRows.Item(DefaultPrefab, i)).ToList();
}

/// <summary>The bargains the account has unlocked, shown with the icon of what they sell.</summary>
public class ExDDForShopBargain : _ExDDForShopCommon
{
    public override string ShopTitle() => "WD-Title-Shop-Bargain".ToLang();

    public override List<GlobalUIExDDData> GetList() => UserDataManager.S.GetCampShopNow()
        .Select(i => ShopRows.Item(DefaultPrefab, i, i.ThisReward().FirstOrDefault()?.Icon() ?? "")).ToList();
}

/// <summary>The purchase history, newest first, under its own title, with a button to the gold-shard details.</summary>
public class ExDDForShopHistory : _ExDDForShopCommon
{
    public const string EventHelp = "Help";

    public override string ShopTitle() => "WD-Title-Shop-History".ToLang();

    public override List<GlobalUIExDDData> GetList() => UserDataManager.S.AllPurchaseHistory()
        .Select((e, i) => (Entry: e, At: i))
        .OrderByDescending(x => x.Entry.When?.v ?? 0)
        .ThenByDescending(x => x.At)
        .Select(x => ShopRows.History(DefaultPrefab, x.Entry))
        .ToList();

    public override void GetData(Action? end)
    {
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(ShopTitle()).SetData(GetList())
            .SetCloser(false).SetUseListHelp(true).SetUseFree("NM-GoldShard".ToLang());
        ThisData.CallbackHelp = EventHelp;
        Success();
        AS.S.Do(end);
    }
}
