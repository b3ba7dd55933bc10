using System.Globalization;
using System.Text;

namespace Dungeon.Game.Tests.Battle.Handlers;

/// <summary>
/// Rows the handler tests add to the starter masters. Each test node is the single step of an act of its own
/// ("TH_" + case, act "TH_A_" + case). Two spy states, one per side, answer every trigger key the handlers start
/// with an act whose one "Visual" step is named "P~key" or "E~key": a fired key shows as that view step on the
/// firing battler, an act-triggered key as that node joining the running act.
/// </summary>
public static class HandlerTestRows
{
    public const string Ail = "TH_Ail";
    public const string Buff = "TH_Buff";
    public const string SpyP = "TH_SpyP";
    public const string SpyE = "TH_SpyE";
    public const string CustomTrigger = "TH_Custom";

    public static readonly string[] StateIds = { Ail, Buff };

    /// <summary>The keys the spies answer: what the handlers fire and act-trigger, none of the keys every act fires.</summary>
    public static IEnumerable<string> SpiedKeys()
    {
        var flow = TriggerKeys.SeparateFixed.TakeWhile(k => k != TriggerKeys.TakeDamage).ToHashSet();
        return TriggerKeys.SeparateKeys(Array.Empty<string>(), StateIds).Where(k => !flow.Contains(k))
            .Where(k => !k.StartsWith("UseSkillParam", StringComparison.Ordinal) && !k.StartsWith("Use", StringComparison.Ordinal))
            .Concat(TriggerKeys.InActKeys(StateIds))
            .Concat(new[] { "Act", "Turn", "Combat", "Room", "Floor" }.SelectMany(a => new[]
            {
                TriggerKeys.Format(TriggerKeys.StateExpiredOn, a), TriggerKeys.Format(TriggerKeys.SkillStateExpiredOn, a),
            }))
            .Append(CustomTrigger)
            .Distinct();
    }

    private static string Spy(string state, string side)
    {
        var sb = new StringBuilder();
        sb.Append("\n[state] ").Append(state).Append("\nMaxValue = 9999999\nIsGood = true\n");
        var i = 0;
        foreach (var key in SpiedKeys())
        {
            i++;
            sb.Append("\n  [state_act] ").Append(state).Append('_').Append(i.ToString(CultureInfo.InvariantCulture))
              .Append("\n  name = spy\n  act = ").Append(state).Append("_A").Append(i.ToString(CultureInfo.InvariantCulture))
              .Append("\n  TriggerKey = ").Append(key).Append("\n  Freq = 100\n");
        }
        return sb.ToString();
    }

    private static string SpyActs(string state, string side)
    {
        var sb = new StringBuilder();
        var i = 0;
        foreach (var key in SpiedKeys())
        {
            i++;
            var id = state + "_A" + i.ToString(CultureInfo.InvariantCulture);
            sb.Append(Step(id, ActWords.Visual, side + "~" + key, target: 0));
        }
        return sb.ToString();
    }

    /// <summary>An act of one step; the step's ID is the act's ID without "A_".</summary>
    public static string Step(string actId, string actionType, string paramKey = "", string? any = null,
        string? tags = null, string? stateLast = null, double power = 0, int target = 1, string? extra = null)
    {
        var stepId = actId.Replace("_A_", "_", StringComparison.Ordinal);
        if (stepId == actId) stepId = actId + "_1";
        var sb = new StringBuilder();
        sb.Append("\n[act] ").Append(actId).Append("\nname = ").Append(actId).Append('\n');
        sb.Append("\n  [act_node] ").Append(stepId)
          .Append("\n  name = ").Append(stepId)
          .Append("\n  ActionType = ").Append(actionType)
          .Append("\n  Target = ").Append(target.ToString(CultureInfo.InvariantCulture))
          .Append("\n  ParamKey = ").Append(paramKey)
          .Append("\n  HitRate = 100\n  RelateTarget = SELF")
          .Append("\n  Power = ").Append(power.ToString(CultureInfo.InvariantCulture))
          .Append("\n  Freq = 100\n  IncTarget = NONE\n  ActNum = 1\n");
        if (any != null) sb.Append("  any = ").Append(any).Append('\n');
        if (tags != null) sb.Append("  Tag = [").Append(tags).Append("]\n");
        if (stateLast != null) sb.Append("  StateLast = [").Append(stateLast).Append("]\n");
        if (extra != null) sb.Append("  ").Append(extra).Append('\n');
        return sb.ToString();
    }

