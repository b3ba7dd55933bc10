using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Trigger keys: named moments on one battler that start the acts of states, skill modes and runes. Keys with "{0}"
/// and "{1}" are formats; <see cref="Format(string, object)"/> fills them.
/// </summary>
public static class TriggerKeys
{
    // Fired by the battle flow and the run; each starts separate acts.
    public const string AdventureStart = "AdventureStart";
    public const string BattleStart = "BattleStart";
    public const string TurnStart = "TurnStart";
    public const string AfterTurnStart = "AfterTurnStart";
    public const string BeforeSelectSkill = "BeforeSelectSkill";
    public const string BeforeUseSkill = "BeforeUseSkill";
    public const string AfterAct = "AfterAct";
    public const string UseSkillDirect = "UseSkillDirect";
    /// <summary>{0}: a main parameter 1 to 4 the used skill has affinity with.</summary>
    public const string UseSkillParam = "UseSkillParam{0}";
    public const string AfterUseBurst = "AfterUseBurst";
    public const string BeUsedBurst = "BeUsedBurst";
    public const string AfterUseQuick = "AfterUseQuick";
    public const string TurnEnd = "TurnEnd";
    public const string BattleEnd = "BattleEnd";
    public const string ProgRoom = "ProgRoom";
    public const string ProgRoomDark = "ProgRoom:DarkRoom";
    public const string ProgFloor = "ProgFloor";
    public const string EnterEvent = "EnterEvent";
    public const string AfterCamp = "AfterCamp";
    public const string GainCampItem = "GainCampItem";
    public const string UseCampItem = "UseCampItem";
    /// <summary>{0}: the master ID of the used camp item, as rows and rules name camp items.</summary>
    public const string UseCampItemOf = "UseCampItem:{0}";
    public const string PickRune = "PickRune";
    public const string PickGear = "PickGear";
    public const string PickSkill = "PickSkill";
    public const string PickChest = "PickChest";
    public const string DoCraft = "DoCraft";
    public const string LevelUp = "LevelUp";

    // Fired by acts and act steps; each starts separate acts.
    public const string SkillBoost = "SkillBoost";
    public const string UseSkill = "UseSkill";
    public const string UseSkillDirectOppo = "UseSkillDirect:Oppo";
    public const string UseFreeSkill = "UseFreeSkill";
    public const string UseFreeSkillOppo = "UseFreeSkill:Oppo";
    /// <summary>{0}: the ID of the act that has run.</summary>
    public const string UseAct = "Use:{0}";
    public const string TakeDamage = "TakeDamage";
    public const string DealDamage = "DealDamage";
    /// <summary>{0}: an element letter, or (for "DealDamage:{0}") a damage-source tag.</summary>
    public const string TakeDamageElem = "TakeDamage:{0}";
    public const string DealDamageElem = "DealDamage:{0}";
    /// <summary>{0}: "Direct" or "Indirect".</summary>
    public const string TakeDamageBy = "TakeDamage{0}";
    public const string DealDamageBy = "DealDamage{0}";
    public const string TakeDamageByNonReflect = "TakeDamage{0}:NonReflect";
    /// <summary>{1}: "Direct" or "Indirect"; {0}: an element letter.</summary>
    public const string TakeDamageByElem = "TakeDamage{1}:{0}";
    public const string DealDamageByElem = "DealDamage{1}:{0}";
    public const string DealDamageByElemNonPursuit = "DealDamage{1}:{0}:NonPursuit";
    public const string DealDamageByElemNonReflect = "DealDamage{1}:{0}:NonReflect";
    public const string TakeDamageByElemNonReflect = "TakeDamage{1}:{0}:NonReflect";
    /// <summary>{0}: a damage-source tag of the step.</summary>
    public const string EnemyTakeDamage = "EnemyTakeDamage:{0}";
    public const string LoseShield = "LoseShield";
    public const string TakeMiss = "TakeMiss";
    public const string DealMiss = "DealMiss";
    public const string Killed = "Killed";
    public const string Kill = "Kill";
    public const string AfterDealState = "AfterDealState";
    /// <summary>Followed by the ID of the state added.</summary>
    public const string AfterDealStatePrefix = "AfterDealState:";
    public const string AfterTakeState = "AfterTakeState";
    public const string AfterTakeStatePrefix = "AfterTakeState:";
    public const string TakeHealHP = "TakeHealHP";
    public const string TakeHealHPDirect = "TakeHealHP:Direct";
    public const string TakeStun = "TakeStun";
    public const string DealStun = "DealStun";
    public const string Recalled = "Recalled";
    public const string AfterSummon = "AfterSummon";

