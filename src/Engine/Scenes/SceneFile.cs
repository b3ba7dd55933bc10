/*
 * Reads scene and template JSON into plain definition objects that SceneBuilder later builds from.
 * SceneFile.Parse handles a whole scene and ParseObject a single template; both hand the parsed
 * document to the private Reader, whose Object method calls itself for children and descends
 * through Machine and State to Component and Variable. Structure and key names are checked here,
 * while component types, template references and field values stay unresolved until the build.
 * Each definition carries a Where text, its place in the file, which error messages quote and
 * JsonLines can turn into a line number.
 */
using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>A scene file that cannot be read or built; names the file and the item at fault.</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>
    /// The parts are joined for Message and also kept apart: file "a.json", item "objects[0]" and
    /// problem "an object needs a name" give "Scene file a.json: objects[0]: an object needs a
    /// name".
    /// </summary>
    public SceneFileException(string file, string item, string problem, Exception? inner = null)
        : base($"Scene file {file}: {item}: {problem}", inner)
    {
        File = file;
        Item = item;
        Problem = problem;
    }

    public string File { get; }
    public string Item { get; }
    public string Problem { get; }
}

/// <summary>One object of a scene file or template: its components, machines and children.</summary>
public sealed class ObjectDef
{
    /// <summary>
    /// May stay empty only when Template is set; the build then takes the template's name.
    /// </summary>
    public string Name = "";
    /// <summary>
    /// An absent key must count as true, because merging with a template requires both sides to be
    /// active.
    /// </summary>
    public bool Active = true;
    public bool Ui;
    /// <summary>
    /// Null means the key is absent, so a template's position applies. A JSON null in the file is
    /// still an element and overrides the template.
    /// </summary>
    public JsonElement? Position;
    public string? Template;
    public List<ComponentDef> Components = new();
    public List<MachineDef> Machines = new();
    public List<ObjectDef> Children = new();
    /// <summary>Where the object stands in its file, for messages ("objects[0]/children[2] 'Button'").</summary>
    public string Where = "";
}

/// <summary>
/// Serves components and state actions alike: a class name plus the members to set on the new
/// instance.
/// </summary>
public sealed class ComponentDef
{
    public string Type = "";
    /// <summary>
    /// Raw JSON, because the type of each member is not known until the build has found the class.
    /// </summary>
    public Dictionary<string, JsonElement> Fields = new(StringComparer.Ordinal);
    public string Where = "";
}

/// <summary>
/// Used for a scene's globals as well as for the variables of a machine.
/// </summary>
public sealed class VariableDef
{
    public string Name = "";
    public FsmVarType Type;
    public JsonElement? Value;
    public string Where = "";
}

public sealed class StateDef
{
    public string Name = "";
    public List<ComponentDef> Actions = new();
    /// <summary>
    /// Event name to the name of the target state.
    /// </summary>
    public Dictionary<string, string> Transitions = new(StringComparer.Ordinal);
    public string Where = "";
}

public sealed class MachineDef
{
    public string Name = "FSM";
    /// <summary>
    /// When null, the build leaves the machine's StartState as it is.
    /// </summary>
    public string? Start;
    public List<VariableDef> Variables = new();
    public Dictionary<string, string> GlobalTransitions = new(StringComparer.Ordinal);
    public List<StateDef> States = new();
    public string Where = "";
}

/// <summary>
/// The readable form of a scene: root objects, object templates, and the global variables it declares.
/// <code>
/// { "objects": [ { "name": "Canvas", "components": [ { "type": "BasicText", "Text": "Hello" } ],
///                  "machines": [ { "name": "FSM", "variables": [ { "name": "N", "type": "int", "value": 1 } ],
///                                  "states": [ { "name": "Start", "actions": [ { "type": "DoLog", "Body": { "var": "Msg" } } ],
///                                                "transitions": { "FINISHED": "Next" } } ] } ],
///                  "children": [ ... ] } ],
///   "templates": { "Row": { "name": "Row", ... } },
///   "globals": [ { "name": "G", "type": "string", "value": "" } ] }
/// </code>
/// </summary>
public sealed class SceneFile
{
    /// <summary>
    /// JsonLines reads with the same two allowances, so a text accepted here can also be indexed
    /// for line numbers.
    /// </summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public string Name = "";
    public string SourcePath = "";
    public List<ObjectDef> Objects = new();
    public Dictionary<string, ObjectDef> Templates = new(StringComparer.Ordinal);
    public List<VariableDef> Globals = new();

