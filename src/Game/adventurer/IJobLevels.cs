namespace Dungeon.Game;

/// <summary>Job levels of the adventurers' job progression: the set rarity of the lab parts stored per race and job.</summary>
public interface IJobLevels
{
    /// <summary>The sum over every race and job pair of the race.</summary>
    int TotalJobLevel(m_race race);

    /// <summary>The pair's own level.</summary>
    int TotalJobLevel(m_race race, m_job job);
}
