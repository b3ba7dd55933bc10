namespace Dungeon.Game;

/// <summary>"AddSkill": a new skill of the row, prepared for the user at the run's progress, offered as a pick.</summary>
public sealed class DoAction_AddSkill : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var row = n.RequireAny<m_skill>("No master for AddSkill!");
        if (RoomsManager.IfStarted is not { } rooms) return;
        var skill = new UsableSkillStoredData(row);
        var progress = AdventurerManager.IfStarted is { } adventurer ? adventurer.TotalProgress() : 0;
        skill.SetDefaultStat(n.User, progress);
        rooms.InsertSpecificDropPickSkill(skill);
    }
}

/// <summary>"AddToSkill": the node's state goes into each chosen skill's own state set, unless the skill is solid.</summary>
public sealed class DoAction_AddToSkill : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var chosen = n.GetTargetSkills(n.Row.ParamKey).ToList();
        if (!n.ThisIsHit || chosen.Count == 0) return;
        var s = n.RequireState();
        foreach (var skill in chosen) _DoAction_AddToSkill(n, skill, s);
        target.PopStateGain(s);
        target.DoPlaySE("damage");
        if (target.IsDebuff(s)) n.ShakeByCrit(target);
        n.PushLogSimple("AddSkillTemp", s.StateNameWithLink());
    }

    public static void _DoAction_AddToSkill(BattlerActionNodeLogicData n, UsableSkillStoredData skill, m_state s)
    {
        if (n.TargetBattler.IsSkillIgnoreAllEffects() || skill.HasP("Skill:IgnoreStat"))
        {
            n.PushLogSimple("Solid", s.StateNameWithLink());
            return;
        }
        skill.AddTemp(s, n.Whole(), n.StateLastAct(), n.StateLastTurn(), n.StateLastCombat(), n.StateLastRoom(),
            n.StateLastFloor());
    }
}

/// <summary>"AddRune": the row's rune offered as a pick in the current room.</summary>
public sealed class DoAction_AddRune : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var row = n.RequireAny<m_rune>("No master for AddRune!");
        RoomsManager.IfStarted?.InsertSpecificDropPickRune(row);
    }
}

/// <summary>"AltMode": the chosen skills switch to the mode numbered by the row's power.</summary>
public sealed class DoAction_AltMode : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var target = n.TargetBattler;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) _DoAction_AltMode(n, skill);
        target.SetMergeStatus();
    }

    public static void _DoAction_AltMode(BattlerActionNodeLogicData n, UsableSkillStoredData skill)
    {
        if (skill.HasP("Skill:NoModeChange")) return;
        var mode = n.Row.Power;
        n.PushLogSimple("AltMode" + mode.ToString("0", HandlerKit.Inv), skill.CurrentName(n.TargetBattler));
        skill.CurrentAltMode.Set(mode);
    }
}

/// <summary>
/// Losing uses of skills. A loss by usage may be spared by "Memory" or the skill's own no-consume values, and when
/// it is not, leaves waste as the cause of a death; any other loss may be resisted by the skill.
/// </summary>
public static class UseLoss
{
    /// <summary>Whether a visible loss happened (a loss by usage never counts as one).</summary>
    public static bool _DoAction_LosePossNum(BattlerActionNodeLogicData n, UsableSkillStoredData skill, int uses)
    {
        var target = n.TargetBattler;
        var memory = NumberEx.DiceCheck(NumberEx.ToInt(target.CalcedPVal(StateKeys.Memory, 0, 0)));
        var byUsage = n.HasTag(StepTags.ByUsage);
        if (byUsage)
        {
            if (memory || skill.HasP("Skill:NoConsume") || NumberEx.DiceCheck(NoConsumeChance(skill)))
            {
                n.PushLog("IgnoreLosePossNum", target.CallName(), StateLink(StateKeys.Memory), skill.CurrentName(target),
                    n.ThisDamage, n.Row.act);
                if (memory) n.User.AddStatePopSet(StateKeys.Memory);
                return false;
            }
        }
        else if (skill.IgnoreLosePossEffect(target))
        {
            n.PushLog("IgnoreLosePossNum", target.CallName(), StateLink(StateKeys.IgnoreLosePossNum),
                skill.CurrentName(target), n.ThisDamage, n.Row.act);
            return false;
        }

        skill.LosePossNum(n.HasTag(StepTags.AutoUse) ? 1 : uses);
        if (byUsage)
        {
            target.SetDeathCause("WD-DeathCause-Waste".ToLang());
            return false;
        }
        n.PushLogSimple("LosePossNum", skill.CurrentName(target));
        return true;
    }

