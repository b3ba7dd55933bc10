namespace Dungeon.Game;

/// <summary>
/// A battler with no uses left on a skill that needs them counts as dead. So every job and every enemy that a
/// dungeon mode's pool sends into battle must bring at least one skill that is not free and has uses; otherwise the
/// battler is dead before it acts and the battle ends before it starts.
/// </summary>
public sealed class BattleSkillUsesRule : IContentRule
{
    public string Name => "battle skills with uses";

    public static bool KeepsAlive(m_skill? skill) => skill is { IsFree: false, PossNum: > 0 };

    public void Check(ContentCheckContext ctx)
    {
        foreach (var job in m_job.FindEntities())
            if (job.job_skill?.Any(s => KeepsAlive(s.skill)) != true)
                ctx.Report(job, "job_skill", "a job needs a skill that is not free and has uses (PossNum above 0)");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pooled in m_dmode_enemy.FindEntities())
        {
            if (pooled.enemy is not { } enemy || !seen.Add(enemy.ID)) continue;
            if (enemy.enemy_skill?.Any(s => KeepsAlive(s.skill)) != true)
                ctx.Report(enemy, "enemy_skill",
                    $"an enemy of the pool of {pooled.dungeon_mode?.ID ?? "a dungeon mode"} needs a skill that is not free and has uses (PossNum above 0)");
        }
    }
}
