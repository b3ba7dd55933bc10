namespace Dungeon.Game;

/// <summary>
/// One level of a union order: the level row it uses (rows are reused every ten levels) and the real level number.
/// Not stored.
/// </summary>
public class UnionOrderLevelLogicData : ExMasterData<m_uorder_level>
{
    public int ThisRealLevel;

    public UnionOrderLevelLogicData() { }

    public UnionOrderLevelLogicData(m_uorder_level? row, int realLevel)
    {
        Set(row);
        ThisRealLevel = realLevel;
    }
}
