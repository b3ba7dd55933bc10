namespace Dungeon.Game;

/// <summary>The mastery of skills per job: a skill's level is how many times its ID is listed under the job.</summary>
public class JobMasteryStoredData
{
    /// <summary>Job ID -> skill IDs.</summary>
    public Dictionary<string, List<string>> Mastery = new(StringComparer.Ordinal);

    /// <summary>Each listed skill with its count, in order of first listing; none when the job has no entry.</summary>
    public Dictionary<m_skill, int>? GetMasteryLevels(m_job? mJob)
    {
        if (!Mastery.TryGetValue(mJob.ID(), out var ids)) return null;
        var levels = new Dictionary<m_skill, int>();
        foreach (var id in ids)
        {
            var skill = MS.S.Get<m_skill>(id, true)!;
            levels[skill] = levels.GetValueOrDefault(skill) + 1;
        }
        return levels;
    }

    /// <summary>Removes every listing of the skill under the job.</summary>
    public void Remove(m_job? mJob, m_skill? mSkill)
    {
        if (!Mastery.TryGetValue(mJob.ID(), out var ids)) return;
        var id = mSkill.ID();
        ids.RemoveAll(s => s == id);
    }
}
