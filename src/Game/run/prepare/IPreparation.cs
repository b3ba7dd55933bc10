namespace Dungeon.Game;

/// <summary>
/// What the rest of the game asks of run preparation: what the account owns among races and jobs, random selectable
/// ones and the loadout limit. The preparation service (<see cref="GR2UserPrepareDataService"/>) answers it through
/// <see cref="PreparationManager"/> once started; before that nothing is owned or selectable and the limit is the least.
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

/// <summary>
/// Run preparation's one access point for the rest of the game: the preparation service answers once it has started
/// in this world. Before that nothing is owned and the loadout limit is the least, which the title's lists rely on.
/// </summary>
public sealed class PreparationManager : InterfaceManager<PreparationManager, IPreparation>, IServiceFallback<IPreparation>
{
    public const int MinLoadouts = 5;

    public static int NumLoadoutPossMax() => IfStarted?.NumLoadoutPossMax() ?? MinLoadouts;

    /// <summary>Whether the account owns the race; the character-building queries ask it.</summary>
    public static bool Owns(m_race race) => IfStarted?.Has(race) ?? false;

    public static bool Owns(m_job job) => IfStarted?.Has(job) ?? false;
}
