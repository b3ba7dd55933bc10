/*
 * Exercises SaveFileStore, which keeps keyed byte entries in files under a root folder, from the
 * image layout up to listing, deleting and recovery from damage. Each test gets a root with a
 * fresh name, and nothing creates it up front, so tests that plant files by hand make the folders
 * first. Many checks read through a second store or straight from disk, because the store that did
 * the writing could answer from what it remembers. The images built and parsed in memory are the
 * same format that the files hold.
 */
using System.Text;

namespace Dungeon.Engine.Tests.Storage;

public sealed class SaveFileStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root may never have been made, as in the tests that only read fixtures or have their
        // paths refused, and deleting a missing folder throws.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Fixtures are looked up beside the built test assembly, so they must be copied to the output
    /// folder to be found.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Storage", "fixtures", name);

    [Fact]
    public void The_checked_in_image_of_format_version_1_still_reads()
    {
        var image = File.ReadAllBytes(Fixture("store-v1.kvs"));
        var entries = SaveFileStore.ParseImage(image);
        Assert.Equal(2, entries.Count);
        Assert.Equal("record-key", entries[0].Key);
        Assert.Equal(new byte[] { 0, 1, 2, 250, 255 }, entries[0].Value);
        // The key ends in a character outside ASCII, so a change in how key text is encoded shows
        // up here.
        Assert.Equal("85d93f67-0040-3748-99a0-991686cd72e0/\u00e9", entries[1].Key);
        Assert.Equal("hello", Encoding.UTF8.GetString(entries[1].Value));
    }

    [Fact]
    public void The_writer_produces_exactly_the_checked_in_layout()
    {
        var image = SaveFileStore.BuildImage(new List<KeyValuePair<string, byte[]>>
        {
            new("record-key", new byte[] { 0, 1, 2, 250, 255 }),
            new("85d93f67-0040-3748-99a0-991686cd72e0/\u00e9", "hello"u8.ToArray()),
        });
        // The comparison is byte for byte, so a layout change made in both reader and writer,
        // which a round trip would miss, still fails here. Entry order counts too.
        Assert.Equal(File.ReadAllBytes(Fixture("store-v1.kvs")), image);
        Assert.Equal("DKVS"u8.ToArray(), image[..4]);
    }

    [Fact]
    public void Entries_round_trip_and_other_entries_of_the_file_stay()
    {
        var store = new SaveFileStore(root);
        store.Write("save/a", "one", new byte[] { 1 });
        store.Write("save/a", "two", new byte[] { 2, 2 });
        // Writing an existing key replaces its value, while "two" must be carried over into the
        // rewritten file.
        store.Write("save/a", "one", new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, store.Read("save/a", "one"));
        Assert.Equal(new byte[] { 2, 2 }, store.Read("save/a", "two"));
        // A missing key and a missing file both read as null; neither throws.
        Assert.Null(store.Read("save/a", "three"));
        Assert.Null(store.Read("save/missing", "one"));
        Assert.True(store.HasKey("save/a", "two"));
    }

    [Fact]
    public void An_empty_file_name_means_the_default_file_at_the_root()
    {
        var store = new SaveFileStore(root);
        store.Write("", "k", new byte[] { 7 });
        Assert.Equal(new byte[] { 7 }, store.Read("", "k"));
        Assert.True(File.Exists(Path.Combine(root, SaveFileStore.DefaultFile)));
    }

    [Fact]
    public void Writes_leave_no_temp_files_beside_the_entries_and_one_spare_per_file_that_goes_with_it()
    {
        var store = new SaveFileStore(root);
        for (var i = 0; i < 5; i++)
        {
            store.Write("save/sub/a", "k", new byte[] { (byte)i });
            store.Write("save/sub/b", "k", new byte[] { (byte)(i + 10) });
        }
        // The listing is compared exactly, so a temp or spare file placed next to the entries
        // would fail it.
        Assert.Equal(new[] { "a", "b" }, store.ListFiles("save/sub"));
        Assert.Equal(new byte[] { 4 }, new SaveFileStore(root).Read("save/sub/a", "k"));
        Assert.Equal(new byte[] { 14 }, new SaveFileStore(root).Read("save/sub/b", "k"));
        // Ten writes to two files may leave at most one spare for each, hence the upper bound of
        // 2; leaving none is accepted as well.
        Assert.InRange(Directory.GetFiles(store.TempFolder).Length, 0, 2);
        // A deleted file leaves no copy of itself behind.
        store.DeleteFile("save/sub/a");
        // File b was not deleted on its own, so its spare has to go with the folder that held it.
        store.DeleteFolder("save");
        Assert.Empty(Directory.GetFiles(store.TempFolder));
        // Two writes are made so that the second one has an existing file to replace after the
        // deletion.
        store.Write("save/sub/a", "k", new byte[] { 7 });
        store.Write("save/sub/a", "k", new byte[] { 8 });
        Assert.Equal(new byte[] { 8 }, new SaveFileStore(root).Read("save/sub/a", "k"));
    }

    [Fact]
    public void A_link_at_an_entry_path_is_replaced_and_what_it_points_to_is_never_written()
    {
        var outside = Path.Combine(root, "outside.txt");
        Directory.CreateDirectory(Path.Combine(root, "save"));
        File.WriteAllText(outside, "not a save");
        var link = Path.Combine(root, "save", "a");
        File.CreateSymbolicLink(link, outside);
        var store = new SaveFileStore(root);
        // One write would only show the link being replaced. The later ones show that it was not
        // kept for reuse, since writing through it would change outside.txt.
        for (var i = 0; i < 3; i++) store.Write("save/a", "k", new byte[] { (byte)i });
        Assert.Equal("not a save", File.ReadAllText(outside));
        // A null LinkTarget means that an ordinary file now stands at the path.
        Assert.Null(new FileInfo(link).LinkTarget);
        Assert.Equal(new byte[] { 2 }, new SaveFileStore(root).Read("save/a", "k"));
    }

    [Fact]
    public void A_folder_at_an_entry_path_stays_where_it_is()
    {
        var store = new SaveFileStore(root);
        store.Write("save/a/inner", "k", new byte[] { 1 });
        // The entry inner made save/a a folder. The write must fail rather than move that folder
        // aside, which would take inner with it.
        Assert.ThrowsAny<IOException>(() => store.Write("save/a", "k", new byte[] { 2 }));
        Assert.Equal(new byte[] { 1 }, store.Read("save/a/inner", "k"));
        Assert.Equal(new[] { "a" }, store.ListFolders("save"));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_readable()
    {
        var store = new SaveFileStore(root);
        store.Write("save/a", "k", new byte[] { 1, 2, 3 });
        // The temp folder taken by a file makes the next write fail before the rename.
        Directory.Delete(store.TempFolder, true);
        File.WriteAllText(store.TempFolder, "blocker");
        Assert.ThrowsAny<IOException>(() => store.Write("save/a", "k", new byte[] { 4 }));
        // The blocker is removed before reading, so the last assert depends only on the entry
        // file, which must still hold the bytes of the first write.
        File.Delete(store.TempFolder);
        Assert.Equal(new byte[] { 1, 2, 3 }, store.Read("save/a", "k"));
    }

    /// <summary>
    /// The first content has the wrong leading bytes; the second has the right four and then ends.
    /// </summary>
    [Theory]
    [InlineData("NOTASTOREFILE")]
    [InlineData("DKVS")]
    public void A_damaged_file_is_reported_on_read_and_set_aside_by_the_next_write(string content)
    {
        var store = new SaveFileStore(root);
        var file = Path.Combine(root, "save", "x");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        Assert.Throws<InvalidDataException>(() => store.Read("save/x", "k"));
        // The second read must fail like the first: a failed read neither repairs the file nor
        // leaves it looking empty.
        Assert.Throws<InvalidDataException>(() => store.Read("save/x", "k"));
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        // EngineLog is shared by the whole process, so the sink is removed even when the write
        // throws.
        try
        {
            store.Write("save/x", "k", new byte[] { 1 });
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }
        Assert.Equal(new byte[] { 1 }, store.Read("save/x", "k"));
        Assert.Equal(content, File.ReadAllText(file + SaveFileStore.CorruptSuffix));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("save/x", StringComparison.Ordinal)
                                        && l.Message.Contains("x.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_damaged_again_is_set_aside_without_losing_the_first_damaged_copy()
    {
        var store = new SaveFileStore(root);
        var file = Path.Combine(root, "x");
        Directory.CreateDirectory(root);
        File.WriteAllText(file, "first");
        store.Write("x", "k", new byte[] { 1 });
        // The store has just written x itself, so it must notice the change on disk to set this
        // content aside. The name x.corrupt is already taken by "first", so "second" goes to
        // x.corrupt-2.
        File.WriteAllText(file, "second");
        store.Write("x", "k", new byte[] { 2 });
        Assert.Equal("first", File.ReadAllText(file + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(file + ".corrupt-2"));
        Assert.Equal(new byte[] { 2 }, store.Read("x", "k"));
    }

    [Fact]
    public void Opening_the_store_clears_temp_files_of_killed_writes_but_not_one_being_written()
    {
        var temp = Path.Combine(root, SaveFileStore.TempFolderName);
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "killed.tmp"), "half");
        var inFlight = Path.Combine(temp, "writing.tmp");
        // The open handle without sharing is what marks this file as being written. Once the block
        // closes it, the same file counts as a leftover and the next opening removes it.
        using (var writer = new FileStream(inFlight, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            _ = new SaveFileStore(root);
            Assert.False(File.Exists(Path.Combine(temp, "killed.tmp")));
            Assert.True(File.Exists(inFlight));
        }
        _ = new SaveFileStore(root);
        Assert.Empty(Directory.GetFiles(temp));
    }

    [Fact]
    public async Task Saves_never_fail_while_another_store_opens_on_the_same_root()
    {
        var writer = new SaveFileStore(root);
        var failures = new List<Exception>();
        var saves = Task.Run(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Exceptions are collected instead of thrown, so one failure does not end the loop
                // and all 300 saves are tried.
                try { writer.Write("hero", "k", BitConverter.GetBytes(i)); }
                catch (Exception ex) { lock (failures) failures.Add(ex); }
            }
        });
        // Each opening clears the temp files it takes for leftovers of killed writes.
        while (!saves.IsCompleted) _ = new SaveFileStore(root);
        await saves;

        Assert.Empty(failures);
        Assert.Equal(BitConverter.GetBytes(299), writer.Read("hero", "k"));
    }

    [Fact]
    public void Only_temp_files_of_processes_that_are_gone_are_removed()
    {
        var temp = Path.Combine(root, SaveFileStore.TempFolderName);
        Directory.CreateDirectory(temp);
        // Unlike a file being written, this one is not held open, so only the process id in its
        // name protects it.
        var mine = Path.Combine(temp, SaveFileStore.TempFileName(Environment.ProcessId));
        File.WriteAllText(mine, "in flight");
        // A process id above the largest the system hands out belongs to no live process.
        var gone = Path.Combine(temp, SaveFileStore.TempFileName(int.MaxValue - 1));
        File.WriteAllText(gone, "killed");

        _ = new SaveFileStore(root);

        Assert.True(File.Exists(mine));
        Assert.False(File.Exists(gone));
    }

    [Fact]
    public void Damaged_and_future_images_are_refused()
    {
        var good = SaveFileStore.BuildImage(new List<KeyValuePair<string, byte[]>> { new("k", new byte[] { 1, 2, 3 }) });
        Assert.True(SaveFileStore.IsValidImage(good));
        // The length must match exactly: one byte missing and one byte extra are both refused.
        Assert.False(SaveFileStore.IsValidImage(good[..^1]));
        Assert.False(SaveFileStore.IsValidImage(good.Append((byte)0).ToArray()));
        var future = (byte[])good.Clone();
        // Index 4 comes right after the four bytes "DKVS", where the version is stored; putting 2
        // there gives the "version 2" in the message.
        future[4] = 2;
        var ex = Assert.Throws<InvalidDataException>(() => SaveFileStore.ParseImage(future, "f"));
        Assert.Contains("version 2", ex.Message);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("save/../../x")]
    [InlineData("save/./x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x")]
    [InlineData("save\\x")]
    [InlineData("save//x")]
    [InlineData("save/x\0")]
    public void Paths_that_could_leave_the_root_are_refused(string path)
    {
        var store = new SaveFileStore(root);
        Assert.Throws<ArgumentException>(() => store.Write(path, "k", new byte[] { 1 }));
        Assert.Throws<ArgumentException>(() => store.FileExists(path));
        // An empty root is fine but anything inside it is not, so a refused call may not leave
        // even a folder behind.
        Assert.False(Directory.Exists(root) && Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Listing_gives_files_and_folders_in_ordinal_order()
    {
        var store = new SaveFileStore(root);
        store.WriteFileBytes("save/b", new byte[] { 1 });
        store.WriteFileBytes("save/B", new byte[] { 1 });
        store.WriteFileBytes("save/a", new byte[] { 1 });
        store.WriteFileBytes("save/z/c", new byte[] { 1 });
        store.WriteFileBytes("save/y/c", new byte[] { 1 });
        // Ordinal order compares character codes: "B" is 66 and "a" is 97, so the capital comes
        // first.
        Assert.Equal(new[] { "B", "a", "b" }, store.ListFiles("save"));
        Assert.Equal(new[] { "y", "z" }, store.ListFolders("save"));
        Assert.Empty(store.ListFiles("nothing"));
    }

    [Fact]
    public void A_file_changed_by_another_writer_since_the_last_write_is_read_again_before_the_next()
    {
        var mine = new SaveFileStore(root);
        var other = new SaveFileStore(root);
        mine.Write("f.kvs", "a", "one"u8.ToArray());
        // Another store over the same folder (another process, a restore) adds an entry and replaces one.
        other.Write("f.kvs", "b", "two"u8.ToArray());
        other.Write("f.kvs", "a", "uno"u8.ToArray());
        Assert.Equal("uno", Encoding.UTF8.GetString(mine.Read("f.kvs", "a")!));
        // This store last wrote only a=one. Building the file from that memory would lose b and
        // turn "uno" back into "one". The replaced entry also keeps its place, giving a, b, c.
        mine.Write("f.kvs", "c", "three"u8.ToArray());
        var entries = SaveFileStore.ParseImage(File.ReadAllBytes(Path.Combine(root, "f.kvs")));
        Assert.Equal(new[] { "a=uno", "b=two", "c=three" }, entries.Select(e => e.Key + "=" + Encoding.UTF8.GetString(e.Value)));
    }

    [Fact]
    public void What_a_caller_does_with_its_arrays_after_a_write_or_a_read_changes_nothing_stored()
    {
        var store = new SaveFileStore(root);
        var value = "abc"u8.ToArray();
        store.Write("f.kvs", "k", value);
        value[0] = (byte)'X';
        store.Read("f.kvs", "k")![1] = (byte)'Y';
        // Writing another entry rewrites the file with k in it, so an array shared with the caller
        // would carry the X or Y to disk.
        store.Write("f.kvs", "other", "z"u8.ToArray());
        Assert.Equal("abc", Encoding.UTF8.GetString(store.Read("f.kvs", "k")!));
        Assert.Equal("abc", Encoding.UTF8.GetString(new SaveFileStore(root).Read("f.kvs", "k")!));
    }

    [Fact]
    public void A_deleted_file_is_not_brought_back_by_the_next_write_of_one_entry()
    {
        var store = new SaveFileStore(root);
        store.Write("f.kvs", "a", "one"u8.ToArray());
        store.DeleteFile("f.kvs");
        Assert.Null(store.Read("f.kvs", "a"));
        // The write must start from no entries; a remembered "a" would make the image hold two.
        store.Write("f.kvs", "b", "two"u8.ToArray());
        Assert.Null(store.Read("f.kvs", "a"));
        Assert.Single(SaveFileStore.ParseImage(File.ReadAllBytes(Path.Combine(root, "f.kvs"))));
    }
}
