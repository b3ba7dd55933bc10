using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The one access point to unions: joining and leaving (the first join of a union costs gold shards), the credit,
/// the weekly missions, and the level-ups of union orders with their rewards and ranking uploads. Everything it
/// works on lives in the account's union progress; it keeps only the screens' three shared selections.
/// </summary>
public class GR2UserUnionDataService : ServiceBase
{
    /// <summary>Names of the shared text variables: the union shown, the order shown, the order levelled up last.</summary>
    public string SelectedIDName = "UnionSelectedID";
    public string SelectedOrderIDName = "UnionSelectedOrderID";
    public string RecentLvUpIDName = "UnionRecentLvUpID";

    [JsonIgnore] public UserDataService US => UserDataManager.S;

    [JsonIgnore] public SharedVariable SelectedID => Shared(SelectedIDName);
    [JsonIgnore] public SharedVariable SelectedOrderID => Shared(SelectedOrderIDName);
    [JsonIgnore] public SharedVariable RecentLvUpID => Shared(RecentLvUpIDName);

    private static SharedVariable Shared(string name) => SharedVariables.Of(World.Current).Get(name);

    private static string TextOf(SharedVariable v) => v.Value as string ?? "";

    // ---- selection and membership

    // The account record loads on first use, so the union progress is always there to read.
    public UnionProgressStoredData? ThisUnion() => UserDataManager.Data.Union;

    public m_union? CurrentJoinedUnion()
    {
        var id = ThisUnion()?.MasterID;
        return string.IsNullOrEmpty(id) ? null : MS.S.GetOrNull<m_union>(id);
    }

    public bool IsUnionJoined() => CurrentJoinedUnion() != null;

    public m_union? SelectedUnion()
    {
        var id = TextOf(SelectedID);
        return id.Length == 0 ? null : MS.S.GetOrNull<m_union>(id);
    }

    public m_uorder? SelectedUnionOrder()
    {
        var id = TextOf(SelectedOrderID);
        return id.Length == 0 ? null : MS.S.GetOrNull<m_uorder>(id);
    }

    public void SetSelectUnion(string? id) => SelectedID.Value = id ?? "";

    public List<m_union> AllVisibleUnions()
    {
        var record = ThisUnion();
        if (record == null) return new List<m_union>();
        return m_union.FindEntities(u => record.IsInList(u) && u.IsEnable()).ToList();
    }

    public void MakeFirstData(m_union union) => ThisUnion()?.AddNew(union);

    public bool IsPaidUnion(m_union? union) => ThisUnion()?.GetData(union)?.IsPurchased ?? false;

    public RewardLogicData JoinPaymentData(m_union union) => RowRewards.Of("GoldShard", null, union.Cost);

    /// <summary>Makes the selected union the joined one and says so to analytics and the achievements.</summary>
    public void SetSelectedUnionAsCurrent()
    {
        var union = SelectedUnion() ?? throw new InvalidOperationException("No union is selected.");
        var record = ThisUnion() ?? throw new InvalidOperationException("The account is not loaded.");
        record.SetCurrent(union);
        var entry = record.GetData(union) ?? throw new InvalidOperationException($"The union {union.ID} is not unlocked.");
        entry.IsPurchased = true;
        OnlineManager.SendAnalytics("JoinUnion", "MasterID", union.ID);
        US.SendAchievement("JoinUnion", 1);
        US.SendAchievement("JoinUnion:" + union.ID, 1);
    }

    public void LeaveUnion() => ThisUnion()?.Leave();

    /// <summary>
    /// Joins the selected union, or leaves when it is the one joined. The fee is paid on the first join only; the
    /// screen tests the balance first.
    /// </summary>
    public void JoinOrLeaveSelected()
    {
        var joined = CurrentJoinedUnion();
        var selected = SelectedUnion();
        if (joined?.ID == selected?.ID)
        {
            LeaveUnion();
            GlobalLog.S.AddLog("DC-GlobalLog-LeaveUnion".ToLang());
            return;
        }
        if (!IsPaidUnion(selected)) US.DoPay(JoinPaymentData(selected!), "Join:{0}".ToFormat(selected!.ID), 1);
        SetSelectedUnionAsCurrent();
        GlobalLog.S.AddLog("DC-GlobalLog-JoinUnion".ToLang().ToFormat(selected!.DispName()));
    }

    // ---- credit

    public int GetCurrentCredit(m_union? union) => union == null ? 0 : ThisUnion()?.GetCurrentCredit(union) ?? 0;

    public bool CanPayCurrentUnionCredit(double value) => value <= (CurrentJoinedUnion() is { } u ? ThisUnion()!.GetData(u)?.Credit.Get() ?? 0 : 0);

