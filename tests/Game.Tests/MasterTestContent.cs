namespace Dungeon.Game.Tests;

/// <summary>Masters content for tests: the fixture tables, or the game's schema with rows written in the test.</summary>
public static class MasterTestContent
{
    private static string FixtureDir => Path.Combine(AppContext.BaseDirectory, "Fixtures", "masters");

    /// <summary>The files of a masters folder as the bundle holds them.</summary>
    public static List<DbSourceFile> FilesOf(string dir) => Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
        .Where(f => !ContentCatalogue.IsBundleNote(Path.GetFileName(f)))
        .Select(f => new DbSourceFile(Path.GetRelativePath(dir, f).Replace('\\', '/'), File.ReadAllText(f)))
        .ToList();

    public static List<DbSourceFile> FixtureFiles() => FilesOf(FixtureDir);

    /// <summary>The game's own masters files (schema and starter rows).</summary>
    public static List<DbSourceFile> GameFiles() => FilesOf(Path.Combine(ContentCatalogue.FindDefaultRoot(), "masters"));

    /// <summary>The game's files with some table files replaced or added.</summary>
    public static List<DbSourceFile> GameFilesWith(params (string Path, string Text)[] replaced)
    {
        var files = GameFiles().Where(f => replaced.All(r => r.Path != f.Path)).ToList();
        files.AddRange(replaced.Select(r => new DbSourceFile(r.Path, r.Text)));
        return files;
    }

    /// <summary>Makes the world's "masters" asset these files.</summary>
    public static void UseMasters(World world, List<DbSourceFile> files)
    {
        var bytes = DbBundle.Join(files);
        world.Content.RegisterVirtual("masters", () => bytes);
    }

    /// <summary>Loads the fixture straight into the default database (no service).</summary>
    public static void LoadFixture()
    {
        FixtureRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(FixtureFiles()));
    }
}
