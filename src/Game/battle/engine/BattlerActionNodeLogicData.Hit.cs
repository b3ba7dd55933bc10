/*
 * Works out the percent chances that a node hits its target and strikes critically. HitRate picks
 * the formula by the row's AvoidType, and CheckHit rolls on its result. The normal, ailment and
 * critical formulas share one shape: absolute rules first, with certain success asked before
 * certain failure, then a sum of user, skill and target values, then rules that may change it,
 * then the clamp in RolledChance. ThisIsCanCrit and CalcCritRate do not ask each other, so a
 * caller has to combine them. No result is kept here, so each call asks the rules again.
 */
namespace Dungeon.Game;

// Hit, avoidance and critical chances of a node.
public partial class BattlerActionNodeLogicData
{
    /// <summary>The lowest chance a rolled hit, ailment hit or critical has unless a rule makes it absolute.</summary>
    public const int MinRolledChance = 5;

    /// <summary>The highest such chance.</summary>
    public const int MaxRolledChance = 95;

    // ---- hit ----

    /// <summary>The node's hit chance in percent, by the row's hit rule.</summary>
    public int HitRate()
    {
        var mNode = Facts;
        var h = mNode.HitRate;
        // The last two cases skip RolledChance. LastHit returns the row's rate as it stands, or 0
        // before the last hit or without a parent; the fallback is limited to 0 to 100, so a rate
        // of 100 stays 100 instead of dropping to 95.
        return mNode.AvoidType switch
        {
            AvoidTypes.Normal => CalcNormalHitRate(h),
            AvoidTypes.Ailment => CalcAilmentHitRate(h),
            AvoidTypes.LastHit => Parent != null && Parent.IsLastHit() ? h : 0,
            _ => IsAvoidFixedAbs(TargetBattler) ? 0 : NumberEx.Ranged(h, 0, 100),
        };
    }

    /// <summary>
    /// Every call rolls anew, so keep the answer when several steps depend on the same hit.
    /// </summary>
    public bool CheckHit() => NumberEx.DiceCheck(HitRate());

    /// <summary>Accuracy against avoidance.</summary>
    public int CalcNormalHitRate(int h)
    {
        var u = User;
        var t = TargetBattler;
        // Asked before avoidance, so a sure hit wins when both hold.
        if (IsHitAbs(t)) return 100;
        if (IsAvoidAbs(t)) return 0;
        var type = ThisActionType();
        var v = u.CalcedPVal(EngineKeys.Accu) + h + PVal(EngineKeys.SkillAccuPlus) - u.CalcedPVal(EngineKeys.AccuMinus)
                - t.CalcedPVal(EngineKeys.Avoid) - PVal(EngineKeys.SkillAccuMinus);
        // The target's rule works on what the user's rule returned, so swapping the two can change
        // the result.
        v = u.CheckDoubleCalc(EngineKeys.RateAccu.Of(type), v);
        v = t.CheckDoubleCalc(EngineKeys.RateBeHit.Of(type), v);
        return RolledChance(v);
    }

    /// <summary>Effectiveness against ailment resistance, for nodes that give a state.</summary>
    public int CalcAilmentHitRate(int h)
    {
        var u = User;
        var t = TargetBattler;
        if (IsHitAilmentAbs(t)) return 100;
        if (IsAvoidAilmentAbs(t)) return 0;
        // The target's resistance rule receives the general sum only; the values for the
        // particular state are added afterwards and escape it.
        var v = t.CheckDoubleCalc(RuleKeys.ValueAilmentResist,
            u.CalcedPVal(EngineKeys.Effective) + h + t.PVal(EngineKeys.ResAilMinus) - t.PVal(EngineKeys.ResAil));
        if (ThisState() is { } s)
        {
            v += u.CalcedPVal(EngineKeys.EffectiveOf.Of(s.ID));
            v -= t.CalcedPVal(EngineKeys.ResAilOf.Of(s.ID));
        }
        v = u.CheckDoubleCalc(EngineKeys.RateDealAil.Of(ThisActionType()), v);
        return RolledChance(v);
    }

    /// <summary>
    /// A sum of 140 becomes 95 and one of -20 becomes 5; in the formulas that end here, 100 and 0
    /// come only from the absolute checks.
    /// </summary>
    private static int RolledChance(double v) => NumberEx.ToInt(NumberEx.Ranged(v, MinRolledChance, MaxRolledChance));

    public bool IsHitAbs(BattlerStoredData target) =>
        User.HasP(EngineKeys.Surehit) || target.HasP(EngineKeys.NoAvoid)
        || User.CheckBoolCalc(RuleKeys.AbsHitC, false) || target.CheckBoolCalc(RuleKeys.TakeAbsHitC, false);

