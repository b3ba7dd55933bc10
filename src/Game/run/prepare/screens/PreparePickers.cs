/*
 * Builds the dialogs in which the player picks camp items, foods, keystones, jail monsters and
 * births for a run, plus two read-only-style lists of food recipes. In each picker, GetData reads
 * the preparation service through GetList, has sort values attached to the rows, wraps them with
 * PreparePicker.Dialog and stores the result in ThisData. Only then does it call
 * base.GetData(end), so the dialog is complete before the base class takes over. Rows carry master
 * IDs, and several sorters look the master up again by that ID, so a row's ID must stay a key of
 * the table its sorter reads.
 */
using System.Globalization;

namespace Dungeon.Game;

/// <summary>What the preparation pickers share: the dialog's first steps, the sorter names and the row texts.</summary>
public static class PreparePicker
{
    public const string CallbackHelp = "Help";
    public const string CallbackFree = "Free";
    /// <summary>
    /// The sorter names are used twice, as the key in AddSorter and as the key beside a selector in
    /// ExDDSortValues.Give. Both sides must use the same constant, or a sorter is offered without
    /// its values.
    /// </summary>
    public const string SorterRarity = "Rarity";
    public const string SorterNum = "Num";
    public const string SorterCost = "Cost";
    /// <summary>
    /// Keystone rows and the rows of not yet chosen jail monsters carry this category too, so
    /// changing its value reaches further than the camp-item picker.
    /// </summary>
    public const string CategoryCampItem = "CampItem";
    public const string CategoryFood = "Food";
    public const string CategoryEnemy = "Enemy";

    /// <summary>
    /// Number texts go through this culture so that the device's language cannot alter them, for
    /// example the sign.
    /// </summary>
    internal static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Reads the manager anew on each access, so a service replaced in the manager is picked up by
    /// the next call.
    /// </summary>
    public static GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;

    /// <summary>A new dialog with both callbacks, its title and its rows (no sorter yet, so they stay in list order).</summary>
    public static GlobalUIExDDLogicData Dialog(string title, List<GlobalUIExDDData> rows, bool withFree = true)
    {
        var d = GlobalUIExDDLogicData.Publish();
        d.CallbackHelp = CallbackHelp;
        // Without the free button CallbackFree is left as Publish gave it. The births picker is
        // the one caller here that passes false.
        if (withFree) d.CallbackFree = CallbackFree;
        return d.SetTitle(title).SetData(rows);
    }

    /// <summary>
    /// These two sorters need no selector in the Give calls below; those pass selectors just for
    /// the additional sorters such as rarity, count or cost.
    /// </summary>
    public static GlobalUIExDDLogicData DefaultAndName(this GlobalUIExDDLogicData d) =>
        d.AddSorter(ExDDSortValues.Default, "WD-Sorter-Default".ToLang()).AddSorter(ExDDSortValues.Name, "WD-Sorter-Name".ToLang());

    /// <summary>Search, the four sorters of held items (rarity and count in the row's first and second values), list help.</summary>
    public static GlobalUIExDDLogicData HeldItemSteps(this GlobalUIExDDLogicData d) =>
        d.SetUseSearch().DefaultAndName()
            .AddSorter(SorterRarity, "WD-Sorter-Rarity".ToLang()).AddSorter(SorterNum, "WD-Sorter-Num".ToLang())
            .SetDefaultSorter(ExDDSortValues.Default).SetUseListHelp(true);

    /// <summary>
    /// Works only for rows whose builder filled Value1 with the rarity and Value2 with the owned
    /// count. Food and keystone rows leave both unset and therefore use their own lookup by ID.
    /// </summary>
    public static List<GlobalUIExDDData> HeldItemSortValues(List<GlobalUIExDDData> rows) =>
        ExDDSortValues.Give(rows, (SorterRarity, r => r.Value1), (SorterNum, r => r.Value2));

    /// <summary>
    /// Writes plain digits without group separators: 0 gives "0" and 1234 gives "1234".
    /// </summary>
    public static string Count(int n) => n.ToString("0", Inv);
}

