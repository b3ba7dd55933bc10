namespace Dungeon.Game;

/// <summary>
/// Base of the recycling grids of list rows: a grid on the same object makes each item from the template registered
/// under the row's template name, and the item's machine gets the row's values and "DONE".
/// </summary>
public class CommonDataGrid : Component
{
    private UiGrid? grid;
    public List<ListRowDataBasic>? ViewData;
    public bool Init;

    public UiGrid Grid => grid ??= GameObject.GetComponent<UiGrid>() ?? GameObject.AddComponent<UiGrid>();

    /// <summary>Fills <see cref="ViewData"/> and calls the end callback; the base has no rows and so fails.</summary>
    public virtual void SetData(GameObject? parent, Action? end)
    {
        ViewData = null;
        AfterSetData(end);
    }

    public void AfterSetData(Action? end)
    {
        if (ViewData == null) throw new InvalidOperationException("Failed to set ViewData!");
        AS.S.Do(end);
    }

    public bool IsSuccess() => ViewData != null;

    public virtual int DefaultIndex() => 0;
    public virtual int RowNum() => ViewData?.Count ?? 0;

    /// <summary>The row at an index; the first for a negative one; none beyond the end.</summary>
    public virtual ListRowDataBasic? GetData(int index)
    {
        if (ViewData == null || ViewData.Count == 0) return null;
        if (index < 0) index = 0;
        return index < ViewData.Count ? ViewData[index] : null;
    }

    public void SetVisual()
    {
        if (ViewData == null) throw new InvalidOperationException("ViewData is not prepared yet!");
        if (!Init)
        {
            Grid.InitGridView(RowNum(), SetRow);
            Init = true;
        }
        else Grid.SetListItemCount(RowNum(), true);
        Grid.MovePanelToItemIndex(0);
        Grid.MovePanelToItemIndex(DefaultIndex());
        Grid.RefreshAllShownItem();
    }

    public GameObject? SetRow(UiGrid view, int index, int row, int column)
    {
        var data = GetData(index);
        if (data == null) return null;
        var item = view.NewListViewItem(data.PrefabName ?? "");
        // A cell that shows its row itself is given it, as in the recycling list; a cell with a machine is told it.
        item.GetComponent<PListRowCommon>()?.SetData(data);
        ListRows.SendRow(item, data, data.Parent, true);
        return item;
    }
}

/// <summary>The data source of a recycling list: the rows of a provider, one cell of the row's template each.</summary>
public class PListContainerCommon : Component, IUiScrollListSource, ILocalizable
{
    public const float CellHeight = 48;
    private UiScrollList? scroller;
    public PListUIDataGetter? Getter;

    public UiScrollList Scroller
    {
        get => scroller ??= GameObject.GetComponent<UiScrollList>() ?? GameObject.AddComponent<UiScrollList>();
        set => scroller = value;
    }

    public void SetVisual(PListUIDataGetter getter)
    {
        Getter = getter;
        Scroller.Source = this;
        Scroller.ReloadData(0);
    }

    /// <summary>After a change of language the rows are asked for again, so their texts come in the new language.</summary>
    public void OnLocalize()
    {
        var getter = Getter;
        if (!IsActiveAndEnabled || getter == null) return;
        getter.GetData(() =>
        {
            if (IsAlive && ReferenceEquals(Getter, getter)) Scroller.ReloadData(0);
        });
    }

    public int GetNumberOfCells(UiScrollList list) => Getter?.ViewData?.Count ?? 0;
    public virtual float GetCellViewSize(UiScrollList list, int dataIndex) => CellHeight;

    public GameObject? GetCellView(UiScrollList list, int dataIndex, int cellIndex)
    {
        var row = Getter?.ViewData?[dataIndex];
        if (row?.Prefab == null) return null;
        var obj = list.GetCellView(row.Prefab);
        var cell = obj.GetComponent<PListRowCommon>() ?? obj.AddComponent<PListRowCommon>();
        cell.SetData(row);
        var m = StateMachine.Find(obj);
        if (m != null)
        {
            var v = m.Variables;
            v.Set("Parent", (object?)row.Parent);
            v.Set("Title", row.Title ?? "");
            v.Set("Body", row.Body ?? "");
            v.Set("ID", row.ID ?? "");
            v.Set("Icon", row.ImgIcon ?? "");
            v.Set("Option1", row.Option1 ?? "");
            v.Set("Option2", row.Option2 ?? "");
            v.Set("Option3", row.Option3 ?? "");
            v.Set("Value1", (float)row.Value1);
            v.Set("Value2", (float)row.Value2);
            v.Set("Value3", (float)row.Value3);
        }
        return obj;
    }
}

/// <summary>A cell of the recycling list; game rows override how it shows its row.</summary>
public class PListRowCommon : Component
{
    public ListRowDataBasic? data;
    /// <summary>The identifier under which the list reuses this cell: the row's ID.</summary>
    public string cellIdentifier = "";

    public void SetData(ListRowDataBasic row)
    {
        data = row;
        cellIdentifier = row.ID ?? "";
        SetVisual();
    }

    public virtual void SetVisual() { }
    public virtual void OnChange() { }
    public virtual void OnSelected() { }
}

/// <summary>The parts of a square button, for the scenes that fill them.</summary>
public class SquareButton : Component
{
    public UiImage? ImgIcon;
    public UiText? LabelName;
    public UiText? LabelOptionL;
    public UiText? LabelOptionR;
}

/// <summary>Shows a key's name and a picture on a button every frame.</summary>
public class ButtonShortcutDisplay : Component
{
    public UiText? LblName;
    public UiImage? ImgIcon;
    public string Key = "";
    public Sprite? SelectedSprite;

    public override void Update()
    {
        if (LblName != null && LblName.IsAlive) LblName.Text = Key;
        if (ImgIcon != null && ImgIcon.IsAlive) ImgIcon.Sprite = SelectedSprite;
    }
}
