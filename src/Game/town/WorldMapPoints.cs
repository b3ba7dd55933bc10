using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// The points of the world map: one marker per row of the map's provider with its name below, placed at the row's
/// point around the map's centre (map y grows upwards). A tap tells the machine the row's ID and category and brings the point to the
/// centre, from the row's own point (a survey point has no fixed point of its own).
/// </summary>
public class WorldMapPoints : Component
{
    public const float PointWidth = 132;
    public const float PointHeight = 96;
    public const float MarkerSize = 60;

    public PDungeonListDataGetter? Source;
    public StateMachine? TargetFSM;
    public string EventName = "TAP";
    public float Scale = 1f;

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
        o.Rect().AnchoredPosition = Placed(row.Pos);
        var marker = UiBuild.Panel(o, "Marker", new RectF((PointWidth - MarkerSize) / 2, 0, MarkerSize, MarkerSize),
            row.Category == WorldMapCategory.Dungeon ? new Color(40, 60, 90, 235) : new Color(70, 56, 40, 235));
        marker.BorderColor = new Color(200, 190, 150);
        marker.BorderWidth = 2;
        marker.GameObject.AddComponent<UiButton>().OnClick.AddListener(() => Tap(row));
        var icon = UiBuild.Image(marker.GameObject, "Icon", new RectF(8, 8, MarkerSize - 16, MarkerSize - 16));
        icon.RaycastTarget = false;
        if (!string.IsNullOrEmpty(row.ImgIcon) && IMG.S.GetIcon(row.ImgIcon) is { } sprite) icon.Sprite = sprite;
        else icon.Color = Color.Clear;
        var mark = UiBuild.Text(marker.GameObject, "Notice", new RectF(MarkerSize - 22, -6, 30, 26), row.Option1 ?? "", 22);
        mark.RaycastTarget = false;
        var label = UiBuild.Text(o, "Label", new RectF(0, MarkerSize, PointWidth, PointHeight - MarkerSize), row.Body ?? "", 15);
        label.AlignH = TextAlignH.Center;
        label.AlignV = TextAlignV.Top;
        label.RaycastTarget = false;
    }

    // Points far out are kept inside the land, so every point can be tapped.
    private Vector2 Placed(Vector3 pos)
    {
        var land = GameObject.Parent is { } parent ? UiRect.RectOf(parent) : new RectF(0, 0, 680, 880);
        var maxX = Math.Max(0, land.Width / 2 - PointWidth / 2);
        var maxY = Math.Max(0, land.Height / 2 - PointHeight / 2);
        return new Vector2(Math.Clamp(pos.X * Scale, -maxX, maxX), Math.Clamp(-pos.Y * Scale, -maxY, maxY));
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
