namespace Dungeon.Game;

// The mod board: positions drawn once at creation, opened outwards from the centre, bought with mod points; and the
// older mods that room events offer.
public partial class CharaStoredData
{
    public const int DefaultModVisibleRange = 2;
    public const int AdminModVisibleRange = 100;

    /// <summary>Draws the node of every board position, in position index order.</summary>
    public void MakeMods2Data()
    {
        // The pools keep table order: the board of an adventurer depends on the draws alone.
        mod1 = ActiveNodes(1);
        mod2 = ActiveNodes(2);
        mod3 = ActiveNodes(3);
        mod4 = ActiveNodes(4);
        PositionMods.Clear();
        foreach (var place in m_modp.FindEntities(_ => true).OrderBy(p => p.Idx))
        {
            var node = PickNextMod2(place) ?? throw new QuillmereCommonException("PickNextMod2 could not find the node in {0}!".ToFormat(place.ID));
            PositionMods.Add(node.ID);
        }
        Mods2Pos = null;
    }

    private static List<m_modn> ActiveNodes(int rarity) => m_modn.FindEntities(n => n.Rarity == rarity && n.IsActive());

    private List<m_modn> PoolOf(int rarity) => rarity switch
    {
        4 => mod4 ??= ActiveNodes(4),
        3 => mod3 ??= ActiveNodes(3),
        2 => mod2 ??= ActiveNodes(2),
        _ => mod1 ??= ActiveNodes(1),
    };

    /// <summary>A node for the position, weighted by how its lean matches the position's; rare nodes are drawn once.</summary>
    public m_modn? PickNextMod2(m_modp place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var pool = PoolOf(place.Rarity);
        var picked = BGEntityEx.PickOneByFreq(new List<m_modn>(pool), n => n.RealFreq(place), 0);
        if (picked != null && place.Rarity is 3 or 4) pool.Remove(picked);
        return picked;
    }

    /// <summary>The records of every position, in index order, made once and kept until the board is drawn again.</summary>
    public List<ModBoardPosLogicData> GetAllMods2PosData()
    {
        if (Mods2Pos != null) return Mods2Pos;
        var all = new List<ModBoardPosLogicData>(PositionMods.Count);
        for (var i = 0; i < PositionMods.Count; i++) all.Add(GetMods2PosData(i));
        return Mods2Pos = all;
    }

    public ModBoardPosLogicData GetMods2PosData(int idx)
    {
        var place = m_modp.GetEntityByKeykey_Index(idx) ?? throw new QuillmereCommonException("pos is null in " + idx + "!");
        var node = (idx >= 0 && idx < PositionMods.Count ? MS.S.GetOrNull<m_modn>(PositionMods[idx]) : null)
                   ?? throw new QuillmereCommonException("node is null in " + idx + "!");
        return new ModBoardPosLogicData(place, node);
    }

    public List<m_modp> GetAllSelectedModPositions()
    {
        var list = new List<m_modp>();
        foreach (var id in SelectedMods2)
            if (m_modp.GetEntityByKeykey_ID(id) is { } p) list.Add(p);
        return list;
    }

    public bool Mods2NodeIsActivated(m_modp place) => SelectedMods2.Has(place.ID);

    /// <summary>The centre and its four neighbours are open; any other position next to an activated one.</summary>
    public bool Mods2NodeCanGet(m_modp place)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (Math.Abs(place.X) + Math.Abs(place.Y) < 2) return true;
        foreach (var p in GetAllSelectedModPositions())
            if (Math.Abs(p.X - place.X) + Math.Abs(p.Y - place.Y) <= 1) return true;
        return false;
    }

    public int Mods2VisibleRange()
    {
        if (PLT.S.IsAdmin()) return AdminModVisibleRange;
        if (BattlerP == null) return DefaultModVisibleRange;
        return NumberEx.ToInt(BattlerP.CheckDoubleCalc(RuleKeys.ModVisibleRange, DefaultModVisibleRange));
    }

    /// <summary>Within the range of the centre, or of an activated position.</summary>
    public bool Mods2NodeIsVisible(m_modp place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var a = Mods2VisibleRange();
        if (-a <= place.X && place.X <= a && -a <= place.Y && place.Y <= a) return true;
        foreach (var p in GetAllSelectedModPositions())
            if (place.X - a <= p.X && p.X <= place.X + a && place.Y - a <= p.Y && p.Y <= place.Y + a) return true;
        return false;
    }

    /// <summary>Whether the node may be activated now: not yet, open, and the points reach its plain cost.</summary>
    public bool Mods2NodeCanMod(m_modp place, out string Reason)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (Mods2NodeIsActivated(place))
        {
            Reason = ModRefusals.Already;
            return false;
        }
        if (!Mods2NodeCanGet(place))
        {
            Reason = ModRefusals.Outer;
            return false;
        }
        var node = GetMods2PosData(place.Idx).Node.Get();
        if ((BattlerP?.CurrentModPoint.Int() ?? 0) < (node?.Cost ?? 0))
        {
            Reason = ModRefusals.LackModPoint;
            return false;
        }
        Reason = "";
        return true;
    }

    /// <summary>Activates the position and pays its node with the player battler.</summary>
    public void ApplyTargetMod2(ModBoardPosLogicData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = string.IsNullOrEmpty(target.Node?.MasterID) ? null : MS.S.GetOrNull<m_modn>(target.Node.MasterID);
        if (node == null) throw new QuillmereCommonException("mMod is null!");
        SelectedMods2.Add(target.ID() ?? "");
        PlayerForMods().ApplyMod2(node);
        OnlineManager.SendAnalytics("PickMod", "MasterID", node.ID);
    }

    // ---- the older mods ----

    public void ApplyMod(m_mod? mMod)
    {
        if (mMod == null) throw new QuillmereCommonException("mMod is null!");
        PlayerForMods().ApplyMod(mMod);
        if (NumModAlreadyHave(mMod) == 0) SelectedMods.Add(new ExMasterData<m_mod> { MasterID = mMod.ID });
        OnlineManager.SendAnalytics("PickMod", "MasterID", mMod.ID);
    }

    private BattlerStoredData PlayerForMods() => BattlerP ?? throw new InvalidOperationException("Mods need a player battler.");

    public int NumModAlreadyHave(m_mod m) => SelectedMods.Count(s => s.MasterID == m.ID);

    public string strNumModAlreadyHave(m_mod m) => NumModAlreadyHave(m) > 0 ? "◆" : "";

    public ExMasterData<m_mod>? GetModByPos(int pos)
    {
        var mods = CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentMods;
        return mods != null && pos >= 0 && pos < mods.Count ? mods[pos] : null;
    }
}

/// <summary>Why a board position cannot be activated.</summary>
public static class ModRefusals
{
    public const string Already = "Already";
    public const string Outer = "Outer";
    public const string LackModPoint = "LackModPoint";
}
