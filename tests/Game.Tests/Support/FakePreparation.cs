namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Run preparation by hand: the selectable lists, the owned rows by ID and the account camp-item counts. Put it in
/// <see cref="PreparationManager"/> with <see cref="Install"/>; the test world takes it back.
/// </summary>
public partial class FakePreparation : IPreparation
{
    public List<m_race> Races { get; } = new();
    public List<m_job> Jobs { get; } = new();
    public List<m_born> Borns { get; } = new();
    public List<m_skin> Skins { get; } = new();
    public HashSet<string> Owned { get; } = new();
    public Dictionary<string, int> Counts { get; } = new();
    public int Loadouts { get; set; } = PreparationManager.MinLoadouts;

    public bool Has(m_race race) => Owned.Contains(race.ID);
    public bool Has(m_job job) => Owned.Contains(job.ID);
    public bool Has(m_born born) => Owned.Contains(born.ID);
    public bool Has(m_skin skin) => Owned.Contains(skin.ID);
    public bool Has(m_contract food) => Owned.Contains(food.ID);
    public m_race? GetRandomSelectableRace() => null;
    public m_job? GetRandomSelectableJob() => null;
    public int NumLoadoutPossMax() => Loadouts;
    public List<m_race> AllSelectableRaces() => new(Races);
    public List<m_job> AllSelectableJobs() => new(Jobs);
    public List<m_born> AllSelectableBorns() => new(Borns);
    public List<m_skin> AllDictSkins() => new(Skins);
    public int PossNum(string campItemID) => Counts.GetValueOrDefault(campItemID);

    public FakePreparation Install()
    {
        PreparationManager.Install(this);
        return this;
    }
}
