namespace Dungeon.Game;

/// <summary>
/// A new run needs a default race, job and birth, and every race that can be chosen needs a job to take. Only the
/// default race must be inside its span; the default job and birth are taken whatever theirs says. A skin belongs to
/// a race or a job (or to nobody): the looks offered for a race and job are found through that owner.
/// </summary>
public sealed class StartingChoicesRule : IContentRule
{
    public string Name => "starting choices";

    public void Check(ContentCheckContext ctx)
    {
        var races = m_race.FindEntities();
        if (!races.Any(r => r.IsDefault && CharacterCheck.IsActive(r.Enable)))
            CharacterCheck.ReportTable(ctx, "race", "IsDefault", "no race inside its span has IsDefault: a preparation without a race has none to take");
        if (m_job.FindEntity(j => j.IsDefault) == null)
            CharacterCheck.ReportTable(ctx, "job", "IsDefault", "no job has IsDefault: a preparation without a job has none to take");
        if (m_born.FindEntity(b => b.IsDefault) == null)
            CharacterCheck.ReportTable(ctx, "born", "IsDefault", "no birth has IsDefault: a preparation without a birth has none to take");

        var offerable = m_job.FindEntities(j => j.ForUser && CharacterCheck.IsActive(j.Enable));
        foreach (var race in races)
        {
            if (!race.CanUseJob && race.unique_job == null)
            {
                ctx.Report(race, "unique_job", "a race without CanUseJob takes only its unique_job, and names none");
                continue;
            }
            if (!race.ForUser || !CharacterCheck.IsActive(race.Enable)) continue;
            if (race.CanUseJob && !offerable.Any(j => j.ForCommonRace))
                ctx.Report(race, "CanUseJob", "the race can be chosen but no job inside its span has ForUser and ForCommonRace");
            else if (!race.CanUseJob && !offerable.Any(j => j.ID == race.unique_job!.ID))
                ctx.Report(race, "unique_job", $"the race can be chosen but its unique job '{race.unique_job!.ID}' is not offered (it needs ForUser and to be inside its span)");
        }

        foreach (var skin in m_skin.FindEntities())
            if (skin.any is IDbRow owner && owner.Table.Name is not ("race" or "job"))
                ctx.Report(skin, "any", $"a skin belongs to a race or a job, not {owner.Table.Name}:{owner.ID()}");
    }
}
