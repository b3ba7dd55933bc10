using System.Collections;

namespace Dungeon.Engine;

/// <summary>An instruction a routine can yield: wait this many seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumable routines, advanced once per frame. Yield null for the next frame, a <see cref="WaitSeconds"/> to wait,
/// a <see cref="Func{Boolean}"/> to wait until it holds, or another enumerator to run it to its end first.</summary>
public sealed class RoutineRunner
{
    private sealed class Routine
    {
        public readonly Stack<IEnumerator> Stack = new();
        public float Wait;
        public Func<bool>? Until;
        public Component? Host;
        public bool Stopped;
    }

    private readonly List<Routine> routines = new();
    private readonly List<Routine> stepping = new();

    public int Count => routines.Count;

    /// <summary>Starts a routine; its first step runs at once. A routine with a host stops when the host dies.</summary>
    public object Start(IEnumerator routine, Component? host = null)
    {
        var r = new Routine { Host = host };
        r.Stack.Push(routine);
        routines.Add(r);
        Step(r, 0);
        return r;
    }

    public void Stop(object handle)
    {
        if (handle is Routine r) { r.Stopped = true; routines.Remove(r); }
    }

    internal void Advance(float dt)
    {
        if (routines.Count == 0) return;
        stepping.AddRange(routines);
        for (var i = 0; i < stepping.Count; i++) Step(stepping[i], dt);
        stepping.Clear();
        routines.RemoveAll(r => r.Stopped || r.Stack.Count == 0);
    }

    private static void Step(Routine r, float dt)
    {
        if (r.Stopped) return;
        if (r.Host != null && !r.Host.IsAlive) { r.Stopped = true; return; }
        if (r.Wait > 0)
        {
            r.Wait -= dt;
            if (r.Wait > 1e-6f) return;
            r.Wait = 0;
        }
        if (r.Until != null)
        {
            if (!r.Until()) return;
            r.Until = null;
        }
        try
        {
            while (r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext()) { r.Stack.Pop(); continue; }
                switch (top.Current)
                {
                    case null: return;
                    case WaitSeconds w: r.Wait = w.Seconds; return;
                    case Func<bool> f: if (f()) continue; r.Until = f; return;
                    case IEnumerator inner: r.Stack.Push(inner); continue;
                    default: return;
                }
            }
        }
        catch (Exception ex)
        {
            r.Stopped = true;
            EngineLog.Error($"Routine failed: {ex}");
        }
    }
}
