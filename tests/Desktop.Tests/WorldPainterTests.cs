/*
 * Checks what the world painter draws and in which order, by painting a small world onto a
 * renderer that writes its calls down as strings. The constructor resets the shared world over an
 * empty temporary folder and adds a log sink. A test adds boxes, paints and compares the recorded
 * list; Dispose then removes the sink and resets the world, so that the boxes do not reach the
 * next test.
 */
using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Desktop.Tests;

[Collection(InProcessWorldCollection.Name)]
public sealed class WorldPainterTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "painter-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly World world;
    private readonly RecordingRenderer renderer = new();

    public WorldPainterTests()
    {
        Directory.CreateDirectory(root);
        world = World.Reset(new ContentCatalogue(root));
        EngineLog.AddSink(log);
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(log);
        // The new catalogue is built over the folder, so the folder is deleted after it.
        World.Reset(new ContentCatalogue(root));
        Directory.Delete(root, true);
    }

    private sealed class RecordingRenderer : IRenderer
    {
        public List<string> Calls { get; } = new();
        public void FillRect(RectF rect, Color color) => Calls.Add("fill " + rect.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void FrameRect(RectF rect, Color color, float thickness) => Calls.Add("frame");
        public void DrawImage(string imageKey, RectF dest, Color tint, RectF? source = null) => Calls.Add("image " + imageKey);
        public void DrawText(string text, Vector2 position, float size, Color color) => Calls.Add("text " + text);
        /// <summary>
        /// Half the size per character: "abcd" at size 10 measures 20 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
    }

    private sealed class Box : Component, IDrawable
    {
        public int Order { get; set; }
        public string Label { get; set; } = "";
        public bool Fail { get; set; }
        public int DrawOrder => Order;
        public void Draw(IRenderer r)
        {
            // Throws before drawing, so a failing box leaves no entry among the recorded calls.
            if (Fail) throw new InvalidOperationException("broken box " + Label);
            r.DrawText(Label, Vector2.Zero, 10, Color.White);
        }
    }

    private Box Add(string label, int order, Scene? scene = null)
    {
        var box = new GameObject(label, scene, world).AddComponent(new Box());
        box.Label = label;
        box.Order = order;
        return box;
    }

    [Fact]
    public void Draws_lower_orders_first_and_keeps_scene_order_among_equals()
    {
        // "b" and "c" share order 5 and must keep the order they were added in, although "a" came
        // between them. "p" is added last, yet its order of -1 puts it first.
        Add("b", 5);
        Add("a", 0);
        Add("c", 5);
        Add("p", -1, world.PersistentScene);

        new WorldPainter("v").Paint(world, renderer);

        Assert.Equal(new[] { "text p", "text a", "text b", "text c" }, renderer.Calls);
    }

    [Fact]
    public void Skips_inactive_objects_and_disabled_components()
    {
        Add("shown", 0);
        Add("hidden", 0).GameObject.SetActive(false);
        Add("off", 0).Enabled = false;

        new WorldPainter("v").Paint(world, renderer);

        Assert.Equal(new[] { "text shown" }, renderer.Calls);
    }

    [Fact]
    public void A_failing_drawable_is_logged_once_and_the_rest_still_draws()
    {
        Add("before", 0);
        Add("bad", 1).Fail = true;
        Add("after", 2);
        var painter = new WorldPainter("v");

        // The same painter paints twice, so the failure happens twice. Four texts are recorded,
        // but the log may hold a single error for the box.
        painter.Paint(world, renderer);
        painter.Paint(world, renderer);

        Assert.Equal(new[] { "text before", "text after", "text before", "text after" }, renderer.Calls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken box bad", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_world_shows_the_placeholder_text()
    {
        // The text given to the constructor is drawn because the world holds no drawable; in the
        // tests above, where something draws, it does not appear.
        new WorldPainter("v1.2.3").Paint(world, renderer);
        Assert.Equal(new[] { "text v1.2.3" }, renderer.Calls);
    }
}