    public bool IsAvoidAbs(BattlerStoredData target) =>
        User.CheckBoolCalc(RuleKeys.AbsAvoidC, false) || target.CheckBoolCalc(RuleKeys.TakeAbsAvoidC, false)
        || User.CheckBoolCalc(EngineKeys.AbsAvoid.Of(ThisActionType()), false);

    public bool IsHitAilmentAbs(BattlerStoredData target)
    {
        var u = User;
        if (u.HasP(EngineKeys.CantBeResist) || PVal(EngineKeys.SkillCantBeResist) > 0
            || u.CheckBoolCalc(RuleKeys.ForceDealAilment, false) || target.CheckBoolCalc(RuleKeys.ForceTakeAilment, false))
            return true;
        // Without a state only the general rules above can force the hit.
        if (ThisState() is not { } s) return false;
        return target.HasP(s.ID)
            ? u.CheckBoolCalc(RuleKeys.ForceDealAilmentAlreadyHave, false)
            : u.CheckBoolCalc(RuleKeys.ForceDealAilmentNotAlreadyHave, false);
    }

    public bool IsAvoidAilmentAbs(BattlerStoredData target)
    {
        // A node without a state is never refused here.
        if (ThisState() is not { } s) return false;
        var u = User;
        var debuff = target.IsDebuff(s);
        if (debuff && target.CheckBoolCalc(RuleKeys.IgnoreAilment, false)) return true;
        if (debuff && target.HasP(s.ID) && target.CheckBoolCalc(RuleKeys.IgnoreAilmentAlreadyHave, false)) return true;
        if (target.CheckBoolCalc(EngineKeys.IgnoreAilmentOf.Of(s.ID), false)) return true;
        // From here the rules start from true and refuse when they come out false, the reverse of
        // those above.
        if (debuff && !u.CheckBoolCalc(RuleKeys.CanHitAilmentAll, true)) return true;
        if (!debuff && !u.CheckBoolCalc(RuleKeys.CanDealBuffAll, true)) return true;
        return !u.CheckBoolCalc(EngineKeys.CanHitAilmentOf.Of(s.ID), true);
    }

    /// <summary>The target ignores the node's state altogether: the node never hits it.</summary>
    public bool IsAvoidFixedAbs(BattlerStoredData target) =>
        ThisState() is { } s && target.CheckBoolCalc(EngineKeys.IgnoreOf.Of(s.ID), false);

    // ---- critical ----

    /// <summary>Whether the node can strike critically: by a rule of the user for its type, or by its row.</summary>
    public bool ThisIsCanCrit()
    {
        var mNode = Facts;
        var u = User;
        var type = ThisActionType();
        if (type == ActWords.Attack && u.CheckBoolCalc(EngineKeys.CanCritAttack.Of(mNode.ID), false)) return true;
        if (type == ActWords.Add && u.CheckBoolCalc(EngineKeys.CanCritAdd.Of(ThisStateKey()), false)) return true;
        if (type == ActWords.HealHP && u.CheckBoolCalc(RuleKeys.CanCritHeal, false)) return true;
        // Reflected and pursuit nodes look up the user's value by the row's Relate text, not by a
        // state key.
        if ((mNode.Reflected || mNode.Pursuit)
            && u.HasP(EngineKeys.CanCritAdd.Of(mNode.Relate)))
            return true;
        return mNode.CanCrit;
    }

    /// <summary>The critical chance with an extra base, scaled by the row's factor.</summary>
    public int CalcCritRate(int x)
    {
        var u = User;
        var t = TargetBattler;
        if (IsCritAbs()) return 100;
        if (IsAvoidCritAbs(t)) return 0;
        var sum = u.CalcedPVal(EngineKeys.CritRate) + x + PVal(EngineKeys.SkillCritRatePlus)
                  - t.CalcedPVal(EngineKeys.AvoidCrit) - PVal(EngineKeys.SkillCritRateMinus);
        // The factor scales the whole sum, the target's avoidance included: a sum of 40 with a
        // factor of 50 gives 20. A factor of 0 gives 0, which the clamp lifts to 5 unless the rule
        // changes it.
        var v = NumberEx.RatedPercent(sum, Facts.CritRate);
        v = u.CheckDoubleCalc(EngineKeys.RateCrit.Of(ThisActionType()), v);
        return RolledChance(v);
    }

    public bool IsCritAbs() =>
        User.CheckBoolCalc(RuleKeys.AbsCrit, false) || User.CheckBoolCalc(EngineKeys.AbsCritOf.Of(ThisActionType()), false)
        || PVal(EngineKeys.SkillAbsCrit) > 0;

    public bool IsAvoidCritAbs(BattlerStoredData target) =>
        User.HasP(EngineKeys.NoCrit) || target.CheckBoolCalc(RuleKeys.NoTakeCrit, false);
}
