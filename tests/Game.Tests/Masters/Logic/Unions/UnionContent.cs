namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>Loads the game's own masters (schema and starter rows) into the default database.</summary>
public static class UnionContent
{
    public static void LoadStarter() => Load(MasterTestContent.GameFiles());

    public static void Load(List<DbSourceFile> files)
    {
        MasterRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(files));
    }
}
