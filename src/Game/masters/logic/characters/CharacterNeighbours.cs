namespace Dungeon.Game;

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
