namespace Dungeon.Game;

/// <summary>
/// The starter battle (the settings of <see cref="StarterBattleService"/>) names rows that must exist: a race, a job
/// whose skills keep it alive, a birth, a dungeon mode and an enemy.
/// </summary>
public sealed class StarterBattleRule : IContentRule
{
    public string Name => "starter battle";

    public void Check(ContentCheckContext ctx)
    {
        var key = nameof(StarterBattleService);
        if (ctx.Catalogue is not { } catalogue || !catalogue.Contains(key)) return;
        var path = catalogue.PathOf(key);
        var file = path == null ? key : Path.GetRelativePath(catalogue.Root, path).Replace('\\', '/');
        StarterBattleService s;
        try { s = catalogue.Load<StarterBattleService>(key); }
        catch (ContentException) { return; } // the settings check reports a file that does not read
        void Missing(string field, string table, string id) =>
            ctx.Report(file, 1, null, null, field, $"the starter battle names {table} '{id}', which is not there");

        if (m_race.GetEntityByKeykey_ID(s.Race) == null) Missing(nameof(s.Race), "race", s.Race);
        if (m_job.GetEntityByKeykey_ID(s.Job) is not { } job) Missing(nameof(s.Job), "job", s.Job);
        else if (job.job_skill?.Any(j => BattleSkillUsesRule.KeepsAlive(j.skill)) != true)
            ctx.Report(file, 1, null, null, nameof(s.Job), $"the starter battle's job '{s.Job}' has no skill with uses");
        if (m_born.GetEntityByKeykey_ID(s.Born) == null) Missing(nameof(s.Born), "born", s.Born);
        if (m_dungeon_mode.GetEntityByKeykey_ID(s.DungeonMode) == null) Missing(nameof(s.DungeonMode), "dungeon_mode", s.DungeonMode);
        if (m_enemy.GetEntityByKeykey_ID(s.Enemy) == null) Missing(nameof(s.Enemy), "enemy", s.Enemy);
    }
}
