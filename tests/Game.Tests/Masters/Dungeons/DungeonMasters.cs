namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>Loads the game's masters, as shipped or with some files changed, into the default database.</summary>
internal static class DungeonMasters
{
    public static void LoadStarter() => Load(MasterTestContent.GameFiles());

    public static void Load(List<DbSourceFile> files)
    {
        MasterRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(files));
    }

    /// <summary>The shipped text of one masters file.</summary>
    public static string Starter(string path) => MasterTestContent.GameFiles().Single(f => f.Path == path).Text;

    /// <summary>The shipped text of a file with one exact piece replaced; fails when the piece is not there.</summary>
    public static string StarterWith(string path, string piece, string replacement)
    {
        var text = Starter(path);
        Assert.Contains(piece, text);
        return text.Replace(piece, replacement);
    }
}
