using System.Reflection;
using System.Text;

namespace Dungeon.Game;

/// <summary>Where a scene names an action: the scene file, the object (by its path of names), the machine and the state.</summary>
public sealed record ActionUse(string File, string Object, string Machine, string State)
{
    public override string ToString() => $"{File} {Object} {Machine}/{State}";
}

/// <summary>A settable member of an action that a scene may fill, with the type it takes.</summary>
public sealed record ActionField(string Name, string Type);

/// <summary>One state-machine action class, what a scene can set on it and every place a scene names it.</summary>
public sealed record ActionEntry(Type Type, IReadOnlyList<ActionField> Fields, IReadOnlyList<ActionUse> Uses)
{
    public string Name => Type.Name;
}

/// <summary>
/// Every state-machine action of the engine and the game, with the scenes, objects and states that name it, so that
/// whether an action is live is read here rather than searched for. A class no scene names may still be built by
/// code or kept for content to come; the list only says no scene file names it.
/// </summary>
public static class ActionCatalogue
{
    public static IReadOnlyList<ActionEntry> Build(ContentCatalogue catalogue)
    {
        var uses = new Dictionary<string, List<ActionUse>>(StringComparer.Ordinal);
        foreach (var key in catalogue.KeysWithLabel(SceneLoader.SceneLabel))
        {
            if (catalogue.PathOf(key) is not { } path) continue;
            var file = Path.GetRelativePath(catalogue.Root, path).Replace('\\', '/');
            SceneFile scene;
            try { scene = SceneFile.Parse(key, file, catalogue.LoadText(key)); }
            catch (SceneFileException) { continue; } // the content check reports the file itself
            foreach (var o in scene.Objects) Collect(o, o.Name, file, uses);
            foreach (var (name, t) in scene.Templates) Collect(t, "template " + name, file, uses);
        }

        return ActionTypes()
            .Select(t => new ActionEntry(t, FieldsOf(t), uses.TryGetValue(t.Name, out var u) ? u : new List<ActionUse>()))
            .ToList();
    }

    /// <summary>The catalogue as text: one block per action, then the names of the actions no scene uses.</summary>
    public static string Format(IReadOnlyList<ActionEntry> entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries)
        {
            sb.Append(e.Name).Append(" (").Append(e.Type.Namespace).Append(')').AppendLine();
            if (e.Fields.Count > 0) sb.Append("  fields: ").AppendJoin(", ", e.Fields.Select(f => $"{f.Name} {f.Type}")).AppendLine();
            foreach (var u in e.Uses) sb.Append("  used by: ").Append(u).AppendLine();
        }
        var unused = entries.Where(e => e.Uses.Count == 0).Select(e => e.Name).ToList();
        sb.AppendLine();
        sb.Append(entries.Count).Append(" actions, ").Append(entries.Count - unused.Count).Append(" used by a scene, ")
            .Append(unused.Count).Append(" used by none:").AppendLine();
        foreach (var n in unused) sb.Append("  ").AppendLine(n);
        return sb.ToString();
    }

    /// <summary>The action classes a scene can name: the same the registry finds (concrete, with a parameterless constructor), in name order.</summary>
    public static IEnumerable<Type> ActionTypes() =>
        new[] { typeof(FsmAction).Assembly, typeof(ActionCatalogue).Assembly }.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(FsmAction).IsAssignableFrom(t) && t is { IsAbstract: false, IsGenericTypeDefinition: false }
                && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ThenBy(t => t.FullName, StringComparer.Ordinal);

    private static void Collect(ObjectDef o, string path, string file, Dictionary<string, List<ActionUse>> uses)
    {
        foreach (var m in o.Machines)
            foreach (var s in m.States)
                foreach (var a in s.Actions)
                {
                    if (!uses.TryGetValue(a.Type, out var list)) uses[a.Type] = list = new List<ActionUse>();
                    var use = new ActionUse(file, path, m.Name, s.Name);
                    if (!list.Contains(use)) list.Add(use);
                }
        foreach (var child in o.Children) Collect(child, path + "/" + child.Name, file, uses);
    }

    // What a scene file may set: the public fields and the publicly settable properties, the action base's own left out.
    private static List<ActionField> FieldsOf(Type t)
    {
        var fields = new List<ActionField>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var c = t; c != null && c != typeof(FsmAction); c = c.BaseType)
        {
            var declared = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Select(f => new ActionField(f.Name, TypeName(f.FieldType)))
                .Concat(c.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                    .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    .Select(p => new ActionField(p.Name, TypeName(p.PropertyType))));
            foreach (var f in declared)
                if (seen.Add(f.Name)) fields.Add(f);
        }
        return fields;
    }

    private static string TypeName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return TypeName(inner) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return t == typeof(string) ? "string" : t == typeof(int) ? "int" : t == typeof(bool) ? "bool" : t == typeof(float) ? "float" : t.Name;
    }
}
