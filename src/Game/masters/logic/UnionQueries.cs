using System.Globalization;

namespace Dungeon.Game;

public static class m_union_Ex
{
    /// <summary>Each remaining quest's place in a random offer is a dice of this size.</summary>
    public const int QuestDrawKeyRange = 100;

    /// <summary>Whether the union is available now: always without a span, else strictly between its ends.</summary>
    public static bool IsEnable(this m_union row) => row.Enable.IsInLifespan();

    /// <summary>The active quests of the union (of no union when none is given), in table order.</summary>
    public static List<m_quest> GetAllQuests(this m_union? row) =>
        m_quest.FindEntities(q => ReferenceEquals(q.Union, row) && q.IsActive());

    /// <summary>
    /// At most <paramref name="num"/> of the union's active quests that <paramref name="Except"/> does not hold, in
    /// random order: each remaining quest draws one key in table order, lowest first, equal keys in table order.
    /// </summary>
    public static List<m_quest> GetRandomQuests(this m_union? row, int num, List<m_quest>? Except)
    {
        var remaining = row.GetAllQuests()
            .Where(q => Except == null || !Except.Any(x => ReferenceEquals(x, q)))
            .ToList();
        var keyed = remaining.Select(q => (Quest: q, Key: NumberEx.Dice(QuestDrawKeyRange))).ToList();
        if (num <= 0) return new List<m_quest>();
        return keyed.OrderBy(k => k.Key).Take(num).Select(k => k.Quest).ToList();
    }

    public static string CatchPhrase(this m_union row) => "DC-Short-{0}".ToFormat(row.ID).Text();

    /// <summary>The catch phrase, muted and in italics, a blank line, then the union's description.</summary>
    public static string HelpDesc(this m_union row) =>
        "{0}\n\n{1}".ToFormat(row.CatchPhrase().AddColor(Masters.GameColor.GREY_TEXT).Italic(), row.DescText());

    /// <summary>
    /// The union's main rewards: the order-level rewards tagged "Feature", one per target ID (the first met walking
    /// orders, levels and rewards in content order), sorted by SOrder, then RewardType, then the target's ID, in the
    /// game's text order (<see cref="GameTextOrder"/>) with missing texts first.
    /// </summary>
    public static List<m_uorder_reward> GetMainRewards(this m_union row)
    {
        var kept = new List<m_uorder_reward>();
        var seenIds = new HashSet<string>(StringComparer.Ordinal);
        var seenNoTarget = false;
        foreach (var order in row.uorder ?? new List<m_uorder>())
            foreach (var level in order.uorder_level ?? new List<m_uorder_level>())
                foreach (var reward in level.uorder_reward ?? new List<m_uorder_reward>())
                {
                    if (!reward.HasTag(UnionRewardTags.Feature)) continue;
                    var id = TargetID(reward);
                    if (id == null)
                    {
                        if (seenNoTarget) continue;
                        seenNoTarget = true;
                    }
                    else if (!seenIds.Add(id)) continue;
                    kept.Add(reward);
                }

        // Three stable sorts, the last key sorted last: OrderBy is stable.
        return kept
            .OrderBy(TargetID, GameTextOrder.Instance)
            .ToList()
            .OrderBy(r => NullFirst(r.RewardType), GameTextOrder.Instance)
            .ToList()
            .OrderBy(r => r.SOrder)
            .ToList();
    }

    /// <summary>The target's "ID"; none for a reward without a target.</summary>
    private static string? TargetID(m_uorder_reward reward) => reward.any == null ? null : reward.any.ID();

    // An unset RewardType reads as empty, which the culture's order already puts before every text.
    private static string? NullFirst(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

public static class m_union_mission_Ex
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_union_mission, MissionLogicData> Missions = new();

    /// <summary>The mission of the row, built on the first request with its union's credit icon; the same object afterwards.</summary>
    public static MissionLogicData ThisMission(this m_union_mission row) => Missions.GetValue(row, static r =>
        new MissionLogicData(r.Trigger, r.any1, r.any2, r.any3, r.Amount, r.ThisReward().Icon(), r.ID));

    /// <summary>A new line of the mission's credit for its union.</summary>
    public static RewardLogicData ThisReward(this m_union_mission row) =>
        new(RewardKinds.UnionCredit, row.union?.ID, row.Credit);
}
