using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// Lets keys work the UI: each watched key pressed in a frame goes to the top-most enabled operation canvas only,
/// and the secondary pointer button counts as Escape.
/// </summary>
public class OperationService : ServiceBase
{
    /// <summary>Names of the watched keys, as the engine names them ("Escape", "Enter", ...).</summary>
    public List<string> Receiving = new();

    [JsonIgnore]
    public List<OperationCanvas> CanvasList = new();

    /// <summary>The watched keys; a name the engine does not know is reported once and left out.</summary>
    public IReadOnlyList<Key> ReceivingKeys()
    {
        if (parsedFrom == Receiving && parsed != null && parsedCount == Receiving.Count) return parsed;
        var keys = new List<Key>();
        foreach (var name in Receiving)
        {
            if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None) keys.Add(k);
            else "OperationService.Receiving unknown key @{0}".ToWarn(name ?? "");
        }
        parsed = keys;
        parsedFrom = Receiving;
        parsedCount = Receiving.Count;
        return keys;
    }

    private List<Key>? parsed;
    private List<string>? parsedFrom;
    private int parsedCount;

    private static bool Exists(OperationCanvas? c) => c != null && c.IsAlive && c.GameObject.IsAlive;

    /// <summary>Of the listed canvases that exist and whose canvas is enabled, the one with the highest order; the first listed wins a tie.</summary>
    public OperationCanvas? GetTop()
    {
        OperationCanvas? top = null;
        int best = int.MinValue;
        foreach (var c in CanvasList)
        {
            if (!Exists(c)) continue;
            var canvas = c.Canvas;
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            if (top == null || canvas.SortOrder > best)
            {
                top = c;
                best = canvas.SortOrder;
            }
        }
        return top;
    }

    public void Add(OperationCanvas canvas)
    {
        if (!CanvasList.Contains(canvas)) CanvasList.Add(canvas);
        CleanList();
    }

    public void Remove(OperationCanvas canvas)
    {
        CanvasList.Remove(canvas);
        CleanList();
    }

    public void CleanList() => CanvasList.RemoveAll(c => !Exists(c));

    public void DoOperation(Key key) => GetTop()?.DoOperation(key);

    public void DoOperationCancel() => DoOperation(Key.Escape);
}

/// <summary>Watches the keys every frame and hands them to the service.</summary>
public class OperationManager : Manager<OperationManager, OperationService>
{
    public override void Update()
    {
        var input = GameObject.World.Input;
        var service = S;
        foreach (var key in service.ReceivingKeys())
        {
            if (!input.IsKeyPressed(key)) continue;
            // Backspace deletes a character while a text field is being edited; it must not also close the dialog.
            if (key == Key.Backspace && UiSystem.Of(GameObject.World).IsEditingText) continue;
            service.DoOperation(key);
        }
        if (input.IsPointerPressed(PointerButton.Right)) service.DoOperation(Key.Escape);
    }
}

/// <summary>One entry of a canvas's operations: the keys it answers and what it does.</summary>
public class OperationConnectionSet
{
    /// <summary>Also answers the cancel keys Backspace, Tab and Escape.</summary>
    public bool ThisIsCancel = true;
    public List<Key> Command = new();
    public UiEvent Action = new();
    /// <summary>When set, the entry also sends this event to the machine <see cref="FsmName"/> on the canvas's object (how scene files wire an entry).</summary>
    public string EventName = "";
    public string FsmName = "";

    public bool IsPressed(Key key)
    {
        if (ThisIsCancel && (key == Key.Backspace || key == Key.Tab || key == Key.Escape)) return true;
        return Command.Contains(key);
    }
}

/// <summary>A UI canvas that takes part in key operations while it is enabled.</summary>
public class OperationCanvas : Component
{
    private UiCanvas? canvas;

    public List<OperationConnectionSet> set = new();
    public bool Enable = true;

    public UiCanvas? Canvas => canvas != null && canvas.IsAlive ? canvas : canvas = GameObject.GetComponent<UiCanvas>();

    protected override void OnEnable()
    {
        Enable = true;
        OperationManager.S.Add(this);
    }

    protected override void OnDisable()
    {
        if (!Enable) return;
        Enable = false;
        OperationManager.S.Remove(this);
    }

    public override void OnApplicationQuit() => Enable = false;

    public void DoOperation(Key key)
    {
        foreach (var entry in set.ToArray())
        {
            if (!entry.IsPressed(key)) continue;
            entry.Action.Invoke();
            if (entry.EventName.Length > 0) StateMachine.SendTo(GameObject, entry.FsmName, entry.EventName);
        }
    }
}
