namespace Dungeon.Game;

// Triggers: the acts a trigger key fires on this battler (its states, its skills' current modes, its skills'
// runes) and the skills it makes use themselves.
public partial class BattlerStoredData
{
    /// <summary>
    /// Fires a trigger on this battler against an opponent (none for no opponent). Each step's rows and skills are
    /// fixed before that step's acts run, so an act cannot add or remove entries of the step in progress; the rune
    /// acts of a skill are looked up when that skill is reached.
    /// </summary>
    public void DoActAutoTriggered(string triggerKey, BattlerStoredData? opponent)
    {
        ArgumentNullException.ThrowIfNull(triggerKey);

        // Every act fires its use triggers: a key that no row names and a battler without skills cost no list.
        if (TriggerRows.StateActs(triggerKey).Length > 0)
        {
            foreach (var row in GetActsForSpecificTrigger(triggerKey))
            {
                if (row.StatePop) AddStatePopSet(row.state!.ID);
                DoAct(opponent, row.act, null);
            }
        }

        if (BattleSkills == null || BattleSkills.Count == 0) return;

        foreach (var (skill, act) in GetSkillActsForSpecificTrigger(triggerKey))
        {
            LastTriggeredSkillID = skill.ID;
            DoAct(opponent, act, SkillStatusOf(skill));
        }

        // A follower in front takes the automatic uses and rune acts of its owner's turn.
        if (Follower != null) return;

        foreach (var skill in AutoUsableSkills())
        {
            if (CanActsForSpecificTriggerAutoUse(triggerKey, skill)) DoActAutoUse(opponent, skill);
            if (triggerKey == TriggerKeys.BattleStart && !skill.IsUnderCooldown() && skill.HasPossNum()
                && skill.ThisCurrentMode(this).UseInit && !HasP(EngineKeys.IgnoreUseInit))
                DoActAutoUse(opponent, skill);
        }

        if (BattleSkills == null) return;
        foreach (var skill in BattleSkills.ToArray())
        {
            if (skill.ThisRune == null || skill.ThisRune.Count == 0) continue;
            foreach (var handle in skill.ThisRune.ToArray())
            {
                var rune = handle.Get();
                if (rune == null) continue;
                var rows = RuneActsFor(rune, triggerKey);
                if (rows.Count == 0) continue;
                LastTriggeredSkillID = skill.ID;
                foreach (var row in rows)
                {
                    DoAct(opponent, row.act, null);
                    if (row.StatePop) AddStatePopDirect(rune.Icon, rune.DispName());
                }
            }
        }
    }

    // The rune's act rows for the key that carry an act: they fire without condition or chance.
    private static List<m_rune_act> RuneActsFor(m_rune rune, string triggerKey)
    {
        var result = new List<m_rune_act>();
        var rows = rune.rune_act;
        if (rows == null) return result;
        foreach (var row in rows)
            if (row.TriggerKey == triggerKey && row.act != null) result.Add(row);
        return result;
    }

