using System.Collections;
using System.Runtime.CompilerServices;
using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>
/// Work a session does once, on the routines of the world while a screen stands, stopping with the component that
/// started it: the first-time work the next screen change would otherwise pay in its frame. A session is a world, so
/// a new test world starts without it.
/// </summary>
public sealed class OncePerSession
{
    private sealed class State
    {
        public bool Done;
        public Component? Host;
    }

    private readonly ConditionalWeakTable<World, State> sessions = new();

    private State Session() => sessions.GetValue(World.Current, static _ => new State());

    /// <summary>Whether the work is done (or given up) in this session.</summary>
    public bool Done => Session().Done;

    public void MarkDone() => Session().Done = true;

    /// <summary>Starts the steps on the routines of the world, stopping with the host; nothing when done or already under way.</summary>
    public void Start(Component host, IEnumerator steps)
    {
        var session = Session();
        if (session.Done || session.Host is { IsAlive: true }) return;
        session.Host = host;
        World.Current.Routines.Start(steps, host);
    }
}
