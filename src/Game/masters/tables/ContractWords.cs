namespace Dungeon.Game;

/// <summary>Kind words of a contract's ParamKey. Any other value, empty included, is an ordinary food.</summary>
public static class ContractKind
{
    /// <summary>Every adventurer of a normal run receives all its lines.</summary>
    public const string Default = "Default";
    /// <summary>Pool of the random recipe drop: one contract per rarity.</summary>
    public const string RandomDrop = "RandomDrop";

    public const int LowestRarity = 1;
    public const int HighestRarity = 7;
}

/// <summary>Which pick a recipe line serves (its Category).</summary>
public static class RecipeCategory
{
    public const string Gear = "Gear";
    public const string Skill = "Skill";
    public const string Rune = "Rune";
}

/// <summary>What a craft with a recipe line does (its RewardType), and its tag words.</summary>
public static class RecipeEffect
{
    public const string RerollPower = "RerollPower";
    public const string RerollPowerG = "RerollPowerG";
    public const string RerollPowerS = "RerollPowerS";
    public const string RerollPowerR = "RerollPowerR";
    public const string Gear = "Gear";
    public const string Parts = "Parts";
    public const string GearStatMinus = "GearStat-";
    public const string GearStatRandPlus = "GearStatRand+";
    public const string GearParamTimes = "GearParam*";
    public const string GearDuplicate = "GearDuplicate";
    public const string Skill = "Skill";
    public const string RuneSlotSet = "RuneSlotSet";
    public const string Rune = "Rune";

    /// <summary>Tag: left out of the list of all the adventurer's recipes.</summary>
    public const string HideInWhole = "HideInWhole";

    public static bool IsReroll(string? effect) => effect is RerollPower or RerollPowerG or RerollPowerS or RerollPowerR;

    /// <summary>
    /// The table whose row the line's any must be for the craft to work: gear, state, skill or rune; a rune pick turns
    /// every line but the reroll keys into its rune. Null when the effect uses no row.
    /// </summary>
    public static string? RowTable(string? effect, string? category)
    {
        switch (effect)
        {
            case Gear: return "gear";
            case Parts: return "state";
            case Skill: return "skill";
            case Rune: return "rune";
        }
        return category == RecipeCategory.Rune && !IsReroll(effect) ? "rune" : null;
    }
}
