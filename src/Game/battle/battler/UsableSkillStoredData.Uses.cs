using System.Globalization;

namespace Dungeon.Game;

/// <summary>Cooldown, uses and consumption, quick use, resistances, affinity and the counter changes of a skill.</summary>
public partial class UsableSkillStoredData
{
    private const int MaxCooldown = 99;
    private const int UniqueRarityAbove = 4;

    private static int WholeOf(BattlerStoredData? battler, string key) => battler == null ? 0 : NumberEx.ToInt(battler.PVal(key));

    // ---- queries ----

    public bool CanUse() => !IsUnderCooldown() && HasPossNum();

    public bool CanUseAsAuto() => !IsUnderCooldown() && HasPossNum() && !IsFreeSkill();

    public int ThisRarity() => Get()?.Rarity ?? 0;

    public bool IsUnique() => ThisRarity() > UniqueRarityAbove;

    /// <summary>"" when usable; "PossNum" without uses (first); else "CD" under cooldown.</summary>
    public string CantUseReason()
    {
        if (!HasPossNum()) return "PossNum";
        if (IsUnderCooldown()) return "CD";
        return "";
    }

    /// <summary>The skill is always quick: by its own value "Skill:IsQuick" or by its mode; never a free skill.</summary>
    public bool IsAbsQuick(BattlerStoredData? user)
    {
        if (IsFreeSkill()) return false;
        if (HasP("Skill:IsQuick")) return true;
        return ThisCurrentMode(user).IsQuick;
    }