    public void LoseCurrentUnionCredit(double value) => ThisUnion()?.LoseCredit(CurrentJoinedUnion(), value);

    public void GainCurrentUnionCredit(double value)
    {
        if (CurrentJoinedUnion() is not { } union) return;
        ThisUnion()!.GainCredit(union, value);
    }

    public string strCurrentCredit(m_union? union) => GetCurrentCredit(union).ToString("0", CultureInfo.InvariantCulture);

    public string strTotalCredit(m_union union) => (ThisUnion()?.GetTotalCredit(union) ?? 0).ToString("0", CultureInfo.InvariantCulture);

    // ---- levels

    public int TotalLevel(m_union? union) => union == null ? 0 : ThisUnion()?.GetTotalLevel(union) ?? 0;

    public string strTotalLevel(m_union? union) => TotalLevel(union).ToString("Lv0", CultureInfo.InvariantCulture);

    /// <summary>The union with the highest level above 0; on a tie the one unlocked first.</summary>
    public m_union? GetHighestLevelUnion()
    {
        var record = ThisUnion();
        if (record == null) return null;
        m_union? best = null;
        int bestLevel = 0;
        foreach (var id in record.Data.Keys)
        {
            if (MS.S.GetOrNull<m_union>(id) is not { } union) continue;
            int level = record.GetTotalLevel(union);
            if (level > bestLevel)
            {
                best = union;
                bestLevel = level;
            }
        }
        return best;
    }

    public int GetHighestLevel() => TotalLevel(GetHighestLevelUnion());

    public string? GetSerif(m_union? union) => union == null ? null : ThisUnion()?.GetSerif(union);

    // ---- weekly missions

    public TriggerableKeyValueSetStoredData? GetMissionData(m_union? union) => ThisUnion()?.GetData(union)?.WeeklyMissions;

    public TriggerableKeyValueSetStoredData? GetCurrentMissionData() => GetMissionData(CurrentJoinedUnion());

    private void RenewWhenDue(m_union union)
    {
        var record = ThisUnion();
        if (record?.GetData(union) is { } entry && entry.IsNeedUpdate()) record.UpdateWeeklyMissions(union);
    }

    public List<m_union_mission> GetVisibleMissions(m_union union)
    {
        RenewWhenDue(union);
        var set = GetMissionData(union);
        if (set == null) return new List<m_union_mission>();
        return (union.union_mission ?? new List<m_union_mission>())
            .Where(m => set.IsInValues(m.ID) && (m.anyCond == null || set.IsInClosed(m.anyCond.ID())))
            .ToList();
    }

    public List<m_union_mission> GetAllRemainingMissions(m_union union)
    {
        RenewWhenDue(union);
        var set = GetMissionData(union);
        if (set == null) return new List<m_union_mission>();
        return (union.union_mission ?? new List<m_union_mission>()).Where(m => set.IsInValues(m.ID)).ToList();
    }

    public string strMissionTotalCreditEarning(m_union union) =>
        GetAllRemainingMissions(union).Sum(m => (long)m.Credit).ToString("0", CultureInfo.InvariantCulture);

    public double GetMissionProgress(m_union_mission mission)
    {
        var union = mission.union;
        return union == null ? 0 : GetMissionData(union)?.GetCurrentValue(mission.ID) ?? 0;
    }

    public string strUntilUpdateCurrent() => ThisUnion()?.GetData(CurrentJoinedUnion())?.strUntilUpdate() ?? "";

    public string strUntilUpdateSelected() => ThisUnion()?.GetData(SelectedUnion())?.strUntilUpdate() ?? "";

    /// <summary>Each union of the stored progress that the content has, once, in the stored order, with its renewal time.</summary>
    public List<UnionRenewal>? GetAllUpdateTimeSet()
    {
        var record = ThisUnion();
        if (record == null) return null;
        var list = new List<UnionRenewal>();
        foreach (var (id, entry) in record.Data)
        {
            if (MS.S.GetOrNull<m_union>(id) is not { } union) continue;
            // Two IDs of one row keep the row's first place and the last time, as a map of rows would.
            var at = list.FindIndex(r => ReferenceEquals(r.Union, union));
            if (at >= 0) list[at] = new UnionRenewal(union, entry.UpdatedAt());
            else list.Add(new UnionRenewal(union, entry.UpdatedAt()));
        }
        return list;
    }

    public void GainMissionValue(m_union union, string trigger, double value) =>
        GetMissionData(union)?.GainValue(key => IsTriggeredBy(key, trigger), IsComplete, value);

    public void SetMissionValue(m_union union, string trigger, double value) =>
        GetMissionData(union)?.SetValue(key => IsTriggeredBy(key, trigger), IsComplete, value);

