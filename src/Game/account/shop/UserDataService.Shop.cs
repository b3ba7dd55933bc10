namespace Dungeon.Game;

// The in-game shop on the account: the purchase being prepared, how many units it may take and why it may not be
// paid, the purchase itself with its history entry, backend log and analytics event, the bargain shop and the
// one-time starting bonus.
public partial class UserDataService
{
    public const string ErrNoShopItem = "This ID({0}) can not be matched with any master for Shop!";
    public const string ReasonFormat = "Bargain={0}";

    public const string ReasonNotEnoughGS = "NotEnoughGS";
    public const string ReasonNotEnough = "NotEnough";
    public const string ReasonOverEarn = "OverEarn";

    public const string EventPayShop = "PayShop";
    public const string EventStartingBonus = "StartingBonus";
    public const string LogIdFormat = "{0}.PayShop.{1}.{2}";
    public const string LogCategory = "PayShop";
    /// <summary>Six months of thirty days.</summary>
    public const int LogLifetimeSec = 6 * 30 * 24 * 3600;
    public const int LogIdRandomLength = 8;

    public const int HistoryCap = 50;
    public const int StartingBonusGoldShards = 100;

    public const string KeyPurchasedInShop = "DC-Alt-PurchasedInShop";

    private sealed class ShopState
    {
        public PurchaseItemLogicData? Recent;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ShopState> Shops = new();

    private static ShopState Shop => Shops.GetValue(World.Current, _ => new ShopState());

    /// <summary>The purchase being prepared: from the last <see cref="SetRecentPurchaseByMaster"/> until the next one.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public PurchaseItemLogicData? RecentPurchase
    {
        get => Shop.Recent;
        set => Shop.Recent = value;
    }

    /// <summary>Prepares a purchase of one unit of the shop item: its price line and one content line per content row.</summary>
    public PurchaseItemLogicData SetRecentPurchaseByMaster(string? shopItemID)
    {
        var item = MS.S.Get<m_shop_item>(shopItemID, true)
            ?? throw new QuillmereCommonException(ErrNoShopItem.ToFormat(shopItemID ?? ""));
        var purchase = new PurchaseItemLogicData().SetMaster(shopItemID).Why(ReasonFormat.ToFormat(shopItemID));
        purchase.From(new RewardLogicData(item.PriceType ?? "", m_shop_item_Ex.IdOf(item.any) ?? "", item.Amount));
        foreach (var c in item.spi_cont ?? new List<m_spi_cont>())
            purchase.To(new RewardLogicData(c.RewardType ?? "", m_shop_item_Ex.IdOf(c.any) ?? "", c.Amount));
        RecentPurchase = purchase;
        return purchase;
    }

    /// <summary>The largest quantity the purchase's item allows now, by its purchase kind; 99 without an item.</summary>
    public int NumMaxCanPurchase(PurchaseItemLogicData purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var item = purchase.GetThisShopItem();
        if (item == null) return PurchaseKind.MaxPerPurchase;
        return item.Largest(CurrentSlotLimit(item.ParamKey), id => PreparationManager.IfStarted?.PossNum(id) ?? Data().PossItems.PossNum(id));
    }

    public int NumMaxCanPurchaseRecent() => RecentPurchase is { } p ? NumMaxCanPurchase(p) : PurchaseKind.MaxPerPurchase;

    /// <summary>
    /// A quantity the purchase may take: at least one unit, at most the largest it allows now (one when it allows
    /// none, which the contents' check then refuses). A quantity below one would turn the price into a gain.
    /// </summary>
    public int ClampPurchaseNum(PurchaseItemLogicData purchase, int num)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        return Math.Clamp(num, 1, Math.Max(1, NumMaxCanPurchase(purchase)));
    }

    /// <summary>
    /// The price per unit with the lines of one currency summed, in the order each currency first appears: two lines
    /// of one currency are paid from one balance, so each alone fitting it is not enough.
    /// </summary>
    public static List<RewardLogicData> PriceTotals(PurchaseItemLogicData purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var totals = new List<RewardLogicData>();
        foreach (var line in purchase.Payment)
        {
            var same = totals.Find(t => t.Key == line.Key && (t.ItemID ?? "") == (line.ItemID ?? ""));
            if (same == null) totals.Add(new RewardLogicData(line.Key, line.ItemID, line.Power));
            else same.Power = checked(same.Power + line.Power);
        }
        return totals;
    }

    private static int CurrentSlotLimit(string? kind) => kind switch
    {
        PurchaseKind.CorpseSlot => GR2UserCharaDataManager.S.NumLimitCorpse(),
        PurchaseKind.DeadSlot => GR2UserCharaDataManager.S.NumLimitDeads(),
        PurchaseKind.LoadoutSlot => PreparationManager.NumLoadoutPossMax(),
        _ => 0,
    };

