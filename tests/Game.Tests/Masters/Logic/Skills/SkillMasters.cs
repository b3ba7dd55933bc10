namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>Loads the game's masters (or the game's masters with some files swapped) into the default database.</summary>
internal static class SkillMasters
{
    public static void LoadGame() => Load(MasterTestContent.GameFiles());

    public static void LoadGameWith(params (string Path, string Text)[] files) => Load(MasterTestContent.GameFilesWith(files));

    public static void Load(List<DbSourceFile> files)
    {
        MasterRows.Register();
        DbDatabase.Default.LoadOrThrow(DbBundle.Join(files));
    }
}
