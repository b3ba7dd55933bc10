using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>
/// One value shared between scenes under a name (a text, a scene object, a machine...). Every scene that names it
/// gets the same variable of its world. A scene object it holds reads as nothing once destroyed.
/// </summary>
public sealed class SharedVariable
{
    private object? value;

    internal SharedVariable(string name) { Name = name; }

    public string Name { get; }

    public object? Value
    {
        get => value is GameObject { IsAlive: false } || value is Component { IsAlive: false } ? null : value;
        set => this.value = value;
    }

    public GameObject? GameObject => Value as GameObject ?? (Value as Component)?.GameObject;

    public override string ToString() => $"shared {Name}";
}

/// <summary>The shared variables of a world, made on first use; a content asset of the same name labelled "shared" gives the first value.</summary>
public sealed class SharedVariables
{
    private static readonly ConditionalWeakTable<World, SharedVariables> table = new();
    private readonly Dictionary<string, SharedVariable> vars = new(StringComparer.Ordinal);
    private readonly World world;

    private SharedVariables(World world) { this.world = world; }

    public static SharedVariables Of(World world) => table.GetValue(world, w => new SharedVariables(w));

    public SharedVariable Get(string name)
    {
        if (vars.TryGetValue(name, out var v)) return v;
        v = new SharedVariable(name);
        if (world.Content.Contains(name) && world.Content.KeysWithLabel("shared").Contains(name))
        {
            var text = world.Content.LoadText(name);
            using var doc = System.Text.Json.JsonDocument.Parse(text, SceneFile.JsonOptions);
            if (doc.RootElement.TryGetProperty("value", out var initial))
                v.Value = SceneValues.ReadLiteral(initial, typeof(object), null, world.Content.PathOf(name) ?? name, "value");
        }
        vars[name] = v;
        return v;
    }
}

/// <summary>A named object definition that can be copied into a scene any number of times.</summary>
public sealed class ObjectTemplate
{
    internal ObjectTemplate(string name, ObjectDef def, string source, SceneFile? file)
    {
        Name = name;
        Def = def;
        Source = source;
        File = file;
    }

    public string Name { get; }
    public ObjectDef Def { get; }
    public string Source { get; }
    internal SceneFile? File { get; }

    /// <summary>A template asset from content: key = template name, labelled "templates".</summary>
    public static ObjectTemplate FromContent(World world, string name)
    {
        if (!world.Content.Contains(name) || !world.Content.KeysWithLabel("templates").Contains(name))
            throw new ContentException($"Object template '{name}' not found (no content key '{name}' under templates/).");
        var path = world.Content.PathOf(name) ?? name;
        var def = SceneFile.ParseObject(path, world.Content.LoadText(name));
        if (def.Name.Length == 0) def.Name = name;
        return new ObjectTemplate(name, def, path, null);
    }

    /// <summary>A template from the text of one object definition; <paramref name="source"/> names it in messages.</summary>
    public static ObjectTemplate Parse(string name, string json, string source)
    {
        var def = SceneFile.ParseObject(source, json);
        if (def.Name.Length == 0) def.Name = name;
        return new ObjectTemplate(name, def, source, null);
    }

    /// <summary>A fresh copy of the template under <paramref name="parent"/> (or at the root of the active scene), awake and running.</summary>
    public GameObject Instantiate(World world, GameObject? parent = null)
    {
        var scene = parent?.Scene ?? world.ActiveScene;
        return SceneBuilder.BuildTemplate(world, this, scene, parent);
    }

    public override string ToString() => $"template {Name}";
}

/// <summary>A pool of template copies: a returned copy is handed out again before a new one is made.</summary>
public sealed class ObjectPool
{
    private static readonly ConditionalWeakTable<World, ObjectPool> table = new();
    private readonly World world;
    private readonly Dictionary<ObjectTemplate, Stack<GameObject>> free = new();
    private readonly Dictionary<GameObject, ObjectTemplate> handedOut = new();
    private GameObject? holder;

    private ObjectPool(World world) { this.world = world; }

    public static ObjectPool Of(World world) => table.GetValue(world, w => new ObjectPool(w));

    public int FreeCount(ObjectTemplate t) => free.TryGetValue(t, out var s) ? s.Count(o => o.IsAlive) : 0;

    /// <summary>An instance of <paramref name="template"/> at the origin with scale 1, under <paramref name="parent"/> when given.</summary>
    public GameObject Spawn(ObjectTemplate template, GameObject? parent = null)
    {
        GameObject? obj = null;
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0 && obj == null)
            {
                var candidate = stack.Pop();
                if (candidate.IsAlive) obj = candidate;
            }
        if (obj == null)
        {
            obj = template.Instantiate(world, parent);
        }
        else
        {
            if (parent != null) obj.SetParent(parent);
            else obj.SetParent(null);
            obj.SetActive(true);
        }
        if (parent == null && obj.Parent == null && obj.Scene == world.PersistentScene)
            obj.MoveToScene(world.ActiveScene);
        obj.LocalPosition = System.Numerics.Vector3.Zero;
        obj.LocalScale = System.Numerics.Vector3.One;
        handedOut[obj] = template;
        return obj;
    }

    /// <summary>Takes an instance back. An object the pool did not hand out cannot be reused, so it is destroyed.</summary>
    public void Despawn(GameObject obj)
    {
        if (!obj.IsAlive) return;
        if (!handedOut.Remove(obj, out var template))
        {
            obj.Destroy();
            return;
        }
        obj.SetActive(false);
        obj.SetParent(Holder());
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<GameObject>();
        stack.Push(obj);
    }

    public bool IsPooled(GameObject obj) => handedOut.ContainsKey(obj);

    private GameObject Holder()
    {
        if (holder is { IsAlive: true }) return holder;
        holder = new GameObject("[Pool]", world.PersistentScene, world);
        holder.SetActive(false);
        return holder;
    }
}
