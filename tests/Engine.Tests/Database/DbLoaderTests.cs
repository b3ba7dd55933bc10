/*
 * Checks how table text becomes typed rows, relations, keys and indexes, and how mistakes in it
 * are reported. Most tests start from the DbFixture texts, either loaded whole or with a few lines
 * added, and compare against positions that follow from the written order of rows. Tests of good
 * content go through a loaded database, while tests of bad content parse directly and inspect the
 * problem list. Later tests cover the bundle format, equality of bundled and split input, and the
 * warm-up sample. Because expectations are literal positions and messages, a change to the fixture
 * rows can shift many of them.
 */
namespace Dungeon.Engine.Tests.Database;

public sealed class DbLoaderTests
{
    /// <summary>
    /// Goes through the key, so a repeated ID yields its lowest position; both null-forgiving marks
    /// assume a table that declares key_ID and, for the key, that it exists.
    /// </summary>
    private static int Row(DbTable t, string id) => t.FindKey("key_ID")!.First(id);

    [Fact]
    public void Every_plain_kind_reads_back_as_written()
    {
        var db = DbFixture.Loaded();
        var t = db.RequireTable("item");
        var a = Row(t, "IT_A");
        Assert.Equal("Apple", t.FindField("name")!.GetText(a));
        Assert.Equal(3, t.FindField("Order")!.GetInt(a));
        Assert.True(t.FindField("Rare")!.GetBool(a));
        Assert.Equal(1.5f, t.FindField("Weight")!.GetFloat(a));
        Assert.Equal(2.25, t.FindField("Power")!.GetDouble(a));
        Assert.Equal(7, t.FindField("Max")!.GetNullableInt(a));
        // The quotes make the comma part of the item, so two items come back and not three.
        Assert.Equal(new[] { "Fruit", "Red, round" }, t.FindField("Tag")!.GetTextList(a));
        Assert.Equal(new[] { 1, 2 }, t.FindField("Floors")!.GetIntList(a));
        // An enum reads as its number: SELF is declared as 1.
        Assert.Equal(1, t.FindField("Side")!.GetEnum(a));
        var cond = t.FindField("Cond")!.GetCond(a)!;
        Assert.Equal(1, cond["Has:IT_B"]);
        Assert.Equal(2.5, cond["Level+"]);
    }

    /// <summary>
    /// IT_A writes Rates = [] and IT_C writes no Rates at all, which must stay distinguishable as
    /// an empty list and null. Unset text reads as "" and unset bool as false, while nullable
    /// numbers, conditions, references and lists read as null.
    /// </summary>
    [Fact]
    public void Unset_cells_read_as_defaults_and_an_unset_list_differs_from_an_empty_one()
    {
        var db = DbFixture.Loaded();
        var t = db.RequireTable("item");
        var a = Row(t, "IT_A");
        var c = Row(t, "IT_C");
        Assert.NotNull(t.FindField("Rates")!.GetDoubleList(a));
        Assert.Empty(t.FindField("Rates")!.GetDoubleList(a)!);
        Assert.Null(t.FindField("Rates")!.GetDoubleList(c));
        Assert.Null(t.FindField("Tag")!.GetTextList(c));
        Assert.Null(t.FindField("Cond")!.GetCond(c));
        Assert.Null(t.FindField("Max")!.GetNullableInt(c));
        Assert.Equal("", t.FindField("name")!.GetText(c));
        Assert.False(t.FindField("Rare")!.GetBool(c));
        Assert.Null(t.FindField("Next")!.GetRow(c));
        Assert.Null(t.FindField("Parts")!.GetRows(c));
    }

    /// <summary>
    /// Row 0 is IT_A, whose Tag is written. A row without a Tag would return null twice and the
    /// check would pass without proving anything. Callers get the one shared list, so they must not
    /// treat it as their own copy.
    /// </summary>
    [Fact]
    public void A_list_is_the_same_object_on_every_read()
    {
        var t = DbFixture.Loaded().RequireTable("item");
        var f = t.FindField("Tag")!;
        Assert.Same(f.GetTextList(0), f.GetTextList(0));
    }

