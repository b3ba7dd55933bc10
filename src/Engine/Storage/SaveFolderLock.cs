using System.Globalization;

namespace Dungeon.Engine;

/// <summary>
/// A lock file in the save-file store's root, held open for the life of the process: two copies of the game writing
/// one save folder would each overwrite what the other just saved, so a second copy is refused instead. The lock is
/// the process's, not a world's: taking it again in the same process succeeds at once.
/// </summary>
public static class SaveFolderLock
{
    public const string FileName = ".lock";

    private static readonly Dictionary<string, FileStream> Held = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Takes the lock of the root for this process; null when it is held now, else the reason it is not, for the player.</summary>
    public static string? Acquire(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        lock (Gate)
        {
            if (Held.ContainsKey(full)) return null;
            var path = Path.Combine(full, FileName);
            try
            {
                Directory.CreateDirectory(full);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Unwritable(full, ex);
            }
            var existed = File.Exists(path);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException ex)
            {
                return Unwritable(full, ex);
            }
            catch (IOException ex)
            {
                // The file is there and cannot be opened for writing: another process holds it.
                if (existed && File.Exists(path))
                    return $"The save folder {full} is in use by another copy of the game. Close that copy first, or start this one with another save folder (DUNGEON_SAVE_ROOT).";
                return Unwritable(full, ex);
            }
            try
            {
                stream.SetLength(0);
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
                stream.Write(text);
                // Written to show who holds it, not to be kept: no sync, which would hold up every start.
                stream.Flush(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stream.Dispose();
                return Unwritable(full, ex);
            }
            Held[full] = stream;
            return null;
        }
    }

    private static string Unwritable(string root, Exception ex) =>
        $"The save folder {root} cannot be written ({ex.Message}). The game needs a save folder it can write: check its permissions, or start with another one (DUNGEON_SAVE_ROOT).";
}
