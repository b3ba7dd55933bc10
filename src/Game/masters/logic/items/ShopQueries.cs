namespace Dungeon.Game;

/// <summary>The town shops and what each has on sale now.</summary>
public static class m_shop_Ex
{
    /// <summary>The shop "SHOP_" + key; a key without a shop raises the master service's missing-row error.</summary>
    public static m_shop GetShop(string key) => MS.S.Get<m_shop>(ShopKey.IdOf(key), true)!;

    public static m_shop GetShopGoldShard() => GetShop(ShopKey.GoldShard);
    public static m_shop GetShopSkin() => GetShop(ShopKey.Skin);
    public static m_shop GetShopUtil() => GetShop(ShopKey.Util);
    public static m_shop GetShopBag() => GetShop(ShopKey.Bag);
    public static m_shop GetShopItem() => GetShop(ShopKey.Item);

    /// <summary>
    /// The shop's items on sale now, in list order: active, and with a "Cond" table the account meets. Null for no
    /// shop or a shop without items.
    /// </summary>
    public static List<m_shop_item>? GetList(m_shop? shop)
    {
        var items = shop?.shop_item;
        if (items == null) return null;
        return items.Where(i => i.IsActive() && ConditionChecks.AccountHolds(i.Cond)).ToList();
    }
}

/// <summary>
/// Shop items: their price and their contents as reward records, built once per item and shared by every caller,
/// the texts of the shop lists and the item's help.
/// </summary>
public static class m_shop_item_Ex
{
    public static readonly Dictionary<m_shop_item, RewardLogicData> StockedPayment = new();
    public static readonly Dictionary<m_shop_item, List<RewardLogicData>> StockedRewards = new();

    public static bool IsActive(this m_shop_item item) => item.Enable.IsEnable();

    /// <summary>The price of one unit: the price word, the ID of the row paid with (for item prices) and the amount.</summary>
    public static RewardLogicData ThisPayment(this m_shop_item item)
    {
        if (StockedPayment.TryGetValue(item, out var stocked)) return stocked;
        var payment = new RewardLogicData(item.PriceType, IdOf(item.any), item.Amount);
        StockedPayment[item] = payment;
        return payment;
    }

    /// <summary>
    /// What one purchase gives, a record per content line in list order; an item without contents gives an empty
    /// list. These records are the item's own, not those of the content lines.
    /// </summary>
    public static List<RewardLogicData> ThisReward(this m_shop_item item)
    {
        if (StockedRewards.TryGetValue(item, out var stocked)) return stocked;
        var rewards = (item.spi_cont ?? new List<m_spi_cont>())
            .Select(c => new RewardLogicData(c.RewardType, IdOf(c.any), c.Amount))
            .ToList();
        StockedRewards[item] = rewards;
        return rewards;
    }

    /// <summary>The list names of the contents, joined with ", ".</summary>
    public static string RewardsBody(this m_shop_item item) => string.Join(", ", item.ThisReward().Select(r => r.ListDispName()));

    /// <summary>
    /// Its own description when tagged "SelfHelp"; else the linked names of its content lines, one per line; empty
    /// without contents.
    /// </summary>
    public static string HelpDesc(this m_shop_item item)
    {
        if (item.Tag.HasTag(ShopItemTag.SelfHelp)) return item.DispDesc();
        var lines = item.spi_cont;
        if (lines == null) return "";
        return string.Join("\n", lines.Select(c => c.ThisReward().ListDispNameWithLink()));
    }

    public static int RewardAmountTotal(this m_shop_item item) => (item.spi_cont ?? new List<m_spi_cont>()).Sum(c => c.Amount);

    /// <summary>The first active item of a purchase kind, in the order of the kind's index; null when none is active.</summary>
    public static m_shop_item? GetByParamKey(string ParamKey) =>
        m_shop_item.FindEntitiesByIndexidx_ParamKey(ParamKey).FirstOrDefault(i => i.IsActive());

    internal static string? IdOf(IDbRow? row) => row == null ? null : row.ID();
}

/// <summary>A shop item's content line: its reward record (built once per line) and its camp item.</summary>
public static class m_spi_cont_Ex
{
    public static readonly Dictionary<m_spi_cont, RewardLogicData> StockedRewards = new();

    public static RewardLogicData ThisReward(this m_spi_cont cont)
    {
        if (StockedRewards.TryGetValue(cont, out var stocked)) return stocked;
        var reward = new RewardLogicData(cont.RewardType, m_shop_item_Ex.IdOf(cont.any), cont.Amount);
        StockedRewards[cont] = reward;
        return reward;
    }

    /// <summary>The line's row when it is a camp item; else null.</summary>
    public static m_campitem? GetCampItem(this m_spi_cont cont) => cont.any as m_campitem;
}
