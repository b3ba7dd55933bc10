namespace Dungeon.Game;

/// <summary>Which runes are available, listed or dropped, their texts and the tests on their acts.</summary>
public static class m_rune_Ex
{
    public const string TagNotFreeSkill = "NotFreeSkill";

    /// <summary>A rune without a span always is; otherwise while its span holds (both ends included).</summary>
    public static bool IsActive(this m_rune rune) => rune.Enable.IsEnable();

    /// <summary>The rune dictionary: listed, active runes in table order.</summary>
    public static List<m_rune> GetAllForDict() => m_rune.FindEntities(r => r.InDict && r.IsActive());

    /// <summary>The pool of random rune drops of exactly this rarity, active runes only, table order.</summary>
    public static List<m_rune> GetRuneForRandom(int rarity) =>
        m_rune.FindEntities(r => r.ForRandom && r.Rarity == rarity && r.IsActive());

    /// <summary>The first rune in table order that carries the tag; none when no rune does.</summary>
    public static m_rune? GetOneByTag(string tag) => m_rune.FindEntity(r => r.Tag.HasTag(tag));

    /// <summary>The rune's name in the colour of its rarity, small.</summary>
    public static string ColoredDispName(this m_rune rune) =>
        rune.NameText().AddColor(Masters.Rarity.strRarityColor(rune.Rarity)).AddSize(14);

    /// <summary>The rune's help: its description, its rarity stars and the note on runes.</summary>
    public static string RuneDesc(this m_rune rune) =>
        rune.DescText()
        + "\n\n" + "WD-Sorter-Rarity".Text().AddLink("tips;Rarity") + ": " + Masters.Rarity.strColoredRarityStar(rune.Rarity)
        + "\n\n" + "DC-SkillRune".Text().AddSize(14).AddColor("BBB");

    /// <summary>The short label, in its own colour when it has one.</summary>
    public static string ThisShortText(this m_rune rune) =>
        string.IsNullOrEmpty(rune.ShortColor) ? rune.ShortText : rune.ShortText.AddColor(rune.ShortColor);

    /// <summary>True for a rune that cannot go onto a free skill.</summary>
    public static bool IsNotForFree(this m_rune rune) => rune.Tag.HasTag(TagNotFreeSkill);

    /// <summary>True when a step of the rune's own acts meets the condition.</summary>
    public static bool HasRuneActNodesCond(this m_rune rune, Func<m_act_node, bool> cond)
    {
        var acts = rune.rune_act;
        if (acts == null) return false;
        return acts.Any(ra => ra.act?.act_node is { } nodes && nodes.Any(cond));
    }

    /// <summary>True when a step of the triggered acts of the rune's status state meets the condition.</summary>
    public static bool HasRuneStateActNodesCond(this m_rune rune, Func<m_act_node, bool> cond)
    {
        var acts = m_state.GetEntityByKeykey_ID(rune.ParamKey)?.state_act;
        if (acts == null) return false;
        return acts.Any(sa => sa.act?.act_node is { } nodes && nodes.Any(cond));
    }

    /// <summary>
    /// The states that the "Add" steps of the rune's own acts (acts whose ID holds the rune's ID) add, in order; an
    /// entry is none where such a step adds no state row. None when the rune has no acts.
    /// </summary>
    public static List<m_state?>? GetAllStateThisActNodesHas(this m_rune rune)
    {
        var acts = rune.rune_act;
        if (acts == null) return null;
        var states = new List<m_state?>();
        foreach (var ra in acts)
        {
            if (ra.act is not { } act || !act.ID.Contains(rune.ID, StringComparison.Ordinal)) continue;
            if (act.act_node is not { } nodes) continue;
            foreach (var node in nodes)
                if (node.ActionType == ActWords.Add) states.Add(node.any as m_state);
        }
        return states;
    }
}

/// <summary>Rune acts by trigger.</summary>
public static class m_rune_act_Ex
{
    /// <summary>Every rune act of every rune whose trigger is exactly this one, table order, as a new list.</summary>
    public static List<m_rune_act> GetTriggeredForAutoUse(string trigger) =>
        m_rune_act.FindEntities(r => r.TriggerKey == trigger);
}
