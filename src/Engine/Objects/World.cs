namespace Dungeon.Engine;

/// <summary>
/// The running game: loaded scenes, the main loop and the services of the engine layer.
/// One world is current at a time; tests make a fresh one per case.
/// </summary>
public sealed class World
{
    private static World? current;
    private readonly List<Scene> scenes = new();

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
    public event Action<float>? LateUpdate;

    public Scene? GetScene(string name) => scenes.FirstOrDefault(s => s.Name == name);

    public Scene AddScene(string name)
    {
        var s = new Scene(name);
        scenes.Add(s);
        return s;
    }

    /// <summary>Adds a scene built elsewhere (the scene loader builds before it attaches).</summary>
    internal void AttachScene(Scene scene)
    {
        if (!scenes.Contains(scene)) scenes.Add(scene);
        scene.IsLoaded = true;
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
        return true;
    }

    /// <summary>Every live object of the loaded scenes and the persistent scene, roots first in scene order.</summary>
    public IEnumerable<GameObject> AllObjects() =>
        scenes.ToArray().Append(PersistentScene).SelectMany(s => s.AllObjects());

    /// <summary>Every live component of type <typeparamref name="T"/> (subclasses too) across loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c.IsAlive && c is T t) found.Add(t);
        }
        return found;
    }

    /// <summary>One frame of the main loop, in its fixed order.</summary>
    public void Tick(float deltaTime)
    {
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        RealTime += deltaTime;
        Input.BeginFrame();
        foreach (var o in AllObjects().ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.Update(); }
                catch (Exception ex) { EngineLog.Error($"{c.GetType().Name}.Update failed on '{o.Name}': {ex}"); }
            }
        }
        Timers.Advance(deltaTime);
        Routines.Advance(deltaTime);
        Tweens.Advance(deltaTime);
        if (LateUpdate != null)
        {
            foreach (Action<float> handler in LateUpdate.GetInvocationList())
            {
                try { handler(deltaTime); }
                catch (Exception ex) { EngineLog.Error($"Late update failed: {ex}"); }
            }
        }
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
    }
}
