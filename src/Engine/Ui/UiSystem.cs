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
