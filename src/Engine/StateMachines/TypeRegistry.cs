using System.Reflection;

namespace Dungeon.Engine;

/// <summary>
/// Finds classes derived from <typeparamref name="TBase"/> by their class name (without namespace), so that scene
/// files can name actions and components. The names come from a table built once per assembly: the engine's own
/// and each assembly added (the game adds its own at boot), so a new class is found with no list to keep. A name
/// missing from the table is looked for only in loaded assemblies that build on the engine (test assemblies); the
/// framework and web-stack assemblies are never walked. A name defined in two assemblies is ambiguous and
/// reported as such.
/// </summary>
public static class TypeRegistry<TBase> where TBase : class
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> considered = new();
    private static readonly Assembly engine = typeof(TBase).Assembly;
    private static readonly string engineName = engine.GetName().Name!;

    static TypeRegistry() => Scan(engine);

    /// <summary>Adds an assembly's classes to the table now (the game's assembly may not be loaded when the first scene is read).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (gate) Scan(assembly);
    }

    public static Type? Find(string name)
    {
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var list))
            {
                AddAssembliesBuiltOnEngine();
                if (!byName.TryGetValue(name, out list)) return null;
            }
            if (list.Count > 1)
                throw new InvalidOperationException($"'{name}' names more than one {typeof(TBase).Name} class: {string.Join(", ", list.Select(t => t.FullName))}");
            return list[0];
        }
    }

    private static void AddAssembliesBuiltOnEngine()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || considered.Contains(a)) continue;
            if (!References(a, engineName)) { considered.Add(a); continue; }
            Scan(a);
        }
    }

    private static bool References(Assembly a, string name)
    {
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    }

    private static void Scan(Assembly a)
    {
        if (a.IsDynamic || !considered.Add(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(TBase).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }
}
/// <summary>State-machine actions by class name.</summary>
public static class FsmActionRegistry
{
    public static Type? Find(string name) => TypeRegistry<FsmAction>.Find(name);
    public static void AddAssembly(Assembly assembly) => TypeRegistry<FsmAction>.AddAssembly(assembly);

    public static FsmAction Create(string name)
    {
        var t = Find(name) ?? throw new InvalidOperationException($"Unknown state-machine action '{name}'.");
        return (FsmAction)Activator.CreateInstance(t)!;
    }
}

/// <summary>Scene components by class name.</summary>
public static class ComponentRegistry
{
    public static Type? Find(string name) => TypeRegistry<Component>.Find(name);
    public static void AddAssembly(Assembly assembly) => TypeRegistry<Component>.AddAssembly(assembly);
}

/// <summary>Marks a component that must exist once per game and is created on demand, never placed in a scene file.</summary>
public interface ISingletonComponent { }
