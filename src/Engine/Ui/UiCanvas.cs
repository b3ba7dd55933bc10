namespace Dungeon.Engine;

/// <summary>
/// A draw layer of UI elements covering the logical screen. Canvases draw in ascending sort order (equal orders in
/// object order) and the pointer reaches the top-most one first. A disabled canvas neither draws nor takes the pointer.
/// Elements below a nested canvas belong to that canvas. A canvas with a raycast target over the whole screen is modal:
/// it also keeps every key from what lies below it (see <see cref="UiSystem.IsModal"/>).
/// </summary>
public sealed class UiCanvas : Component, IDrawable
{
    public int SortOrder { get; set; }

    public int DrawOrder => SortOrder;

    protected override void Awake()
    {
        GameObject.IsUiElement = true;
        UiSystem.Of(GameObject.World);
    }

    /// <summary>The elements of this canvas in draw order (bottom first), skipping inactive objects and nested canvases.</summary>
    public IEnumerable<UiGraphic> Graphics()
    {
        var result = new List<UiGraphic>();
        Collect(GameObject, result, true);
        return result;
    }

    private void Collect(GameObject o, List<UiGraphic> into, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isRoot && o.GetComponent<UiCanvas>() != null) return;
        foreach (var c in o.Components)
            if (c is UiGraphic g && g.IsActiveAndEnabled) into.Add(g);
        foreach (var child in o.Children) Collect(child, into, false);
    }

    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        var ui = UiSystem.Of(GameObject.World);
        ui.UseMeasurer(renderer);
        foreach (var g in Graphics())
        {
            try { g.Draw(renderer, g.Rect); }
            catch (Exception ex) { EngineLog.Error($"{g.GetType().Name}.Draw failed on '{g.Name}': {ex}"); }
        }
    }
}
