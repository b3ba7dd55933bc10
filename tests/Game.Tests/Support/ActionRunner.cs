namespace Dungeon.Game.Tests.Support;

/// <summary>Runs one state-machine action in a machine of its own and records the events it sent.</summary>
public static class ActionRunner
{
    /// <summary>Every event the action sent, in order ("FINISHED" last when it finished).</summary>
    public static List<string> Events(GameWorld g, FsmAction action, params string[] eventNames)
    {
        var seen = new List<string>();
        var fsm = g.Machine("action-" + Guid.NewGuid().ToString("N"), ("Step", action));
        foreach (var e in eventNames.Append("FINISHED"))
        {
            fsm.AddState("Got " + e).Add(new EventRecorder(seen, e));
            fsm.GlobalTransitions[e] = "Got " + e;
        }
        fsm.StartState = "Step";
        fsm.StartMachine();
        return seen;
    }

    /// <summary>Runs a safe action that must succeed; a failure shows the exception it caught.</summary>
    public static void Run(GameWorld g, SafeActionPlayMaker action, params string[] eventNames)
    {
        SA.S.ExceptionDesc = "";
        var seen = Events(g, action, eventNames);
        Assert.True(seen.Contains("FINISHED") || seen.Count > 0, "the action failed: " + SA.S.ExceptionDesc);
        Assert.Equal("", SA.S.ExceptionDesc);
    }

    /// <summary>Runs a safe action that must fail, and gives the message of what it raised.</summary>
    public static string Fails(GameWorld g, SafeActionPlayMaker action)
    {
        SA.S.ExceptionDesc = "";
        var seen = Events(g, action);
        Assert.DoesNotContain("FINISHED", seen);
        Assert.NotEqual("", SA.S.ExceptionDesc);
        return SA.S.ExceptionDesc;
    }

    private sealed class EventRecorder : FsmAction
    {
        private readonly List<string> seen;
        private readonly string name;

        public EventRecorder(List<string> seen, string name)
        {
            this.seen = seen;
            this.name = name;
        }

        public override void OnEnter() => seen.Add(name);
    }
}
