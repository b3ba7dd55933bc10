using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// A row of the character screens: its title, body, options and icon go into the children of those names; ImgOpt1
/// tints the icon and ImgOpt2 the "Frame" child, when they are colours.
/// </summary>
public class PListRowTexts : PListRowCommon
{
    public override void SetVisual()
    {
        var row = data;
        if (row == null) return;
        SetText("Title", row.Title);
        SetText("Body", row.Body);
        SetText("Option1", row.Option1);
        SetText("Option2", row.Option2);
        SetText("Option3", row.Option3);
        if (GameObject.Find("Icon")?.GetComponent<UiImage>() is { } icon)
        {
            if (string.IsNullOrEmpty(row.ImgIcon)) ImageEx.SetBlank(icon);
            else ImageEx.SetIcon(icon, row.ImgIcon, row.ImgOpt1.ToColor(Color.White));
        }
        if (GameObject.Find("Frame")?.GetComponent<UiPanel>() is { } frame && row.ImgOpt2.IsColor())
            frame.BorderColor = row.ImgOpt2.ToColor(Color.White);
    }

    private void SetText(string child, string? text)
    {
        if (GameObject.Find(child)?.GetComponent<UiText>() is { } t) t.Text = text ?? "";
    }
}

/// <summary>
/// Rows laid out by their own positions around the middle of this object (a board, a chart); a tapped row writes its
/// ID into the text variable "Selected" of the machine <see cref="FsmName"/> on <see cref="Target"/> and sends it
/// <see cref="EventName"/>.
/// </summary>
public class PListPlacedRows : Component
{
    public float Scale = 1;
    public float CellSize = 64;
    public GameObject? Target;
    public string FsmName = "";
    public string EventName = "";
    private readonly List<GameObject> shown = new();

    public void SetVisual(PListUIDataGetter getter)
    {
        foreach (var o in shown) if (o.IsAlive) o.Destroy();
        shown.Clear();
        var area = GameObject.Rect().WorldRect;
        var centre = new Vector2(area.Width / 2, area.Height / 2);
        foreach (var row in getter.ViewData ?? new List<ListRowDataBasic>())
        {
            if (row.Prefab == null) continue;
            var item = row.Prefab.Instantiate(GameObject.World, GameObject);
            item.Rect().Place(centre.X + row.Pos.X * Scale - CellSize / 2, centre.Y - row.Pos.Y * Scale - CellSize / 2, CellSize, CellSize);
            (item.GetComponent<PListRowCommon>() ?? item.AddComponent<PListRowTexts>()).SetData(row);
            if (item.GetComponent<UiButton>() is { } button && !string.IsNullOrEmpty(row.ID))
            {
                var id = row.ID;
                button.OnClick.AddListener(() => Tapped(id));
            }
            shown.Add(item);
        }
    }

    private void Tapped(string id)
    {
        if (string.IsNullOrEmpty(EventName) || StateMachine.Find(Target, FsmName) is not { IsAlive: true } m) return;
        UiArgs.Write(m, "Selected", id);
        m.SendEvent(EventName);
    }
}

/// <summary>Lays out a provider's rows by their positions on the placed-rows view of Target.</summary>
public class PListPlacedRowsSetVisual : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var target = ActionArgs.Need(Target, "Target");
        var view = target.GetComponent<PListPlacedRows>() ?? throw new InvalidOperationException($"'{target.Name}' has no PListPlacedRows.");
        view.SetVisual(UiArgs.As<PListUIDataGetter>(Getter) ?? throw new InvalidOperationException("Getter is not a PListUIDataGetter!"));
    }
}

/// <summary>
/// Loads a provider and shows its rows in the recycling list of Target; a provider that fails (a gear slot with no
/// gear) shows no rows instead of leaving the screen.
/// </summary>
public class PListContainerLoadAndShow : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var (container, getter) = PListContainerSetVisual.Resolve(Target, Getter);
        getter.GetData(null);
        if (getter.IsNG()) getter.ViewData = null;
        container.SetVisual(getter);
    }
}

/// <summary>Tells the mod-board dialog which place it is about, from the machine's "Selected".</summary>
public class GR2ModBoardSetSelectedID : SafeActionPlayMaker
{
    public FsmObject Dialog = new();
    public FsmString SelectedID = new();

    public override void DoAct() =>
        (UiArgs.As<DialogForConfirmCorpseModBoard>(Dialog) ?? throw new InvalidOperationException("No mod-board dialog!")).SetSelectedID(SelectedID.Value);
}

/// <summary>Steps the adventurers grid forward (1) or back (-1).</summary>
public class ExistCharasDataGridStep : SafeActionPlayMaker
{
    public FsmObject Grid = new();
    public FsmInt Add = new();

    public override void DoAct() =>
        (UiArgs.As<ExistCharasDataGrid>(Grid) ?? throw new InvalidOperationException("No adventurers grid!")).SearchSpecificIndex(Add.Value);
}
