namespace Dungeon.Game;

/// <summary>
/// The log screen's list: one row per message, oldest first, each row as tall as its wrapped text. It opens on the
/// newest messages and scrolls by a drag, by its arrow buttons or by the Up and Down keys, a message at a time.
/// The messages are read when the screen opens; the screen is closed and opened again to see newer ones.
/// </summary>
public class GlobalLogList : Component, IUiScrollListSource
{
    private const float RowPadding = 12;

    public ObjectTemplate? RowTemplate;
    public float FontSize = 22;

    private readonly List<string> messages = new();
    private readonly List<float> heights = new();
    private UiScrollList? scroller;

    public UiScrollList Scroller => scroller ??= GameObject.GetComponent<UiScrollList>() ?? GameObject.AddComponent<UiScrollList>();

    public IReadOnlyList<string> Messages => messages;

    /// <summary>Reads every message of the log and shows the last ones.</summary>
    public void Show()
    {
        messages.Clear();
        messages.AddRange(GlobalLog.S.GetLogs());
        MeasureRows();
        Scroller.Source = this;
        Scroller.ReloadData(messages.Count);
    }

    public void ScrollBy(int rows) => Scroller.ScrollBy(rows);

    public override void Update()
    {
        if (messages.Count == 0) return;
        var input = GameObject.World.Input;
        if (!UiSystem.Of(GameObject.World).KeysReach(GameObject)) return;
        if (input.IsKeyPressed(Key.Up)) ScrollBy(-1);
        else if (input.IsKeyPressed(Key.Down)) ScrollBy(1);
    }

    private void MeasureRows()
    {
        heights.Clear();
        var measurer = UiSystem.Of(GameObject.World).Measurer;
        float width = Math.Max(1, UiRect.RectOf(GameObject).Width);
        foreach (var text in messages)
        {
            var layout = RichTextLayout.Build(RichTextParser.Parse(text, true), measurer,
                new RichTextLayout.Options { FontSize = FontSize, WrapWidth = width, BoxWidth = width });
            heights.Add(Math.Max(FontSize * RichTextLayout.LineSpacing, layout.Size.Y) + RowPadding);
        }
    }

    public int GetNumberOfCells(UiScrollList list) => messages.Count;

    public float GetCellViewSize(UiScrollList list, int dataIndex) => dataIndex < heights.Count ? heights[dataIndex] : FontSize;

    public GameObject? GetCellView(UiScrollList list, int dataIndex, int cellIndex)
    {
        if (RowTemplate == null || dataIndex >= messages.Count) return null;
        var cell = list.GetCellView(RowTemplate);
        var text = cell.GetComponent<UiText>() ?? cell.GetComponentInChildren<UiText>();
        if (text != null)
        {
            text.FontSize = FontSize;
            text.Text = messages[dataIndex];
        }
        return cell;
    }
}

/// <summary>Fills the log screen's list with every message of the log, showing the newest.</summary>
public class GR2GlobalLogShowList : SafeActionPlayMaker
{
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        var obj = ActionArgs.Need(Target, "Target");
        var list = obj.GetComponent<GlobalLogList>() ?? throw new InvalidOperationException($"'{obj.Name}' has no log list.");
        list.Show();
    }
}

/// <summary>Scrolls the log screen's list by a number of messages (negative: towards the oldest).</summary>
public class GR2GlobalLogScroll : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmInt Rows = new();

    public override void DoAct()
    {
        var obj = ActionArgs.Need(Target, "Target");
        var list = obj.GetComponent<GlobalLogList>() ?? throw new InvalidOperationException($"'{obj.Name}' has no log list.");
        list.ScrollBy(Rows.Value);
    }
}
