namespace Dungeon.Game;

/// <summary>
/// What a node reads of its act-node row on every hit, read off the row once per row object: each field of a row
/// is a lookup through its table, and a hit reads some thirty of them. A row's fields do not change; new content
/// brings new row objects, so what is kept for one is never asked for another. Kept in a few slots by the row's
/// place in its table; a slot holds one object made whole, so threads sharing the slots see a whole one.
/// </summary>
internal sealed class ActNodeRow
{
    private ActNodeRow(m_act_node row)
    {
        Row = row;
        ID = row.ID;
        Act = row.act;
        ActID = Act?.ID;
        ActLinkKey = BattlerStoredData.LinkKeyOf(Act);
        ActionType = row.ActionType;
        State = row.any as m_state;
        StateKey = State?.ID ?? "";
        Anime = row.Anime;
        Sound = row.Sound;
        HitRate = row.HitRate;
        AvoidType = row.AvoidType;
        RelateTarget = row.RelateTarget;
        Relate = row.Relate;
        Power = row.Power;
        Reduce = row.Reduce;
        CanCrit = row.CanCrit;
        Delay = row.Delay;
        IncTarget = row.IncTarget;
        IncRelate = row.IncRelate;
        IncPower = row.IncPower;
        CritRate = row.CritRate;
        var tags = row.Tag;
        for (var i = 0; i < Sources.Length; i++)
            if (tags.HasTag(Sources[i])) TagBits |= 1 << i;
        for (var i = 0; i < AskedTags.Length; i++)
            if (tags.HasTag(AskedTags[i])) TagBits |= 1 << (AskedTagsFrom + i);
        Direct = HasTag(StepTags.Direct);
        Camp = HasTag(StepTags.Camp);
        Reflected = HasTag(StepTags.ReflectDamage);
        Pursuit = HasTag(StepTags.PursuitDamage);
    }

    /// <summary>The row's tags a hit asks most, as the tag list holds them.</summary>
    public readonly bool Direct, Camp, Reflected, Pursuit;

    public readonly m_act_node Row;
    public readonly string ID;
    public readonly m_act? Act;
    public readonly string? ActID;
    /// <summary>The link key of the row's act, or none (as <see cref="BattlerStoredData.LinkKeyOf"/> gives it).</summary>
    public readonly string? ActLinkKey;
    public readonly string ActionType;
    /// <summary>The row's <c>any</c> when it is a state.</summary>
    public readonly m_state? State;
    /// <summary>The ID of <see cref="State"/>; empty without one.</summary>
    public readonly string StateKey;
    public readonly string Anime;
    public readonly string Sound;
    public readonly int HitRate;
    public readonly string AvoidType;
    public readonly ReferTargetType RelateTarget;
    public readonly string Relate;
    public readonly double Power;
    public readonly string Reduce;
    public readonly bool CanCrit;
    public readonly float Delay;
    public readonly ReferTargetType IncTarget;
    public readonly string IncRelate;
    public readonly int IncPower;
    public readonly int CritRate;

    // The tags a hit asks, as bits: the damage sources by their place in the sources' list, then these.
    private readonly int TagBits;

    // The damage sources, in their list's order, read by index without going through the list's interface.
    private static readonly string[] Sources = StepTags.DamageSources.ToArray();

    private static readonly string[] AskedTags =
        { StepTags.Direct, StepTags.Silent, StepTags.Camp, StepTags.Absorb, StepTags.NoReduce };

    private const int AskedTagsFrom = 8;

    /// <summary>Whether the row is tagged with the damage source at this place of <see cref="StepTags.DamageSources"/>.</summary>
    public bool IsTaggedSource(int place) => (TagBits & (1 << place)) != 0;

    /// <summary>Whether the row's tag list holds the tag: one a hit asks is answered from the bits.</summary>
    public bool HasTag(string tag)
    {
        for (var i = 0; i < Sources.Length; i++)
            if (ReferenceEquals(Sources[i], tag)) return IsTaggedSource(i);
        for (var i = 0; i < AskedTags.Length; i++)
            if (ReferenceEquals(AskedTags[i], tag)) return (TagBits & (1 << (AskedTagsFrom + i))) != 0;
        return Row.Tag.HasTag(tag);
    }

    private const int Slots = 256;
    private static readonly ActNodeRow?[] Known = new ActNodeRow?[Slots];

    public static ActNodeRow Of(m_act_node row)
    {
        var at = row.RowIndex & (Slots - 1);
        var kept = Known[at];
        if (kept != null && ReferenceEquals(kept.Row, row)) return kept;
        Known[at] = kept = new ActNodeRow(row);
        return kept;
    }
}
