/*
 * Generates master-table and language text that lets the battle-step tests see which triggers
 * fired. Masters gives the watcher state one row per entry of Triggers, each calling an act that
 * pops a text on its holder, and adds two states that force a single rule. Lang supplies the
 * wording for the same pop keys, so a world needs both results loaded together.
 */
using System.Text;

namespace Dungeon.Game.Tests.Battle.Flow;

/// <summary>
/// Rows for the battle-step tests: a watcher state whose acts pop "T-" and the trigger's name on its holder for each
/// trigger of a turn, and a state whose rule forbids the turn-start triggers.
/// </summary>
public static class BattleFlowRows
{
    public const string Watch = "T_Watch";
    public const string NoTurnStartTriggers = "T_NoTurnStartTriggers";
    public const string Confused = "T_Confused";

    /// <summary>
    /// Each name here yields a state row, an act and a language line, so a further trigger needs no
    /// change elsewhere in this class.
    /// </summary>
    public static readonly string[] Triggers =
    {
        "BattleStart", "TurnStart", "AfterTurnStart", "BeforeSelectSkill", "BeforeUseSkill", "AfterAct", "UseSkillDirect",
        "UseSkillParam1", "AfterUseBurst", "BeUsedBurst", "AfterUseQuick", "TurnEnd", "BattleEnd",
    };

    /// <summary>
    /// Shared by the act nodes and the language lines so that their keys match: "TurnStart" gives
    /// "T-TurnStart".
    /// </summary>
    public static string Pop(string trigger) => "T-" + trigger;

    public static (string, string)[] Masters()
    {
        var states = new StringBuilder($"""
            [state] {Watch}
            name = Watch
            Order = 900
            MaxValue = 1

            """);
        var acts = new StringBuilder();
        foreach (var t in Triggers)
        {
            // The closing quotes set the margin, so these rows keep two spaces of indent and nest
            // under the watcher state opened above.
            states.Append($"""

                  [state_act] STA_T_{t}
                  name = Watch {t}
                  act = ACT_T_{t}
                  TriggerKey = {t}
                  Freq = 100

                """);
            acts.Append($"""

                [act] ACT_T_{t}
                name = Watch {t}

                  [act_node] ACT_T_{t}_1
                  name = Pop {t}
                  ActionType = Pop
                  Target = 0
                  ParamKey = {Pop(t)}
                  HitRate = 100
                  RelateTarget = SELF
                  Power = 1
                  Freq = 100
                  IncTarget = NONE
                  ActNum = 1

                """);
        }
        // Added after the loop because nested rows belong to the state opened last; any earlier,
        // the watcher's rows would land under one of these. Force with "=" fixes the rule at
        // Power: 0 forbids the turn-start triggers, 1 makes the holder uncontrollable.
        states.Append($"""

            [state] {NoTurnStartTriggers}
            name = No turn-start triggers
            Order = 901
            MaxValue = 1

              [state_calc] STC_T_NoTurnStartTriggers
              name = No turn-start triggers
              Case = CanTriggerTurnStart
              Math = =
              Power = 0
              Force = true

            [state] {Confused}
            name = Confused
            Order = 902
            MaxValue = 1

              [state_calc] STC_T_Confused
              name = Confused
              Case = Uncontrollable
              Math = =
              Power = 1
              Force = true

            """);
        return new[] { ("state.txt", states.ToString()), ("act.txt", acts.ToString()) };
    }

    /// <summary>
    /// One quoted, comma-separated line per trigger, with the pop key serving as its own text.
    /// </summary>
    public static string Lang() => string.Concat(Triggers.Select(t => $"\"{Pop(t)}\",\"Text\",\"\",\"{Pop(t)}\",\"{Pop(t)}\"\n"));
}
