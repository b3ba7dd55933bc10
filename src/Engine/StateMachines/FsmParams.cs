using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// An action's input or output: either a literal value set by the scene file, or a reference to a variable of the
/// action's machine (falling back to the world's globals) or explicitly of the globals.
/// </summary>
public abstract class FsmParam
{
    /// <summary>The variable this parameter stands for, or null for a literal.</summary>
    public string? VariableName { get; set; }
    /// <summary>When set, the variable is looked up among the globals only.</summary>
    public bool Global { get; set; }
    public bool IsReference => VariableName != null;
    internal StateMachine? Machine { get; set; }

    public abstract FsmVarType Kind { get; }
    public abstract object? BoxedValue { get; set; }

    /// <summary>True when there is nothing to read: a reference to a missing variable, or a missing object.</summary>
    public bool IsNone => IsReference ? FindVariable() == null : BoxedValue == null;

    internal FsmVariable? FindVariable()
    {
        if (VariableName == null) return null;
        if (!Global && Machine != null)
        {
            var own = Machine.Variables.Find(VariableName);
            if (own != null) return own;
        }
        var world = Machine?.GameObject?.World ?? World.Current;
        return FsmGlobals.Of(world).Find(VariableName);
    }

    protected FsmVariable RequireVariable()
    {
        var v = FindVariable();
        if (v != null) return v;
        var where = Machine != null ? $"machine '{Machine.FsmName}' on '{Machine.Name}'" : "no machine";
        throw new InvalidOperationException($"Variable '{VariableName}' not found ({(Global ? "globals" : where)}).");
    }

    public override string ToString() => IsReference ? "{var " + VariableName + "}" : BoxedValue?.ToString() ?? "null";
}

public abstract class FsmParam<T> : FsmParam
{
    public T Literal = default!;

    protected FsmParam() { }
    protected FsmParam(T literal) { Literal = literal; }

    public T Value
    {
        get => IsReference ? (T)FsmVariable.Coerce(Kind, RequireVariable().Value, VariableName!)! : Literal;
        set
        {
            if (IsReference) RequireVariable().SetTyped(value);
            else Literal = value;
        }
    }

    public override object? BoxedValue
    {
        get => Value;
        set => Value = (T)FsmVariable.Coerce(Kind, value, VariableName ?? GetType().Name)!;
    }
}

public sealed class FsmBool : FsmParam<bool>
{
    public FsmBool() { }
    public FsmBool(bool v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Bool;
    public static implicit operator FsmBool(bool v) => new(v);
}

public sealed class FsmInt : FsmParam<int>
{
    public FsmInt() { }
    public FsmInt(int v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Int;
    public static implicit operator FsmInt(int v) => new(v);
}

public sealed class FsmFloat : FsmParam<float>
{
    public FsmFloat() { }
    public FsmFloat(float v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Float;
    public static implicit operator FsmFloat(float v) => new(v);
}

public sealed class FsmString : FsmParam<string>
{
    public FsmString() : base("") { }
    public FsmString(string v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.String;
    public static implicit operator FsmString(string v) => new(v);
}

/// <summary>Any object value; most often a scene object.</summary>
public sealed class FsmObject : FsmParam<object?>
{
    public FsmObject() { }
    public FsmObject(object? v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Object;
}

/// <summary>An object value that must be a scene object (or nothing).</summary>
public sealed class FsmGameObject : FsmParam<object?>
{
    public FsmGameObject() { }
    public FsmGameObject(GameObject? v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Object;
    public GameObject? Object
    {
        get => Value as GameObject;
        set => Value = value;
    }
    public static implicit operator FsmGameObject(GameObject? v) => new(v);
}

public sealed class FsmColor : FsmParam<Color>
{
    public FsmColor() : base(Color.White) { }
    public FsmColor(Color v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Color;
}

public sealed class FsmVector3 : FsmParam<Vector3>
{
    public FsmVector3() { }
    public FsmVector3(Vector3 v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Vector;
    public static implicit operator FsmVector3(Vector3 v) => new(v);
}

public sealed class FsmArray : FsmParam<List<object?>>
{
    public FsmArray() : base(new List<object?>()) { }
    public FsmArray(List<object?> v) : base(v) { }
    public override FsmVarType Kind => FsmVarType.Array;
}
