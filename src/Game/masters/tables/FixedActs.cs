/*
 * Names the acts that battle and run code start by a fixed ID, so callers use a constant instead
 * of retyping the string. The constants are the IDs themselves and must match the content letter
 * for letter. All gathers the same IDs, so content can be checked against one list.
 */
namespace Dungeon.Game;

/// <summary>The acts that the battle flow and the run's events run by ID; the content must hold every one.</summary>
public static class FixedActs
{
    public const string BattleStart = "ACT_BattleStart";
    public const string TurnStart = "ACT_TurnStart";
    public const string BeforeSelectSkill = "ACT_BeforeSelectSkill";
    public const string BeforeUseSkill = "ACT_BeforeUseSkill";
    public const string AfterUseSkill = "ACT_AfterUseSkill";
    public const string UsedBurst = "ACT_UsedBurst";
    public const string TurnEnd = "ACT_TurnEnd";
    public const string GainDrops = "ACT_GainDrops";
    public const string BattleEnd = "ACT_BattleEnd";
    public const string KillElite = "ACT_KillElite";
    public const string KillBoss = "ACT_KillBoss";
    public const string BeforeAutoUse = "ACT_BeforeAutoUse";
    public const string AfterRevive = "ACT_AfterRevive";
    public const string ProgRoom = "ACT_ProgRoom";
    public const string ProgFloor = "ACT_ProgFloor";
    public const string ProgDarkRoom = "ACT_ProgDarkRoom";
    public const string EnterEvent = "ACT_EnterEvent";
    public const string AfterUseCampItem = "ACT_AfterUseCampItem";
    public const string Camp = "ACT_Camp";

    /// <summary>
    /// Filled by hand from the constants above: a new act has to be added here too, or code walking
    /// this list will miss it.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        BattleStart, TurnStart, BeforeSelectSkill, BeforeUseSkill, AfterUseSkill, UsedBurst, TurnEnd, GainDrops,
        BattleEnd, KillElite, KillBoss, BeforeAutoUse, AfterRevive, ProgRoom, ProgFloor, ProgDarkRoom, EnterEvent,
        AfterUseCampItem, Camp,
    };
}
