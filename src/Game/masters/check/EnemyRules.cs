namespace Dungeon.Game;

/// <summary>
/// A battler built from an enemy takes its battler types and one skill per enemy-skill row, each with its fixed runes:
/// an enemy needs at least one of each, every enemy-skill row a skill and every fixed-rune row a rune.
/// </summary>
public sealed class EnemyBattlerRule : IContentRule
{
    public string Name => "enemy battlers";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var enemy in m_enemy.FindEntities())
        {
            if (enemy.enemy_type == null) ctx.Report(enemy, "enemy_type", "an enemy needs at least one enemy type");
            var skills = enemy.enemy_skill;
            if (skills == null) ctx.Report(enemy, "enemy_skill", "an enemy needs at least one enemy skill");
            else
                foreach (var skill in skills.Where(s => s.skill == null))
                    ctx.Report(skill, "skill", "an enemy-skill row must name its skill");
        }
        foreach (var rune in m_es_rune.FindEntities(r => r.rune == null))
            ctx.Report(rune, "rune", "a fixed-rune row must name its rune");
    }
}

/// <summary>The overlord is looked up by its ID, in the throwing form, by the keystone, syndicate and town checks.</summary>
public sealed class OverlordRule : IContentRule
{
    public string Name => "overlord";

    public void Check(ContentCheckContext ctx)
    {
        if (m_enemy.GetEntityByKeykey_ID(FixedEnemy.Overlord) == null)
            ctx.Report(RuleRows.FileOf(ctx, "enemy"), 0, "enemy", FixedEnemy.Overlord, "ID",
                $"the overlord '{FixedEnemy.Overlord}' is missing");
    }
}
