using System.Collections.Concurrent;

namespace Dungeon.Game;

// The amount of a node: power expression, increases, rule chain, critical bonus, armor, elements and the
// adjustments of its action type.
public partial class BattlerActionNodeLogicData
{
    /// <summary>The largest amount a node can have.</summary>
    public const double MaxAmount = 9999999;

    /// <summary>The critical bonus in percent before the user's rule changes it.</summary>
    public const int CritBonusPercent = 50;

    /// <summary>
    /// The highest armor percent that counts while the target holds the increased armor of the element (a cap that
    /// shrinks as the armor is increased, not one that grows).
    /// </summary>
    public const int ArmorCapWithIncreasedArmor = 75;

    /// <summary>The highest armor percent that counts otherwise.</summary>
    public const int ArmorCapOtherwise = 95;

    /// <summary>The highest reduction persistence gives.</summary>
    public const int PersistenceCap = 75;

    // ---- the pipeline ----

    /// <summary>The node's amount in [0, 9999999].</summary>
    public double CalcFinalDamage()
    {
        var mNode = Facts;
        var u = User;
        var t = TargetBattler;
        var type = ThisActionType();

        var v = GetReferValue(mNode.RelateTarget, mNode.Relate, NumberEx.ToInt(ThisPower()));

        if (!string.IsNullOrEmpty(mNode.IncRelate))
        {
            var iv = GetReferValue(mNode.IncTarget, mNode.IncRelate, mNode.IncPower);
            if (iv > 0) v = NumberEx.GainedPercent(NumberEx.ToInt(v), NumberEx.ToInt(iv));
        }

        v = u.CheckDoubleCalc(RuleKeys.FinalSkillPower, v);
        v = u.CheckDoubleCalc(EngineKeys.FinalPowerOf.Of(type), v);
        if (mNode.Camp) v = u.CheckDoubleCalc(EngineKeys.FinalPowerByCamp.Of(type), v);
        if (t.IsElite) v = u.CheckDoubleCalc(EngineKeys.FinalPowerVSElite.Of(type), v);
        var direct = IsDirect();
        if (direct) v = u.CheckDoubleCalc(RuleKeys.FinalSkillPowerDirect, v);
        v = u.CheckDoubleCalc((direct ? EngineKeys.FinalPowerDirectOf : EngineKeys.FinalPowerIndirectOf).Of(type), v);
        if (mNode.HitRate <= 99) v = u.CheckDoubleCalc(RuleKeys.FinalSkillPowerLowBaseAccu, v);

        var a = NumberEx.ToInt(IncreasedByIncPow(v));
        a = NumberEx.GainedPercent(a, NumberEx.RatedPercent(u.HPRate(), NumberEx.ToInt(u.PVal(EngineKeys.SkillIncPowerHPRate))));

        double d = a;
        // By index: the sources are a read-only list, whose enumerator would be made anew at every node.
        var sources = StepTags.DamageSources;
        for (var i = 0; i < sources.Count; i++)
            if (IsTaggedSource(i)) d = _GainedBySource(d, sources[i]);

        if (ThisIsCrit) d = IncreasedByCrit(d);

        var actArmor = mNode.Act == null ? 0 : t.CalcedPVal(EngineKeys.ArmorOf.Of(mNode.ActID!));
        d = _ReducedByArmor(d, actArmor, t.HasP(EngineKeys.IncArmorOf.Of(mNode.Reduce)));

        for (var i = 0; i < sources.Count; i++)
            if (IsTaggedSource(i)) d = _ReducedBySource(d, sources[i]);

        d = CalcElementedDamages(d, mNode.Reduce);
        d = AdjustedByType(d, type, direct);
        return NumberEx.Ranged(d, 0, MaxAmount);
    }

    /// <summary>The row's power after the act's power skill values.</summary>
    public double ThisPower()
    {
        var p = Facts.Power;
        var add = PVal(EngineKeys.SkillAddPower);
        if (add > 0) p += NumberEx.ToInt(add);
        var inc = PVal(EngineKeys.SkillIncPower);
        if (inc > 0) p = NumberEx.GainedPercent(NumberEx.ToInt(p), NumberEx.ToInt(inc));
        var dec = PVal(EngineKeys.SkillIncPowerMinus);
        if (dec > 0) p = NumberEx.ReducedPercent(NumberEx.ToInt(p), NumberEx.ToInt(dec));
        return p;
    }

