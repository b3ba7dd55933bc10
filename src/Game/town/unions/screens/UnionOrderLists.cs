using System.Globalization;

namespace Dungeon.Game;

/// <summary>The texts the union screens share: a row's name, a price in union credit and a level number.</summary>
public static class UnionScreenTexts
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The display name of a union or an order; empty when there is none.</summary>
    public static string Name(IDbRow? row) => row == null ? "" : row.DispName();

    /// <summary>The price of a level: the credit taken, in red, then the credit sprite.</summary>
    public static string CostText(int cost) => cost.ToString("-0", Inv).AddColor("F33") + Masters.Union.ICON_TEXT.AddSize(18);

    public static string LevelText(int level) => level.ToString("Lv0", Inv);

    /// <summary>The orders' levels listed around the current one, each with the row that serves it; levels without a row are left out.</summary>
    public static List<UnionOrderLevelLogicData> LevelsOf(m_uorder? order)
    {
        var list = new List<UnionOrderLevelLogicData>();
        if (order == null) return list;
        foreach (var level in GR2Union.S.CurrentUnionLevelRange(order))
            if (order.GetThisLoopedLevel(level) is { } row) list.Add(new UnionOrderLevelLogicData(row, level));
        return list;
    }

    /// <summary>The price of one listed level: Cost in the first ten levels, Cost2 beyond.</summary>
    public static string CostText(UnionOrderLevelLogicData level) => CostText(level.Get()!.CurrentCost(level.ThisRealLevel));
}

/// <summary>
/// Base of the order lists: the row of one order with its level, its description and the price of its next level; the
/// order levelled up last is marked to flash.
/// </summary>
public abstract class _PListUIUnionOrdersDataGetter : PListUIDataGetter
{
    /// <summary>The shared text of the order levelled up last; the union service's own when the scene gives none.</summary>
    public SharedVariable? RecentLvUpID;

    private string RecentID() => (RecentLvUpID ?? GR2Union.S.RecentLvUpID).Value as string ?? "";

    public ListRowDataBasic GetRow(m_uorder order) => GetRow(order, false);

    public ListRowDataBasic GetRow(m_uorder order, bool shortcut)
    {
        var s = GR2Union.S;
        return new ListRowDataBasic
        {
            Prefab = DefaultPrefab,
            ID = order.ID,
            ImgIcon = order.Icon ?? "",
            Title = "{0} {1}\n{2}".ToFormat(order.DispName(),
                UnionScreenTexts.LevelText(s.CurrentOrderLevel(order)).AddSize(14).AddColor("0F0"),
                order.DispDesc().AddSize(14).AddColor("999")),
            Option1 = UnionScreenTexts.CostText(s.CurrentOrderCost(order)),
            ImgOpt1 = order.union?.Image ?? "",
            ImgOpt3 = RecentID() == order.ID ? "Flash" : "",
            Value1 = shortcut ? 1 : 0,
        };
    }

