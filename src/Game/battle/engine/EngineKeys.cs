/*
 * Gives the act interpreter one spelling for each key it looks up in the values of a battler or a
 * skill. Fixed keys are constants; keys that depend on a word of the content are shared
 * `ComposedKeys` objects, whose `Of` fills the format and keeps the result for the next ask. The
 * act node passes the finished text to `HasP`, `PVal`, `CheckStringCalc`, `CheckDoubleCalc` or the
 * trigger calls. The number and order of words given to `Of` must match the placeholders, since a
 * swapped pair still yields a key, only a different one.
 */
namespace Dungeon.Game;

/// <summary>
/// Status keys (values a battler or a skill holds) read by the act interpreter, and the keys it composes from the
/// content's words. The rule keys shared with other subsystems are in <see cref="RuleKeys"/>.
/// </summary>
public static class EngineKeys
{
    // ---- targets ----
    public const string TargetReverse = "TargetReverse";
    public const string SkillTargetReverse = "Skill:TargetReverse";

    // ---- hit ----
    public const string Surehit = "Surehit";
    public const string NoAvoid = "NoAvoid";
    public const string Accu = "Accu";
    public const string AccuMinus = "Accu-";
    public const string Avoid = "Avoid";
    public const string SkillAccuPlus = "Skill:Accu+";
    public const string SkillAccuMinus = "Skill:Accu-";
    public const string CantBeResist = "CantBeResist";
    public const string SkillCantBeResist = "Skill:CantBeResist";
    public const string Effective = "Effective";
    public const string ResAilMinus = "ResAil-";
    public const string ResAil = "ResAil";

    // ---- critical ----
    public const string NoCrit = "NoCrit";
    public const string CritRate = "CritRate";
    public const string AvoidCrit = "AvoidCrit";
    public const string SkillAbsCrit = "Skill:AbsCrit";
    public const string SkillCritRatePlus = "Skill:CritRate+";
    public const string SkillCritRateMinus = "Skill:CritRate-";

    // ---- power ----
    public const string SkillAddPower = "Skill:AddPower";
    public const string SkillIncPower = "Skill:IncPower";
    public const string SkillIncPowerMinus = "Skill:IncPower-";
    public const string SkillIncPowerHPRate = "Skill:IncPower:HPRate";
    /// <summary>
    /// The same text as `IncPowOf` composes for the word "Damage", so the two spellings have to
    /// change together.
    /// </summary>
    public const string IncPowDamage = "IncPow:Damage";
    public const string IgnoreArmor = "IgnoreArmor";
    public const string Greed = "Greed";
    public const string Learning = "Learning";
    public const string HealAmo = "HealAmo";
    public const string HealAmoDown = "HealAmo/";
    public const string GainShieldAmo = "GainShieldAmo";
    public const string GainShieldAmoDown = "GainShieldAmo/";
    public const string Invinsible = "Invinsible";
    public const string IgnoreAilment1 = "IgnoreAilment1";
    public const string IgnoreAilmentState = "IgnoreAilment";
    public const string Immovable = "Immovable";

    // ---- states the amount pipeline names ----
    public const string Burn = "Burn";
    /// <summary>
    /// `DirectDamageOn` spells this word and "Burn" out again as literals, so a changed word must
    /// be changed there too.
    /// </summary>
    public const string Frostbite = "Frostbite";
    public const string Electric = "Electric";

    /// <summary>The states an elemental hit deals more against, in the order their increases apply.</summary>
    public static readonly string[] DirectDamageOn = { "Bleed", "Burn", "Poison", "Explode", "Frostbite", "Hex" };

    // ---- skill values of direct attacks ----
    public const string AllAttackDirectPlus = "AllAttack:Direct+";
    /// <summary>
    /// Read from the running act's skill values although it lacks the "Skill:" prefix. `IsDirect`
    /// lets it make an attack on another battler indirect only while `AllAttackDirectPlus` is not
    /// above 0; with both set, the row's tag decides.
    /// </summary>
    public const string AllAttackDirectMinus = "AllAttack:Direct-";

