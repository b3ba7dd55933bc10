namespace Dungeon.Engine;

/// <summary>
/// The running game: loaded scenes, the main loop and the services of the engine layer.
/// One world is current at a time; tests make a fresh one per case.
/// </summary>
public sealed class World
{
    private static World? current;
    private readonly List<Scene> scenes = new();

    // Every live object of the loaded scenes and of the persistent scene in hierarchy order, and their components in
    // the same order. Kept between frames and rebuilt (into the same lists) only after the hierarchy changed: an
    // object made, destroyed or moved, a scene added or closed, a component added or removed.
    private static int hierarchyVersion;
    private readonly List<GameObject> flatObjects = new();
    private readonly List<Component> flatComponents = new();
    private int flatVersion = -1;
    // What the frame walks: the objects as the frame began, and the components of the object being updated.
    private readonly List<GameObject> frameObjects = new();
    private readonly List<Component> frameComponents = new();
    private readonly List<Action<float>> lateHandlers = new();
    private readonly List<Action<float>> frameLateHandlers = new();

    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    /// <summary>Replaces the current world with an empty one, destroying everything in the old one.</summary>
    public static World Reset(ContentCatalogue? content = null, IInput? input = null)
    {
        current?.Shutdown();
        current = new World(content, input);
        return current;
    }

    public World(ContentCatalogue? content = null, IInput? input = null)
    {
        Content = content ?? ContentCatalogue.FromDefaultRoot();
        Input = input ?? new NullInput();
        PersistentScene = new Scene("DontDestroyOnLoad");
        var first = new Scene("main");
        scenes.Add(first);
        ActiveScene = first;
        Timers = new TimerQueue(this);
        Routines = new RoutineRunner();
        Tweens = new TweenRunner();
    }

    public ContentCatalogue Content { get; }

    private PreferencesFile? preferences;

    /// <summary>The device's settings file; tests point it at a folder of their own.</summary>
    public PreferencesFile Preferences
    {
        get => preferences ??= new PreferencesFile(PreferencesFile.DefaultPath());
        set => preferences = value;
    }
    public IInput Input { get; set; }
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> Scenes => scenes;
    public TimerQueue Timers { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    /// <summary>False in tests and benchmarks; true in the desktop game.</summary>
    public bool IsPlaying { get; set; }
    /// <summary>When set, an error raised by a wake call reaches the code that created the component.</summary>
    public bool RethrowWakeErrors { get; set; }

    public long FrameCount { get; private set; }
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    /// <summary>Seconds since the world started, not scaled; for timers that ignore pausing.</summary>
    public double RealTime { get; private set; }

    /// <summary>Extra per-frame work registered by engine parts (scene loading, UI layout, ...), run after the components.</summary>
    public event Action<float>? LateUpdate
    {
        add { if (value != null) lateHandlers.Add(value); }
        remove
        {
            var at = value == null ? -1 : lateHandlers.LastIndexOf(value);
            if (at >= 0) lateHandlers.RemoveAt(at);
        }
    }

    /// <summary>Marks the flat lists of every world as stale; the objects, scenes and components call it on each change.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref hierarchyVersion);

    private void EnsureFlat()
    {
        var version = Volatile.Read(ref hierarchyVersion);
        if (version == flatVersion) return;
        flatObjects.Clear();
        flatComponents.Clear();
        for (var i = 0; i < scenes.Count; i++) AddRoots(scenes[i]);
        AddRoots(PersistentScene);
        flatVersion = version;
    }

    private void AddRoots(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++) AddTree(roots[i]);
    }

