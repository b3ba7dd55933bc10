namespace Dungeon.Game;

public static partial class m_act_Ex
{
    /// <summary>The lines of the act's steps in order, empty lines left out.</summary>
    public static string NodesDesc(this m_act act) =>
        string.Join("\n", (act.act_node ?? new List<m_act_node>()).Select(n => n.NodeDesc()).Where(t => t.Length > 0));

    /// <summary>What the act gave, as the reward phrases of its steps joined by ", ", empty phrases left out.</summary>
    public static string strRewardBody(this m_act act) =>
        string.Join(", ", (act.act_node ?? new List<m_act_node>()).Select(n => n.strRewardableBody()).Where(t => t.Length > 0));
}
