/*
 * Holds the vocabulary of the state_calc rules: RuleOps has the operators a rule's Math can carry,
 * RuleKeys the questions its Case can carry. Code that asks a question takes a key, fills its
 * placeholders if it has any, and starts from the key's initial value, which the rules then change
 * through their operators. Both classes hold only constants, lists built from them and pure tests
 * on those lists, so no order of calls matters. The strings meet the content by spelling: change
 * one here and the rows that carry it must change too.
 */
namespace Dungeon.Game;

/// <summary>The operators of calculation rules (<c>Math</c> of state_calc).</summary>
public static class RuleOps
{
    /// <summary>
    /// The one operator that stands in Number, Bool and Text alike, so it fits every kind of key.
    /// </summary>
    public const string Set = "=";
    public const string Add = "+";
    public const string Sub = "-";
    public const string Mul = "*";
    /// <summary>
    /// A word among signs, compared with case: "Max" is known, "max" is not.
    /// </summary>
    public const string Max = "Max";
    /// <summary>
    /// The percent sign comes first; "+%" would not be known.
    /// </summary>
    public const string PercentUp = "%+";
    public const string PercentDown = "%-";
    /// <summary>The four "m" operators scale their operand by the calculated value of the state in <c>any</c>.</summary>
    public const string AddScaled = "+m";
    public const string SubScaled = "-m";
    public const string PercentUpScaled = "%+m";
    public const string PercentDownScaled = "%-m";
    /// <summary>Text rule: replace the part of <c>Special</c> before its first ';' by the part after its last ';'.</summary>
    public const string Replace = "#>";

    /// <summary>Separator of the search and replacement parts of a "#>" rule's <c>Special</c>.</summary>
    public const char ReplaceSeparator = ';';

    /// <summary><c>Special</c> of a number rule that scales the operand by the battler's HP rate.</summary>
    public const string SpecialHPRate = "HPRate";

    /// <summary>
    /// Includes the four scaled operators, which IsKnown relies on because it does not search
    /// Scaled itself.
    /// </summary>
    public static readonly IReadOnlyList<string> Number = new[]
    {
        Set, Add, Sub, Mul, Max, PercentUp, PercentDown, AddScaled, SubScaled, PercentUpScaled, PercentDownScaled,
    };

    /// <summary>
    /// A subset of Number. IsScaled searches this list and does not look for the letter "m", so a
    /// new scaled operator must be entered both here and in Number.
    /// </summary>
    public static readonly IReadOnlyList<string> Scaled = new[] { AddScaled, SubScaled, PercentUpScaled, PercentDownScaled };
    /// <summary>
    /// A yes/no answer can only be set outright; arithmetic on it has no meaning.
    /// </summary>
    public static readonly IReadOnlyList<string> Bool = new[] { Set };
    /// <summary>
    /// For "#&gt;", a Special of "a;b" turns "a" into "b"; in "a;x;b" the middle part plays no
    /// role, since only the first and the last ';' count.
    /// </summary>
    public static readonly IReadOnlyList<string> Text = new[] { Replace, Set };

    /// <summary>
    /// Tells only that the operator exists, not that it suits a key: "+" is known through Number,
    /// yet neither Bool nor Text holds it. Bool needs no search, as its single entry is in Number.
    /// Null answers false.
    /// </summary>
    public static bool IsKnown(string? op) => op != null && (Number.Contains(op) || Text.Contains(op));
    /// <summary>
    /// Tells whether the operand must first be scaled by a state's value: true for "+m", false for
    /// "+", null and unknown words.
    /// </summary>
    public static bool IsScaled(string? op) => op != null && Scaled.Contains(op);
}

