namespace Dungeon.Game;

/// <summary>Gear: the random pools, the placeholders, the dictionary list, a gear's own states and its help.</summary>
public static class m_gear_Ex
{
    /// <summary>From this rarity up a random gear is drawn from the unique pool.</summary>
    public const int NUM_UNIQUE_GEAR_RARITY_MIN = GearConsts.NUM_UNIQUE_GEAR_RARITY;

    /// <summary>Tag of the gear that stands for a position whose parameters are all random.</summary>
    public const string TAG_RANDOM = "Random";

    /// <summary>Drop category of a dungeon's gear drops.</summary>
    public const string DROP_CATEGORY_GEAR = RewardKinds.Gear;

    /// <summary>The line shown for one of a gear's own states whose row names no state.</summary>
    public const string UNKNOWN_STATE_LINE = "???????? +??";

    public static bool IsActive(this m_gear gear) => gear.Enable.IsEnable();

    /// <summary>
    /// A random gear of the position, uniformly among the drawable active rows other than <paramref name="Except"/>:
    /// from the unique rarity up, the "Unique" rows of exactly that rarity; below it, the "Basic" rows of any rarity
    /// (the caller gives the piece its rarity). Null for an empty pool.
    /// </summary>
    public static m_gear? GetRandomGear(int pos, int rarity, m_gear? Except)
    {
        var unique = rarity >= NUM_UNIQUE_GEAR_RARITY_MIN;
        var pool = m_gear.FindEntities(g =>
            g.Pos == pos && g.RandomPop && g.IsActive() && !ReferenceEquals(g, Except) &&
            (unique ? g.Rarity == rarity && g.Tag.HasTag(GearConsts.TAG_UNIQUE) : g.Tag.HasTag(GearConsts.TAG_BASIC)));
        return pool.PickOne();
    }

    /// <summary>
    /// A random gear among the dungeon's gear drops of that rarity and position; the drop's row when it is a gear,
    /// else null. <paramref name="Except"/> does not narrow this pool.
    /// </summary>
    public static m_gear? GetRandomGearForUnique(m_dungeon dungeon, int pos, int rarity, m_gear? Except)
    {
        ArgumentNullException.ThrowIfNull(dungeon);
        var drops = dungeon.dungeon_drop;
        if (drops == null) return null;
        var pool = drops.Where(d => d.Category == DROP_CATEGORY_GEAR && d.Rarity == rarity && d.Pos == pos).ToList();
        return pool.PickOne()?.any as m_gear;
    }

    public static List<m_gear> GetAllBlankGears() => m_gear.FindEntities(g => g.Tag.HasTag(GearConsts.TAG_BLANK));

    public static m_gear? GetBlankGearByPos(int pos) => m_gear.FindEntity(g => g.Pos == pos && g.Tag.HasTag(GearConsts.TAG_BLANK));

    public static m_gear? GetPosRandomGearForRandomParam(int pos) => m_gear.FindEntity(g => g.Pos == pos && g.Tag.HasTag(TAG_RANDOM));

    public static List<m_gear> GetAllForDict() => m_gear.FindEntities(g => g.InDict && g.IsActive());

    /// <summary>The gear's own states: its passive-state rows of category "Direct", table order; other rows are not its.</summary>
    public static List<m_any_state> GetThisStates(this m_gear gear) =>
        AnyStateRows.Of(gear).Where(a => a.Category == AnyStateTargets.CategoryDirect).ToList();

    /// <summary>The gear's own states, padded with null entries up to its least number of parameter lines.</summary>
    public static List<m_any_state?> GetThisStatesWithBlank(this m_gear gear)
    {
        var list = gear.GetThisStates().Cast<m_any_state?>().ToList();
        while (list.Count < gear.MinNum) list.Add(null);
        return list;
    }

    /// <summary>Its own states with their values hidden, each linked to its help, then its small description.</summary>
    public static string HelpDesc(this m_gear gear)
    {
        var lines = gear.GetThisStates().Select(a => a.state is { } s
            ? s.LongFormatMysteryText().AddLink(new List<string> { m_state_Ex.LinkKind, s.ID })
            : UNKNOWN_STATE_LINE.AddColor(Masters.GameColor.PURPLE_TEXT));
        return "{0}\n\n{1}".ToFormat(string.Join("\n", lines), gear.DispDescSmall());
    }

