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

    /// <summary>Made by the queue's own pool, which takes it back once the step has been played.</summary>
    internal bool FromPool;

    /// <summary>How many times the step stands in the queue: a pooled step is taken back only once it stands there no more.</summary>
    internal int TimesQueued;

    /// <summary>A played step of the pool made into a new one, with an identity of its own again.</summary>
    internal BattlerVisualViewData Refill(bool isPlayer, string paramKey, string body, float value)
    {
        IsPlayer = isPlayer;
        ParamKey = paramKey;
        Body = body;
        Value = value;
        MasterID = null;
        ForgetID();
        return this;
    }
}
