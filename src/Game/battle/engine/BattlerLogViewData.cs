namespace Dungeon.Game;

/// <summary>One combat-log record of an act node: what happened, who did it, why, to whom and how much.</summary>
public class BattlerLogViewData : ExMasterData<m_act_node>
{
    /// <summary>Left 0 by the act nodes that write the record.</summary>
    public double when;
    public string who = "";
    /// <summary>The log kind: the {0} of "DC-BtlLog-{0}".</summary>
    public string what = "";
    /// <summary>The cause, linked to the act row when it has a link key.</summary>
    public string why = "";
    public string to = "";
    public double howmuch;
    public List<ExMasterData<m_state>> Related = new();
}
