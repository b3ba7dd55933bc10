namespace Dungeon.Game;

/// <summary>
/// Finds the page that follows an event-scene page: the chosen button's next node, with the hidden junctions on the
/// way resolved ("Freq" by a chance roll, then "Branch" by its condition). Content can chain junctions into a loop,
/// so the walk gives up after <see cref="MaxSteps"/> junctions with an error that names the event.
/// </summary>
public sealed class EventNodeWalker
{
    public const int DefaultMaxSteps = 256;

    private readonly Func<int, bool> passes;
    private readonly Func<IReadOnlyDictionary<string, double>?, bool> holds;

    /// <param name="holds">Whether a "Branch" node's condition table holds for the current adventurer.</param>
    /// <param name="passes">Whether a chance roll of the given percent passes; the game's dice when omitted.</param>
    public EventNodeWalker(Func<IReadOnlyDictionary<string, double>?, bool> holds, Func<int, bool>? passes = null)
    {
        this.holds = holds ?? throw new ArgumentNullException(nameof(holds));
        this.passes = passes ?? NumberEx.DiceCheck;
    }

    public int MaxSteps { get; init; } = DefaultMaxSteps;

    /// <summary>The first node of the event marked as a start, in table order; none when it has none.</summary>
    public static m_revent_node? StartOf(m_revent? ev) => ev?.revent_node?.FirstOrDefault(n => n.Starting);

    /// <summary>
    /// The page shown after leaving <paramref name="current"/> by button 1 or 2; none when the scene ends. A "Battle"
    /// page always ends the scene. A "Freq" node reached while resolving "Branch" nodes is shown as it is.
    /// </summary>
    public m_revent_node? Next(m_revent_node current, int button)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (button is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(button), button, "a page has buttons 1 and 2");
        if (current.ParamKey == EventNodeKind.Battle) return null;
        var candidate = button == 1 ? current.Next1 : current.Next2;
        var steps = 0;
        while (candidate is { ParamKey: EventNodeKind.Freq })
        {
            Count(ref steps, current, candidate);
            candidate = passes(candidate.Power) ? candidate.Next1 : candidate.Next2;
        }
        while (candidate is { ParamKey: EventNodeKind.Branch })
        {
            Count(ref steps, current, candidate);
            candidate = holds(candidate.Cond) ? candidate.Next1 : candidate.Next2;
        }
        return candidate;
    }

    private void Count(ref int steps, m_revent_node from, m_revent_node at)
    {
        if (++steps <= MaxSteps) return;
        throw new EventSceneLoopException(from.revent?.ID ?? "", from.ID, at.ID, MaxSteps);
    }
}

/// <summary>Event-scene junctions that never reach a page: content that the check should have refused.</summary>
public sealed class EventSceneLoopException : QuillmereCommonException
{
    public EventSceneLoopException(string eventId, string fromNodeId, string lastNodeId, int steps)
        : base(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "The scene of room event {0} passed {1} junctions after node {2} without reaching a page @{3}",
            eventId, steps, fromNodeId, lastNodeId))
    {
        EventID = eventId;
        NodeID = lastNodeId;
    }

    public string EventID { get; }
    public string NodeID { get; }
}
