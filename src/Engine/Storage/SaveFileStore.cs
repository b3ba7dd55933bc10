using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Dungeon.Engine;

/// <summary>
/// The key-value save-file store: entries of bytes under text keys, kept in named files below one root folder.
/// Every write replaces its file atomically (temp file, flush, rename), so a crash leaves either the old file or
/// the new one, never a torn one. Temp files live in a folder of the root's own, never beside the entry files.
/// An entry file written again keeps a spare there: the next version is written into it, flushed, and swapped with
/// the file in one step, so the spare then holds the version before and is written over by the next save.
/// An entry can also be written in the background (<see cref="WriteInBackground"/>): every other call of any store
/// first waits for the background writes asked before it, so each call finds what the writes before it left.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>The file used when a caller names none.</summary>
    public const string DefaultFile = "default.kvs";

    /// <summary>Folder below the root that holds half-written files until they are renamed into place.</summary>
    public const string TempFolderName = ".tmp";

    public SaveFileStore(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("The save-file store needs a root folder.", nameof(root));
        Root = Path.GetFullPath(root);
        StoreWriter.WaitForAll();
        ClearStaleTempFiles();
    }

    public string Root { get; }

    // The entries of each file as this store last wrote them, with the file's length and time then: a save of one entry
    // would otherwise read and parse the whole file again. A file that changed since (another writer, a restore) no
    // longer matches its stamp and is read from the disk.
    private readonly Dictionary<string, (long Length, DateTime Written, List<KeyValuePair<string, byte[]>> Entries)> kept = new(StringComparer.Ordinal);
    private readonly object keptGate = new();

    // The array each write builds its file's image in (under the gate), kept for the next unless it grew large.
    private byte[] image = Array.Empty<byte>();
    private const int KeptImageLimit = 1 << 20;

    private static (long Length, DateTime Written)? StampOf(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
    }

    private List<KeyValuePair<string, byte[]>>? KeptEntries(string path)
    {
        if (!kept.TryGetValue(path, out var k)) return null;
        if (StampOf(path) is { } now && now.Length == k.Length && now.Written == k.Written) return k.Entries;
        kept.Remove(path);
        return null;
    }

    private void Keep(string path, List<KeyValuePair<string, byte[]>> entries)
    {
        if (StampOf(path) is { } s) kept[path] = (s.Length, s.Written, entries);
        else kept.Remove(path);
    }

    // Whole files and folders changed under the store: nothing kept is trusted any longer, and no spare keeps a copy
    // of a file that was deleted or moved.
    private void ForgetKept()
    {
        lock (keptGate) kept.Clear();
        lock (FileGate)
        {
            var below = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
            foreach (var file in Spares.Keys.Where(f => f.StartsWith(below, StringComparison.Ordinal)).ToList())
            {
                TryDelete(Spares[file]);
                Spares.Remove(file);
            }
        }
    }

    // The spare of each entry file, by the file's full path. A new file for every save costs more than the save's own
    // write and flush on a busy disk (the file system looks for a free inode past those freed a moment ago); writing
    // over a spare and swapping it in keeps the same two files. Spares belong to the process, not to one store, since
    // a store opened again on the same root goes on writing the same files. The gate also keeps every read of a store
    // file apart from a spare's overwriting: the spare holds the version a reader may have opened before the last swap.
    private static readonly Dictionary<string, string> Spares = new(StringComparer.Ordinal);
    private static readonly object FileGate = new();

    public string TempFolder => Path.Combine(Root, TempFolderName);

    /// <summary>
    /// The absolute path of a '/'-separated path relative to the root. Empty, rooted, drive, "." and ".." forms,
    /// backslashes and NUL are refused, and the result is checked to lie below the root.
    /// </summary>
    public string FullPath(string relative)
    {
        CheckRelative(relative);
        var full = Path.GetFullPath(Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar)));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"Store path '{relative}' leaves the store root.", nameof(relative));
        return full;
    }

    /// <summary>True for a relative, '/'-separated path made of plain segments.</summary>
    public static bool IsPlainRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/') return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (var c in segment)
                if (c == '\\' || c == '\0' || c == ':' || char.IsControl(c)) return false;
        }
        return true;
    }

    private static void CheckRelative(string relative)
    {
        if (!IsPlainRelativePath(relative))
            throw new ArgumentException($"Store path '{relative}' is not a plain relative path.", nameof(relative));
    }

    private static string FileOrDefault(string file) => string.IsNullOrEmpty(file) ? DefaultFile : file;

    // ---- entries ----

    /// <summary>Writes <paramref name="value"/> as entry <paramref name="key"/> of <paramref name="file"/>, keeping the file's other entries.</summary>
    public void Write(string file, string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(file, key, value.AsSpan());
    }

    /// <summary>As <see cref="Write(string, string, byte[])"/>, from bytes the caller goes on using (they are copied).</summary>
    public void Write(string file, string key, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        file = FileOrDefault(file);
        var path = FullPath(file);
        StoreWriter.WaitForAll();
        // The caller keeps its array; the kept entry must not change with it.
        WriteEntry(path, file, key, value.ToArray());
    }

    /// <summary>
    /// As <see cref="Write(string, string, ReadOnlySpan{byte})"/>, but the file is written on the stores' writer thread
    /// and the call returns at once: the bytes are copied now; the writes are made one at a time in the order asked;
    /// every other call of any store waits for the writes asked before it, and the process for all of them before it
    /// exits. A write that fails leaves the file as it was; its exception waits, with <paramref name="failed"/>, for
    /// <see cref="DeliverFailedWrites"/> to hand it over on the caller's thread. A bad key or path fails here.
    /// </summary>
    public void WriteInBackground(string file, string key, ReadOnlySpan<byte> value, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(failed);
        file = FileOrDefault(file);
        var path = FullPath(file);
        var own = value.ToArray();
        StoreWriter.Add(() => WriteEntry(path, file, key, own), failed);
    }

    /// <summary>Waits until every background write asked so far has been made or has failed.</summary>
    public static void WaitForWrites() => StoreWriter.WaitForAll();

    /// <summary>
    /// Runs <paramref name="work"/> on the stores' writer thread once the background writes asked before it are made,
    /// so what it reads there is what they left, without the caller waiting for them to reach the disk. Every other
    /// call of a store waits for it as for a write; an exception it throws is handed over as a failed write's is.
    /// </summary>
    public static void AfterWrites(Action work, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(failed);
        StoreWriter.Add(work, failed);
    }

    /// <summary>
    /// Hands each background write that failed since the last call to what its asker gave to be told, on this thread,
    /// in the order they failed; the number handed over.
    /// </summary>
    public static int DeliverFailedWrites()
    {
        if (!StoreWriter.HasFailures) return 0;
        var failures = StoreWriter.TakeFailures();
        foreach (var (failed, error) in failures) failed(error);
        return failures.Count;
    }

    private void WriteEntry(string path, string file, string key, byte[] own)
    {
        lock (keptGate)
        {
            // A copy of the kept entries: if the write fails, what is kept still matches the file on the disk.
            var entries = KeptEntries(path) is { } k ? new List<KeyValuePair<string, byte[]>>(k)
                : File.Exists(path) ? ReadEntriesOrSetAside(path, file) : new List<KeyValuePair<string, byte[]>>();
            kept.Remove(path);
            var index = entries.FindIndex(e => e.Key == key);
            if (index >= 0) entries[index] = new(key, own);
            else entries.Add(new(key, own));
            var length = BuildImage(entries, ref image);
            try
            {
                WriteOverSpare(path, image.AsSpan(0, length));
            }
            finally
            {
                if (image.Length > KeptImageLimit) image = Array.Empty<byte>();
            }
            Keep(path, entries);
        }
    }

    /// <summary>Suffix of a damaged file set aside by a write, so that the write can go on and the bytes stay for a look.</summary>
    public const string CorruptSuffix = ".corrupt";

    // A damaged file would make every later write of any of its entries fail for good. Its bytes are moved aside
    // (never deleted) and the write starts a fresh file; until that write, reading the file keeps reporting it.
    private static List<KeyValuePair<string, byte[]>> ReadEntriesOrSetAside(string path, string file)
    {
        try
        {
            return ParseImage(ReadWhole(path), file);
        }
        catch (InvalidDataException ex)
        {
            var aside = path + CorruptSuffix;
            for (var n = 2; File.Exists(aside); n++) aside = path + CorruptSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            EngineLog.Error($"{ex.Message} It was moved aside as {Path.GetFileName(aside)} and the write starts it anew.");
            return new List<KeyValuePair<string, byte[]>>();
        }
    }

    /// <summary>The bytes of entry <paramref name="key"/> of <paramref name="file"/>; null when the file or the entry is missing.</summary>
    public byte[]? Read(string file, string key)
    {
        file = FileOrDefault(file);
        var path = FullPath(file);
        StoreWriter.WaitForAll();
        lock (keptGate)
        {
            if (KeptEntries(path) is { } entries)
            {
                foreach (var e in entries)
                    if (e.Key == key) return e.Value.ToArray();
                return null;
            }
        }
        if (!File.Exists(path)) return null;
        return ReadEntry(ReadWhole(path), key, file);
    }

    public bool HasKey(string file, string key) => Read(file, key) != null;

    // ---- files and folders ----

    public bool FileExists(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        return File.Exists(full);
    }

    public bool FolderExists(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        return Directory.Exists(full);
    }

    public void DeleteFile(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        ForgetKept();
        if (File.Exists(full)) File.Delete(full);
    }

    public void CreateFolder(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        Directory.CreateDirectory(full);
    }

    public void DeleteFolder(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        ForgetKept();
        if (Directory.Exists(full)) Directory.Delete(full, true);
    }

    /// <summary>The names of the files in a folder, in ordinal order; empty when the folder is missing.</summary>
    public IReadOnlyList<string> ListFiles(string folder)
    {
        var full = FullPath(folder);
        StoreWriter.WaitForAll();
        if (!Directory.Exists(full)) return Array.Empty<string>();
        return Directory.GetFiles(full).Select(f => Path.GetFileName(f)).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>The names of the subfolders of a folder, in ordinal order; empty when the folder is missing.</summary>
    public IReadOnlyList<string> ListFolders(string folder)
    {
        var full = FullPath(folder);
        StoreWriter.WaitForAll();
        if (!Directory.Exists(full)) return Array.Empty<string>();
        return Directory.GetDirectories(full).Select(f => Path.GetFileName(f)).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    public byte[] ReadFileBytes(string path)
    {
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        return ReadWhole(full);
    }

    private static byte[] ReadWhole(string path)
    {
        lock (FileGate) return File.ReadAllBytes(path);
    }

    /// <summary>Replaces a whole file (creating its folders) atomically.</summary>
    public void WriteFileBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var full = FullPath(path);
        StoreWriter.WaitForAll();
        ForgetKept();
        WriteAtomic(full, bytes);
    }

    /// <summary>Renames a folder below the root; the target must not exist.</summary>
    public void MoveFolder(string from, string to)
    {
        var src = FullPath(from);
        var dst = FullPath(to);
        StoreWriter.WaitForAll();
        ForgetKept();
        Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
        Directory.Move(src, dst);
    }

    /// <summary>The name of a temp file of a write by the process: its id first, so that another opening of the store can tell whose it is.</summary>
    public static string TempFileName(int processId) =>
        processId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp";

    // Temp files of writes that were killed before their rename. One of a live process (this one included) may be
    // about to be renamed into place and is left alone; a write in flight also holds its file locked until renamed,
    // which guards the files whose name carries no process id.
    private void ClearStaleTempFiles()
    {
        if (!Directory.Exists(TempFolder)) return;
        foreach (var tmp in Directory.GetFiles(TempFolder))
        {
            if (WriterOf(Path.GetFileName(tmp)) is { } pid && IsAlive(pid)) continue;
            try
            {
                using (new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                File.Delete(tmp);
            }
            catch (FileNotFoundException) { }
            catch (DirectoryNotFoundException) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warn($"Save-file store kept the temp file {Path.GetFileName(tmp)}: {ex.Message}");
            }
        }
    }

    private static int? WriterOf(string name)
    {
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // The file's spare written and flushed, then swapped with the file (or renamed into place where there is no file
    // to swap with, or the system cannot swap). Only a plain file is swapped: a folder or a link standing at the path
    // would end up in the temp folder, and a link as the spare would be written through.
    private void WriteOverSpare(string path, ReadOnlySpan<byte> bytes)
    {
        lock (FileGate)
        {
            if (!Spares.TryGetValue(path, out var spare))
            {
                spare = Path.Combine(TempFolder, TempFileName(Environment.ProcessId));
                Spares[path] = spare;
            }
            try
            {
                // Written over in place rather than emptied first: the blocks the last version held are reused, and
                // the flush has less to record than for a file cut to nothing and grown again.
                using (var fs = OpenSpare(spare))
                {
                    fs.Write(bytes);
                    if (fs.Length > bytes.Length) fs.SetLength(bytes.Length);
                    fs.Flush(true);
                }
                var old = new FileInfo(path);
                if (old.Exists && (old.Attributes & FileAttributes.ReparsePoint) == 0 && FileSwap.TrySwap(spare, path)) return;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.Move(spare, path, true);
            }
            catch
            {
                // A spare in an unknown state is dropped; the file itself is untouched until the swap or the rename.
                Spares.Remove(path);
                TryDelete(spare);
                throw;
            }
        }
    }

    private FileStream OpenSpare(string spare)
    {
        try
        {
            return new FileStream(spare, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Delete);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(TempFolder);
            return new FileStream(spare, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Delete);
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private void WriteAtomic(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(TempFolder);
        var tmp = Path.Combine(TempFolder, TempFileName(Environment.ProcessId));
        try
        {
            // The file stays open (and so locked against the clearing) until it has been renamed into place; sharing
            // it for delete only is what lets the rename of an open file go through on every system.
            using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.Delete);
            fs.Write(bytes);
            fs.Flush(true);
            File.Move(tmp, path, true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    // ---- file images ----

    /// <summary>"DKVS": the first four bytes of every store file.</summary>
    public static ReadOnlySpan<byte> Magic => "DKVS"u8;

    /// <summary>The layout version written by this reader; older versions stay readable.</summary>
    public const ushort FormatVersion = 1;

    private const int HeaderSize = 12;

    /// <summary>
    /// The bytes of a store file: magic, format version (u16), reserved (u16), entry count (i32), then per entry the
    /// key's UTF-8 length (i32) and bytes and the value's length (i32) and bytes; all little-endian.
    /// </summary>
    public static byte[] BuildImage(IReadOnlyList<KeyValuePair<string, byte[]>> entries)
    {
        var image = Array.Empty<byte>();
        var length = BuildImage(entries, ref image);
        return image.Length == length ? image : image[..length];
    }

    /// <summary>
    /// The image of the entries into <paramref name="image"/>, which is made larger when it is too small; its length.
    /// A store writes each file's image into the same array, save after save.
    /// </summary>
    private static int BuildImage(IReadOnlyList<KeyValuePair<string, byte[]>> entries, ref byte[] image)
    {
        var size = HeaderSize;
        for (var i = 0; i < entries.Count; i++)
            size = checked(size + 8 + Encoding.UTF8.GetByteCount(entries[i].Key) + entries[i].Value.Length);
        if (image.Length < size) image = new byte[size];
        Magic.CopyTo(image);
        BinaryPrimitives.WriteUInt16LittleEndian(image.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(image.AsSpan(6), 0);
        BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(8), entries.Count);
        var at = HeaderSize;
        for (var i = 0; i < entries.Count; i++)
        {
            var keyLength = Encoding.UTF8.GetBytes(entries[i].Key, image.AsSpan(at + 4));
            BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(at), keyLength);
            at += 4 + keyLength;
            var value = entries[i].Value;
            BinaryPrimitives.WriteInt32LittleEndian(image.AsSpan(at), value.Length);
            at += 4;
            value.CopyTo(image, at);
            at += value.Length;
        }
        return size;
    }

    /// <summary>Every entry of a file image, in stored order. A damaged or foreign image is an error naming <paramref name="what"/>.</summary>
    public static List<KeyValuePair<string, byte[]>> ParseImage(ReadOnlySpan<byte> image, string what = "image")
    {
        if (image.Length < HeaderSize || !image[..4].SequenceEqual(Magic))
            throw new InvalidDataException($"Save file '{what}' is not a store file.");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(image[4..]);
        if (version == 0 || version > FormatVersion)
            throw new InvalidDataException($"Save file '{what}' has format version {version.ToString(CultureInfo.InvariantCulture)}, this build reads up to {FormatVersion.ToString(CultureInfo.InvariantCulture)}.");
        var count = BinaryPrimitives.ReadInt32LittleEndian(image[8..]);
        if (count < 0) throw Damaged(what);
        var result = new List<KeyValuePair<string, byte[]>>(Math.Min(count, 1024));
        var at = HeaderSize;
        for (var i = 0; i < count; i++)
        {
            var key = Encoding.UTF8.GetString(Chunk(image, ref at, what));
            var value = Chunk(image, ref at, what).ToArray();
            result.Add(new(key, value));
        }
        if (at != image.Length) throw Damaged(what);
        return result;
    }

    /// <summary>True when <paramref name="image"/> is a readable store file.</summary>
    public static bool IsValidImage(ReadOnlySpan<byte> image)
    {
        try
        {
            ParseImage(image);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The bytes of one entry of a file image; null when the image has no such entry.</summary>
    public static byte[]? ReadEntry(ReadOnlySpan<byte> image, string key, string what = "image")
    {
        foreach (var e in ParseImage(image, what))
            if (e.Key == key) return e.Value;
        return null;
    }

    private static ReadOnlySpan<byte> Chunk(ReadOnlySpan<byte> image, ref int at, string what)
    {
        if (image.Length - at < 4) throw Damaged(what);
        var length = BinaryPrimitives.ReadInt32LittleEndian(image[at..]);
        at += 4;
        if (length < 0 || image.Length - at < length) throw Damaged(what);
        var chunk = image.Slice(at, length);
        at += length;
        return chunk;
    }

    private static InvalidDataException Damaged(string what) => new($"Save file '{what}' is damaged (its entries do not fit the file).");
}
