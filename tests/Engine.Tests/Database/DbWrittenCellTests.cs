/*
 * Loads a small schema and three rows through the real loader, then checks that IsWritten
 * separates a cell given a value from one left empty or left out.
 */
namespace Dungeon.Engine.Tests.Database;

/// <summary>Whether a cell was written, for checks that must tell a forgotten number from a deliberate 0.</summary>
public sealed class DbWrittenCellTests
{
    [Fact]
    public void Only_cells_written_with_a_value_count_as_written()
    {
        var db = new DbDatabase();
        db.LoadOrThrow(DbBundle.Join(new[]
        {
            new DbSourceFile("s.schema", "table step\n  ID text\n  name rowname\n  Freq int\n  Tag text[]\n"),
            new DbSourceFile("step.txt", "[step] A\nFreq = 0\nTag = []\n[step] B\nFreq =\n[step] C\nname = c\n"),
        }));
        var t = db.RequireTable("step");
        var freq = t.FindField("Freq")!;
        var tag = t.FindField("Tag")!;
        // Row A writes 0, B writes "Freq =" with nothing after it and C omits the field, so GetInt
        // gives 0 three times and IsWritten tells them apart.
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(freq.IsWritten));
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(tag.IsWritten));
        Assert.Equal(new[] { 0, 0, 0 }, Enumerable.Range(0, 3).Select(freq.GetInt));
        Assert.True(t.FindField("name")!.IsWritten(2));
    }
}
