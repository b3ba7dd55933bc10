namespace Dungeon.Game;

// The rarity of every random reward a run rolls, its cap, the run's crafting recipes by kind and the skill
// recommendation of a pick.
public partial class CharaStoredData
{
    public const int NUM_RARITY_CAP = 5;
    public const int NUM_RARITY_CAP_RISK = 7;
    public const int NUM_BASE_RARITY_RATE = 40;
    public const int NUM_BASE_RARITY_RATE_HIGH = 45;
    public const int NUM_CAMP_ITEM_PROGS_RATE = 25;
    public const int NUM_CAMP_ITEM_LAST_RAISE_UP_TO = 4;
    public const int NUM_RECOMMEND_ATTACKS_AT_MOST = 2;
    public const int NUM_RECOMMEND_OTHERS_ATTACKS_ABOVE = 3;

    /// <summary>
    /// A new reward's rarity: the reroll power's extra throws, the ordinary rises, the player's raise of the kind and
    /// the rule keys, then between the minimum and the cap (a minimum above the cap wins).
    /// </summary>
    public int GetRandomRarity(RewardableItemType RarityType, int minValue)
    {
        var cap = GetRarityUpperLimit(RarityType);
        var rate = baseRarityDiceRate(RarityType);
        var rerolls = CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.RerollPower ?? 0;
        var r = 1;
        // Every extra throw is made, even once the cap is reached, so the draws a reroll takes do not depend on it.
        for (var i = 0; i < rerolls; i++)
            if (NumberEx.DiceCheck(rate) && r < cap) r++;
        while (NumberEx.DiceCheck(rate) && r < cap) r++;
        switch (RarityType)
        {
            case RewardableItemType.SKILL:
                r = RaisedBy(r, RunRuleKeys.Knowledge, RuleKeys.FinalRaritySkill);
                break;
            case RewardableItemType.RUNE:
                r = RaisedBy(r, RunRuleKeys.Runeology, RuleKeys.FinalRarityRune);
                break;
            case RewardableItemType.GEAR:
                if (r == 1) r = 2;
                r = RaisedBy(r, RunRuleKeys.Luck, RuleKeys.FinalRarityGear);
                break;
            case RewardableItemType.CAMP_ITEM:
                r = RaisedBy(r, StateKeys.Assessment, RuleKeys.FinalRarityCampItem);
                r = GainedCampItemRarityByProgs(r);
                if (r <= NUM_CAMP_ITEM_LAST_RAISE_UP_TO && NumberEx.DiceCheck(rate)) r++;
                break;
            case RewardableItemType.RAW_RECIPE:
                r = RuleInt(RuleKeys.FinalRarityRecipe, r);
                break;
        }
        r = RuleInt(RuleKeys.FinalRarityAll, r);
        return r < minValue ? minValue : r > cap ? cap : r;
    }

    // The player's parameter of the kind raises the rarity (with its pop while rerolling), then the kind's rule decides.
    private int RaisedBy(int r, string parameter, string ruleKey)
    {
        var power = BattlerP == null ? 0 : NumberEx.ToInt(BattlerP.PVal(parameter));
        var raised = GainedRarityByRarityUpAbility(r, power, out var enabled);
        if (enabled && BattlerP is { IsRerolling: true }) BattlerP.AddStatePopRerollSet(parameter);
        return RuleInt(ruleKey, raised);
    }

    private int RuleInt(string key, int r) => BattlerP == null ? r : NumberEx.ToInt(BattlerP.CheckDoubleCalc(key, r));

    /// <summary>
    /// The rarity plus the checks of the power that succeed in a row; at least one check is thrown. A power of 100 or
    /// more would succeed for ever, so the rise stops at the highest rarity there is.
    /// </summary>
    public static int GainedRarityByRarityUpAbility(int rarity, int power, out bool Enabled)
    {
        var k = 0;
        while (k < Masters.Rarity.NUM_MAX_RARITY_TOTAL && NumberEx.DiceCheck(power)) k++;
        Enabled = k > 0;
        return rarity + k;
    }

    /// <summary>The camp-item rarity raised once for each of progress 101 and 301 and risk 201 and 501 reached, each on a quarter chance.</summary>
    public int GainedCampItemRarityByProgs(int rarity)
    {
        var p = TotalProgress.Int();
        var risk = TotalRisk.Int();
        foreach (var reached in new[] { p >= 101, p >= 301, risk >= 201, risk >= 501 })
            if (reached && NumberEx.DiceCheck(NUM_CAMP_ITEM_PROGS_RATE)) rarity++;
        return rarity;
    }

    public static int baseRarityDiceRate(RewardableItemType RarityType) => RarityType switch
    {
        RewardableItemType.CAMP_ITEM or RewardableItemType.RAW_RECIPE => NUM_BASE_RARITY_RATE_HIGH,
        _ => NUM_BASE_RARITY_RATE,
    };

    /// <summary>5, or 7 in high-risk mode; camp items are capped lower early in a run.</summary>
    public int GetRarityUpperLimit(RewardableItemType RarityType)
    {
        var risky = IsInRiskMode();
        if (RarityType != RewardableItemType.CAMP_ITEM) return risky ? NUM_RARITY_CAP_RISK : NUM_RARITY_CAP;
        var p = TotalProgress.Get();
        if (p < 20) return 2;
        if (p < 80) return 3;
        if (p < 140) return 4;
        if (p < 200) return 5;
        if (p < 500) return risky ? 6 : NUM_RARITY_CAP;
        return risky ? NUM_RARITY_CAP_RISK : NUM_RARITY_CAP;
    }

    /// <summary>The gear recipes; those that make gear only for the position of the gear on offer now.</summary>
    public List<ExMasterData<m_contract_node>> GetRecipes_Gear()
    {
        var pos = CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentGear?.Get()?.Pos ?? 0;
        return FoodRecipes.Where(h => h.Get() is { } node && node.Category == RecipeCategory.Gear
            && (node.any is not m_gear gear || gear.Pos == pos)).ToList();
    }

    public List<ExMasterData<m_contract_node>> GetRecipes_Skill() => RecipesOfCurrent(RecipeCategory.Skill);

    public List<ExMasterData<m_contract_node>> GetRecipes_Rune() => RecipesOfCurrent(RecipeCategory.Rune);

    private List<ExMasterData<m_contract_node>> RecipesOfCurrent(string category) =>
        (CurrentOfRoster() ?? this).FoodRecipes.Where(h => h.Get()?.Category == category).ToList();

    /// <summary>
    /// An attack skill is recommended to a player with two attacks at most when it suits the player's affinities;
    /// any other skill to a player with more than three attacks.
    /// </summary>
    public bool IsNowRecommendedSkill()
    {
        if (CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentSkill?.Get() is not { } offered || BattlerP == null) return false;
        var attacks = BattlerP.BattleSkills.Count(s => s.Get()?.Category == SkillWords.CategoryAttack);
        if (offered.Category == SkillWords.CategoryAttack)
            return attacks <= NUM_RECOMMEND_ATTACKS_AT_MOST && BattlerP.IsMatchedForAffinity(offered);
        return attacks > NUM_RECOMMEND_OTHERS_ATTACKS_ABOVE;
    }
}
