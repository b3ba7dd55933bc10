using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Draws every live drawable of a world in layer order (stable within a layer).</summary>
public static class WorldDrawer
{
    public static void DrawAll(World world, IRenderer renderer)
    {
        var all = new List<IDrawable>();
        DrawOrder.Collect(world, all);
        foreach (var d in all)
        {
            try { d.Draw(renderer); }
            catch (Exception ex) { EngineLog.Error($"{d.GetType().Name}.Draw failed: {ex}"); }
        }
    }
}

/// <summary>
/// Runs a world without a window: scripted input, a fixed time step, frame by frame. Tests and the benchmark use it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>Makes a fresh current world (the old one is shut down).</summary>
    public HeadlessHost(ContentCatalogue? content = null, float step = DefaultStep)
    {
        Input = new ScriptedInput();
        World = World.Reset(content, Input);
        Step = step;
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public float Step { get; }
    public SceneLoader Scenes => SceneLoader.Of(World);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Step);
    }

    /// <summary>Ticks until the condition holds (checked before each frame); false when it still fails after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Tick(Step);
        }
        return condition();
    }

    /// <summary>What a frame would show now.</summary>
    public RecordingRenderer Draw()
    {
        var r = new RecordingRenderer();
        WorldDrawer.DrawAll(World, r);
        return r;
    }

    /// <summary>Clicks the pointer at a point on the next frame and runs that frame.</summary>
    public void ClickAt(Vector2 at)
    {
        Input.Click(at);
        Tick();
    }
}
