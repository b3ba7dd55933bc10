using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Gives a <see cref="UiScrollList"/> its rows: how many, how tall each is, and a filled cell for one row.</summary>
public interface IUiScrollListSource
{
    int GetNumberOfCells(UiScrollList list);
    float GetCellViewSize(UiScrollList list, int dataIndex);
    /// <summary>A cell showing row <paramref name="dataIndex"/>; take it from <see cref="UiScrollList.GetCellView"/> so it is reused.</summary>
    GameObject? GetCellView(UiScrollList list, int dataIndex, int cellIndex);
}

/// <summary>
/// A vertical list that shows only the rows that fit in its rectangle and reuses the cells of rows scrolled out of
/// view. It scrolls by whole rows (a drag, or <see cref="ScrollBy"/>), so no cell is ever cut at the edge: the
/// renderer has no clipping. Cells are children of the list's object, placed one below the other.
/// </summary>
public sealed class UiScrollList : UiGraphic, IPointerDownHandler, IPointerDragHandler
{
    private readonly List<(GameObject Cell, int Index)> shown = new();
    private readonly Dictionary<ObjectTemplate, Stack<GameObject>> recycled = new();
    private readonly Dictionary<GameObject, ObjectTemplate> templateOf = new();
    private float dragStartY;
    private int dragStartFirst;

    public UiScrollList() => Color = Color.Clear;

    public IUiScrollListSource? Source { get; set; }
    /// <summary>The row shown at the top.</summary>
    public int FirstIndex { get; private set; }
    public int NumberOfCells { get; private set; }
    /// <summary>Gap between two cells.</summary>
    public float Spacing { get; set; }

    /// <summary>The cells on screen with the rows they show, top first.</summary>
    public IReadOnlyList<(GameObject Cell, int Index)> ShownCells => shown;

    /// <summary>Asks the source again for every row and shows them from <paramref name="firstIndex"/>.</summary>
    public void ReloadData(int firstIndex = 0)
    {
        NumberOfCells = Source == null ? 0 : Math.Max(0, Source.GetNumberOfCells(this));
        FirstIndex = Math.Clamp(firstIndex, 0, MaxFirstIndex());
        Layout();
    }

    /// <summary>Fills the shown cells again without changing the position.</summary>
    public void RefreshActiveCellViews() => ReloadData(FirstIndex);

    public void ScrollTo(int dataIndex)
    {
        int first = Math.Clamp(dataIndex, 0, MaxFirstIndex());
        if (first == FirstIndex && shown.Count > 0) return;
        FirstIndex = first;
        Layout();
    }

    public void ScrollBy(int rows) => ScrollTo(FirstIndex + rows);

    /// <summary>A cell of the template: a recycled one when there is one, else a new copy under the list. It is active.</summary>
    public GameObject GetCellView(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject? cell = null;
        if (recycled.TryGetValue(template, out var stack))
            while (cell == null && stack.Count > 0)
            {
                var c = stack.Pop();
                if (c.IsAlive) cell = c;
            }
        if (cell == null)
        {
            cell = template.Instantiate(GameObject.World, GameObject);
            templateOf[cell] = template;
        }
        cell.SetActive(true);
        return cell;
    }

    private float SizeOf(int index)
    {
        var s = Source?.GetCellViewSize(this, index) ?? 0;
        return s > 0 ? s : 48;
    }

    /// <summary>The last top row that still fills the view: the list never scrolls past its end.</summary>
    private int MaxFirstIndex()
    {
        if (NumberOfCells == 0) return 0;
        float h = Rect.Height, used = 0;
        int i = NumberOfCells - 1;
        for (; i >= 0; i--)
        {
            used += SizeOf(i) + (used > 0 ? Spacing : 0);
            if (used > h) break;
        }
        return Math.Min(NumberOfCells - 1, i + 1);
    }

    private void Recycle()
    {
        foreach (var (cell, _) in shown)
        {
            if (!cell.IsAlive) continue;
            cell.SetActive(false);
            if (!templateOf.TryGetValue(cell, out var t)) { cell.Destroy(); continue; }
            if (!recycled.TryGetValue(t, out var stack)) recycled[t] = stack = new Stack<GameObject>();
            stack.Push(cell);
        }
        shown.Clear();
    }

    private void Layout()
    {
        Recycle();
        if (Source == null) return;
        var r = Rect;
        float y = 0;
        for (int i = FirstIndex; i < NumberOfCells; i++)
        {
            float size = SizeOf(i);
            if (y + size > r.Height && shown.Count > 0) break;
            var cell = Source.GetCellView(this, i, shown.Count);
            if (cell == null) continue;
            if (cell.Parent != GameObject) cell.SetParent(GameObject);
            cell.Rect().Place(0, y, r.Width, size);
            cell.LocalScale = Vector3.One;
            shown.Add((cell, i));
            y += size + Spacing;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        dragStartY = e.Position.Y;
        dragStartFirst = FirstIndex;
    }

    public void OnDrag(PointerEventData e)
    {
        if (NumberOfCells == 0) return;
        float step = SizeOf(FirstIndex) + Spacing;
        int rows = (int)((dragStartY - e.Position.Y) / step);
        ScrollTo(dragStartFirst + rows);
    }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A > 0) renderer.FillRect(rect, Color);
    }
}

