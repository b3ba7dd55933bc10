namespace Dungeon.Game;

/// <summary>
/// Lifts the canvas of its object above the canvases of the named scenes that are open when it wakes, so that a view
/// opened from one of them (a detail from a list's help, say) shows over it and not under it. With none of them open,
/// or with them below already, the canvas keeps its own order.
/// </summary>
public class CanvasAboveOpenScenes : Component
{
    public List<string> Scenes = new();

    protected override void Awake()
    {
        if (GameObject.GetComponent<UiCanvas>() is not { } canvas) return;
        foreach (var name in Scenes)
            if (GameObject.World.GetScene(name) is { } scene && !ReferenceEquals(scene, GameObject.Scene))
                CanvasStacking.LiftAbove(canvas, scene);
    }
}

public static class CanvasStacking
{
    /// <summary>How far above the highest canvas below a lifted canvas goes: room for one more layer in between.</summary>
    public const int Step = 10;

    /// <summary>The highest order of the scene's top canvases; none when it has no canvas.</summary>
    public static int? TopOrder(Scene scene)
    {
        int? top = null;
        foreach (var root in scene.Roots)
            if (root.GetComponent<UiCanvas>() is { } c && (top == null || c.SortOrder > top)) top = c.SortOrder;
        return top;
    }

    /// <summary>Puts the canvas above every top canvas of the scene, when it is not above them already.</summary>
    public static void LiftAbove(UiCanvas canvas, Scene below)
    {
        if (TopOrder(below) is { } top && top >= canvas.SortOrder) canvas.SortOrder = top + Step;
    }
}
