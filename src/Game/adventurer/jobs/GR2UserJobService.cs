namespace Dungeon.Game;

/// <summary>
/// The job progression of the account for the rest of the game: owned jobs, job levels and the lab parts per race
/// and job. It holds nothing of its own; every call reads the current account, and without one it does nothing,
/// answers none or false.
/// </summary>
public class GR2UserJobService : ServiceBase
{
    /// <summary>The achievement counter of a pair whose parts cover every body position.</summary>
    public const string KEY_FULL_BODY_PARTS = "FullBodyParts";

    /// <summary>Distinct positions a pair must cover for the achievement.</summary>
    public const int NUM_FULL_BODY_POSITIONS = 5;

    public IAccount? Data => AccountManager.IfStarted;

    public void Gain(string? mID)
    {
        if (string.IsNullOrEmpty(mID) || Data is not { } account) return;
        if (!account.PossJob.Contains(mID)) account.PossJob.Add(mID);
    }

    public void Gain(m_job? mJob)
    {
        if (mJob != null) Gain(mJob.ID);
    }

    public int TotalJobLevel(m_race? mRace, m_job? mJob) => Data?.JobLabParts.TotalJobLevel(mRace, mJob) ?? 0;

    public int TotalJobLevel(m_race? m) => Data?.JobLabParts.TotalJobLevel(m) ?? 0;

    public List<m_lparts>? GetCurrentPartsData(m_race? mRace, m_job? mJob, int Pos) =>
        Data?.JobLabParts.GetPartsDataByPos(mRace, mJob, Pos);

    /// <summary>
    /// Fits the parts at the position of the first of them, replacing what the pair held there; then a pair whose
    /// parts cover every position earns the full-body achievement.
    /// </summary>
    public void SetPartsData(m_race? mRace, m_job? mJob, List<m_lparts>? mParts)
    {
        if (Data is not { } account || mParts == null || mParts.Count == 0) return;
        var store = account.JobLabParts;
        store.SetPartsData(mRace, mJob, mParts[0].Pos, mParts);
        var positions = store.GetPartsDataByPos(mRace, mJob)?.Select(p => p.Pos).Distinct().Count() ?? 0;
        if (positions >= NUM_FULL_BODY_POSITIONS) account.SendAchievement(KEY_FULL_BODY_PARTS, 1);
    }

    public void RemovePartsByPos(m_race? mRace, m_job? mJob, int pos) => Data?.JobLabParts.RemovePartsByPos(mRace, mJob, pos);

    public bool CanDiscardPartsByPos(m_race? mRace, m_job? mJob, int pos) =>
        Data?.JobLabParts.CanDiscardPartsByPos(mRace, mJob, pos) ?? false;
}

public class GR2UserJobManager : Manager<GR2UserJobManager, GR2UserJobService> { }

/// <summary>The scene component of the job service.</summary>
public class GR2Job : GR2UserJobManager { }
