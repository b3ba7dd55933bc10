namespace Dungeon.Game;

/// <summary>
/// Where the character-building queries reach the job progression (ownership is the preparation's,
/// <see cref="PreparationNeighbour"/>; the per-mode progress is the account's, <see cref="AccountNeighbour"/>).
/// Each is absent until its service starts and puts itself here; an absent one owns nothing and levels 0.
/// </summary>
public static class CharacterNeighbours
{
    public static IJobLevels? JobLevels { get; set; }

    public static bool Owns(m_race race) => PreparationNeighbour.Current?.Has(race) ?? false;
    public static bool Owns(m_job job) => PreparationNeighbour.Current?.Has(job) ?? false;

    public static void Reset()
    {
        PreparationNeighbour.Reset();
        JobLevels = null;
    }
}
