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

        // Every act fires its use triggers and every hit a few dozen more: a key that no row names and a battler
        // without skills cost no list, and each step below is passed when no row of its kind names the key.
        var ofKey = TriggerRows.For(triggerKey);
        // A key no row names passes every step below but the battle start's own.
        if (ReferenceEquals(ofKey, TriggerRows.OfKey.None) && triggerKey != TriggerKeys.BattleStart) return;
        if (ofKey.StateActs.Length > 0 && HoldsAnyOwner(ofKey))
        {
            var rows = ListPool<m_state_act>.Rent();
            try
            {
                FillActsForSpecificTrigger(ofKey, rows);
                foreach (var row in rows)
                {
                    if (row.StatePop) AddStatePopSet(row.state!.ID);
                    RunAct(opponent, row.act, null);
                }
            }
            finally
            {
                ListPool<m_state_act>.Return(rows);
            }
        }

        if (BattleSkills == null || BattleSkills.Count == 0) return;

        if (ofKey.ModeActs)
        {
            var modeActs = ListPool<(UsableSkillStoredData Skill, m_act Act)>.Rent();
            try
            {
                FillSkillActsForSpecificTrigger(triggerKey, modeActs);
                foreach (var (skill, act) in modeActs)
                {
                    LastTriggeredSkillID = skill.ID;
                    DoActOfSkill(opponent, act, skill);
                }
            }
            finally
            {
                ListPool<(UsableSkillStoredData, m_act)>.Return(modeActs);
            }
        }

        // A follower in front takes the automatic uses and rune acts of its owner's turn.
        if (Follower != null) return;
        if (!ofKey.CallsSkills && !ofKey.RuneActs && triggerKey != TriggerKeys.BattleStart) return;

        var skills = ListPool<UsableSkillStoredData>.Rent();
        try
        {
            FillAutoUsableSkills(skills);
            foreach (var skill in skills)
            {
                if (CanActsForSpecificTriggerAutoUse(triggerKey, skill)) DoActAutoUse(opponent, skill);
                if (triggerKey == TriggerKeys.BattleStart && !skill.IsUnderCooldown() && skill.HasPossNum()
                    && skill.ThisCurrentMode(this).UseInit && !HasP(EngineKeys.IgnoreUseInit))
                    DoActAutoUse(opponent, skill);
            }

            if (!ofKey.RuneActs) return;
            // Every skill, whatever its cooldown and uses; acts may change the list, so it is fixed first.
            skills.Clear();
            if (BattleSkills != null) skills.AddRange(BattleSkills);
            foreach (var skill in skills) FireRuneActs(skill, triggerKey, opponent);
        }
        finally
        {
            ListPool<UsableSkillStoredData>.Return(skills);
        }
    }

    // The skill's runes, each looked up now: their act rows for the key fire without condition or chance.
    private void FireRuneActs(UsableSkillStoredData skill, string triggerKey, BattlerStoredData? opponent)
    {
        if (skill.ThisRune == null || skill.ThisRune.Count == 0) return;
        var runes = ListPool<ExMasterData<m_rune>>.Rent();
        try
        {
            runes.AddRange(skill.ThisRune);
            foreach (var handle in runes)
            {
                var rune = handle.Get();
                if (rune == null) continue;
                var rows = ActRows.Of(rune);
                if (!HasRuneActOf(rows, triggerKey)) continue;
                LastTriggeredSkillID = skill.ID;
                foreach (var row in rows)
                {
                    if (!IsRuneActOf(row, triggerKey)) continue;
                    RunAct(opponent, row.act, null);
                    if (row.StatePop) AddStatePopDirect(rune.Icon, rune.DispName());
                }
            }
        }
        finally
        {
            ListPool<ExMasterData<m_rune>>.Return(runes);
        }
    }

    private static bool IsRuneActOf(m_rune_act row, string triggerKey) => row.TriggerKey == triggerKey && row.act != null;

    private static bool HasRuneActOf(m_rune_act[] rows, string triggerKey)
    {
        foreach (var row in rows)
            if (IsRuneActOf(row, triggerKey)) return true;
        return false;
    }

    /// <summary>
    /// The state-act rows of the key that fire now, in table order: those with an act whose state this battler
    /// holds and whose condition and chance pass (rolled now, once per row).
    /// </summary>
    public List<m_state_act> GetActsForSpecificTrigger(string triggerKey)
    {
        var result = new List<m_state_act>();
        FillActsForSpecificTrigger(triggerKey, result);
        return result;
    }

    /// <summary>The rows <see cref="GetActsForSpecificTrigger"/> gives, added to the list given.</summary>
    internal void FillActsForSpecificTrigger(string triggerKey, List<m_state_act> into) =>
        FillActsForSpecificTrigger(TriggerRows.For(triggerKey), into);

    private void FillActsForSpecificTrigger(TriggerRows.OfKey ofKey, List<m_state_act> into)
    {
        var rows = ofKey.StateActs;
        var owners = ofKey.StateActOwners;
        for (var i = 0; i < rows.Length; i++)
        {
            if (owners[i] is not { } owner || !HasP(owner)) continue;
            var row = rows[i];
            if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) into.Add(row);
        }
    }

    // Whether the battler holds the state of some row of the key: a hit fires keys whose rows belong to states few
    // battlers hold, and then nothing is rolled or listed. Only reads.
    private bool HoldsAnyOwner(TriggerRows.OfKey ofKey)
    {
        foreach (var owner in ofKey.StateActOwners)
            if (owner != null && HasP(owner)) return true;
        return false;
    }

    /// <summary>
    /// For each skill that can be used automatically (list order), the acts of its current mode for the key, in row
    /// order, with no chance roll: a mode row's frequency is the weight of its use act ("OnUse") only, so a triggered
    /// row of frequency 0 fires like any other.
    /// </summary>
    public List<(UsableSkillStoredData Skill, m_act Act)> GetSkillActsForSpecificTrigger(string triggerKey)
    {
        var result = new List<(UsableSkillStoredData, m_act)>();
        FillSkillActsForSpecificTrigger(triggerKey, result);
        return result;
    }

    private void FillSkillActsForSpecificTrigger(string triggerKey, List<(UsableSkillStoredData, m_act)> into)
    {
        if (BattleSkills == null) return;
        foreach (var skill in BattleSkills)
        {
            if (!skill.CanUseAsAuto()) continue;
            foreach (var row in ActRows.Of(skill.ThisCurrentMode(this)))
                if (row.ActTrigger == triggerKey && row.act != null) into.Add((skill, row.act));
        }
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
        RunAct(opponent, m_act_Ex.Get(FixedActs.BeforeAutoUse), null);
        // The act before the use may switch the skill's mode: the use is made in the mode it leaves.
        var mode = skill.ThisCurrentMode(this);
        skill.IsUsedAsBurst = mode.IsBrave;
        var use = mode.GetOneActForActTrigger(TriggerKeys.OnUse);
        if (use?.act != null) DoActOfSkill(opponent, use.act, skill);
    }

    private const string SkillLink = "skill;";

    /// <summary>Runs the acts that the skill's states and runes add to its use, each with the skill's values.</summary>
    public void DoUseAfterActBySkill(UsableSkillStoredData s, BattlerStoredData? oppo)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (var act in GetSkillAdditionalActsForSpecificTrigger(s)) DoActOfSkill(oppo, act, s);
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
            var rune = handle.Get();
            if (rune == null) continue;
            foreach (var row in ActRows.Of(rune))
            {
                if (row.TriggerKey != TriggerKeys.UseThisSkill || row.act == null) continue;
                if (IsFreqOKOnStateAct(row.Cond, row.FreqRefer, row.Freq)) acts.Add(row.act);
            }
        }
        return acts;
    }

    // The skills that can be used automatically, in list order, as a list fixed now.
    private void FillAutoUsableSkills(List<UsableSkillStoredData> into)
    {
        if (BattleSkills == null) return;
        foreach (var s in BattleSkills)
            if (s.CanUseAsAuto()) into.Add(s);
    }

    /// <summary>The values an act of the skill runs with: a full copy of the skill's total status.</summary>
    public static SecureKeyValueSet SkillStatusOf(UsableSkillStoredData skill) => skill.Status.GetTotalStatusList().Copy(false);

    /// <summary>
    /// Applies an act with the skill's values as they are now (<see cref="SkillStatusOf"/>): the acts it starts
    /// finish before it does, so its copy of the values is kept for the next use once it is done.
    /// </summary>
    public void DoActOfSkill(BattlerStoredData? opponent, m_act act, UsableSkillStoredData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var values = SkillStatusCopies.Rent(skill.Status.GetTotalStatusList());
        try
        {
            RunAct(opponent, act, values);
        }
        finally
        {
            SkillStatusCopies.Return(values);
        }
    }
}
