using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// An order needs one level row for every Level 1 to 10: the row of level L also serves L + 10, L + 20 and so on,
/// so a missing one leaves those levels without a price or rewards. A repeated Level or one outside 1 to 10 is only
/// warned about: the first row of a Level serves, the others are never reached.
/// </summary>
public sealed class OrderLevelRowsRule : IContentRule
{
    public string Name => "order level rows";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var order in m_uorder.FindEntities())
        {
            var levels = order.uorder_level ?? new List<m_uorder_level>();
            var first = new Dictionary<int, m_uorder_level>();
            foreach (var level in levels)
            {
                if (level.Level < 1 || level.Level > OrderLoopTypes.LevelsPerCycle)
                    ContentWarnings.Warn(ctx, level, "Level",
                        $"Level {N(level.Level)} is outside 1 to {N(OrderLoopTypes.LevelsPerCycle)}; no level of order '{order.ID}' reaches this row");
                else if (first.TryGetValue(level.Level, out var earlier))
                    ContentWarnings.Warn(ctx, level, "Level",
                        $"Level {N(level.Level)} repeats row '{earlier.ID}' of order '{order.ID}'; the first row serves and this one is never reached");
                else first[level.Level] = level;
            }
            for (var l = 1; l <= OrderLoopTypes.LevelsPerCycle; l++)
                if (!first.ContainsKey(l))
                    ctx.Report(order, "uorder_level",
                        $"no level row with Level {N(l)}; order levels {N(l)}, {N(l + OrderLoopTypes.LevelsPerCycle)}, ... would have no row");
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
