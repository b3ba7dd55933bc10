/*
 * Spoils one entry in a private copy of the content, runs ContentChecker over the copy's root and
 * checks which file, table, row and field it reports, each test starting from a fresh copy.
 */
using Dungeon.Game.Tests.Masters;

namespace Dungeon.Game.Tests.Battle.Flow;

public sealed class BattleContentCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("battle-uses");

    public void Dispose() => copy.Dispose();

    private void Replace(string file, string from, string to)
    {
        var path = Path.Combine(copy.Root, "masters", file);
        var text = File.ReadAllText(path);
        // Replacing text that is not there changes nothing, and the test would then check
        // unspoiled content; this stops it with a clear failure.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void A_job_with_only_a_free_skill_is_reported()
    {
        Replace("job.txt", "  skill = SK_Venom\n", "  skill = SK_Mend\n");
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/job.txt", "job", "JB_Ranger", "job_skill"), (p.File, p.Table, p.Row, p.Field));
    }

    [Fact]
    public void A_pool_enemy_whose_skills_have_no_uses_is_reported()
    {
        // The icon line is part of the searched text so that only this skill loses its uses, not
        // others with PossNum = 8.
        Replace("skill.txt", "Icon = ic_e_bite\nPossNum = 8", "Icon = ic_e_bite\nPossNum = 0");
        // Other fields may complain about the same change, so only enemy_skill is counted.
        var problems = ContentChecker.Run(copy.Root).Where(p => p.Field == "enemy_skill").ToList();
        var p = Assert.Single(problems);
        Assert.Equal(("masters/enemy.txt", "enemy", "EN0001"), (p.File, p.Table, p.Row));
    }

    [Fact]
    public void The_starter_battle_must_name_rows_that_exist()
    {
        var services = Path.Combine(copy.Root, "services");
        Directory.CreateDirectory(services);
        File.WriteAllText(Path.Combine(services, "StarterBattleService.json"),
            "{ \"Race\": \"RC000001\", \"Job\": \"JB000001\", \"Born\": \"BN0001\", \"DungeonMode\": \"DG0001M1\", \"Enemy\": \"EN_Nobody\" }");
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("services/StarterBattleService.json", "Enemy"), (p.File, p.Field));
        Assert.Contains("EN_Nobody", p.Message);
    }
}
