namespace Dungeon.Game.Tests;

/// <summary>The schema files of the game's masters, parsed into the one schema description.</summary>
public static class SchemaFiles
{
    public static List<(string File, string Text)> GameFiles() =>
        MasterTestContent.GameFiles().Where(f => f.Path.EndsWith(".schema", StringComparison.Ordinal))
            .Select(f => (f.Path, f.Text)).ToList();

    public static DbSchema Parse(IEnumerable<(string File, string Text)> files)
    {
        var problems = new List<DbProblem>();
        var schema = DbSchemaParser.Parse(files, problems);
        Assert.True(problems.Count == 0, "schema problems:\n" + string.Join("\n", problems));
        return schema;
    }
}
