namespace Dungeon.Engine.Tests.Storage;

/// <summary>
/// Entries written on the stores' writer thread. The writer is held until some call waits for it, so each test can
/// tell whether a call waited for the writes asked before it, with no timing.
/// </summary>
[Collection(nameof(BackgroundWriteTests))]
[CollectionDefinition(nameof(BackgroundWriteTests), DisableParallelization = true)]
public sealed class BackgroundWriteTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "store-bg-" + Guid.NewGuid().ToString("N"));
    private readonly List<Exception> failures = new();

    public BackgroundWriteTests() => StoreWriter.HoldUntilAwaited = true;

    public void Dispose()
    {
        StoreWriter.HoldUntilAwaited = false;
        SaveFileStore.WaitForWrites();
        SaveFileStore.DeliverFailedWrites();
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    private void Failed(Exception ex) => failures.Add(ex);

    private byte[] OnDisk(string file) => File.ReadAllBytes(Path.Combine(root, file));

    [Fact]
    public void Writes_land_in_the_order_asked_and_every_call_waits_for_those_before_it()
    {
        var store = new SaveFileStore(root);
        store.Write("save/a", "k", new byte[] { 0 });
        for (byte v = 1; v <= 40; v++)
        {
            store.WriteInBackground("save/a", "k", new[] { v }, Failed);
            store.WriteInBackground("save/b", "n" + (v % 3), new[] { v }, Failed);
        }
        // Nothing is written while nobody waits: the file still holds what the last direct write left.
        Assert.Equal(SaveFileStore.BuildImage(new[] { new KeyValuePair<string, byte[]>("k", new byte[] { 0 }) }), OnDisk("save/a"));

        // A read waits for every write asked before it, so it finds the last one.
        Assert.Equal(new byte[] { 40 }, store.Read("save/a", "k"));
        Assert.Equal(SaveFileStore.BuildImage(new[] { new KeyValuePair<string, byte[]>("k", new byte[] { 40 }) }), OnDisk("save/a"));
        Assert.Equal(SaveFileStore.BuildImage(new[]
        {
            new KeyValuePair<string, byte[]>("n1", new byte[] { 40 }),
            new KeyValuePair<string, byte[]>("n2", new byte[] { 38 }),
            new KeyValuePair<string, byte[]>("n0", new byte[] { 39 }),
        }), OnDisk("save/b"));

        // A direct write after a background one of the same entry is the one that stays.
        store.WriteInBackground("save/a", "k", new byte[] { 41 }, Failed);
        store.Write("save/a", "k", new byte[] { 42 });
        Assert.Equal(SaveFileStore.BuildImage(new[] { new KeyValuePair<string, byte[]>("k", new byte[] { 42 }) }), OnDisk("save/a"));
        Assert.Empty(failures);
        Assert.Equal(0, SaveFileStore.DeliverFailedWrites());
    }

    public static TheoryData<string> CallsThatWait => new()
    {
        "exists", "list", "read-file", "delete", "move", "new-store",
    };

    [Theory]
    [MemberData(nameof(CallsThatWait))]
    public void Files_and_folders_are_looked_at_or_changed_only_after_the_writes_asked_before(string call)
    {
        var store = new SaveFileStore(root);
        store.WriteInBackground("save/a", "k", new byte[] { 7 }, Failed);
        switch (call)
        {
            case "exists": Assert.True(store.FileExists("save/a")); break;
            case "list": Assert.Equal(new[] { "a" }, store.ListFiles("save")); break;
            case "read-file": Assert.Equal(7, SaveFileStore.ReadEntry(store.ReadFileBytes("save/a"), "k")![0]); break;
            case "delete":
                // Deleted after it was written, not written again after the delete.
                store.DeleteFile("save/a");
                SaveFileStore.WaitForWrites();
                Assert.False(File.Exists(Path.Combine(root, "save", "a")));
                break;
            case "move":
                store.MoveFolder("save", "moved");
                SaveFileStore.WaitForWrites();
                Assert.False(Directory.Exists(Path.Combine(root, "save")));
                Assert.Equal(new byte[] { 7 }, store.Read("moved/a", "k"));
                break;
            case "new-store": Assert.Equal(new byte[] { 7 }, new SaveFileStore(root).Read("save/a", "k")); break;
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void What_is_written_is_the_bytes_as_they_were_when_asked()
    {
        var store = new SaveFileStore(root);
        var bytes = new byte[] { 1, 2, 3 };
        store.WriteInBackground("save/a", "k", bytes, Failed);
        bytes[0] = 9;
        Assert.Equal(new byte[] { 1, 2, 3 }, store.Read("save/a", "k"));
    }

    [Fact]
    public void A_failed_write_leaves_its_file_as_it_was_and_reaches_its_asker_on_the_delivering_thread_only()
    {
        var store = new SaveFileStore(root);
        store.Write("save/a", "k", new byte[] { 1 });
        var before = OnDisk("save/a");
        // A file standing where the next file's folder must go makes that write fail; the writes after it go on.
        File.WriteAllText(Path.Combine(root, "save", "blocker"), "x");
        store.WriteInBackground("save/blocker/b", "k", new byte[] { 2 }, Failed);
        store.WriteInBackground("save/c", "k", new byte[] { 3 }, Failed);
        SaveFileStore.WaitForWrites();

        Assert.Empty(failures);
        Assert.Equal(1, SaveFileStore.DeliverFailedWrites());
        Assert.IsAssignableFrom<IOException>(Assert.Single(failures));
        Assert.Equal(0, SaveFileStore.DeliverFailedWrites());
        Assert.Equal(before, OnDisk("save/a"));
        Assert.Equal(new byte[] { 3 }, store.Read("save/c", "k"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(root, "save", "blocker")));
    }

    [Fact]
    public void Work_after_the_writes_reads_what_they_left_without_the_asker_waiting_and_its_failure_is_handed_over()
    {
        var store = new SaveFileStore(root);
        store.WriteInBackground("save/a", "k", new byte[] { 5 }, Failed);
        byte[]? seen = null;
        SaveFileStore.AfterWrites(() => seen = store.Read("save/a", "k"), Failed);
        store.WriteInBackground("save/a", "k", new byte[] { 6 }, Failed);
        SaveFileStore.AfterWrites(() => throw new IOException("unreadable"), Failed);
        // Held until some call waits: asking did not run the work, nor wait for the write before it.
        Assert.Null(seen);

        SaveFileStore.WaitForWrites();
        // It ran between the two writes: it saw the first and not the second.
        Assert.Equal(new byte[] { 5 }, seen);
        Assert.Equal(new byte[] { 6 }, store.Read("save/a", "k"));
        Assert.Empty(failures);
        Assert.Equal(1, SaveFileStore.DeliverFailedWrites());
        Assert.Equal("unreadable", Assert.IsType<IOException>(Assert.Single(failures)).Message);
    }

    [Fact]
    public void A_bad_path_is_refused_when_asked_not_on_the_writer()
    {
        var store = new SaveFileStore(root);
        Assert.Throws<ArgumentException>(() => store.WriteInBackground("../out", "k", new byte[] { 1 }, Failed));
        SaveFileStore.WaitForWrites();
        Assert.Equal(0, SaveFileStore.DeliverFailedWrites());
    }
}
