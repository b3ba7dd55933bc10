namespace Dungeon.Game;

/// <summary>
/// Every granted-skill row names its skill and every default-gear row its gear: a new battler is built from them. Lab
/// parts, mods and mod-board nodes are shown as, and grant, the state they name, so each names one.
/// </summary>
public sealed class GrantedRowsRule : IContentRule
{
    public string Name => "granted skills, gear and states";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var row in m_race_skill.FindEntities(r => r.skill == null))
            ctx.Report(row, "skill", $"a skill of race '{row.race!.ID}' names no skill");
        foreach (var row in m_job_skill.FindEntities(r => r.skill == null))
            ctx.Report(row, "skill", $"a skill of job '{row.job!.ID}' names no skill");
        foreach (var row in m_job_gear.FindEntities(r => r.gear == null))
            ctx.Report(row, "gear", $"a default gear of job '{row.job!.ID}' names no gear");
        foreach (var row in m_lparts.FindEntities(r => r.state == null))
            ctx.Report(row, "state", "a lab part grants a state, and names none");
        foreach (var row in m_mod.FindEntities(r => r.state == null))
            ctx.Report(row, "state", "a mod grants a state, and names none");
        foreach (var row in m_modn.FindEntities(r => r.state == null))
            ctx.Report(row, "state", "a mod-board node grants a state, and names none");
    }
}
