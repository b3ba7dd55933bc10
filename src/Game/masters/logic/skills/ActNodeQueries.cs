using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The text of one act step. A template, chosen by the step's action word, holds tags such as "&lt;pw&gt;" or
/// "&lt;last&gt;"; each tag is replaced by a fragment made from the step's fields, in a fixed order. Fragments may
/// bring tags of their own: those filled later in the order are filled, those filled earlier stay as they are, so the
/// order is part of what the templates can say.
/// </summary>
public static class m_actnode_Ex
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Starts a new, indented line inside a step's text.</summary>
    public const string LinePrefix = "\n\u3000";

    // ---- whole lines ----

    /// <summary>The description line of the step; a presentation-only step has none.</summary>
    public static string NodeDesc(this m_act_node node)
    {
        if (node.ActionType == ActWords.Visual) return "";
        return node.strConvertedStats(("DC-SkillNodeDesc-" + node.ActionType).Text());
    }

    /// <summary>The step as a reward phrase ("DC-SkillNodeRewards-" and the action word).</summary>
    public static string strRewardableBody(this m_act_node node) =>
        node.strConvertedStats(("DC-SkillNodeRewards-" + node.ActionType).Text());

    /// <summary>The template with every tag filled, wrapped in the repeat text when the step acts twice or more.</summary>
    public static string strConvertedStats(this m_act_node node, string template)
    {
        // Both relation names are made whatever the template shows: a term that names no state is a content error
        // and must not depend on the wording of one language.
        var relateName = node.RelateName();
        var incRelateName = node.IncRelateName();
        var noRelation = relateName.Length == 0;

        var text = template;
        text = Fill(text, "<lasthit>", node.strLastHitCause);
        text = Fill(text, "<enemy>", node.EnemyName);
        text = Fill(text, "<power>", node.PowerDesc);
        text = Fill(text, "<pwd>", () => "DC-SkillNodeDesc-AboutPowerDtl".Text());
        text = Fill(text, "<stpw>", () => node.StatePowerRelated(relateName));
        text = Fill(text, "<crit>", node.strCritRate);
        text = Fill(text, "<inc>", node.IncPowerDesc);
        text = Fill(text, "<accu>", node.strAccu);
        text = Fill(text, "<rf>", () => relateName);
        text = Fill(text, "<rt>", node.RefererName);
        text = Fill(text, "<rd>", node.ReduceName);
        text = Fill(text, "<dr>", node.DirectName);
        text = Fill(text, "<dre>", node.DirectNameE);
        text = Fill(text, "<st>", node.StateName);
        text = Fill(text, "<t>", node.TargetName);
        text = Fill(text, "<tg>", node.TargetSkillName);
        text = Fill(text, "<last>", node.strStateLast);
        text = Fill(text, "<ipw>", () => node.IncPower.ToString("0", Inv));
        text = Fill(text, "<ipwr>", () => ((float)node.IncPower / 100f).ToString("0.00", Inv));
        text = Fill(text, "<irf>", () => incRelateName);
        text = Fill(text, "<irt>", node.IncRefererName);
        text = Fill(text, "<pw>", () => NumberEx.ToText(node.Power, "0"));
        text = Fill(text, "<pwr>", () => NumberEx.ToText(node.Power / 100d, "0.00"));
        text = Fill(text, "<ppw>", () => node.strPurePower(noRelation));
        text = Fill(text, "<srpw>", () => node.StatePowerNonRelated(noRelation));
        text = Fill(text, "<nrpw>", () => node.NonStatePowerNonRelated(noRelation));
        text = Fill(text, "<hit>", () => node.HitRate.ToString("0", Inv));
        text = Fill(text, "<md>", node.strAltModeName);

        if (node.ActNum >= 2)
            return "DC-SkillNodeDesc-MultipleCase".Text().ToFormat(text, node.ActNum.ToString("0", Inv));
        return text;
    }

    // A fragment is made only when its tag is in the text, so a line asks only for the texts it shows.
    private static string Fill(string text, string tag, Func<string> fragment) =>
        text.Contains(tag, StringComparison.Ordinal) ? text.Replace(tag, fragment(), StringComparison.Ordinal) : text;

    // ---- the fragments, in the order they are filled ----

    public static string strLastHitCause(this m_act_node node) =>
        node.AvoidType == AvoidTypes.LastHit ? "DC-SkillNodeDesc-LastHit".Text() : "";

    /// <summary>The enemy the step works with, by name; empty when its row is not an enemy.</summary>
    public static string EnemyName(this m_act_node node) => node.any is m_enemy enemy ? enemy.NameText() : "";

    /// <summary>How the power is told: plainly without a relation, else through the related values.</summary>
    public static string PowerDesc(this m_act_node node) =>
        (string.IsNullOrEmpty(node.Relate) ? "DC-SkillNodeDesc-AboutSimplePower" : "DC-SkillNodeDesc-AboutPower").Text();

    /// <summary>The detailed power on a line of its own, when the power relates to something that has a name.</summary>
    public static string StatePowerRelated(this m_act_node node, string relateName) =>
        relateName.Length > 0 ? LinePrefix + "DC-SkillNodeDesc-AboutPowerDtl".Text() : "";

    public static string StatePowerRelated(this m_act_node node) => node.StatePowerRelated(node.RelateName());

    /// <summary>The critical factor on a line of its own; none at 0 and at the full 100.</summary>
    public static string strCritRate(this m_act_node node)
    {
        if (node.CritRate < 1 || node.CritRate == 100) return "";
        return LinePrefix + "DC-SkillNodeDesc-CritRate".Text().ToFormat(node.CritRate.ToString("0", Inv)).AddLink("tips;SCritRate");
    }

    public static string IncPowerDesc(this m_act_node node) =>
        node.IncPower >= 1 ? LinePrefix + "DC-SkillNodeDesc-AboutIncPower".Text() : "";

    /// <summary>The hit rule on a line of its own, linked to its tip, with its sprite.</summary>
    public static string strAccu(this m_act_node node)
    {
        var kind = node.AvoidType;
        return LinePrefix + ("DC-SkillNodeDesc-AvoidType-" + kind).Text().AddLink("tips;HitCalc" + kind)
               + "<sprite name=hc" + kind + ">";
    }

    /// <summary>The readable form of the step's power relation.</summary>
    public static string RelateName(this m_act_node node) => MakeRelateName(node.Relate);

    public static string RefererName(this m_act_node node) => RefererText(node.RelateTarget);

    /// <summary>The element on a line of its own, with its sprite, linked to its tip; empty without an element.</summary>
    public static string ReduceName(this m_act_node node)
    {
        var element = node.Reduce;
        if (string.IsNullOrEmpty(element)) return "";
        return LinePrefix + "<sprite name=el" + element + ">"
               + ("DC-SkillNodeDesc-Reduce-" + element).Text().AddLink("tips;Element" + element);
    }

    public static string DirectName(this m_act_node node) => node.IsDirect()
        ? "WD-DamageType-Direct".Text().AddLink("tips;DamageDirect") + "<sprite name=dd>"
        : "WD-DamageType-Indirect".Text().AddLink("tips;DamageIndirect") + "<sprite name=di>";

    public static string DirectNameE(this m_act_node node) =>
        (node.IsDirect() ? "WD-DamageTypeE-Direct" : "WD-DamageTypeE-Indirect").Text();

    /// <summary>The state the step works with, linked to its help; an empty link when the row is not a state.</summary>
    public static string StateName(this m_act_node node) => node.any is m_state state
        ? state.NameText().AddLink("state;" + state.ID)
        : "".AddLink("state;");

    public static string TargetName(this m_act_node node) =>
        ("DC-SkillNodeDesc-TargetName-" + node.Target.ToString(Inv)).Text();

    public static string TargetSkillName(this m_act_node node) => ("DC-SkillNodeDesc-TargetSkill-" + node.ParamKey).Text();

    /// <summary>
    /// How long an added state lasts, on a line of its own: one piece per axis (acts, turns, combats, rooms, floors)
    /// of 1 or more, joined by the divider; empty when no axis has a duration.
    /// </summary>
    public static string strStateLast(this m_act_node node)
    {
        var last = node.StateLast;
        var pieces = new List<string>();
        for (var i = 0; i < DurationKeys.Length; i++)
        {
            var value = last != null && i < last.Count ? last[i] : 0;
            if (value >= 1) pieces.Add(DurationKeys[i].Text().ToFormat(value.ToString("0", Inv)));
        }
        if (pieces.Count == 0) return "";
        var joined = string.Join("DC-SkillNodeDesc-LastDivider".Text(), pieces);
        return LinePrefix + "DC-SkillNodeDesc-LastCombine".Text().ToFormat(joined);
    }

    private static readonly string[] DurationKeys =
    {
        "DC-SkillNodeDesc-LastAct", "DC-SkillNodeDesc-LastTurn", "DC-SkillNodeDesc-LastCombat",
        "DC-SkillNodeDesc-LastRoom", "DC-SkillNodeDesc-LastFloor",
    };

    public static string IncRelateName(this m_act_node node) => MakeRelateName(node.IncRelate);

    public static string IncRefererName(this m_act_node node) => RefererText(node.IncTarget);

    /// <summary>
    /// The power set apart by spaces when it stands alone; a single space when it relates to something. Written as
    /// space, number, space: a number format with the spaces in it would put a negative sign before the first space.
    /// </summary>
    public static string strPurePower(this m_act_node node, bool noRelation) =>
        noRelation ? " " + NumberEx.ToText(node.Power, "0") + " " : " ";

    public static string strPurePower(this m_act_node node) => node.strPurePower(node.RelateName().Length == 0);

    /// <summary>The short value text of the step's state for its power, when the power stands alone.</summary>
    public static string StatePowerNonRelated(this m_act_node node, bool noRelation)
    {
        if (!noRelation || node.any is not m_state state) return "";
        return " " + state.ShortFormatText(NumberEx.ToInt(node.Power));
    }

    public static string StatePowerNonRelated(this m_act_node node) => node.StatePowerNonRelated(node.RelateName().Length == 0);

    /// <summary>The power rounded half up, when it stands alone.</summary>
    public static string NonStatePowerNonRelated(this m_act_node node, bool noRelation) =>
        noRelation ? NumberEx.ToInt(node.Power).ToString("0", Inv) : "";

    public static string NonStatePowerNonRelated(this m_act_node node) =>
        node.NonStatePowerNonRelated(node.RelateName().Length == 0);

    /// <summary>The name of the alternative mode the step switches to (its power).</summary>
    public static string strAltModeName(this m_act_node node) =>
        ("WD-SkillAltModeName-" + NumberEx.ToText(node.Power, "0")).Text();

    private static string RefererText(ReferTargetType whose) =>
        ("DC-SkillNodeDesc-ReferName-" + ((int)whose).ToString("0", Inv)).Text();

    // ---- relation names ----

    /// <summary>
    /// A power relation in words: '/' separates alternatives ("or"), '+' joins the terms of one ("and"). Empty for
    /// an empty relation.
    /// </summary>
    public static string MakeRelateName(string? relate)
    {
        if (string.IsNullOrEmpty(relate)) return "";
        var or = "WD-Relate-Or".Text();
        return string.Join(or, relate.Split(PowerWords.GroupSeparator).Select(_MakeRelateName1));
    }

    /// <summary>One alternative: its terms joined by the and-text.</summary>
    public static string _MakeRelateName1(string alternative)
    {
        var and = "WD-Relate-And".Text();
        return string.Join(and, alternative.Split(PowerWords.TermSeparator).Select(__MakeRelateName));
    }

    /// <summary>
    /// One term: a battler value by its word, a main parameter with its sprite, or a state by its ID, linked to its
    /// help. An empty term has no text; an ID that names no state is a content error.
    /// </summary>
    public static string __MakeRelateName(string term)
    {
        if (term.Length == 0) return "";
        var main = MainParamOf(term);
        if (main > 0)
        {
            var n = main.ToString(Inv);
            return "{2}{1}{0}".ToFormat(("NM-MainParam:" + n + "#").Text(), "", "<sprite name=mp" + n + ">")
                .AddLink("state;MainParam:" + n);
        }
        if (PowerWords.IsKnown(term)) return ("DC-SkillNodeDesc-Relate-" + term).Text();
        var state = MS.S.Get<m_state>(term, true)!;
        return state.NameText().AddLink("state;" + state.ID);
    }

    private static int MainParamOf(string term) => term switch
    {
        PowerWords.Aff1 => 1,
        PowerWords.Aff2 => 2,
        PowerWords.Aff3 => 3,
        PowerWords.Aff4 => 4,
        _ => 0,
    };

    // ---- tag tests ----

    /// <summary>True for a step of direct damage.</summary>
    public static bool IsDirect(this m_act_node? node) => node != null && node.Tag.HasTag(StepTags.Direct);

    /// <summary>True for a step that shows no pop-up feedback.</summary>
    public static bool IsSilent(this m_act_node? node) => node != null && node.Tag.HasTag(StepTags.Silent);
}
