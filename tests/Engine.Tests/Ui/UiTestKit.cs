using System.Numerics;
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Ui;

/// <summary>A fresh world with scripted input for each UI test.</summary>
public abstract class UiTestBase
{
    protected readonly World World;
    protected readonly ScriptedInput Input = new();

    protected UiTestBase()
    {
        World = World.Reset(input: Input);
    }

    /// <summary>Pointer down on one frame, up on the next: a whole tap.</summary>
    protected void Tap(Vector2 at)
    {
        Input.Click(at);
        World.Tick(0.016f);
        World.Tick(0.016f);
    }

    protected void Tap(float x, float y) => Tap(new Vector2(x, y));

    protected RecordingRenderer Draw()
    {
        var r = new RecordingRenderer();
        UiSystem.Of(World).DrawAll(r);
        return r;
    }
}
