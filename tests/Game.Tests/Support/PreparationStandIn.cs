namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Run preparation in memory for the screen tests: it owns the default rows and those it is given, keeps one
/// preparation and its loadouts, and answers the selection rules of the interface.
/// </summary>
public sealed class PreparationStandIn : IPreparation
{
    public HashSet<string> Owned = new(StringComparer.Ordinal);
    public int LoadoutBonus;

    public AdvPrepareStoredData Prepare { get; } = new();
    public List<AdvPrepareStoredData> Loadouts { get; } = new();

    public bool Has(m_race race) => race.IsDefault || Owned.Contains(race.ID);
    public bool Has(m_job job) => job.IsDefault || Owned.Contains(job.ID) || AccountManager.IfStarted?.PossJob.Contains(job.ID) == true;
    public bool Has(m_born born) => born.IsDefault || Owned.Contains(born.ID);
    public bool Has(m_skin skin) => skin.IsDefault || Owned.Contains(skin.ID);
    public bool Has(m_contract food) => Owned.Contains(food.ID);

    /// <summary>Account camp items are not kept here: none is held.</summary>
    public int PossNum(string campItemID) => 0;

    public List<m_race> AllSelectableRaces() => PreparationRules.SelectableRaces(this);
    public List<m_job> AllSelectableJobs() => PreparationRules.SelectableJobs(this);
    public List<m_born> AllSelectableBorns() => PreparationRules.SelectableBorns();

    /// <summary>The skins the collection dictionary lists: active and not default.</summary>
    public List<m_skin> AllDictSkins() => m_skin.FindEntities(s => s.IsActive() && !s.IsDefault);

    public m_race? GetRandomSelectableRace() => AllSelectableRaces().Where(Has).ToList().PickOne();
    public m_job? GetRandomSelectableJob() => AllSelectableJobs().Where(Has).ToList().PickOne();

    public int NumLoadoutPossMax() => NumberEx.Ranged(LoadoutBonus + PreparationManager.MinLoadouts, PreparationManager.MinLoadouts, 50);
}
