using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// Where a UI element sits: anchors inside its parent's rectangle (0..1, origin top left, y down), a pivot, a size
/// added to the anchored span, and an offset of the pivot from the anchor point, which is the object's local position.
/// Keeping the offset in <see cref="GameObject.LocalPosition"/> lets moves and shakes of the object move the element.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the span between the anchors; the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(GameObject.LocalPosition.X, GameObject.LocalPosition.Y);
        set => GameObject.LocalPosition = new Vector3(value.X, value.Y, GameObject.LocalPosition.Z);
    }

    protected override void Awake() => GameObject.IsUiElement = true;

    /// <summary>For scene files: a fixed rectangle [x, y, width, height] from the parent's top left.</summary>
    public RectF Placed
    {
        get => new(AnchoredPosition.X, AnchoredPosition.Y, SizeDelta.X, SizeDelta.Y);
        set => Place(value.X, value.Y, value.Width, value.Height);
    }

    /// <summary>For scene files: fill the parent with this inset on every side.</summary>
    public float Fill
    {
        get => -SizeDelta.X / 2;
        set => Stretch(value);
    }

    /// <summary>The rectangle of the whole logical screen, the parent of every top element.</summary>
    public static RectF ScreenRect => new(0, 0, Screen.LogicalWidth, Screen.LogicalHeight);

    /// <summary>The element's rectangle in logical screen coordinates.</summary>
    public RectF WorldRect => Compute(GameObject);

    /// <summary>The rectangle of any object: its own when it carries a <see cref="UiRect"/>, else its parent's.</summary>
    public static RectF RectOf(GameObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var r = p.GetComponent<UiRect>();
            if (r != null) return Compute(p);
        }
        return ScreenRect;
    }

    private static RectF Compute(GameObject o)
    {
        var self = o.GetComponent<UiRect>();
        var parent = RectOf(o.Parent);
        if (self == null) return parent;
        float minX = parent.X + self.AnchorMin.X * parent.Width, maxX = parent.X + self.AnchorMax.X * parent.Width;
        float minY = parent.Y + self.AnchorMin.Y * parent.Height, maxY = parent.Y + self.AnchorMax.Y * parent.Height;
        var scale = o.LocalScale;
        float w = (maxX - minX + self.SizeDelta.X) * scale.X;
        float h = (maxY - minY + self.SizeDelta.Y) * scale.Y;
        float refX = minX + (maxX - minX) * self.Pivot.X + o.LocalPosition.X;
        float refY = minY + (maxY - minY) * self.Pivot.Y + o.LocalPosition.Y;
        return new RectF(refX - self.Pivot.X * w, refY - self.Pivot.Y * h, w, h);
    }

    /// <summary>Fills the parent, with an inset on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed rectangle measured from the parent's top left corner.</summary>
    public UiRect Place(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>A fixed size around an anchor point of the parent (0..1 each way), shifted by an offset.</summary>
    public UiRect Anchor(Vector2 anchor, float width, float height, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Converts a point of the logical screen into this element's local space (origin at its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var r = WorldRect;
        return new Vector2(screenPoint.X - (r.X + Pivot.X * r.Width), screenPoint.Y - (r.Y + Pivot.Y * r.Height));
    }
}