    private static int NoConsumeChance(UsableSkillStoredData skill)
    {
        var max = MS.S.Get<m_state>(StateKeys.SkillNoConsumeRate, true)!.MaxValue;
        return NumberEx.Ranged(NumberEx.ToInt(skill.PVal(StateKeys.SkillNoConsumeRate)), 0, max);
    }

    private static string StateLink(string id) => MS.S.Get<m_state>(id, true)!.StateNameWithLink();

    /// <summary>A battler whose skills ran out of uses is dead, and its death is handled at once.</summary>
    public static void CheckDeath(BattlerActionNodeLogicData n)
    {
        if (n.TargetBattler.IsRealDead()) TargetDeath.DoAfterTargetDeath(n);
    }
}

/// <summary>"GainCD": starts or sets the cooldown of each chosen skill.</summary>
public sealed class DoAction_GainCD : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var amount = n.Whole();
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) skill.SetCooldown(n.TargetBattler, amount);
    }
}

/// <summary>"RedCD": shortens running cooldowns, down to 1, or to 0 with "ForceZero".</summary>
public sealed class DoAction_RedCD : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.SkillsUnderCD().Count == 0) return;
        var amount = n.Whole();
        var limit = n.HasTag(StepTags.ForceZero) ? 0 : 1;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList())
            if (skill.IsUnderCooldown()) skill.ReduceCooldown(amount, limit);
    }
}

/// <summary>"ResetCD": the chosen skills are ready again.</summary>
public sealed class DoAction_ResetCD : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) skill.ResetCooldown();
    }
}

/// <summary>"GainPossNum": the chosen skills gain uses.</summary>
public sealed class DoAction_GainPossNum : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || n.ThisDamage <= 0 || target.BattleSkills.Count < 1) return;
        var amount = n.Whole();
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList())
        {
            skill.GainRemain(target, amount);
            n.PushLogSimple("GainPossNum", skill.CurrentName(target));
        }
    }
}

/// <summary>"LosePossNum": each chosen skill loses what one use of it consumes.</summary>
public sealed class DoAction_LosePossNum : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || target.BattleSkills.Count < 1) return;
        var lost = false;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList())
            lost |= UseLoss._DoAction_LosePossNum(n, skill, skill.CurrentConsumeNum(target));
        if (lost)
        {
            target.Pop("WD-Pop-Remain".ToLang(), "B99");
            target.DoPlaySE("damage");
        }
        UseLoss.CheckDeath(n);
    }
}

/// <summary>"ResetPossNum": the chosen skills are filled back to their current maximum of uses.</summary>
public sealed class DoAction_ResetPossNum : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit || n.ThisDamage <= 0 || target.BattleSkills.Count < 1) return;
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList())
        {
            skill.ResetRemain(target, false);
            n.PushLogSimple("ResetPossNum", skill.CurrentName(target));
        }
    }
}

/// <summary>"ReducePoss": each chosen skill loses the whole amount of uses, without a pop.</summary>
public sealed class DoAction_ReducePoss : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.TargetBattler.BattleSkills.Count < 1) return;
        var uses = n.Whole();
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList()) UseLoss._DoAction_LosePossNum(n, skill, uses);
        UseLoss.CheckDeath(n);
    }
}

/// <summary>"SendPossToEarth": the adventurer's carried camp items go to its sent chests.</summary>
public sealed class DoAction_SendPossToEarth : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || n.ThisDamage <= 0) return;
        AdventurerManager.IfStarted?.SendPossItemsToSentChests();
        AccountManager.IfStarted?.AddGlobalLog("DC-GlobalLog-SendPossToEarth".ToLang());
    }
}

/// <summary>"GainSkillSlots": rune slots grow, up to 5; a skill already at 5 is left alone.</summary>
public sealed class DoAction_GainSkillSlots : IActNodeHandler
{
    public const int MaxSlots = 5;

    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var amount = n.Whole();
        foreach (var skill in n.GetTargetSkills(n.Row.ParamKey).ToList())
        {
            var slots = skill.RuneSlotMaxNum.Int();
            if (slots > MaxSlots - 1) continue;
            skill.SetRuneSlot(NumberEx.Ranged(slots + amount, 1, MaxSlots));
            n.PushLogSimple("GainSkillSlots", skill.CurrentName(n.TargetBattler));
        }
    }
}
