namespace Dungeon.Game;

/// <summary>Price keys of a shop item's PriceType: what one unit is paid with.</summary>
public static class PriceType
{
    public const string GoldShard = "GoldShard";
    public const string SilverCoin = "SilverCoin";
    public const string UnionCredit = "UnionCredit";
    public const string MakeSyndicate = "MakeSyndicate";
    /// <summary>Nothing is paid: the item a watched video advertisement gives.</summary>
    public const string VideoAds = "VideoAds";
    /// <summary>Sold in the platform store; its help is a web page.</summary>
    public const string RealMoney = "RealMoney";

    public static readonly IReadOnlyList<string> All = new[] { GoldShard, SilverCoin, UnionCredit, MakeSyndicate, VideoAds, RealMoney };
}

/// <summary>Purchase kinds of a shop item's ParamKey: how many units one purchase may take.</summary>
public static class PurchaseKind
{
    public const string CorpseSlot = "CorpseSlot";
    public const string DeadSlot = "DeadSlot";
    public const string LoadoutSlot = "LoadoutSlot";
    public const string CampItem = "CampItem";
    public const string RealMoney = "RealMoney";
    public const string MakeSyndicate = "MakeSyndicate";
    public const string VideoAds = "VideoAds";
    public const string Skin = "Skin";
    public const string AfterCreateSyndicate = "AfterCreateSyndicate";

    /// <summary>Most units one purchase takes, and what an empty or unlisted kind allows.</summary>
    public const int MaxPerPurchase = 99;
    /// <summary>Ceilings of the slot limits that the slot kinds raise.</summary>
    public const int CorpseSlotCeiling = 10;
    public const int DeadSlotCeiling = 30;
    public const int LoadoutSlotCeiling = 50;
    /// <summary>Most of one camp item the account's stock holds.</summary>
    public const int CampItemStockCap = 9_999_999;

    /// <summary>The ceiling of a slot kind; null for the other kinds.</summary>
    public static int? SlotCeiling(string? kind) => kind switch
    {
        CorpseSlot => CorpseSlotCeiling,
        DeadSlot => DeadSlotCeiling,
        LoadoutSlot => LoadoutSlotCeiling,
        _ => null,
    };

    /// <summary>Kinds that sell exactly one unit at a time.</summary>
    public static bool IsSingleUnit(string? kind) =>
        kind is RealMoney or MakeSyndicate or VideoAds or Skin or AfterCreateSyndicate;
}

/// <summary>Tag words of a shop item.</summary>
public static class ShopItemTag
{
    /// <summary>A bargain offer: a reward unlocks it; its first content line holds the camp item it sells.</summary>
    public const string Bargain = "Bargain";
    /// <summary>Its help explains the item itself with its own description.</summary>
    public const string SelfHelp = "SelfHelp";
}

/// <summary>The largest number of units that one purchase of a shop item may take.</summary>
public static class PurchaseQuantity
{
    /// <summary>
    /// By the item's purchase kind. <paramref name="currentSlotLimit"/> is the account's current limit of the slot that
    /// a slot kind raises (ignored by the other kinds); <paramref name="held"/> gives how many of a camp item (by ID) the
    /// account holds.
    /// </summary>
    public static int Largest(this m_shop_item item, int currentSlotLimit, Func<string, long> held)
    {
        var kind = item.ParamKey;
        var lines = item.spi_cont ?? new List<m_spi_cont>();
        if (PurchaseKind.SlotCeiling(kind) is { } ceiling) return ForSlots(ceiling, currentSlotLimit, lines.Select(l => l.Amount));
        if (kind == PurchaseKind.CampItem) return ForCampItems(lines.Select(l => held(l.any.ID())));
        return PurchaseKind.IsSingleUnit(kind) ? 1 : PurchaseKind.MaxPerPurchase;
    }

    /// <summary>
    /// The smallest over the lines of the room left under the ceiling divided by the line's amount, at most 99 and
    /// never below 0. A line that adds no slot (amount 0 or less) takes no room, so it limits nothing and is skipped.
    /// </summary>
    public static int ForSlots(int ceiling, int currentLimit, IEnumerable<int> amounts)
    {
        var room = Math.Max(0L, (long)ceiling - currentLimit);
        long most = PurchaseKind.MaxPerPurchase;
        foreach (var amount in amounts)
            if (amount > 0) most = Math.Min(most, room / amount);
        return (int)most;
    }

    /// <summary>The smallest over the lines of the stock room left for the line's camp item, at most 99.</summary>
    public static int ForCampItems(IEnumerable<long> heldCounts)
    {
        long most = PurchaseKind.MaxPerPurchase;
        foreach (var held in heldCounts) most = Math.Min(most, Math.Max(0L, PurchaseKind.CampItemStockCap - held));
        return (int)most;
    }
}
