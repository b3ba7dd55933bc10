namespace Dungeon.Game;

/// <summary>
/// The account's best of one dungeon mode: the overall best score with the floor and the setup that made it, the
/// best per race, per job and per race-and-job pair, and with what the mode was cleared.
/// </summary>
public class OneDungeonProgressStoredData : ExMasterData<m_dungeon_mode>
{
    public bool IsCleared;
    public SafeNumber MaxFloor = new();
    public SafeNumber MaxScore = new();
    public KeyValueSet EachMaxFloor = new();
    public KeyValueSet EachMaxScore = new();
    public StringSet EachCleared = new();
    public ExMasterData<m_race> MaxRace = new();
    public ExMasterData<m_job> MaxJob = new();
    public string MaxSkin = "";
    public string MaxIcon = "";

    public OneDungeonProgressStoredData() { }

    public OneDungeonProgressStoredData(string? modeID) => MasterID = modeID;

    /// <summary>The key of a race-and-job pair: "{race}.{job}".</summary>
    public static string EachKey(m_race? race, m_job? job) => race.ID() + "." + job.ID();
}
