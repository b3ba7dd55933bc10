namespace Dungeon.Game;

/// <summary>
/// What the rest of the game asks of run preparation: what the account owns among races and jobs, random selectable
/// ones and the loadout limit. The preparation service (<see cref="GR2UserPrepareDataService"/>) answers it once
/// started; before that <see cref="PreparationNeighbour.Current"/> is empty: nothing is owned or selectable and the limit is the least.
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
/// Where the game reaches run preparation: a preparation put here by hand (tests do), else the preparation service
/// of the running game once it has started, else none.
/// </summary>
public static class PreparationNeighbour
{
    public const int MinLoadouts = 5;

    private static IPreparation? installed;

    // The service registers for its own world, so a later run of the game (a test's new world) does not see it.
    private static (WeakReference<World> World, IPreparation Preparation)? registered;

    public static IPreparation? Current
    {
        get
        {
            if (installed != null) return installed;
            if (registered is not { } r || !r.World.TryGetTarget(out var world) || !ReferenceEquals(world, World.Current)) return null;
            return r.Preparation;
        }
        set => installed = value;
    }

    /// <summary>The preparation service of the running game answers from now on (unless one was put here by hand).</summary>
    public static void Register(IPreparation preparation)
    {
        ArgumentNullException.ThrowIfNull(preparation);
        registered = (new WeakReference<World>(World.Current), preparation);
    }

    public static void Reset()
    {
        installed = null;
        registered = null;
    }

    public static int NumLoadoutPossMax() => Current?.NumLoadoutPossMax() ?? MinLoadouts;
}