    /// <summary>
    /// SceneLoader may run this on a pool thread, so it works only on its arguments and on objects
    /// it creates; nothing here may reach into a world.
    /// </summary>
    public static SceneFile Parse(string name, string sourcePath, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            throw new SceneFileException(sourcePath, $"line {(ex.LineNumber ?? 0) + 1}", "not valid JSON: " + ex.Message, ex);
        }
        // The document is released on leaving this block, so any JsonElement kept in a definition
        // has to be a clone.
        using (doc)
        {
            var r = new Reader(sourcePath);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw r.Fail("(file)", "the file must hold one JSON object");
            var file = new SceneFile { Name = name, SourcePath = sourcePath };
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "objects":
                        int i = 0;
                        foreach (var o in r.Array(p.Value, "objects"))
                            file.Objects.Add(r.Object(o, $"objects[{i++}]"));
                        break;
                    case "templates":
                        if (p.Value.ValueKind != JsonValueKind.Object) throw r.Fail("templates", "must be an object of named templates");
                        foreach (var t in p.Value.EnumerateObject())
                        {
                            // Only the shape is read; a base template named inside need not be
                            // declared earlier in the file.
                            var def = r.Object(t.Value, $"templates.{t.Name}");
                            // Reached with an empty name only if the template has a base, since
                            // Object refuses a nameless object otherwise. Key "Row" holding only
                            // "template": "Base" is named "Row", which then wins over Base's name
                            // in the merge.
                            if (def.Name.Length == 0) def.Name = t.Name;
                            // If a key occurs twice, the later template replaces the earlier one.
                            file.Templates[t.Name] = def;
                        }
                        break;
                    case "globals":
                        int g = 0;
                        foreach (var v in r.Array(p.Value, "globals")) file.Globals.Add(r.Variable(v, $"globals[{g++}]"));
                        break;
                    // Accepted but ignored: the scene's name comes from the caller, not from the
                    // file.
                    case "name":
                    case "comment":
                        break;
                    default:
                        // Unknown keys are errors, so that a misspelt one is reported instead of
                        // silently losing its content.
                        throw r.Fail(p.Name, "unknown key (expected objects, templates, globals)");
                }
            }
            return file;
        }
    }

    /// <summary>Reads one object definition on its own (an object template asset).</summary>
    public static ObjectDef ParseObject(string sourcePath, string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            throw new SceneFileException(sourcePath, $"line {(ex.LineNumber ?? 0) + 1}", "not valid JSON: " + ex.Message, ex);
        }
        // There is no enclosing list to give a path, so messages start from "(template)".
        using (doc) return new Reader(sourcePath).Object(doc.RootElement, "(template)");
    }

    /// <summary>
    /// Turns elements into definitions. Each method receives the path of its element, so that a
    /// failure can name the exact item.
    /// </summary>
    private sealed class Reader
    {
        private readonly string file;
        public Reader(string file) { this.file = file; }

        /// <summary>
        /// Returns the exception instead of throwing it; callers write "throw Fail(...)", which
        /// also works as an arm of a switch expression.
        /// </summary>
        public SceneFileException Fail(string item, string problem) => new(file, item, problem);

        /// <summary>
        /// Not an iterator method, so the kind check runs at the call and not at the first item.
        /// </summary>
        public IEnumerable<JsonElement> Array(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(where, "must be a list");
            return e.EnumerateArray().ToArray();
        }

        /// <summary>
        /// A JSON null is refused, but an empty text passes; callers that need a name check its
        /// length themselves.
        /// </summary>
        private string Text(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail(where, "must be a text");
            return e.GetString()!;
        }

        private bool Bool(JsonElement e, string where)
        {
            // Only the JSON literals count; a quoted "true" is refused.
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(where, "must be true or false");
            return e.GetBoolean();
        }

        private Dictionary<string, string> Transitions(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "must be an object of event name to state name");
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            // A repeated event keeps its last target. Whether the target state exists is not
            // checked here.
            foreach (var p in e.EnumerateObject()) d[p.Name] = Text(p.Value, $"{where}.{p.Name}");
            return d;
        }

        /// <summary>
        /// Keys may come in any order, so the paths used while reading are provisional and are
        /// rebuilt once the name is known.
        /// </summary>
        public ObjectDef Object(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "an object must be a JSON object");
            var def = new ObjectDef { Where = where };
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": def.Name = Text(p.Value, where + ".name"); break;
                    case "active": def.Active = Bool(p.Value, where + ".active"); break;
                    case "ui": def.Ui = Bool(p.Value, where + ".ui"); break;
                    case "position": def.Position = p.Value.Clone(); break;
                    case "template": def.Template = Text(p.Value, where + ".template"); break;
                    case "comment": break;
                    case "components":
                        int c = 0;
                        // If "components" stands before "name", the name in this path is still
                        // empty; a failure inside the component shows it that way.
                        foreach (var ce in Array(p.Value, where + ".components"))
                            def.Components.Add(Component(ce, $"{where} '{def.Name}' components[{c++}]"));
                        break;
                    case "machines":
                        int m = 0;
                        foreach (var me in Array(p.Value, where + ".machines"))
                            def.Machines.Add(Machine(me, $"{where} '{def.Name}' machines[{m++}]"));
                        break;
                    case "children":
                        int k = 0;
                        // Child paths leave out the parent's name, as in "objects[0]/children[2]",
                        // and so need no rebuilding afterwards.
                        foreach (var ch in Array(p.Value, where + ".children"))
                            def.Children.Add(Object(ch, $"{where}/children[{k++}]"));
                        break;
                    default:
                        throw Fail($"{where} '{def.Name}'", $"unknown key '{p.Name}' (expected name, active, ui, position, template, components, machines, children)");
                }
            }
            // With a template the name may be missing, as Expand falls back to the base's.
            if (def.Name.Length == 0 && def.Template == null) throw Fail(where, "an object needs a name");
            def.Where = $"{where} '{def.Name}'";
            // Replaces the provisional paths, now that the name is certain: "objects[0] 'Canvas'
            // components[0] 'BasicText'".
            for (int i = 0; i < def.Components.Count; i++) def.Components[i].Where = $"{def.Where} components[{i}] '{def.Components[i].Type}'";
            for (int i = 0; i < def.Machines.Count; i++) Rename(def.Machines[i], $"{def.Where} machines[{i}]");
            return def;
        }

        public ComponentDef Component(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "must be a JSON object with a \"type\"");
            var def = new ComponentDef { Where = where };
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "type") def.Type = Text(p.Value, where + ".type");
                else if (p.Name == "comment") continue;
                else def.Fields[p.Name] = p.Value.Clone();
            }
            if (def.Type.Length == 0) throw Fail(where, "needs a \"type\" naming its class");
            def.Where = $"{where} '{def.Type}'";
            return def;
        }

        public VariableDef Variable(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "a variable must be { \"name\", \"type\", \"value\" }");
            var def = new VariableDef { Where = where };
            // Kept as text until the loop ends, so that a wrong type is reported with the
            // variable's name even if "type" comes first.
            string? type = null;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": def.Name = Text(p.Value, where + ".name"); break;
                    case "type": type = Text(p.Value, where + ".type"); break;
                    case "value": def.Value = p.Value.Clone(); break;
                    case "comment": break;
                    default: throw Fail(where, $"unknown key '{p.Name}' (expected name, type, value)");
                }
            }
            if (def.Name.Length == 0) throw Fail(where, "a variable needs a name");
            def.Where = $"{where} '{def.Name}'";
            // Matching is case-sensitive, and a missing type leaves null, which falls to the last
            // arm and fails as well.
            def.Type = type switch
            {
                "bool" => FsmVarType.Bool,
                "int" => FsmVarType.Int,
                "float" => FsmVarType.Float,
                "string" => FsmVarType.String,
                "object" => FsmVarType.Object,
                "color" => FsmVarType.Color,
                "vector" => FsmVarType.Vector,
                "array" => FsmVarType.Array,
                _ => throw Fail(def.Where, $"unknown variable type '{type}' (bool, int, float, string, object, color, vector, array)"),
            };
            return def;
        }

        /// <summary>Places a machine's messages under its object, once the object's name is known.</summary>
        private static void Rename(MachineDef m, string where)
        {
            // Works from the machine downwards, because each path contains the one above it. An
            // action ends up as "objects[0] 'Canvas' machines[0] 'FSM'.states[0] 'Start'
            // actions[0] 'DoLog'", which JsonLines.LineOfItem reduces to
            // "objects[0].machines[0].states[0].actions[0]".
            m.Where = $"{where} '{m.Name}'";
            for (int s = 0; s < m.States.Count; s++)
            {
                var st = m.States[s];
                st.Where = $"{m.Where}.states[{s}] '{st.Name}'";
                for (int a = 0; a < st.Actions.Count; a++) st.Actions[a].Where = $"{st.Where} actions[{a}] '{st.Actions[a].Type}'";
            }
            for (int v = 0; v < m.Variables.Count; v++) m.Variables[v].Where = $"{m.Where}.variables[{v}] '{m.Variables[v].Name}'";
        }

        /// <summary>
        /// Paths given out here lack the machine's name; Object calls Rename afterwards to put in
        /// the final ones.
        /// </summary>
        public MachineDef Machine(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "a machine must be a JSON object");
            var def = new MachineDef { Where = where };
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    // Without this key the name stays "FSM".
                    case "name": def.Name = Text(p.Value, where + ".name"); break;
                    case "start": def.Start = Text(p.Value, where + ".start"); break;
                    case "globalTransitions": def.GlobalTransitions = Transitions(p.Value, where + ".globalTransitions"); break;
                    case "comment": break;
                    case "variables":
                        int v = 0;
                        foreach (var ve in Array(p.Value, where + ".variables")) def.Variables.Add(Variable(ve, $"{where}.variables[{v++}]"));
                        break;
                    case "states":
                        int s = 0;
                        foreach (var se in Array(p.Value, where + ".states")) def.States.Add(State(se, $"{where}.states[{s++}]"));
                        break;
                    default: throw Fail(where, $"unknown key '{p.Name}' (expected name, start, variables, globalTransitions, states)");
                }
            }
            def.Where = $"{where} '{def.Name}'";
            return def;
        }

        private StateDef State(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "a state must be a JSON object");
            var def = new StateDef { Where = where };
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": def.Name = Text(p.Value, where + ".name"); break;
                    case "transitions": def.Transitions = Transitions(p.Value, where + ".transitions"); break;
                    case "comment": break;
                    case "actions":
                        int a = 0;
                        // Actions have the same form as components, so the same reader serves
                        // both.
                        foreach (var ae in Array(p.Value, where + ".actions")) def.Actions.Add(Component(ae, $"{where}.actions[{a++}]"));
                        break;
                    default: throw Fail(where, $"unknown key '{p.Name}' (expected name, actions, transitions)");
                }
            }
            // Transitions and the start state refer to states by name, so a nameless one is
            // refused.
            if (def.Name.Length == 0) throw Fail(where, "a state needs a name");
            def.Where = $"{where} '{def.Name}'";
            // The state's name may have been read after its actions, so their paths are rebuilt
            // with it here.
            for (int i = 0; i < def.Actions.Count; i++) def.Actions[i].Where = $"{def.Where} actions[{i}] '{def.Actions[i].Type}'";
            return def;
        }
    }
}
