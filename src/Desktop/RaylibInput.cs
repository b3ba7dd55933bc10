using System.Numerics;
using System.Text;
using Dungeon.Engine;
using Raylib_cs;

namespace Dungeon.Desktop;

/// <summary>Keyboard and mouse from raylib; the pointer goes through the window's letterbox into logical coordinates.</summary>
public sealed class RaylibInput : IInput
{
    private readonly StringBuilder typed = new();
    // The keys pressed since the last frame, from raylib's queue of presses. A tap whose press and release both land
    // between two frames never shows as held, so the held-state test alone misses it (a quick Escape did nothing).
    private readonly HashSet<KeyboardKey> queued = new();

    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Screen.LogicalWidth, Screen.LogicalHeight);
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerScreenPosition { get; private set; }
    public Vector2 ScreenSize { get; private set; }
    public string TypedText { get; private set; } = "";

    public void BeginFrame()
    {
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Letterbox = Letterbox.Fit(ScreenSize.X, ScreenSize.Y);
        PointerScreenPosition = Raylib.GetMousePosition();
        PointerPosition = Letterbox.ToLogical(PointerScreenPosition);
        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c)) typed.Append(new Rune(c).ToString());
        }
        TypedText = typed.ToString();
        queued.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) queued.Add((KeyboardKey)k);
    }

    private bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || queued.Contains(key);

    public bool IsKeyPressed(Key key) => key switch
    {
        Key.None => false,
        Key.Enter => Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter),
        // The digits of the keypad count as the digits of the main block.
        >= Key.D0 and <= Key.D9 => Pressed(ToRaylib(key)) || Pressed(KeyboardKey.Kp0 + (key - Key.D0)),
        _ => Pressed(ToRaylib(key)),
    };

    public bool IsPointerPressed(PointerButton button) => Raylib.IsMouseButtonPressed(ToRaylib(button));
    public bool IsPointerDown(PointerButton button) => Raylib.IsMouseButtonDown(ToRaylib(button));

    public static MouseButton ToRaylib(PointerButton b) => b switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        _ => KeyboardKey.Null,
    };
}
