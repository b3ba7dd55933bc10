namespace Dungeon.Engine;

/// <summary>
/// A named state machine on a scene object (an object may carry several). It starts in its start state the first
/// time it runs, enters states by event name through the state's own transitions or the machine's global ones, and
/// runs the actions of the active state on entry, every frame and on exit.
/// </summary>
public sealed class StateMachine : Component
{
    public const string FinishedEvent = "FINISHED";
    /// <summary>Transitions taken within one call before the machine is judged to be looping and stopped.</summary>
    public const int MaxTransitionsPerCall = 1000;

    private readonly Dictionary<string, FsmState> states = new(StringComparer.Ordinal);
    // A FINISHED event carries the state that finished: it is dropped when another event has moved the machine on.
    private readonly Queue<(string Event, FsmState? Origin)> pending = new();
    private bool processing;
    private bool started;
    private bool finishedSent;

    public string FsmName { get; set; } = "FSM";
    public string StartState { get; set; } = "";
    public FsmVariables Variables { get; } = new();
    /// <summary>Event name to state name, taken from any state when the active state has no transition of its own.</summary>
    public Dictionary<string, string> GlobalTransitions { get; } = new(StringComparer.Ordinal);
    public IReadOnlyCollection<FsmState> States => states.Values;
    public FsmState? ActiveState { get; private set; }
    public string ActiveStateName => ActiveState?.Name ?? "";
    public bool IsRunning { get; private set; }
    /// <summary>The name of the scene the machine's object lies in, or the empty text.</summary>
    public string SceneName => GameObject?.Scene?.Name ?? "";
    /// <summary>The last event that this machine took, for diagnostics.</summary>
    public string LastEvent { get; private set; } = "";

    public FsmState AddState(string name)
    {
        if (states.ContainsKey(name)) throw new InvalidOperationException($"Machine '{FsmName}' already has a state '{name}'.");
        var s = new FsmState(name);
        states[name] = s;
        if (StartState.Length == 0) StartState = name;
        return s;
    }