    /// <summary>Whether the whole quantity can be paid and every content still fits; otherwise why not.</summary>
    public bool CanPurchaseItem(PurchaseItemLogicData purchase, out string reason)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        reason = "";
        purchase.SetPurchaseNum(purchase.PurchaseNum);
        foreach (var line in PriceTotals(purchase))
        {
            if (IsEnough(line, purchase.PurchaseNum)) continue;
            reason = line.Key == PriceType.GoldShard ? ReasonNotEnoughGS : ReasonNotEnough;
            return false;
        }
        foreach (var line in purchase.Earning)
        {
            if (IsNotOverEarn(line)) continue;
            reason = ReasonOverEarn;
            return false;
        }
        return true;
    }

    /// <summary>False once the slot the line raises is at its ceiling, or when the line's skin is owned already.</summary>
    public bool IsNotOverEarn(RewardLogicData line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Key switch
        {
            RewardKinds.CorpseSlot => !GR2UserCharaDataManager.S.IsReachLimitNumCorpse(),
            RewardKinds.DeadSlot => !GR2UserCharaDataManager.S.IsReachLimitNumDeads(),
            RewardKinds.LoadoutSlot => !GR2UserCharaDataManager.S.IsReachLimitNumLoadout(),
            RewardKinds.Skin => !OwnsSkin(MS.S.GetOrNull<m_skin>(line.ItemID)),
            _ => true,
        };
    }

    private bool OwnsSkin(m_skin? skin) =>
        skin != null && (PreparationManager.IfStarted is { } prep ? prep.Has(skin) : Data().Has(skin) || skin.IsDefault);

    /// <summary>
    /// The purchase itself: the history entry is made first (its texts show the holdings before paying), then every
    /// price line is paid and every content line taken for the whole quantity; the event, the backend log and the
    /// recent line of the global log follow, and the entry joins the history. False, with nothing changed, when a
    /// price line is short. The account is not saved here. The log line is the shop's thanks unless one is given.
    /// </summary>
    public bool DoPurchaseLocal(PurchaseItemLogicData purchase, string? logLine = null)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        purchase.SetPurchaseNum(purchase.PurchaseNum);
        var entry = MakeThisHistory(purchase, true);
        foreach (var line in PriceTotals(purchase))
            if (!IsEnough(line, purchase.PurchaseNum)) return false;
        // Paid units must be given: without a service to give them nothing is paid.
        var rewards = RoomsManager.IfStarted ?? GR2UserRoomDataManager.S;
        var reason = purchase.Reason ?? "";
        foreach (var line in purchase.Payment) DoPay(line, reason, purchase.PurchaseNum);
        foreach (var line in purchase.Earning) rewards.Take(line.Key, line.ItemID ?? "", line.Power, reason, purchase.PurchaseNum);
        OnlineManager.SendAnalytics(EventPayShop, "MasterID", purchase.MasterID ?? "");
        var online = OnlineManager.IfStarted;
        online?.AddLog(LogIdFormat.ToFormat(online.AccountID(), purchase.MasterID ?? "", StringEx.RandomString(LogIdRandomLength)),
            LogCategory, StringExJson.ToJson(entry), LogLifetimeSec, null, null, 0);
        GlobalLog.S.SetRecentLogOnly(logLine ?? KeyPurchasedInShop.ToLang());
        AddPurchaseHistory(entry);
        return true;
    }

    /// <summary>A history entry of the purchase with the texts of its lines as they read now.</summary>
    public PurchaseHistoryStoredData MakeThisHistory(PurchaseItemLogicData purchase, bool success)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        var entry = new PurchaseHistoryStoredData
        {
            MasterID = purchase.MasterID,
            Detail = purchase,
            When = new UnixDatetime(DT.S.Now),
            Icon = purchase.GetThisShopItem()?.Icon,
            Success = success,
        };
        foreach (var line in purchase.Payment) entry.MovedP.Add(Moved(line, purchase.PaymentLine(line)));
        foreach (var line in purchase.Earning) entry.MovedE.Add(Moved(line, purchase.EarningLine(line)));
        return entry;
    }

    private static PurchaseBeforeAfterStoredData Moved(RewardLogicData line, string text) =>
        new() { Key = line.Key, ItemID = line.ItemID, Power = line.Power, BeforeAfter = text };

    /// <summary>Appends the entry; the oldest entries go while more than 50 remain.</summary>
    public void AddPurchaseHistory(PurchaseHistoryStoredData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var history = Data().PurchaseHistory ??= new List<PurchaseHistoryStoredData>();
        history.Add(entry);
        if (history.Count > HistoryCap) history.RemoveRange(0, history.Count - HistoryCap);
    }

    public List<PurchaseHistoryStoredData> AllPurchaseHistory() => Data().PurchaseHistory ?? new List<PurchaseHistoryStoredData>();

    /// <summary>
    /// The bargain shop now: the unlocked items in unlock order (IDs of no row skipped), then ordered, stably, by the
    /// smallest Order among the camp items they sell (a content that is no camp item counts 0).
    /// </summary>
    public List<m_shop_item> GetCampShopNow()
    {
        var items = new List<m_shop_item>();
        foreach (var id in Data().Bargains ?? new List<string>())
            if (MS.S.GetOrNull<m_shop_item>(id) is { } item) items.Add(item);
        return items.OrderBy(SmallestCampItemOrder).ToList();
    }

    private static int SmallestCampItemOrder(m_shop_item item)
    {
        var contents = item.spi_cont;
        if (contents == null || contents.Count == 0) return 0;
        return contents.Min(c => c.GetCampItem()?.Order ?? 0);
    }

    public bool IsEnableShop() => true;

    public bool IsAlreadyReceivedAccountBonus() => Data().ReceivedAccountBonus;

    /// <summary>Not received yet, and the profile is complete: a name of its own, a title, a visual and a comment.</summary>
    public bool CanReceiveAccountBonus()
    {
        var r = Data();
        return !r.ReceivedAccountBonus
            && r.AccountName?.V != GR2UserStoredData.DefaultAccountName
            && !string.IsNullOrEmpty(r.MyTitle?.V)
            && !string.IsNullOrEmpty(r.MyVisual?.V)
            && !string.IsNullOrEmpty(r.Comment?.V);
    }

    /// <summary>Gives the starting bonus once: 100 gold shards (without a history entry) and the event.</summary>
    public void SetReceivedStartingBonus()
    {
        var r = Data();
        if (r.ReceivedAccountBonus) return;
        GR2UserCurrencyManager.S.GainIAP(StartingBonusGoldShards);
        r.ReceivedAccountBonus = true;
        OnlineManager.SendAnalytics(EventStartingBonus);
    }
}
