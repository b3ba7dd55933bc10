namespace Dungeon.Game;

/// <summary>
/// Status keys: the text keys under which a battler holds its numbers. A key that is a state's ID takes that row's
/// bound, texts and composition; companion keys are the ID followed by one sign.
/// </summary>
public static class StateKeys
{
    public const char Separator = ':';
    /// <summary>Upper bound of a key without a state row.</summary>
    public const int DefaultMaxValue = 9999999;

    /// <summary>Companion: a base scaled by the battler's level curve.</summary>
    public const string LevelBase = "@";
    public const string Plus = "+";
    public const string Minus = "-";
    /// <summary>Companion: percent up, applied to a positive sum.</summary>
    public const string PercentUp = "*";
    /// <summary>Companion: percent down, applied to a positive sum.</summary>
    public const string PercentDown = "/";
    /// <summary>The calculated value of a state is cached under its ID followed by this.</summary>
    public const string Cache = "#";

    public static readonly IReadOnlyList<string> CompanionSigns = new[] { LevelBase, Plus, Minus, PercentUp, PercentDown };

    public static string LevelBaseOf(string id) => id + LevelBase;
    public static string PlusOf(string id) => id + Plus;
    public static string MinusOf(string id) => id + Minus;
    public static string PercentUpOf(string id) => id + PercentUp;
    public static string PercentDownOf(string id) => id + PercentDown;
    public static string CacheKeyOf(string id) => id + Cache;

    /// <summary>Prefix of the skill parameters, read from a skill's own state set or its act.</summary>
    public const string SkillPrefix = "Skill:";

    public const string MainParam1 = "MainParam:1";
    public const string MainParam2 = "MainParam:2";
    public const string MainParam3 = "MainParam:3";
    public const string MainParam4 = "MainParam:4";
    public static string MainParamOf(int n) => "MainParam:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // States the system names and looks up in the failing form.
    public const string MaxHPStack = "MaxHPStack";
    public const string Persistence = "Persistence";
    public const string SkillNoConsumeRate = "Skill:NoConsume%";
    public const string SkillIgnoreStun = "Skill:IgnoreStun";
    public const string IgnoreLosePossNum = "IgnoreLosePossNum";
    public const string Memory = "Memory";
    public const string Proficiency = "Proficiency";
    public const string SkillBoostRate = "SkillBoost*";
    public const string AdditionalAction = "AdditionalAction";
    public const string Scout = "Scout";
    public const string Alchemy = "Alchemy";
    public const string Assessment = "Assessment";
    public const string Blacksmith = "Blacksmith";
    public const string Understanding = "Understanding";

    // Passives every new battler receives.
    public const string MaxHPBase = "MaxHP@";
    public const string MaxShieldBase = "MaxShield@";
    public const string MainParam1Base = "MainParam:1@";
    public const string MainParam2Base = "MainParam:2@";
    public const string MainParam3Base = "MainParam:3@";
    public const string MainParam4Base = "MainParam:4@";

    // Further passives of enemies and of the battlers made for followers.
    public const string MaxHPPlus = "MaxHP+";
    public const string MaxShieldPlus = "MaxShield+";
    public const string MainParam1Plus = "MainParam:1+";
    public const string MainParam2Plus = "MainParam:2+";
    public const string MainParam3Plus = "MainParam:3+";
    public const string MainParam4Plus = "MainParam:4+";
    public const string MaxHPStackMinus = "MaxHPStack-";
    public const string MaxHPUp = "MaxHP*";
    public const string MaxHPDown = "MaxHP/";
    public const string MaxShieldUp = "MaxShield*";
    public const string MaxShieldDown = "MaxShield/";
    public const string MainParamAllUp = "MainParam:All*";
    public const string MainParamAllDown = "MainParam:All/";
    public const string AvoidMinus = "Avoid-";
    public const string Confuse = "Confuse";

    /// <summary>"GainMainParam:{n}:ByHP" and ":ByShield" must be state rows wherever they are held.</summary>
    public static string GainMainParamByHP(int n) => "GainMainParam:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":ByHP";
    public static string GainMainParamByShield(int n) => "GainMainParam:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":ByShield";

    /// <summary>The state rows the content must hold because the system asks for them by name.</summary>
    public static readonly IReadOnlyList<string> Required = new[]
    {
        MaxHPStack, Persistence, SkillNoConsumeRate, SkillIgnoreStun, IgnoreLosePossNum, Memory, Proficiency,
        SkillBoostRate, AdditionalAction, Scout, Alchemy, Assessment, Blacksmith, Understanding,
        MaxHPBase, MaxShieldBase, MainParam1Base, MainParam2Base, MainParam3Base, MainParam4Base,
        MaxHPPlus, MaxShieldPlus, MainParam1Plus, MainParam2Plus, MainParam3Plus, MainParam4Plus, MaxHPStackMinus,
        MaxHPUp, MaxHPDown, MaxShieldUp, MaxShieldDown, MainParamAllUp, MainParamAllDown, AvoidMinus, Confuse,
    };

    /// <summary>
    /// The states a battler's maxima and main parameters read as calculated values: each must exist with NeedCalc,
    /// or the per-level bases a new battler receives (such as "MaxHP@") would count for nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> Calculated = new[] { "MaxHP", "MaxShield", MainParam1, MainParam2, MainParam3, MainParam4 };

    /// <summary>Pools and tiers of random gear parameters; each pair needs at least one state.</summary>
    public static readonly IReadOnlyList<int> RandomPools = new[] { 1, 2, 3 };
    public static readonly IReadOnlyList<int> RandomTiers = new[] { 1, 2, 3, 4 };
}

/// <summary>Words of state rows: tags, groups, gear computation and sub-state references.</summary>
public static class StateWords
{
    public const string TagBasic = "Basic";
    public const string TagUnique = "Unique";
    public const string TagDamageOverTime = "DamageOverTime";
    public const string TagDelayDamage = "DelayDamage";

    public const string CategoryJob = "Job";
    public const string CategoryRace = "Race";

    public const string CalcRelateLevel = "RelateLevel";
    public const string CalcRelateRarity = "RelateRarity";
    public const string CalcNone = "None";

    /// <summary>Sub-state amounts: the power itself, or a percent of the target state's value.</summary>
    public const string ReferConst = "Const";
    public const string ReferOriginal = "Original";
}

/// <summary>Who receives an attached state (<c>Target</c> of any_state), and the gear's own-state category.</summary>
public static class AnyStateTargets
{
    public const string Battler = "Battler";
    public const string BattlerE = "BattlerE";
    public const string BattlerP = "BattlerP";
    public const string Skill = "Skill";

    /// <summary>The rows of a gear that are its own states.</summary>
    public const string CategoryDirect = "Direct";
}

/// <summary>Words of skill, mode and rune rows.</summary>
public static class SkillWords
{
    /// <summary>Skill category of attack skills.</summary>
    public const string CategoryAttack = "Attack";
    /// <summary>Mode tag that colours the skill button.</summary>
    public const string TagAlways = "Always";
    public const string RuneNotFreeSkill = "NotFreeSkill";
    public const string RuneAlwaysBurst = "AlwaysBurst";
    public const string RuneNoBurst = "NoBurst";
    /// <summary>A rune whose parameter key this is also sets the skill's rune slots.</summary>
    public const string SetRuneSlot = "Skill:SetRuneSlot";
    /// <summary>Highest rarity of the random draws in a normal run, and in risk mode.</summary>
    public const int RandomRarityMax = 5;
    public const int RandomRarityMaxRisk = 7;
}
