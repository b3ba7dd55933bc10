namespace Dungeon.Game;

/// <summary>
/// The one way to the account's per-mode progress. It keeps nothing itself: every call works on the progress of the
/// account record as it is now, so a record read again from storage is seen at once.
/// </summary>
public class GR2UserProgressService : ServiceBase
{
    public GR2UserStoredData Data() => UserDataManager.Data;

    public DungeonProgressStoredData Prog() => Data().Progress;

    public OneDungeonProgressStoredData Get(m_dungeon_mode mode) => Prog().GetData(mode);

    public TriggerableKeyValueSetStoredData Mission(m_dungeon_mode mode) => Prog().Get(mode);

    // ---- missions ----

    public void Gain(m_dungeon_mode mode, string key, double value) => Prog().Gain(mode, key, value);

    public void Set(m_dungeon_mode mode, string key, double value) => Prog().Set(mode, key, value);

    public List<m_dmode_mission?> GetReceivingMissions(m_dungeon_mode mode) => new(Prog().CurrentReceiving(mode));

    /// <summary>Opens the missions of the mode the preparation is heading for; nothing when none is chosen.</summary>
    public void MakeMissionListInCurrentMode()
    {
        if (Data().Prepare.SelectedMode.Get() is { } mode) Prog().MakeMissionList(mode);
    }

    /// <summary>The counted value of the mission in its own mode; 0 when it is not counting.</summary>
    public double GetMissionProgress(m_dmode_mission mission) =>
        mission.dungeon_mode is { } mode ? Mission(mode).GetCurrentValue(mission.ID) : 0;

    public bool IsInValues(m_dungeon_mode mode, string missionID) => Mission(mode).IsInValues(missionID);

    public bool IsInClosed(m_dmode_mission mission) =>
        mission.dungeon_mode is { } mode && Mission(mode).IsInClosed(mission.ID);

    public void DoReceiving(m_dungeon_mode mode, m_dmode_mission mission) => Prog().DoReceiving(mode, mission);

    // ---- cleared ----

    /// <summary>Whether the mode was ever cleared (not whether it was ever scored).</summary>
    public bool GetIsAlreadyChallenged(m_dungeon_mode mode) => Get(mode).IsCleared;

    public bool GetIsCleared(m_dungeon_mode mode) => Prog().IsCleared(mode);

    public bool GetIsCleared(m_dungeon_mode mode, m_race race) => Prog().IsCleared(mode, race);

    public bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job) => Prog().IsCleared(mode, race, job);

    public void SetIsCleared(m_dungeon_mode mode) => Prog().SetCleared(mode);

    public void SetIsCleared(m_dungeon_mode mode, m_race race) => Prog().SetCleared(mode, race);

    public void SetIsCleared(m_dungeon_mode mode, m_race race, m_job job) => Prog().SetCleared(mode, race, job);

    // ---- best results ----

    public int GetMaxFloor(m_dungeon_mode mode) => Prog().MaxFloor(mode);

    public int GetMaxFloor(m_dungeon_mode mode, m_race race) => Prog().MaxFloor(mode, race);

    public int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job) => Prog().MaxFloor(mode, race, job);

    public int GetMaxFloor(m_dungeon_mode mode, m_job job) => Prog().MaxFloor(mode, job);

    public int GetMaxFloor() => Prog().MaxFloor();

    public double GetMaxScore(m_dungeon_mode mode) => Prog().MaxScore(mode);

    public double GetMaxScore(m_dungeon_mode mode, m_race race) => Prog().MaxScore(mode, race);

    public double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job) => Prog().MaxScore(mode, race, job);

    public double GetMaxScore(m_dungeon_mode mode, m_job job) => Prog().MaxScore(mode, job);

    public int GetMaxScore() => Prog().MaxScore();

    public m_race? GetMaxRace() => Prog().GetMaxRace();

    public m_job? GetMaxJob() => Prog().GetMaxJob();

    public string GetMaxSkin() => Prog().GetMaxSkin();

    public string GetMaxIcon() => Prog().GetMaxIcon();

    public int AdventureNum() => Prog().TotalAdventureNum;

    /// <summary>Closed missions over every mission row of the content, as a fraction; 0 when there are no rows.</summary>
    public float ThisUserClearRate()
    {
        var rows = m_dmode_mission.CountEntities;
        return rows == 0 ? 0f : Prog().TotalProgressNum() / (float)rows;
    }

    /// <summary>
    /// Takes a finished run's result: the clear, then the overall, race and race-and-job bests (each only when
    /// strictly beaten), and counts the run. The floor the run died on does not count as reached.
    /// </summary>
    public void ApplyClearScores(m_dungeon_mode mode, bool IsCleared, int ClearFloor, double LastScore, BattlerStoredData b)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(b);
        var p = Prog();
        var hasRaceJob = b.HasRaceJob();
        var race = hasRaceJob ? b.Race.Get() : null;
        var job = hasRaceJob ? b.Job.Get() : null;
        if (IsCleared)
        {
            p.SetCleared(mode);
            if (hasRaceJob)
            {
                p.SetCleared(mode, race);
                p.SetCleared(mode, race, job);
            }
        }
        var floor = IsCleared ? ClearFloor : ClearFloor - 1;
        if (p.MaxScore(mode) < LastScore)
        {
            p.SetMaxFloor(mode, floor);
            p.SetMaxScore(mode, LastScore);
            if (hasRaceJob) p.SetMaxSetup(mode, race, job, b.DispImage, b.DispIcon);
        }
        if (hasRaceJob && LastScore > p.MaxScore(mode, race))
        {
            p.SetMaxFloor(mode, race, floor);
            p.SetMaxScore(mode, race, LastScore);
        }
        if (hasRaceJob && LastScore > p.MaxScore(mode, race, job))
        {
            p.SetMaxFloor(mode, race, job, floor);
            p.SetMaxScore(mode, race, job, LastScore);
        }
        p.TotalAdventureNum++;
    }
}

public class GR2UserProgressManager : Manager<GR2UserProgressManager, GR2UserProgressService> { }

public class GR2Prog : GR2UserProgressManager { }