    /// <summary>
    /// The cooldown a use starts, 1 to 99: the mode's, changed by flat and percent values of the skill and its user
    /// and the user's rules, never longer than the mode's for a skill that resists slowing. Free and constant-cooldown
    /// skills keep the mode's as it is.
    /// </summary>
    public int CurrentCooldown(BattlerStoredData? User)
    {
        var baseCooldown = ThisCurrentMode(User).Cooldown;
        if (IsFreeSkill() || HasP("Skill:AlwaysConstCooldown")) return baseCooldown;
        var c = baseCooldown + WholeP("Skill:Cooldown+") + WholeOf(User, "Cooldown+") - WholeP("Skill:Cooldown-") - WholeOf(User, "Cooldown-");
        c = NumberEx.GainedPercent(c, WholeP("Skill:Cooldown*"));
        c = NumberEx.GainedPercent(c, WholeOf(User, "Cooldown*"));
        c = NumberEx.ReducedPercent(c, WholeP("Skill:Cooldown/"));
        c = NumberEx.ReducedPercent(c, WholeOf(User, "Cooldown/"));
        if (IsAbsQuick(User)) c = User == null ? 0 : NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.FinalCooldownAbsQuick, c));
        if (User != null) c = NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.FinalCooldown, c));
        if (IgnoreSlowEffect(User) && c > baseCooldown) c = baseCooldown;
        return NumberEx.Ranged(c, 1, MaxCooldown);
    }

    /// <summary>The uses one use consumes: 0 for a free skill, a set number when the skill has one, else 1 to the user's limit.</summary>
    public int CurrentConsumeNum(BattlerStoredData User)
    {
        ArgumentNullException.ThrowIfNull(User);
        if (IsFreeSkill()) return 0;
        if (HasP("Skill:UseNumSet")) return WholeP("Skill:UseNumSet");
        var mode = ThisCurrentMode(User);
        var n = mode.UseNum + WholeP("Skill:UseNum+") + WholeP("Skill:ConsumeNum+") + WholeOf(User, "ConsumeNum+")
                - WholeP("Skill:UseNum-") - WholeP("Skill:ConsumeNum-") - WholeOf(User, "ConsumeNum-");
        n = NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.ConsumeUseNum, n));
        n = NumberEx.GainedPercent(n, WholeOf(User, "ConsumeNum*"));
        if (mode.IsBrave) n = NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.ConsumeNumBurst, n));
        var limit = NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.ForcePossNumUsageMaxLimit, Masters.Skill.NUM_MAX_LAST_REMAIN));
        if (mode.SkillTag is { } tags)
            foreach (var tag in tags)
                n = NumberEx.ToInt(User.CheckDoubleCalc(RuleKeys.ValueConsumeNumTag.ToFormat(tag), n));
        return NumberEx.Ranged(n, 1, limit);
    }

    /// <summary>The burst gauge a use of the current mode takes; 0 without a mode row.</summary>
    public int NumConsumeBrave(BattlerStoredData? User) =>
        Get()?.skill_mode is { Count: > 0 } ? ThisCurrentMode(User).UseBrave : 0;

    public int CurrentCapacityPenalty() => 0;

    // ---- quick use ----

    /// <summary>A fresh roll whether this use is quick.</summary>
    public bool CheckQuick(BattlerStoredData? user)
    {
        if (IsFreeSkill()) return false;
        if (user != null && !user.CheckBoolCalc(RuleKeys.SkillCanBeQuick, true)) return false;
        if (HasP("Skill:AddAction+") && NumberEx.DiceCheck(WholeP("Skill:AddAction+"))) return true;
        if (user != null && user.HasP(StateKeys.AdditionalAction) && NumberEx.DiceCheck(WholeOf(user, StateKeys.AdditionalAction))) return true;
        return IsAbsQuick(user);
    }

    /// <summary>Decides quickness and burst of the use being made; a quick use by chance shows the pop of "AdditionalAction".</summary>
    public void SetCheckQuickResult(BattlerStoredData? user)
    {
        IsQuicked = CheckQuick(user);
        IsUsedAsBurst = ThisCurrentMode(user).IsBrave;
        if (IsQuicked && !IsAbsQuick(user)) user?.AddStatePopSet(StateKeys.AdditionalAction);
    }

    // ---- resisting effects ----

    public bool IgnoreSlowEffect(BattlerStoredData? User) =>
        HasP("Skill:IgnoreEffectOnSkill") || (User != null && User.IsSkillIgnoreAllEffects());

    public bool IgnoreStunEffect(BattlerStoredData User) =>
        IgnoreChain(User, "Skill:IgnoreStun", RuleKeys.IsSkillIgnoreStun, RuleKeys.RateIsSkillIgnoreStun);

    public bool IgnoreLosePossEffect(BattlerStoredData User) =>
        IgnoreChain(User, "Skill:IgnoreConsume", RuleKeys.IsSkillIgnoreLosePossNum, RuleKeys.RateIsSkillIgnoreLosePossNum);

    // The first that holds decides, so the chance is rolled only when nothing before it held.
    private bool IgnoreChain(BattlerStoredData User, string ownKey, string flagRule, string rateRule)
    {
        ArgumentNullException.ThrowIfNull(User);
        return HasP(ownKey)
               || HasP("Skill:IgnoreEffectOnSkill")
               || User.CheckBoolCalc(flagRule, false)
               || NumberEx.DiceCheck(NumberEx.ToInt(User.CheckDoubleCalc(rateRule, 0)))
               || User.IsSkillIgnoreAllEffects();
    }

    /// <summary>
    /// Whether the skill counts for main parameter <paramref name="val"/> (1 to 4): a forced main parameter decides
    /// first, else the row's affinities.
    /// </summary>
    public bool IsAff(int val)
    {
        for (var i = 1; i <= Masters.Skill.NUM_MAX_AFF_NUMBER; i++)
            if (HasP(ForceReferKeys[i])) return val == i;
        var row = Get();
        if (row == null) return false;
        return val switch
        {
            1 => row.Aff1 > 0,
            2 => row.Aff2 > 0,
            3 => row.Aff3 > 0,
            4 => row.Aff4 > 0,
            _ => false,
        };
    }

    private static readonly string[] ForceReferKeys =
        Enumerable.Range(0, 5).Select(i => "Skill:ForceRefer:MainParam" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    // ---- counter changes ----

    /// <summary>
    /// Below 1 the skill takes its own current cooldown; otherwise the value (1 for a free skill). Never above 99.
    /// </summary>
    public void SetCooldown(BattlerStoredData? battler, int value)
    {
        var c = value < 1 ? CurrentCooldown(battler) : IsFreeSkill() ? 1 : value;
        LastCooldown.Set(NumberEx.Min(c, MaxCooldown));
    }

    /// <summary>Shortens a running cooldown, not below <paramref name="limit"/>; nothing when none runs.</summary>
    public void ReduceCooldown(int value, int limit)
    {
        if (!IsUnderCooldown()) return;
        LastCooldown.Set(NumberEx.Ranged(LastCooldown.Int() - value, limit, MaxCooldown));
    }

    public void ResetCooldown() => LastCooldown.Set(0);

    /// <summary>Takes uses away, free skills too; 0 to 99 remain.</summary>
    public void LosePossNum(int value) => LastRemain.Set(NumberEx.Ranged(LastRemain.Int() - value, 0, MaxRemain));

    /// <summary>Adds uses (or takes them with a negative amount), leaving 1 to 99; a free skill keeps what it holds.</summary>
    public void GainRemain(BattlerStoredData? battler, int value)
    {
        _ = battler;
        if (IsFreeSkill()) return;
        LastRemain.Gain(value);
        LastRemain.Set(NumberEx.Ranged(LastRemain.Int(), 1, MaxRemain));
    }

    /// <summary>The set-up of a skill that is picked, crafted, rerolled or added by an act: a refill when allowed, then its rune slots.</summary>
    public void SetDefaultStat(BattlerStoredData battler, int prog)
    {
        ArgumentNullException.ThrowIfNull(battler);
        if (battler.CheckBoolCalc(RuleKeys.CanResetRemainPicking, true)) RestoreAll(battler);
        SetRuneSlotByProg(battler, prog);
    }

    /// <summary>Adds a temporary state to the skill's own set.</summary>
    public BattlerTempStateStoredData? AddTemp(m_state mState, int Power, int act, int turn, int combat, int room, int floor)
    {
        ArgumentNullException.ThrowIfNull(mState);
        Status ??= new BattlerStateSetStoredData();
        return Status.AddTemp(mState.ID, Power, act, turn, combat, room, floor);
    }

    // ---- automatic choice ----

    /// <summary>
    /// The priority of the skill when an uncontrollable or enemy battler picks one: its own flat priority, plus 1 for
    /// each situation that holds and for which the skill carries a priority key.
    /// </summary>
    public int PriorNumInUncontrollable(BattlerStoredData user, BattlerStoredData opponent)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(opponent);
        var n = WholeP("Skill:AutoPrior+") - WholeP("Skill:AutoPrior-");
        int Either(bool holds, string whenHolds, string otherwise) => HasP(holds ? whenHolds : otherwise) ? 1 : 0;
        int When(bool holds, string key) => holds && HasP(key) ? 1 : 0;

        var burst = user.IsBraveMode();
        var userStack = user.HPStack.Int() >= 1;
        var oppoStack = opponent.HPStack.Int() >= 1;
        n += Either(user.HasBuff(), "Skill:AutoPrior+:TakeBuff", "Skill:AutoPrior+:NoTakeBuff");
        n += Either(user.HasAilment(), "Skill:AutoPrior+:TakeAil", "Skill:AutoPrior+:NoTakeAil");
        n += Either(burst, "Skill:AutoPrior+:IsBurst", "Skill:AutoPrior+:NoIsBurst");
        if (burst)
        {
            n += Either(userStack, "Skill:AutoPrior+:IsBurst:HPStack1+", "Skill:AutoPrior+:IsBurst:HPStack0");
            n += Either(oppoStack, "Skill:AutoPrior+:IsBurst:OppoHPStack1+", "Skill:AutoPrior+:IsBurst:OppoHPStack0");
        }
        n += Either(userStack, "Skill:AutoPrior+:HPStack1+", "Skill:AutoPrior+:HPStack0");
        n += Either(user.CurrentShield.Int() >= 1, "Skill:AutoPrior+:Shield1+", "Skill:AutoPrior+:Shield0");
        n += When(user.IsFullHealedHP(), "Skill:AutoPrior+:HPMax+");
        n += When(user.IsLowHP(), "Skill:AutoPrior+:LowHP");
        n += Either(opponent.HasBuff(), "Skill:AutoPrior+:OppoTakeBuff", "Skill:AutoPrior+:NoOppoTakeBuff");
        n += Either(opponent.HasAilment(), "Skill:AutoPrior+:OppoTakeAil", "Skill:AutoPrior+:NoOppoTakeAil");
        n += Either(opponent.IsBraveMode(), "Skill:AutoPrior+:OppoIsBurst", "Skill:AutoPrior+:NoOppoIsBurst");
        n += Either(oppoStack, "Skill:AutoPrior+:OppoHPStack1+", "Skill:AutoPrior+:OppoHPStack0");
        n += Either(opponent.CurrentShield.Int() >= 1, "Skill:AutoPrior+:OppoShield1+", "Skill:AutoPrior+:OppoShield0");
        n += When(opponent.IsFullHealedHP(), "Skill:AutoPrior+:OppoHPMax+");
        n += When(opponent.IsLowHP(), "Skill:AutoPrior+:OppoLowHP");
        n += Either(opponent.IsFollower, "Skill:AutoPrior+:OppoMinion", "Skill:AutoPrior+:NoOppoMinion");
        return n;
    }
}

/// <summary>Adding a skill to a list.</summary>
public static class UsableSkillStoredDataEx
{
    /// <summary>Fills the new skill's uses as a first fill and appends it. <paramref name="ForInit"/> changes nothing.</summary>
    public static void AddNewSkill(List<UsableSkillStoredData> skills, BattlerStoredData? battler, UsableSkillStoredData newOne, bool ForInit)
    {
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentNullException.ThrowIfNull(newOne);
        _ = ForInit;
        newOne.ResetRemain(battler, true);
        skills.Add(newOne);
    }
}
