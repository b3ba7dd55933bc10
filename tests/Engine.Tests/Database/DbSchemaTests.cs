/*
 * Checks the schema parser by itself, without table rows or a database. Most tests pass a short
 * schema text through Problems, which drops the parsed schema and returns only what was reported.
 * The remaining ones look at the schema built from the shared fixture and at the words that name
 * field kinds.
 */
namespace Dungeon.Engine.Tests.Database;

public sealed class DbSchemaTests
{
    /// <summary>
    /// The parser adds to the list it is given instead of throwing, so a faulty schema still
    /// returns here normally.
    /// </summary>
    private static List<DbProblem> Problems(string text)
    {
        var problems = new List<DbProblem>();
        DbSchemaParser.Parse("s.schema", text, problems);
        return problems;
    }

    /// <summary>
    /// A valid table that ends with a line break, so a case can go on with an indented field of t
    /// or start another table.
    /// </summary>
    private const string Base = "table t\n  ID text\n  name rowname\n";

    [Fact]
    public void The_fixture_schema_is_valid_and_describes_nesting()
    {
        var problems = new List<DbProblem>();
        var s = DbSchemaParser.Parse("f.schema", DbFixture.Schema, problems);
        Assert.Empty(problems);
        // OwnerTable names the direct owner only: bit belongs to slot, not to the box at the top.
        Assert.Equal("slot", s.FindTable("bit")!.OwnerTable);
        Assert.False(s.FindTable("box")!.IsNested);
        Assert.Equal(new[] { "left", "right" }, s.FindTable("pair")!.Keys.Single().Fields);
        Assert.Equal(DbFieldKind.ManyRelation, s.FindTable("item")!.FindField("Parts")!.Kind);
    }

    /// <summary>
    /// The text may cause further problems, so only the presence of the message is checked. Nesting
    /// has to be declared on both sides, and each side is left out once; the two enum cases repeat
    /// a name and then a number.
    /// </summary>
    [Theory]
    [InlineData("table t\n  name rowname\n", "text field ID")]
    [InlineData("table t\n  ID text\n", "rowname field name")]
    [InlineData(Base + "  Order number\n", "unknown kind 'number'")]
    [InlineData(Base + "  Next ref nothing\n", "table 'nothing' is not declared")]
    [InlineData(Base + "  any view all\n", "view 'all' is not declared")]
    [InlineData(Base + "  Side enum Side\n", "enum 'Side' is not declared")]
    [InlineData(Base + "  ID text\n", "declared twice")]
    [InlineData(Base + "  Factory int\n", "cannot be a field name")]
    [InlineData(Base + "  key ID unique ID\n", "must start with key_")]
    [InlineData(Base + "  key key_X unique X\n", "names a field the table lacks")]
    [InlineData(Base + "  L text[]\n  key key_L unique L\n", "cannot be built over")]
    [InlineData(Base + "  Order int\n  index idx_O Order\n", "must be named idx_Order")]
    [InlineData(Base + "  c cond\n  index idx_c c\n", "cannot be built over")]
    [InlineData(Base + "table t\n  ID text\n  name rowname\n", "table 't' is declared twice")]
    [InlineData("table t in any\n  ID text\n  name rowname\n", "view 'any' is not declared")]
    [InlineData(Base + "table c\n  ID text\n  name rowname\n  t owner t\n", "needs one field 'c nested c'")]
    [InlineData(Base + "  c nested c\ntable c\n  ID text\n  name rowname\n", "must declare 't owner t'")]
    [InlineData("  ID text\n", "outside a table")]
    [InlineData("enum E A=1 B=1\n", "repeats a name or number")]
    [InlineData("enum E A=1 A=2\n", "repeats a name or number")]
    public void Schema_mistakes_are_reported(string text, string message)
    {
        Assert.Contains(Problems(text), p => p.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>Each kind's schema word reads as that kind and is the word its messages name it by; "owner" is a relation.</summary>
    [Theory]
    [InlineData("rowname", false, "rowname")]
    [InlineData("text", false, "text")]
    [InlineData("int?", false, "int?")]
    [InlineData("double[]", false, "double[]")]
    [InlineData("cond", false, "cond")]
    [InlineData("enum", true, "enum")]
    [InlineData("ref", true, "ref")]
    [InlineData("owner", true, "ref")]
    [InlineData("ref[]", true, "ref[]")]
    [InlineData("view", true, "view")]
    public void A_kind_word_reads_as_its_kind(string word, bool targeted, string named)
    {
        // Each word is accepted by exactly one of the two readers, depending on whether a target
        // name must follow it.
        Assert.Equal(!targeted, DbFieldKinds.TryPlain(word, out var plain));
        Assert.Equal(targeted, DbFieldKinds.TryTargeted(word, out var withTarget));
        // The round trip is not exact for "owner": it reads as the relation kind, whose word is
        // "ref".
        Assert.Equal(named, DbFieldKinds.Word(targeted ? withTarget : plain));
        Assert.False(DbFieldKinds.TryPlain(word.ToUpperInvariant() + "x", out _));
    }

    /// <summary>
    /// Builds a chain in which a holds b, b holds c, and so on to e. Table d is three levels below
    /// a and still allowed; e is the fourth and must be the only one reported.
    /// </summary>
    [Fact]
    public void Nesting_deeper_than_three_levels_is_refused()
    {
        var text = "";
        var names = new[] { "a", "b", "c", "d", "e" };
        for (var i = 0; i < names.Length; i++)
        {
            text += $"table {names[i]}\n  ID text\n  name rowname\n";
            // Owner and nested fields are written in matching pairs, skipping the missing
            // neighbour at either end, so that depth is the only mistake in the text.
            if (i > 0) text += $"  {names[i - 1]} owner {names[i - 1]}\n";
            if (i < names.Length - 1) text += $"  {names[i + 1]} nested {names[i + 1]}\n";
        }
        var problems = Problems(text);
        var p = Assert.Single(problems);
        Assert.Equal("e", p.Table);
        Assert.Contains("4 levels", p.Message);
    }
}
