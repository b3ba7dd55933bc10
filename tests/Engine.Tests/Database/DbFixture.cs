/*
 * Supplies the schema and table texts that the database tests load, so that expected positions,
 * orders and messages can be traced back to a few literal rows. Files puts the texts together as
 * source files, with any table text replaceable by the caller. Parse hands them to the loader and
 * returns its result unchecked, for tests that expect problems. Loaded joins them into one bundle,
 * loads it into a new database and asserts that no problem came back.
 */
namespace Dungeon.Engine.Tests.Database;

/// <summary>A small schema with every field kind, a two-field key, indexes and three levels of nesting.</summary>
internal static class DbFixture
{
    /// <summary>
    /// Tests depend on details here: the order of item's fields fixes the order of reported
    /// problems, Side has no default so each item row must set it, and pair and bit stay outside
    /// view any.
    /// </summary>
    public const string Schema = """
        view any m_any
        enum Side NONE=0 SELF=1 TARGET=2

        table item in any
          ID      text
          name    rowname
          Order   int
          Rare    bool
          Weight  float
          Power   double
          Max     int?
          Tag     text[]
          Floors  int[]
          Rates   double[]
          Cond    cond
          Side    enum Side
          Next    ref item
          Parts   ref[] item
          any     view any
          key key_ID unique ID
          index idx_Order Order
          index idx_Rare Rare
          index idx_name name

        table pair
          ID      text
          name    rowname
          left    ref item
          right   ref item
          key key_left_right multi left right

        table box in any
          ID      text
          name    rowname
          shelf   nested shelf
          key key_ID unique ID

        table shelf in any
          ID      text
          name    rowname
          box     owner box
          slot    nested slot
          key key_ID multi ID

        table slot in any
          ID      text
          name    rowname
          shelf   owner shelf
          bit     nested bit

        table bit
          ID      text
          name    rowname
          slot    owner slot
        """;

    /// <summary>
    /// Positions follow the written order: IT_A is 0, IT_B is 1, IT_C is 2. IT_A and IT_C share
    /// Order 3, and IT_C leaves its name unset; the index and default tests need both.
    /// </summary>
    public const string Items = """
        # items
        [item] IT_A
        name = Apple
        Order = 3
        Rare = true
        Weight = 1.5
        Power = 2.25
        Max = 7
        Tag = [Fruit, "Red, round"]
        Floors = [1, 2]
        Rates = []
        Cond = {Has:IT_B = 1, Level+ = 2.5}
        Side = SELF
        Next = IT_B
        Parts = [IT_B, IT_C]
        any = box:BX_1

        [item] IT_B
        name = "  Banana "
        Order = 1
        Side = 2

        [item] IT_C
        Order = 3
        Side = NONE
        any = shelf:SH_Only
        """;

    public const string Pairs = """
        [pair] P1
        left = IT_A
        right = IT_B
        [pair] P2
        left = IT_A
        right = IT_C
        [pair] P3
        left = IT_A
        right = IT_B
        """;

    /// <summary>
    /// SH_Dup stands under two boxes, at shelf positions 0 and 2 with SH_Only at 1, so lookups by
    /// ID meet a repeated value. SL_2 and BX_Empty have no children.
    /// </summary>
    public const string Boxes = """
        [box] BX_1
          [shelf] SH_Dup
            [slot] SL_1
              [bit] B1
              [bit] B2
            [slot] SL_2
          [shelf] SH_Only
        [box] BX_2
          [shelf] SH_Dup
            [slot] SL_3
        [box] BX_Empty
        """;

    /// <summary>
    /// Only null selects the standard text; an empty string is passed on as an empty file.
    /// </summary>
    public static List<DbSourceFile> Files(string? items = null, string? pairs = null, string? boxes = null) => new()
    {
        new("schema/fixture.schema", Schema),
        new("item.txt", items ?? Items),
        new("pair.txt", pairs ?? Pairs),
        new("box.txt", boxes ?? Boxes),
    };

    public static DbLoadResult Parse(DbDatabase db, List<DbSourceFile> files) => DbLoader.Parse(db, files);

    /// <summary>A database holding the fixture; fails the test on any content problem.</summary>
    public static DbDatabase Loaded(List<DbSourceFile>? files = null)
    {
        var db = new DbDatabase();
        var problems = db.Load(DbBundle.Join(files ?? Files()));
        Assert.Empty(problems);
        return db;
    }
}
