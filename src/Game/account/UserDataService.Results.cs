namespace Dungeon.Game;

// What a finished run counted flows into the missions of the mode it started in and of its union; the missions it
// completed are listed for the result screen and then paid.
public partial class UserDataService
{
    public const string KeyLogDungeonReward = "DC-GlobalLog-DungeonReward";

    /// <summary>Adds every gain, then sets every set, first to the mode, then to the union; answers the missions now waiting.</summary>
    public List<MissionLogicData> ApplyAdventureResult(m_dungeon_mode mode, AdventureMissionValueStoredData values)
    {
        var prog = GR2UserProgressManager.S;
        foreach (var (key, n) in values.Gains) prog.Gain(mode, key, n.Get());
        foreach (var (key, n) in values.Sets) prog.Set(mode, key, n.Get());
        var list = new List<MissionLogicData>();
        foreach (var m in prog.GetReceivingMissions(mode))
            if (m != null) list.Add(m.ThisMission());
        if (CurrentUnionTown() is not ({ } union, { } town)) return list;
        foreach (var (key, n) in values.Gains) town.GainMissionValue(union, key, n.Get());
        foreach (var (key, n) in values.Sets) town.SetMissionValue(union, key, n.Get());
        if (town.CurrentReceiving(union) is { } waiting)
            foreach (var id in waiting) list.Add(MS.S.Get<m_union_mission>(id, true)!.ThisMission());
        return list;
    }

    /// <summary>Pays the waiting missions of the mode, then of the union, and moves them on so they are paid once.</summary>
    public void ApplyDungeonModeRewards(m_dungeon_mode mode)
    {
        var prog = GR2UserProgressManager.S;
        foreach (var m in prog.GetReceivingMissions(mode))
        {
            if (m == null) continue;
            foreach (var row in m.dmode_reward ?? new List<m_dmode_reward>()) TakeWithLog(row.ThisReward(), row.ID);
            prog.DoReceiving(mode, m);
        }
        if (CurrentUnionTown() is not ({ } union, { } town)) return;
        if (town.CurrentReceiving(union) is { } waiting)
            foreach (var id in waiting.ToList())
            {
                var mission = MS.S.Get<m_union_mission>(id, true)!;
                TakeWithLog(mission.ThisReward(), mission.ID);
            }
        town.CloseReceivingMissions(union);
    }

    private void TakeWithLog(RewardLogicData reward, string reason)
    {
        RoomsManager.IfStarted?.Take(reward.Key, reward.ItemID ?? "", reward.Power, reason, 1);
        AddGlobalLog(KeyLogDungeonReward.ToLang().ToFormat(reward.ListDispName()));
    }

    private static (m_union?, ITown?) CurrentUnionTown() =>
        AdventurerManager.IfStarted?.CurrentUnionRow() is { } union ? (union, TownManager.S) : (null, null);

    /// <summary>The message goes to the global log and becomes the header's recent line.</summary>
    public void AddGlobalLog(string text) => GlobalLog.S.AddLog(text);
}