    protected void Done(List<ListRowDataBasic> rows, Action? end)
    {
        ViewData = rows;
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The orders of the selected union, in the union's order; none when no union is selected.</summary>
public class PListUIUnionOrdersDataGetter : _PListUIUnionOrdersDataGetter
{
    public override void GetData(Action? end) =>
        Done((GR2Union.S.SelectedUnion()?.uorder ?? new List<m_uorder>()).Select(o => GetRow(o)).ToList(), end);
}

/// <summary>The selected order alone, with its shortcut to the order screen.</summary>
public class PListUIOneUnionOrdersDataGetter : _PListUIUnionOrdersDataGetter
{
    public override void GetData(Action? end)
    {
        var order = GR2Union.S.SelectedUnionOrder();
        Done(order == null ? new List<ListRowDataBasic>() : new List<ListRowDataBasic> { GetRow(order, true) }, end);
    }
}

/// <summary>
/// The levels of the selected order around its current level: reached levels framed dark, the next one gold, later
/// ones white; the current level's row is the one the list scrolls to.
/// </summary>
public class PListUIOrderLevelsDataGetter : PListUIDataGetter
{
    public override void GetData(Action? end)
    {
        var order = GR2Union.S.SelectedUnionOrder();
        int current = GR2Union.S.CurrentOrderLevel(order);
        ViewData = UnionScreenTexts.LevelsOf(order).Select(l => new ListRowDataBasic
        {
            Prefab = DefaultPrefab,
            ID = l.MasterID,
            Title = UnionScreenTexts.LevelText(l.ThisRealLevel),
            Option1 = UnionScreenTexts.CostText(l),
            Option2 = l.ThisRealLevel.ToString("0", CultureInfo.InvariantCulture),
            ImgOpt3 = "#{0}".ToFormat(l.ThisRealLevel <= current ? "333" : l.ThisRealLevel == current + 1 ? "FB0" : "FFF"),
            Value1 = l.ThisRealLevel == current ? 1 : 0,
        }).ToList();
        Success();
        AS.S.Do(end);
    }

    /// <summary>Where the list starts: the current level's row; one row above the first when no level is reached yet.</summary>
    public float TargetDefaultScrollerPos(float rowHeight)
    {
        int index = ViewData?.FindIndex(r => r.Value1 > 0) ?? -1;
        return index * rowHeight;
    }
}

/// <summary>The levels of the order <see cref="ParentID"/> as a grid of cells; the next level is framed gold and shown first.</summary>
public class OrderLevelsDataGrid : CommonDataGrid
{
    public ObjectTemplate? prefabDefault;
    public string ParentID = "";

    public override void SetData(GameObject? parent, Action? end)
    {
        if (prefabDefault != null) Grid.RegisterTemplate(prefabDefault);
        var order = MS.S.GetOrNull<m_uorder>(ParentID ?? "");
        int next = GR2Union.S.CurrentOrderLevel(order) + 1;
        ViewData = UnionScreenTexts.LevelsOf(order).Select(l => new ListRowDataBasic
        {
            Parent = parent,
            Prefab = prefabDefault,
            PrefabName = prefabDefault?.Name ?? "",
            ID = l.MasterID,
            Title = UnionScreenTexts.LevelText(l.ThisRealLevel),
            Option1 = UnionScreenTexts.CostText(l),
            Option2 = l.ThisRealLevel.ToString("0", CultureInfo.InvariantCulture),
            Value1 = l.ThisRealLevel,
            ImgOpt3 = "#{0}".ToFormat(l.ThisRealLevel == next ? "FB0" : "FFF"),
        }).ToList<ListRowDataBasic>();
        AfterSetData(end);
    }

    public override int DefaultIndex()
    {
        var order = MS.S.GetOrNull<m_uorder>(ParentID ?? "");
        double next = GR2Union.S.CurrentOrderLevel(order) + 1;
        return Math.Max(0, ViewData?.FindIndex(r => r.Value1 == next) ?? 0);
    }
}

/// <summary>
/// The rewards one level row gives at <see cref="currentLevel"/>: recipes in the contract cell, camp items in the
/// camp-item cell, everything else in the default cell.
/// </summary>
public class PListUIOrderLevelRewardsDataGetter : PListUIDataGetter
{
    public string ParentID = "";
    public int currentLevel;
    public ObjectTemplate? PrefabContract;
    public ObjectTemplate? PrefabCampItem;
    // Kept for the scenes that name it; no reward is shown in it.
    public ObjectTemplate? PrefabSquare;

    public override void GetData(Action? end)
    {
        var row = MS.S.GetOrNull<m_uorder_level>(ParentID ?? "");
        var rewards = row?.ThisRewardsByLevel(currentLevel) ?? new List<m_uorder_reward>();
        ViewData = rewards.Select(r =>
        {
            var reward = r.ThisReward();
            return new ListRowDataBasic
            {
                Prefab = TemplateFor(r.RewardType),
                ID = string.IsNullOrEmpty(reward.ItemID) ? r.RewardType ?? "" : reward.ItemID,
                ImgIcon = reward.Icon(),
                Title = reward.DispName(),
                Option1 = reward.strShortNum(),
            };
        }).ToList();
        Success();
        AS.S.Do(end);
    }

    public ObjectTemplate? TemplateFor(string? rewardType) => rewardType switch
    {
        RewardKinds.Food => PrefabContract,
        RewardKinds.AccCampItem or RewardKinds.CampItem => PrefabCampItem,
        _ => DefaultPrefab,
    };
}
