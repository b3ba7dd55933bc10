/*
 * Supplies the rows of the preparation screen's slot lists: bags, camp items, foods, keystones and
 * jail monsters. PrepareSlotList.GetData stores what the subclass's GetRows returns in ViewData,
 * reports success and then passes on the callback. That order matters, because PrepareSlotCells
 * reads ViewData inside its callback to build the cells. Rows are a snapshot of the preparation
 * service, so a list must be asked again after a change. Filled slots carry a master ID and free
 * ones PrepareSlotIDs.Add, which the tap actions use to tell toggling from opening a picker.
 */
namespace Dungeon.Game;

/// <summary>What the slot lists share: the end of a rebuild and the "Add" rows of free slots.</summary>
public abstract class PrepareSlotList : PListUIDataGetter
{
    public const string CategoryOther = "Other";

    protected static GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;

    public override void GetData(Action? end)
    {
        ViewData = GetRows();
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// The order of the returned rows is the order on screen, since PrepareSlotCells places each
    /// cell by its index.
    /// </summary>
    public abstract List<ListRowDataBasic> GetRows();

    protected ListRowDataBasic Row(string? id, string? category, string icon, string title) =>
        new() { Prefab = DefaultPrefab, PrefabName = DefaultPrefab?.Name, ID = id, Category = category, ImgIcon = icon, Title = title };

    /// <summary>
    /// A count of zero or less adds nothing. The added rows share one ID, so an ID does not
    /// identify a single row.
    /// </summary>
    protected void AddRows(List<ListRowDataBasic> rows, int count, string title)
    {
        for (var i = 0; i < count; i++) rows.Add(Row(PrepareSlotIDs.Add, CategoryOther, "", title));
    }

    /// <summary>
    /// ImgOpt1 and ImgOpt2 take a colour with a leading "#", whereas AddColor is given the bare
    /// digits.
    /// </summary>
    protected static string Tint(string color) => "#" + color;
}

/// <summary>The five bag sizes, the one the run will use lit.</summary>
public class PListUICampBagDataGetter : PrepareSlotList
{
    public const string FirstBagID = "TIPS_Bag1";
    public const string FirstBagIcon = "Tailoring_41_little_bag";

    public override List<ListRowDataBasic> GetRows()
    {
        var s = P.UseTargetBagSize();
        var lit = Tint(s == 1 ? "FFF" : "333");
        // Size 1 has fixed ID and icon and shows "∞" instead of an owned count, so it is built
        // apart and the loop starts at 2.
        var first = Row(FirstBagID, null, FirstBagIcon, "∞".AddColor(s == 1 ? "FB0" : "FFF"));
        first.Option1 = "+1".AddColor("0F0");
        first.ImgOpt1 = first.ImgOpt2 = lit;
        first.Value1 = 1;
        var rows = new List<ListRowDataBasic> { first };
        for (var i = 2; i <= GR2UserPrepareDataService.NUM_BAG_SIZE_MAX; i++)
        {
            // When no bag exists for a size, the row stays with count 0, a null ID and no icon, so
            // the sizes keep their places.
            var b = GR2UserPrepareDataService.GetCampItemBagBagBySize(i);
            var n = b == null ? 0 : P.PossNum(b.ID);
            // With size 3 in use but none owned, its count is "0" in F33, its bonus "+3" in 090
            // and its icon still lit. Size 2 with two owned shows "2" in FFF and "+2" in 0F0, with
            // a dimmed icon.
            var color = n >= 1 ? (i == s ? "FB0" : "FFF") : (i == s ? "F33" : "333");
            var row = Row(b?.ID, null, b?.Icon ?? "", PreparePicker.Count(n).AddColor(color));
            row.Option1 = i.ToString("+0", PreparePicker.Inv).AddColor(n > 0 ? "0F0" : "090");
            row.ImgOpt1 = row.ImgOpt2 = Tint(i == s ? "FFF" : "333");
            row.Value1 = i;
            rows.Add(row);
        }
        return rows;
    }
}

/// <summary>The equipped camp items in slot order, then an "Add" row per free slot.</summary>
public class PListUICampItemsDataGetter : PrepareSlotList
{
    public override List<ListRowDataBasic> GetRows()
    {
        var rows = new List<ListRowDataBasic>();
        foreach (var c in P.AllEquipedCampItems())
        {
            var n = P.PossNum(c.ID);
            var row = Row(c.ID, PreparePicker.CategoryCampItem, c.Icon, c.DispName());
            // A free item shows "∞" whatever is owned. Other items stay listed at count 0, with
            // number and icon in red.
            row.Option1 = c.IsFree ? "∞".AddColor("FB0") : PreparePicker.Count(n).AddColor(n > 0 ? "FFF" : "F33");
            row.ImgOpt1 = Tint(c.IsFree || n > 0 ? "FFF" : "F33");
            rows.Add(row);
        }
        AddRows(rows, P.BlankCampItemNum(), "WD-Btn-AddInventoryItem".ToLang());
        return rows;
    }
}

/// <summary>The equipped foods, then an "Add" row per free slot.</summary>
public class PListUIContractsDataGetter : PrepareSlotList
{
    /// <summary>
    /// Fixed in code rather than translated, so PrepareFixedTexts.AllTexts includes it for its
    /// glyphs.
    /// </summary>
    public const string AddTitle = "契約を追加する";

    public override List<ListRowDataBasic> GetRows()
    {
        var rows = P.AllEquipedFoods().Select(f => Row(f.ID, PreparePicker.CategoryFood, f.Icon, f.DispName())).ToList();
        AddRows(rows, P.BlankFoodNum(), AddTitle);
        return rows;
    }
}

/// <summary>The equipped keystones, then one "Add" row while any slot is free.</summary>
public class PListUIKeystonesDataGetter : PrepareSlotList
{
    public const string CategoryKeystone = "Keystone";

    public override List<ListRowDataBasic> GetRows()
    {
        var rows = P.AllEquipedKeystones().Select(k =>
        {
            var row = Row(k.ID, CategoryKeystone, k.Icon, k.DispName());
            row.ImgOpt1 = Tint("FFF");
            return row;
        }).ToList();
        // Three free slots still give one "Add" row, and none free gives no row.
        AddRows(rows, P.BlankKeystoneNum() > 0 ? 1 : 0, "WD-Btn-AddKeystone".ToLang());
        return rows;
    }
}

/// <summary>The chosen jail monsters with the count of their jail items, then an "Add" row per free slot.</summary>
public class PListUISelectedMonsterDataGetter : PrepareSlotList
{
    public override List<ListRowDataBasic> GetRows()
    {
        var rows = new List<ListRowDataBasic>();
        foreach (var m in P.AllEquipedJailMonsters())
        {
            // A monster without a jail item counts as 0 and is shown in red, while the jail
            // pickers throw in that case.
            var n = m.CampItem is { } c ? P.PossNum(c.ID) : 0;
            var row = Row(m.ID, PreparePicker.CategoryCampItem, m.Icon, m.DispName());
            row.Option1 = PreparePicker.Count(n).AddColor(n > 0 ? "FFF" : "F33");
            row.ImgOpt1 = Tint(n > 0 ? "FFF" : "F33");
            rows.Add(row);
        }
        AddRows(rows, P.BlankJailMonsterNum(), "WD-Btn-AddInventoryItem".ToLang());
        return rows;
    }
}
