namespace Dungeon.Game;

/// <summary>What a finished run settled: lab parts, achieved missions and union missions.</summary>
public class AdventureConfirmedRewardStoredData
{
    public bool IsConfirmed;
    public List<ExMasterData<m_lparts>> ConfirmedParts = new();
    public List<MissionLogicData> AchievedMissions = new();
    public List<ExMasterData<m_dmode_mission>> UnionMissions = new();
}
