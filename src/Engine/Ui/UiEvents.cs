using System.Numerics;

namespace Dungeon.Engine;

/// <summary>A list of listeners a UI element calls; one failing listener does not stop the others.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a ?? throw new ArgumentNullException(nameof(a)));
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { EngineLog.Error($"UI listener failed: {ex}"); }
        }
    }
}

/// <summary>A list of listeners that receive a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a ?? throw new ArgumentNullException(nameof(a)));
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { EngineLog.Error($"UI listener failed: {ex}"); }
        }
    }
}

/// <summary>What a pointer handler learns about the press: where it is, in logical coordinates.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Vector2 position, PointerButton button)
    {
        Position = position;
        Button = button;
    }

    public Vector2 Position { get; }
    public PointerButton Button { get; }
}

/// <summary>Called when the primary pointer goes down over the element (or a child of it).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Called when the pointer goes up over the same element it went down on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Called every frame while the pointer that went down over the element stays down.</summary>
public interface IPointerDragHandler { void OnDrag(PointerEventData e); }

/// <summary>An element that takes typed text while it has the focus.</summary>
public interface ITextFocusTarget
{
    void OnTextInput(string typed, IInput input);
    void OnFocusLost();
}
