namespace Dungeon.Game;

/// <summary>
/// Where the character-building queries reach ownership (the preparation's, <see cref="PreparationNeighbour"/>);
/// the job levels are the job service's (<see cref="GR2UserJobManager"/>) and the per-mode progress is the
/// account's (<see cref="AccountNeighbour"/>). Without a preparation nothing is owned.
/// </summary>
public static class CharacterNeighbours
{
    public static bool Owns(m_race race) => PreparationNeighbour.Current?.Has(race) ?? false;
    public static bool Owns(m_job job) => PreparationNeighbour.Current?.Has(job) ?? false;

    public static void Reset()
    {
        PreparationNeighbour.Reset();
    }
}