    [Fact]
    public void Quoted_texts_keep_their_blanks()
    {
        var t = DbFixture.Loaded().RequireTable("item");
        Assert.Equal("  Banana ", t.FindField("name")!.GetText(Row(t, "IT_B")));
    }

    /// <summary>
    /// A ref cell holds a bare ID because the schema fixes its table, whereas a view cell holds
    /// table:ID. IT_A therefore reaches a box row and IT_C a shelf row through the same field.
    /// </summary>
    [Fact]
    public void Relations_point_at_the_named_rows_and_views_at_the_named_table()
    {
        var db = DbFixture.Loaded();
        var items = db.RequireTable("item");
        var a = Row(items, "IT_A");
        Assert.Equal(Row(items, "IT_B"), items.FindField("Next")!.GetRow(a)!.RowIndex);
        Assert.Equal(new[] { "IT_B", "IT_C" }, items.FindField("Parts")!.GetRows(a)!.Select(r => items.FindField("ID")!.GetText(r.RowIndex)));
        var any = items.FindField("any")!.GetRow(a)!;
        Assert.Equal("box", any.Table.Name);
        var shelf = items.FindField("any")!.GetRow(Row(items, "IT_C"))!;
        Assert.Equal("shelf", shelf.Table.Name);
    }

    /// <summary>
    /// Children are attached by where they are written, not by ID. Both boxes hold a shelf SH_Dup:
    /// the one under BX_2 is shelf position 2 and owns only SL_3, while the one at position 0 owns
    /// SL_1 and SL_2. Matching by ID would mix the two sets.
    /// </summary>
    [Fact]
    public void Nested_rows_belong_to_the_row_above_them_in_stored_order_even_with_repeated_ids()
    {
        var db = DbFixture.Loaded();
        var boxes = db.RequireTable("box");
        var shelves = db.RequireTable("shelf");
        var slots = db.RequireTable("slot");
        string Id(DbRow r) => r.Table.FindField("ID")!.GetText(r.RowIndex);

        var box1 = boxes.GetRow(0);
        Assert.Equal(new[] { "SH_Dup", "SH_Only" }, boxes.FindField("shelf")!.GetRows(0)!.Select(Id));
        var dup2 = boxes.FindField("shelf")!.GetRows(1)!.Single();
        Assert.Equal("SH_Dup", Id(dup2));
        Assert.Equal(new[] { "SL_3" }, shelves.FindField("slot")!.GetRows(dup2.RowIndex)!.Select(Id));
        Assert.Same(box1, shelves.FindField("box")!.GetRow(0));
        var sl1 = slots.GetRow(0);
        Assert.Equal(new[] { "B1", "B2" }, slots.FindField("bit")!.GetRows(sl1.RowIndex)!.Select(Id));
        // SL_2 at position 1 and BX_Empty at position 2 have nothing beneath them, and a nested
        // field without children reads as null, not as an empty list.
        Assert.Null(slots.FindField("bit")!.GetRows(1));
        Assert.Null(boxes.FindField("shelf")!.GetRows(2));
        Assert.Same(boxes, shelves.Owner);
    }

    /// <summary>
    /// SH_Dup sits at shelf positions 0 and 2, so Find gives both in ascending order and First
    /// gives 0. A miss and a null value both return null, so callers must check before they
    /// enumerate.
    /// </summary>
    [Fact]
    public void Keys_find_the_lowest_position_and_all_matches_in_order()
    {
        var db = DbFixture.Loaded();
        var shelves = db.RequireTable("shelf");
        var key = shelves.FindKey("key_ID")!;
        Assert.False(key.Unique);
        Assert.Equal(new[] { 0, 2 }, key.Find("SH_Dup"));
        Assert.Equal(0, key.First("SH_Dup"));
        Assert.Null(key.Find("nope"));
        Assert.Null(key.Find(null));
    }

