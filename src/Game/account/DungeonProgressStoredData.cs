using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The account's progress per dungeon mode: one best-results entry per mode in the order the modes were first
/// touched, the mission counters of each mode, the number of finished runs and analytics totals that nothing reads.
/// Asking about a mode creates its entry, so a read changes what the next save writes.
/// </summary>
public class DungeonProgressStoredData
{
    /// <summary>The key of the analytics totals over every mode.</summary>
    public const string AllModesKey = "";

    public List<OneDungeonProgressStoredData> Data = new();
    public Dictionary<string, TriggerableKeyValueSetStoredData> Missions = new(StringComparer.Ordinal);
    public int TotalAdventureNum;
    public Dictionary<string, SecureKeyValueSet> Analytics = new(StringComparer.Ordinal);

    // ---- entries ----

    /// <summary>The mode's entry, appended first when the mode has none.</summary>
    public OneDungeonProgressStoredData GetData(m_dungeon_mode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        var id = mode.ID;
        foreach (var d in Data)
            if (d.MasterID == id) return d;
        var added = new OneDungeonProgressStoredData(id);
        Data.Add(added);
        return added;
    }

    public bool ExistData(m_dungeon_mode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        return Data.Exists(d => d.MasterID == mode.ID);
    }

    /// <summary>The mode's mission counters, added empty when missing.</summary>
    public TriggerableKeyValueSetStoredData Get(m_dungeon_mode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (!Missions.TryGetValue(mode.ID, out var set)) Missions[mode.ID] = set = new TriggerableKeyValueSetStoredData();
        return set;
    }

    // ---- best results ----

    public int MaxScore(m_dungeon_mode mode) => GetData(mode).MaxScore.Int();

    public bool AlreadyChallenged(m_dungeon_mode mode) => MaxScore(mode) > 0;

    public int MaxFloor(m_dungeon_mode mode) => GetData(mode).MaxFloor.Int();

    public void SetMaxFloor(m_dungeon_mode mode, double value) => GetData(mode).MaxFloor.Set(value);

    public void SetMaxScore(m_dungeon_mode mode, double value) => GetData(mode).MaxScore.Set(value);

    public void SetMaxFloor(m_dungeon_mode mode, m_race? race, double value) => GetData(mode).EachMaxFloor.Set(race.ID(), value);

    public void SetMaxScore(m_dungeon_mode mode, m_race? race, double value) => GetData(mode).EachMaxScore.Set(race.ID(), value);

    /// <summary>Sets the pair's key and the job's key alike: the job key follows the latest best pair of that job.</summary>
    public void SetMaxFloor(m_dungeon_mode mode, m_race? race, m_job? job, double value)
    {
        var d = GetData(mode);
        d.EachMaxFloor.Set(OneDungeonProgressStoredData.EachKey(race, job), value);
        d.EachMaxFloor.Set(job.ID(), value);
    }

    public void SetMaxScore(m_dungeon_mode mode, m_race? race, m_job? job, double value)
    {
        var d = GetData(mode);
        d.EachMaxScore.Set(OneDungeonProgressStoredData.EachKey(race, job), value);
        d.EachMaxScore.Set(job.ID(), value);
    }

    public int MaxFloor(m_dungeon_mode mode, m_race? race) => NumberEx.ToInt(GetData(mode).EachMaxFloor.Get(race.ID()));

    public int MaxFloor(m_dungeon_mode mode, m_job? job) => NumberEx.ToInt(GetData(mode).EachMaxFloor.Get(job.ID()));

    public int MaxFloor(m_dungeon_mode mode, m_race? race, m_job? job) =>
        NumberEx.ToInt(GetData(mode).EachMaxFloor.Get(OneDungeonProgressStoredData.EachKey(race, job)));

    public double MaxScore(m_dungeon_mode mode, m_race? race) => GetData(mode).EachMaxScore.Get(race.ID());

    public double MaxScore(m_dungeon_mode mode, m_job? job) => GetData(mode).EachMaxScore.Get(job.ID());

    public double MaxScore(m_dungeon_mode mode, m_race? race, m_job? job) =>
        GetData(mode).EachMaxScore.Get(OneDungeonProgressStoredData.EachKey(race, job));

    public void SetMaxSetup(m_dungeon_mode mode, m_race? race, m_job? job, string? skin, string? icon)
    {
        var d = GetData(mode);
        d.MaxRace = new ExMasterData<m_race>();
        d.MaxRace.Set(race);
        d.MaxJob = new ExMasterData<m_job>();
        d.MaxJob.Set(job);
        d.MaxSkin = skin ?? "";
        d.MaxIcon = icon ?? "";
    }

    /// <summary>The highest rounded best score over every mode; 0 with none.</summary>
    public int MaxScore()
    {
        var best = 0;
        foreach (var d in Data) best = Math.Max(best, d.MaxScore.Int());
        return best;
    }

