namespace Dungeon.Game;

/// <summary>
/// What the rest of the game asks of run preparation: what the account owns among races and jobs, random selectable
/// ones and the loadout limit. The preparation service answers it once it exists; until then
/// <see cref="PreparationNeighbour.Current"/> is empty: nothing is owned or selectable and the limit is the least.
/// </summary>
public partial interface IPreparation
{
    bool Has(m_race race);
    bool Has(m_job job);

    /// <summary>A random race the account may select; none when there is none.</summary>
    m_race? GetRandomSelectableRace();

    /// <summary>A random job the account may select; none when there is none.</summary>
    m_job? GetRandomSelectableJob();

    /// <summary>The number of loadout slots the account may hold.</summary>
    int NumLoadoutPossMax();
}

/// <summary>Where the game reaches run preparation.</summary>
public static class PreparationNeighbour
{
    public const int MinLoadouts = 5;

    public static IPreparation? Current { get; set; }

    public static void Reset() => Current = null;

    public static int NumLoadoutPossMax() => Current?.NumLoadoutPossMax() ?? MinLoadouts;
}