    // ---- what a battler must not have for the use at the start of a battle ----
    public const string IgnoreUseInit = "Ignore:UseInit";
    public const string NoEffectAllSkills = "NoEffect:AllSkills";
    public const string SkillNoEffect = "Skill:NoEffect";
    public const string SkillSkillBoostRate = "Skill:SkillBoost*";

    // ---- the switcher selector ----
    public const string SwitcherSkill = "Skill:AutoUse:AltMode1:TurnStart";

    // ---- composed keys ----
    public static readonly ComposedKeys ReplaceTypeUser = new(RuleKeys.ReplaceActionTypeUser);
    /// <summary>
    /// Filled with the type the user's rule has already returned, not the row's own: if the user
    /// turns an attack into a heal, the target is asked about the heal.
    /// </summary>
    public static readonly ComposedKeys ReplaceTypeTarget = new(RuleKeys.ReplaceActionTypeTarget);
    public static readonly ComposedKeys RateAccu = new(RuleKeys.RateAccu);
    public static readonly ComposedKeys RateBeHit = new(RuleKeys.RateBeHit);
    public static readonly ComposedKeys AbsAvoid = new(RuleKeys.AbsAvoidOf);
    public static readonly ComposedKeys RateDealAil = new(RuleKeys.RateDealAil);
    public static readonly ComposedKeys IgnoreAilmentOf = new(RuleKeys.IgnoreAilmentOf);
    public static readonly ComposedKeys CanHitAilmentOf = new(RuleKeys.CanHitAilmentOf);
    /// <summary>
    /// The shared constant is only a prefix, so the placeholder is added here; without it every
    /// word would give the same key.
    /// </summary>
    public static readonly ComposedKeys IgnoreOf = new(RuleKeys.IgnorePrefix + "{0}");
    public static readonly ComposedKeys EffectiveOf = new("Effective:{0}");
    public static readonly ComposedKeys ResAilOf = new("ResAil:{0}");
    public static readonly ComposedKeys CanCritAttack = new(RuleKeys.CanCritAttack + "{0}");
    public static readonly ComposedKeys CanCritAdd = new(RuleKeys.CanCritAdd + "{0}");
    public static readonly ComposedKeys AbsCritOf = new(RuleKeys.AbsCritPrefix + "{0}");
    public static readonly ComposedKeys RateCrit = new(RuleKeys.RateCrit);
    public static readonly ComposedKeys FinalPowerOf = new(RuleKeys.FinalSkillPowerPrefix + "{0}");
    /// <summary>
    /// Prefix and suffix become part of the format, so a brace in either would be read as a
    /// placeholder.
    /// </summary>
    public static readonly ComposedKeys FinalPowerByCamp = new(RuleKeys.FinalSkillPowerPrefix + "{0}" + RuleKeys.ByCampSuffix);
    public static readonly ComposedKeys FinalPowerVSElite = new(RuleKeys.FinalSkillPowerPrefix + "{0}" + RuleKeys.VSEliteSuffix);
    public static readonly ComposedKeys FinalPowerDirectOf = new(RuleKeys.FinalSkillPowerDirectOf);
    public static readonly ComposedKeys FinalPowerIndirectOf = new(RuleKeys.FinalSkillPowerIndirectOf);
    /// <summary>
    /// Needs the two-word `Of`; with one word `string.Format` throws, as {1} has no argument.
    /// </summary>
    public static readonly ComposedKeys FinalPowerSourceOf = new(RuleKeys.FinalSkillPowerPrefix + "{0}:{1}");
    public static readonly ComposedKeys ArmorOf = new("Armor:{0}");
    public static readonly ComposedKeys IncArmorOf = new("IncArmor:{0}");
    public static readonly ComposedKeys IncPowOf = new("IncPow:{0}");
    public static readonly ComposedKeys IncPowByElems = new("IncPow:{0}:ByElems");
    public static readonly ComposedKeys IncDirectDmgOn = new("IncDirectDmg:On:{0}");
    public static readonly ComposedKeys CritDmgOf = new("CritDmg:{0}");
    public static readonly ComposedKeys CritDmgElem = new("CritDmg:Elem:{0}");
    public static readonly ComposedKeys IgnoreArmorElem = new("IgnoreArmor:Elem:{0}");
    public static readonly ComposedKeys ElemChange = new("ElemChange:{0}:{1}");
    /// <summary>
    /// The order of the words matters: "P", "M" gives "Skill:ElemConvert:P:M", while "M", "P" gives
    /// another key.
    /// </summary>
    public static readonly ComposedKeys SkillElemConvert = new("Skill:ElemConvert:{0}:{1}");
    public static readonly ComposedKeys TakeDamageElem = new(RuleKeys.TakeDamageElem);
    public static readonly ComposedKeys TakeDamageElemCrit = new(RuleKeys.TakeDamageElemCrit);
    public static readonly ComposedKeys TakeDamageElemNonCrit = new(RuleKeys.TakeDamageElemNonCrit);
    public static readonly ComposedKeys FinalElem = new(RuleKeys.ActFinalElem);
    public static readonly ComposedKeys TakingState = new(RuleKeys.ValueTakingState);
    public static readonly ComposedKeys ActNodeRefer = new(RuleKeys.ActNodeRefer);
    /// <summary>
    /// No colon stands before the placeholder: the word "1" gives "Skill:ForceRefer:MainParam1".
    /// </summary>
    public static readonly ComposedKeys ForceReferMainParam = new("Skill:ForceRefer:MainParam{0}");
    /// <summary>
    /// {0} is the duration axis and {1} the state key. `StateLast` adds the user's value to the
    /// row's entry, so 3 with a value of 2 becomes 5; a negative entry returns -1 before this key
    /// is asked.
    /// </summary>
    public static readonly ComposedKeys Shorten = new("Shorten:{0}:{1}");
    public static readonly ComposedKeys SkillShorten = new("Skill:Shorten:{0}");
    public static readonly ComposedKeys Expire = new("Expire:{0}:{1}");
    public static readonly ComposedKeys SkillExpire = new("Skill:Expire:{0}");
    /// <summary>
    /// Here the state comes first and the axis second, the reverse of `Shorten` and `Expire`.
    /// Having the key is enough, whatever its value: the span becomes -1 before the target's span
    /// rules run.
    /// </summary>
    public static readonly ComposedKeys RemoveTimer = new("RemoveTimer:{0}:{1}");
    public static readonly ComposedKeys SpanAilment = new(RuleKeys.ValueStateSpanAilment);
    /// <summary>
    /// Also used when the node has no state, because `StateLast` takes the ailment rule only for a
    /// state the target counts as a debuff.
    /// </summary>
    public static readonly ComposedKeys SpanBuff = new(RuleKeys.ValueStateSpanBuff);
    /// <summary>
    /// Applied last, to the result of the ailment or buff rule; what it returns is then held within
    /// -1 to 99.
    /// </summary>
    public static readonly ComposedKeys SpanOf = new(RuleKeys.ValueStateSpanOf);
    public static readonly ComposedKeys DealDamageOfSource = new(TriggerKeys.DealDamageElem);
    /// <summary>
    /// Filled with a damage source tag of the row, and raised with the node's amount as an integer
    /// power; without a running act it is skipped, while the deal trigger before it still runs.
    /// </summary>
    public static readonly ComposedKeys AfterDealDamageOfSource = new(TriggerKeys.AfterDealDamageElem);
    /// <summary>
    /// Raised on the battler opposite the target, with the target passed along, and skipped when
    /// there is no such battler.
    /// </summary>
    public static readonly ComposedKeys EnemyTakeDamageOfSource = new(TriggerKeys.EnemyTakeDamage);
}
