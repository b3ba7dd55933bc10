using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The crafting menu: the adventurer's recipes that fit the current offer (gear, skill or rune), or the whole recipe
/// list. A recipe whose result, target and amount repeat an earlier one is shown once.
/// </summary>
public class ExDDForSelectCraftMenu : ExDDDataGetter
{
    public const string TargetAll = "All";
    public const string SorterDefault = "Default";
    public const string SorterName = "Name";
    public const string SorterCost = "Cost";
    public const string CallbackHelp = "Help";

    /// <summary>"PickItem", "PickSkill", "PickRune" or "All" (any other text is the whole list).</summary>
    public string Target = TargetAll;

    private bool ForOffer => Target is RoomEventKind.PickItem or RoomEventKind.PickSkill or RoomEventKind.PickRune;

    public string TitleName() => (ForOffer ? "WD-Title-Crafts" : "WD-Title-CraftRecipes").ToLang();

    public List<GlobalUIExDDData> GetList()
    {
        var chara = GR2UserCharaDataManager.S.Current();
        var handles = Target switch
        {
            RoomEventKind.PickItem => chara?.GetRecipes_Gear(),
            RoomEventKind.PickSkill => chara?.GetRecipes_Skill(),
            RoomEventKind.PickRune => chara?.GetRecipes_Rune(),
            _ => chara?.FoodRecipes,
        };
        var recipes = (handles ?? new List<ExMasterData<m_contract_node>>()).Select(h => h?.Get()).OfType<m_contract_node>();
        return CraftMenuRows.Build(recipes, !ForOffer, DefaultPrefab);
    }

    public override void GetData(Action? end)
    {
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(TitleName())
            .AddSorter(SorterDefault, "WD-Sorter-Default".ToLang()).AddSorter(SorterName, "WD-Sorter-Name".ToLang())
            .AddSorter(SorterCost, "WD-Sorter-Cost".ToLang())
            .SetDefaultSorter(SorterDefault).SetData(ForDisplay(GetSortedList(GetList()))).SetUseSearch().SetCloser(false).SetUseListHelp(true);
        ThisData.CallbackHelp = CallbackHelp;
        base.GetData(end);
    }

    /// <summary>Gives every row its three sort values and returns the list in the order given.</summary>
    public static List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows)
    {
        Rank(rows, SorterDefault, rows.Select((r, i) => (Row: r, At: i))
            .OrderByDescending(x => x.Row.Value1).ThenByDescending(x => x.Row.Option3 ?? "", StringComparer.Ordinal).ThenBy(x => x.At));
        Rank(rows, SorterName, rows.Select((r, i) => (Row: r, At: i))
            .OrderBy(x => x.Row.SearchBody ?? "", StringComparer.InvariantCulture).ThenBy(x => x.At));
        Rank(rows, SorterCost, rows.Select((r, i) => (Row: r, At: i)).OrderByDescending(x => x.Row.Value1).ThenBy(x => x.At));
        return rows;
    }

    /// <summary>
    /// The reward type rides in the third option only to order the rows; once they hold their sort values it is
    /// taken off, as the list row would show the bare type code to the player.
    /// </summary>
    public static List<GlobalUIExDDData> ForDisplay(List<GlobalUIExDDData> sorted)
    {
        foreach (var row in sorted) row.Option3 = null;
        return sorted;
    }

    private static void Rank(List<GlobalUIExDDData> rows, string key, IEnumerable<(GlobalUIExDDData Row, int At)> ordered)
    {
        var pos = 0;
        foreach (var (row, _) in ordered) row.SetSortValue(key, pos++);
    }
}

/// <summary>The rows of a recipe list: one per distinct result, dearest first.</summary>
public static class CraftMenuRows
{
    /// <summary>The text that makes two recipes the same menu entry: result kind, result row and amount.</summary>
    public static string GroupKey(m_contract_node node) =>
        "{0};{1};{2}".ToFormat(node.RewardType ?? "", node.RewardMasterID() ?? "", node.Amount.ToString("0", CultureInfo.InvariantCulture));

    public static List<GlobalUIExDDData> Build(IEnumerable<m_contract_node> recipes, bool whole, ObjectTemplate? prefab)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<m_contract_node>();
        foreach (var node in recipes)
        {
            if (whole && node.Tag != null && node.Tag.Contains(RecipeEffect.HideInWhole)) continue;
            if (seen.Add(GroupKey(node))) kept.Add(node);
        }
        return kept.Select((n, i) => (Node: n, At: i))
            .OrderByDescending(x => x.Node.ThisRealPriceAmount())
            .ThenByDescending(x => x.Node.RewardType ?? "", StringComparer.Ordinal)
            .ThenBy(x => x.At)
            .Select(x => Row(x.Node, prefab)).ToList();
    }

    public static GlobalUIExDDData Row(m_contract_node node, ObjectTemplate? prefab)
    {
        var name = node.ListDispName();
        return new GlobalUIExDDData
        {
            Prefab = prefab, ID = node.ID, Body = name, Sub = node.strPriceAmount(), ImgIcon = node.ThisReward().Icon(),
            SearchBody = name, UseHelp = true, Option3 = node.RewardType, Value1 = node.ThisRealPriceAmount(),
        };
    }
}

/// <summary>Finds the recipe a crafting action names; an unknown ID is an error of the scene.</summary>
internal static class CraftRecipes
{
    public static m_contract_node Of(string? id) =>
        (string.IsNullOrEmpty(id) ? null : MS.S.GetOrNull<m_contract_node>(id)) ?? throw new QuillmereCommonException("m is null!");

    /// <summary>The current adventurer's current room event, as the account record finds it.</summary>
    public static AdventureRoomEventStoredData? CurrentEvent() => UserDataManager.Data.CurrentEvent();

    public static CharaStoredData? Chara() => UserDataManager.Data.CurrentChara();
}

/// <summary>Why the selected recipe cannot be crafted on the current offer; empty when it can.</summary>
public class GR2RoomGetCanCraft : SafeActionPlayMaker
{
    public FsmString Selected = new();
    public FsmString Reason = new();

    public override void DoAct()
    {
        var m = CraftRecipes.Of(Selected.Value);
        // Without an offer or an adventurer there is nothing to craft on: a refusal, not a crash.
        if (CraftRecipes.CurrentEvent() is not { } e || CraftRecipes.Chara() is not { } chara)
        {
            Reason.Value = AdventureRoomEventStoredData.ReasonCantDoIt;
            return;
        }
        Reason.Value = e.CanCraft(m, chara);
    }
}

/// <summary>Crafts the selected recipe on the current offer, when it may be crafted.</summary>
public class GR2RoomDoCraft : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public override void DoAct()
    {
        var m = CraftRecipes.Of(Selected.Value);
        if (CraftRecipes.CurrentEvent() is not { } e || CraftRecipes.Chara() is not { } chara) return;
        if (e.CanCraft(m, chara).Length == 0) e.DoCraft(m, chara);
    }
}