    /// <summary>
    /// The pairs are (A, B), (A, C), (A, B) at positions 0, 1 and 2. Both fields give 0 and 2 for
    /// (A, B), and left alone gives all three.
    /// </summary>
    [Fact]
    public void A_two_field_key_finds_by_both_fields_and_by_the_first_alone()
    {
        var db = DbFixture.Loaded();
        var items = db.RequireTable("item");
        var pairs = db.RequireTable("pair");
        var key = pairs.FindKey("key_left_right")!;
        var a = items.GetRow(Row(items, "IT_A"));
        var b = items.GetRow(Row(items, "IT_B"));
        var c = items.GetRow(Row(items, "IT_C"));
        Assert.Equal(new[] { 0, 2 }, key.Find(a, b));
        Assert.Equal(new[] { 1 }, key.Find(a, c));
        Assert.Equal(new[] { 0, 1, 2 }, key.Find(a));
        // IT_B occurs only on the right, and a single value is matched against the first field, so
        // nothing is found.
        Assert.Null(key.Find(b));
        Assert.Throws<DbException>(() => db.RequireTable("item").FindKey("key_ID")!.Find("x", "y"));
    }

    /// <summary>
    /// Order 3 is held by C1, C2 and C3, so key_Order reports once, at C2, with a count of 3. The
    /// pair (3, 1) is held by C1 and C3, so key_Pair reports once, at C3, with a count of 2. C2
    /// differs in Kind, and C4 shares its Order with no row.
    /// </summary>
    [Fact]
    public void Unique_keys_over_numbers_and_pairs_report_each_shared_value_once_at_its_second_row()
    {
        const string schema = """
            table cell
              ID    text
              name  rowname
              Order int
              Kind  int
              key key_ID unique ID
              key key_Order unique Order
              key key_Pair unique Order Kind
            """;
        const string cells = "[cell] C1\nOrder = 3\nKind = 1\n[cell] C2\nOrder = 3\nKind = 2\n[cell] C3\nOrder = 3\nKind = 1\n[cell] C4\nOrder = 5\n";
        var result = DbLoader.Parse(new DbDatabase(), new List<DbSourceFile> { new("schema/cell.schema", schema), new("cell.txt", cells) });
        Assert.Equal(new[]
        {
            "C2 Order: unique key key_Order: value '3' is held by 3 rows",
            "C3 Order,Kind: unique key key_Pair: value '3, 1' is held by 2 rows",
        }, result.Problems.Select(p => $"{p.Row} {p.Field}: {p.Message}"));
    }

    /// <summary>
    /// Orders are 3, 1, 3 by position. Sorting by value and then position gives 1, 0, 2, and both
    /// bounds are inclusive, so Range(3, 3) gives 0 and 2. A range without matches is empty, not
    /// null as with a key.
    /// </summary>
    [Fact]
    public void An_index_orders_by_value_then_position_and_compares_texts_ordinally()
    {
        var items = DbFixture.Loaded().RequireTable("item");
        var byOrder = items.FindIndex("idx_Order")!;
        Assert.Equal(new[] { 0, 2 }, byOrder.Range(3, 3));
        Assert.Equal(new[] { 1, 0, 2 }, byOrder.Range(0, 10));
        Assert.Empty(byOrder.Range(4, 9));
        Assert.Equal(new[] { 0 }, items.FindIndex("idx_Rare")!.Range(true, true));
        // "" < "  Banana " < "Apple" ordinally.
        Assert.Equal(new[] { 2, 1, 0 }, items.FindIndex("idx_name")!.Range("", "zzz"));
        // ToList walks the result inside the assertion, so a type error raised only during
        // enumeration is caught as well.
        Assert.Throws<DbException>(() => byOrder.Range("3", "3").ToList());
    }

