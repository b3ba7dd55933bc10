namespace Dungeon.Game;

/// <summary>What the account owns among the races and jobs of run preparation.</summary>
public interface IPreparePossessions
{
    bool Has(m_race race);
    bool Has(m_job job);
}
