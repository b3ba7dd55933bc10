namespace Dungeon.Game;

/// <summary>
/// Shows a list provider's rows as a column of buttons under its object: icon, title, body and the first two options.
/// With an event, a tap writes the row's ID into the variable "SelectedID" of the machine on <see cref="Target"/> and
/// sends it the event; rows without an ID take no tap. A flashing row (ImgOpt3 "Flash") is framed and washed in gold.
/// </summary>
public class PListRowButtons : Component
{
    public PListUIDataGetter? Getter;
    public GameObject? Target;
    public string EventName = "";
    public float RowHeight = 56;
    public int MaxRows = 8;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var child in GameObject.Children.ToList()) child.Destroy();
        if (Getter == null) return;
        Getter.GetData(null);
        var rows = Getter.ViewData;
        if (rows == null) return;
        var area = UiRect.RectOf(GameObject);
        for (int i = 0; i < rows.Count && i < MaxRows; i++) Row(rows[i], i, area.Width);
    }

    private void Row(ListRowDataBasic row, int i, float width)
    {
        var id = row.ID ?? "";
        bool live = EventName.Length > 0 && id.Length > 0;
        var b = UiBuild.Button(GameObject, "Row" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new RectF(0, i * RowHeight, width, RowHeight - 6), "", live ? () => Tapped(id) : null, 18);
        b.Interactable = live;
        var bg = b.GameObject.GetComponent<UiPanel>()!;
        bg.Color = new Color(36, 42, 64);
        bg.BorderColor = StringEx.ToColor(row.ImgOpt2, new Color(110, 120, 160));
        var go = b.GameObject;
        float h = RowHeight - 6;
        if (row.IsFlashing())
        {
            var glow = UiBuild.Panel(go, "Flash", new RectF(0, 0, width, h), ListRowMarks.FlashWash);
            glow.BorderColor = ListRowMarks.FlashFrame;
            glow.BorderWidth = ListRowMarks.FlashFrameWidth;
            glow.RaycastTarget = false;
        }
        if (!string.IsNullOrEmpty(row.ImgIcon) && IMG.S.GetIcon(row.ImgIcon) is { } sprite)
            UiBuild.Image(go, "Icon", new RectF(6, 4, h - 8, h - 8), sprite, StringEx.ToColor(row.ImgOpt1, Color.White)).RaycastTarget = false;
        var title = UiBuild.Text(go, "Title", new RectF(h + 4, 2, width * 0.55f, h - 4), row.Title ?? row.Body ?? "", 20);
        title.AlignV = TextAlignV.Middle;
        var right = string.Join("  ", new[] { row.Option1, row.Option2 }.Where(t => !string.IsNullOrEmpty(t)));
        var opt = UiBuild.Text(go, "Options", new RectF(width * 0.55f + h, 2, width * 0.45f - h - 8, h - 4), right, 18);
        opt.AlignH = TextAlignH.Right;
        opt.AlignV = TextAlignV.Middle;
    }

    private void Tapped(string id)
    {
        var m = StateMachine.Find(Target ?? GameObject);
        if (m == null) return;
        m.Variables.Set("SelectedID", id);
        m.SendEvent(EventName);
    }
}