    /// <summary>
    /// Three rows make 2 the last valid position; 3 and -1 throw where the lookups by name return
    /// null.
    /// </summary>
    [Fact]
    public void Rows_are_found_by_position_identity_and_name()
    {
        var items = DbFixture.Loaded().RequireTable("item");
        var b = items.GetRow(1);
        Assert.Same(b, items.FindRow(b.RowId));
        Assert.Same(items.GetRow(0), items.FindRowByName("Apple"));
        // IT_C has no name and so reads as "", yet a search for "" must not find it: an empty name
        // identifies no row.
        Assert.Null(items.FindRowByName(""));
        Assert.Null(items.FindRowByName(null));
        Assert.Throws<ArgumentOutOfRangeException>(() => items.GetRow(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => items.GetRow(-1));
    }

    /// <summary>
    /// Two separate databases must agree on each shelf's identity, and the Distinct count shows
    /// that the two SH_Dup rows still get different ones.
    /// </summary>
    [Fact]
    public void Row_identities_are_the_same_for_the_same_content()
    {
        var one = DbFixture.Loaded().RequireTable("shelf");
        var two = DbFixture.Loaded().RequireTable("shelf");
        Assert.Equal(one.AllRows.Select(r => r.RowId), two.AllRows.Select(r => r.RowId));
        Assert.Equal(one.AllRows.Count, one.AllRows.Select(r => r.RowId).Distinct().Count());
    }

    /// <summary>
    /// Order is an int field, so reading it as text throws and names the field. RequireField
    /// refuses both a field of another kind and a name that the table lacks.
    /// </summary>
    [Fact]
    public void Reading_a_field_as_another_kind_or_an_unset_enum_fails_clearly()
    {
        var t = DbFixture.Loaded().RequireTable("item");
        var ex = Assert.Throws<DbException>(() => t.FindField("Order")!.GetText(0));
        Assert.Contains("Order", ex.Message);
        Assert.Throws<DbException>(() => t.RequireField("Order", DbFieldKind.Text));
        Assert.Throws<DbException>(() => t.RequireField("Nope", DbFieldKind.Text));
    }

    /// <summary>
    /// Each case adds one bad line to a new row and expects exactly one problem for it. SH_Dup is
    /// refused in a view cell because two shelves carry that ID, and pair:P1 because table pair is
    /// not declared in view any.
    /// </summary>
    [Theory]
    [InlineData("Order = x", "item.txt", "Order", "not a 32-bit integer")]
    [InlineData("Rare = maybe", "item.txt", "Rare", "not true or false")]
    [InlineData("Weight = 1,5", "item.txt", "Weight", "not a number")]
    [InlineData("Tag = Fruit", "item.txt", "Tag", "a list is written")]
    [InlineData("Tag = [a,,b]", "item.txt", "Tag", "empty list item")]
    [InlineData("Cond = {Level}", "item.txt", "Cond", "not key = number")]
    [InlineData("Cond = {A = 1, A = 2}", "item.txt", "Cond", "written twice")]
    [InlineData("Side = BOTH", "item.txt", "Side", "not a value of Side")]
    [InlineData("Next = IT_Z", "item.txt", "Next", "no row 'IT_Z' in table 'item'")]
    [InlineData("Parts = [IT_B, IT_Z]", "item.txt", "Parts", "no row 'IT_Z'")]
    [InlineData("any = nowhere:X", "item.txt", "any", "does not exist")]
    [InlineData("any = pair:P1", "item.txt", "any", "not in view 'any'")]
    [InlineData("any = shelf:SH_Dup", "item.txt", "any", "matches 2 rows")]
    [InlineData("any = IT_B", "item.txt", "any", "table:ID")]
    [InlineData("name = \"open", "item.txt", "name", "no closing quote")]
    [InlineData("Colour = red", "item.txt", "Colour", "no such field")]
    [InlineData("Order = 1\nOrder = 2", "item.txt", "Order", "written twice")]
    [InlineData("Floors = [1, x]", "item.txt", "Floors", "list item 'x' is not a 32-bit integer")]
    [InlineData("Rates = [1.5, \"y\"]", "item.txt", "Rates", "list item 'y' is not a number")]
    [InlineData("Parts = [IT_B, \"IT_A]", "item.txt", "Parts", "no closing quote")]
    [InlineData("Cond = {A = one}", "item.txt", "Cond", "'one' is not a number")]
    [InlineData("any = shelf:\"SH_Only", "item.txt", "any", "no closing quote")]
    public void A_malformed_or_dangling_cell_is_reported_with_file_line_table_row_and_field(string line, string file, string field, string message)
    {
        // The leading line break is needed because the raw string ends without one. Side is
        // required, so it is filled in unless the case itself writes it; otherwise a second
        // problem would break the Single below.
        var items = DbFixture.Items + "\n[item] IT_D\n" + line + (line.StartsWith("Side", StringComparison.Ordinal) ? "" : "\nSide = SELF");
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(items: items));
        var p = Assert.Single(result.Problems);
        Assert.Equal(file, p.File);
        Assert.Equal("item", p.Table);
        Assert.Equal("IT_D", p.Row);
        Assert.Equal(field, p.Field);
        Assert.Contains(message, p.Message);
        Assert.True(p.Line > 0);
        Assert.Contains($"item.txt:{p.Line}: item row 'IT_D' field {field}: ", p.ToString());
    }