    public FsmState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Checks that the start state and every transition target exist; returns the problems found.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (states.Count > 0 && !states.ContainsKey(StartState)) problems.Add($"start state '{StartState}' does not exist");
        foreach (var s in states.Values)
            foreach (var (evt, target) in s.Transitions)
                if (!states.ContainsKey(target)) problems.Add($"state '{s.Name}': event '{evt}' goes to unknown state '{target}'");
        foreach (var (evt, target) in GlobalTransitions)
            if (!states.ContainsKey(target)) problems.Add($"global event '{evt}' goes to unknown state '{target}'");
        return problems;
    }

    // The per-frame pass allocates nothing: one body delegate for the machine, one list for the actions' snapshot.
    private readonly List<FsmAction> updating = new();
    private Action? updateBody;
    private bool updatingBusy;

    public override void Update()
    {
        if (!started) { StartMachine(); return; }
        if (!IsRunning || ActiveState == null) return;
        Run(updateBody ??= UpdateActions);
    }

    private void UpdateActions()
    {
        var state = ActiveState!;
        // An action may change its state's list; the frame runs the actions the state had when it began.
        var nested = updatingBusy;
        var actions = nested ? new List<FsmAction>(state.Actions) : updating;
        if (!nested)
        {
            updatingBusy = true;
            updating.Clear();
            updating.AddRange(state.Actions);
        }
        try
        {
            for (var i = 0; i < actions.Count; i++)
            {
                var a = actions[i];
                if (a.IsFinished) continue;
                try { a.OnUpdate(); }
                catch (Exception ex) { Report(a, "OnUpdate", ex); }
                if (ActiveState != state || !IsRunning || HasLiveEvent()) break;
            }
        }
        finally
        {
            if (!nested)
            {
                updating.Clear();
                updatingBusy = false;
            }
        }
    }

    /// <summary>Starts the machine once, if it has not run yet; the scene loader calls this after every object has woken.</summary>
    public void StartIfPending()
    {
        if (!started && IsActiveAndEnabled) StartMachine();
    }

    /// <summary>(Re)starts the machine in its start state.</summary>
    public void StartMachine()
    {
        started = true;
        if (IsRunning) return;
        var start = GetState(StartState);
        if (start == null)
        {
            if (states.Count > 0) EngineLog.Error($"Machine '{FsmName}' on '{Name}': start state '{StartState}' does not exist.");
            return;
        }
        IsRunning = true;
        Run(() => Enter(start));
    }

    /// <summary>Stops the machine: the active state's actions get their exit call and nothing runs any more.</summary>
    public void Stop()
    {
        started = true;
        if (!IsRunning) return;
        IsRunning = false;
        pending.Clear();
        var state = ActiveState;
        ActiveState = null;
        if (state != null) ExitActions(state);
    }

    /// <summary>Sends an event. Inside one of this machine's own calls it is taken after that call returns.</summary>
    public void SendEvent(string eventName) => Dispatch(eventName, warnIfIgnored: true);

    /// <summary>Sends an event and stays quiet when no transition takes it (broadcasts reach every machine).</summary>
    public void SendEventQuiet(string eventName) => Dispatch(eventName, warnIfIgnored: false);

    private readonly HashSet<string> quiet = new(StringComparer.Ordinal);

    private void Dispatch(string eventName, bool warnIfIgnored)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        if (!started && IsActiveAndEnabled) StartMachine();
        if (!IsRunning)
        {
            if (warnIfIgnored) EngineLog.Warn($"Machine '{FsmName}' on '{Name}' is not running; event '{eventName}' ignored.");
            return;
        }
        if (!warnIfIgnored) quiet.Add(eventName);
        pending.Enqueue((eventName, null));
        if (!processing) Run(() => { });
    }

    internal void ActionFinished(FsmAction action)
    {
        if (action.State != ActiveState || action.Fsm != this || !IsRunning) return;
        if (finishedSent || !AllFinished(action.State)) return;
        finishedSent = true;
        pending.Enqueue((FinishedEvent, action.State));
        if (!processing) Run(() => { });
    }

    /// <summary>Runs a piece of the machine's work, then takes every event it queued, one transition at a time.</summary>
    private void Run(Action body)
    {
        if (processing) { body(); return; }
        processing = true;
        try
        {
            body();
            int transitions = 0;
            while (IsRunning && pending.Count > 0)
            {
                var (evt, origin) = pending.Dequeue();
                if (origin != null && origin != ActiveState) continue;
                var target = FindTarget(evt);
                if (target == null)
                {
                    bool silent = evt == FinishedEvent || quiet.Contains(evt);
                    if (!silent) EngineLog.Warn($"Machine '{FsmName}' on '{Name}' (scene '{SceneName}'), state '{ActiveStateName}': no transition takes event '{evt}'; ignored.");
                    continue;
                }
                if (++transitions > MaxTransitionsPerCall)
                {
                    EngineLog.Error($"Machine '{FsmName}' on '{Name}' took more than {MaxTransitionsPerCall} transitions in one frame (last event '{evt}' in state '{ActiveStateName}'); stopped.");
                    Stop();
                    break;
                }
                LastEvent = evt;
                var from = ActiveState;
                ActiveState = null;
                if (from != null) ExitActions(from);
                if (!IsRunning) break;
                Enter(target);
            }
        }
        finally
        {
            processing = false;
            quiet.Clear();
        }
    }

    private FsmState? FindTarget(string evt)
    {
        if (ActiveState != null && ActiveState.Transitions.TryGetValue(evt, out var local)) return Resolve(local);
        if (GlobalTransitions.TryGetValue(evt, out var global)) return Resolve(global);
        return null;
    }

    private FsmState? Resolve(string name)
    {
        var s = GetState(name);
        if (s == null) EngineLog.Error($"Machine '{FsmName}' on '{Name}': transition to unknown state '{name}'.");
        return s;
    }

    private void Enter(FsmState state)
    {
        ActiveState = state;
        finishedSent = false;
        foreach (var a in state.Actions)
        {
            a.Bind(this, state);
            a.BeginEnter();
        }
        var actions = Snapshot(state);
        try
        {
            for (var i = 0; i < actions.Count; i++)
            {
                Call(actions[i], entering: true);
                // A transition asked for by this action ends the state's entry: later actions do not run.
                if (ActiveState != state || !IsRunning || HasLiveEvent()) return;
            }
        }
        finally { GiveBack(actions); }
        if (!finishedSent && AllFinished(state))
        {
            finishedSent = true;
            pending.Enqueue((FinishedEvent, state));
        }
    }

    // A FINISHED of a state already left is dropped when its turn comes, so it must not stop the running state either.
    private bool HasLiveEvent()
    {
        foreach (var (_, origin) in pending)
            if (origin == null || origin == ActiveState) return true;
        return false;
    }

    private void ExitActions(FsmState state)
    {
        var actions = Snapshot(state);
        try
        {
            for (var i = 0; i < actions.Count; i++) Call(actions[i], entering: false);
        }
        finally { GiveBack(actions); }
    }

    private static bool AllFinished(FsmState state)
    {
        var actions = state.Actions;
        for (var i = 0; i < actions.Count; i++)
            if (!actions[i].IsFinished) return false;
        return true;
    }

    // Entry and exit walk a copy of the state's actions, since an action may change the list; the copies are kept for
    // the next transition (an exit can happen inside an entry), so that a transition allocates nothing.
    private Stack<List<FsmAction>>? spareSnapshots;

    private List<FsmAction> Snapshot(FsmState state)
    {
        var list = spareSnapshots is { Count: > 0 } spare ? spare.Pop() : new List<FsmAction>();
        list.AddRange(state.Actions);
        return list;
    }

    private void GiveBack(List<FsmAction> list)
    {
        list.Clear();
        (spareSnapshots ??= new Stack<List<FsmAction>>()).Push(list);
    }

    private void Call(FsmAction a, bool entering)
    {
        try
        {
            if (entering) a.OnEnter();
            else a.OnExit();
        }
        catch (Exception ex) { Report(a, entering ? "OnEnter" : "OnExit", ex); }
    }

    private void Report(FsmAction a, string what, Exception ex) =>
        EngineLog.Error($"Machine '{FsmName}' on '{Name}' (scene '{SceneName}'), state '{a.State?.Name}': {a.GetType().Name}.{what} failed: {ex}");

    protected override void OnDestroy()
    {
        IsRunning = false;
        pending.Clear();
    }

    // ----- finding machines and sending to them -----

    /// <summary>The machine named <paramref name="fsmName"/> on the object (the first one when the name is empty).</summary>
    public static StateMachine? Find(GameObject? target, string? fsmName = null)
    {
        if (target == null || !target.IsAlive) return null;
        // By index, with no enumerator: screens look machines up by name many times a frame.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is StateMachine { IsAlive: true } m && (string.IsNullOrEmpty(fsmName) || m.FsmName == fsmName)) return m;
        return null;
    }

    /// <summary>Sends an event to the machine of that name on the object; false (with a warning) when there is none.</summary>
    public static bool SendTo(GameObject? target, string? fsmName, string eventName)
    {
        var m = Find(target, fsmName);
        if (m == null)
        {
            EngineLog.Warn($"No machine '{fsmName}' on '{target?.Name ?? "(none)"}'; event '{eventName}' not sent.");
            return false;
        }
        m.SendEvent(eventName);
        return true;
    }

    /// <summary>Sends an event to every running machine of the loaded scenes.</summary>
    public static int Broadcast(World world, string eventName)
    {
        int n = 0;
        foreach (var m in world.FindAll<StateMachine>())
        {
            if (!m.IsRunning && m.started) continue;
            m.SendEventQuiet(eventName);
            n++;
        }
        return n;
    }
}