    public static string DispDescSmall(this m_gear gear) =>
        gear.DispDesc().Italic().AddColor(Masters.GameColor.GREY_TEXT).AddSize(14);
}

/// <summary>Lab parts: the rarity of a set, random parts for a position and the text of a set.</summary>
public static class m_lparts_Ex
{
    public static bool IsActive(this m_lparts parts) => parts.Enable.IsEnable();

    /// <summary>The sum of the parts' rarities, clamped to 0 .. 7; 0 for no list.</summary>
    public static int PartsSetRarity(List<m_lparts>? parts)
    {
        if (parts == null) return 0;
        long sum = 0;
        foreach (var p in parts) sum += p.Rarity;
        return (int)Math.Clamp(sum, 0, LabPartsConsts.NUM_MAX_LAB_PARTS_SET_RARITY);
    }

    public static m_lparts? GetRandomParts(int pos, int rarity) => GetRandomParts(pos, rarity, null);

    /// <summary>A uniformly random active part of that position and exactly that rarity, other than the excepted ones.</summary>
    public static m_lparts? GetRandomParts(int pos, int rarity, List<m_lparts>? Excepts) =>
        m_lparts.FindEntities(p => p.Pos == pos && p.Rarity == rarity && p.IsActive() && (Excepts == null || !Excepts.Contains(p)))
            .PickOne();

    /// <summary>One line per part: its state's long text with the part's power; empty for no parts.</summary>
    public static string GetPartsSetDesc(List<m_lparts>? parts)
    {
        if (parts == null) return "";
        return string.Join("\n", parts.Select(p => p.state == null ? "" : p.state.LongFormatText(p.Power)));
    }
}

/// <summary>Mods offered in rooms, drawn by weight.</summary>
public static class m_mod_Ex
{
    /// <summary>One mod by weight among those of weight 1 or more not in <paramref name="Except"/>; null for an empty pool.</summary>
    public static m_mod? GetRandomMod(List<m_mod?>? Except)
    {
        var pool = m_mod.FindEntities(m => m.Freq >= ModConsts.NUM_MIN_OFFER_FREQ && (Except == null || !Except.Contains(m)));
        if (pool.Count == 0) return null;
        return BGEntityEx.PickOneByFreq(pool, m => m.Freq, 0);
    }

    /// <summary>
    /// <paramref name="TotalNum"/> draws, each leaving out what was drawn before; once the pool is exhausted the
    /// draws are null, so the list always has <paramref name="TotalNum"/> entries.
    /// </summary>
    public static List<m_mod?> GetRandomMods(int TotalNum)
    {
        var list = new List<m_mod?>();
        while (list.Count < TotalNum) list.Add(GetRandomMod(list));
        return list;
    }
}

/// <summary>The nodes of the mod board and their weight on a board place.</summary>
public static class m_modn_Ex
{
    /// <summary>Each axis on which node and place lean the same way multiplies the weight by this percentage.</summary>
    public const int RATE_SAME_SIDE = 500;

    public static bool IsActive(this m_modn node) => node.Enable.IsEnable();

    /// <summary>
    /// The node's weight on the place: a hundredth of its Freq, five times that per axis on which both lean the same
    /// way (so 1, 5 or 25 hundredths), rounded half up.
    /// </summary>
    public static int RealFreq(this m_modn node, m_modp place)
    {
        var m = 1;
        if (node.X > 0 && place.X > 0) m = NumberEx.RatedPercent(m, RATE_SAME_SIDE);
        if (node.X < 0 && place.X < 0) m = NumberEx.RatedPercent(m, RATE_SAME_SIDE);
        if (node.Y > 0 && place.Y > 0) m = NumberEx.RatedPercent(m, RATE_SAME_SIDE);
        if (node.Y < 0 && place.Y < 0) m = NumberEx.RatedPercent(m, RATE_SAME_SIDE);
        return NumberEx.RatedPercent(node.Freq, m);
    }
}
