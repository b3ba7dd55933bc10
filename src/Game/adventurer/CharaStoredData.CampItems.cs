namespace Dungeon.Game;

// Camp items carried in their five slots, their use, chests, the bag, and the three stages of sending home:
// carried or found, sent, delivered.
public partial class CharaStoredData
{
    public const int NUM_CAMP_ITEM_SLOTS = 5;
    public const string DOT_ITEM = "●";
    public const string DOT_BLANK = "○";
    public const string COLOR_BLANK_DOT = "BBB";
    public const string KEY_REASON_DIRECT = "DC-Err-CantNotUseItem-Direct";
    public const string KEY_REASON_YOU = "DC-Err-CantNotUseItem-You";
    public const string KEY_REASON_USED = "DC-Err-CantNotUseItem-Used";
    public const string KEY_TITLE_CHESTBOX = "WD-Chestbox";
    public const string KEY_LOG_ADD_CHEST = "DC-GlobalLog-AddChest";
    public const string ICON_CHEST_POP = "Loot_107";
    public const string RULE_CAN_USE_ITEM = "CanUseInventoryItem";
    public const string ANALYTICS_USE_CAMP_ITEM = "UseCampItem";
    public const string ANALYTICS_BRING_CAMP_ITEM = "BringCampItem";
    public const string ANALYTICS_MASTER_ID = "MasterID";
    public const string REWARD_ACC_CAMP_ITEM = "AccCampItem";

    // ---- carried items ----

    public int NumCampItems() => CampItems.Count;

    public bool HasCampItemsOneMore() => NumCampItems() > 0;

    public int NumCampItemBlankSlot() => NUM_CAMP_ITEM_SLOTS - NumCampItems();

    public bool CanEarnNewCampItemForBlank() => NumCampItemBlankSlot() > 0;

    /// <summary>Where a newly found item goes: after the carried ones while a slot is free, else the first slot.</summary>
    public int NextInsertCampItemSlot() => NumCampItems() < NUM_CAMP_ITEM_SLOTS ? NumCampItems() : 0;

    public UsableCampItemStoredData? GetCampItemByPos(int pos) => pos >= 0 && pos < CampItems.Count ? CampItems[pos] : null;

    public UsableCampItemStoredData? GetCampItemByMaster(m_campitem? m) =>
        m == null ? null : CampItems.Find(c => c.MasterID == m.ID);

    public UsableCampItemStoredData? GetCampItemLastUsed() => CampItems.Find(c => c.ID == LastUsedCampItem);

    /// <summary>A dot per carried item in its rarity colour, then the free slots as grey circles.</summary>
    public string GetCampItemListDots()
    {
        var dots = string.Concat(CampItems.Select(c => DOT_ITEM.AddColor(Masters.Rarity.strRarityColor(c.Get()?.Rarity ?? 0))));
        var blank = NumCampItemBlankSlot();
        return blank > 0 ? dots + DOT_BLANK.Repeat(blank).AddColor(COLOR_BLANK_DOT) : dots;
    }

    /// <summary>
    /// Puts a new item of the row into a slot of the current adventurer (this record when the roster has none) and
    /// lets the battlers take up its states. A slot past the carried items appends.
    /// </summary>
    public void AddNewCampItem(m_campitem m, int pos)
    {
        ArgumentNullException.ThrowIfNull(m);
        var chara = CurrentOfRoster() ?? this;
        chara.CampItems.Insert(NumberEx.Ranged(pos, 0, chara.CampItems.Count), new UsableCampItemStoredData(m));
        AccountManager.IfStarted?.AddDict(m);
        ApplyAllEnvironmentStatusToBattlers();
        if (BattlerP == null) return;
        BattlerP.DoActAutoTriggered(TriggerKeys.GainCampItem, null);
        BattlerP.SetMergeStatus();
        BattlerP.PushParameterViewData();
    }

    private static CharaStoredData? CurrentOfRoster() => GR2UserCharaDataManager.S.Current();

    /// <summary>Usable now: the row is usable, the player's three rules allow it and its first carried item is unused.</summary>
    public bool CanUseCurrently(m_campitem target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.IsForUse() && RulesAllowUse(target) && GetCampItemByMaster(target)?.CanUseNow() != false;
    }

