namespace Dungeon.Engine.Tests.Database;

public sealed class DbReloadTests
{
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
        Assert.Null(db.FindTable("item"));
    }
}