    private void AddTree(GameObject o)
    {
        flatObjects.Add(o);
        flatComponents.AddRange(o.ComponentList);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) AddTree(children[i]);
    }

    public Scene? GetScene(string name) => scenes.FirstOrDefault(s => s.Name == name);

    public Scene AddScene(string name)
    {
        var s = new Scene(name);
        scenes.Add(s);
        HierarchyChanged();
        return s;
    }

    /// <summary>Adds a scene built elsewhere (the scene loader builds before it attaches).</summary>
    internal void AttachScene(Scene scene)
    {
        if (!scenes.Contains(scene)) scenes.Add(scene);
        scene.IsLoaded = true;
        HierarchyChanged();
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scenes.Contains(scene)) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Closes every loaded scene except the persistent one and makes <paramref name="scene"/> the only and active one.</summary>
    public void ReplaceAllScenes(Scene scene)
    {
        foreach (var s in scenes.ToArray())
        {
            if (s == scene) continue;
            s.DestroyAll();
            scenes.Remove(s);
        }
        if (!scenes.Contains(scene)) scenes.Add(scene);
        ActiveScene = scene;
        HierarchyChanged();
    }

    public bool RemoveScene(Scene scene)
    {
        if (!scenes.Contains(scene)) return false;
        scene.DestroyAll();
        scenes.Remove(scene);
        if (ActiveScene == scene)
        {
            if (scenes.Count == 0) scenes.Add(new Scene("main"));
            ActiveScene = scenes[0];
        }
        HierarchyChanged();
        return true;
    }

    /// <summary>Every live object of the loaded scenes and the persistent scene, roots first in scene order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        EnsureFlat();
        return flatObjects.ToArray();
    }

    /// <summary>Every live component of type <typeparamref name="T"/> (subclasses too) across loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>Like <see cref="FindAll{T}(bool)"/>, into a list of the caller's (cleared first), for per-frame use.</summary>
    public List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        EnsureFlat();
        for (var i = 0; i < flatComponents.Count; i++)
        {
            var c = flatComponents[i];
            if (c.IsAlive && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add(t);
        }
        return into;
    }

    /// <summary>One frame of the main loop, in its fixed order.</summary>
    public void Tick(float deltaTime)
    {
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        RealTime += deltaTime;
        Input.BeginFrame();
        // Objects made during the frame wait for the next one; an object's components are taken as its turn comes.
        EnsureFlat();
        frameObjects.Clear();
        frameObjects.AddRange(flatObjects);
        for (var i = 0; i < frameObjects.Count; i++)
        {
            var o = frameObjects[i];
            if (!o.ActiveInHierarchy) continue;
            frameComponents.Clear();
            frameComponents.AddRange(o.ComponentList);
            for (var k = 0; k < frameComponents.Count; k++)
            {
                var c = frameComponents[k];
                if (!c.IsActiveAndEnabled) continue;
                try { c.Update(); }
                catch (Exception ex) { EngineLog.Error($"{c.GetType().Name}.Update failed on '{o.Name}': {ex}"); }
            }
        }
        frameObjects.Clear();
        frameComponents.Clear();
        Timers.Advance(deltaTime);
        Routines.Advance(deltaTime);
        Tweens.Advance(deltaTime);
        frameLateHandlers.Clear();
        frameLateHandlers.AddRange(lateHandlers);
        for (var i = 0; i < frameLateHandlers.Count; i++)
        {
            try { frameLateHandlers[i](deltaTime); }
            catch (Exception ex) { EngineLog.Error($"Late update failed: {ex}"); }
        }
        frameLateHandlers.Clear();
    }

    public void SendPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    public void SendFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    public void SendQuit() => Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Set by whoever owns the process (the desktop host) to really end it.</summary>
    public Action? QuitRequested { get; set; }
    public bool QuitAsked { get; private set; }

    public void Quit()
    {
        QuitAsked = true;
        QuitRequested?.Invoke();
    }

    private void Broadcast(Action<Component> call, string what)
    {
        foreach (var c in FindAll<Component>())
        {
            try { call(c); }
            catch (Exception ex) { EngineLog.Error($"{c.GetType().Name}.{what} failed: {ex}"); }
        }
    }

    private void Shutdown()
    {
        foreach (var s in scenes.ToArray()) s.DestroyAll();
        PersistentScene.DestroyAll();
        scenes.Clear();
        HierarchyChanged();
    }
}
