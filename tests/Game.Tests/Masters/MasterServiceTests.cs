/*
 * Tests the service that loads the master tables from the world's content, hashes them and finds
 * rows by ID. Most tests build a GameWorld, let Ready run its host until loading ends, and then
 * read rows through MS.S or the static row methods. Tests of a second load change the asset or its
 * path, call Init and tick the host before they look at IsReady and IsFailed. The last class boots
 * the whole game and checks that the masters and the language table both load.
 */
namespace Dungeon.Game.Tests.Masters;

/// <summary>A row class whose table no content has.</summary>
public sealed class m_nothing : DbRow
{
    public m_nothing(DbTable t) : base(t) { }
}

/// <summary>Named like a nested table whose name holds "m_" again.</summary>
public sealed class m_sm_act : DbRow
{
    public m_sm_act(DbTable t) : base(t) { }
}

public sealed class MasterServiceTests
{
    /// <summary>
    /// Failure ends the wait as well as success, so a broken load does not use up the limit. The
    /// result therefore may be a failed service, and a test that needs rows has to check IsReady or
    /// rely on its lookups to fail.
    /// </summary>
    private static MasterService Ready(GameWorld g)
    {
        var ms = MS.S;
        Assert.True(g.Host.RunUntil(() => ms.IsReady || ms.IsFailed, 10));
        return ms;
    }

    [Fact]
    public void The_starter_masters_load_with_the_hash_of_their_base64_text()
    {
        using var g = new GameWorld();
        var ms = Ready(g);
        Assert.True(ms.IsReady);
        Assert.False(ms.IsFailed);
        var bytes = g.World.Content.LoadBytes("masters");
        // The hash is taken over the Base64 text of the asset, not over its raw bytes, and is
        // written as 32 lowercase hex digits.
        Assert.Equal(StringExCrypt.MD5(Convert.ToBase64String(bytes)), ms.CurrentHash);
        Assert.Matches("^[0-9a-f]{32}$", ms.CurrentHash);
        Assert.Equal("SP_Launch", ms.Get<m_span>("SP_Launch", true)!.ID);
        Assert.True(m_span.CountEntities >= 3);
    }

    /// <summary>
    /// Below a mebibyte the digest is made a block of text (48 bytes) at a time with the game's own Base64 and MD5, above
    /// it a piece (49,152 bytes) at a time with the library's: sizes about the edges of the text's '=' padding, of the
    /// digest's last one or two blocks, of the pieces and of the switch hash as the library's MD5 of the whole text does.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(42)]
    [InlineData(43)]
    [InlineData(45)]
    [InlineData(46)]
    [InlineData(47)]
    [InlineData(48)]
    [InlineData(49)]
    [InlineData(95)]
    [InlineData(96)]
    [InlineData(1_000)]
    [InlineData(49_151)]
    [InlineData(49_152)]
    [InlineData(49_153)]
    [InlineData(98_306)]
    [InlineData(1_048_575)]
    [InlineData(1_048_576)]
    [InlineData(1_048_576 + 49_153)]
    public void The_hash_is_of_the_whole_base64_text_at_every_size(int size)
    {
        // The small sizes follow from the text length: 39 bytes give 52 characters, which fit one
        // 64-byte MD5 block with the 9 bytes that the digest adds at least, while 40 bytes give 56
        // characters and need a second block.
        var bytes = new byte[size];
        // Without the i / 251 term the bytes would repeat every 256, and since 49,152 is 192 times
        // 256, all full pieces would be equal. The term makes neighbouring pieces differ, so a
        // skipped or swapped piece changes the hash.
        for (var i = 0; i < size; i++) bytes[i] = (byte)(i * 7 + i / 251);
        Assert.Equal(StringExCrypt.MD5(Convert.ToBase64String(bytes)), MasterService.HashOf(bytes));
    }

    [Fact]
    public void Get_with_an_empty_id_gives_nothing_whatever_Safe_says()
    {
        using var g = new GameWorld();
        var ms = Ready(g);
        // An empty or null ID counts as "no reference" and not as an unknown row, so even Safe =
        // true gives null.
        Assert.Null(ms.Get<m_span>("", true));
        Assert.Null(ms.Get<m_span>(null, true));
        Assert.Null(ms.GetOrNull<m_span>(""));
    }

    [Fact]
    public void An_unknown_id_is_nothing_unless_Safe_asks_for_the_error()
    {
        using var g = new GameWorld();
        var ms = Ready(g);
        Assert.Null(ms.Get<m_span>("SP_None", false));
        Assert.Null(ms.GetOrNull<m_span>("SP_None"));
        var ex = Assert.Throws<QuillmereCommonException>(() => ms.Get<m_span>("SP_None", true));
        Assert.Equal("Can not find the master SP_None!", ex.Message);
        // ToMaster without arguments acts as Get does with Safe on: an unknown ID throws.
        Assert.Throws<QuillmereCommonException>(() => "SP_None".ToMaster<m_span>());
        Assert.Equal("SP_Launch", "SP_Launch".ToMaster<m_span>()!.ID);
    }