    /// <summary>
    /// The last argument counts earlier rows of the same table with the same ID, starting at 0. A
    /// failure here means that the derivation changed, and updating the expected values would
    /// orphan identities already stored.
    /// </summary>
    [Fact]
    public void Row_identities_stay_what_stored_handles_hold()
    {
        // Saved records keep row identities: these must never change between builds.
        Assert.Equal(Guid.Parse("c9fd223f-d7be-3069-8164-3539c3d2db82"), DbLoader.RowIdOf("item", "IT_A", 0));
        Assert.Equal(Guid.Parse("148f1592-6c06-8c5f-b060-e69ee7371be0"), DbLoader.RowIdOf("shelf", "SH_Dup", 1));
        Assert.Equal(Guid.Parse("6295282f-a2db-d9cb-018a-38074714da20"), DbLoader.RowIdOf("skill", "SK_Fire", 0));
        var shelves = DbFixture.Loaded().RequireTable("shelf");
        // ElementAt(1) is the SH_Dup under BX_2. It is the first of that name in its box but still
        // has occurrence 1, so the count runs over the whole table and not per owner.
        Assert.Equal(DbLoader.RowIdOf("shelf", "SH_Dup", 1), shelves.AllRows.Where(r => shelves.FindField("ID")!.GetText(r.RowIndex) == "SH_Dup").ElementAt(1).RowId);
    }

    /// <summary>
    /// The last case has the same letters when table and ID are run together, "abc" both times, so
    /// the boundary between the two must enter the identity.
    /// </summary>
    [Theory]
    [InlineData("item", "IT_A", 0, "item", "IT_A", 1)]
    [InlineData("item", "IT_A", 0, "item", "IT_B", 0)]
    [InlineData("item", "IT_A", 0, "shelf", "IT_A", 0)]
    [InlineData("ab", "c", 0, "a", "bc", 0)]
    public void Row_identities_differ_for_another_table_id_or_occurrence(string t1, string id1, int n1, string t2, string id2, int n2) =>
        Assert.NotEqual(DbLoader.RowIdOf(t1, id1, n1), DbLoader.RowIdOf(t2, id2, n2));

    /// <summary>
    /// Cells belong to the nearest row header above them, so the faulty name must be charged to the
    /// slot or the shelf and not to box BX_N.
    /// </summary>
    [Theory]
    [InlineData("[box] BX_N\n  [shelf] SH_N\n    [slot] SL_N\n    name = \"x\"y", "slot", "SL_N", "name", "text after the closing quote")]
    [InlineData("[box] BX_N\n  [shelf] SH_N\n  name = a\n  name = b", "shelf", "SH_N", "name", "written twice")]
    public void A_malformed_cell_of_a_nested_row_names_the_nested_table_and_row(string text, string table, string row, string field, string message)
    {
        var boxes = DbFixture.Boxes + "\n" + text + "\n";
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(boxes: boxes));
        // Only the message is required to be unique; the predicate leaves room for other problems
        // in the same text.
        var p = Assert.Single(result.Problems, p => p.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(("box.txt", table, row, field), (p.File, p.Table, p.Row, p.Field));
        var lines = boxes.Split('\n');
        // Problem lines count from 1 within their own file, hence the subtraction when indexing
        // the split text.
        Assert.Contains(field + " =", lines[p.Line - 1]);
    }

