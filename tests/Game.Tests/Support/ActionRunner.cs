namespace Dungeon.Game.Tests.Support;

/// <summary>Runs one safe action in a machine of its own and tells whether it succeeded.</summary>
public static class ActionRunner
{
    /// <summary>Runs a safe action that must succeed; a failure shows the exception it caught.</summary>
    public static void Run(GameWorld g, SafeActionPlayMaker action, params string[] eventNames)
    {
        SA.S.ExceptionDesc = "";
        var seen = g.Events(action, eventNames);
        Assert.True(seen.Contains("FINISHED") || seen.Count > 0, "the action failed: " + SA.S.ExceptionDesc);
        Assert.Equal("", SA.S.ExceptionDesc);
    }

    /// <summary>Runs a safe action that must fail, and gives the message of what it raised.</summary>
    public static string Fails(GameWorld g, SafeActionPlayMaker action)
    {
        SA.S.ExceptionDesc = "";
        var seen = g.Events(action);
        Assert.DoesNotContain("FINISHED", seen);
        Assert.NotEqual("", SA.S.ExceptionDesc);
        return SA.S.ExceptionDesc;
    }
}
