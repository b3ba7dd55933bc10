using System.Collections;
using System.Globalization;
using System.Text;

namespace Dungeon.Engine.Tests.Database;

/// <summary>
/// Large content is loaded with its files and tables side by side on pool threads: it must give what a load part
/// after part gives, to the row, the cell and the order of the problems.
/// </summary>
public sealed class DbSideBySideLoadTests
{
    /// <summary>The fixture with many more rows, a second file of the item table and a stray file.</summary>
    private static List<DbSourceFile> ManyRows(string? brokenPairs = null, string? brokenMore = null)
    {
        var more = new StringBuilder();
        for (var i = 0; i < 400; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            more.Append("[item] IT_M").Append(n).Append('\n')
                .Append("name = More ").Append(n).Append('\n')
                .Append("Order = ").Append(n).Append('\n')
                .Append("Side = SELF\n")
                .Append("Tag = [a, b").Append(n).Append("]\n")
                .Append("Cond = {Level+ = ").Append(n).Append("}\n")
                .Append("Next = IT_").Append(i % 2 == 0 ? "A" : "M" + ((i + 1) % 400).ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        var boxes = new StringBuilder(DbFixture.Boxes).Append('\n');
        for (var i = 0; i < 200; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            boxes.Append("[box] BX_M").Append(n).Append("\n  [shelf] SH_M").Append(n).Append("\n    [slot] SL_M").Append(n).Append('\n');
        }
        var files = DbFixture.Files(pairs: brokenPairs, boxes: boxes.ToString());
        files.Add(new("more/item.txt", more + (brokenMore ?? "")));
        files.Add(new("stray.txt", "[item] IT_Stray\nOrder = 1\n"));
        return files;
    }

    private static DbLoadResult Parse(List<DbSourceFile> files, bool sideBySide) => DbLoader.Parse(new DbDatabase(), DbBundle.Join(files), sideBySide);

    [Theory]
    [InlineData(null, null)]
    [InlineData("[pair] P1\nleft = IT_Nope\nright = IT_A\n", "[item] IT_Bad\nOrder = many\nSide = SELF\n[box] BX_Here\n")]
    public void Side_by_side_gives_what_one_after_another_gives(string? brokenPairs, string? brokenMore)
    {
        var files = ManyRows(brokenPairs, brokenMore);
        var one = Parse(files, sideBySide: false);
        var both = Parse(files, sideBySide: true);

        Assert.Equal(one.Problems.Select(p => p.ToString()), both.Problems.Select(p => p.ToString()));
        Assert.NotNull(one.Content);
        Assert.NotNull(both.Content);
        Assert.Equal(one.Content!.AllTables.Select(t => t.Name), both.Content!.AllTables.Select(t => t.Name));
        foreach (var a in one.Content.AllTables)
        {
            var b = both.Content.FindTable(a.Name)!;
            Assert.Equal(a.Count, b.Count);
            for (var r = 0; r < a.Count; r++)
            {
                Assert.Equal(a.GetRow(r).RowId, b.GetRow(r).RowId);
                Assert.Equal(a.SourceOf(r), b.SourceOf(r));
                foreach (var f in a.Fields) Assert.Equal(Shown(f.GetBoxed(r)), Shown(b.FindField(f.Name)!.GetBoxed(r)));
            }
            Assert.Equal(a.Keys.Select(k => k.Name), b.Keys.Select(k => k.Name));
            Assert.Equal(a.Indexes.Select(i => i.Name), b.Indexes.Select(i => i.Name));
        }
    }

    [Fact]
    public void Broken_files_are_named_in_the_order_a_load_finds_them_and_the_other_files_are_read()
    {
        var result = Parse(ManyRows("[pair] P1\nleft = IT_Nope\nright = IT_A\n", "[item] IT_Bad\nOrder = many\nSide = SELF\n[box] BX_Here\n"), sideBySide: true);

        // First what reading the files finds, file by file; then the cells, table by table in schema order.
        Assert.Equal(new[] { ("more/item.txt", 2804), ("stray.txt", 1), ("more/item.txt", 2802), ("pair.txt", 2) },
            result.Problems.Select(p => (p.File, p.Line)));
        Assert.Contains("IT_Nope", result.Problems[3].Message);
        Assert.Equal(3 + 400 + 1, result.Content!.FindTable("item")!.Count);
        Assert.Equal(3 + 200, result.Content.FindTable("box")!.Count);
        Assert.Equal(1, result.Content.FindTable("pair")!.Count);
    }

    /// <summary>A cell as text: rows by table and position, lists item by item.</summary>
    private static string Shown(object? value) => value switch
    {
        null => "(none)",
        DbRow row => row.ToString(),
        string s => s,
        IDictionary map => string.Join(",", map.Keys.Cast<object>().Select(k => k + "=" + Shown(map[k]))),
        IEnumerable list => "[" + string.Join(",", list.Cast<object?>().Select(Shown)) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