    // ---- power expressions ----

    /// <summary>
    /// The value of a power expression: alternatives separated by "/", each the sum of its terms separated by "+";
    /// the largest alternative counts. An empty expression is the power itself.
    /// </summary>
    public double GetReferValue(ReferTargetType code, string? e, int power)
    {
        if (string.IsNullOrEmpty(e)) return power;
        var body = User.CheckStringCalc(RuleKeys.ReferParamFullBody, e);
        var alternatives = PowerExpression.Parse(body);
        if (alternatives.Length == 0) return 0;
        var best = double.NegativeInfinity;
        foreach (var terms in alternatives)
        {
            double sum = 0;
            foreach (var term in terms) sum += _GetReferValue(code, term, power);
            if (sum > best) best = sum;
        }
        return best;
    }

    /// <summary>The value of one term, read on the referer the code designates (resolved anew for every term).</summary>
    public double _GetReferValue(ReferTargetType code, string term, int power)
    {
        var r = GetReferer(code);
        if (r == null) return 0;
        var c = GetConvertedReferCode(User.CheckStringCalc(EngineKeys.ActNodeRefer.Of(term), term));
        switch (c)
        {
            case PowerWords.HP: return Rated(r.CurrentHP.Get(), power);
            case PowerWords.MaxHP: return Rated(r.MaxHP.Get(), power);
            case PowerWords.Shield: return Rated(r.CurrentShield.Get(), power);
            case PowerWords.MaxShield: return Rated(r.MaxShield.Get(), power);
            case PowerWords.LostHP: return Rated(r.LostHP(), power);
            case PowerWords.Aff1: return Rated(r.GetMainParam("1"), power);
            case PowerWords.Aff2: return Rated(r.GetMainParam("2"), power);
            case PowerWords.Aff3: return Rated(r.GetMainParam("3"), power);
            case PowerWords.Aff4: return Rated(r.GetMainParam("4"), power);
            case PowerWords.OuterPower: return Rated(OuterPower, power);
            case PowerWords.HPStack: return Whole(r.HPStack.Int(), power);
            case PowerWords.MaxHPStack: return Whole(r.MaxHPStack.Int(), power);
            case PowerWords.Level: return Whole(r.CurrentLevel.Int(), power);
            case PowerWords.DropExp: return Whole(r.CurrentExp.Int(), power);
            case PowerWords.DropSoulstone: return Whole(r.DropSoulstone.Int(), power);
            case PowerWords.CurrentSoulstone: return Whole(AdventurerManager.Soulstones(), power);
            case PowerWords.LastDealDmg: return Whole(r.LastDealDamage.Int(), power);
            case PowerWords.LastTakeDmg: return Whole(r.LastTakeDamage.Int(), power);
            case PowerWords.LastDealDmgDirect: return Whole(r.LastDealDamageDirect.Int(), power);
            case PowerWords.LastTakeDmgDirect: return Whole(r.LastTakeDamageDirect.Int(), power);
            case PowerWords.LastSkillCost: return Whole(r.CurrentSkill()?.CurrentCooldown(r) ?? 0, power);
            case PowerWords.TotalPossNum: return Whole(r.NumTotalSkillsPossNum(), power);
            case PowerWords.TotalCooldown: return Whole(r.NumTotalCooldown(), power);
            case PowerWords.AddBleed: return ShareOfLastDirect(r, "AddAtk:Elem:P:Bleed", power);
            case PowerWords.AddBurn: return ShareOfLastDirect(r, "AddAtk:Elem:P:Burn", power);
            case PowerWords.AddPoison: return ShareOfLastDirect(r, "AddAtk:Elem:P:Poison", power);
            case PowerWords.HealAttackP: return ShareOfLastDirect(r, "HealAttack:Elem:P", power);
            case PowerWords.HealAttackM: return ShareOfLastDirect(r, "HealAttack:Elem:M", power);
            case PowerWords.HealAttackV: return ShareOfLastDirect(r, "HealAttack:Elem:V", power);
            default: return Rated(r.CalcedPVal(c), power);
        }
    }