    // Fired inside a running act; the rows' steps join that act.
    public const string TakeState = "TakeState";
    public const string TakeStateOf = "TakeState:{0}";
    public const string TakeBuff = "TakeBuff";
    public const string TakeBuffOf = "TakeBuff:{0}";
    public const string TakeAilment = "TakeAilment";
    public const string TakeAilmentOf = "TakeAilment:{0}";
    public const string DealState = "DealState";
    public const string DealStateOf = "DealState:{0}";
    public const string DealBuff = "DealBuff";
    public const string DealBuffOf = "DealBuff:{0}";
    public const string DealAilment = "DealAilment";
    public const string DealAilmentOf = "DealAilment:{0}";
    public const string AfterTakeDamage = "AfterTakeDamage";
    public const string AfterDealDamage = "AfterDealDamage";
    public const string AfterTakeDamageElem = "AfterTakeDamage:{0}";
    public const string AfterDealDamageElem = "AfterDealDamage:{0}";
    public const string AfterTakeDamageBy = "AfterTakeDamage{0}";
    public const string AfterDealDamageBy = "AfterDealDamage{0}";
    public const string AfterTakeDamageByElem = "AfterTakeDamage{1}:{0}";
    public const string AfterDealDamageByElem = "AfterDealDamage{1}:{0}";
    public const string AfterDealDamageByElemNonPursuit = "AfterDealDamage{1}:{0}:NonPursuit";
    public const string AfterDealDamageByElemNonReflect = "AfterDealDamage{1}:{0}:NonReflect";
    public const string DealCrit = "DealCrit";
    public const string TakeCrit = "TakeCrit";
    /// <summary>{0}: the ID of a temporary state the killed target held.</summary>
    public const string KillWith = "KillWith:{0}";
    public const string KillElite = "KillElite";
    public const string KillBoss = "KillBoss";
    /// <summary>Named beside the kill keys, but no moment fires it.</summary>
    public const string KillFollower = "KillFollower";
    public const string GainShield = "GainShield";
    public const string GainShieldDirect = "GainShield:Direct";
    public const string AfterHealHP = "AfterHealHP";
    public const string AfterHealHPDirect = "AfterHealHP:Direct";
    public const string GainHPStack = "GainHPStack";
    public const string LostHPStack = "LostHPStack";
    public const string ResetHPStack = "ResetHPStack";
    public const string AfterEscape = "AfterEscape";
    public const string Summon = "Summon";
    public const string StateExpired = "StateExpired";
    /// <summary>{0}: the duration axis ticked.</summary>
    public const string StateExpiredOn = "StateExpired:{0}";
    public const string SkillStateExpired = "SkillStateExpired";
    public const string SkillStateExpiredOn = "SkillStateExpired:{0}";

    // Rows of a skill, never fired on a battler.
    /// <summary>An sm_act row's trigger for the act applied when the skill is used in that mode.</summary>
    public const string OnUse = "OnUse";
    /// <summary>State and rune act rows run after the carrying skill's use.</summary>
    public const string UseThisSkill = "UseThisSkill";

    /// <summary>"Direct" and "Indirect", the two ways a damage step counts.</summary>
    public const string Direct = "Direct";
    public const string Indirect = "Indirect";
    public const string NonReflect = "NonReflect";
    public const string NonPursuit = "NonPursuit";
    public const string Oppo = "Oppo";

    public static string Format(string key, object a) => string.Format(CultureInfo.InvariantCulture, key, a);
    public static string Format(string key, object a, object b) => string.Format(CultureInfo.InvariantCulture, key, a, b);

