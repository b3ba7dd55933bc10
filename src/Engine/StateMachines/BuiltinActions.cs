namespace Dungeon.Engine;

// Small general actions that any scene may use; the game's own actions live in the game.

/// <summary>Sends an event to a machine: this one, or the machine named FsmName on Target; after Delay seconds when set.</summary>
public sealed class FsmSendEvent : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString FsmName = new();
    public FsmString EventName = new();
    public FsmFloat Delay = new();

    public override void OnEnter()
    {
        var target = Target.IsNone ? null : Target.Object;
        var machineName = FsmName.Value;
        var evt = EventName.Value;
        var self = Fsm;
        void Send()
        {
            if (target == null && machineName.Length == 0) self.SendEvent(evt);
            else StateMachine.SendTo(target ?? self.GameObject, machineName, evt);
        }
        Finish();
        if (Delay.Value > 0) Owner.World.Timers.After(Delay.Value, Send);
        else Send();
    }
}

/// <summary>Sends an event to every running machine of the loaded scenes.</summary>
public sealed class FsmBroadcastEvent : FsmAction
{
    public FsmString EventName = new();

    public override void OnEnter()
    {
        Finish();
        StateMachine.Broadcast(Owner.World, EventName.Value);
    }
}

/// <summary>Waits Time seconds of game time, then sends FinishEvent (or finishes when it is empty).</summary>
public sealed class FsmWait : FsmAction
{
    public FsmFloat Time = new();
    public string FinishEvent = "";
    private float elapsed;

    public override void OnEnter()
    {
        elapsed = 0;
        if (Time.Value <= 0) Done();
    }

    public override void OnUpdate()
    {
        elapsed += Owner.World.DeltaTime;
        if (elapsed >= Time.Value - 1e-6f) Done();
    }

    private void Done()
    {
        Finish();
        if (FinishEvent.Length > 0) SendEvent(FinishEvent);
    }
}

/// <summary>Sends IsTrue or IsFalse by a bool (an empty name sends nothing); with EveryFrame it tests again each frame.</summary>
public sealed class FsmBoolTest : FsmAction
{
    public FsmBool Value = new();
    public string IsTrue = "";
    public string IsFalse = "";
    public bool EveryFrame;

    public override void OnEnter()
    {
        if (!EveryFrame) Finish();
        Test();
    }

    public override void OnUpdate()
    {
        if (EveryFrame) Test();
    }

    private void Test()
    {
        var evt = Value.Value ? IsTrue : IsFalse;
        if (evt.Length > 0) SendEvent(evt);
    }
}

/// <summary>Sends EventName when Key is pressed in a frame while the state is active and no modal canvas lies above the owner.</summary>
public sealed class FsmOnKey : FsmAction
{
    public Key Key = Key.None;
    public FsmString EventName = new();

    /// <summary>
    /// For an owner outside any canvas: the sort order of the screen it belongs to. Modal canvases drawn below it (a
    /// screen this one is opened over) do not take its keys; without it every modal canvas does.
    /// </summary>
    public int Layer = int.MinValue;

    public override void OnUpdate()
    {
        if (Key != Key.None && Owner.World.Input.IsKeyPressed(Key) && UiSystem.Of(Owner.World).KeysReach(Owner, Layer)) SendEvent(EventName.Value);
    }
}

/// <summary>Copies the variable Variable of another machine (FsmName on Target, or this one) into this machine's variable Store.</summary>
public sealed class FsmGetVariable : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString FsmName = new();
    public string Variable = "";
    public string Store = "";

    public override void OnEnter()
    {
        var other = FsmVariableAccess.Machine(this, Target, FsmName.Value);
        var v = other.Variables.Find(Variable) ?? throw new InvalidOperationException($"Machine '{other.FsmName}' on '{other.Name}' has no variable '{Variable}'.");
        SetVariable(Store, v.Value);
        Finish();
    }
}

/// <summary>Writes Value into the variable Variable of another machine (FsmName on Target, or this one).</summary>
public sealed class FsmSetVariable : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString FsmName = new();
    public string Variable = "";
    public FsmObject Value = new();

    public override void OnEnter()
    {
        var other = FsmVariableAccess.Machine(this, Target, FsmName.Value);
        other.Variables.Set(Variable, Value.Value);
        Finish();
    }
}

/// <summary>Stores the active state's name of a machine (FsmName on Target, or this one).</summary>
public sealed class FsmGetStateName : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString FsmName = new();
    public FsmString Store = new();

    public override void OnEnter()
    {
        Store.Value = FsmVariableAccess.Machine(this, Target, FsmName.Value).ActiveStateName;
        Finish();
    }
}

/// <summary>Stores the name of the scene that holds this machine.</summary>
public sealed class FsmGetSceneName : FsmAction
{
    public FsmString Store = new();

    public override void OnEnter()
    {
        Store.Value = Fsm.SceneName;
        Finish();
    }
}

/// <summary>Stops a machine (FsmName on Target, or this one).</summary>
public sealed class FsmStop : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString FsmName = new();

    public override void OnEnter()
    {
        Finish();
        FsmVariableAccess.Machine(this, Target, FsmName.Value).Stop();
    }
}

internal static class FsmVariableAccess
{
    public static StateMachine Machine(FsmAction a, FsmGameObject target, string fsmName)
    {
        var obj = target.IsNone ? null : target.Object;
        if (obj == null && fsmName.Length == 0) return a.Fsm;
        var owner = obj ?? a.Owner;
        return StateMachine.Find(owner, fsmName) ?? throw new InvalidOperationException($"No machine '{fsmName}' on '{owner.Name}'.");
    }
}

/// <summary>Asks the host to end the game.</summary>
public sealed class QuitApplication : FsmAction
{
    public override void OnEnter()
    {
        Finish();
        Owner.World.Quit();
    }
}
