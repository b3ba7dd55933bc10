/*
 * Loads the starter content, parses the shipped lang.csv and checks that the ID of each union,
 * order and quest has a name key, "NM-" plus the ID. Unions also need "DC-" and "DC-Short-" keys,
 * so a new row without its texts fails here.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Unions;

/// <summary>The shown names of unions, orders and quests are lang keys of the shipped table.</summary>
public sealed class UnionLangTests
{
    [Fact]
    public void Unions_orders_and_quests_have_their_name_keys()
    {
        UnionContent.LoadStarter();
        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        var keys = table!.Rows.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var ids = m_union.FindEntities().Select(u => u.ID)
            .Concat(m_union.FindEntities().SelectMany(u => u.uorder!).Select(o => o.ID))
            .Concat(m_quest.FindEntities().Select(q => q.ID));
        foreach (var id in ids) Assert.Contains("NM-" + id, keys);
        foreach (var u in m_union.FindEntities())
        {
            Assert.Contains("DC-" + u.ID, keys);
            Assert.Contains("DC-Short-" + u.ID, keys);
        }
    }
}