/// <summary>The camp items that may be equipped, by their order, then today's camp-shop bargains.</summary>
public class ExDDForSelectCampItem : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = PreparePicker.Dialog("WD-Title-Prepare-CampItem".ToLang(), GetSortedList(GetList())).HeldItemSteps();
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var p = PreparePicker.P;
        // OrderBy is stable, so items with an equal Order keep the sequence in which the service
        // returned them.
        var rows = p.AllSelectableCampItems().OrderBy(c => c.Order).Select(c => new GlobalUIExDDData
        {
            Prefab = DefaultPrefab, ID = c.ID, Category = PreparePicker.CategoryCampItem,
            Body = p.ListCampItemName(c), SearchBody = p.ListCampItemName(c), Option1 = p.strNumCampItemPoss(c),
            ImgIcon = c.Icon, UseHelp = true, Value1 = c.Rarity, Value2 = p.PossNum(c.ID),
        }).ToList();
        // Before the account has started, IfStarted is null and the loop runs over an empty list,
        // leaving just the held items. Bargains are appended after the ordering step, so their own
        // Order plays no part.
        foreach (var bargain in AccountManager.IfStarted?.GetCampShopNow() ?? new List<m_shop_item>())
        {
            // A bargain that sells no camp item has nothing to equip and is left out.
            if (bargain.spi_cont?.FirstOrDefault()?.GetCampItem() is not { } c) continue;
            // The ID is the shop entry's, not the camp item's, because GR2PrepareSelectCampItem
            // recognises a bargain by finding its ID among m_shop_item. Name, icon, rarity and
            // owned count still come from the camp item, and Sub shows the price with a minus sign
            // in red.
            rows.Add(new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = bargain.ID, Category = PreparePicker.CategoryCampItem,
                Body = p.ListCampShopItemName(c), SearchBody = p.ListCampShopItemName(c),
                Sub = ("-" + AmountText.Of(bargain.Amount, AmountText.SilverCoin)).AddColor("F33"),
                ImgIcon = c.Icon, UseHelp = true, Value1 = c.Rarity, Value2 = p.PossNum(c.ID),
            });
        }
        return rows;
    }

    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) => PreparePicker.HeldItemSortValues(rows);
}

/// <summary>The owned foods not equipped; the free button opens the recipes of the equipped ones.</summary>
public class ExDDForSelectFood : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var p = PreparePicker.P;
        // The placeholders are in reverse: argument 1, the translated title, fills the first line,
        // and argument 0, the icons of the equipped foods, goes below it.
        var title = "{1}\n{0}".ToFormat(p.CurrentFoodShortIcons(), "WD-Title-Prepare-Contract".ToLang());
        // Foods have no count sorter and need the free button, so the steps are chained here
        // instead of coming from HeldItemSteps.
        ThisData = PreparePicker.Dialog(title, GetSortedList(GetList())).SetUseSearch().DefaultAndName()
            .AddSorter(PreparePicker.SorterRarity, "WD-Sorter-Rarity".ToLang()).SetDefaultSorter(ExDDSortValues.Default)
            .SetUseFree("WD-Title-CraftRecipes".ToLang()).SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var p = PreparePicker.P;
        // Body uses the list form of the name, while SearchBody holds the display name that the
        // search works on.
        return p.AllSelectableFoods().Select(f => new GlobalUIExDDData
        {
            Prefab = DefaultPrefab, ID = f.ID, Category = PreparePicker.CategoryFood, Body = p.ListFoodName(f),
            SearchBody = f.DispName(), ImgIcon = f.Icon, UseHelp = true,
        }).ToList();
    }

    /// <summary>
    /// Food rows carry no Value1, so the rarity is fetched from m_contract by the row's ID. An ID
    /// without a master counts as rarity 0 instead of failing.
    /// </summary>
    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) =>
        ExDDSortValues.Give(rows, (PreparePicker.SorterRarity, r => MS.S.GetOrNull<m_contract>(r.ID)?.Rarity ?? 0));
}

/// <summary>The rows of recipe lines: what a line makes and what it costs.</summary>
public static class RecipeRows
{
    /// <summary>
    /// Both recipe pickers build their rows here, so they look alike. SearchBody joins the reward's
    /// name and category as "name;category", which puts both into the searchable text.
    /// </summary>
    public static GlobalUIExDDData Of(m_contract_node node, ObjectTemplate? prefab)
    {
        var r = node.ThisReward();
        return new GlobalUIExDDData
        {
            Prefab = prefab, ID = node.ID, Body = r.ListDispName(), ImgIcon = r.Icon(), Sub = node.strPriceAmount(),
            SearchBody = "{0};{1}".ToFormat(r.DispName(), r.CategoryName()),
        };
    }
}

