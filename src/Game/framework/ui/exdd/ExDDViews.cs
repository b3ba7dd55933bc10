namespace Dungeon.Game;

/// <summary>
/// The list dialog's rows on a recycling list: each cell's machine gets the row's values, then "Reset"; then the
/// cell's parts are placed for what the row fills. A row is at least <see cref="SizeY"/> tall and grows to hold its
/// texts.
/// </summary>
public class PExDD : Component, IUiScrollListSource
{
    private UiScrollList? found;
    private readonly Dictionary<GlobalUIExDDData, ExDDRowLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private List<GlobalUIExDDData>? measuredRows;
    private GlobalUIExDDLogicData? measuredOf;
    public UiScrollList? scroller;
    public ObjectTemplate? prefabRow;
    public float SizeY = 64;

    public UiScrollList Scroller => scroller ??= found ??= GameObject.GetComponent<UiScrollList>() ?? GameObject.AddComponent<UiScrollList>();

    public void SetVisual(bool IsInit)
    {
        if (IsInit) Scroller.Source = this;
        layouts.Clear();
        measuredRows = null;
        Scroller.ReloadData(0);
    }

    public int GetNumberOfCells(UiScrollList list) => GU.S.ExDD?.CurrentNum() ?? 0;

    public float GetCellViewSize(UiScrollList list, int dataIndex)
    {
        var rows = RowsMeasured(dataIndex);
        return rows == null || dataIndex < 0 || dataIndex >= rows.Count ? SizeY : LayoutOf(rows, dataIndex).Height;
    }

    // The scroller asks the size of every row for each layout; while a search is in force the shown rows are filtered
    // anew on every call, so they are kept from one reload of the list to the next.
    private List<GlobalUIExDDData>? RowsMeasured(int dataIndex)
    {
        var exdd = GU.S.ExDD;
        if (exdd == null) return null;
        if (measuredRows == null || !ReferenceEquals(exdd, measuredOf) || dataIndex >= measuredRows.Count)
        {
            measuredOf = exdd;
            measuredRows = exdd.CurrentList();
        }
        return measuredRows;
    }

    /// <summary>The layout of the row at that index of the shown rows, measured once per row while the list is shown.</summary>
    public ExDDRowLayout LayoutOf(List<GlobalUIExDDData> rows, int dataIndex)
    {
        var row = rows[dataIndex];
        if (!layouts.TryGetValue(row, out var layout))
            layouts[row] = layout = ExDDRowLayout.Of(row, UiRect.RectOf(GameObject).Width, SizeY, UiSystem.Of(GameObject.World));
        return layout;
    }

    public GameObject? GetCellView(UiScrollList list, int dataIndex, int cellIndex)
    {
        if (prefabRow == null) throw new InvalidOperationException("PExDD has no row template!");
        var exdd = GU.S.ExDD;
        var rows = exdd?.CurrentList();
        if (rows == null || dataIndex < 0 || dataIndex >= rows.Count) return null;
        var row = rows[dataIndex];
        var cell = list.GetCellView(prefabRow);
        var m = StateMachine.Find(cell);
        if (m == null) return cell;
        var v = m.Variables;
        v.Set("Parent", (object?)exdd!.Parent);
        v.Set("ID", row.ID ?? "");
        v.Set("Title", row.Title ?? "");
        v.Set("Body", row.Body ?? "");
        v.Set("Sub", row.Sub ?? "");
        v.Set("ImgOpt1", row.ImgOpt1 ?? "");
        v.Set("ImgOpt2", row.ImgOpt2 ?? "");
        v.Set("ImgOpt3", row.ImgOpt3 ?? "");
        v.Set("Icon", row.ImgIcon ?? "");
        v.Set("Option1", row.Option1 ?? "");
        v.Set("Option2", row.Option2 ?? "");
        v.Set("Option3", row.Option3 ?? "");
        v.Set("colorIcon", row.colorIcon);
        v.Set("colorBG", Color.Black);
        v.Set("IsChecked", row.IsChecked);
        v.Set("UseCheck", row.UseCheck);
        v.Set("UseHelp", row.UseHelp);
        m.SendEvent("Reset");
        LayoutOf(rows, dataIndex).ApplyTo(cell);
        SetImages(cell, row);
        return cell;
    }

    private static void SetImages(GameObject cell, GlobalUIExDDData row)
    {
        var images = new[] { row.ImgOpt1, row.ImgOpt2, row.ImgOpt3 };
        for (int i = 0; i < 3; i++)
            if (ExDDRowLayout.IsImage(images[i]) && cell.Find(ExDDRowLayout.ImageParts[i])?.GetComponent<UiImage>() is { } img)
                ImageEx.SetIcon(img, images[i]);
    }
}

/// <summary>Marks the row cell of the list dialog.</summary>
public class RowExDD : Component { }

/// <summary>The icon selector's grid: one icon cell per row of the open list, from <see cref="prefabDefault"/>.</summary>
public class PIconSelector : CommonDataGrid
{
    public ObjectTemplate? prefabDefault;

    public override void SetData(GameObject? parent, Action? end)
    {
        var rows = GU.S.ExDD?.CurrentList() ?? new List<GlobalUIExDDData>();
        if (prefabDefault != null) Grid.RegisterTemplate(prefabDefault);
        ViewData = rows.Select(r => new ListRowDataBasic
        {
            Prefab = prefabDefault,
            PrefabName = prefabDefault?.Name ?? "",
            ID = r.ID,
            Title = r.Title,
            ImgIcon = r.ImgIcon,
        }).ToList();
        AfterSetData(end);
    }
}

/// <summary>A text of the open list dialog: the sorter's name, the free button's label or the title.</summary>
public class UIValueSetterTextExDD : UIValueSetterText
{
    public ExDDFormObjectType ThisType;

    public override string GetBody()
    {
        var ex = GU.S.ExDD;
        if (ex == null) return "";
        return ThisType switch
        {
            ExDDFormObjectType.SORT => ex.SorterName(),
            ExDDFormObjectType.FREE => ex.strFree ?? "",
            ExDDFormObjectType.TITLE => ex.Title ?? "",
            _ => "",
        };
    }
}

/// <summary>The search icon, highlighted while a search is in force.</summary>
public class UIValueSetterIconExDD : UIValueSetterIcon
{
    public const string SearchIcon = "glyphicons-loope";
    public ExDDFormObjectType ThisType;

    public override string GetBody() => ThisType == ExDDFormObjectType.SEARCH ? SearchIcon : "";

    public override Color TargetColor() =>
        ThisType == ExDDFormObjectType.SEARCH && GU.S.ExDD?.IsSearching() == true ? "#FB0".ToColor(Color.White) : Color.White;
}

public class UIValueSetterGameObjectExDD : UIValueSetterGameObject
{
    public ExDDFormObjectType ThisType;

    public override bool GetBool() => ThisType != ExDDFormObjectType.FREE_ICON;
}

/// <summary>
/// The line under the title of an open list that has no rows: nothing yet, or nothing the search matches. Blank while
/// rows show or while the list could not be loaded (the list's error shows then).
/// </summary>
public class UIValueSetterTextExDDEmpty : UIValueSetterText
{
    public const string KeyEmpty = "DC-ExDD-Empty";
    public const string KeyNoMatch = "DC-ExDD-NoMatch";

    public override string GetBody()
    {
        var gu = GU.S;
        if (gu.ExDD is not { } ex || gu.ExDDGetter?.IsOK() != true || ex.CurrentNum() > 0) return "";
        return (ex.IsSearching() ? KeyNoMatch : KeyEmpty).ToLang();
    }
}
