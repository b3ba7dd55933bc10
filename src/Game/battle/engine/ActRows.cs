using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The node rows of an act, read once per act row. The generated accessor builds a new list on every read; an act
/// runs its rows on every use, so the rows are kept beside the row object (a reload makes new row objects, and the
/// old entries go with them).
/// </summary>
public static class ActRows
{
    private static readonly ConditionalWeakTable<m_act, m_act_node[]> Nodes = new();

    private static readonly m_act_node[] None = Array.Empty<m_act_node>();

    /// <summary>The act's node rows in table order; empty for an act without rows.</summary>
    public static m_act_node[] Of(m_act act) =>
        Nodes.GetValue(act, static a => a.act_node?.ToArray() ?? None);
}
