namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The dungeon rules run inside the content check over a content folder.</summary>
public sealed class DungeonContentCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dungeon-rules-" + Guid.NewGuid().ToString("N"));

    public DungeonContentCheckTests()
    {
        var source = ContentCatalogue.FindDefaultRoot();
        foreach (var file in Directory.GetFiles(Path.Combine(source, "masters"), "*", SearchOption.AllDirectories).Append(Path.Combine(source, "lang.csv")))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_dungeon_rule_is_in_the_registry()
    {
        var names = ContentChecker.Rules().Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(DungeonRule.All, r => Assert.Contains(r.Name, names));
    }

    [Fact]
    public void A_broken_scene_is_reported_by_the_content_check_at_its_masters_file()
    {
        var path = Path.Combine(root, "masters", "revent.txt");
        File.WriteAllText(path, File.ReadAllText(path).Replace("any = enemy:EN0003", "any = state:ST_Fog"));
        var p = Assert.Single(ContentChecker.Run(root));
        Assert.Equal(("masters/revent.txt", "revent_node", "RN_Spring_Guardian", "any"), (p.File, p.Table, p.Row, p.Field));
        Assert.True(p.Line > 0);
    }
}
