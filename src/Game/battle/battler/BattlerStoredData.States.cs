namespace Dungeon.Game;

public partial class BattlerStoredData
{
    public double PVal(string? key) => Status.PVal(key);

    public bool HasP(string? key) => Status.HasP(key);

    public double CalcedPVal(string? key, double gained = 0, double multid = 0) => Status.CalcedPVal(key, gained, multid);

    /// <summary>
    /// Rebuilds the merged values from gear, the environment and the current modes of the skills that still have
    /// uses, passes the totals on to every skill, then follows the maxima (current values are only cut).
    /// </summary>
    public void SetMergeStatus()
    {
        // The battler's own merged set is made over in place when nothing else is that very set.
        var own = Status.Merged;
        var merged = ReferenceEquals(own, EnvironmentStatus) || ReferenceEquals(own, Status.Passives) ? new SecureKeyValueSet() : own;
        BattlerGearStoredDataEx.MergedStatusInto(merged, Gears, Status.Passives);
        if (EnvironmentStatus != null) merged.Merge(EnvironmentStatus);
        if (BattleSkills != null)
            foreach (var skill in BattleSkills)
            {
                if (!skill.HasPossNum()) continue;
                // The mode's rows as the table holds them, not a new list of them: this runs at every turn's start.
                foreach (var grant in AnyStateRows.For(skill.ThisCurrentMode(this)))
                    if (grant.Target == AnyStateTargets.Battler && grant.state is { } s) merged.Gain(s.ID, grant.Power);
            }
        Status.SetMerged(merged);
        if (BattleSkills != null)
            foreach (var skill in BattleSkills) skill.SetMergeStatus(Status.GetTotalStatusList());
        SetMaxs();
        DoLimitMaxs();
    }

    /// <summary>The same environment set for this battler and every follower down the chain.</summary>
    public void ApplyAllEnvironmentStatus(SecureKeyValueSet envValues)
    {
        for (var b = this; b != null; b = b.Follower)
        {
            b.EnvironmentStatus = envValues;
            b.SetMergeStatus();
        }
    }

    private static string N(string Num) => Num;

    /// <summary>A main parameter ("1" to "4"); under "Royalty" every one is the highest of them.</summary>
    public double GetMainParam(string Num) => HasP("Royalty") ? _GetMainParamHighest() : _GetMainParam(Num);

    public double _GetMainParam(string Num)
    {
        var place = KeptMainParams.PlaceOf(Num);
        var set = Status;
        var kept = place >= 0 ? set.KeptMainParams : null;
        if (kept != null && kept.TryGet(place, set, out var known)) return known;
        if (HasP(MainParamKeys.Fixed.Of(N(Num))))
        {
            if (kept != null) kept.Keep(place, set, 1);
            return 1;
        }
        int gained = 0;
        var byHP = MainParamKeys.ByHP.Of(Num);
        var fromHP = HasP(byHP);
        if (fromHP) gained = NumberEx.RatedPercent(CurrentHP.Int(), m_state_Ex.Get(byHP)!.Power);
        var byShield = MainParamKeys.ByShield.Of(Num);
        var fromShield = HasP(byShield);
        if (fromShield) gained = NumberEx.SafetyGain(gained, NumberEx.RatedPercent(CurrentShield.Int(), m_state_Ex.Get(byShield)!.Power));
        int v = NumberEx.ToInt(CalcedPVal(MainParamKeys.Param.Of(Num), gained));
        v = NumberEx.GainedPercent(v, NumberEx.ToInt(CalcedPVal(MainParamKeys.Bonus.Of(N(Num)))));
        var valueKey = MainParamKeys.Value.Of(N(Num));
        double r = CheckDoubleCalc(valueKey, v);
        var result = CheckDoubleCalc(RuleKeys.ValueMainParamAll, r);
        // Kept only when the states alone made it: HP and shield, and what a rule reads, change without them.
        if (kept != null)
        {
            if (!fromHP && !fromShield && !_BattlerStateCalcChecker.MayHaveRows(valueKey)
                && !_BattlerStateCalcChecker.MayHaveRows(RuleKeys.ValueMainParamAll))
                kept.Keep(place, set, result);
            else kept.Forget(place);
        }
        return result;
    }

    private static readonly string[] MainParamNums = { "1", "2", "3", "4" };

    // Main parameters feed power expressions on every hit: their keys are composed once per parameter.
    private static class MainParamKeys
    {
        public static readonly ComposedKeys Fixed = new("MainParam:{0}=");
        public static readonly ComposedKeys ByHP = new("GainMainParam:{0}:ByHP");
        public static readonly ComposedKeys ByShield = new("GainMainParam:{0}:ByShield");
        public static readonly ComposedKeys Param = new("MainParam:{0}");
        public static readonly ComposedKeys Bonus = new("BonusStack:{0}");
        public static readonly ComposedKeys Value = new(RuleKeys.ValueMainParam);
    }

