namespace Dungeon.Game;

/// <summary>The bag capacities per job; a job without an entry has 1 of each.</summary>
public class JobCapacityStoredData
{
    public const int NUM_DEFAULT_LIMIT = 1;

    /// <summary>Job ID -> food capacity.</summary>
    public Dictionary<string, int> FoodBag = new(StringComparer.Ordinal);

    /// <summary>Job ID -> open camp-item slots.</summary>
    public Dictionary<string, int> CampItemBag = new(StringComparer.Ordinal);

    public int GetFoodLimit(m_job? mJob) => FoodBag.TryGetValue(mJob.ID(), out var n) ? n : NUM_DEFAULT_LIMIT;

    public int GetCampItemLimit(m_job? mJob) => CampItemBag.TryGetValue(mJob.ID(), out var n) ? n : NUM_DEFAULT_LIMIT;
}
