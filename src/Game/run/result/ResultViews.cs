using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Draws the result list four cells to a line: a header takes its whole line, a blank leaves its cell empty, every
/// other row is a button ("Row_" and its ID) that opens the row's detail.
/// </summary>
public class MainResultListView : Component
{
    public const int CellsPerLine = PListUIBattleResultsDataGetter.CellsPerLine;
    public const float LineHeight = 104;
    public const float LabelSize = 19;

    public PListUIBattleResultsDataGetter? Getter;
    public GameObject? Grid;

    public void Refresh()
    {
        var getter = Getter ??= GameObject.GetComponent<PListUIBattleResultsDataGetter>();
        var grid = Grid;
        if (getter == null || grid == null || !grid.IsAlive) return;
        getter.GetData(null);
        foreach (var child in grid.Children.ToList()) child.Destroy();
        var width = UiRect.RectOf(grid).Width;
        var cell = width / CellsPerLine;
        var rows = getter.ViewData ?? new List<ListRowDataBasic>();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var x = i % CellsPerLine * cell;
            var y = i / CellsPerLine * LineHeight;
            if (row.ID == null && row.Category == null)
            {
                if (row.Title != null) UiBuild.Text(grid, "Header" + i.ToString(CultureInfo.InvariantCulture), new RectF(x + 6, y + 30, width - 12, 44), row.Title, 24);
                continue;
            }
            var id = row.ID ?? "";
            var name = id.Length > 0 ? "Row_" + id : "Row" + i.ToString(CultureInfo.InvariantCulture);
            // A readable size: a long line (a Japanese one has no spaces) wraps within the cell instead.
            var button = UiBuild.Button(grid, name, new RectF(x + 4, y + 4, cell - 8, LineHeight - 8),
                Label(row), () => getter.OnSelectedRow(id), LabelSize);
            button.Label!.GameObject.GetComponent<UiRect>()!.Stretch(6);
            var back = button.GameObject.GetComponent<UiPanel>()!;
            back.BorderColor = StringEx.ToColor(row.ImgOpt1, new Color(160, 160, 180));
        }
    }

    private static string Label(ListRowDataBasic row)
    {
        var mark = string.IsNullOrEmpty(row.Option3) ? "" : row.Option3.AddColor("F33") + " ";
        return mark + (row.Title ?? "");
    }
}

/// <summary>Shows the result list again.</summary>
public class GR2MainResultRefresh : SafeActionPlayMaker
{
    public FsmObject Target = new();

    public override void DoAct() =>
        (UiArgs.As<MainResultListView>(Target) ?? throw new InvalidOperationException("Target holds no result list!")).Refresh();
}

/// <summary>
/// The choice of the body position whose lab parts the job receives: one button ("Pos" and the number) per position
/// the run offers; a tap tells the machine ("SelectedPos", then "CHOSEN").
/// </summary>
public class MainResultPartsView : Component
{
    public StateMachine? FSM;
    public GameObject? List;

    protected override void Awake() => FSM ??= StateMachine.Find(GameObject);

    public static List<int> Positions(CharaStoredData? chara) =>
        (chara?.PickingParts ?? new List<ExMasterData<m_lparts>>()).Select(h => h.Get()?.Pos ?? 0).Where(p => p > 0).Distinct().Order().ToList();

    public void Refresh()
    {
        var list = List;
        if (list == null || !list.IsAlive) return;
        foreach (var child in list.Children.ToList()) child.Destroy();
        var chara = GR2UserCharaDataManager.S.Current();
        var positions = Positions(chara);
        // A lost run offers no parts: the list says so rather than stand empty under its title.
        if (positions.Count == 0)
        {
            var none = UiBuild.Text(list, "Empty", new RectF(0, 0, UiRect.RectOf(list).Width, 120), UIValueSetterTextExDDEmpty.KeyEmpty.ToLang(), 26);
            none.AlignH = TextAlignH.Center;
            none.AlignV = TextAlignV.Middle;
            none.Color = new Color(187, 187, 187);
        }
        for (var i = 0; i < positions.Count; i++)
        {
            var pos = positions[i];
            var n = pos.ToString("0", CultureInfo.InvariantCulture);
            var parts = chara!.PickingParts.Select(h => h.Get()).OfType<m_lparts>().Where(p => p.Pos == pos).ToList();
            UiBuild.Button(list, "Pos" + n, new RectF(0, i * 120, UiRect.RectOf(list).Width, 110),
                "NM-LabPartsPos-{0}".ToFormat(n).ToLang() + "\n" + m_lparts_Ex.GetPartsSetDesc(parts).AddSize(14), () => Choose(pos), 18);
        }
    }

    private void Choose(int pos)
    {
        var fsm = FSM;
        if (fsm == null || !fsm.IsAlive) return;
        fsm.Variables.Set("SelectedPos", pos);
        fsm.SendEvent("CHOSEN");
    }
}

/// <summary>Shows the lab-part positions again.</summary>
public class GR2MainResultPartsRefresh : SafeActionPlayMaker
{
    public FsmObject Target = new();

    public override void DoAct() =>
        (UiArgs.As<MainResultPartsView>(Target) ?? throw new InvalidOperationException("Target holds no parts list!")).Refresh();
}

/// <summary>
/// Sends an event to a machine of another loaded scene, found when the state runs (a scene cannot name objects of a
/// scene loaded before it); nothing when that scene or machine is not there.
/// </summary>
public class GR2SendEventToScene : SafeActionPlayMaker
{
    public string SceneName = "";
    public string RootName = "";
    public string FsmName = "";
    public string EventName = "";

    public override void DoAct()
    {
        var root = Fsm?.GameObject.World.GetScene(SceneName)?.FindRoot(RootName);
        var machine = root == null ? null : StateMachine.Find(root, FsmName.Length == 0 ? null : FsmName);
        if (machine != null && machine.IsAlive) machine.SendEvent(EventName);
    }
}