    public double _GetMainParamHighest()
    {
        double best = double.MinValue;
        foreach (var n in MainParamNums) best = Math.Max(best, _GetMainParam(n));
        return best;
    }

    private static bool IsWeaponKind(string reduce) => reduce is "P" or "M";

    // Armor is asked for every element part of every hit: its keys are composed once per element.
    private static class ArmorKeys
    {
        public static readonly ComposedKeys Armor = new("{0}Armor");
        public static readonly ComposedKeys IncArmor = new("IncArmor:{0}");
        public static readonly ComposedKeys ArmorMinus = new("{0}Armor-");
        public static readonly ComposedKeys Final = new(RuleKeys.FinalArmor);
        public static readonly ComposedKeys TargetFinal = new(RuleKeys.TargetFinalArmor);
        public static readonly ComposedKeys FinalRed = new(RuleKeys.FinalArmorRed);
        public static readonly ComposedKeys ElemDmgType = new(RuleKeys.IncElemDmgType);
    }

    /// <summary>Armour against damage of a kind ("P", "M", "V") from an attacker, through both sides' rules.</summary>
    public double GetArmor(string reduce, BattlerStoredData attacker)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        var weapon = IsWeaponKind(reduce);
        var a = PVal(ArmorKeys.Armor.Of(reduce));
        var b = weapon ? PVal("WArmor") : 0;
        var c = PVal(ArmorKeys.IncArmor.Of(reduce));
        var d = PVal(ArmorKeys.ArmorMinus.Of(reduce));
        var e = weapon ? PVal("WArmor-") : 0;
        var armor = a + b + c;
        if (reduce == "M" && HasP("ArmorConvert:P:M"))
            armor += GetArmor("P", attacker) * NumberEx.ToInt(PVal("ArmorConvert:P:M")) / 100.0;
        else if (reduce == "V" && HasP("ArmorConvert:M:V"))
            armor += GetArmor("M", attacker) * NumberEx.ToInt(PVal("ArmorConvert:M:V")) / 100.0;
        var x = CheckDoubleCalc(ArmorKeys.Final.Of(reduce), armor);
        var y = attacker.CheckDoubleCalc(ArmorKeys.TargetFinal.Of(reduce), x);
        return CheckDoubleCalc(ArmorKeys.FinalRed.Of(reduce), y - (d + e));
    }

    /// <summary>What this battler's armour does against the last attacker's hits, kept between them.</summary>
    internal KeptArmor KeptArmor => Status.KeptArmor;

    // Whether some rule row names an armour key of an element, found once per grouping of the rules: one object, so
    // that a reader never pairs one grouping with the answer of another.
    private sealed class ArmorRules(object grouping, bool any)
    {
        public readonly object Grouping = grouping;
        public readonly bool Any = any;
    }

    private static ArmorRules? armorRules;

    /// <summary>
    /// Whether no rule row of the content loaded now names a key <see cref="GetArmor"/> passes its armour through, for
    /// any element: then a battler's armour is its states' alone, the same against every attacker.
    /// </summary>
    internal static bool ArmorHasNoRules()
    {
        var grouping = _BattlerStateCalcChecker.Grouping;
        var known = armorRules;
        if (known == null || !ReferenceEquals(known.Grouping, grouping))
        {
            var any = false;
            foreach (var e in Elements.All)
                any |= _BattlerStateCalcChecker.MayHaveRows(ArmorKeys.Final.Of(e))
                    || _BattlerStateCalcChecker.MayHaveRows(ArmorKeys.TargetFinal.Of(e))
                    || _BattlerStateCalcChecker.MayHaveRows(ArmorKeys.FinalRed.Of(e));
            armorRules = known = new ArmorRules(grouping, any);
        }
        return !known.Any;
    }

    public int RateParry(BattlerStoredData attacker)
    {
        ArgumentNullException.ThrowIfNull(attacker);
        int p = NumberEx.ToInt(CalcedPVal("Parry"));
        p = NumberEx.ToInt(CheckDoubleCalc(RuleKeys.RateMeParry, p));
        return NumberEx.ToInt(attacker.CheckDoubleCalc(RuleKeys.RateTargetParry, p));
    }

    public bool GetExistIncArmor(string reduce) =>
        HasP(ArmorKeys.IncArmor.Of(reduce)) || (IsWeaponKind(reduce) && HasP("IncArmor:W"));

    /// <summary>The elemental power increase in percent for damage of an element, after the kind rule.</summary>
    public int IncreasedElementalDamagePowerRate(string elem)
    {
        var kind = CheckStringCalc(ArmorKeys.ElemDmgType.Of(elem), elem);
        return kind switch
        {
            "P" => _IncreasedElementalDamagePowerRateP(),
            "M" => _IncreasedElementalDamagePowerRateM(),
            "V" => _IncreasedElementalDamagePowerRateV(),
            "PM" => Math.Max(_IncreasedElementalDamagePowerRateP(), _IncreasedElementalDamagePowerRateM()),
            "" => 0,
            _ => throw new QuillmereCommonException("Invalid elem! @{0}".ToFormat(kind)),
        };
    }

    public int _IncreasedElementalDamagePowerRateP() => NumberEx.ToInt(CalcedPVal("IncPow:Elem:P"));
    public int _IncreasedElementalDamagePowerRateM() => NumberEx.ToInt(CalcedPVal("IncPow:Elem:M"));
    public int _IncreasedElementalDamagePowerRateV() => NumberEx.ToInt(CalcedPVal("IncPow:Elem:V"));

    private int AffinityOf(Func<m_race, int> ofRace, Func<m_job, int> ofJob)
    {
        if (!string.IsNullOrEmpty(Race.MasterID) && MS.S.GetOrNull<m_race>(Race.MasterID) is { } race) return ofRace(race);
        if (!string.IsNullOrEmpty(Job.MasterID) && MS.S.GetOrNull<m_job>(Job.MasterID) is { } job) return ofJob(job);
        return 0;
    }

    public int Affinity1() => AffinityOf(r => r.Aff1, j => j.Aff1);
    public int Affinity2() => AffinityOf(r => r.Aff2, j => j.Aff2);
    public int Affinity3() => AffinityOf(r => r.Aff3, j => j.Aff3);
    public int Affinity4() => AffinityOf(r => r.Aff4, j => j.Aff4);

    /// <summary>Whether the skill counts for a main parameter that beats at least two of the other three.</summary>
    public bool IsMatchedForAffinity(m_skill m)
    {
        ArgumentNullException.ThrowIfNull(m);
        Span<double> p = stackalloc double[4];
        for (int i = 0; i < 4; i++) p[i] = GetMainParam(MainParamNums[i]);
        Span<int> aff = stackalloc int[] { m.Aff1, m.Aff2, m.Aff3, m.Aff4 };
        for (int i = 0; i < 4; i++)
        {
            int beaten = 0;
            for (int j = 0; j < 4; j++)
                if (j != i && p[i] > p[j]) beaten++;
            if (beaten >= 2 && aff[i] > 0) return true;
        }
        return false;
    }

    public bool IsBuff(m_state mState)
    {
        ArgumentNullException.ThrowIfNull(mState);
        return CheckBoolCalc(RuleKeys.ForceAllStateAsBuff, false) || mState.IsGood;
    }

    public bool IsDebuff(m_state mState) => !IsBuff(mState);

    public bool HasBuff()
    {
        foreach (var t in Status.Temps)
            if (t.Get() is { } row && IsBuff(row)) return true;
        return false;
    }

    public List<BattlerTempStateStoredData> AllBuffs() => Status.Temps.Where(t => t.Get() is { } row && IsBuff(row)).ToList();

    public List<BattlerTempStateStoredData> AllDebuffs() => Status.Temps.Where(t => t.Get() is { } row && !IsBuff(row)).ToList();

    public List<BattlerTempStateStoredData> AllTemps() => Status.Temps;

    /// <summary>For display: one entry per state of the temporary states, summed, in the states' display order.</summary>
    public List<BattlerTempStateStoredData> CurrentShortTempStats()
    {
        var ordered = Status.Temps.OrderByDescending(t => t.Get()?.Order ?? 0).ToList();
        var result = new List<BattlerTempStateStoredData>();
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        var sums = new List<long>();
        foreach (var t in ordered)
        {
            var key = t.MasterID ?? "";
            if (!byKey.TryGetValue(key, out var at))
            {
                at = result.Count;
                byKey[key] = at;
                result.Add(new BattlerTempStateStoredData(key, 0));
                sums.Add(0);
            }
            sums[at] += t.Value.Int();
        }
        for (int i = 0; i < result.Count; i++) result[i].Value.Set(sums[i]);
        return result;
    }

    /// <summary>Burst mode: forced off or on by rules, else a brave gauge above 3.</summary>
    public bool IsBraveMode()
    {
        if (CheckBoolCalc(RuleKeys.IsForceNonBurstMode, false)) return false;
        return CheckBoolCalc(RuleKeys.IsForceBurst, false) || Brave.Int() > 3;
    }

    public bool IsSkillIgnoreAllEffects() => CheckBoolCalc(RuleKeys.IsSkillSolid, false);
}
