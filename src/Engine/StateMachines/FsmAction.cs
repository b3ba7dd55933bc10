using System.Numerics;
using System.Reflection;

namespace Dungeon.Engine;

/// <summary>
/// One step of a state. Entry runs when its state is entered, Update every frame until the action finishes, Exit when
/// the state is left. A state finishes (and sends "FINISHED") when every one of its actions has called <see cref="Finish"/>.
/// </summary>
public abstract class FsmAction
{
    public StateMachine Fsm { get; private set; } = null!;
    public FsmState State { get; private set; } = null!;
    public bool IsFinished { get; private set; }
    /// <summary>The scene object that carries the machine.</summary>
    public GameObject Owner => Fsm.GameObject;

    internal void Bind(StateMachine machine, FsmState state)
    {
        Fsm = machine;
        State = state;
        foreach (var f in ParamFieldsOf(GetType()))
        {
            if (f.GetValue(this) is not FsmParam p)
            {
                if (f.FieldType.IsAbstract) continue;
                p = (FsmParam)Activator.CreateInstance(f.FieldType)!;
                f.SetValue(this, p);
            }
            p.Machine = machine;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> ParamFields = new();

    // The parameter fields of an action class, looked up once per class: objects made from templates during play
    // (a battle's pops and numbers) bind their actions every time.
    private static FieldInfo[] ParamFieldsOf(Type type) => ParamFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(FsmAction); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(FsmParam).IsAssignableFrom(f.FieldType)) fields.Add(f);
        return fields.ToArray();
    });

    internal void BeginEnter() => IsFinished = false;

    public virtual void OnEnter() { }
    public virtual void OnUpdate() { }
    public virtual void OnExit() { }

    /// <summary>Marks this action done; the state finishes once all its actions are.</summary>
    public void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        Fsm?.ActionFinished(this);
    }

    /// <summary>Sends an event to this action's own machine.</summary>
    public void SendEvent(string eventName) => Fsm.SendEvent(eventName);

    // Variable access by name: the machine's own first, then the world's globals.
    protected FsmVariable? FindVariable(string name) =>
        Fsm.Variables.Find(name) ?? FsmGlobals.Of(Owner.World).Find(name);

    protected FsmVariable VariableNamed(string name) =>
        FindVariable(name) ?? throw new InvalidOperationException($"Variable '{name}' not found in machine '{Fsm.FsmName}' on '{Owner.Name}' or the globals.");

    protected bool GetBool(string name) => (bool)VariableNamed(name).Value!;
    protected int GetInt(string name) => (int)FsmVariable.Coerce(FsmVarType.Int, VariableNamed(name).Value, name)!;
    protected float GetFloat(string name) => (float)FsmVariable.Coerce(FsmVarType.Float, VariableNamed(name).Value, name)!;
    protected string GetString(string name) => (string)FsmVariable.Coerce(FsmVarType.String, VariableNamed(name).Value, name)!;
    protected object? GetObject(string name) => VariableNamed(name).Value;
    protected Color GetColor(string name) => (Color)VariableNamed(name).Value!;
    protected Vector3 GetVector(string name) => (Vector3)VariableNamed(name).Value!;
    protected List<object?> GetArray(string name) => (List<object?>)VariableNamed(name).Value!;

    /// <summary>Writes a variable of the machine (or the global one of that name when the machine has none).</summary>
    protected void SetVariable(string name, object? value)
    {
        var v = FindVariable(name);
        if (v != null) v.Value = value;
        else Fsm.Variables.Set(name, value);
    }

    public override string ToString() => GetType().Name;
}

/// <summary>A named state: ordered actions and transitions by event name.</summary>
public sealed class FsmState
{
    public FsmState(string name) { Name = name; }

    public string Name { get; }
    public List<FsmAction> Actions { get; } = new();
    /// <summary>Event name to target state name.</summary>
    public Dictionary<string, string> Transitions { get; } = new(StringComparer.Ordinal);

    public FsmState Add(FsmAction action) { Actions.Add(action); return this; }
    public FsmState On(string eventName, string target) { Transitions[eventName] = target; return this; }

    public override string ToString() => Name;
}