    /// <summary>A test step by case name: act "TH_A_" + name, step "TH_" + name.</summary>
    public static string Case(string name, string actionType, string paramKey = "", string? any = null,
        string? tags = null, string? stateLast = null, double power = 0, string? extra = null) =>
        Step("TH_A_" + name, actionType, paramKey, any, tags, stateLast, power, extra: extra);

    public static string States => $$"""

        [state] {{Ail}}
        MaxValue = 9999999
        TextColor = F0F
        [state] {{Buff}}
        MaxValue = 9999999
        IsGood = true
        TextColor = 0F0
        [state] Gear:Plating
        MaxValue = 9999999
        [state] TH_Uniq
        MaxValue = 9999999
        Tag = [Unique]
        [state] TH_Plain
        MaxValue = 9999999
        [state] TH_Scaled
        MaxValue = 9999999
        BaseValue = 10
        [state] TH_Solid
        MaxValue = 9999999
          [state_calc] TH_Solid_Rule
          Case = IsSkillSolid
          Math = =
          Power = 1
        [state] TH_HealOver
        MaxValue = 9999999
          [state_calc] TH_HealOver_Rule
          Case = CanHealOverMax
          Math = =
          Power = 1
        """ + Spy(SpyP, "P") + Spy(SpyE, "E");

    public const string Skills = """

        [skill] TH_SK
        name = TH skill
        PossNum = 5
          [skill_mode] TH_SKM
          name = TH mode
          Cooldown = 2
          UseNum = 2
        [skill] TH_SK2
        name = TH skill two
        PossNum = 3
          [skill_mode] TH_SKM2
          name = TH mode two
          Cooldown = 3
        """;

    private const string FixedLang = """
        "NM-TH_Ail","Text","","Ail","Ail"
        "NM-TH_Buff","Text","","Buff","Buff"
        "NM-TH_SK","Text","","Skill","Skill"
        "NM-TH_SK2","Text","","Skill two","Skill two"
        "NM-TH_SKM","Text","","Mode","Mode"
        "NM-TH_G1","Text","","Blade","Blade"
        "NM-TH_G2","Text","","Mail","Mail"
        "NM-TH_G3","Text","","Ring","Ring"
        "NM-TH_SKM2","Text","","Mode two","Mode two"

        """;

    /// <summary>The test's lang rows: the fixed names and each case's act named after the case ("Act Hit").</summary>
    public static string Lang(IEnumerable<string> cases) => FixedLang + string.Concat(cases
        .SelectMany(c => System.Text.RegularExpressions.Regex.Matches(c, @"^\[act\] TH_A_(\w+)$", System.Text.RegularExpressions.RegexOptions.Multiline))
        .Select(m => "\"NM-TH_A_" + m.Groups[1].Value + "\",\"Text\",\"\",\"Act " + m.Groups[1].Value + "\",\"Act " + m.Groups[1].Value + "\"\n"));

    public const string Gear = """

        [gear] TH_G1
        name = TH gear one
        Pos = 1
        Rarity = 6
        [gear] TH_G2
        name = TH gear two
        Pos = 2
        Rarity = 3
        [gear] TH_G3
        name = TH gear three
        Pos = 3
        Rarity = 1
        """;

    /// <summary>The act table's test rows: the spies' acts and the given cases.</summary>
    public static (string, string)[] With(params string[] cases) => new[]
    {
        ("state.txt", States),
        ("skill.txt", Skills),
        ("gear.txt", Gear),
        ("act.txt", SpyActs(SpyP, "P") + SpyActs(SpyE, "E") + string.Concat(cases)),
    };
}
