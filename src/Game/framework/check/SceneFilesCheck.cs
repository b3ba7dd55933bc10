/*
 * Turns mistakes in scene files into entries of the caller's problem list instead of stopping at
 * the first one. Run parses each scene, then passes its objects and templates to CheckObject,
 * which walks the child objects recursively and resolves the type of each component and state
 * machine action. CheckFields then compares the fields set in the JSON with the members of the
 * resolved type by reflection. Findings flow back through one Report callback that already knows
 * the file, so the lower methods supply only item, line and message.
 */
using System.Reflection;
using System.Text.Json;

namespace Dungeon.Game;

/// <summary>
/// Reads every scene file the way the scene loader does and checks what the loader only finds when the scene is
/// opened: the file parses, every component and action type exists, every field it sets is one the type has, and every
/// icon it names (in an icon field or variable) is in the icon atlas.
/// </summary>
public static class SceneFilesCheck
{
    public static void Run(ContentCatalogue catalogue, List<DbProblem> problems)
    {
        // Both registries get this assembly before the loop, because the type lookups in
        // CheckObject go through them.
        ComponentRegistry.AddAssembly(typeof(SceneFilesCheck).Assembly);
        FsmActionRegistry.AddAssembly(typeof(SceneFilesCheck).Assembly);
        var atlas = IconAtlasNames.Load(catalogue, out _); // the icon names rule reports an atlas it cannot read
        foreach (var key in catalogue.KeysWithLabel(SceneLoader.SceneLabel))
        {
            var path = catalogue.PathOf(key);
            if (path == null) continue;
            var file = Path.GetRelativePath(catalogue.Root, path).Replace('\\', '/');
            var text = catalogue.LoadText(key);
            var lines = JsonLines.Of(text);
            void Report(string item, int line, string message) =>
                problems.Add(new DbProblem(file, line, null, null, null, item.StartsWith("line ", StringComparison.Ordinal) ? message : $"{item}: {message}"));

            SceneFile scene;
            try { scene = SceneFile.Parse(key, file, text); }
            catch (SceneFileException ex)
            {
                // JsonException counts lines from 0, so its 6 is reported as 7. Without such a
                // number the line is searched for by the item's name.
                var line = ex.InnerException is System.Text.Json.JsonException je && je.LineNumber is { } n ? (int)n + 1 : lines.LineOfItem(ex.Item);
                Report(ex.Item, line, ex.Problem);
                continue;
            }
            foreach (var o in scene.Objects.Concat(scene.Templates.Values)) CheckObject(o, lines, atlas, Report);
        }
    }

    /// <summary>
    /// A null atlas turns off the icon checks only; types and fields are still checked.
    /// </summary>
    private static void CheckObject(ObjectDef o, JsonLines lines, IconAtlasNames? atlas, Action<string, int, string> report)
    {
        foreach (var c in o.Components)
        {
            var type = Find(() => ComponentRegistry.Find(c.Type), out var error);
            if (type == null) report(c.Where, lines.LineOfItem(c.Where), error ?? $"unknown component type '{c.Type}'");
            else if (type == typeof(StateMachine)) report(c.Where, lines.LineOfItem(c.Where), "state machines go under \"machines\"");
            else CheckFields(type, c, lines, atlas, report);
        }
        foreach (var m in o.Machines)
        {
            // Only string values are compared with the atlas, and an empty string passes because
            // it asks for no icon.
            if (atlas != null)
                foreach (var v in m.Variables)
                    if (IconAtlasNames.IsIconField(v.Name) && v.Value is { ValueKind: JsonValueKind.String } value && !atlas.Has(value.GetString()))
                        report(v.Where, lines.LineOfItem(v.Where), $"the variable '{v.Name}' " + atlas.Missing(value.GetString()!));
            foreach (var s in m.States)
                foreach (var a in s.Actions)
                {
                    var type = Find(() => FsmActionRegistry.Find(a.Type), out var error);
                    if (type == null) report(a.Where, lines.LineOfItem(a.Where), error ?? $"unknown action type '{a.Type}'");
                    else CheckFields(type, a, lines, atlas, report);
                }
        }
        foreach (var child in o.Children) CheckObject(child, lines, atlas, report);
    }

    /// <summary>
    /// A null result has two meanings: with an error the lookup threw InvalidOperationException,
    /// without one the type is simply unknown and the caller words the message.
    /// </summary>
    private static Type? Find(Func<Type?> find, out string? error)
    {
        error = null;
        try { return find(); }
        catch (InvalidOperationException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    private static void CheckFields(Type type, ComponentDef def, JsonLines lines, IconAtlasNames? atlas, Action<string, int, string> report)
    {
        foreach (var (name, value) in def.Fields)
        {
            // The match is case-sensitive: "speed" does not find a member named Speed. A property
            // is looked up only when no public field has the name.
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            var prop = field == null ? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) : null;
            var item = $"{def.Where}.{name}";
            if (field == null && prop is not { CanWrite: true })
            {
                report(item, lines.LineOfItem(item), $"{type.Name} has no settable field '{name}'");
                continue;
            }
            // The check above leaves either a field or a writable property here, so prop is not
            // null when field is.
            MemberInfo member = (MemberInfo?)field ?? prop!;
            var memberType = field?.FieldType ?? prop!.PropertyType;
            // A literal text of an icon field; a variable reference is filled in at run time.
            if (atlas != null && value.ValueKind == JsonValueKind.String && (memberType == typeof(string) || memberType == typeof(FsmString))
                && IconAtlasNames.IsIconMember(member) && !atlas.Has(value.GetString()))
                report(item, lines.LineOfItem(item), $"{type.Name}.{name} " + atlas.Missing(value.GetString()!));
        }
    }
}
