/*
 * Turns parsed object definitions into live game objects. BuildSceneObjects and BuildTemplate each
 * open a Context, and BuildObject then makes the objects recursively while queueing unset fields
 * and machines in it. Finish empties the field queue and declares machine variables; Activate
 * applies the roots' active flags and starts the machines. A caller of BuildSceneObjects must run
 * Finish and then Activate itself, and SceneLoader puts the scene into the world between the two,
 * whereas BuildTemplate runs the whole sequence.
 */
using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

/// <summary>
/// Builds scene objects from definitions in three steps, so that a component's wake call sees every object of its
/// scene and every field set: make the objects (inactive), set the fields, then activate and start the machines.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Limits the chain of base templates followed for one object in Expand: 32 steps pass and the
    /// 33rd throws.
    /// </summary>
    private const int MaxTemplateDepth = 32;
    /// <summary>
    /// Keyed weakly by world, so the cached templates can be collected with their world even if
    /// they refer back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<World, Dictionary<string, ObjectTemplate>> contentTemplates = new();

    /// <summary>
    /// The state of one build, handed from step to step. BuildObject and BuildMachine fill the
    /// lists; Finish and Activate work through them.
    /// </summary>
    internal sealed class Context
    {
        private readonly Dictionary<string, ObjectTemplate> fileTemplates = new(StringComparer.Ordinal);

        public Context(World world, SceneFile? file, string source)
        {
            World = world;
            File = file;
            Source = source;
        }

        public World World { get; }
        public SceneFile? File { get; }
        public string Source { get; }
        public List<GameObject> Roots { get; } = new();
        /// <summary>
        /// Holds both components and machine actions, since SetMember fills either from a
        /// ComponentDef. Owner is the object that carries the component or the action's machine.
        /// </summary>
        public List<(object Target, ComponentDef Def, GameObject Owner)> Fields { get; } = new();
        public List<(StateMachine Machine, MachineDef Def, GameObject Owner)> Machines { get; } = new();
        /// <summary>
        /// Holds roots only; children get their own flag while they are built.
        /// </summary>
        public List<(GameObject Root, bool Active)> PendingActivation { get; set; } = new();

        /// <summary>
        /// The definition counts only on the first call for a name; later calls in the same build
        /// return the same template whatever definition they pass.
        /// </summary>
        public ObjectTemplate TemplateOf(string name, ObjectDef def)
        {
            if (!fileTemplates.TryGetValue(name, out var t))
                fileTemplates[name] = t = new ObjectTemplate(name, def, Source, File);
            return t;
        }
    }

    internal static ObjectTemplate ContentTemplate(World world, string name)
    {
        var cache = contentTemplates.GetValue(world, _ => new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal));
        // The entry is stored only after FromContent returns, so a template that fails to load is
        // tried again on the next request.
        if (!cache.TryGetValue(name, out var t)) cache[name] = t = ObjectTemplate.FromContent(world, name);
        return t;
    }

    /// <summary>Builds every object of a scene file into <paramref name="scene"/>, inactive; returns the steps still to run.</summary>
    internal static Context BuildSceneObjects(World world, SceneFile file, Scene scene)
    {
        var ctx = new Context(world, file, file.SourcePath);
        var globals = FsmGlobals.Of(world);
        foreach (var g in file.Globals)
        {
            var existing = globals.Find(g.Name);
            // A global already declared as int, for example, cannot be declared as string by a
            // later scene; the error points at the declaration in this file.
            if (existing != null && existing.Type != g.Type)
                throw new SceneFileException(file.SourcePath, g.Where, $"global '{g.Name}' is already declared as {existing.Type}");
            // A global keeps its value across scenes; the first scene that declares it gives the first value.
            if (existing == null) globals.Declare(g.Name, g.Type, SceneValues.ReadVariable(g, ctx, null, file.SourcePath));
        }
        var activeFlags = new List<(GameObject, bool)>();
        foreach (var def in file.Objects)
        {
            // The root itself is switched off during the build, so the flag its definition asks
            // for comes back separately and waits for Activate.
            var go = BuildObject(ctx, def, scene, null, 0, out var active);
            activeFlags.Add((go, active));
        }
        ctx.PendingActivation = activeFlags;
        return ctx;
    }

    /// <summary>
    /// Runs once the whole object tree exists, so a value may refer to an object that stands later
    /// in the file.
    /// </summary>
    internal static void Finish(Context ctx)
    {
        foreach (var (target, def, owner) in ctx.Fields)
            foreach (var (member, value) in def.Fields)
                SceneValues.SetMember(target, member, value, ctx, owner, ctx.Source, def.Where);
        foreach (var (machine, def, owner) in ctx.Machines)
            ApplyMachineValues(ctx, machine, def, owner);
        // Machines stays filled, because Activate still has to start them.
        ctx.Fields.Clear();
    }

    internal static void Activate(Context ctx)
    {
        // The roots all receive their flags before the first machine is started here, so none
        // starts while a later root still waits for its flag.
        foreach (var (go, active) in ctx.PendingActivation) go.SetActive(active);
        foreach (var (machine, _, _) in ctx.Machines) machine.StartIfPending();
    }

    /// <summary>A fresh copy of a template, built, woken and started.</summary>
    internal static GameObject BuildTemplate(World world, ObjectTemplate template, Scene scene, GameObject? parent)
    {
        // The copy is built with the template's own file and source, so template names inside it
        // resolve there and errors name that file, not the scene receiving the copy.
        var ctx = new Context(world, template.File, template.Source);
        // Built as a root even when a parent is given, which keeps it inactive until its fields
        // are set.
        var go = BuildObject(ctx, template.Def, scene, null, 0, out var active);
        try
        {
            Finish(ctx);
        }
        catch
        {
            // A copy with only some of its fields set must not stay in the scene, so it is
            // destroyed before the error travels on.
            go.Destroy();
            throw;
        }
        // Attached before activation, so that wake calls already find the copy under its parent.
        if (parent != null) go.SetParent(parent);
        ctx.PendingActivation = new List<(GameObject, bool)> { (go, active) };
        Activate(ctx);
        return go;
    }

    private static GameObject BuildObject(Context ctx, ObjectDef def, Scene scene, GameObject? parent, int depth, out bool active)
    {
        // From here on def is the merged definition, with the template's parts included.
        if (def.Template != null) def = Expand(ctx, def, depth);
        var go = new GameObject(def.Name, scene, ctx.World);
        if (parent == null)
        {
            go.SetActive(false);
            ctx.Roots.Add(go);
            active = def.Active;
        }
        else
        {
            // The parent comes first: the child's own flag is then set beneath a root that is
            // still inactive.
            go.SetParent(parent);
            go.SetActive(def.Active);
            active = def.Active;
        }
        go.IsUiElement = def.Ui;
        if (def.Position is { } pos)
            go.LocalPosition = (System.Numerics.Vector3)SceneValues.ReadLiteral(pos, typeof(System.Numerics.Vector3), ctx, ctx.Source, def.Where + ".position")!;

        foreach (var cdef in def.Components)
        {
            Type? type;
            // A lookup that throws and one that returns null both end as a SceneFileException
            // carrying the component's place in the file.
            try { type = ComponentRegistry.Find(cdef.Type); }
            catch (InvalidOperationException ex) { throw new SceneFileException(ctx.Source, cdef.Where, ex.Message); }
            if (type == null) throw new SceneFileException(ctx.Source, cdef.Where, $"unknown component '{cdef.Type}'");
            // A machine needs its states built and an entry in ctx.Machines to be started, which
            // only BuildMachine provides.
            if (type == typeof(StateMachine)) throw new SceneFileException(ctx.Source, cdef.Where, "state machines go under \"machines\"");
            // This only warns; the component is still created and added.
            if (typeof(ISingletonComponent).IsAssignableFrom(type))
                EngineLog.Warn($"Scene file {ctx.Source}: {cdef.Where}: '{cdef.Type}' is a manager; managers are created on demand and should not be placed in scenes.");
            var comp = (Component)Activator.CreateInstance(type)!;
            go.AddComponent(comp);
            ctx.Fields.Add((comp, cdef, go));
        }

        foreach (var mdef in def.Machines) BuildMachine(ctx, mdef, go);

        foreach (var child in def.Children) BuildObject(ctx, child, scene, go, depth, out _);
        return go;
    }

    private static ObjectDef Expand(Context ctx, ObjectDef def, int depth)
    {
        // Merges one base per pass and goes on with that base's own template. An unnamed object
        // with component C on a template "Row" with A and B becomes "Row" with A, B, C.
        while (def.Template != null)
        {
            if (++depth > MaxTemplateDepth)
                throw new SceneFileException(ctx.Source, def.Where, $"templates nest deeper than {MaxTemplateDepth} (a template that includes itself?)");
            ObjectDef baseDef;
            // A template in the scene's own file hides a content template of the same name.
            if (ctx.File != null && ctx.File.Templates.TryGetValue(def.Template, out var local)) baseDef = local;
            else
            {
                try { baseDef = ContentTemplate(ctx.World, def.Template).Def; }
                catch (ContentException ex) { throw new SceneFileException(ctx.Source, def.Where, ex.Message, ex); }
            }
            // A new definition is made because the base is shared by other users of the template.
            // Base lists come first, own name and position win, Active needs both sides, and Ui
            // needs either.
            def = new ObjectDef
            {
                Name = def.Name.Length > 0 ? def.Name : baseDef.Name,
                Active = def.Active && baseDef.Active,
                Ui = def.Ui || baseDef.Ui,
                Position = def.Position ?? baseDef.Position,
                Template = baseDef.Template,
                Components = baseDef.Components.Concat(def.Components).ToList(),
                Machines = baseDef.Machines.Concat(def.Machines).ToList(),
                Children = baseDef.Children.Concat(def.Children).ToList(),
                Where = def.Where,
            };
        }
        return def;
    }

    /// <summary>
    /// Builds the structure only; action fields and variable values wait for Finish.
    /// </summary>
    private static void BuildMachine(Context ctx, MachineDef def, GameObject owner)
    {
        var m = new StateMachine { FsmName = def.Name };
        foreach (var s in def.States)
        {
            FsmState state;
            try { state = m.AddState(s.Name); }
            catch (InvalidOperationException ex) { throw new SceneFileException(ctx.Source, s.Where, ex.Message); }
            foreach (var (evt, target) in s.Transitions) state.On(evt, target);
            foreach (var adef in s.Actions)
            {
                Type? type;
                try { type = FsmActionRegistry.Find(adef.Type); }
                catch (InvalidOperationException ex) { throw new SceneFileException(ctx.Source, adef.Where, ex.Message); }
                if (type == null) throw new SceneFileException(ctx.Source, adef.Where, $"unknown action '{adef.Type}'");
                var action = (FsmAction)Activator.CreateInstance(type)!;
                state.Add(action);
                ctx.Fields.Add((action, adef, owner));
            }
        }
        if (def.Start != null) m.StartState = def.Start;
        foreach (var (evt, target) in def.GlobalTransitions) m.GlobalTransitions[evt] = target;
        // Checked only when states, transitions and start state are in place, and before the owner
        // gets the machine; the problems are reported together in one message.
        var problems = m.Validate();
        if (problems.Count > 0) throw new SceneFileException(ctx.Source, def.Where, string.Join("; ", problems));
        owner.AddComponent(m);
        ctx.Machines.Add((m, def, owner));
    }

    private static void ApplyMachineValues(Context ctx, StateMachine m, MachineDef def, GameObject owner)
    {
        foreach (var v in def.Variables)
        {
            // Only InvalidOperationException is wrapped; a SceneFileException from reading the
            // value already names its place and passes through.
            try { m.Variables.Declare(v.Name, v.Type, SceneValues.ReadVariable(v, ctx, owner, ctx.Source)); }
            catch (InvalidOperationException ex) { throw new SceneFileException(ctx.Source, v.Where, ex.Message, ex); }
        }
    }
}
