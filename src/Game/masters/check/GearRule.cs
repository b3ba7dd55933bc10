namespace Dungeon.Game;

/// <summary>
/// Gear is worn at positions 1 to 3. Position 0 only does no harm on a row that nothing hands out per position (no
/// random pool, no placeholder, no job's default piece). Each position's random pools must keep a row to draw after a
/// reroll leaves out the gear being rerolled.
/// </summary>
public sealed class GearRule : IContentRule
{
    /// <summary>Rows a pool needs so that a reroll, which excludes the current row, still has one.</summary>
    public const int NUM_MIN_POOL = 2;

    public string Name => "gear positions and pools";

    public void Check(ContentCheckContext ctx)
    {
        var gear = m_gear.FindEntities();
        var jobGear = new HashSet<string>(m_job_gear.FindEntities().Where(j => j.gear != null).Select(j => j.gear!.ID), StringComparer.Ordinal);
        foreach (var g in gear)
        {
            if (GearConsts.IsWearablePos(g.Pos)) continue;
            if (g.Pos != GearConsts.NUM_NO_GEAR_POS)
                ctx.Report(g, "Pos", $"position {g.Pos} is outside 1 to {GearConsts.NUM_MAX_GEAR_POS}");
            else if (g.RandomPop)
                ctx.Report(g, "Pos", "position 0 on a row with RandomPop: the random pools draw positions 1 to 3");
            else if (CharacterCheck.HasTag(g.Tag, GearConsts.TAG_BLANK))
                ctx.Report(g, "Pos", "position 0 on a \"Blank\" placeholder: a jail battler needs one per position 1 to 3");
            else if (jobGear.Contains(g.ID))
                ctx.Report(g, "Pos", "position 0 on a job's default gear: it is worn at its own position");
        }

        for (var pos = 1; pos <= GearConsts.NUM_MAX_GEAR_POS; pos++)
        {
            var pool = gear.Where(g => g.Pos == pos && g.RandomPop && CharacterCheck.IsActive(g.Enable)).ToList();
            var basic = pool.Count(g => CharacterCheck.HasTag(g.Tag, GearConsts.TAG_BASIC));
            var unique = pool.Count(g => g.Rarity == GearConsts.NUM_UNIQUE_GEAR_RARITY && CharacterCheck.HasTag(g.Tag, GearConsts.TAG_UNIQUE));
            if (basic < NUM_MIN_POOL)
                CharacterCheck.ReportTable(ctx, "gear", "Pos",
                    $"position {pos} has {basic} active \"{GearConsts.TAG_BASIC}\" row(s) with RandomPop; the pool of rarities 1 to 4 needs {NUM_MIN_POOL}");
            if (unique < NUM_MIN_POOL)
                CharacterCheck.ReportTable(ctx, "gear", "Pos",
                    $"position {pos} has {unique} active \"{GearConsts.TAG_UNIQUE}\" row(s) of Rarity {GearConsts.NUM_UNIQUE_GEAR_RARITY} with RandomPop; the unique pool needs {NUM_MIN_POOL}");
        }
    }
}
