/*
 * Tries SaveFolderLock.Acquire on folders under a temp folder of the test's own: one free, one
 * whose lock file is already open elsewhere, and one that cannot be created. Acquire answers null
 * when the lock is taken and otherwise a message for the player, so the tests look for the phrases
 * that tell the refusals apart.
 */
namespace Dungeon.Engine.Tests.Storage;

/// <summary>The save folder's lock: the process's own, refused while another holds it, named when the folder cannot be written.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "save-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_process_takes_the_lock_once_and_again_without_refusal()
    {
        var root = Path.Combine(dir, "a");
        Assert.Null(SaveFolderLock.Acquire(root));
        // The trailing separator spells the same folder differently; it must be recognised as
        // already held by this process, not refused.
        Assert.Null(SaveFolderLock.Acquire(root + Path.DirectorySeparatorChar));
        Assert.True(File.Exists(Path.Combine(root, SaveFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_whose_lock_another_holds_is_refused_as_in_use()
    {
        var root = Path.Combine(dir, "b");
        Directory.CreateDirectory(root);
        // Another copy of the game holds the lock file.
        using var other = new FileStream(Path.Combine(root, SaveFolderLock.FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None);

        var refusal = SaveFolderLock.Acquire(root);

        Assert.NotNull(refusal);
        Assert.Contains("in use by another copy of the game", refusal, StringComparison.Ordinal);
        Assert.Contains(root, refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_named_as_not_writable()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "not a folder");

        // The parent is an ordinary file, so no folder can be created beneath it.
        var refusal = SaveFolderLock.Acquire(Path.Combine(blocker, "save"));

        Assert.NotNull(refusal);
        Assert.Contains("cannot be written", refusal, StringComparison.Ordinal);
    }
}