    private static double Rated(double value, int power) => NumberEx.RatedPercent(value, power);

    private static double Whole(int value, int power) => NumberEx.RatedPercent(value, power);

    private static double ShareOfLastDirect(BattlerStoredData r, string key, int power) =>
        Whole(NumberEx.RatedPercent(r.LastDealDamageDirect.Int(), NumberEx.ToInt(r.PVal(key))), power);

    /// <summary>A main-parameter term the skill forces onto another main parameter.</summary>
    public string GetConvertedReferCode(string c)
    {
        if (c.Length <= 3 || !c.StartsWith("Aff", StringComparison.Ordinal)) return c;
        // Only skill values force a parameter: an act without them reads none.
        if (Parent?.SkillParam == null) return c;
        for (var n = 1; n <= 4; n++)
            if (PVal(EngineKeys.ForceReferMainParam.Of(MainParamDigits[n])) > 0) return MainParamTerms[n];
        return c;
    }

    private static readonly string[] MainParamDigits = { "0", "1", "2", "3", "4" };
    private static readonly string[] MainParamTerms = { "Aff0", PowerWords.Aff1, PowerWords.Aff2, PowerWords.Aff3, PowerWords.Aff4 };

    // ---- increases ----

    /// <summary>The increases of the node's state (and the states it combines with) or of its damage source.</summary>
    public double IncreasedByIncPow(double amount)
    {
        var u = User;
        var a = NumberEx.ToInt(amount);
        var mNode = Facts;
        if (ThisState() is { } s) a = IncreasedByState(a, s);
        else
        {
            if (mNode.Reflected) a = GainedByReferer(a, StepTags.ReflectDamage);
            if (mNode.Pursuit) a = GainedByReferer(a, StepTags.PursuitDamage);
        }

        if (IsElement(mNode.Reduce))
        {
            var t = TargetBattler;
            var on = EngineKeys.DirectDamageOn;
            var held = HeldDirectDamageOn(t);
            for (var i = 0; i < on.Length; i++)
                if ((held & (1 << i)) != 0) a = NumberEx.GainedPercent(a, NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncDirectDmgOn.Of(on[i]))));
        }
        return a;
    }

    // The increases of the node's own state and of the states it combines with: apart from the rest, as most
    // nodes that carry an amount have no state, and the rest is compiled again while a battle warms up.
    private int IncreasedByState(int a, m_state s)
    {
        var u = User;
        a = NumberEx.GainedPercent(a, NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowOf.Of(s.ID))));
        var d = NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowByElems.Of(s.ID)));
        var (first, second) = s.ID switch
        {
            EngineKeys.Burn => (EngineKeys.Frostbite, EngineKeys.Electric),
            EngineKeys.Frostbite => (EngineKeys.Burn, EngineKeys.Electric),
            EngineKeys.Electric => (EngineKeys.Burn, EngineKeys.Frostbite),
            _ => ((string?)null, (string?)null),
        };
        if (first != null)
        {
            a = NumberEx.GainedPercent(a, NumberEx.RatedPercent(NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowOf.Of(first))), d));
            a = NumberEx.GainedPercent(a, NumberEx.RatedPercent(NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowOf.Of(second!))), d));
        }
        if (s.Tag.HasTag(StepTags.DamageOverTime))
            a = NumberEx.GainedPercent(a, NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowOf.Of(StepTags.DamageOverTime))));
        if (s.Tag.HasTag(StepTags.DelayDamage))
            a = NumberEx.GainedPercent(a, NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowOf.Of(StepTags.DelayDamage))));
        return a;
    }

    // Which of the states that raise direct damage the target holds, as bits by their place: states alone tell, so
    // it is kept with the target's state cache between hits.
    private static int HeldDirectDamageOn(BattlerStoredData t)
    {
        var set = t.Status;
        var kept = set.KeptMainParams;
        if (kept.TryGet(KeptMainParams.DirectDamageOnPlace, set, out var known)) return (int)known;
        var on = EngineKeys.DirectDamageOn;
        var held = 0;
        for (var i = 0; i < on.Length; i++)
            if (t.HasP(on[i])) held |= 1 << i;
        kept.Keep(KeptMainParams.DirectDamageOnPlace, set, held);
        return held;
    }

    private int GainedByReferer(int a, string source)
    {
        var r = ThisReferer();
        var inc = r == null ? 0 : NumberEx.ToInt(r.CalcedPVal(EngineKeys.IncPowOf.Of(source)));
        return NumberEx.GainedPercent(a, inc);
    }

    private static bool IsElement(string? code) => code is Elements.P or Elements.M or Elements.V;

    /// <summary>The final-power rules of one damage source.</summary>
    public double _GainedBySource(double amount, string source)
    {
        var u = User;
        amount = u.CheckDoubleCalc(EngineKeys.FinalPowerOf.Of(source), amount);
        return u.CheckDoubleCalc(EngineKeys.FinalPowerSourceOf.Of(source, ThisActionType()), amount);
    }

    /// <summary>The critical bonus: +50%, then the user's rule, then the critical damage of the node's state.</summary>
    public double IncreasedByCrit(double amount)
    {
        var u = User;
        var c = NumberEx.GainedPercent(NumberEx.ToInt(amount), CritBonusPercent);
        c = NumberEx.ToInt(u.CheckDoubleCalc(RuleKeys.DealDamageCrit, c));
        if (ThisState() is { } s) c = NumberEx.GainedPercent(c, NumberEx.ToInt(u.CalcedPVal(EngineKeys.CritDmgOf.Of(s.ID))));
        return c;
    }

    // ---- armor ----

    /// <summary>
    /// The amount reduced by an armor percent, the armor counting up to 75 when the flag is set and 95 otherwise; a
    /// negative armor raises the amount.
    /// </summary>
    public double _ReducedByArmor(double amount, double armor, bool capped)
    {
        var cap = capped ? ArmorCapWithIncreasedArmor : ArmorCapOtherwise;
        var counted = NumberEx.ToInt(NumberEx.Ranged(armor, -2147483647d, cap));
        return NumberEx.ReducedPercent(NumberEx.ToInt(amount), counted);
    }

    /// <summary>The armor of one damage source (the cap of 95).</summary>
    public double _ReducedBySource(double amount, string source) =>
        _ReducedByArmor(amount, TargetBattler.CalcedPVal(EngineKeys.ArmorOf.Of(source)), false);

    /// <summary>
    /// One element's part reduced by the target's armor for it; a critical node ignores that armor but not the
    /// user's armor-ignoring values, which then raise the part.
    /// </summary>
    public double ReducedByArmor(double part, string x)
    {
        var u = User;
        var t = TargetBattler;
        var place = KeptArmor.PlaceOf(x, ThisIsCrit);
        var kept = t.KeptArmor;
        if (place >= 0 && kept.TryGet(place, t, u, out var known, out var knownCapped))
            return _ReducedByArmor(part, known, knownCapped);
        var armor = ThisIsCrit ? 0 : t.GetArmor(x, u);
        armor -= u.PVal(EngineKeys.IgnoreArmorElem.Of(x));
        armor -= u.PVal(EngineKeys.IgnoreArmor);
        var capped = t.GetExistIncArmor(x);
        if (place >= 0) kept.Keep(place, t, u, armor, capped);
        return _ReducedByArmor(part, armor, capped);
    }

    // ---- elements ----

    /// <summary>
    /// Splits the amount into its element parts (converting part of "P" into "M" and of "M" into "V"), raises each
    /// by the user's elemental rates, records the elements carried, then reduces each part by the target's armor and
    /// rules. An amount of no element passes unchanged.
    /// </summary>
    public double CalcElementedDamages(double amount, string? code)
    {
        if (!IsElement(code)) return amount;
        var u = User;
        var g = NumberEx.ToInt(u.CalcedPVal(EngineKeys.IncPowDamage));
        double p = 0, m = 0, v = 0;
        switch (code)
        {
            case Elements.P:
                if (amount <= 0)
                {
                    p = amount;
                    break;
                }
                var pWhole = NumberEx.GainedPercent(NumberEx.ToInt(amount), NumberEx.SafetyGain(u.IncreasedElementalDamagePowerRate(Elements.P), g));
                var k = ConversionPercent(Elements.P, Elements.M);
                if (k >= 1)
                {
                    var converted = NumberEx.RatedPercent(pWhole, k);
                    pWhole -= converted;
                    SplitM(converted, g, out m, out v);
                }
                p = pWhole;
                break;
            case Elements.M:
                SplitM(amount, g, out m, out v);
                break;
            default:
                v = RaisedV(amount);
                break;
        }

        if (ThisIsCrit)
        {
            p = NumberEx.GainedPercent(NumberEx.ToInt(p), NumberEx.ToInt(u.CalcedPVal(EngineKeys.CritDmgElem.Of(Elements.P))));
            m = NumberEx.GainedPercent(NumberEx.ToInt(m), NumberEx.ToInt(u.CalcedPVal(EngineKeys.CritDmgElem.Of(Elements.M))));
            v = NumberEx.GainedPercent(NumberEx.ToInt(v), NumberEx.ToInt(u.CalcedPVal(EngineKeys.CritDmgElem.Of(Elements.V))));
        }

        if (p > 0) ThisElements.Add(Elements.P);
        if (m > 0) ThisElements.Add(Elements.M);
        if (v > 0) ThisElements.Add(Elements.V);

        p = TakenPart(p, Elements.P);
        m = TakenPart(m, Elements.M);
        v = TakenPart(v, Elements.V);
        return v + (m + p);
    }

    // The "M" part of an amount and the "V" part converted from it.
    private void SplitM(double amount, int g, out double m, out double v)
    {
        v = 0;
        if (amount <= 0)
        {
            m = amount;
            return;
        }
        var u = User;
        var mWhole = NumberEx.GainedPercent(NumberEx.ToInt(amount), NumberEx.SafetyGain(u.IncreasedElementalDamagePowerRate(Elements.M), g));
        var k2 = ConversionPercent(Elements.M, Elements.V);
        if (k2 >= 1)
        {
            var converted = NumberEx.RatedPercent(mWhole, k2);
            mWhole -= converted;
            v = RaisedV(converted);
        }
        m = mWhole;
    }

    // The "V" part: raised by the user's rate for "V" alone.
    private double RaisedV(double amount) =>
        amount <= 0 ? amount : NumberEx.GainedPercent(NumberEx.ToInt(amount), User.IncreasedElementalDamagePowerRate(Elements.V));

    private int ConversionPercent(string from, string to)
    {
        var k = User.CalcedPVal(EngineKeys.ElemChange.Of(from, to)) + PVal(EngineKeys.SkillElemConvert.Of(from, to));
        return NumberEx.ToInt(NumberEx.Ranged(k, 0, 100));
    }

    private double TakenPart(double part, string x)
    {
        var t = TargetBattler;
        var taken = EngineKeys.TakeDamageElem.Of(x);
        var takenByCrit = (ThisIsCrit ? EngineKeys.TakeDamageElemCrit : EngineKeys.TakeDamageElemNonCrit).Of(x);
        // No part of an element, and no rule to give it one: armour reduces nothing to nothing. A hit carries one
        // element of three, mostly.
        if (part == 0 && !_BattlerStateCalcChecker.MayHaveRows(taken) && !_BattlerStateCalcChecker.MayHaveRows(takenByCrit))
            return 0;
        part = ReducedByArmor(part, x);
        part = t.CheckDoubleCalc(taken, part);
        return t.CheckDoubleCalc(takenByCrit, part);
    }

    /// <summary>Whether the amount carried the element, after the user's rule for the node's state redirects it.</summary>
    public bool ThisIsDamage_SpecificElement(string x)
    {
        var n = NumberEx.ToInt(User.CheckDoubleCalc(EngineKeys.FinalElem.Of(ThisStateKey()), 0));
        x = n switch
        {
            0 => x,
            1 => Elements.P,
            2 => Elements.M,
            3 => Elements.V,
            _ => throw new QuillmereCommonException("Invalid Element Target Value! @{0}".ToFormat(n)),
        };
        return elements != null && elements.Contains(x);
    }

    /// <summary>
    /// Which of <see cref="AttackKeys.Elements"/> the amount carried, as bits by place: what
    /// <see cref="ThisIsDamage_SpecificElement"/> answers for each, with the user's rule asked once.
    /// </summary>
    internal int CarriedElementBits(IReadOnlyList<string> order)
    {
        var n = NumberEx.ToInt(User.CheckDoubleCalc(EngineKeys.FinalElem.Of(ThisStateKey()), 0));
        var redirected = n switch
        {
            0 => null,
            1 => Elements.P,
            2 => Elements.M,
            3 => Elements.V,
            _ => throw new QuillmereCommonException("Invalid Element Target Value! @{0}".ToFormat(n)),
        };
        var bits = 0;
        if (elements == null) return bits;
        for (var e = 0; e < order.Count; e++)
            if (Carries(elements, redirected ?? order[e])) bits |= 1 << e;
        return bits;
    }

    // What the list's Contains answers for texts, without its general comparer.
    private static bool Carries(List<string> carried, string element)
    {
        for (var i = 0; i < carried.Count; i++)
            if (string.Equals(carried[i], element)) return true;
        return false;
    }

    public bool ThisIsDamage_P() => ThisIsDamage_SpecificElement(Elements.P);
    public bool ThisIsDamage_M() => ThisIsDamage_SpecificElement(Elements.M);
    public bool ThisIsDamage_V() => ThisIsDamage_SpecificElement(Elements.V);

    // ---- per action type ----

    private double AdjustedByType(double t, string type, bool direct)
    {
        var u = User;
        var tg = TargetBattler;
        switch (type)
        {
            case ActWords.Attack:
                t = u.CheckDoubleCalc(RuleKeys.DealDamage, t);
                t = tg.CheckDoubleCalc(RuleKeys.TakeDamage, t);
                t = u.CheckDoubleCalc(direct ? RuleKeys.DealDamageDirect : RuleKeys.DealDamageIndirect, t);
                t = tg.CheckDoubleCalc(direct ? RuleKeys.TakeDamageDirect : RuleKeys.TakeDamageIndirect, t);
                // The row as the content's gathered states hold it (the masters' lookup by key only when it has none,
                // which then fails as before): every attack asks it.
                var persistence = PersistenceRow();
                var persistencePower = persistence.Row != null ? persistence.Power : m_state_Ex.Get(StateKeys.Persistence)!.Power;
                if (t > NumberEx.RatedPercent(tg.MaxHP.Int(), persistencePower))
                    t = _ReducedByArmor(t, tg.CalcedPVal(StateKeys.Persistence), true);
                if (NumberEx.DiceCheck(tg.RateParry(u))) t = Parried();
                return t;
            default:
                return AdjustedByOtherType(t, type);
        }
    }

    // The other action types' adjustments, apart from the attack's: an attack asks its own at every hit, and the
    // rest are compiled again only when a battle uses them.
    private double AdjustedByOtherType(double t, string type)
    {
        var u = User;
        var tg = TargetBattler;
        switch (type)
        {
            case ActWords.Add:
                var s = ThisState();
                t = tg.CheckDoubleCalc(EngineKeys.TakingState.Of(ThisStateKey()), t);
                var debuff = s != null && tg.IsDebuff(s);
                if (debuff && tg.HasP(EngineKeys.Invinsible)) t = 0;
                if (debuff && tg.HasP(EngineKeys.IgnoreAilment1)) t = 0;
                if (debuff && tg.HasP(EngineKeys.IgnoreAilmentState)) t = 0;
                if (tg.HasP(EngineKeys.Immovable)) t = 0;
                if (NumberEx.DiceCheck(tg.RateParry(u)) && !(s?.IsGood ?? false)) t = Parried();
                return t;
            case ActWords.HealHP:
                var heal = NumberEx.ToInt(t);
                heal = NumberEx.GainedPercent(heal, NumberEx.ToInt(tg.PVal(EngineKeys.HealAmo)));
                heal = NumberEx.ReducedPercent(heal, NumberEx.ToInt(tg.PVal(EngineKeys.HealAmoDown)));
                t = tg.CheckDoubleCalc(RuleKeys.TakeHeal, heal);
                if (!ReferenceEquals(u, tg)) t = u.CheckDoubleCalc(RuleKeys.TakeHealOppo, t);
                if (RowHasTag(StepTags.Absorb)) t = tg.CheckDoubleCalc(RuleKeys.TakeHealByAbsorb, t);
                return t;
            case ActWords.GainShield:
                var shield = NumberEx.ToInt(t);
                shield = NumberEx.GainedPercent(shield, NumberEx.ToInt(tg.PVal(EngineKeys.GainShieldAmo)));
                shield = NumberEx.ReducedPercent(shield, NumberEx.ToInt(tg.PVal(EngineKeys.GainShieldAmoDown)));
                return tg.CheckDoubleCalc(RuleKeys.ValueGainedShield, shield);
            case ActWords.GainBrave:
                return tg.CheckDoubleCalc(RuleKeys.ValueGainedBrave, t);
            case ActWords.ResetPossNum:
                t = tg.CheckDoubleCalc(RuleKeys.ValueResetPossNum, t);
                if (RowHasTag(StepTags.Camp)) t = tg.CheckDoubleCalc(RuleKeys.ValueResetPossNumCamp, t);
                return t;
            case ActWords.GainSoulstone:
                return Gaining(t, EngineKeys.Greed, RuleKeys.GainingSoulstone, RuleKeys.GainingSoulstoneElite,
                    RuleKeys.GainingSoulstoneBoss, RuleKeys.GainingSoulstoneNormal);
            case ActWords.GainExp:
                return Gaining(t, EngineKeys.Learning, RuleKeys.GainingExp, RuleKeys.GainingExpElite,
                    RuleKeys.GainingExpBoss, RuleKeys.GainingExpNormal);
            default:
                return t;
        }
    }

    // The persistence state's data as the content's gathered states hold it, found again only for other content:
    // every attack asks it.
    private static StatusKeyRows.Info? persistenceRow;

    private static StatusKeyRows.Info PersistenceRow()
    {
        var kept = persistenceRow;
        if (kept == null || !StatusKeyRows.IsCurrent(kept)) persistenceRow = kept = StatusKeyRows.Of(StateKeys.Persistence);
        return kept;
    }

    // Soulstones and experience: the user's share, its rule, then the rule of the kind of target.
    private double Gaining(double t, string share, string rule, string elite, string boss, string normal)
    {
        var u = User;
        var tg = TargetBattler;
        var gained = NumberEx.GainedPercent(NumberEx.ToInt(t), NumberEx.ToInt(u.PVal(share)));
        t = u.CheckDoubleCalc(rule, gained);
        return u.CheckDoubleCalc(tg.IsElite ? elite : tg.IsBoss ? boss : normal, t);
    }

    // The target parried: shown, logged, and the amount is gone.
    private double Parried()
    {
        TargetBattler.PushViewData(ViewKeys.Pop, ParryText, 0);
        PushLogSimple(LogKinds.Parry, Row.DispName());
        ThisIsParried = true;
        return 0;
    }

    private static string ParryText => "WD-Pop-Parry".ToLang();
}