    /// <summary>Fixed keys fired by the battle flow, the run, acts and steps, that start separate acts.</summary>
    public static readonly IReadOnlyList<string> SeparateFixed = new[]
    {
        AdventureStart, BattleStart, TurnStart, AfterTurnStart, BeforeSelectSkill, BeforeUseSkill, AfterAct, UseSkillDirect,
        AfterUseBurst, BeUsedBurst, AfterUseQuick, TurnEnd, BattleEnd, ProgRoom, ProgRoomDark, ProgFloor, EnterEvent,
        AfterCamp, GainCampItem, UseCampItem, PickRune, PickGear, PickSkill, PickChest, DoCraft, LevelUp,
        SkillBoost, UseSkill, UseSkillDirectOppo, UseFreeSkill, UseFreeSkillOppo, TakeDamage, DealDamage, LoseShield,
        TakeMiss, DealMiss, Killed, Kill, AfterDealState, AfterTakeState, TakeHealHP, TakeHealHPDirect, TakeStun, DealStun,
        Recalled, AfterSummon,
    };

    /// <summary>Fixed keys fired inside a running act.</summary>
    public static readonly IReadOnlyList<string> InActFixed = new[]
    {
        TakeState, TakeBuff, TakeAilment, DealState, DealBuff, DealAilment, AfterTakeDamage, AfterDealDamage, DealCrit,
        TakeCrit, KillElite, KillBoss, GainShield, GainShieldDirect, AfterHealHP, AfterHealHPDirect, GainHPStack,
        LostHPStack, ResetHPStack, AfterEscape, Summon, StateExpired, SkillStateExpired,
    };

    /// <summary>
    /// Every key that can start separate acts, with the formats filled from the vocabularies and the content's act
    /// IDs and state IDs. The keys of "Trigger" steps are the content's own and are added by the caller.
    /// </summary>
    public static IEnumerable<string> SeparateKeys(IEnumerable<string> actIds, IEnumerable<string> stateIds,
        IEnumerable<string>? campItemIds = null)
    {
        foreach (var k in SeparateFixed) yield return k;
        foreach (var id in campItemIds ?? Enumerable.Empty<string>()) yield return Format(UseCampItemOf, id);
        for (var n = 1; n <= 4; n++) yield return Format(UseSkillParam, n);
        foreach (var id in actIds) yield return Format(UseAct, id);
        foreach (var e in Elements.All)
        {
            yield return Format(TakeDamageElem, e);
            yield return Format(DealDamageElem, e);
        }
        foreach (var s in StepTags.DamageSources)
        {
            yield return Format(DealDamageElem, s);
            yield return Format(EnemyTakeDamage, s);
        }
        foreach (var by in new[] { Direct, Indirect })
        {
            yield return Format(TakeDamageBy, by);
            yield return Format(DealDamageBy, by);
            yield return Format(TakeDamageByNonReflect, by);
            foreach (var e in Elements.All)
            {
                yield return Format(TakeDamageByElem, e, by);
                yield return Format(DealDamageByElem, e, by);
                yield return Format(DealDamageByElemNonPursuit, e, by);
                yield return Format(DealDamageByElemNonReflect, e, by);
                yield return Format(TakeDamageByElemNonReflect, e, by);
            }
        }
        foreach (var id in stateIds)
        {
            yield return AfterDealStatePrefix + id;
            yield return AfterTakeStatePrefix + id;
        }
    }

    /// <summary>Every key fired inside a running act, with the formats filled.</summary>
    public static IEnumerable<string> InActKeys(IEnumerable<string> stateIds)
    {
        foreach (var k in InActFixed) yield return k;
        foreach (var id in stateIds)
            foreach (var f in new[] { TakeStateOf, TakeBuffOf, TakeAilmentOf, DealStateOf, DealBuffOf, DealAilmentOf, KillWith })
                yield return Format(f, id);
        foreach (var e in Elements.All)
        {
            yield return Format(AfterTakeDamageElem, e);
            yield return Format(AfterDealDamageElem, e);
        }
        foreach (var s in StepTags.DamageSources) yield return Format(AfterDealDamageElem, s);
        foreach (var by in new[] { Direct, Indirect })
        {
            yield return Format(AfterTakeDamageBy, by);
            yield return Format(AfterDealDamageBy, by);
            foreach (var e in Elements.All)
            {
                yield return Format(AfterTakeDamageByElem, e, by);
                yield return Format(AfterDealDamageByElem, e, by);
                yield return Format(AfterDealDamageByElemNonPursuit, e, by);
                yield return Format(AfterDealDamageByElemNonReflect, e, by);
            }
        }
        foreach (var axis in DurationAxes.All)
        {
            yield return Format(StateExpiredOn, axis);
            yield return Format(SkillStateExpiredOn, axis);
        }
    }
}