    /// <summary>The highest rounded best floor over every mode; 0 with none.</summary>
    public int MaxFloor()
    {
        var best = 0;
        foreach (var d in Data) best = Math.Max(best, d.MaxFloor.Int());
        return best;
    }

    /// <summary>The entry of the highest rounded best score; of equal scores the mode touched first.</summary>
    public OneDungeonProgressStoredData? BestEntry()
    {
        OneDungeonProgressStoredData? best = null;
        foreach (var d in Data)
            if (best == null || d.MaxScore.Int() > best.MaxScore.Int()) best = d;
        return best;
    }

    public m_race? GetMaxRace() => BestEntry()?.MaxRace?.Get();

    public m_job? GetMaxJob() => BestEntry()?.MaxJob?.Get();

    public string GetMaxSkin() => BestEntry()?.MaxSkin ?? "";

    public string GetMaxIcon() => BestEntry()?.MaxIcon ?? "";

    // ---- cleared ----

    public bool IsCleared(m_dungeon_mode mode) => GetData(mode).IsCleared;

    public void SetCleared(m_dungeon_mode mode) => GetData(mode).IsCleared = true;

    public bool IsCleared(m_dungeon_mode mode, m_race? race) => GetData(mode).EachCleared.Has(race.ID());

    public bool IsCleared(m_dungeon_mode mode, m_race? race, m_job? job) =>
        GetData(mode).EachCleared.Has(OneDungeonProgressStoredData.EachKey(race, job));

    public void SetCleared(m_dungeon_mode mode, m_race? race) => GetData(mode).EachCleared.Gain(race.ID());

    public void SetCleared(m_dungeon_mode mode, m_race? race, m_job? job) =>
        GetData(mode).EachCleared.Gain(OneDungeonProgressStoredData.EachKey(race, job));

    // ---- missions ----

    /// <summary>Starts counting every mission of the mode at 0; counting, receiving and closed ones stay as they are.</summary>
    public void MakeMissionList(m_dungeon_mode mode)
    {
        var set = Get(mode);
        foreach (var m in mode.dmode_mission ?? new List<m_dmode_mission>()) set.AddKey(m.ID);
    }

    /// <summary>The mode's missions waiting for their reward in receiving order; a mission whose row is gone is an empty slot.</summary>
    public List<m_dmode_mission?> CurrentReceiving(m_dungeon_mode mode)
    {
        var set = Get(mode);
        var rows = new List<m_dmode_mission?>(set.Receiving.Count);
        foreach (var id in set.Receiving) rows.Add(MS.S.GetOrNull<m_dmode_mission>(id));
        return rows;
    }

    /// <summary>Closes the mission: its reward was given (also when it was not waiting).</summary>
    public void DoReceiving(m_dungeon_mode mode, m_dmode_mission mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        Get(mode).DoReceived(mission.ID);
    }

    public void Gain(m_dungeon_mode mode, string trigger, double value)
    {
        Get(mode).GainValue(id => Counts(id, trigger), Completed, value);
        AnalyticsOf(AllModesKey).Gain(trigger, value);
        AnalyticsOf(mode.ID).Gain(trigger, value);
    }

    public void Set(m_dungeon_mode mode, string trigger, double value)
    {
        Get(mode).SetValue(id => Counts(id, trigger), Completed, value);
        AnalyticsOf(AllModesKey).Set(trigger, value);
        AnalyticsOf(mode.ID).Set(trigger, value);
    }

    // A mission whose row is gone never matches and never completes.
    private static bool Counts(string missionID, string trigger) =>
        MS.S.GetOrNull<m_dmode_mission>(missionID) is { } row && row.ThisMission().ThisTriggerKey() == trigger;

    private static bool Completed(string missionID, double value) =>
        MS.S.GetOrNull<m_dmode_mission>(missionID) is { } row && value >= row.Amount;

    private SecureKeyValueSet AnalyticsOf(string key)
    {
        if (!Analytics.TryGetValue(key, out var set)) Analytics[key] = set = new SecureKeyValueSet();
        return set;
    }

    public int TotalProgressNum()
    {
        var n = 0;
        foreach (var set in Missions.Values) n += set.Closed.Count;
        return n;
    }

    public int NumClearedMissions(m_dungeon_mode mode) => Get(mode).Closed.Count;

    public int NumTotalMissions(m_dungeon_mode mode)
    {
        var set = Get(mode);
        return set.Values.Count + set.Receiving.Count + set.Closed.Count;
    }

    /// <summary>The closed share of the mode's missions as "0.00%"; a mode without missions reads 0.00%, not NaN.</summary>
    public string strRateClearedMission(m_dungeon_mode mode)
    {
        var total = NumTotalMissions(mode);
        var rate = total == 0 ? 0f : NumClearedMissions(mode) / (float)total;
        return rate.ToString("0.00%", CultureInfo.InvariantCulture);
    }
}
