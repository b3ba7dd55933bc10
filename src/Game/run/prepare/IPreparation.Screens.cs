namespace Dungeon.Game;

// What the character screens ask of run preparation: the selectable skins, the run being prepared and the
// account's loadouts. The answers that follow from the preparation record are given here once, so every preparation
// answers them alike.
public partial interface IPreparation
{
    /// <summary>The preparation of the next run.</summary>
    AdvPrepareStoredData Prepare { get; }

    /// <summary>The account's loadouts, in stored order.</summary>
    List<AdvPrepareStoredData> Loadouts { get; }

    /// <summary>Active skins of the current race or job, and those that are not default skins, table order.</summary>
    List<m_skin> AllSelectableSkins()
    {
        var race = CurrentRace()?.ID;
        var job = CurrentJob()?.ID;
        return m_skin.FindEntities(s => s.IsActive() && (!s.IsDefault || (s.any is { } owner && (owner.ID() == race || owner.ID() == job))));
    }

    /// <summary>The prepared race; the default race when none is set.</summary>
    m_race? CurrentRace() => MS.S.GetOrNull<m_race>(Prepare.Race.MasterID) ?? m_race_Ex.GetDefaultRace();

    m_job? CurrentJob() => MS.S.GetOrNull<m_job>(Prepare.Job.MasterID);

    m_dungeon_mode? CurrentDungeonMode() => MS.S.GetOrNull<m_dungeon_mode>(Prepare.SelectedMode.MasterID);

    /// <summary>The current job's display name, empty without one.</summary>
    string CurrentJobName() => CurrentJob()?.DispName() ?? "";

    /// <summary>The current job's mastery levels by skill, in the store's order.</summary>
    Dictionary<m_skill, int> AllCurrentJobMastery() =>
        AccountManager.IfStarted?.JobMastery.GetMasteryLevels(CurrentJob()) ?? new Dictionary<m_skill, int>();

    bool IsSkinSelected() => MS.S.GetOrNull<m_skin>(Prepare.Skin?.MasterID ?? "") != null;

    List<AdvPrepareStoredData> GetAllLoadout() => Loadouts;

    /// <summary>The first loadout with that ID; none when absent.</summary>
    AdvPrepareStoredData? GetLoadout(string? id) => Loadouts.Find(l => l.ID == id);

}

/// <summary>The selection rules of run preparation, over what a preparation owns and its current race.</summary>
public static class PreparationRules
{
    /// <summary>Active races for the user, owned ones first, then table order.</summary>
    public static List<m_race> SelectableRaces(IPreparation p) =>
        OwnedFirst(m_race.FindEntities(r => r.ForUser && r.IsActive()), p.Has);

    /// <summary>
    /// Active jobs for the user that the current race may take (a race that can use jobs takes the common ones,
    /// any other race only its own job), owned ones first, then table order.
    /// </summary>
    public static List<m_job> SelectableJobs(IPreparation p)
    {
        var race = p.CurrentRace();
        var jobs = m_job.FindEntities(j => j.ForUser && j.IsActive() &&
            (race == null || (race.CanUseJob ? j.ForCommonRace : ReferenceEquals(race.unique_job, j))));
        return OwnedFirst(jobs, p.Has);
    }

    /// <summary>Active births for the user, table order.</summary>
    public static List<m_born> SelectableBorns() => m_born.FindEntities(b => b.ForUser && b.IsActive());

    /// <summary>A stable split: the owned rows in their order, then the others in theirs.</summary>
    public static List<T> OwnedFirst<T>(List<T> rows, Func<T, bool> owned) => rows.Where(owned).Concat(rows.Where(r => !owned(r))).ToList();
}
