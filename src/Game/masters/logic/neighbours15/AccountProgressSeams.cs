namespace Dungeon.Game;

/// <summary>What the account owns among the races and jobs of run preparation.</summary>
public interface IPreparePossessions
{
    bool Has(m_race race);
    bool Has(m_job job);
}

/// <summary>Job levels of the adventurers' job progression: the set rarity of the lab parts stored per race and job.</summary>
public interface IJobLevels
{
    /// <summary>The sum over every race and job pair of the race.</summary>
    int TotalJobLevel(m_race race);

    /// <summary>The pair's own level.</summary>
    int TotalJobLevel(m_race race, m_job job);
}

/// <summary>The account's best results per dungeon mode; 0 and false where nothing was played.</summary>
public interface IModeProgress
{
    int GetMaxFloor(m_dungeon_mode mode, m_race race);
    int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job);
    int GetMaxFloor(m_dungeon_mode mode, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_race race);
    double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_job job);
    bool GetIsCleared(m_dungeon_mode mode, m_race race);
    bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job);
}

/// <summary>
/// Where the character-building queries reach the preparation, the job progression and the per-mode progress. Each
/// is absent until its service starts and puts itself here; an absent one owns nothing, levels 0 and has played
/// nothing.
/// </summary>
public static class CharacterNeighbours
{
    public static IPreparePossessions? Possessions { get; set; }
    public static IJobLevels? JobLevels { get; set; }
    public static IModeProgress? Progress { get; set; }

    public static bool Owns(m_race race) => Possessions?.Has(race) ?? false;
    public static bool Owns(m_job job) => Possessions?.Has(job) ?? false;

    public static void Reset()
    {
        Possessions = null;
        JobLevels = null;
        Progress = null;
    }
}
