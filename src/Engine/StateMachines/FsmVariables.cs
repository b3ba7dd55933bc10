using System.Numerics;

namespace Dungeon.Engine;

/// <summary>The kinds of value a state-machine variable can hold.</summary>
public enum FsmVarType { Bool, Int, Float, String, Object, Color, Vector, Array }

/// <summary>One named, typed variable of a machine or of the global set.</summary>
public sealed class FsmVariable
{
    private object? value;

    public FsmVariable(string name, FsmVarType type, object? initial = null)
    {
        Name = name;
        Type = type;
        value = Coerce(type, initial ?? DefaultOf(type), name);
    }

    public string Name { get; }
    public FsmVarType Type { get; }

    public object? Value
    {
        get => value;
        set => this.value = Coerce(Type, value, Name);
    }

    public static object? DefaultOf(FsmVarType type) => type switch
    {
        FsmVarType.Bool => false,
        FsmVarType.Int => 0,
        FsmVarType.Float => 0f,
        FsmVarType.String => "",
        FsmVarType.Color => Color.White,
        FsmVarType.Vector => Vector3.Zero,
        FsmVarType.Array => new List<object?>(),
        _ => null,
    };

    // The two boxes every true and false of every variable share.
    private static readonly object True = true, False = false;

    /// <summary>
    /// Writes a value of a parameter's own type: a bool takes a shared box, and a number equal to the one held keeps its
    /// box, so that actions setting their variables every frame do not box them anew.
    /// </summary>
    internal void SetTyped<T>(T v)
    {
        if (typeof(T) == typeof(bool) && Type == FsmVarType.Bool)
        {
            value = (bool)(object)v! ? True : False;
            return;
        }
        if (typeof(T) == typeof(float) && Type == FsmVarType.Float)
        {
            var f = (float)(object)v!;
            if (value is not float held || BitConverter.SingleToInt32Bits(held) != BitConverter.SingleToInt32Bits(f)) value = f;
            return;
        }
        if (typeof(T) == typeof(int) && Type == FsmVarType.Int)
        {
            var i = (int)(object)v!;
            if (value is not int held || held != i) value = i;
            return;
        }
        Value = v;
    }

    /// <summary>
    /// Converts a value to the variable's kind; numbers widen and narrow, anything else must already fit. A value of the
    /// kind already is handed back as it is, in its own box.
    /// </summary>
    public static object? Coerce(FsmVarType type, object? v, string name)
    {
        try
        {
            return type switch
            {
                FsmVarType.Bool => v is bool ? v : Convert.ToBoolean(v ?? false, System.Globalization.CultureInfo.InvariantCulture),
                FsmVarType.Int => v is int ? v : Convert.ToInt32(v ?? 0, System.Globalization.CultureInfo.InvariantCulture),
                FsmVarType.Float => v is float ? v : Convert.ToSingle(v ?? 0f, System.Globalization.CultureInfo.InvariantCulture),
                FsmVarType.String => v as string ?? (v == null ? "" : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
                FsmVarType.Color => v is Color c ? c : v == null ? Color.White : throw new InvalidCastException(),
                FsmVarType.Vector => v switch
                {
                    Vector3 v3 => v3,
                    Vector2 v2 => new Vector3(v2, 0),
                    null => Vector3.Zero,
                    _ => throw new InvalidCastException(),
                },
                FsmVarType.Array => v switch
                {
                    List<object?> l => l,
                    null => new List<object?>(),
                    System.Collections.IEnumerable e when v is not string => e.Cast<object?>().ToList(),
                    _ => throw new InvalidCastException(),
                },
                _ => v,
            };
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            throw new InvalidOperationException($"Variable '{name}' of kind {type} cannot take the value '{v}' ({v?.GetType().Name ?? "null"}).", ex);
        }
    }

    public override string ToString() => $"{Name}:{Type}={value}";
}

/// <summary>A set of named variables: one per machine, and one global set per world.</summary>
public sealed class FsmVariables
{
    private readonly Dictionary<string, FsmVariable> vars = new(StringComparer.Ordinal);

    public IEnumerable<FsmVariable> All => vars.Values;
    public int Count => vars.Count;

    public FsmVariable Declare(string name, FsmVarType type, object? initial = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A variable needs a name.", nameof(name));
        var v = new FsmVariable(name, type, initial);
        vars[name] = v;
        return v;
    }

    public bool Contains(string name) => vars.ContainsKey(name);
    public FsmVariable? Find(string name) => vars.TryGetValue(name, out var v) ? v : null;

    public FsmVariable Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No variable '{name}'.");

    /// <summary>Writes a value; a variable not declared yet is declared with the kind the value suggests.</summary>
    public void Set(string name, object? value)
    {
        var v = Find(name);
        if (v == null) Declare(name, TypeOfValue(value), value);
        else v.Value = value;
    }

    public static FsmVarType TypeOfValue(object? value) => value switch
    {
        bool => FsmVarType.Bool,
        int => FsmVarType.Int,
        float or double => FsmVarType.Float,
        string => FsmVarType.String,
        Color => FsmVarType.Color,
        Vector3 or Vector2 => FsmVarType.Vector,
        List<object?> => FsmVarType.Array,
        _ => FsmVarType.Object,
    };

    public bool GetBool(string name) => (bool)Get(name).Value!;
    public int GetInt(string name) => (int)Get(name).Value!;
    public float GetFloat(string name) => (float)Get(name).Value!;
    public string GetString(string name) => (string)Get(name).Value!;
    public object? GetObject(string name) => Get(name).Value;
    public GameObject? GetGameObject(string name) => Get(name).Value as GameObject;
    public Color GetColor(string name) => (Color)Get(name).Value!;
    public Vector3 GetVector(string name) => (Vector3)Get(name).Value!;
    public List<object?> GetArray(string name) => (List<object?>)Get(name).Value!;
}

/// <summary>The global variables of a world, shared by every machine in it.</summary>
public static class FsmGlobals
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, FsmVariables> table = new();

    public static FsmVariables Of(World world) => table.GetValue(world, _ => new FsmVariables());
    public static FsmVariables Current => Of(World.Current);
}
