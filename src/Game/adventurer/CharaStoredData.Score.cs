namespace Dungeon.Game;

// The run's score and soulstones, and what rerolls and crafts cost in soulstones.
public partial class CharaStoredData
{
    public const int NUM_SOULSTONE_CAP = 9999999;
    public const int NUM_DEFAULT_REROLL_COST = 1;

    public void GainScore(int value, string reason) => CurrentScore.Gain(value, reason);

    public void ResetScore(string reason) => CurrentScore.Set(0, reason);

    /// <summary>Gains soulstones; a stock over the player's cap is cut back to it.</summary>
    public void GainSoulstone(int value, string reason)
    {
        ThisSoulstone.Gain(value, reason);
        var cap = BattlerP == null
            ? NUM_SOULSTONE_CAP
            : NumberEx.ToInt(BattlerP.CheckDoubleCalc(RuleKeys.MaxValuePossLimitSoulstone, NUM_SOULSTONE_CAP));
        if (ThisSoulstone.Get() > cap) ThisSoulstone.Set(cap, reason);
    }

    /// <summary>Loses soulstones; the stock never goes below 0.</summary>
    public void LoseSoulstone(int value, string reason)
    {
        ThisSoulstone.Lose(value, reason);
        if (ThisSoulstone.Get() < 0) ThisSoulstone.Set(0, reason);
    }

    public bool CanPaySoulstone(int value) => ThisSoulstone.Int() >= value;

    /// <summary>The soulstone price of a reroll: the kind's own rule, then the rule for every reroll.</summary>
    public int CostForReroll(string reason)
    {
        var kindRule = reason switch
        {
            MissionCounterWords.RerollGear => RuleKeys.RerollCostGear,
            MissionCounterWords.RerollSkill => RuleKeys.RerollCostSkill,
            MissionCounterWords.RerollRune => RuleKeys.RerollCostRune,
            _ => null,
        };
        if (BattlerP == null) return NUM_DEFAULT_REROLL_COST;
        var basis = kindRule == null
            ? NUM_DEFAULT_REROLL_COST
            : NumberEx.ToInt(BattlerP.CheckDoubleCalc(kindRule, NUM_DEFAULT_REROLL_COST));
        return NumberEx.ToInt(BattlerP.CheckDoubleCalc(RuleKeys.RerollCostAll, basis));
    }

    /// <summary>Pays a reroll, unless the player's alchemy waives it.</summary>
    public void PayForReroll(int value, string reason) => PayUnlessWaived(StateKeys.Alchemy, value, reason);

    /// <summary>Pays a craft, unless the player's smithing waives it.</summary>
    public void PayForCraft(int value, string reason) => PayUnlessWaived(StateKeys.Blacksmith, value, reason);

    private void PayUnlessWaived(string parameter, int value, string reason)
    {
        var chance = BattlerP == null ? 0 : NumberEx.ToInt(BattlerP.PVal(parameter));
        if (NumberEx.DiceCheck(chance))
        {
            BattlerP?.AddStatePopRerollSet(parameter);
            return;
        }
        LoseSoulstone(value, reason);
    }
}
