namespace Dungeon.Game;

/// <summary>Camp items: the tag and kind tests the run and the account apply, availability, the pools and the help text.</summary>
public static class m_campitem_Ex
{
    public static bool IsActive(this m_campitem item) => item.Enable.IsEnable();

    /// <summary>The item dictionary: the active items with InDict set, table order.</summary>
    public static List<m_campitem> GetAllInDict() => m_campitem.FindEntities(c => c.InDict && c.IsActive());

    public static string ColoredDispName(this m_campitem item) => item.DispName().AddColor(Masters.Rarity.strRarityColor(item.Rarity));

    public static bool IsForUse(this m_campitem item) => item.Tag.HasTag(CampItemTag.Usable);

    public static bool IsForJail(this m_campitem item) => item.ParamKey == CampItemKind.ToJail;

    public static bool ConsumedWhenUsing(this m_campitem item) => item.Tag.HasTag(CampItemTag.Consumed);

    public static bool CanNotBeSentFromPoss(this m_campitem item) => item.Tag.HasTag(CampItemTag.NoSend);

    /// <summary>In the random pick of that rarity: exactly the rarity, ForRandom set, and active.</summary>
    public static bool ForRandomPop(this m_campitem item, int rarity) => item.Rarity == rarity && item.ForRandom && item.IsActive();

    /// <summary>True when some passive-state row is given by this very item.</summary>
    public static bool IsForPossState(this m_campitem item) => AnyStateRows.Any(item);

    /// <summary>
    /// The states the item gives while possessed, each with its power, in the passive-state table's order. A row
    /// without a state, or a second row giving the item the same state, is broken content and raises.
    /// </summary>
    public static Dictionary<m_state, int> GetPossStates(this m_campitem item)
    {
        var states = new Dictionary<m_state, int>();
        foreach (var row in AnyStateRows.Of(item))
        {
            var state = row.state ?? throw new QuillmereCommonException(
                "any_state {0} of camp item {1} has no state!".ToFormat(row.ID, item.ID));
            if (!states.TryAdd(state, row.Power))
                throw new QuillmereCommonException("Camp item {0} gives the state {1} twice!".ToFormat(item.ID, state.ID));
        }
        return states;
    }

    /// <summary>
    /// The item's help: its description, what using it does, what it gives while possessed, the row it refers to,
    /// its warnings, then the inventory help in small grey type.
    /// </summary>
    public static string CampItemDesc(this m_campitem item)
    {
        var text = item.DispDesc();
        if (item.IsForUse())
        {
            var steps = item.any is m_act act ? act.NodesDesc() : "";
            text += "\n{1}: \n{0}".ToFormat(steps, "WD-UseDirect".ToLang());
        }
        if (item.IsForPossState())
        {
            var lines = item.GetPossStates().Select(p => p.Key.LongFormatTextWithLink(p.Value));
            text += "\n{1}: \n {0}".ToFormat(string.Join("\n ", lines), "WD-ItemPassive".ToLang());
        }
        if (item.Refer is { } refer)
            text += "\n{0}".ToFormat(HelpTitles.Of(refer).AddLink(new List<string> { refer.Table.Name, refer.ID() }));
        if (item.CanNotBeSentFromPoss())
            text += "\n{0}".ToFormat("DC-CampItem-NoSend".ToLang().AddColor(Masters.GameColor.COST_RED_TEXT));
        if (item.ConsumedWhenUsing())
            text += "\n{0}".ToFormat("DC-CampItem-Consumed".ToLang().AddColor(Masters.GameColor.COST_RED_TEXT));
        return text + "\n\n{0}".ToFormat("DC-Help-InventoryItems".ToLang().AddSize(14).AddColor(Masters.GameColor.GREY_TEXT));
    }
}

/// <summary>The camp shop's offers.</summary>
public static class m_campshop_Ex
{
    public static List<m_campshop> GetByRarity(int rarity) => m_campshop.FindEntitiesByIndexidx_Rarity(rarity);
}
