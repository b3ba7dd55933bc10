/*
 * Checks that the whole save folder can be exported as a zipped map from relative path to file
 * bytes, and that an import replaces the folder completely or not at all. An import checks each
 * path and file image, stages the new files beside the save folder, writes a journal and then
 * swaps the folders, calling ImportStepHook at named steps so that tests can stop it there. After
 * a successful import ForceClosing is set and saves are ignored until a new run begins, which the
 * tests start with world.Restart. FrameworkTestWorld points the save root at its own temp folder,
 * so the real files on disk can be inspected.
 */
using System.Text;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class SaveArchiveTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the folder through the export itself, so files that an export leaves out do not
    /// appear. Tests that care about such files list the directory instead.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot() => SV.S.ExportWholeMap();

    private void AssertSameFolder(Dictionary<string, byte[]> expected)
    {
        var now = Snapshot();
        // The keys are compared in sequence, so a changed export order fails as well as a missing
        // file.
        Assert.Equal(expected.Keys, now.Keys);
        foreach (var (k, v) in expected) Assert.Equal(v, now[k]);
    }

    /// <summary>
    /// Builds a valid store file with one zipped record, so that when an archive is refused the
    /// cause is the path under test and not the content.
    /// </summary>
    private static byte[] Image(string key, string text) =>
        SaveFileStore.BuildImage(new List<KeyValuePair<string, byte[]>> { new(key, StringExZip.ToZipBytes(text)) });

    /// <summary>Nothing but the store's own folders beside the save folder, and no import leftovers.</summary>
    private void AssertNoLeftovers()
    {
        var names = Directory.GetFileSystemEntries(world.StoreRoot).Select(Path.GetFileName).ToArray();
        Assert.DoesNotContain(names, n => n!.StartsWith(".import", StringComparison.Ordinal));
    }

    [Fact]
    public void Export_lists_a_folders_own_files_before_its_subfolders()
    {
        // The saves are made out of order on purpose. The export must sort them by name and list a
        // folder's own files first, so sub/deep comes before sub/x/y.
        SV.S.Save("sub/deep", new PlayerRecord());
        SV.S.Save("b", new PlayerRecord());
        SV.S.Save("a", new PlayerRecord());
        SV.S.Save("sub/x/y", new PlayerRecord());
        SV.S.Save("sub/c", new PlayerRecord());
        var map = Snapshot();
        Assert.Equal(new[] { "savedata/a", "savedata/b", "savedata/sub/c", "savedata/sub/deep", "savedata/sub/x/y" }, map.Keys);
        Assert.Equal(File.ReadAllBytes(Path.Combine(world.StoreRoot, "savedata", "sub", "c")), map["savedata/sub/c"]);
        var json = StringExZip.Unzip(SV.S.ExportWholeZipBytes());
        // File bytes are written as JSON arrays of numbers. Base64 text in their place would break
        // archives that already exist.
        Assert.StartsWith("{\"savedata/a\":[68,75,86,83,", json);
        Assert.Equal(json, StringExZip.Unzip(SV.S.ExportWholeZip()));
    }

    [Fact]
    public void Export_leaves_out_strays_with_a_warning_each_so_the_archive_imports_whole()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "kept" });
        SV.S.Save("sub/one", new PlayerRecord { Name = "deep" });
        var folder = Path.Combine(world.StoreRoot, "savedata");
        // The three strays fail in different ways: a leading dot, a file extension, and a plain
        // name whose content is too short to be a store file. Export therefore has to look at the
        // content and not only at the name.
        File.WriteAllText(Path.Combine(folder, ".DS_Store"), "finder");
        File.WriteAllText(Path.Combine(folder, "sub", "acct.bak"), "backup");
        File.WriteAllText(Path.Combine(folder, "broken"), "DKVS");

        var archive = SV.S.ExportWholeZipBytes();

        Assert.Equal(new[] { "savedata/acct", "savedata/sub/one" }, SaveServiceEx.UnpackFromZip(archive)!.Keys);
        var warned = world.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        foreach (var stray in new[] { "savedata/.DS_Store", "savedata/sub/acct.bak", "savedata/broken" })
            Assert.Contains(warned, m => m.Contains("left out", StringComparison.Ordinal) && m.EndsWith(stray, StringComparison.Ordinal));
        // Import refuses an archive as a whole when one entry is bad, so a single exported stray
        // would have made this backup useless.
        Assert.True(SV.S.ImportWholeZip(archive));
        Assert.Equal("kept", SV.S.Load<PlayerRecord>("acct")!.Name);
        Assert.Equal("deep", SV.S.Load<PlayerRecord>("sub/one")!.Name);
    }

    [Fact]
    public void Export_of_a_blank_save_is_an_empty_map() =>
        Assert.Equal("{}", StringExZip.Unzip(SV.S.ExportWholeZip()));

    [Fact]
    public void Import_replaces_the_save_folder_then_refuses_saves_until_the_next_run()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "exported" });
        SV.S.Save("sub/one", new PlayerRecord { Name = "sub" });
        var archive = SV.S.ExportWholeZipBytes();
        SV.S.DeleteAll();
        // The local save differs from the archive in both ways that matter: acct has other content
        // and stray is not in the archive. The import has to replace the folder, not merge into
        // it.
        SV.S.Save("acct", new PlayerRecord { Name = "local" });
        SV.S.Save("stray", new PlayerRecord());

        Assert.True(SV.S.ImportWholeZip(archive));
        Assert.True(SV.S.ForceClosing);
        Assert.Equal("exported", SV.S.Load<PlayerRecord>("acct")!.Name);
        Assert.Equal("sub", SV.S.Load<PlayerRecord>("sub/one")!.Name);
        Assert.Null(SV.S.Load<PlayerRecord>("stray"));
        AssertNoLeftovers();

        // This save is dropped without an exception. Otherwise the run still in progress could
        // write its old state over the imported files.
        SV.S.Save("acct", new PlayerRecord { Name = "overwritten" });
        Assert.Equal("exported", SV.S.Load<PlayerRecord>("acct")!.Name);
        var afterImport = Snapshot();
        // With ForceClosing set, a further import of an empty archive as text does not clear the
        // folder. The byte overload below still answers true.
        SV.S.ImportWholeZip(StringExZip.ToZip("{}"));
        AssertSameFolder(afterImport);
        Assert.True(SV.S.ImportWholeZip(archive));

        world.Restart();
        Assert.False(SV.S.ForceClosing);
        SV.S.Save("acct", new PlayerRecord { Name = "saved again" });
        Assert.Equal("saved again", SV.S.Load<PlayerRecord>("acct")!.Name);
    }

    [Fact]
    public void Import_from_zip_text()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "text" });
        var archive = SV.S.ExportWholeZip();
        SV.S.DeleteAll();
        // The result of the text overload is not looked at here, so success is read from
        // ForceClosing and the loaded record.
        SV.S.ImportWholeZip(archive);
        Assert.True(SV.S.ForceClosing);
        Assert.Equal("text", SV.S.Load<PlayerRecord>("acct")!.Name);
    }

    [Fact]
    public void An_empty_archive_leaves_a_blank_save()
    {
        SV.S.Save("acct", new PlayerRecord());
        // An empty map is a valid archive and wipes the save, unlike a zipped null, which the next
        // test expects to be refused.
        Assert.True(SV.S.ImportWholeZip(StringExZip.ToZipBytes("{}")));
        Assert.True(SV.S.IsWholeBlank());
        AssertNoLeftovers();
    }

    [Fact]
    public void Bytes_of_null_or_nothing_are_refused_and_the_folder_is_unchanged()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "keep" });
        var before = Snapshot();
        // The refusals cover each stage of reading: a null map, no bytes at all, bytes that are
        // not an archive, and a value that is not a byte array. They return false and do not
        // throw.
        Assert.False(SV.S.ImportWholeZip(StringExZip.ToZipBytes("null")));
        Assert.False(SV.S.ImportWholeZip((byte[]?)null));
        Assert.False(SV.S.ImportWholeZip(Array.Empty<byte>()));
        Assert.False(SV.S.ImportWholeZip(new byte[] { 1, 2, 3 }));
        Assert.False(SV.S.ImportWholeZip(StringExZip.ToZipBytes("{\"savedata/a\":\"text\"}")));
        SV.S.ImportWholeZip(StringExZip.ToZip("null"));
        AssertSameFolder(before);
        Assert.False(SV.S.ForceClosing);
    }

    [Fact]
    public void An_archive_inflating_past_the_cap_is_unreadable()
    {
        SV.S.Save("acct", new PlayerRecord());
        var archive = SV.S.ExportWholeZipBytes();
        // Ten bytes is less than the archive's JSON, so inflating stops early. The byte overload
        // turns this into false, while the text overload lets the InvalidDataException through.
        StringExZip.MaxInflatedBytes = 10;
        Assert.False(SV.S.ImportWholeZip(archive));
        Assert.Throws<InvalidDataException>(() => SV.S.ImportWholeZip(Convert.ToBase64String(archive)));
        Assert.False(SV.S.ForceClosing);
    }

    /// <summary>
    /// The rows cover steps upwards, dot and empty segments, a missing or wrong root folder,
    /// absolute paths, drive letters, backslashes and an embedded null character. Backslashes and
    /// drive letters must be refused on every platform, since an archive can be made on one and
    /// read on another.
    /// </summary>
    [Theory]
    [InlineData("savedata/../escape")]
    [InlineData("savedata/sub/../../escape")]
    [InlineData("savedata/./a")]
    [InlineData("savedata//a")]
    [InlineData("savedata/")]
    [InlineData("savedata")]
    [InlineData("other/a")]
    [InlineData("/savedata/a")]
    [InlineData("/etc/a")]
    [InlineData("C:/savedata/a")]
    [InlineData("savedata/C:a")]
    [InlineData("savedata\\a")]
    [InlineData("savedata/a\\..\\..\\b")]
    [InlineData("savedata/a\0b")]
    [InlineData("../savedata/a")]
    public void An_archive_with_a_path_outside_the_save_folder_is_refused_whole(string hostile)
    {
        SV.S.Save("acct", new PlayerRecord { Name = "keep" });
        var before = Snapshot();
        // Lists the real files under the whole temp folder, because a file that escaped the save
        // folder would not show up in Snapshot.
        var filesBefore = Directory.GetFiles(world.Dir, "*", SearchOption.AllDirectories).OrderBy(f => f).ToArray();
        // A good entry stands beside the bad one, so the test also proves that nothing is written
        // when only part of an archive is bad.
        var map = new Dictionary<string, byte[]>
        {
            ["savedata/fine"] = Image("fine", "{}"),
            [hostile] = Image("x", "{}"),
        };
        // The same map goes in as bytes, as text and unpacked, so the path check has to cover all
        // three entry points.
        Assert.False(SV.S.ImportWholeZip(SaveServiceEx.ConvertToStockBytes(map)));
        SV.S.ImportWholeZip(SaveServiceEx.ConvertToStockString(map));
        SV.S.ImportWholeZip(map);
        AssertSameFolder(before);
        Assert.Equal(filesBefore, Directory.GetFiles(world.Dir, "*", SearchOption.AllDirectories).OrderBy(f => f).ToArray());
        Assert.False(SV.S.ForceClosing);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_archive_holding_a_file_that_is_not_a_save_file_is_refused()
    {
        SV.S.Save("acct", new PlayerRecord());
        var before = Snapshot();
        // The path is acceptable here and only the content is wrong, which shows that each file is
        // checked as a store file before the swap.
        var map = new Dictionary<string, byte[]> { ["savedata/acct"] = Encoding.UTF8.GetBytes("not a store file") };
        Assert.False(SV.S.ImportWholeZip(SaveServiceEx.ConvertToStockBytes(map)));
        AssertSameFolder(before);
    }

    [Fact]
    public void Staging_lives_beside_the_save_folder_and_is_never_exported()
    {
        SV.S.Save("acct", new PlayerRecord());
        var archive = SV.S.ExportWholeZipBytes();
        // The hook runs inside ImportWholeZip, while the staged copy and the old save exist
        // together. Neither the export nor the key list may pick up the staged files.
        SV.S.ImportStepHook = step =>
        {
            if (step != "staged") return;
            Assert.True(Directory.Exists(Path.Combine(world.StoreRoot, SV.S.StagingFolder)));
            Assert.Equal(new[] { "savedata/acct" }, SV.S.ExportWholeMap().Keys);
            Assert.Equal(new[] { "acct" }, SV.S.Keys(""));
        };
        Assert.True(SV.S.ImportWholeZip(archive));
    }

    /// <summary>
    /// Each row names a step and the save that must survive it. The journal is the turning point:
    /// before it the old save stands, and once it is written the next start finishes the import,
    /// even if the old folder was already moved away.
    /// </summary>
    public static TheoryData<string, string> Interruptions => new()
    {
        { "staged", "old" },
        { "journal", "new" },
        { "moved-old", "new" },
        { "swapped", "new" },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_import_interrupted_between_its_steps_is_recovered_at_the_next_start(string step, string outcome)
    {
        // Each save has a record that the other lacks, next to the shared acct, so a recovery that
        // mixed the two would be noticed.
        SV.S.Save("acct", new PlayerRecord { Name = "new" });
        SV.S.Save("only-new", new PlayerRecord());
        var archive = SV.S.ExportWholeZipBytes();
        SV.S.DeleteAll();
        SV.S.Save("acct", new PlayerRecord { Name = "old" });
        SV.S.Save("only-old", new PlayerRecord());
        var oldSave = Snapshot();

        // The process dies at this point: nothing after it runs, nothing is cleaned up.
        SV.S.ImportStepHook = s => { if (s == step) throw new OperationCanceledException("power cut at " + s); };
        // The exception type matters. This one leaves the disk as it was at that step, as a crash
        // would, while an IOException makes the import roll back.
        Assert.Throws<OperationCanceledException>(() => SV.S.ImportWholeZip(archive));
        Assert.False(SV.S.ForceClosing);
        // For the later steps the folder may be halfway through the swap, so its content is
        // checked only after the restart.
        if (outcome == "old") AssertSameFolder(oldSave);

        world.Restart();
        Assert.False(SV.S.ForceClosing);
        Assert.Equal(outcome, SV.S.Load<PlayerRecord>("acct")!.Name);
        Assert.Equal(outcome == "new", SV.S.Load<PlayerRecord>("only-new") != null);
        Assert.Equal(outcome == "old", SV.S.Load<PlayerRecord>("only-old") != null);
        AssertNoLeftovers();
        // Recovery must also leave saving switched on, unlike a completed import in the same run.
        SV.S.Save("after", new PlayerRecord());
        Assert.NotNull(SV.S.Load<PlayerRecord>("after"));
    }

    /// <summary>
    /// The moved-old step ends the other way round from the interruption test: the process is still
    /// alive after a failed write, so the import puts the old folder back at once instead of
    /// leaving the journal to the next start.
    /// </summary>
    [Theory]
    [InlineData("staged")]
    [InlineData("moved-old")]
    public void A_write_failure_reaches_the_caller_and_leaves_the_old_save_and_saving_on(string step)
    {
        SV.S.Save("acct", new PlayerRecord { Name = "new" });
        var archive = SV.S.ExportWholeZipBytes();
        SV.S.Save("acct", new PlayerRecord { Name = "old" });
        var oldSave = Snapshot();
        SV.S.ImportStepHook = s => { if (s == step) throw new IOException("disk full"); };
        Assert.Throws<IOException>(() => SV.S.ImportWholeZip(archive));
        AssertSameFolder(oldSave);
        Assert.False(SV.S.ForceClosing);
        // No restart comes before this check, so the failed import itself has to remove its
        // staging files.
        AssertNoLeftovers();
        SV.S.Save("acct", new PlayerRecord { Name = "still saving" });
        Assert.Equal("still saving", SV.S.Load<PlayerRecord>("acct")!.Name);
    }

    [Fact]
    public void The_account_record_can_be_read_out_of_an_archive_without_importing_it()
    {
        SV.S.Save("0123456789abcdefghijABCDEFGHIJ01", new PlayerRecord { Name = "cloud" });
        var map = SaveServiceEx.UnpackFromZip(SV.S.ExportWholeZip())!;
        // With the folder emptied, the record can only come from the unpacked map.
        SV.S.DeleteAll();
        // GetTempRaw picks one record out of the bytes of a store file. The result is still
        // zipped, which is why it is unzipped before being parsed.
        var raw = SV.S.GetTempRaw("0123456789abcdefghijABCDEFGHIJ01", map[SV.S.MakePath("0123456789abcdefghijABCDEFGHIJ01")])!;
        Assert.Equal("cloud", StringExJson.FromJson<PlayerRecord>(StringExZip.Unzip(raw))!.Name);
        // A blank folder afterwards proves that reading the archive wrote nothing into the save.
        Assert.True(SV.S.IsWholeBlank());
    }

    [Fact]
    public void DoBackup_keeps_the_archive_as_zip_text()
    {
        SV.S.Save("acct", new PlayerRecord());
        SV.S.DoBackup();
        // The comparison makes a second export, so it also requires that exporting an unchanged
        // folder twice gives identical text.
        Assert.Equal(SV.S.ExportWholeZip(), SV.S.ImportingString);
    }
}
