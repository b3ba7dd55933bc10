namespace Dungeon.Game;

/// <summary>Favourite states per job, kept with the account; nothing fills or reads its entries yet.</summary>
public class JobFavStateStoredData : BasicData
{
    public Dictionary<string, List<string>> Data = new(StringComparer.Ordinal);
}

/// <summary>What a job brings prepared to a run; no record holds one yet.</summary>
public class JobPrepareStoredData : ExMasterData<m_job>
{
    public List<ExMasterData<m_skill>> Mastery = new();
    public List<JobLabPartsStoredData> Parts = new();
    public List<ExMasterData<m_contract>> PreparedContracts = new();
    public List<ExMasterData<m_campitem>> PreparedCampItems = new();
}
