/*
 * Checks that the content check includes the dungeon rules, first by comparing rule names and then
 * by breaking one scene in a copied content folder and running the whole check over it.
 */
namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The dungeon rules run inside the content check over a content folder.</summary>
public sealed class DungeonContentCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("rules");

    public void Dispose()
    {
        copy.Dispose();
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
        var path = Path.Combine(copy.Root, "masters", "revent.txt");
        // The battle node now points at a state instead of an enemy, so the one problem must name
        // the node's any field.
        File.WriteAllText(path, File.ReadAllText(path).Replace("any = enemy:EN0003", "any = state:ST_Fog"));
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/revent.txt", "revent_node", "RN_Spring_Guardian", "any"), (p.File, p.Table, p.Row, p.Field));
        Assert.True(p.Line > 0);
    }
}
