/*
 * Loads the starter masters and compares their row IDs with the keys of lang.csv, where a name has
 * the prefix "NM-" and a node's text "DC-".
 */
namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The names shown for the starter dungeon rows are in the lang table.</summary>
public sealed class DungeonLangTests
{
    [Fact]
    public void Every_shown_row_has_its_name_in_every_language()
    {
        DungeonMasters.LoadStarter();
        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        // A key counts only when none of its texts is empty, so one untranslated language fails
        // the test just as a missing key does.
        var keys = table!.Rows.Where(r => r.Texts.All(t => t.Length > 0)).Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var ids = m_dungeon.FindEntities().Select(r => r.ID)
            .Concat(m_dungeon_mode.FindEntities().Select(r => r.ID))
            .Concat(m_keystone.FindEntities().Select(r => r.ID))
            .Concat(m_disaster.FindEntities().Select(r => r.ID))
            .Concat(m_revent.FindEntities().Select(r => r.ID))
            .Concat(m_story.FindEntities().Select(r => r.ID));
        Assert.All(ids, id => Assert.Contains("NM-" + id, keys));
        // Junction nodes are left out because the walk normally passes through them without
        // showing a page.
        Assert.All(m_revent_node.FindEntities().Where(n => !EventNodeKind.IsJunction(n.ParamKey)),
            n => Assert.Contains("DC-" + n.ID, keys));
    }
}
