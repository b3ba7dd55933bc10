namespace Dungeon.Game;

/// <summary>One reward line of a master table: its row, the field holding its reward key, the key and its target.</summary>
internal readonly record struct RewardLine(IDbRow Row, string KeyField, string Key, m_any? Target)
{
    /// <summary>
    /// Every reward line of the content: shop content lines, enemy and dungeon drops, mode (mission) rewards, order
    /// rewards and quest rewards. Contract lines are not among them: their RewardType words are craft effects.
    /// </summary>
    public static IEnumerable<RewardLine> All()
    {
        foreach (var l in m_spi_cont.FindEntities()) yield return new(l, "RewardType", l.RewardType, l.any);
        foreach (var d in m_enemy_drop.FindEntities()) yield return new(d, "Category", d.Category, d.any);
        foreach (var d in m_dungeon_drop.FindEntities()) yield return new(d, "Category", d.Category, d.any);
        foreach (var r in m_dmode_reward.FindEntities()) yield return new(r, "RewardType", r.RewardType, r.any);
        foreach (var r in m_uorder_reward.FindEntities()) yield return new(r, "RewardType", r.RewardType, r.any);
        foreach (var r in m_quest_reward.FindEntities()) yield return new(r, "RewardType", r.RewardType, r.any);
    }
}

/// <summary>
/// Reward lines whose key takes its target from a row of one table: a "Union" or "UnionCredit" reward names its
/// union (its icon comes from there), a "Quest" reward the quest it hands out and a "Keystone" reward its keystone.
/// The reward record of such a line reads the row by its ID, so a line naming nothing or the wrong table fails
/// only when the reward is taken.
/// </summary>
public sealed class RewardLineTargetsRule : IContentRule
{
    public string Name => "reward line targets";

    private static string? TableFor(string key) => key switch
    {
        RewardKinds.Union or RewardKinds.UnionCredit => "union",
        RewardKinds.Quest => "quest",
        RewardKinds.Keystone => "keystone",
        _ => null,
    };

    public void Check(ContentCheckContext ctx)
    {
        foreach (var line in RewardLine.All())
        {
            if (TableFor(line.Key) is not { } table || RuleRows.IsOf(line.Target, table)) continue;
            ctx.Report(line.Row, "any", line.Target == null
                ? $"a {line.Key} line names no row: it must hold a {table} in any"
                : $"a {line.Key} line must hold a {table} in any, not {RuleRows.TableOf(line.Target)}");
        }
    }
}

/// <summary>
/// The dungeon's own drops are listed by kind in its dictionary and dropped by kind in a run: a "Gear", "CampItem" or
/// "Skill" drop must hold a row of that table.
/// </summary>
public sealed class DungeonDropRowsRule : IContentRule
{
    public string Name => "dungeon drop rows";

    private static string? TableFor(string category) => category switch
    {
        RewardKinds.Gear => "gear",
        RewardKinds.CampItem => "campitem",
        RewardKinds.Skill => "skill",
        _ => null,
    };

    public void Check(ContentCheckContext ctx)
    {
        foreach (var drop in m_dungeon_drop.FindEntities())
            if (TableFor(drop.Category) is { } table && !RuleRows.IsOf(drop.any, table))
                ctx.Report(drop, "any", $"a {drop.Category} drop must hold a {table} row in any, not {RuleRows.TableOf(drop.any)}");
    }
}