/// <summary>
/// Rule keys: the questions asked of a battler's calculation rules (<c>Case</c> of state_calc), each with an initial
/// value. Keys with "{0}" and "{1}" are formats.
/// </summary>
public static class RuleKeys
{
    // Yes/no keys, initially false.
    public const string IsForceDeath = "IsForceDeath";
    public const string IsForceNearDeath = "IsForceNearDeath";
    public const string Uncontrollable = "Uncontrollable";
    public const string IsForceNonBurstMode = "IsForceNonBurstMode";
    public const string IsForceBurst = "IsForceBurst";
    public const string ForceAllStateAsBuff = "ForceAllStateAsBuff";
    public const string MaintainRunes = "MaintainRunes";
    public const string IsSkillSolid = "IsSkillSolid";
    public const string CanHealOverMax = "CanHealOverMax";
    public const string IsSkillIgnoreStun = "IsSkillIgnoreStun";
    public const string IsSkillIgnoreLosePossNum = "IsSkillIgnoreLosePossNum";
    public const string BraveResetAfterSummon = "BraveResetAfterSummon";
    /// <summary>
    /// Ends in a colon, so it is only the front of a key and the asker must append the rest;
    /// CanCritHeal below is already complete.
    /// </summary>
    public const string CanCritAttack = "CanCrit:Attack:";
    public const string CanCritAdd = "CanCrit:Add:";
    public const string CanCritHeal = "CanCrit:Heal";
    public const string AbsHitC = "AbsHit:C";
    public const string TakeAbsHitC = "TakeAbsHit:C";
    public const string AbsAvoidC = "AbsAvoid:C";
    public const string TakeAbsAvoidC = "TakeAbsAvoid:C";
    /// <summary>
    /// Spelled "Abs:Avoid", unlike AbsAvoidC: filling this with "C" gives "Abs:Avoid:C", a
    /// different key from "AbsAvoid:C".
    /// </summary>
    public const string AbsAvoidOf = "Abs:Avoid:{0}";
    public const string ForceDealAilment = "ForceDealAilment";
    public const string ForceTakeAilment = "ForceTakeAilment";
    public const string ForceDealAilmentAlreadyHave = "ForceDealAilment:AlreadyHave";
    public const string ForceDealAilmentNotAlreadyHave = "ForceDealAilment:NotAlreadyHave";
    public const string IgnoreAilment = "IgnoreAilment";
    public const string IgnoreAilmentAlreadyHave = "IgnoreAilment:AlreadyHave";
    /// <summary>
    /// Filled with "AlreadyHave" this would equal IgnoreAilmentAlreadyHave, so that word cannot
    /// serve as an ordinary value here.
    /// </summary>
    public const string IgnoreAilmentOf = "IgnoreAilment:{0}";
    /// <summary>
    /// Joined with a word it forms keys such as "Ignore:InvertTarget". The IgnoreAilment keys have
    /// no colon after "Ignore" and cannot be built from it.
    /// </summary>
    public const string IgnorePrefix = "Ignore:";
    public const string AbsCrit = "AbsCrit";
    public const string AbsCritPrefix = "Abs:Crit:";
    public const string NoTakeCrit = "NoTakeCrit";
    public const string IgnoreInvertTarget = "Ignore:InvertTarget";
    public const string ForcePopElite = "ForcePop:Elite";
    /// <summary>
    /// Differs from ForcePopElite only by the digit 0, and is a key of its own.
    /// </summary>
    public const string ForcePop0Elite = "ForcePop0:Elite";
    public const string HasScout = "HasScout";

    // Yes/no keys, initially true.
    public const string SkillCanBeQuick = "SkillCanBeQuick";
    public const string CanResetRemainPicking = "CanResetRemain:Picking";
    public const string CanEscape = "CanEscape";
    public const string CanBeEscaped = "CanBeEscaped";
    public const string CanHitAilmentAll = "CanHitAilment:All";
    public const string CanDealBuffAll = "CanDealBuff:All";
    /// <summary>
    /// InitiallyTrue lists this group's fixed keys but not its formats, so searching that list for
    /// a filled key finds nothing.
    /// </summary>
    public const string CanHitAilmentOf = "CanHitAilment:{0}";
    public const string CanTriggerTurnStart = "CanTriggerTurnStart";
    public const string CanUseInventoryItem = "CanUseInventoryItem";
    public const string CanUseInventoryItemOf = "CanUseInventoryItem:{0}";
    public const string CanCraft = "CanCraft";
    public const string CanReroll = "CanReroll";

