namespace Dungeon.Game;

/// <summary>
/// Where the character-building queries reach the preparation and the job progression (the per-mode progress is the
/// account's, <see cref="AccountNeighbour"/>). Each is absent until its service starts and puts itself here; an
/// absent one owns nothing and levels 0.
/// </summary>
public static class CharacterNeighbours
{
    public static IPreparePossessions? Possessions { get; set; }
    public static IJobLevels? JobLevels { get; set; }

    public static bool Owns(m_race race) => Possessions?.Has(race) ?? false;
    public static bool Owns(m_job job) => Possessions?.Has(job) ?? false;

    public static void Reset()
    {
        Possessions = null;
        JobLevels = null;
    }
}
