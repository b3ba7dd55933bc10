using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// The points of the world map: one marker per row of the map's provider with its name below, placed at the row's
/// point around the map's centre (map y grows upwards). The map is zoomed out until every point fits the land, and a
/// point that would cover one placed before it moves to the nearest free place, so no name lies over another point.
/// A tap tells the machine the row's ID and category and brings the point to the centre; the renderer cannot clip, so
/// a point the move pushes past the land's edge is hidden until the map moves back. After a language switch the
/// points are built again from the provider, whose rows carry the names in the new language.
/// </summary>
public class WorldMapPoints : Component, ILocalizable
{
    public const float PointWidth = 132;
    public const float PointHeight = 96;
    public const float MarkerSize = 60;
    /// <summary>The least room left between two points.</summary>
    public const float Gap = 4;

    public PDungeonListDataGetter? Source;
    public StateMachine? TargetFSM;
    public string EventName = "TAP";
    /// <summary>The largest zoom; the map shows smaller when its points would not fit the land.</summary>
    public float Scale = 1f;

    // Where each row's point sits, by row ID: an index into the places. Collections of a value type of their own would be
    // compiled at the map's first opening, in that frame; these two are not.
    private readonly Dictionary<string, int> placed = new();
    private Vector2[] places = new Vector2[16];
    private bool built;

    /// <summary>The map moves by the opposite of the point tapped last, so that point shows at the centre.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Where the point of the row ID sits on the unmoved map (its centre, from the land's centre, y down).</summary>
    public Vector2? PlacedAt(string id) => placed.TryGetValue(id, out var p) ? places[p] : null;

    private bool TryPlaced(string id, out Vector2 at)
    {
        var found = placed.TryGetValue(id, out var p);
        at = found ? places[p] : default;
        return found;
    }

    /// <summary>Builds a point per row anew; the points of an earlier build go.</summary>
    public void Build()
    {
        foreach (var child in GameObject.Children.ToList()) child.Destroy();
        var rows = Source?.ViewData ?? new List<ListRowDataBasic>();
        Layout(rows);
        foreach (var row in rows) AddPoint(row);
        built = true;
        ShowInsideLand();
    }

    public void OnLocalize()
    {
        if (!built || Source == null || !GameObject.IsAlive) return;
        Source.GetData(() => { if (GameObject.IsAlive) Build(); });
    }

    private RectF Land() => GameObject.Parent is { } parent ? UiRect.RectOf(parent) : new RectF(0, 0, 680, 750);

    private void Layout(List<ListRowDataBasic> rows)
    {
        placed.Clear();
        var land = Land();
        float maxX = Math.Max(0, land.Width / 2 - PointWidth / 2 - Gap), maxY = Math.Max(0, land.Height / 2 - PointHeight / 2 - Gap);
        float scale = Scale;
        foreach (var row in rows)
        {
            if (Math.Abs(row.Pos.X) * scale > maxX) scale = maxX / Math.Abs(row.Pos.X);
            if (Math.Abs(row.Pos.Y) * scale > maxY) scale = maxY / Math.Abs(row.Pos.Y);
        }
        if (places.Length < rows.Count) places = new Vector2[rows.Count];
        var taken = 0;
        foreach (var row in rows)
        {
            var want = new Vector2(row.Pos.X * scale, -row.Pos.Y * scale);
            places[taken] = FreePlace(want, places, taken, maxX, maxY);
            placed[row.ID ?? ""] = taken++;
        }
    }

    private static bool Overlaps(Vector2 a, Vector2 b) =>
        Math.Abs(a.X - b.X) < PointWidth + Gap && Math.Abs(a.Y - b.Y) < PointHeight + Gap;

    // The nearest place to the wanted one, inside the land, that overlaps no point placed so far; the wanted place
    // (kept inside the land) when the land is full.
    private static Vector2 FreePlace(Vector2 want, Vector2[] taken, int count, float maxX, float maxY)
    {
        var clamped = new Vector2(Math.Clamp(want.X, -maxX, maxX), Math.Clamp(want.Y, -maxY, maxY));
        foreach (var step in Steps)
        {
            var at = clamped + step;
            if (at.X < -maxX || at.X > maxX || at.Y < -maxY || at.Y > maxY) continue;
            if (!OverlapsAny(taken, count, at)) return at;
        }
        return clamped;
    }

    private static bool OverlapsAny(Vector2[] taken, int count, Vector2 at)
    {
        for (var i = 0; i < count; i++)
            if (Overlaps(taken[i], at)) return true;
        return false;
    }

    // Moves from the wanted place on a grid, nearest first (ties in a fixed order), so the same rows always land alike.
    private static readonly Vector2[] Steps = MakeSteps();

    // A counting sort on the squared distance in grid cells: walking the grid by rows (y, then x, both rising) into
    // the slots of each distance gives the same order as sorting by distance, then y, then x, without the sort's cost,
    // which the first opening of the map would otherwise pay in one frame.
    private static Vector2[] MakeSteps()
    {
        const int grid = 8, reach = 90;
        const int side = 2 * reach + 1, maxKey = 2 * reach * reach;
        var starts = new int[maxKey + 2];
        for (int y = -reach; y <= reach; y++)
            for (int x = -reach; x <= reach; x++)
                starts[x * x + y * y + 1]++;
        for (int k = 1; k < starts.Length; k++) starts[k] += starts[k - 1];
        var steps = new Vector2[side * side];
        for (int y = -reach; y <= reach; y++)
            for (int x = -reach; x <= reach; x++)
                steps[starts[x * x + y * y]++] = new Vector2(x * grid, y * grid);
        return steps;
    }

    private void AddPoint(ListRowDataBasic row)
    {
        var o = UiBuild.Element(GameObject, row.ID ?? "");
        o.Rect().Anchor(new Vector2(0.5f, 0.5f), PointWidth, PointHeight);
        o.Rect().AnchoredPosition = TryPlaced(row.ID ?? "", out var at) ? at : Vector2.Zero;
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

    // Only points wholly inside the land show: the land is the map's frame.
    private void ShowInsideLand()
    {
        var land = Land();
        float halfW = land.Width / 2, halfH = land.Height / 2;
        foreach (var child in GameObject.Children)
        {
            if (!TryPlaced(child.Name, out var at)) continue;
            var c = at + Offset;
            child.SetActive(c.X - PointWidth / 2 >= -halfW && c.X + PointWidth / 2 <= halfW
                            && c.Y - PointHeight / 2 >= -halfH && c.Y + PointHeight / 2 <= halfH);
        }
    }

    public void Tap(ListRowDataBasic row)
    {
        Offset = TryPlaced(row.ID ?? "", out var at) ? -at : Vector2.Zero;
        GameObject.Rect().AnchoredPosition = Offset;
        ShowInsideLand();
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