    /// <summary>Why the item cannot be used now; empty when it can.</summary>
    public string strReasonCanNotUse(m_campitem target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.IsForUse()) return KEY_REASON_DIRECT.ToLang();
        if (!RulesAllowUse(target)) return KEY_REASON_YOU.ToLang();
        if (GetCampItemByMaster(target)?.CanUseNow() == false) return KEY_REASON_USED.ToLang();
        return "";
    }

    private bool RulesAllowUse(m_campitem target)
    {
        if (BattlerP == null) return true;
        return BattlerP.CheckBoolCalc(RULE_CAN_USE_ITEM, true)
            && BattlerP.CheckBoolCalc(RULE_CAN_USE_ITEM + ":" + target.ParamKey, true)
            && BattlerP.CheckBoolCalc(RULE_CAN_USE_ITEM + ":" + target.ID, true);
    }

    /// <summary>Uses the carried item of that instance ID: its act, the used mark, the triggers and the analytics.</summary>
    public void DoUseCampItem(string itemID)
    {
        var item = CampItems.Find(c => c.ID == itemID)
            ?? throw new QuillmereCommonException("item(id={0}) is null!".ToFormat(itemID ?? ""));
        LastUsedCampItem = itemID;
        var row = item.Get();
        var act = row?.any as m_act;
        if (BattlerP != null)
        {
            if (act == null) throw new QuillmereCommonException("mAct is null!");
            var times = BattlerP.CampItemRepeatNum(act, out _);
            for (var i = 0; i < times; i++) BattlerP.DoAct(null, act, null);
        }
        item.ConsumeThis();
        if (row != null && row.ConsumedWhenUsing()) CampItems.Remove(item);
        if (BattlerP != null)
        {
            BattlerP.DoActAutoTriggered(TriggerKeys.UseCampItem, null);
            BattlerP.DoActAutoTriggered(TriggerKeys.Format(TriggerKeys.UseCampItemOf, item.MasterID ?? ""), null);
            BattlerP.DoAct(null, m_act_Ex.Get(FixedActs.AfterUseCampItem), null);
        }
        OnlineManager.SendAnalytics(ANALYTICS_USE_CAMP_ITEM, ANALYTICS_MASTER_ID, item.MasterID ?? "");
    }

    /// <summary>Offers the camp item that the player's gear at the position turns into, as a pick in the current room.</summary>
    public void GearToCampItem(int pos)
    {
        if (BattlerP?.GetGearByPos(pos)?.Get()?.campitem is not { } camp) return;
        if (m_revent_Ex.GetPickCampItem() is not { } pick || CurrentDungeon()?.CurrentRoom() is not { } room) return;
        var e = new AdventureRoomEventStoredData(pick) { CurrentCampItem = new ExMasterData<m_campitem>() };
        e.CurrentCampItem.Set(camp);
        room.InsertEventAfterCurrentEvents(e);
        RoomsManager.IfStarted?.SetNeededInfo(e, this, room);
    }

    /// <summary>The bag row of the size taken; none for size 1 or a size without a bag.</summary>
    public m_campitem? GetBagBySize() => BagOfSize(UsingCampItemTakingSize.Int());

    private static m_campitem? BagOfSize(int size) =>
        m_campitem.FindEntity(c => c.ParamKey == CampItemKind.CampItemBag && c.Power == size);

    // ---- chests and sending home ----

    public int NumPossChests() => PossChests.Count;

    public int NumSentChests() => SentChests.Count;

    public bool HasAnyChests() => NumPossChests() > 0;

    public int NumChestsByRarity(int rarity) => PossChests.Count(c => c.Get()?.Rarity == rarity);

    public void AddChest(m_campitem m) => PossChests.Add(HandleOf(m));

    /// <summary>A chest found: kept, announced in the log and on the player, and counted.</summary>
    public void AddChestboxWhole(m_campitem m)
    {
        ArgumentNullException.ThrowIfNull(m);
        AddChest(m);
        var title = KEY_TITLE_CHESTBOX.ToLang().AddColor(Masters.Rarity.strRarityColor(m.Rarity));
        AccountManager.IfStarted?.AddGlobalLog(KEY_LOG_ADD_CHEST.ToLang().ToFormat(title));
        BattlerP?.AddStatePopDirect(ICON_CHEST_POP, title);
        BattlerP?.DoActAutoTriggered(TriggerKeys.PickChest, null);
        GainMissionValue(MissionCounterWords.PickChest, 1);
    }

    public void AddChestAsSent(m_campitem m) => SentChests.Add(HandleOf(m));

    public void MoveAllChestsAsSent()
    {
        SentChests.AddRange(PossChests);
        PossChests.Clear();
    }

    /// <summary>Sends the found chests home; the carried items stay whatever the flag says.</summary>
    public void SendCampItemsToEarth(bool RemovePoss) => MoveAllChestsAsSent();

    /// <summary>Sends the carried items home except those that cannot be sent, which are lost with the slots.</summary>
    public void SendPossItemsToSentChests()
    {
        foreach (var c in CampItems)
            if (c.Get() is not { } row || !row.CanNotBeSentFromPoss()) SentChests.Add(c);
        CampItems.Clear();
    }

    public void MoveAllPossCampItemsAsSent()
    {
        SentChests.AddRange(CampItems);
        CampItems.Clear();
    }

    /// <summary>
    /// A bag of size 2 or more goes home as its bag row, and the run carries no bag from then on. A size without a bag
    /// row sends nothing rather than an entry that names no camp item.
    /// </summary>
    public void SendBagToEarth()
    {
        var size = UsingCampItemTakingSize.Int();
        if (size < 2) return;
        if (BagOfSize(size) is { } row) SentChests.Add(HandleOf(row));
        UsingCampItemTakingSize.Set(1);
    }

    /// <summary>Hands every sent entry to the account, one camp item each, and files them as delivered.</summary>
    public void MoveAllSentChestToEarth()
    {
        var reason = "CharaTake:{0}".ToFormat(ID);
        foreach (var entry in SentChests)
            RoomsManager.IfStarted?.Take(REWARD_ACC_CAMP_ITEM, entry.MasterID ?? "", 1, reason, 1);
        ConfirmedChests.AddRange(SentChests);
        SentChests.Clear();
    }

    public void SendAnalyticsCampItems()
    {
        foreach (var c in CampItems)
            OnlineManager.SendAnalytics(ANALYTICS_BRING_CAMP_ITEM, ANALYTICS_MASTER_ID, c.MasterID ?? "");
    }
}