/// <summary>The recipes the equipped foods open, by category, then kind, then the dearest first.</summary>
public class ExDDForSelectFoodRecipes : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = PreparePicker.Dialog("WD-Title-CraftRecipes".ToLang(), GetSortedList(GetList())).SetUseSearch().DefaultAndName()
            .AddSorter(PreparePicker.SorterCost, "WD-Sorter-Cost".ToLang()).SetDefaultSorter(ExDDSortValues.Default)
            .SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }

    /// <summary>
    /// A null category or kind is treated as empty and sorts first, and ordinal comparison keeps
    /// the order independent of the language. Within one category and kind, prices 100, 300 and 200
    /// come out as 300, 200, 100.
    /// </summary>
    public List<GlobalUIExDDData> GetList() =>
        PreparePicker.P.AllAvailableFoodRecipes()
            .OrderBy(n => n.Category ?? "", StringComparer.Ordinal).ThenBy(n => n.RewardType ?? "", StringComparer.Ordinal)
            .ThenByDescending(n => n.Price)
            .Select(n => RecipeRows.Of(n, DefaultPrefab)).ToList();

    /// <summary>
    /// The cost is the Amount of the recipe line found by the row's ID, or 0 when no such line
    /// exists.
    /// </summary>
    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) =>
        ExDDSortValues.Give(rows, (PreparePicker.SorterCost, r => MS.S.GetOrNull<m_contract_node>(r.ID)?.Amount ?? 0));
}

/// <summary>The recipe lines of the one contract whose recipes were opened.</summary>
public class ExDDForSelectOneFoodRecipe : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        // The contract to show is read from RecipeOpeningContractMasterID, so that must be set
        // before this picker is asked for data. With no matching contract the first title line is
        // empty and the list has no rows.
        var contract = MS.S.GetOrNull<m_contract>(GR2MastersManager.S.RecipeOpeningContractMasterID);
        var title = "{0}\n{1}".ToFormat(contract?.DispName() ?? "", "WD-Title-CraftRecipes".ToLang());
        ThisData = PreparePicker.Dialog(title, GetList()).SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var contract = MS.S.GetOrNull<m_contract>(GR2MastersManager.S.RecipeOpeningContractMasterID);
        // Lines stay in the order of contract_node, since this dialog adds no sorters; a missing
        // list gives zero rows.
        return (contract?.contract_node ?? new List<m_contract_node>()).Select(n => RecipeRows.Of(n, DefaultPrefab)).ToList();
    }
}

/// <summary>The owned keystones not equipped, each with the floors it adds.</summary>
public class ExDDForSelectKeystone : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = PreparePicker.Dialog("WD-Title-Prepare-Keystone".ToLang(), GetSortedList(GetList())).SetUseSearch().DefaultAndName()
            .AddSorter(PreparePicker.SorterRarity, "WD-Sorter-Rarity".ToLang()).SetDefaultSorter(ExDDSortValues.Default)
            .SetUseListHelp(true);
        base.GetData(end);
    }

    /// <summary>
    /// The display name is coloured for Body but left plain in SearchBody, which keeps markup out
    /// of the search text.
    /// </summary>
    public List<GlobalUIExDDData> GetList() =>
        PreparePicker.P.AllSelectableKeystones().Select(k => new GlobalUIExDDData
        {
            Prefab = DefaultPrefab, ID = k.ID,
            Body = "{2}{0}\n{1}".ToFormat(k.DispName().AddColor("FFF"), Masters.Rarity.strColoredRarityStar(k.Rarity).AddSize(14), ""),
            Sub = "{0}\n{1}".ToFormat(FloorAdd(k.FloorAdd).AddColor("0F0"), k.ListDesc().AddSize(8).AddColor("BBB")),
            Category = PreparePicker.CategoryCampItem, ImgIcon = k.Icon, SearchBody = k.DispName(), UseHelp = true,
        }).ToList();

    /// <summary>
    /// In this custom format the plus and the F are literals around the number, so 3 becomes "+3F"
    /// and 0 becomes "+0F".
    /// </summary>
    public static string FloorAdd(int floors) => floors.ToString("+0F", PreparePicker.Inv);

    /// <summary>
    /// As with foods, the rarity comes from the master by ID, here m_keystone, with 0 when it is
    /// not found.
    /// </summary>
    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) =>
        ExDDSortValues.Give(rows, (PreparePicker.SorterRarity, r => MS.S.GetOrNull<m_keystone>(r.ID)?.Rarity ?? 0));
}

/// <summary>What the two jail pickers share: the monsters by their order and the jail item each stands on.</summary>
public static class JailPickerRows
{
    /// <summary>
    /// A null monster stops the whole list with an exception. ToList runs the query here, so the
    /// failure surfaces in this call and not later while rows are built.
    /// </summary>
    public static List<m_enemy> ByOrder(IEnumerable<m_enemy?> monsters) =>
        monsters.Select(m => m ?? throw new InvalidOperationException("No master!")).OrderBy(m => m.Order).ToList();

