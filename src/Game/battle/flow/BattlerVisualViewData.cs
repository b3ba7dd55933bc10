namespace Dungeon.Game;

/// <summary>One step of the visual feedback queue: which side plays it, what kind of step, a text and a number.</summary>
public class BattlerVisualViewData : ExMasterData<m_act_node>
{
    /// <summary>The step belongs to the player's side: the battler that queued it is not an enemy.</summary>
    public bool IsPlayer;
    public string ParamKey = "";
    public string Body = "";
    public float Value;

    public BattlerVisualViewData() { }

    public BattlerVisualViewData(bool isPlayer, string paramKey, string body, float value)
    {
        IsPlayer = isPlayer;
        ParamKey = paramKey;
        Body = body;
        Value = value;
    }
}
