using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// The points of the world map: one button per row of the map's provider, placed at the row's point around the
/// map's centre (map y grows upwards). A tap tells the machine the row's ID and category and brings the point to the
/// centre, from the row's own point (a survey point has no fixed point of its own).
/// </summary>
public class WorldMapPoints : Component
{
    public const float PointWidth = 150;
    public const float PointHeight = 88;

    public PDungeonListDataGetter? Source;
    public StateMachine? TargetFSM;
    public string EventName = "TAP";
    public float Scale = 0.7f;

    /// <summary>The map moves by the opposite of the point tapped last, so that point shows at the centre.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Builds a point per row anew; the points of an earlier build go.</summary>
    public void Build()
    {
        foreach (var child in GameObject.Children.ToList()) child.Destroy();
        foreach (var row in Source?.ViewData ?? new List<ListRowDataBasic>()) AddPoint(row);
    }

    private void AddPoint(ListRowDataBasic row)
    {
        var o = UiBuild.Element(GameObject, row.ID ?? "");
        o.Rect().Anchor(new Vector2(0.5f, 0.5f), PointWidth, PointHeight);
        o.Rect().Pivot = new Vector2(0.5f, 0.5f);
        o.Rect().AnchoredPosition = new Vector2(row.Pos.X * Scale, -row.Pos.Y * Scale);
        var bg = o.AddComponent<UiPanel>();
        bg.Color = row.Category == WorldMapCategory.Dungeon ? new Color(40, 60, 90, 230) : new Color(60, 50, 40, 230);
        bg.BorderColor = new Color(200, 190, 150);
        bg.BorderWidth = 2;
        var button = o.AddComponent<UiButton>();
        button.OnClick.AddListener(() => Tap(row));
        var icon = UiBuild.Image(o, "Icon", new RectF(51, 4, 48, 48));
        icon.RaycastTarget = false;
        if (!string.IsNullOrEmpty(row.ImgIcon) && IMG.S.GetIcon(row.ImgIcon) is { } sprite) icon.Sprite = sprite;
        else icon.Color = Color.Clear;
        var label = UiBuild.Text(o, "Label", new RectF(2, 52, PointWidth - 4, 34), row.Body ?? "", 18);
        label.AlignH = TextAlignH.Center;
        label.AlignV = TextAlignV.Middle;
        label.Wrap = false;
        label.RaycastTarget = false;
        var mark = UiBuild.Text(o, "Notice", new RectF(PointWidth - 34, 0, 34, 30), row.Option1 ?? "", 24);
        mark.RaycastTarget = false;
    }

    public void Tap(ListRowDataBasic row)
    {
        Offset = new Vector2(-row.Pos.X * Scale, row.Pos.Y * Scale);
        GameObject.Rect().AnchoredPosition = Offset;
        if (TargetFSM is not { IsAlive: true } fsm) return;
        fsm.Variables.Set("SelectedID", row.ID ?? "");
        fsm.Variables.Set("SelectedCategory", row.Category ?? "");
        if (EventName.Length > 0) fsm.SendEvent(EventName);
    }
}

/// <summary>Places the world map's points from the rows its provider holds now.</summary>
public class GR2TownAdvBuildMapPoints : SafeActionPlayMaker
{
    public FsmObject Points = new();

    public override void DoAct() =>
        (UiArgs.As<WorldMapPoints>(Points) ?? throw new InvalidOperationException("No map points!")).Build();
}

/// <summary>Taps the map point of the ID, as a chosen row of the map's list does; nothing for an ID of no point.</summary>
public class GR2TownAdvTapMapPoint : SafeActionPlayMaker
{
    public FsmObject Points = new();
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var points = UiArgs.As<WorldMapPoints>(Points) ?? throw new InvalidOperationException("No map points!");
        if (points.Source?.ViewData?.Find(r => r.ID == SelectedID.Value) is { } row) points.Tap(row);
    }
}
