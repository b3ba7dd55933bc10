using System.Runtime.CompilerServices;

namespace Dungeon.Game;

/// <summary>
/// The child rows that acts and triggers walk on every use: the node rows of an act, the act rows of a rune and of a
/// skill mode. The generated accessors build a new list on every read, so the rows are kept beside the row object
/// they belong to (a reload makes new row objects, and the old entries go with them).
/// </summary>
public static class ActRows
{
    private static readonly ConditionalWeakTable<m_act, m_act_node[]> Nodes = new();
    private static readonly ConditionalWeakTable<m_rune, m_rune_act[]> RuneActs = new();
    private static readonly ConditionalWeakTable<m_skill_mode, m_sm_act[]> ModeActs = new();

    /// <summary>The act's node rows in table order; empty for an act without rows.</summary>
    public static m_act_node[] Of(m_act act) =>
        Nodes.GetValue(act, static a => a.act_node?.ToArray() ?? Array.Empty<m_act_node>());

    /// <summary>The rune's act rows in order.</summary>
    public static m_rune_act[] Of(m_rune rune) =>
        RuneActs.GetValue(rune, static r => r.rune_act?.ToArray() ?? Array.Empty<m_rune_act>());

    /// <summary>The mode's act rows in order.</summary>
    public static m_sm_act[] Of(m_skill_mode mode) =>
        ModeActs.GetValue(mode, static m => m.sm_act?.ToArray() ?? Array.Empty<m_sm_act>());
}
