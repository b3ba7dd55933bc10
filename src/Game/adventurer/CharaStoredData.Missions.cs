namespace Dungeon.Game;

// The run's mission counters and the quests the adventurer carries: counting, the quests' progress and rewards,
// and the counters of the run's end.
public partial class CharaStoredData
{
    public const string KEY_LOG_QUEST_REWARD = "DC-GlobalLog-DungeonQuestReward";

    /// <summary>Adds to a counter, moves the quests it completes on, sends its achievements and rewards what completed.</summary>
    public void GainMissionValue(string Trigger, double val)
    {
        ArgumentNullException.ThrowIfNull(Trigger);
        MissionValues.Gains.Gain(Trigger, val);
        GainQuestValues(Trigger, val);
        AccountManager.IfStarted?.SendAchievement(Trigger, MissionValues.Gains.Get(Trigger));
        ReceiveQuestRewards();
    }

    // A won battle counts several times, mostly while no quest is counting: then no functions are made to look for one.
    private void GainQuestValues(string trigger, double val)
    {
        if (Quests.Values.Count == 0) return;
        Quests.GainValue(key => QuestCountsFor(key, trigger), QuestIsComplete, val);
    }

    /// <summary>Overwrites a counter; the quests it names take the value as their progress.</summary>
    public void SetMissionValue(string Trigger, double val)
    {
        ArgumentNullException.ThrowIfNull(Trigger);
        MissionValues.Sets.Set(Trigger, val);
        Quests.SetValue(key => QuestCountsFor(key, Trigger), QuestIsComplete, val);
        AccountManager.IfStarted?.SendAchievement(Trigger, val);
        ReceiveQuestRewards();
    }

    private static m_quest QuestOf(string questID)
    {
        if (string.IsNullOrEmpty(questID)) throw new QuillmereCommonException("mQuest is null! @{0}".ToFormat(questID ?? ""));
        return MS.S.Get<m_quest>(questID, true)!;
    }

    private static bool QuestCountsFor(string questID, string trigger) => QuestOf(questID).ThisMission().ThisTriggerKey() == trigger;

    private static bool QuestIsComplete(string questID, double progress) => progress >= QuestOf(questID).Amount;

    /// <summary>Starts tracking the quest at 0; a tracked, receiving or closed quest stays as it is.</summary>
    public void AddNewQuest(m_quest? mQuest)
    {
        if (mQuest == null) throw new QuillmereCommonException("mQuest is null!");
        Quests.AddKey(mQuest.ID);
    }

    /// <summary>Hands out the rewards of every complete quest, in order, then closes them.</summary>
    public void ReceiveQuestRewards()
    {
        if (Quests.Receiving.Count == 0) return;
        foreach (var questID in Quests.Receiving.ToList())
        {
            if (string.IsNullOrEmpty(questID)) continue;
            var quest = MS.S.Get<m_quest>(questID, true)!;
            foreach (var row in quest.quest_reward ?? new List<m_quest_reward>())
            {
                var reward = row.ThisReward() ?? throw new QuillmereCommonException("Reward is null!");
                RoomsManager.IfStarted?.Take(reward.Key, reward.ItemID ?? "", reward.Power, questID, 1);
                AccountManager.IfStarted?.AddGlobalLog(KEY_LOG_QUEST_REWARD.ToLang().ToFormat(reward.ListDispNameWithLink()));
            }
        }
        Quests.DoReceiveAll();
    }

    /// <summary>The room-event kinds the quests in progress point at, in their order, repeats kept.</summary>
    public List<string> QuestTargetingParamKeys()
    {
        var keys = new List<string>();
        foreach (var questID in Quests.Keys())
            if (QuestOf(questID).TargetRooms is { } rooms) keys.AddRange(rooms);
        return keys;
    }

    /// <summary>True when an event of the room is of a kind a quest in progress points at.</summary>
    public bool IsHighlightedForQuest(AdventureRoomStoredData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var keys = QuestTargetingParamKeys();
        if (keys.Count == 0) return false;
        return room.Events.Any(e => keys.Contains(e.CurrentEventParamKey()));
    }

    /// <summary>The counters of the run's end: played, the live clear after a won last battle, and the score.</summary>
    public void SetMissionsJustBeforeResult()
    {
        var mode = CurrentDungeon()?.MasterID ?? "";
        var race = BattlerP?.Race.MasterID ?? "";
        var job = BattlerP?.Job.MasterID ?? "";
        var floor = CurrentDungeon()?.CurrentFloor.Int() ?? 0;
        var score = CurrentScore.Int();
        GainMissionValue(MissionCounterWords.Played, 1);
        if (IsBattleWin())
        {
            GainMissionValue(MissionCounterWords.ClearLive, 1);
            GainMissionValue(MissionCounterWords.ClearLive + ":" + mode, 1);
            GainMissionValue(MissionCounterWords.ClearLiveR + ":" + race, 1);
            GainMissionValue(MissionCounterWords.ClearLiveJ + ":" + job, 1);
            SetMissionValue(MissionCounterWords.ClearLiveF, floor);
            SetMissionValue(MissionCounterWords.ClearLiveF + ":" + mode, floor);
            SetMissionValue(MissionCounterWords.ClearLiveFR + ":" + race, floor);
            SetMissionValue(MissionCounterWords.ClearLiveFJ + ":" + job, floor);
        }
        SetMissionValue(MissionCounterWords.Score, score);
        SetMissionValue(MissionCounterWords.ScoreR + ":" + race, score);
        SetMissionValue(MissionCounterWords.ScoreJ + ":" + job, score);
        SetMissionValue(MissionCounterWords.ScoreDM + ":" + mode, score);
    }
}