    /// <summary>
    /// The pickers take rarity and owned count from this item, so a monster without one cannot form
    /// a row; the exception names the monster's ID.
    /// </summary>
    public static m_campitem JailItem(m_enemy m) =>
        m.CampItem ?? throw new InvalidOperationException("No camp master in " + m.ID + "!");

    /// <summary>
    /// Attaches the sort values itself, so callers pass the plain result of GetList and must not
    /// run it through GetSortedList first.
    /// </summary>
    public static GlobalUIExDDLogicData Dialog(List<GlobalUIExDDData> rows) =>
        PreparePicker.Dialog("WD-Title-Prepare-CampItem".ToLang(), PreparePicker.HeldItemSortValues(rows)).HeldItemSteps();
}

/// <summary>The jail monsters that may still be chosen: those of held jail items not chosen yet.</summary>
public class ExDDForSelectJailMonster : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = JailPickerRows.Dialog(GetList());
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var p = PreparePicker.P;
        return JailPickerRows.ByOrder(p.AllSelectableJailEnemysNotEquip()).Select(m =>
        {
            var c = JailPickerRows.JailItem(m);
            // The row mixes two masters: ID and icon are the monster's, so that a choice names the
            // monster, while the count, rarity and search text belong to its jail item.
            return new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = m.ID, Title = PreparePicker.Count(p.PossNum(c.ID)), Category = PreparePicker.CategoryCampItem,
                ImgIcon = m.Icon, SearchBody = p.ListCampItemName(c), UseHelp = true, Value1 = c.Rarity, Value2 = p.PossNum(c.ID),
            };
        }).ToList();
    }

    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) => PreparePicker.HeldItemSortValues(rows);
}

/// <summary>Every monster of a held jail item, chosen or not.</summary>
public class ExDDForSelectJailEnemy : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = JailPickerRows.Dialog(GetList());
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var p = PreparePicker.P;
        return JailPickerRows.ByOrder(p.AllSelectableJailEnemys()).Select(m =>
        {
            var c = JailPickerRows.JailItem(m);
            // Here the search text is the monster's own name, not the jail item's, matching the
            // name shown in Body.
            return new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = m.ID, Body = m.DispName(), SearchBody = m.DispName(), Category = PreparePicker.CategoryEnemy,
                ImgIcon = m.Icon, UseHelp = true, Title = PreparePicker.Count(p.PossNum(c.ID)).AddSize(14),
                Value1 = c.Rarity, Value2 = p.PossNum(c.ID),
            };
        }).ToList();
    }

    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) => PreparePicker.HeldItemSortValues(rows);
}

/// <summary>The births for the user; those not owned stay in the list, greyed.</summary>
public class ExDDForContractRecipes : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        ThisData = PreparePicker.Dialog("WD-Title-Prepare-Born".ToLang(), GetSortedList(GetList()), withFree: false).SetUseSearch()
            .DefaultAndName().SetDefaultSorter(ExDDSortValues.Default).SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }

    public List<GlobalUIExDDData> GetList()
    {
        var p = PreparePicker.P;
        return p.AllSelectableBorns().Select(b =>
        {
            // Ownership changes just the look: an owned birth gets a white name, another a grey
            // one, and the icon tint follows the same flag. The row and its ID are present either
            // way.
            var owned = p.Has(b);
            return new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = b.ID, Body = b.DispName().AddColor(owned ? "FFF" : "666"), ImgIcon = b.Icon,
                colorIcon = PickerRows.Tint(owned), SearchBody = b.DispName(), UseHelp = true,
            };
        }).ToList();
    }

    /// <summary>
    /// Births offer just the default and name sorters, so no selector is passed.
    /// </summary>
    public List<GlobalUIExDDData> GetSortedList(List<GlobalUIExDDData> rows) => ExDDSortValues.Give(rows);
}

/// <summary>The texts the preparation screens write from code, not from content: the window loads their glyphs.</summary>
public static class PrepareFixedTexts
{
    /// <summary>
    /// A literal shown by these screens that does not come through ToLang has to be added here, or
    /// its glyphs may be missing from what the window loads. Constants are referenced instead of
    /// copied, so a changed text is followed automatically.
    /// </summary>
    public static string AllTexts =>
        "∞α" + PListUIContractsDataGetter.AddTitle + PDungeonListDataGetter.PlayerCardBody + ExDDForSelectSkin.FreeRemoveSkin + "[掘り出し物!] ";
}
