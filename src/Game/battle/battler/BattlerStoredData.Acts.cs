namespace Dungeon.Game;

// Applying acts: the one way every effect reaches a battler, how often a skill's act runs, the camp's act and the
// act-order and turn-start switches.
public partial class BattlerStoredData
{
    /// <summary>
    /// Applies an act with this battler as user: expands it, runs it at once and returns it finished. Acts applied
    /// while it runs (by nested triggers) finish before it goes on. Content that nests acts without end stops at
    /// the nesting bound with an error naming the act.
    /// </summary>
    public BattlerActionLogicData DoAct(BattlerStoredData? opponent, m_act? mAct, SecureKeyValueSet? SkillStatus)
    {
        if (mAct == null) throw new QuillmereCommonException("mAct is null!");
        using var level = ActLimits.Enter(mAct);
        var action = new BattlerActionLogicData(this, opponent, mAct, SkillStatus);
        action.DoAction();
        return action;
    }

    /// <summary>
    /// As <see cref="DoAct"/> for a caller that does not read the finished act: the act and its nodes are used again
    /// by the acts that follow. An act that fails is left as it is.
    /// </summary>
    public void RunAct(BattlerStoredData? opponent, m_act? mAct, SecureKeyValueSet? SkillStatus)
    {
        if (mAct == null) throw new QuillmereCommonException("mAct is null!");
        using var level = ActLimits.Enter(mAct);
        var action = BattlerActionLogicData.Rent(this, opponent, mAct, SkillStatus);
        action.DoAction();
        action.Release();
    }

    /// <summary>
    /// How many times an act runs: 0 when the skill values cancel it (or every direct use is cancelled), else 1; a
    /// skill's direct use whose boost roll passes runs twice, three times when the proficiency roll (made first)
    /// passed too.
    /// </summary>
    public int ActRepeatNum(m_act mAct, SecureKeyValueSet? param, out bool Boosted, out bool BoostPowered)
    {
        ArgumentNullException.ThrowIfNull(mAct);
        Boosted = false;
        BoostPowered = false;
        var direct = mAct.IsDirectUsage();
        if (param != null && param.ContainsKey(EngineKeys.SkillNoEffect)) return 0;
        if (direct && HasP(EngineKeys.NoEffectAllSkills)) return 0;

        var proficient = NumberEx.DiceCheck(NumberEx.ToInt(CalcedPVal(StateKeys.Proficiency)));
        var skillBoost = param == null ? 0 : NumberEx.ToInt(param.Get(EngineKeys.SkillSkillBoostRate));
        var boost = NumberEx.ToInt(CheckDoubleCalc(RuleKeys.EnableSkillBoost,
            NumberEx.SafetyGain(NumberEx.ToInt(PVal(StateKeys.SkillBoostRate)), skillBoost)));

        if (!direct || !NumberEx.DiceCheck(boost)) return 1;
        Boosted = true;
        if (!proficient) return 2;
        BoostPowered = true;
        return 3;
    }

    /// <summary>A camp item's act runs once and is never boosted.</summary>
    public int CampItemRepeatNum(m_act mAct, out bool Boosted)
    {
        Boosted = false;
        return 1;
    }

    /// <summary>
    /// After a camp: the camp's act and then the trigger "AfterCamp", first for the battler in front (the follower
    /// when there is one), then for this battler when it is a different one.
    /// </summary>
    public void DoActionAfterCamp()
    {
        var front = Follower ?? this;
        Camp(front);
        if (!ReferenceEquals(front, this)) Camp(this);
    }

    private static void Camp(BattlerStoredData battler)
    {
        battler.RunAct(null, m_act_Ex.Get(FixedActs.Camp), null);
        battler.DoActAutoTriggered(TriggerKeys.AfterCamp, null);
    }

    /// <summary>Makes this battler act after an opponent of order 0.</summary>
    public void SetActOrderAsLatter() => ActOrder.Set(-1);

    public void SetCanTurnStart(bool val) => CanTurnStart = val;
}
