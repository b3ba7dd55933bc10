using System.Numerics;

namespace Dungeon.Engine;

[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<Key>))]
public enum Key { None, Escape, Enter, Space, Backspace, Tab, Up, Down, Left, Right, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9 }

public enum PointerButton { Left, Right, Middle }

/// <summary>Keyboard and pointer, read once per frame.</summary>
public interface IInput
{
    /// <summary>Called by the main loop at the start of each frame.</summary>
    void BeginFrame();
    bool IsKeyPressed(Key key);
    bool IsPointerPressed(PointerButton button);
    bool IsPointerDown(PointerButton button);
    /// <summary>Pointer position in logical coordinates.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Pointer position in window pixels.</summary>
    Vector2 PointerScreenPosition { get; }
    Vector2 ScreenSize { get; }
    /// <summary>Characters typed this frame.</summary>
    string TypedText { get; }
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NullInput : IInput
{
    public void BeginFrame() { }
    public bool IsKeyPressed(Key key) => false;
    public bool IsPointerPressed(PointerButton button) => false;
    public bool IsPointerDown(PointerButton button) => false;
    public Vector2 PointerPosition => Vector2.Zero;
    public Vector2 PointerScreenPosition => Vector2.Zero;
    public Vector2 ScreenSize => new(Screen.LogicalWidth, Screen.LogicalHeight);
    public string TypedText => "";
}

/// <summary>Scripted input for headless runs: queue presses for the next frame.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> nextKeys = new();
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<PointerButton> nextPointer = new();
    private readonly HashSet<PointerButton> pointer = new();
    private string nextText = "";

    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerScreenPosition => PointerPosition;
    public Vector2 ScreenSize { get; set; } = new(Screen.LogicalWidth, Screen.LogicalHeight);
    public string TypedText { get; private set; } = "";

    public void PressKey(Key key) => nextKeys.Add(key);
    public void Click(Vector2 at) { PointerPosition = at; nextPointer.Add(PointerButton.Left); }
    /// <summary>Presses any pointer button for the next frame, where the pointer is.</summary>
    public void PressButton(PointerButton button) => nextPointer.Add(button);
    public void Type(string text) => nextText += text;

    public void BeginFrame()
    {
        keys.Clear(); keys.UnionWith(nextKeys); nextKeys.Clear();
        pointer.Clear(); pointer.UnionWith(nextPointer); nextPointer.Clear();
        TypedText = nextText; nextText = "";
    }

    public bool IsKeyPressed(Key key) => keys.Contains(key);
    public bool IsPointerPressed(PointerButton button) => pointer.Contains(button);
    public bool IsPointerDown(PointerButton button) => pointer.Contains(button);
}
