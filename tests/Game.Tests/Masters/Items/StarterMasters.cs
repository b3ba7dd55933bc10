namespace Dungeon.Game.Tests.Masters;

/// <summary>Loads the game's own masters (schema and starter rows) into the default database.</summary>
public static class StarterMasters
{
    public static void Load() => Load(MasterTestContent.GameFiles());

    public static void Load(List<DbSourceFile> files)
    {
        MasterRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(files));
    }

    /// <summary>The game's files with rows added at the end of one table file.</summary>
    public static List<DbSourceFile> With(string path, string moreRows)
    {
        var files = MasterTestContent.GameFiles();
        var at = files.FindIndex(f => f.Path == path);
        files[at] = new DbSourceFile(path, files[at].Text + "\n" + moreRows);
        return files;
    }
}