    private static bool IsTriggeredBy(string missionID, string trigger) =>
        MS.S.GetOrNull<m_union_mission>(missionID) is { } row && row.ThisMission().ThisTriggerKey() == trigger;

    private static bool IsComplete(string missionID, double value) =>
        MS.S.GetOrNull<m_union_mission>(missionID) is { } row && value >= row.Amount;

    public List<m_union_mission>? CurrentReceiving(m_union union) =>
        GetMissionData(union)?.Receiving.Select(id => MS.S.GetOrNull<m_union_mission>(id)).OfType<m_union_mission>().ToList();

    public void CloseReceivingMissions(m_union union) => GetMissionData(union)?.DoReceiveAll();

    // ---- orders

    public int CurrentOrderLevel(m_uorder? order)
    {
        if (order?.union is not { } union) return 0;
        return ThisUnion()?.GetData(union)?.OrderLevels.TryGetValue(order.ID, out var level) == true ? level.Int() : 0;
    }

    public int CurrentOrderCost(m_uorder? order)
    {
        if (order == null) return 0;
        int next = CurrentOrderLevel(order) + 1;
        return order.GetThisLoopedLevel(next)?.CurrentCost(next) ?? 0;
    }

    /// <summary>The levels listed around the current one: ten below it (from 1) to ten above it (at least to 10).</summary>
    public List<int> CurrentUnionLevelRange(m_uorder order)
    {
        int level = CurrentOrderLevel(order);
        int low = Math.Max(1, level - 10);
        int high = Math.Max(10, level + 11);
        var list = new List<int>();
        for (int l = low; l < high; l++) list.Add(l);
        return list;
    }

    public string CanProgress(m_uorder order) => GetCurrentCredit(order.union) < CurrentOrderCost(order) ? "NoCredit" : "";

    public bool HasProgressable()
    {
        if (CurrentJoinedUnion() is not { } union) return false;
        return (union.uorder ?? new List<m_uorder>()).Any(o => CanProgress(o).Length == 0);
    }

    /// <summary>Buys the next level of the order: pays its credit, gives the level's rewards, logs and uploads it.</summary>
    public void ProgressOrder(m_uorder? order)
    {
        if (order == null) throw new InvalidOperationException("No master!");
        var union = order.union ?? throw new InvalidOperationException("No master!");
        int next = CurrentOrderLevel(order) + 1;
        int cost = CurrentOrderCost(order);
        if (order.GetThisLoopedLevel(next) is { } bought)
            US.AddPurchaseHistory(bought.GetHistory(GetCurrentCredit(union), next));
        ThisUnion()?.LoseCredit(union, cost);
        var entry = ThisUnion()?.GetData(union);
        entry?.OrderLevels.Gain(order.ID, 1);
        int level = CurrentOrderLevel(order);

        foreach (var row in order.GetThisLoopedLevel(level)?.ThisRewardsByLevel(level) ?? new List<m_uorder_reward>())
        {
            var reward = row.ThisReward();
            GR2UserRewardManager.S.Take(reward, row.ID, 1);
            GlobalLog.S.AddLog("DC-GlobalLog-UnionOrderReward".ToLang().ToFormat(reward.ListDispName()));
        }
        RecentLvUpID.Value = order.ID;
        var levelText = level.ToString("Lv0", CultureInfo.InvariantCulture);
        GlobalLog.S.AddLog("DC-GlobalLog-UnionOrderProgress".ToLang().ToFormat(order.DispName(), levelText));
        OnlineManager.SendAnalytics("ProgOrder", "MasterID", order.ID, "userLevel", level.ToString(CultureInfo.InvariantCulture));
        UploadLevel(union, level);
    }

    // The new level goes to the union's ranking, and to the syndicate's union ranking for a member; nothing waits for it.
    private void UploadLevel(m_union union, int level)
    {
        var ver = OnlineManager.RankingVersion();
        var id = DDB.S.ID();
        var body = PlayerCardManager.S.CurrentUploadingBody();
        DDB.S.SetScore(Ranking.ThisUnionScoreRecordID(ver, union.ID, id), Ranking.ThisUnionScoreCategory(ver, union.ID), body, level, 0);
        if (!US.IsSyndicateJoined()) return;
        var syd = US.CurrentSyndicateID();
        DDB.S.SetScore(Ranking.ThisSyndicateUnionScoreRecordID(ver, union.ID, id, syd), Ranking.ThisSyndicateUnionScoreCategory(ver, union.ID, syd), body, level, 0);
    }
}

public class GR2UserUnionDataManager : Manager<GR2UserUnionDataManager, GR2UserUnionDataService> { }

public class GR2Union : GR2UserUnionDataManager { }
