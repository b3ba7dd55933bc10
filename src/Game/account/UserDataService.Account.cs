namespace Dungeon.Game;

// The account record answers the account interface: ownership from the record, the job stores as the record holds
// them, and the per-mode bests through the progress service. Properties are answered explicitly: a public property
// of a service is one of its settings, read from its asset.
public partial class UserDataService : IAccount
{
    public bool Has(m_race? race) => Data().Has(race);

    public bool Has(m_job? job) => Data().Has(job);

    public bool Has(m_born? born) => Data().Has(born);

    public bool Has(m_skin? skin) => Data().Has(skin);

    JobLabPartsStoredData IAccount.JobLabParts => Data().JobLabParts;

    JobMasteryStoredData IAccount.JobMastery => Data().JobMastery;

    JobCapacityStoredData IAccount.JobCapacity => Data().JobCapacity;

    JobFavStateStoredData IAccount.FavStates => Data().FavStates;

    List<string> IAccount.PossJob => Data().PossJob;

    public int GetMaxFloor(m_dungeon_mode mode, m_race race) => GR2UserProgressManager.S.GetMaxFloor(mode, race);

    public int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job) => GR2UserProgressManager.S.GetMaxFloor(mode, race, job);

    public int GetMaxFloor(m_dungeon_mode mode, m_job job) => GR2UserProgressManager.S.GetMaxFloor(mode, job);

    public double GetMaxScore(m_dungeon_mode mode, m_race race) => GR2UserProgressManager.S.GetMaxScore(mode, race);

    public double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job) => GR2UserProgressManager.S.GetMaxScore(mode, race, job);

    public double GetMaxScore(m_dungeon_mode mode, m_job job) => GR2UserProgressManager.S.GetMaxScore(mode, job);

    public bool GetIsCleared(m_dungeon_mode mode, m_race race) => GR2UserProgressManager.S.GetIsCleared(mode, race);

    public bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job) => GR2UserProgressManager.S.GetIsCleared(mode, race, job);
}
