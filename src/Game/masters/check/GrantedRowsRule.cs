namespace Dungeon.Game;

/// <summary>Every granted-skill row names its skill and every default-gear row its gear: a new battler is built from them.</summary>
public sealed class GrantedRowsRule : IContentRule
{
    public string Name => "granted skills and gear";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var row in m_race_skill.FindEntities(r => r.skill == null))
            ctx.Report(row, "skill", $"a skill of race '{row.race!.ID}' names no skill");
        foreach (var row in m_job_skill.FindEntities(r => r.skill == null))
            ctx.Report(row, "skill", $"a skill of job '{row.job!.ID}' names no skill");
        foreach (var row in m_job_gear.FindEntities(r => r.gear == null))
            ctx.Report(row, "gear", $"a default gear of job '{row.job!.ID}' names no gear");
    }
}
