using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The texts of a state and its value (names, short and long value texts, hidden values, links, help with caps and
/// sub-states) and the table queries the battler model asks of states.
/// </summary>
public static class m_state_Ex
{
    /// <summary>The link id by which in-game links open a state's help.</summary>
    public const string LinkKind = "state";

    private const string ValueMark = "{v}";
    private const string NameMark = "{p}";
    private const string HiddenValue = "??";

    private static string Value(int v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The colour of values; white where the state names none.</summary>
    private static string ValueColor(m_state s) => string.IsNullOrEmpty(s.TextColor) ? Masters.GameColor.WHITE_TEXT : s.TextColor;

    private static string LinkOf(m_state s) => LinkKind + ";" + s.ID;

    /// <summary>The name: the text of "NM-" and the ID with every '#' dropped (a cached value's key names its state).</summary>
    public static string StateName(this m_state s) =>
        StateNameKeys.GetOrAdd(s.ID, static id => "NM-" + id.Replace("#", "", StringComparison.Ordinal)).ToLang();

    /// <summary>Each state ID's name key, composed once: state names are read for every state shown, each frame.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> StateNameKeys = new(StringComparer.Ordinal);

    public static string StateNameWithLink(this m_state s) => s.StateName().AddLink(LinkOf(s));

    /// <summary>The name in the state's own colour (no fallback colour), sized for a list.</summary>
    public static string ListStateName(this m_state s) => s.StateName().AddColor(s.TextColor ?? "").AddSize(s.ListNameSize());

    /// <summary>A state with a value pattern shows it beside its name in smaller type; a flag-like state shows only its name.</summary>
    public static int ListNameSize(this m_state s) => string.IsNullOrEmpty(s.Format) ? 18 : 14;

    public static string ShortFormatText(this m_state s, int v)
    {
        if (string.IsNullOrEmpty(s.Format)) return "";
        return s.Format.Replace(ValueMark, Value(v), StringComparison.Ordinal).AddColor(ValueColor(s));
    }

    public static string LongFormatText(this m_state s, int v) => s.LongFormatWith(Value(v));

    public static string LongFormatTextWithLink(this m_state s, int v)
    {
        if (string.IsNullOrEmpty(s.LongFormat)) return "";
        return s.LongFormatText(v).AddLink(LinkOf(s));
    }

    /// <summary>The long text with the value hidden, for what the player may not know before taking it.</summary>
    public static string LongFormatMysteryText(this m_state s) => s.LongFormatWith(HiddenValue.AddColor(Masters.GameColor.LIGHT_BLUE_TEXT));

    public static string LongFormatStringText(this m_state s, string v) => s.LongFormatWith(v);

    private static string LongFormatWith(this m_state s, string value)
    {
        if (string.IsNullOrEmpty(s.LongFormat)) return "";
        return s.LongFormat
            .Replace(NameMark, s.StateName(), StringComparison.Ordinal)
            .Replace(ValueMark, value, StringComparison.Ordinal)
            .AddColor(ValueColor(s));
    }

    /// <summary>The cap note " (Max:cap)"; empty for a state without a cap of its own.</summary>
    public static string strShowMax(this m_state s)
    {
        if (s.MaxValue == StateKeys.DefaultMaxValue) return "";
        return " ({0}:{1})".ToFormat("WD-Max".ToLang(), s.ShortFormatText(s.MaxValue));
    }

    /// <summary>
    /// The state's description and its cap; a state without a description explains itself by the sub-states it
    /// feeds, one linked line each.
    /// </summary>
    public static string StateHelpDesc(this m_state s)
    {
        var desc = s.DispDesc();
        if (!string.IsNullOrEmpty(desc)) return desc + s.strShowMax();
        return string.Join("\n", s.ThisSubStates().Select(m_sstate_Ex.LongFormatTextWithLink));
    }

    /// <summary>The state of that ID; none for no ID, and an ID without a row is an error.</summary>
    public static m_state? Get(string? mID) => MS.S.Get<m_state>(mID, true);

    /// <summary>The sub-state rows, of any owner, that count while a battler has this state; table order.</summary>
    public static IReadOnlyList<m_sstate> ThisSubStates(this m_state s) => SubStatesByTarget.Of(s);

    private static readonly RowsByRelation<m_sstate> SubStatesByTarget = new(() => m_sstate.MetaDefault, x => x.Target);

    public static List<m_state> AllBasicStats() => new(BasicStats());

    /// <summary>The basic states, in table order; shared, never to be changed (every recalculation of a battler asks).</summary>
    public static IReadOnlyList<m_state> BasicStats() => BasicStatsOfTable.Get();

    private static readonly RowsOfLoadedTable<IReadOnlyList<m_state>> BasicStatsOfTable =
        new(() => m_state.MetaDefault, _ => m_state.FindEntities(s => s.Tag.HasTag(StateWords.TagBasic)).ToArray());

    /// <summary>The damage-over-time states, in table order; shared, never to be changed (every gauge update asks).</summary>
    public static IReadOnlyList<m_state> GetDamageOverTimes() => DamageOverTimes.Get();

    private static readonly RowsOfLoadedTable<m_state[]> DamageOverTimes =
        new(() => m_state.MetaDefault, _ => m_state.FindEntities(s => s.Tag.HasTag(StateWords.TagDamageOverTime)).ToArray());

    private static readonly RowsOfLoadedTable<m_state[]> DelayDamages =
        new(() => m_state.MetaDefault, _ => m_state.FindEntities(s => s.Tag.HasTag(StateWords.TagDelayDamage)).ToArray());

    /// <summary>The delayed-damage states, in table order; shared, never to be changed.</summary>
    public static IReadOnlyList<m_state> GetDelayDamages() => DelayDamages.Get();

    public static bool IsUnique(this m_state s) => s.Tag.HasTag(StateWords.TagUnique);

    /// <summary>The pool of random gear stats of one stat group and rarity.</summary>
    public static List<m_state> GetRandomStatsForGear(int PopType, int rarity) =>
        m_state.FindEntities(s => s.PopRandom && s.PopType == PopType && s.Rarity == rarity);

    /// <summary>True when a node of the state's triggered acts meets the test.</summary>
    public static bool HasStateActNodesCond(this m_state s, Func<m_act_node, bool> cond)
    {
        ArgumentNullException.ThrowIfNull(cond);
        var acts = s.state_act;
        if (acts == null) return false;
        foreach (var sa in acts)
            if (sa.act?.act_node is { } nodes && nodes.Any(cond)) return true;
        return false;
    }

    /// <summary>
    /// The states that the state's own acts (those whose ID contains the state's ID) add, one entry per "Add" node,
    /// none for a node whose row is not a state; null when the state triggers no acts.
    /// </summary>
    public static List<m_state?>? GetAllStateThisActNodesHas(this m_state s)
    {
        var acts = s.state_act;
        if (acts == null) return null;
        var result = new List<m_state?>();
        foreach (var sa in acts)
        {
            if (sa.act is not { } act || !act.ID.Contains(s.ID, StringComparison.Ordinal) || act.act_node is not { } nodes) continue;
            foreach (var node in nodes)
                if (node.ActionType == ActWords.Add) result.Add(node.any as m_state);
        }
        return result;
    }
}

public static class m_sstate_Ex
{
    /// <summary>
    /// The owner state's long text, linked, for the row's power; a power relative to the target's own value is a
    /// percentage and shows as the hundredth, rounded half up.
    /// </summary>
    public static string LongFormatTextWithLink(this m_sstate row)
    {
        var owner = row.state ?? throw new QuillmereCommonException("m_sstate " + row.ID + " has no state!");
        var shown = row.Refer == StateWords.ReferOriginal ? NumberEx.RatedPercent(row.Power, 1) : row.Power;
        return owner.LongFormatTextWithLink(shown);
    }
}

public static class m_state_visual_Ex
{
    // What the picture asks of each visual, read off the rows once per loaded content: every hit repaints the
    // target's gauges and asks this, and each field of a row is a lookup. Rows without a state never apply.
    private sealed class Look(string owner, IReadOnlyDictionary<string, double>? cond, int pri, string image)
    {
        public readonly string Owner = owner;
        public readonly IReadOnlyDictionary<string, double>? Cond = cond;
        public readonly int Pri = pri;
        public readonly string Image = image;
    }

    private static readonly RowsOfLoadedTable<Look[]> AllStateVisuals =
        new(() => m_state_visual.MetaDefault, _ => m_state_visual.FindEntities()
            .Where(v => v.state != null).Select(v => new Look(v.state!.ID, v.Cond, v.Pri, v.Image)).ToArray());

    /// <summary>
    /// The image a battler shows for its states: among the visuals whose state it has and whose conditions it meets,
    /// the highest priority wins, the earlier row on a tie. False with an empty image when none applies.
    /// </summary>
    public static bool IsCurrent(BattlerStoredData battler, out string image)
    {
        ArgumentNullException.ThrowIfNull(battler);
        image = "";
        Look? best = null;
        foreach (var v in AllStateVisuals.Get())
        {
            // The state first, as the rules ask it: a battler holds few of the states that have a look, and a
            // condition costs more than a status read. Both only read.
            if (!battler.HasP(v.Owner) || !battler.IsInCondForStates(v.Cond)) continue;
            if (best == null || v.Pri > best.Pri) best = v;
        }
        if (best == null) return false;
        image = best.Image;
        return true;
    }
}

public static class m_any_state_Ex
{
    /// <summary>Whether a passive-state row counts for that battler; no battler counts as the player side.</summary>
    public static bool IsForThisBattler(this m_any_state row, BattlerStoredData? battler) => row.Target switch
    {
        AnyStateTargets.Battler => true,
        AnyStateTargets.BattlerE => battler is { IsEnemy: true },
        AnyStateTargets.BattlerP => battler is not { IsEnemy: true },
        _ => false,
    };

    /// <summary>Whether the row is meant for battlers at all (rather than, say, a skill's own status).</summary>
    public static bool IsForAnyBattler(this m_any_state row) =>
        row.Target is AnyStateTargets.Battler or AnyStateTargets.BattlerE or AnyStateTargets.BattlerP;
}