/// <summary>
/// A grid of items in rows of <see cref="Columns"/>, made by an item factory from templates registered by name; only
/// the rows that fit are shown and their items are reused. It scrolls by whole rows.
/// </summary>
public sealed class UiGrid : UiGraphic, IPointerDownHandler, IPointerDragHandler
{
    /// <summary>Makes the item for index, row and column; take it from <see cref="NewListViewItem"/>.</summary>
    public delegate GameObject? ItemFactory(UiGrid grid, int index, int row, int column);

    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> recycled = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> templateOf = new();
    private readonly List<(GameObject Item, int Index)> shown = new();
    private ItemFactory? factory;
    private float dragStartY;
    private int dragStartRow;

    public UiGrid() => Color = Color.Clear;

    public int Columns { get; set; } = 4;
    public Vector2 CellSize { get; set; } = new(120, 120);
    public Vector2 Spacing { get; set; } = new(8, 8);
    public int ItemCount { get; private set; }
    public int FirstRow { get; private set; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<(GameObject Item, int Index)> ShownItems => shown;

    /// <summary>For scene files: the item templates, each registered under its own name.</summary>
    public List<ObjectTemplate> Templates
    {
        get => templates.Values.ToList();
        set
        {
            templates.Clear();
            foreach (var t in value ?? new List<ObjectTemplate>()) templates[t.Name] = t;
        }
    }

    public void RegisterTemplate(ObjectTemplate template) => templates[template.Name] = template;
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>Sets the grid up once with its item count and factory.</summary>
    public void InitGridView(int itemCount, ItemFactory itemFactory)
    {
        factory = itemFactory ?? throw new ArgumentNullException(nameof(itemFactory));
        IsInitialized = true;
        ItemCount = Math.Max(0, itemCount);
        FirstRow = 0;
        Layout();
    }

    public void SetListItemCount(int itemCount, bool resetPos = true)
    {
        ItemCount = Math.Max(0, itemCount);
        FirstRow = resetPos ? 0 : Math.Clamp(FirstRow, 0, MaxFirstRow());
        Layout();
    }

    public void MovePanelToItemIndex(int index)
    {
        int cols = Math.Max(1, Columns);
        FirstRow = Math.Clamp(Math.Max(0, index) / cols, 0, MaxFirstRow());
        Layout();
    }

    public void RefreshAllShownItem() => Layout();

    /// <summary>An item of the template registered under <paramref name="templateName"/>: a reused one or a new copy.</summary>
    public GameObject NewListViewItem(string templateName)
    {
        if (!templates.TryGetValue(templateName ?? "", out var t))
            throw new InvalidOperationException($"Grid '{Name}' has no item template named '{templateName}'.");
        GameObject? item = null;
        if (recycled.TryGetValue(t.Name, out var stack))
            while (item == null && stack.Count > 0)
            {
                var c = stack.Pop();
                if (c.IsAlive) item = c;
            }
        if (item == null)
        {
            item = t.Instantiate(GameObject.World, GameObject);
            templateOf[item] = t.Name;
        }
        item.SetActive(true);
        return item;
    }

    private int RowsThatFit()
    {
        float step = CellSize.Y + Spacing.Y;
        return Math.Max(1, (int)((Rect.Height + Spacing.Y) / step));
    }

    private int MaxFirstRow()
    {
        int cols = Math.Max(1, Columns);
        int rows = (ItemCount + cols - 1) / cols;
        return Math.Max(0, rows - RowsThatFit());
    }

    private void Layout()
    {
        foreach (var (item, _) in shown)
        {
            if (!item.IsAlive) continue;
            item.SetActive(false);
            if (!templateOf.TryGetValue(item, out var name)) { item.Destroy(); continue; }
            if (!recycled.TryGetValue(name, out var stack)) recycled[name] = stack = new Stack<GameObject>();
            stack.Push(item);
        }
        shown.Clear();
        if (factory == null) return;
        int cols = Math.Max(1, Columns);
        int first = FirstRow * cols, last = Math.Min(ItemCount, first + RowsThatFit() * cols);
        for (int i = first; i < last; i++)
        {
            int row = i / cols, col = i % cols;
            var item = factory(this, i, row, col);
            if (item == null) continue;
            if (item.Parent != GameObject) item.SetParent(GameObject);
            item.Rect().Place(col * (CellSize.X + Spacing.X), (row - FirstRow) * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            item.LocalScale = Vector3.One;
            shown.Add((item, i));
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        dragStartY = e.Position.Y;
        dragStartRow = FirstRow;
    }

    public void OnDrag(PointerEventData e)
    {
        int rows = (int)((dragStartY - e.Position.Y) / (CellSize.Y + Spacing.Y));
        int target = Math.Clamp(dragStartRow + rows, 0, MaxFirstRow());
        if (target == FirstRow) return;
        FirstRow = target;
        Layout();
    }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A > 0) renderer.FillRect(rect, Color);
    }
}
