namespace Dungeon.Game;

public partial class BattlerStoredData
{
    public BattlerStateCalcChecker_String CalcCheckerString() => _calcCheckerString;
    public BattlerStateCalcChecker_Bool CalcCheckerBool() => _calcCheckerBool;
    public BattlerStateCalcChecker_Double CalcCheckerDouble() => _calcCheckerDouble;

    // A key no rule row names keeps its default: told before the evaluator is called (a null key still goes there).

    /// <summary>The number rule of a key: the default changed by every rule row that applies to this battler.</summary>
    public double CheckDoubleCalc(string key, double DefaultValue) =>
        key != null && !_BattlerStateCalcChecker.MayHaveRows(key) ? DefaultValue : _calcCheckerDouble.GetResult(this, key!, DefaultValue);

    public bool CheckBoolCalc(string key, bool DefaultValue) =>
        key != null && !_BattlerStateCalcChecker.MayHaveRows(key) ? DefaultValue : _calcCheckerBool.GetResult(this, key!, DefaultValue);

    public string CheckStringCalc(string key, string DefaultValue) =>
        key != null && !_BattlerStateCalcChecker.MayHaveRows(key) ? DefaultValue : _calcCheckerString.GetResult(this, key!, DefaultValue);

    /// <summary>Whether every entry of a condition table holds for this battler; none holds.</summary>
    public bool IsInCondForStates(IReadOnlyDictionary<string, double>? Cond)
    {
        // Most tables are empty, and going through one makes an enumerator.
        if (Cond == null || Cond.Count == 0) return true;
        foreach (var (entryKey, v) in Cond)
            if (!HoldsEntry(entryKey, v)) return false;
        return true;
    }

    private bool HoldsEntry(string entryKey, double v)
    {
        var kind = BattlerConds.KindOf(entryKey);
        switch (kind)
        {
            case "": return true;
            case BattlerConds.HPRateMin: return HPRate() >= v;
            case BattlerConds.HPRateMax: return HPRate() <= v;
            case BattlerConds.HPStackRateMin: return HPStackRate() >= v;
            case BattlerConds.HPStackRateMax: return HPStackRate() <= v;
            case BattlerConds.RedHPMin: return MaxHP.Int() - (long)CurrentHP.Int() >= v;
            case BattlerConds.RedHPMax: return MaxHP.Int() - (long)CurrentHP.Int() <= v;
            case BattlerConds.LevelMin: return CurrentLevel.Int() >= v;
            case BattlerConds.LevelMax: return CurrentLevel.Int() <= v;
            case BattlerConds.ShieldMin: return CurrentShield.Int() >= v;
            case BattlerConds.ShieldMax: return CurrentShield.Int() <= v;
            case BattlerConds.TotalCooldownMin: return NumTotalCooldown() >= v;
            case BattlerConds.TotalCooldownMax: return NumTotalCooldown() <= v;
            case BattlerConds.PossSSMin: return AdventurerManager.Soulstones() >= v;
            case BattlerConds.PossSSMax: return AdventurerManager.Soulstones() <= v;
            case BattlerConds.HasMin: return PVal(RemainderOf(entryKey, kind)) >= v;
            case BattlerConds.HasMax: return PVal(RemainderOf(entryKey, kind)) <= v;
            case BattlerConds.FullHPStack: return (v > 0) == IsFullHPStack();
            case BattlerConds.LowHPStack: return (v > 0) == IsLowHPStack();
            case BattlerConds.HasAilment: return (v > 0) == HasAilment();
            case BattlerConds.Uncontrollable: return (v > 0) == IsUncontrollable();
            case BattlerConds.LastActIsBurst: return (v > 0) == (CurrentSkill() is { IsUsedAsBurst: true });
            case BattlerConds.HasCooldown:
                var total = NumTotalCooldown();
                return v > 0 ? total >= 1 : total < 1;
            default: throw new QuillmereCommonException("{0} is Invalid key!".ToFormat(entryKey));
        }
    }

    /// <summary>The entry key with every occurrence of its kind and ':' taken out.</summary>
    private static string RemainderOf(string entryKey, string kind) =>
        entryKey.Replace(kind + BattlerConds.Separator, "", StringComparison.Ordinal);
}