    /// <summary>
    /// The state-act rows of the key that fire now, in table order: those with an act whose state this battler
    /// holds and whose condition and chance pass (rolled now, once per row).
    /// </summary>
    public List<m_state_act> GetActsForSpecificTrigger(string triggerKey)
    {
        var result = new List<m_state_act>();
        foreach (var row in TriggerRows.StateActs(triggerKey))
        {
            if (row.state == null || !HasP(row.state.ID)) continue;
            if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) result.Add(row);
        }
        return result;
    }

    /// <summary>
    /// For each skill that can be used automatically (list order), the acts of its current mode for the key, in row
    /// order, with no chance roll (a row of frequency 0 is switched off).
    /// </summary>
    public List<(UsableSkillStoredData Skill, m_act Act)> GetSkillActsForSpecificTrigger(string triggerKey)
    {
        var result = new List<(UsableSkillStoredData, m_act)>();
        foreach (var skill in AutoUsableSkills())
        {
            var rows = skill.ThisCurrentMode(this).GetActsForActTrigger(triggerKey);
            if (rows == null) continue;
            foreach (var row in rows)
                if (row.act != null) result.Add((skill, row.act));
        }
        return result;
    }

    /// <summary>
    /// Whether a state row or, when no state row qualifies, a rune row calls the skill for automatic use on the key
    /// now. Every row of the kind examined that reaches its chance is rolled, not only up to the first success.
    /// </summary>
    public bool GetActsForSpecificTriggerAutoUse(string triggerKey, UsableSkillStoredData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var called = false;
        foreach (var row in TriggerRows.StateAutoUses(triggerKey))
        {
            if (row.state == null || !skill.HasP(row.state.ID)) continue;
            if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) called = true;
        }
        if (called) return true;
        foreach (var row in TriggerRows.RuneAutoUses(triggerKey))
        {
            if (row.rune == null || !skill.HasRune(row.rune)) continue;
            if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) called = true;
        }
        return called;
    }

    public bool CanActsForSpecificTriggerAutoUse(string triggerKey, UsableSkillStoredData skill) =>
        GetActsForSpecificTriggerAutoUse(triggerKey, skill);

    /// <summary>
    /// A triggered row's condition on this battler, then its chance: the row's percent, or that percent of the
    /// calculated value of the state it refers to. A failing condition rolls no dice.
    /// </summary>
    public bool IsFreqOKOnStateAct(IReadOnlyDictionary<string, double>? Cond, m_state? FreqRefer, int Freq)
    {
        if (!IsInCondForStates(Cond)) return false;
        var chance = FreqRefer == null ? Freq : NumberEx.ToInt(CalcedPVal(FreqRefer.ID) * Freq / 100d);
        return NumberEx.DiceCheck(chance);
    }

    /// <summary>
    /// Uses a skill automatically: a log line, the act before every automatic use, the burst flag of its mode, then
    /// one of its mode's use acts (none when the draw picks none).
    /// </summary>
    public void DoActAutoUse(BattlerStoredData? opponent, UsableSkillStoredData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var name = skill.CurrentName(this).AddLink(SkillLink + skill.MasterID);
        PushLog(LogKinds.AutoUse, CallName(), "", name, 0, null);
        LastTriggeredSkillID = skill.ID;
        DoAct(opponent, m_act_Ex.Get(FixedActs.BeforeAutoUse), null);
        // The act before the use may switch the skill's mode: the use is made in the mode it leaves.
        var mode = skill.ThisCurrentMode(this);
        skill.IsUsedAsBurst = mode.IsBrave;
        var use = mode.GetOneActForActTrigger(TriggerKeys.OnUse);
        if (use?.act != null) DoAct(opponent, use.act, SkillStatusOf(skill));
    }

    private const string SkillLink = "skill;";

    /// <summary>Runs the acts that the skill's states and runes add to its use, each with the skill's values.</summary>
    public void DoUseAfterActBySkill(UsableSkillStoredData s, BattlerStoredData? oppo)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (var act in GetSkillAdditionalActsForSpecificTrigger(s)) DoAct(oppo, act, SkillStatusOf(s));
    }

    /// <summary>
    /// The acts added to a skill's use: the state rows the skill holds, then each rune's rows, both for
    /// "UseThisSkill", each passing its condition and chance (rolled now).
    /// </summary>
    public List<m_act> GetSkillAdditionalActsForSpecificTrigger(UsableSkillStoredData usingSkill)
    {
        ArgumentNullException.ThrowIfNull(usingSkill);
        var acts = new List<m_act>();
        foreach (var row in TriggerRows.StateActs(TriggerKeys.UseThisSkill))
        {
            if (row.state == null || !usingSkill.HasP(row.state.ID)) continue;
            if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) acts.Add(row.act!);
        }
        if (usingSkill.ThisRune == null) return acts;
        foreach (var handle in usingSkill.ThisRune)
        {
            var rows = handle.Get()?.rune_act;
            if (rows == null) continue;
            foreach (var row in rows)
            {
                if (row.TriggerKey != TriggerKeys.UseThisSkill || row.act == null) continue;
                if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) acts.Add(row.act);
            }
        }
        return acts;
    }

    // The skills that can be used automatically, in list order, as a list fixed now.
    private List<UsableSkillStoredData> AutoUsableSkills()
    {
        var result = new List<UsableSkillStoredData>();
        if (BattleSkills == null) return result;
        foreach (var s in BattleSkills)
            if (s.CanUseAsAuto()) result.Add(s);
        return result;
    }

    /// <summary>The values an act of the skill runs with: a full copy of the skill's total status.</summary>
    public static SecureKeyValueSet SkillStatusOf(UsableSkillStoredData skill) => skill.Status.GetTotalStatusList().Copy(false);
}
