using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>
/// The UI of one world: pointer routing to the top-most canvas, the focused text field, text measuring and the
/// resolver of inline sprites. Created on first use; it runs after the components every frame.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> systems = new();
    private readonly World world;
    private Component? pressed;
    private IPointerDragHandler? dragging;
    private bool pointerWasDown;

    private UiSystem(World world)
    {
        this.world = world;
        world.LateUpdate += _ => ProcessInput();
    }

    public static UiSystem Of(World world) => systems.GetValue(world, w => new UiSystem(w));

    /// <summary>Text measuring for layout and link hit-tests; the renderer that drew last, or an estimate before any draw.</summary>
    public ITextMeasurer Measurer { get; private set; } = ApproxTextMeasurer.Instance;

    /// <summary>Finds an inline sprite of rich text by name; none by default.</summary>
    public Func<string, Sprite?> SpriteResolver { get; set; } = _ => null;

    public ITextFocusTarget? Focused { get; private set; }

    internal void UseMeasurer(IRenderer renderer)
    {
        if (Measurer is RendererMeasurer m && m.Renderer == renderer) return;
        Measurer = new RendererMeasurer(renderer);
    }

    public void SetMeasurer(ITextMeasurer measurer) => Measurer = measurer;

    /// <summary>Every live canvas of the world in draw order, bottom first.</summary>
    public List<UiCanvas> CanvasesInDrawOrder()
    {
        // Stable: equal sort orders keep object order, as the host's sort of drawables does.
        var list = new List<UiCanvas>();
        DrawOrder.Collect(world, list);
        return list;
    }

    /// <summary>Draws every enabled canvas in order; what a headless run calls in place of the host.</summary>
    public void DrawAll(IRenderer renderer)
    {
        foreach (var c in CanvasesInDrawOrder()) c.Draw(renderer);
    }

    /// <summary>The top-most element under the point that takes the pointer, or none.</summary>
    public UiGraphic? Raycast(Vector2 point)
    {
        var canvases = CanvasesInDrawOrder();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var graphics = canvases[ci].Graphics().ToList();
            for (int gi = graphics.Count - 1; gi >= 0; gi--)
            {
                var g = graphics[gi];
                if (g.RaycastTarget && g.Rect.Contains(point)) return g;
            }
        }
        return null;
    }

    /// <summary>The canvas an object draws on: the nearest one on it or above it; none for objects drawn outside canvases.</summary>
    public static UiCanvas? CanvasOf(GameObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is { } c) return c;
        return null;
    }

    /// <summary>
    /// A canvas is modal when one of its raycast targets covers the whole logical screen (the dimmed layer behind a
    /// dialog, the error screen, a fade): nothing below it can be tapped, and no key reaches what lies below it.
    /// </summary>
    public static bool IsModal(UiCanvas canvas)
    {
        if (!canvas.IsActiveAndEnabled) return false;
        var screen = UiRect.ScreenRect;
        foreach (var g in canvas.Graphics())
        {
            var r = g.Rect;
            if (g.RaycastTarget && r.X <= screen.X && r.Y <= screen.Y && r.Right >= screen.Right && r.Bottom >= screen.Bottom) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a key press reaches a handler on <paramref name="owner"/>: no modal canvas lies above the canvas the
    /// owner draws on. Objects drawn outside every canvas count as drawn at <paramref name="layer"/>, below a canvas
    /// of the same order. Hot keys and key-watching actions ask this, so a dialog keeps its keys to itself.
    /// </summary>
    public bool KeysReach(GameObject owner, int layer = int.MinValue)
    {
        var own = CanvasOf(owner);
        var canvases = CanvasesInDrawOrder();
        int from = own != null ? canvases.IndexOf(own) + 1 : 0;
        if (own != null && from == 0) return false;
        for (int i = from; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (own == null && c.SortOrder < layer) continue;
            if (IsModal(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a press at <paramref name="point"/> reaches something drawn outside the canvases at <paramref name="layer"/>:
    /// no raycast target of a canvas of that order or above lies under the point, and no such canvas is modal.
    /// </summary>
    public bool PointerReaches(Vector2 point, int layer)
    {
        var canvases = CanvasesInDrawOrder();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            if (c.SortOrder < layer) break;
            foreach (var g in c.Graphics())
                if (g.RaycastTarget && g.Rect.Contains(point)) return false;
        }
        return true;
    }

    /// <summary>Whether a text field has the focus: the keys it uses for editing are its own then.</summary>
    public bool IsEditingText => Focused is Component { IsActiveAndEnabled: true };

    /// <summary>The first live, enabled component of type <typeparamref name="T"/> on the element or above it.</summary>
    public static T? Bubble<T>(GameObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    public void Focus(ITextFocusTarget? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnFocusLost();
    }

    private void ProcessInput()
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        if (input.IsPointerPressed(PointerButton.Left))
        {
            var hit = Raycast(pos);
            var data = new PointerEventData(pos, PointerButton.Left);
            var down = Bubble<IPointerDownHandler>(hit?.GameObject);
            var click = Bubble<IPointerClickHandler>(hit?.GameObject);
            dragging = Bubble<IPointerDragHandler>(hit?.GameObject);
            pressed = click as Component;
            if (!ReferenceEquals(Focused, click) && !ReferenceEquals(Focused, down)) Focus(null);
            down?.OnPointerDown(data);
            pointerWasDown = true;
        }
        else if (pointerWasDown && input.IsPointerDown(PointerButton.Left))
        {
            if (dragging is Component { IsActiveAndEnabled: true }) dragging.OnDrag(new PointerEventData(pos, PointerButton.Left));
        }
        else if (pointerWasDown)
        {
            pointerWasDown = false;
            var was = pressed;
            pressed = null;
            dragging = null;
            if (was is IPointerClickHandler handler && was.IsActiveAndEnabled)
            {
                var hit = Raycast(pos);
                if (ReferenceEquals(Bubble<IPointerClickHandler>(hit?.GameObject), handler))
                    handler.OnPointerClick(new PointerEventData(pos, PointerButton.Left));
            }
        }

        if (Focused is Component { IsActiveAndEnabled: false }) Focus(null);
        Focused?.OnTextInput(input.TypedText, input);
    }
}