    /// <summary>
    /// Covers rows and cells in the wrong place: a nested row without an owner, a row of another
    /// file's table, an unknown table, a nested field written as a cell, and a repeated unique ID.
    /// </summary>
    [Theory]
    [InlineData("[shelf] SH_X", "must follow the box row")]
    [InlineData("[item] IT_D\nSide = SELF", "belong in item.txt")]
    [InlineData("[nothing] X", "unknown table 'nothing'")]
    [InlineData("[box] BX_3\nshelf = SH_Dup", "nested rows are written as [shelf] rows")]
    [InlineData("[box] BX_1", "value 'BX_1' is held by 2 rows")]
    public void Structural_problems_in_a_table_file_are_reported(string text, string message)
    {
        // The text goes before the fixture rows so that [shelf] SH_X has no box above it. Added at
        // the end, it would simply attach to BX_Empty.
        var boxes = text + "\n" + DbFixture.Boxes;
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(boxes: boxes));
        Assert.Contains(result.Problems, p => p.Message.Contains(message, StringComparison.Ordinal) && p.File == "box.txt");
    }

    [Fact]
    public void An_owner_row_closes_the_nesting_of_the_rows_before_it()
    {
        // The slot after BX_9 must not attach to the shelf of BX_1.
        var boxes = DbFixture.Boxes + "\n[box] BX_9\n[slot] SL_9\n";
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(boxes: boxes));
        Assert.Contains(result.Problems, p => p.Row == "SL_9" && p.Message.Contains("must follow the shelf row", StringComparison.Ordinal));
    }

    /// <summary>
    /// IT_D writes no cell at all, yet only Side is reported: the other fields have an unset
    /// reading, but an enum without a value is an error.
    /// </summary>
    [Fact]
    public void A_required_enum_without_a_value_is_reported()
    {
        var items = DbFixture.Items + "\n[item] IT_D\n";
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(items: items));
        var p = Assert.Single(result.Problems);
        Assert.Equal(("IT_D", "Side"), (p.Row, p.Field));
    }

    /// <summary>
    /// Load returns the problems and leaves the installed tables untouched, which Assert.Same
    /// proves by identity. LoadOrThrow turns the same refusal into an exception.
    /// </summary>
    [Fact]
    public void Content_with_problems_is_refused_and_the_previous_content_stays()
    {
        var db = DbFixture.Loaded();
        var before = db.RequireTable("item");
        // No row header precedes the added cell, so it belongs to IT_C, the last item, and points
        // at a row that does not exist.
        var problems = db.Load(DbBundle.Join(DbFixture.Files(items: DbFixture.Items + "\nNext = IT_Z\n")));
        Assert.NotEmpty(problems);
        Assert.Same(before, db.RequireTable("item"));
        Assert.Throws<DbContentException>(() => db.LoadOrThrow(DbBundle.Join(DbFixture.Files(items: "[item] X\nSide = Q\n"))));
    }

    [Fact]
    public void Files_that_are_neither_schema_nor_table_are_reported()
    {
        var files = DbFixture.Files();
        files.Add(new DbSourceFile("notes.md", "hello"));
        var p = Assert.Single(DbFixture.Parse(new DbDatabase(), files).Problems);
        Assert.Equal("notes.md", p.File);
    }

    /// <summary>
    /// Expected values are written as path|text, joined by semicolons. A header counts only at the
    /// start of a line, so "k = === b" and " ===c" stay content. Text before the first header
    /// becomes a file with an empty path unless it is blank. A missing final line end is added, and
    /// an existing \r\n is kept.
    /// </summary>
    [Theory]
    [InlineData("=== a.txt\none\n=== b/c.txt\ntwo\nthree\n", "a.txt|one\n;b/c.txt|two\nthree\n")]
    [InlineData("=== a.txt\none", "a.txt|one\n")]
    [InlineData("=== a.txt\n=== b.txt", "a.txt|;b.txt|")]
    [InlineData("  \n\n=== a.txt\nx\r\n", "a.txt|x\r\n")]
    [InlineData("loose\n=== a.txt\nx\n", "|loose\n;a.txt|x\n")]
    [InlineData("no header", "|no header\n")]
    [InlineData("\n=== a.txt\nx", "a.txt|x\n")]
    [InlineData("=== a.txt\nk = === b\n ===c\n", "a.txt|k = === b\n ===c\n")]
    [InlineData("", "")]
    public void The_bundle_text_splits_into_files_each_ending_with_a_line_end(string text, string expected)
    {
        var files = DbBundle.Split(text);
        Assert.Equal(expected, string.Join(";", files.Select(f => f.Path + "|" + f.Text)));
    }

    /// <summary>
    /// LoadBytes on the folder must give the files sorted by path relative to masters, without the
    /// _bundle.txt entry. The item file uses \r\n to show that line ends survive.
    /// </summary>
    [Fact]
    public void The_bundle_splits_back_into_the_files_the_catalogue_joined()
    {
        using var content = new TempContent(
            ("masters/_bundle.txt", ""),
            ("masters/schema/fixture.schema", DbFixture.Schema),
            ("masters/item.txt", DbFixture.Items.Replace("\n", "\r\n")),
            ("masters/pair.txt", DbFixture.Pairs),
            ("masters/box.txt", DbFixture.Boxes));
        var bytes = content.Catalogue().LoadBytes("masters");
        var files = DbBundle.Split(bytes);
        Assert.Equal(new[] { "box.txt", "item.txt", "pair.txt", "schema/fixture.schema" }, files.Select(f => f.Path));
        // Joining the split files must reproduce the bytes exactly, so neither direction may
        // normalise anything.
        Assert.Equal(bytes, DbBundle.Join(files));
        var db = new DbDatabase();
        Assert.Empty(db.Load(bytes));
        Assert.Equal(3, db.RequireTable("item").Count);
    }

    /// <summary>
    /// Parsing straight from bytes and parsing split files must not drift apart. The first half
    /// compares problems from a bad number and an unknown field; the second compares identities,
    /// source positions and cell values of good content.
    /// </summary>
    [Fact]
    public void The_joined_asset_reads_as_its_split_files_do_problems_and_values_alike()
    {
        var files = DbFixture.Files(
            items: DbFixture.Items.Replace("Order = 3", "Order = three"),
            boxes: DbFixture.Boxes + "\n[box] BX_Bad\nnope = 1");
        var bytes = DbBundle.Join(files);
        var fromBytes = DbLoader.Parse(new DbDatabase(), bytes);
        var fromFiles = DbLoader.Parse(new DbDatabase(), DbBundle.Split(bytes));
        Assert.NotEmpty(fromBytes.Problems);
        Assert.Equal(fromFiles.Problems, fromBytes.Problems);
        Assert.Contains(fromBytes.Problems, p => p is { File: "item.txt", Table: "item", Field: "Order" } && p.Message.Contains("'three'"));
        Assert.Contains(fromBytes.Problems, p => p is { File: "box.txt", Row: "BX_Bad", Field: "nope" });

        var good = DbBundle.Join(DbFixture.Files());
        var a = DbLoader.Parse(new DbDatabase(), good).Content!;
        var b = DbLoader.Parse(new DbDatabase(), DbBundle.Split(good)).Content!;
        foreach (var t in a.AllTables)
        {
            var u = b.FindTable(t.Name)!;
            Assert.Equal(t.AllRows.Select(r => r.RowId), u.AllRows.Select(r => r.RowId));
            Assert.Equal(Enumerable.Range(0, t.Count).Select(t.SourceOf), Enumerable.Range(0, u.Count).Select(u.SourceOf));
            foreach (var f in t.Fields)
                for (var i = 0; i < t.Count; i++)
                    Assert.Equal(Show(f.GetBoxed(i)), Show(u.FindField(f.Name)!.GetBoxed(i)));
        }

        // Values from the two results are separate objects, so they are compared as text. Null
        // shows as "-" and an empty list as "", which keeps them apart. Strings must be excluded
        // from the enumerable case, or they would be split into characters, and the invariant
        // culture keeps numbers independent of the machine.
        static string Show(object? v) => v switch
        {
            null => "-",
            DbRow r => r.ToString(),
            System.Collections.IEnumerable e and not string => string.Join(",", e.Cast<object>().Select(Show)),
            _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
    }

    /// <summary>
    /// Good and bad references alternate on purpose, so an outcome remembered from one row and
    /// wrongly applied to the next would show. Only IT_D, whose table is outside the view, and
    /// IT_F, whose row is missing, may be reported.
    /// </summary>
    [Fact]
    public void Each_view_reference_is_checked_against_its_own_table_whatever_the_rows_above_named()
    {
        var items = DbFixture.Items
            + "\n[item] IT_D\nSide = SELF\nany = pair:P1"
            + "\n[item] IT_E\nSide = SELF\nany = box:BX_2"
            + "\n[item] IT_F\nSide = SELF\nany = box:BX_9"
            + "\n[item] IT_G\nSide = SELF\nany = slot:SL_3";
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(items: items));
        Assert.Equal(new[] { "IT_D:not in view 'any'", "IT_F:no row 'BX_9' in table 'box'" },
            result.Problems.Select(p => p.Row + ":" + (p.Message.Contains("not in view") ? "not in view 'any'" : p.Message)));

        // With both bad cells repaired, the added rows at positions 3 to 6 resolve to box 0, box
        // 1, box 2 (BX_Empty) and slot 2 (SL_3). IT_B writes no view cell and shows as "-".
        var db = DbFixture.Loaded(DbFixture.Files(items: items.Replace("pair:P1", "box:BX_1").Replace("BX_9", "BX_Empty")));
        var t = db.RequireTable("item");
        var any = t.FindField("any")!;
        Assert.Equal(new[] { "box[0]", "-", "shelf[1]", "box[0]", "box[1]", "box[2]", "slot[2]" },
            Enumerable.Range(0, t.Count).Select(i => any.GetRow(i)?.ToString() ?? "-"));
    }

    /// <summary>
    /// Problems are ordered by row and then by the schema's field order: Order, Weight, Side, Next.
    /// The missing Side takes its place among the written cells, and the dangling Next comes last
    /// even when written first.
    /// </summary>
    [Theory]
    [InlineData("Order = x\nWeight = y\nNext = IT_Z")]
    [InlineData("Next = IT_Z\nWeight = y\nOrder = x")]
    [InlineData("Weight = y\nNext = IT_Z\nOrder = x")]
    public void A_rows_problems_come_in_field_order_whatever_order_its_cells_are_written_in(string cells)
    {
        var items = DbFixture.Items + "\n[item] IT_D\n" + cells + "\n[item] IT_E\nOrder = 1";
        var result = DbFixture.Parse(new DbDatabase(), DbFixture.Files(items: items));
        Assert.Equal(new[] { "IT_D.Order", "IT_D.Weight", "IT_D.Side", "IT_D.Next", "IT_E.Side" }, result.Problems.Select(p => p.Row + "." + p.Field));
    }

    [Fact]
    public void The_first_load_warm_up_sample_loads_whole_and_covers_every_field_kind_and_lookup()
    {
        // A sample that stops loading, or leaves a kind out, would leave that part of a first load cold without any
        // failure to show for it: the warm-up drops its result.
        var result = DbLoadWarmUp.LoadSample();
        Assert.Empty(result.Problems);
        var tables = result.Content!.AllTables;
        var kinds = tables.SelectMany(t => t.Fields).Select(f => f.Kind).ToHashSet();
        // Compares against the whole enum, so a newly added field kind fails here until the sample
        // uses it.
        Assert.Equal(Enum.GetValues<DbFieldKind>().ToHashSet(), kinds);
        Assert.Contains(tables.SelectMany(t => t.Fields), f => f.Schema.IsOwnerLink);
        var keys = tables.SelectMany(t => t.Keys).ToList();
        Assert.Contains(keys, k => k.Schema.Unique && k.Fields.Count == 1);
        Assert.Contains(keys, k => !k.Schema.Unique && k.Fields.Count == 1);
        Assert.Contains(keys, k => k.Fields.Count == 2);
        var indexed = tables.SelectMany(t => t.Indexes).Select(i => i.Field.Kind).ToHashSet();
        // The first argument is the required subset; the sample may index further kinds.
        Assert.Superset(new HashSet<DbFieldKind> { DbFieldKind.Int, DbFieldKind.Bool, DbFieldKind.RowName }, indexed);
        // A table without rows would have its schema read but none of its cells.
        Assert.All(tables, t => Assert.NotEqual(0, t.Count));
    }

    /// <summary>
    /// Assert.Same shows that two databases given the same schema files share one schema object.
    /// Loading the sample in between brings in another schema, which must not push the first one
    /// out.
    /// </summary>
    [Fact]
    public void The_warm_up_sample_does_not_replace_the_schema_a_reload_of_the_same_files_takes_as_it_is()
    {
        var first = DbFixture.Parse(new DbDatabase(), DbFixture.Files());
        DbLoadWarmUp.LoadSample();
        var again = DbFixture.Parse(new DbDatabase(), DbFixture.Files());
        Assert.Same(first.Content!.Schema, again.Content!.Schema);
    }
}
