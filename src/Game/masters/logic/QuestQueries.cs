namespace Dungeon.Game;

public static class m_quest_Ex
{
    public const string STRING_EMPTY = "";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_quest, MissionLogicData> Missions = new();

    public static bool IsActive(this m_quest row) => row.Enable.IsEnable();

    /// <summary>The quest's mission, built on the first request with the icon of its first reward; the same object afterwards.</summary>
    public static MissionLogicData ThisMission(this m_quest row) => Missions.GetValue(row, static q =>
        new MissionLogicData(q.Trigger, q.any1, q.any2, q.any3, q.Amount, q.RewardIcon() ?? "", q.ID));

    /// <summary>The icon of the first reward; none for a quest without rewards.</summary>
    public static string? RewardIcon(this m_quest row) =>
        row.quest_reward is { Count: > 0 } rewards ? rewards[0].ThisReward().Icon() : null;

    /// <summary>The list texts of every reward in order, joined with " + ".</summary>
    public static string RewardBody(this m_quest row) =>
        string.Join(" + ", (row.quest_reward ?? new List<m_quest_reward>()).Select(r => r.ThisReward().ListDispName()));

    /// <summary>
    /// The icon of a reward that gives the quest of this ID: its mission's icon, which is its first reward's icon;
    /// empty when the quest has no rewards or the ID names no quest.
    /// </summary>
    public static string QuestRewardIcon(string? questID) =>
        m_quest.GetEntityByKeykey_ID(questID) is { } quest ? quest.ThisMission().ThisIcon : "";
}

public static class m_quest_reward_Ex
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_quest_reward, RewardLogicData> StockedRewards = new();

    /// <summary>The reward line of the row, built on the first request; the same object afterwards.</summary>
    public static RewardLogicData ThisReward(this m_quest_reward row) =>
        StockedRewards.GetValue(row, static r => RowRewards.Of(r.RewardType, r.any, r.Amount));
}
