using System.Globalization;

namespace Dungeon.Game;

public static class m_uorder_Ex
{
    /// <summary>The first level row of the order, in content order, of exactly this Level; none when there is none.</summary>
    public static m_uorder_level? GetThisLevel(this m_uorder? order, int level) =>
        order?.uorder_level?.FirstOrDefault(l => l.Level == level);

    /// <summary>The row serving an order level: the ten rows serve every level in turn (11 is row 1, 20 row 10, 0 row 10).</summary>
    public static m_uorder_level? GetThisLoopedLevel(this m_uorder? order, int level) =>
        order.GetThisLevel(OrderLoopTypes.RowLevelFor(level));
}

public static class m_uorder_level_Ex
{
    /// <summary>The union credit that buys the level: Cost in the first ten levels, Cost2 beyond.</summary>
    public static int CurrentCost(this m_uorder_level row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        return level > OrderLoopTypes.LevelsPerCycle ? row.Cost2 : row.Cost;
    }

    /// <summary>A new list of the row's rewards given at the level; none when the row has no rewards.</summary>
    public static List<m_uorder_reward>? ThisRewardsByLevel(this m_uorder_level row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.uorder_reward?.Where(r => r.CanReceive(level)).ToList();
    }

    /// <summary>
    /// The purchase-history entry of buying order level <paramref name="level"/>, served by this row, with the union's
    /// credit before paying: the payment shows the credit before and after the price of that level, the earning the
    /// order's name and the level bought. The level must be one this row serves.
    /// </summary>
    public static PurchaseHistoryStoredData GetHistory(this m_uorder_level row, int current, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "order levels start at 1");
        if (OrderLoopTypes.RowLevelFor(level) != row.Level)
            throw new ArgumentException("Level " + level.ToString(CultureInfo.InvariantCulture) + " is not served by " + row.ID + " @" +
                row.Level.ToString(CultureInfo.InvariantCulture), nameof(level));
        var after = (long)current - row.CurrentCost(level);
        var entry = new PurchaseHistoryStoredData
        {
            When = new UnixDatetime(DT.S.Now),
            Icon = row.uorder?.Icon ?? "",
            Success = true,
        };
        entry.MovedP.Add(new PurchaseBeforeAfterStoredData
        {
            BeforeAfter = "WD-UnionCredit".Text() + "<sprite name=uc>\n" +
                "({0} → {1})".ToFormat(current, after).AddSize(14),
        });
        entry.MovedE.Add(new PurchaseBeforeAfterStoredData
        {
            BeforeAfter = "{0} Lv{1}".ToFormat(row.uorder.NameText(), level),
        });
        return entry;
    }
}

public static class m_uorder_reward_Ex
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_uorder_reward, RewardLogicData> StockedRewards = new();

    /// <summary>The reward line of the row, built on the first request; the same object afterwards.</summary>
    public static RewardLogicData ThisReward(this m_uorder_reward row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return StockedRewards.GetValue(row, static r => RowRewards.Of(r.RewardType, r.any, r.Amount));
    }

    /// <summary>Whether the reward is given on reaching the level, by its LoopType.</summary>
    public static bool CanReceive(this m_uorder_reward row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        return OrderLoopTypes.IsGivenAt(row.LoopType, level);
    }
}
