namespace Dungeon.Game;

/// <summary>Whether the game's now lies within From..To (both ends included); sends "OnInvalid" when it does not.</summary>
public class QuillmereDatetimeGetIsInvalidTime : SafeActionPlayMaker
{
    public const string EventInvalid = "OnInvalid";

    public FsmString From = new();
    public FsmString To = new();
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var from = DateTimeEx.ToDatetime(From.Value, DateTime.MinValue);
        var to = DateTimeEx.ToDatetime(To.Value, DateTime.MaxValue);
        var now = DT.S.Now;
        var inside = from <= now && now <= to;
        StoreResult.Value = inside;
        if (!inside) SendEvent(EventInvalid);
    }
}

/// <summary>Kept for the scenes that ask for a stopwatch; reaching the clock also wakes it (and its time request).</summary>
public class QuillmereDatetimeSetStopWatch : SafeActionPlayMaker
{
    public override void DoAct() => DT.S.SetStopwatch();
}

/// <summary>Finishes its state after WaitTime seconds of unscaled time.</summary>
public class QuillmereDatetimeWait : SafeActionPlayMaker
{
    public FsmFloat WaitTime = new();

    private int entry;

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var mine = ++entry;
        var state = State;
        // A wait left early (the state exited or was entered again) must not finish a later visit.
        Owner.World.Timers.After(WaitTime.Value, () =>
        {
            if (mine == entry && Fsm.ActiveState == state) Finish();
        });
    }

    public override void OnExit() => entry++;
}
