namespace Dungeon.Engine;

/// <summary>
/// A draw layer of UI elements covering the logical screen. Canvases draw in ascending sort order (equal orders in
/// object order) and the pointer reaches the top-most one first. A disabled canvas neither draws nor takes the pointer.
/// Elements below a nested canvas belong to that canvas. A canvas with a raycast target over the whole screen is modal:
/// it also keeps every key from what lies below it (see <see cref="UiSystem.IsModal"/>).
/// </summary>
public sealed class UiCanvas : Component, IDrawable
{
    private readonly List<UiGraphic> drawList = new();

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

    private static void Collect(GameObject o, List<UiGraphic> into, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        if (!isRoot && o.GetComponent<UiCanvas>() != null) return;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && g.IsActiveAndEnabled) into.Add(g);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into, false);
    }

    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        var ui = UiSystem.Of(GameObject.World);
        ui.UseMeasurer(renderer);
        // The list is this canvas's own, refilled each draw; a draw of another canvas from inside gets a list of its own.
        drawList.Clear();
        Collect(GameObject, drawList, true);
        for (var i = 0; i < drawList.Count; i++)
        {
            var g = drawList[i];
            try { g.Draw(renderer, g.Rect); }
            catch (Exception ex) { EngineLog.Error($"{g.GetType().Name}.Draw failed on '{g.Name}': {ex}"); }
        }
        drawList.Clear();
    }
}
