using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>
/// Draws one frame of a world: every live, enabled drawable of the loaded scenes, lower draw orders first and in scene
/// order among equals. A drawable that throws is logged once and the rest of the frame still draws.
/// </summary>
public sealed class WorldPainter
{
    public static readonly Color PlaceholderColor = new(200, 196, 220);
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly List<IDrawable> drawables = new();

    public WorldPainter(string placeholderText) { PlaceholderText = placeholderText; }

    /// <summary>Shown in a corner when nothing is loaded that draws, so a running host never shows a blank canvas.</summary>
    public string PlaceholderText { get; }

    public void Paint(World world, IRenderer renderer)
    {
        DrawOrder.Collect(world, drawables);
        if (drawables.Count == 0)
        {
            const float size = 24f;
            var m = renderer.MeasureText(PlaceholderText, size);
            renderer.DrawText(PlaceholderText, new Vector2(Screen.LogicalWidth - m.X - 16, Screen.LogicalHeight - m.Y - 16), size, PlaceholderColor);
            return;
        }
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            try { d.Draw(renderer); }
            catch (Exception ex)
            {
                // Once per kind of failure: it would otherwise repeat sixty times a second.
                var key = d.GetType().FullName + ":" + ex.GetType().FullName + ":" + ex.Message;
                if (reportedFailures.Add(key)) EngineLog.Error($"{d.GetType().Name}.Draw failed: {ex}");
            }
        }
        drawables.Clear();
    }
}