    // Number keys.
    public const string FinalMaxHPStack = "FinalMaxHPStack";
    public const string FinalMaxHP = "FinalMaxHP";
    public const string FinalMaxShield = "FinalMaxShield";
    public const string EnableSkillBoost = "Enable:SkillBoost%";
    public const string ActNumAll = "ActNum:All";
    public const string ActNumOf = "ActNum:{0}";
    /// <summary>
    /// Needs two values: "A" and "B" give "ActNum:A:Elem:B". Formatting it with only one throws a
    /// FormatException.
    /// </summary>
    public const string ActNumOfElem = "ActNum:{0}:Elem:{1}";
    public const string ActNumOfDirect = "ActNum:{0}:Direct";
    public const string ActNumOfIndirect = "ActNum:{0}:Indirect";
    public const string ActNumMultiple = "ActNum:Multiple";
    /// <summary>
    /// No colon stands before the placeholder: 1 gives "Value:MainParam1", and "All" would give the
    /// next key.
    /// </summary>
    public const string ValueMainParam = "Value:MainParam{0}";
    public const string ValueMainParamAll = "Value:MainParamAll";
    public const string FinalArmor = "FinalArmor:{0}";
    public const string TargetFinalArmor = "TargetFinalArmor:{0}";
    public const string FinalArmorRed = "FinalArmorRed:{0}";
    public const string RateMeParry = "Rate:Me:Parry";
    public const string RateTargetParry = "Rate:Target:Parry";
    public const string ModPointCostAll = "ModPointCost:All";
    public const string FinalCooldownAbsQuick = "FinalCooldown:AbsQuick";
    public const string FinalCooldown = "FinalCooldown";
    public const string ValueSkillTotalPossNum = "Value:Skill:TotalPossNum";
    public const string ConsumeUseNum = "ConsumeUseNum";
    public const string ConsumeNumBurst = "ConsumeNum:Burst";
    public const string ValueConsumeNumTag = "Value:ConsumeNum:Tag:{0}";
    public const string ForcePossNumUsageMaxLimit = "ForcePossNumUsageMaxLimit";
    public const string RateIsSkillIgnoreStun = "Rate:IsSkillIgnoreStun";
    public const string RateIsSkillIgnoreLosePossNum = "Rate:IsSkillIgnoreLosePossNum";
    public const string ValueRuneSlotPicking = "Value:RuneSlot:Picking";
    public const string ValueStateSpanAilment = "Value:StateSpan:Ailment:{0}";
    public const string ValueStateSpanBuff = "Value:StateSpan:Buff:{0}";
    /// <summary>{0}: the duration axis; {1}: the state's ID.</summary>
    public const string ValueStateSpanOf = "Value:StateSpan:{1}:{0}";
    /// <summary>
    /// The format writes "Act_" itself, so {0} is only what follows it; passing a value that
    /// already has the prefix would double it.
    /// </summary>
    public const string ActFinalElem = "Act:FinalElem:Act_{0}";
    public const string RateCrit = "Rate:Crit:{0}";
    public const string FinalSkillPower = "FinalSkillPower";
    /// <summary>
    /// Brings its own colon, so a word follows directly: adding "Direct" gives the same string as
    /// FinalSkillPowerDirect.
    /// </summary>
    public const string FinalSkillPowerPrefix = "FinalSkillPower:";
    /// <summary>
    /// Starts with a colon, so it goes behind a complete key: FinalSkillPower plus this gives
    /// "FinalSkillPower:ByCamp". Put behind FinalSkillPowerPrefix it would give a double colon.
    /// </summary>
    public const string ByCampSuffix = ":ByCamp";
    public const string VSEliteSuffix = ":VSElite";
    public const string FinalSkillPowerDirect = "FinalSkillPower:Direct";
    public const string FinalSkillPowerDirectOf = "FinalSkillPower:Direct:{0}";
    public const string FinalSkillPowerIndirectOf = "FinalSkillPower:Indirect:{0}";
    public const string FinalSkillPowerLowBaseAccu = "FinalSkillPower:LowBaseAccu";
    public const string DealDamageCrit = "DealDamage:Crit";
    public const string DealDamage = "DealDamage";
    public const string TakeDamage = "TakeDamage";
    public const string DealDamageDirect = "DealDamage:Direct";
    public const string DealDamageIndirect = "DealDamage:Indirect";
    public const string TakeDamageDirect = "TakeDamage:Direct";
    public const string TakeDamageIndirect = "TakeDamage:Indirect";
    /// <summary>
    /// Shares its pattern with the fixed keys above: "Direct" as the value would give
    /// TakeDamageDirect.
    /// </summary>
    public const string TakeDamageElem = "TakeDamage:{0}";
    public const string TakeDamageElemCrit = "TakeDamage:{0}:Crit";
    public const string TakeDamageElemNonCrit = "TakeDamage:{0}:NonCrit";
    public const string TakeHeal = "TakeHeal";
    public const string TakeHealOppo = "TakeHeal:Oppo";
    public const string TakeHealByAbsorb = "TakeHeal:ByAbsorb";
    public const string ValueResetPossNum = "Value:ResetPossNum";
    public const string ValueResetPossNumCamp = "Value:ResetPossNum:Camp";
    public const string ValueTakingState = "Value:TakingState:{0}";
    public const string ValueGainedBrave = "Value:GainedBrave";
    public const string ValueGainedShield = "Value:GainedShield";
    public const string GainingSoulstone = "GainingSoulstone";
    public const string GainingSoulstoneElite = "GainingSoulstone:Elite";
    public const string GainingSoulstoneBoss = "GainingSoulstone:Boss";
    public const string GainingSoulstoneNormal = "GainingSoulstone:Normal";
    public const string GainingExp = "GainingExp";
    public const string GainingExpElite = "GainingExp:Elite";
    public const string GainingExpBoss = "GainingExp:Boss";
    public const string GainingExpNormal = "GainingExp:Normal";
    public const string ValueAilmentResist = "Value:AilmentResist";
    public const string RateDealAil = "Rate:DealAil:{0}";
    public const string RateAccu = "Rate:Accu:{0}";
    public const string RateBeHit = "Rate:BeHit:{0}";
    public const string RateUniqueDrop = "Rate:UniqueDrop";
    public const string RateEUniqueDrop = "Rate:E:UniqueDrop";
    public const string FinalRaritySkill = "FinalRarity:Skill";
    public const string FinalRarityRune = "FinalRarity:Rune";
    public const string FinalRarityGear = "FinalRarity:Gear";
    public const string FinalRarityCampItem = "FinalRarity:CampItem";
    public const string FinalRarityRecipe = "FinalRarity:Recipe";
    /// <summary>
    /// "All" is a literal part of the key, not a wildcard: this string equals none of the
    /// FinalRarity keys above it.
    /// </summary>
    public const string FinalRarityAll = "FinalRarity:All";
    public const string ModVisibleRange = "ModVisibleRange";
    public const string RateAdditionalPartsRarity = "Rate:AdditionalPartsRarity";
    public const string MaxValuePossLimitSoulstone = "MaxValue:PossLimit:Soulstone";
    public const string RerollCostGear = "RerollCost:Gear";
    public const string RerollCostSkill = "RerollCost:Skill";
    public const string RerollCostRune = "RerollCost:Rune";
    /// <summary>
    /// Likewise a key of its own, next to the costs for gear, skills and runes.
    /// </summary>
    public const string RerollCostAll = "RerollCost:All";
    public const string FreqIsDarkRoom = "Freq:IsDarkRoom";
    public const string FreqIsNotDarkRoom = "Freq:IsNotDarkRoom";
    public const string RoomEventFreq = "RoomEventFreq";
    public const string PopRateElite = "PopRate:Elite";
    public const string EnemyPopRate = "EnemyPopRate";
    public const string RerollBonusInitSkill = "RerollBonus:Init:Skill";
    public const string RerollBonusInitGear = "RerollBonus:Init:Gear";
    public const string RerollBonusInitRune = "RerollBonus:Init:Rune";
    public const string FinalCraftCost = "FinalCraftCost";
    public const string SoulstoneInit = "Soulstone:Init";

    // Text keys.
    public const string ReplaceActionTypeUser = "ReplaceActionType:User:{0}";
    /// <summary>
    /// Text keys take the operators of RuleOps.Text, so a rule can set the answer whole or replace
    /// a part of it.
    /// </summary>
    public const string ReplaceActionTypeTarget = "ReplaceActionType:Target:{0}";
    public const string ReferParamFullBody = "ReferParamFullBody";
    public const string ActNodeRefer = "ActNodeRefer:{0}";
    /// <summary>
    /// "Elem" is fixed text here; only the last part is filled, so "A" gives
    /// "IncElemDmgType:Elem:A".
    /// </summary>
    public const string IncElemDmgType = "IncElemDmgType:Elem:{0}";

    /// <summary>Yes/no keys that answer true when no rule changes them.</summary>
    public static readonly IReadOnlyList<string> InitiallyTrue = new[]
    {
        SkillCanBeQuick, CanResetRemainPicking, CanEscape, CanBeEscaped, CanHitAilmentAll, CanDealBuffAll,
        CanTriggerTurnStart, CanUseInventoryItem, CanCraft, CanReroll,
    };
}
