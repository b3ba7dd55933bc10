using System.Collections;

namespace Dungeon.Game;

/// <summary>The framework's one way to call a callback: at once when set, nothing when missing; or later on the main loop.</summary>
public class AsyncService : ServiceBase
{
    [System.Text.Json.Serialization.JsonIgnore]
    public AsyncManager? manager;

    public void Init(AsyncManager host) => manager = host;

    public void Do(Action? action) => action?.Invoke();
    public void Do<T>(Action<T>? action, T val1) => action?.Invoke(val1);
    public void Do<T1, T2>(Action<T1, T2>? action, T1 val1, T2 val2) => action?.Invoke(val1, val2);
    public void Do<T1, T2, T3>(Action<T1, T2, T3>? action, T1 val1, T2 val2, T3 val3) => action?.Invoke(val1, val2, val3);

    public void DoDelay(float sec, Action? action) => World.Current.Timers.After(sec, () => Do(action));
    public void DoDelay<T>(float sec, Action<T>? action, T val1) => World.Current.Timers.After(sec, () => Do(action, val1));
    public void DoDelay<T1, T2>(float sec, Action<T1, T2>? action, T1 val1, T2 val2) => World.Current.Timers.After(sec, () => Do(action, val1, val2));
    public void DoDelay<T1, T2, T3>(float sec, Action<T1, T2, T3>? action, T1 val1, T2 val2, T3 val3) => World.Current.Timers.After(sec, () => Do(action, val1, val2, val3));

    /// <summary>A plain value moving from 0 to 1 over <paramref name="sec"/> seconds; the action sees every step.</summary>
    public Tween DoValue(float sec, Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return World.Current.Tweens.To(0f, 1f, sec, action);
    }

    /// <summary>Starts a resumable routine on the manager.</summary>
    public object Do(IEnumerator routine)
    {
        if (manager == null || !manager.IsAlive) throw new InvalidOperationException("AsyncService has no routine host yet.");
        return World.Current.Routines.Start(routine, manager);
    }
}

public class AsyncManager : Manager<AsyncManager, AsyncService>
{
    protected override void Awake() => S.Init(this);
}

public class AS : AsyncManager { }