    [Fact]
    public void A_missing_table_or_key_is_an_error_also_without_Safe()
    {
        using var g = new GameWorld();
        // The row classes are registered and the asset is swapped before Ready first runs the
        // host, so the load that Ready waits for is the fixture's.
        FixtureRows.Register();
        MasterTestContent.UseMasters(g.World, MasterTestContent.FixtureFiles());
        var ms = Ready(g);
        // The table is there but lacks key_ID, which gives another message than a missing table.
        // Safe governs unknown IDs only, so these errors come with either value.
        Assert.Equal("Can not find key_ID in fx_nokey!", Assert.Throws<QuillmereCommonException>(() => ms.Get<m_fx_nokey>("NK_1", false)).Message);
        Assert.Equal("Can not find table nothing!", Assert.Throws<QuillmereCommonException>(() => ms.Get<m_nothing>("X", false)).Message);
        Assert.Equal("Can not find table sm_act!", Assert.Throws<QuillmereCommonException>(() => ms.Get<m_sm_act>("X", true)).Message);
        Assert.Equal("JB_Mage", ms.Get<m_fx_job>("JB_Mage", false)!.ID);
    }

    [Theory]
    [InlineData(typeof(m_span), "span")]
    [InlineData(typeof(m_any_item), "any_item")]
    [InlineData(typeof(m_sm_act), "sm_act")]
    public void The_table_name_is_the_class_name_without_its_leading_m_(Type type, string table)
    {
        // Only the prefix goes: taking out every "m_" would turn m_sm_act into "sact".
        Assert.Equal(table, MasterService.TableNameOf(type));
    }

    [Fact]
    public void A_missing_asset_fails_without_an_error()
    {
        using var g = new GameWorld();
        // The first load has to finish before the path changes, so that the flags checked below
        // belong to the second one.
        var ms = Ready(g);
        ms.pathNewestMaster = "no-such-masters";
        ms.Init();
        g.Host.Tick(2);
        Assert.True(ms.IsFailed);
        Assert.False(ms.IsReady);
    }

    [Fact]
    public void Bad_content_is_refused_with_its_problems_and_the_loaded_content_stays()
    {
        using var g = new GameWorld();
        var ms = Ready(g);
        // Kept to prove that the refused content did not replace the table: the same object must
        // still be served afterwards.
        var before = m_span.MetaDefault;
        MasterTestContent.UseMasters(g.World, MasterTestContent.GameFilesWith(("when.txt", "[when] WH_Bad\nspan = SP_Nowhere\n")));
        ms.Init();
        g.Host.Tick(2);
        Assert.True(ms.IsFailed);
        // IsReady describes the last load, not whether rows can be read: it is false here while
        // the earlier rows are still in place.
        Assert.False(ms.IsReady);
        var p = Assert.Single(ms.LastProblems);
        Assert.Equal(("when.txt", "when", "WH_Bad", "span"), (p.File, p.Table, p.Row, p.Field));
        Assert.Contains(g.Errors, e => e.Contains("SP_Nowhere", StringComparison.Ordinal));
        Assert.Same(before, m_span.MetaDefault);
    }

    [Fact]
    public void Init_again_replaces_the_content_and_the_getters_read_the_new_rows()
    {
        using var g = new GameWorld();
        var ms = Ready(g);
        var span = m_span.GetEntityByKeykey_ID("SP_Launch")!;
        Assert.Equal("Launch", span.name);
        var oldHash = ms.CurrentHash;

        var starter = MasterTestContent.GameFiles().Single(f => f.Path == "span.txt").Text;
        MasterTestContent.UseMasters(g.World, MasterTestContent.GameFilesWith(("span.txt", starter.Replace("name = Launch", "name = Relaunch") + "\n[span] SP_Extra\n")));
        ms.Init();
        // Init drops IsReady at once, and the new content is ready only after the host has ticked.
        // Code that calls Init must wait before it reads new rows.
        Assert.False(ms.IsReady);
        g.Host.Tick(2);
        Assert.True(ms.IsReady);
        Assert.NotEqual(oldHash, ms.CurrentHash);
        Assert.Equal("Relaunch", m_span.GetEntityByKeykey_ID("SP_Launch")!.name);
        Assert.NotNull(m_span.GetEntityByKeykey_ID("SP_Extra"));
        // A reload makes new row objects, so a row held from before has to be looked up again to
        // see the new values.
        Assert.NotSame(span, m_span.GetEntityByKeykey_ID("SP_Launch"));
    }
}

public sealed class StartupLoadTests
{
    [Fact]
    public void At_start_the_masters_and_the_lang_table_load_and_report_their_hashes()
    {
        using var g = new GameWorld();
        GameStartup.Boot(g.World);
        // Both loads must succeed within the limit; if either one fails, the condition stays false
        // and this check reports it.
        Assert.True(g.Host.RunUntil(() => MS.S.IsReady && L.S.IsReady, 20));
        Assert.Matches("^[0-9a-f]{32}$", MS.S.CurrentHash);
        Assert.Matches("^[0-9a-f]{32}$", L.S.CurrentHash);
        Assert.False(MS.S.IsFailed);
        Assert.False(L.S.IsFailed);
        Assert.Equal("Launch", m_span.GetEntityByKeykey_ID("SP_Launch")!.DispName());
    }
}
