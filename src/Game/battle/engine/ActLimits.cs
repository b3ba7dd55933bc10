namespace Dungeon.Game;

/// <summary>
/// Content is data and can loop: an act that fires a trigger whose act fires it again, or a node that keeps adding
/// copies of itself. These bounds stop such content with an error naming the act instead of overflowing the stack
/// or running without end.
/// </summary>
public static class ActLimits
{
    /// <summary>The most acts that may run one inside another.</summary>
    public const int MaxNestedActs = 64;

    /// <summary>The most nodes one act may make: its expansion and every triggered batch together.</summary>
    public const int MaxNodesPerAct = 10000;

    [ThreadStatic] private static int nested;

    /// <summary>How many acts are running one inside another on this thread now.</summary>
    public static int Nested => nested;

    /// <summary>Enters one more level of nested acts; the returned scope leaves it.</summary>
    public static Level Enter(m_act act)
    {
        if (nested >= MaxNestedActs) throw new ActLoopException(act.ID, "Acts nested deeper than {0}! @{1}".ToFormat(MaxNestedActs, act.ID));
        nested++;
        return new Level();
    }

    /// <summary>One level of nesting; disposing it leaves the level.</summary>
    public readonly struct Level : IDisposable
    {
        public void Dispose() => nested--;
    }
}

/// <summary>Content that makes an act loop: it nests acts too deep or makes too many nodes.</summary>
public sealed class ActLoopException : QuillmereCommonException
{
    public ActLoopException(string actID, string message) : base(message) => ActID = actID;

    /// <summary>The act that went over the bound.</summary>
    public string ActID { get; }
}
