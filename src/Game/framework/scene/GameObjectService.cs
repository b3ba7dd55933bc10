/*
 * Converts screen pixels to canvas positions: the instance methods read the pointer and screen
 * size from the current world's input at each call, and the static overloads compute from their
 * arguments alone.
 */
using System.Numerics;

namespace Dungeon.Game;

/// <summary>Maps the pointer onto a fixed virtual canvas whose long side spans 800 units centred on 0.</summary>
public class GameObjectService : ServiceBase
{
    private static IInput Input => World.Current.Input;

    public Vector3 MouseRelatedPosition()
    {
        // A square screen takes the portrait branch, though both formulas agree there.
        var size = Input.ScreenSize;
        return size.Y >= size.X ? MouseRelatedPositionPortrait() : MouseRelatedPositionLandscape();
    }

    public Vector3 MouseRelatedPositionPortrait() => RelatedPositionPortrait(Input.PointerScreenPosition, Input.ScreenSize);
    public Vector3 MouseRelatedPositionLandscape() => RelatedPositionLandscape(Input.PointerScreenPosition, Input.ScreenSize);

    public Vector3 RelatedPositionPortrait(Vector2 pixel) => RelatedPositionPortrait(pixel, Input.ScreenSize);
    public Vector3 RelatedPositionLandscape(Vector2 pixel) => RelatedPositionLandscape(pixel, Input.ScreenSize);

    public static Vector3 RelatedPositionPortrait(Vector2 pixel, Vector2 screen)
    {
        float w = screen.X, h = screen.Y;
        // The short side keeps the screen's proportions: 1080 by 1920 gives a = 450, so pixel
        // (1080, 960) maps to (225, 0).
        float a = 800f * w / h;
        return new Vector3(pixel.X / w * a - a / 2, pixel.Y / h * 800f - 400f, 0);
    }

    public static Vector3 RelatedPositionLandscape(Vector2 pixel, Vector2 screen)
    {
        float w = screen.X, h = screen.Y;
        // Width is fixed at 800 here, even if the screen is taller than wide.
        float a = 800f * h / w;
        return new Vector3(pixel.X / w * 800f - 400f, pixel.Y / h * a - a / 2, 0);
    }
}

public class GameObjectManager : Manager<GameObjectManager, GameObjectService> { }

public class GO : GameObjectManager { }