/// <summary>
/// Power expressions cut into their alternatives and terms once per text: "/" separates alternatives (empty pieces
/// kept), "+" the terms of one.
/// </summary>
public static class PowerExpression
{
    // The parse of each text, made once, beside the text it was made of.
    private static readonly ConcurrentDictionary<string, Kept> Parsed = new(StringComparer.Ordinal);

    // A hit parses its row's expressions, nearly always the very string objects of the row's fields: the last parse
    // of each text is kept by the text's reference in a few slots, so a parse asked again costs a comparison instead
    // of hashing the text. The parts depend on nothing but the text, so a slot can never hold a wrong answer; a slot
    // holds one object of the table, so threads sharing the slots see either the old pair or the new one, and
    // nothing is made when a slot changes hands.
    private sealed class Kept(string text, string[][] parts)
    {
        public readonly string Text = text;
        public readonly string[][] Parts = parts;
    }

    private const int Slots = 4;
    private static readonly Kept?[] Recent = new Kept?[Slots];

    public static string[][] Parse(string expression)
    {
        var at = expression.Length & (Slots - 1);
        var kept = Recent[at];
        if (kept != null && ReferenceEquals(kept.Text, expression)) return kept.Parts;
        if (!Parsed.TryGetValue(expression, out kept)) kept = Parsed.GetOrAdd(expression, new Kept(expression, Cut(expression)));
        Recent[at] = kept;
        return kept.Parts;
    }

    private static string[][] Cut(string expression) =>
        expression.Split(PowerWords.GroupSeparator).Select(a => a.Split(PowerWords.TermSeparator)).ToArray();
}
