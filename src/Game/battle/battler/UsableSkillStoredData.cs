namespace Dungeon.Game;

/// <summary>
/// A skill a battler carries: its row, what changes during a run (uses, cooldown, alternative mode, runes and rune
/// slots) and a state set of its own through which runes, temporary effects and the battler's values reach it.
/// </summary>
public partial class UsableSkillStoredData : ExMasterData<m_skill>
{
    public SafeNumber LastCooldown = new();
    public SafeNumber CurrentAltMode = new();
    public bool IsUsedAsBurst;
    public bool IsQuicked;
    public SafeNumber LastRemain = new();
    public List<ExMasterData<m_rune>> ThisRune = new();
    public SafeNumber RuneSlotMaxNum = new();
    public BattlerStateSetStoredData Status = new();

    // Not stored: made with the skill, empty again after every load.
    private readonly BattlerStateCalcChecker_Bool calcCheckerBool = new();
    private readonly BattlerStateCalcChecker_Double calcCheckerDouble = new();

    private const int MaxRemain = Masters.Skill.NUM_MAX_LAST_REMAIN;

    public UsableSkillStoredData() { }

    public UsableSkillStoredData(m_skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        MasterID = skill.ID;
    }

    public BattlerStateCalcChecker_Bool CalcCheckerBool() => calcCheckerBool;
    public BattlerStateCalcChecker_Double CalcCheckerDouble() => calcCheckerDouble;

    public double CheckDoubleCalc(BattlerStoredData battler, string key, double DefaultValue) =>
        calcCheckerDouble.GetResult(battler, key, DefaultValue);

    public bool CheckBoolCalc(BattlerStoredData battler, string key, bool DefaultValue) =>
        calcCheckerBool.GetResult(battler, key, DefaultValue);

    /// <summary>The skill's own value of a key; 0 without a state set.</summary>
    public double PVal(string key) => Status?.PVal(key) ?? 0;

    public bool HasP(string key) => PVal(key) > 0;

    private int WholeP(string key) => NumberEx.ToInt(PVal(key));

    /// <summary>A free skill needs no uses and keeps no cooldown of its own.</summary>
    public bool IsFreeSkill()
    {
        // Kept by the row object: the "really dead" check asks every skill a few times a hit, and a row's fields
        // do not change (new content brings new row objects).
        var row = Get();
        if (row == null) return false;
        if (!ReferenceEquals(row, freeOf))
        {
            free = row.IsFree;
            freeOf = row;
        }
        return free;
    }

    // Working state, never stored.
    private m_skill? freeOf;
    private bool free;

    public bool HasPossNum() => LastRemain.Int() >= 1 || IsFreeSkill();

    public bool IsUnderCooldown() => LastCooldown.Int() > 0;

    /// <summary>The uses that count toward staying alive: none for a free skill.</summary>
    public int RemainForAlive() => IsFreeSkill() ? 0 : LastRemain.Int();

    /// <summary>The mode in force: burst follows the user and the skill's own burst switches, then the alternative mode.</summary>
    public m_skill_mode ThisCurrentMode(BattlerStoredData? user)
    {
        var burst = user != null && user.IsBraveMode();
        if (PVal("Skill:NoBurst") > 0) burst = false;
        else if (PVal("Skill:AlwaysBurst") > 0) burst = true;
        return Get().CurrentMode(burst, CurrentAltMode.Int());
    }

    /// <summary>The uses the skill is filled to, 1 to 99; 0 for a free skill.</summary>
    public int CurrentRemain(BattlerStoredData? user, bool IsFirst)
    {
        var row = Get();
        if (row is { IsFree: true }) return 0;
        int n = NumberEx.SafetyGain(row?.PossNum ?? 0, WholeP("Skill:PossNum+") - WholeP("Skill:PossNum-"));
        n = NumberEx.GainedPercent(n, WholeP("Skill:PossNum*") - WholeP("Skill:PossNum/"));
        if (IsFirst)
        {
            n = NumberEx.SafetyGain(n, WholeP("Skill:Init:PossNum+") - WholeP("Skill:Init:PossNum-"));
            n = NumberEx.GainedPercent(n, WholeP("Skill:Init:PossNum*") - WholeP("Skill:Init:PossNum/"));
        }
        n = NumberEx.GainedPercent(n, user == null ? 0 : NumberEx.ToInt(user.PVal("SupplyRoute")));
        if (PVal("Skill:PossNumSet") > 0) n = WholeP("Skill:PossNumSet");
        if (user != null) n = NumberEx.ToInt(user.CheckDoubleCalc(RuleKeys.ValueSkillTotalPossNum, n));
        return NumberEx.Ranged(n, 1, MaxRemain);
    }

    /// <summary>Refills the uses; a free skill keeps what it holds.</summary>
    public void ResetRemain(BattlerStoredData? battler, bool IsFirst)
    {
        if (IsFreeSkill()) return;
        var n = CurrentRemain(battler, IsFirst);
        var when0 = PVal("Skill:PossNum*:When0");
        if (when0 > 0 && LastRemain.Int() < 1) n = NumberEx.GainedPercent(n, NumberEx.ToInt(when0));
        LastRemain.Set(NumberEx.Ranged(n, 1, MaxRemain));
    }

    /// <summary>Full uses and no cooldown.</summary>
    public void RestoreAll(BattlerStoredData? battler)
    {
        ResetRemain(battler, false);
        LastCooldown.Set(0);
    }

    /// <summary>
    /// Rebuilds the skill's merged values from the battler's totals: the battler's calculated values ("#" keys),
    /// the runes' keys and granted states, and the bonus of "Genius" for a skill without runes.
    /// </summary>
    public void SetMergeStatus(SecureKeyValueSet Merged)
    {
        ArgumentNullException.ThrowIfNull(Merged);
        // The skill's own merged set is made over in place: only this skill holds it.
        var set = Status?.Merged is { } own && !ReferenceEquals(own, Merged) ? own : new SecureKeyValueSet();
        set.Refill(Merged, true);
        if (ThisRune != null)
            foreach (var handle in ThisRune)
            {
                if (handle.Get() is not { } rune) continue;
                if (!string.IsNullOrEmpty(rune.ParamKey) && rune.Power > 0) set.Gain(rune.ParamKey, rune.Power);
                foreach (var grant in AnyStateRows.For(rune))
                    if (grant.Target == AnyStateTargets.Skill && grant.state is { } s) set.Gain(s.ID, grant.Power);
            }
        if ((ThisRune == null || ThisRune.Count == 0) && Merged.ContainsKey("Genius")) set.Gain("Skill:IncPower", 100);
        Status ??= new BattlerStateSetStoredData();
        Status.SetMerged(set);
    }
}
