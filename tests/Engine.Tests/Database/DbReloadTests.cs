/*
 * Checks what happens to a database and to the objects handed out from it when content is loaded,
 * replaced, refused or cleared. Tests keep hold of tables, fields, keys and slots from before a
 * load and look at them again afterwards. A DbSlot caches what its finder returned until the
 * content changes, so it is the way to hold a table or field across reloads. Other tests cover
 * work run beside a load and rereading of changed schema files.
 */
namespace Dungeon.Engine.Tests.Database;

public sealed class DbReloadTests
{
    /// <summary>
    /// The counter shows when the slot calls its finder: once for the first two reads, then again
    /// after the load has emptied it. Old objects report IsLoaded false instead of changing to the
    /// new content.
    /// </summary>
    [Fact]
    public void Installing_new_content_unloads_every_old_object_and_empties_the_slots()
    {
        var db = DbFixture.Loaded();
        var oldTable = db.RequireTable("item");
        var oldField = oldTable.FindField("Order")!;
        var oldKey = oldTable.FindKey("key_ID")!;
        var slot = new DbSlot<DbField>();
        var finds = 0;
        DbField Find() { finds++; return db.RequireTable("item").RequireField("Order", DbFieldKind.Int); }

        Assert.Same(oldField, slot.Get(Find));
        Assert.Same(oldField, slot.Get(Find));
        Assert.Equal(1, finds);

        var gen = db.Generation;
        // Only IT_B contains "Order = 1", so the field read at position 1 must give 9 after the
        // load.
        Assert.Empty(db.Load(DbBundle.Join(DbFixture.Files(items: DbFixture.Items.Replace("Order = 1", "Order = 9")))));
        Assert.Equal(gen + 1, db.Generation);
        Assert.False(oldTable.IsLoaded);
        Assert.False(oldField.IsLoaded);
        Assert.False(oldKey.IsLoaded);
        Assert.False(slot.IsFilled);

        var fresh = slot.Get(Find);
        Assert.NotSame(oldField, fresh);
        Assert.Equal(2, finds);
        Assert.Equal(9, fresh.GetInt(1));
    }

    [Fact]
    public void Work_beside_a_load_runs_on_another_thread_and_has_ended_when_the_load_returns()
    {
        var bytes = DbBundle.Join(DbFixture.Files());
        var db = new DbDatabase();
        var loader = Environment.CurrentManagedThreadId;
        // Starts as the loading thread's own id, so the NotEqual below also fails if the work
        // never runs.
        var worker = loader;
        var ended = false;
        Assert.Empty(db.Load(bytes, () =>
        {
            worker = Environment.CurrentManagedThreadId;
            Thread.Yield();
            ended = true;
        }));
        Assert.True(ended);
        Assert.NotEqual(loader, worker);
        Assert.Equal(3, db.RequireTable("item").Count);
    }

    /// <summary>
    /// Assert.Throws demands the exact type, so the exception must arrive unwrapped, not inside an
    /// AggregateException. The three rows show that the failed work does not undo the load.
    /// </summary>
    [Fact]
    public void What_the_work_beside_a_load_throws_comes_out_of_the_load_once_the_content_is_in()
    {
        var db = new DbDatabase();
        var ex = Assert.Throws<InvalidOperationException>(() => db.Load(DbBundle.Join(DbFixture.Files()), () => throw new InvalidOperationException("beside")));
        Assert.Equal("beside", ex.Message);
        Assert.Equal(3, db.RequireTable("item").Count);
    }

    /// <summary>
    /// A finder that throws must leave the slot empty. The same slot then succeeds once content is
    /// installed, because it asks again instead of remembering the failure.
    /// </summary>
    [Fact]
    public void A_missing_table_is_logged_and_raised_and_nothing_is_kept()
    {
        using var log = new LogCapture();
        var db = new DbDatabase();
        var slot = new DbSlot<DbTable>();
        var ex = Assert.Throws<DbException>(() => slot.Get(() => db.RequireTable("item")));
        Assert.Contains("'item'", ex.Message);
        Assert.False(slot.IsFilled);
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'item'", StringComparison.Ordinal));
        db.Install(DbFixture.Parse(db, DbFixture.Files()).Content!);
        Assert.Equal(3, slot.Get(() => db.RequireTable("item")).Count);
    }

    [Fact]
    public void Clear_empties_the_database()
    {
        var db = DbFixture.Loaded();
        var t = db.RequireTable("item");
        db.Clear();
        Assert.False(t.IsLoaded);
        // FindTable answers null for a missing table, where RequireTable logs an error and throws.
        Assert.Null(db.FindTable("item"));
    }

    [Fact]
    public void A_changed_schema_file_is_read_again_on_the_next_load()
    {
        // Swaps the schema text but keeps its path, so a reader that recognised files by path
        // alone would return the old schema.
        static List<DbSourceFile> WithSchema(string schema) =>
            DbFixture.Files().Select(f => f.Path.EndsWith(".schema", StringComparison.Ordinal) ? f with { Text = schema } : f).ToList();

        var db = DbFixture.Loaded();
        Assert.Equal(DbFieldKind.Int, db.RequireTable("item").FindField("Order")!.Kind);

        // The same schema text under a changed kind, then with a line the parser refuses, then back as it was.
        Assert.Empty(db.Load(DbBundle.Join(WithSchema(DbFixture.Schema.Replace("Order   int", "Order   double")))));
        Assert.Equal(DbFieldKind.Double, db.RequireTable("item").FindField("Order")!.Kind);
        Assert.Equal(3.0, db.RequireTable("item").FindField("Order")!.GetDouble(0));

        var broken = db.Load(DbBundle.Join(WithSchema(DbFixture.Schema.Replace("Order   int", "Order   integer"))));
        Assert.Contains(broken, p => p.File == "schema/fixture.schema" && p.Field == null && p.Message.Contains("unknown kind 'integer'"));
        // The refused load leaves the previous content in place, so Order is still a double.
        Assert.Equal(DbFieldKind.Double, db.RequireTable("item").FindField("Order")!.Kind);

        Assert.Empty(db.Load(DbBundle.Join(DbFixture.Files())));
        Assert.Equal(DbFieldKind.Int, db.RequireTable("item").FindField("Order")!.Kind);

        // A schema file of another name with the same text is another schema as far as problems go.
        var moved = DbFixture.Files().Select(f => f.Path.EndsWith(".schema", StringComparison.Ordinal) ? f with { Path = "schema/moved.schema" } : f).ToList();
        var again = db.Load(DbBundle.Join(moved.Append(new DbSourceFile("schema/fixture.schema", DbFixture.Schema))));
        Assert.Contains(again, p => p.File == "schema/moved.schema" && p.Message.Contains("table 'item' is declared twice"));
    }
}
