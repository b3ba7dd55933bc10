namespace Dungeon.Game;

/// <summary>One position of an adventurer's mod board with the node drawn for it. Working state, never stored.</summary>
public class ModBoardPosLogicData
{
    public ExMasterData<m_modp> Place = new();
    public ExMasterData<m_modn> Node = new();
    public bool IsVisible = true;
    public bool IsActivated = true;

    public ModBoardPosLogicData() { }

    public ModBoardPosLogicData(m_modp place, m_modn node)
    {
        Place.Set(place);
        Node.Set(node);
    }

    private m_modp? Row() => string.IsNullOrEmpty(Place?.MasterID) ? null : MS.S.GetOrNull<m_modp>(Place.MasterID);

    public string? ID() => Place?.MasterID;

    public int X() => Row()?.X ?? 0;

    public int Y() => Row()?.Y ?? 0;

    public int RealX() => X() * 100;

    public int RealY() => Y() * 100;

    public int Rarity() => Row()?.Rarity ?? 1;
}
