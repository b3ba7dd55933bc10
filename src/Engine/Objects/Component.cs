/*
 * Runs the lifecycle of behaviour attached to a scene object. The owner calls Attach once, then
 * Activate and Deactivate as its activity in the hierarchy changes, and DestroyComponent at the
 * end; the Enabled setter takes the same two paths. Two flags hold Awake to one call and keep
 * OnEnable and OnDisable in pairs.
 */
namespace Dungeon.Engine;

/// <summary>Behaviour attached to a scene object. Override the calls you need.</summary>
public abstract class Component
{
    private bool enabled = true;
    private bool awoken;
    private bool enabledCalled;

    public GameObject GameObject { get; private set; } = null!;
    public bool IsAlive { get; private set; } = true;
    public string Name => GameObject?.Name ?? "";

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // On an inactive object only the flag is stored; Activate reads it when the object
            // becomes active.
            if (GameObject == null || !GameObject.ActiveInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    /// <summary>True when the component takes per-frame calls.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && GameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner)
    {
        if (GameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        GameObject = owner;
    }

    internal void Activate()
    {
        if (!IsAlive) return;
        if (!awoken)
        {
            // Set before the call, so an Activate reached from inside Awake does not run it again.
            awoken = true;
            Guard("Awake", Awake);
        }
        // Awake runs even on a disabled component, and may disable or destroy it, so the state is
        // read afresh here.
        if (enabled && !enabledCalled && IsAlive)
        {
            enabledCalled = true;
            Guard("OnEnable", OnEnable);
        }
    }

    internal void Deactivate()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Guard("OnDisable", OnDisable);
    }

    internal void DestroyComponent()
    {
        if (!IsAlive) return;
        IsAlive = false;
        // A component that never woke gets no OnDestroy.
        if (awoken) Guard("OnDestroy", OnDestroy);
    }

    /// <summary>Destroys only this component.</summary>
    public void DestroySelf()
    {
        if (!IsAlive) return;
        // Must precede DestroyComponent, which clears IsAlive and so makes this test false.
        if (IsActiveAndEnabled) Deactivate();
        DestroyComponent();
        GameObject.RemoveComponent(this);
    }

    private void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception ex)
        {
            EngineLog.Error($"{GetType().Name}.{what} failed on '{Name}': {ex}");
            // A wake that fails inside a creation call must still reach its creator.
            if (what == "Awake" && World.Current.RethrowWakeErrors) throw;
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Runs once per frame while active and enabled.</summary>
    public virtual void Update() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }
}
