/*
 * Appends the given rows to the game's files, table by table, and loads the result into the
 * default database.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>The game's masters with test rows added at the end of some table files.</summary>
public static class CharacterMasters
{
    public static List<DbSourceFile> With(params (string Table, string Rows)[] more)
    {
        var files = MasterTestContent.GameFiles();
        foreach (var (table, rows) in more)
        {
            var path = table + ".txt";
            var at = files.FindIndex(f => f.Path == path);
            // FindIndex gives -1 for a table without a file, which then gets a new one.
            if (at < 0) files.Add(new DbSourceFile(path, rows));
            else files[at] = new DbSourceFile(path, files[at].Text + "\n" + rows);
        }
        return files;
    }

    public static void Load(params (string Table, string Rows)[] more) => StarterMasters.Load(With(more));
}
