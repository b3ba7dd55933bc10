using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// Record storage: each record as JSON, zlib-compressed, stored as one entry under its key in a file of the save
/// folder named by the key; and the whole-save archive, a map from file path to file bytes, exported and
/// imported whole. Once an archive has been imported, saving is refused until the program starts again.
/// </summary>
public class SaveService : ServiceBase
{
    /// <summary>Environment variable that overrides <see cref="StoreRoot"/> (tests and CI point it at a temp folder).</summary>
    public const string SaveRootVariable = "DUNGEON_SAVE_ROOT";

    /// <summary>The save folder: one plain folder name below the store's root.</summary>
    public string DefaultPath = "";

    public bool IsDebugMode;

    /// <summary>The store's root folder; empty means the user's data folder. <see cref="SaveRootVariable"/> wins over it.</summary>
    public string StoreRoot = "";

    /// <summary>Largest inflated size of zipped outside data (zip texts, archives, records).</summary>
    public long InflateLimitBytes = StringExZip.DefaultMaxInflatedBytes;

    /// <summary>Deepest JSON nesting that a record or archive may have.</summary>
    public int JsonMaxDepth = 64;

    /// <summary>The zip text of the last <see cref="DoBackup"/>; memory only.</summary>
    [JsonIgnore] public string ImportingString = "";

    /// <summary>
    /// True once an archive was imported (or <see cref="SetForceClosing"/> was called) in this run of the game.
    /// It belongs to the run, not to the service object or its manager: a later wake of the manager, or a fresh
    /// copy of the service, must not turn saving back on over the save that was just imported.
    /// </summary>
    [JsonIgnore] public bool ForceClosing => Run.ForceClosing;

    [JsonIgnore] internal Action<string>? ImportStepHook;

    private SaveFileStore? store;

    /// <summary>The key-value store under the configured root.</summary>
    [JsonIgnore] public SaveFileStore Store => store ??= new SaveFileStore(ResolveRoot());

    // The folder names that the import uses beside the save folder, inside the store's root.
    internal string StagingFolder => ".import-staging-" + SaveFolder;
    internal string OldFolder => ".import-old-" + SaveFolder;
    internal string JournalFile => ".import-journal-" + SaveFolder;

    // ---- the run of the game ----

    private sealed class RunState
    {
        public bool Started;
        public bool ForceClosing;
    }

    // One state per world: a world is one run of the game (tests start a new run with a fresh world).
    private static readonly ConditionalWeakTable<World, RunState> Runs = new();

    private static RunState Run => Runs.GetValue(World.Current, _ => new RunState());

    /// <summary>
    /// Checks the settings, applies the readers' limits and, once per run, finishes or rolls back an import that
    /// an earlier run left half done. Runs again when the manager wakes; that does not clear <see cref="ForceClosing"/>.
    /// </summary>
    public override void Init()
    {
        CheckDefaultPath(DefaultPath);
        if (InflateLimitBytes < 1) throw new InvalidOperationException("SaveService setting InflateLimitBytes must be positive.");
        if (JsonMaxDepth < 2) throw new InvalidOperationException("SaveService setting JsonMaxDepth must be at least 2.");
        StringExZip.MaxInflatedBytes = InflateLimitBytes;
        StringExJson.MaxDepth = JsonMaxDepth;
        store = null;
        var run = Run;
        if (run.Started) return;
        run.Started = true;
        run.ForceClosing = false;
        RecoverImport();
    }

    private static void CheckDefaultPath(string value)
    {
        var name = Trimmed(value ?? "");
        if (name.Length == 0 || name.Contains('/') || name.StartsWith('.') || name == SaveFileStore.DefaultFile
            || !SaveFileStore.IsPlainRelativePath(name))
            throw new InvalidOperationException(
                $"SaveService setting DefaultPath must be a plain, non-empty folder name (not '{value}'): delete-all and import would otherwise reach the store's root.");
    }

    /// <summary>The store's root folder as these settings and the environment give it.</summary>
    public string ResolveRoot()
    {
        var env = Environment.GetEnvironmentVariable(SaveRootVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (!string.IsNullOrWhiteSpace(StoreRoot)) return StoreRoot;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "dungeon-user");
        return Path.Combine(baseDir, "dungeon", "save");
    }

    /// <summary>Gives the save folder a new GUID name.</summary>
    public void _updateSaveDefaultPath() => DefaultPath = StringService.GenerateGUID();

    /// <summary>The save folder's name as used in paths.</summary>
    [JsonIgnore] public string SaveFolder => Trimmed(DefaultPath ?? "");

    private static string Trimmed(string s) => s.Trim().Trim('/');

    // ---- paths ----

    /// <summary>"{DefaultPath}/{path}", each part first trimmed of white space, then of '/' at both ends.</summary>
    public string MakePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return SaveFolder + "/" + Trimmed(path);
    }

    /// <summary>The store path of a name relative to the save folder; a name that could leave it is a programming error.</summary>
    private string InSaveFolder(string name, string paramName)
    {
        if (!SaveFileStore.IsPlainRelativePath(name))
            throw new ArgumentException($"SaveService refuses the name '{name}': it must be a plain relative path below the save folder.", paramName);
        return SaveFolder + "/" + name;
    }

    /// <summary>The store path of a record file; an empty name is the store's default file.</summary>
    private string RecordFile(string file, string paramName) =>
        string.IsNullOrEmpty(file) ? "" : InSaveFolder(file, paramName);

    private bool IsBelowSaveFolder(string storePath) =>
        storePath.StartsWith(SaveFolder + "/", StringComparison.Ordinal)
        && SaveFileStore.IsPlainRelativePath(storePath)
        && storePath.Length > SaveFolder.Length + 1;

    // ---- records ----

    public void Save<T>(string key, T data) => Save(key, data, key);

    /// <summary>Nothing while <see cref="ForceClosing"/>; else the record's stored form as entry <paramref name="key"/> of the file.</summary>
    public void Save<T>(string key, T data, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(file);
        var target = RecordFile(file, nameof(file));
        if (ForceClosing) return;
        var store = Store;
        // The JSON and its zlib stream are written into buffers kept between saves; the store copies the entry once.
        StringExJson.WithUtf8Json(data, json => StringExZip.WithCompressed(json, zipped =>
        {
            store.Write(target, key, zipped);
            return true;
        }));
    }

    /// <summary>
    /// As <see cref="Save{T}(string, T, string)"/>, but the file is written on the store's writer thread while the game
    /// goes on: the stored form and its zlib stream are made here, from the record as it is now; the write follows every
    /// write asked before it, every other store call waits for it, and the game waits for it before it exits. A failed
    /// write leaves the file as it was and is handed to <paramref name="failed"/> on the main thread, in the frame after.
    /// </summary>
    public void SaveInBackground<T>(string key, T data, string file, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(failed);
        var target = RecordFile(file, nameof(file));
        if (ForceClosing) return;
        var store = Store;
        StringExJson.WithUtf8Json(data, json => StringExZip.WithCompressed(json, zipped =>
        {
            store.WriteInBackground(target, key, zipped, failed);
            return true;
        }));
    }

    /// <summary>Hands the background writes that failed to their askers (the save manager does it every frame).</summary>
    public static void DeliverFailedWrites() => SaveFileStore.DeliverFailedWrites();

    /// <summary>
    /// Nothing while <see cref="ForceClosing"/>; else the bytes become entry <paramref name="key"/> of the file at
    /// <paramref name="file"/>, a store path inside the save folder (as <see cref="MakePath"/> gives); empty means
    /// the store's default file.
    /// </summary>
    public void Save(string key, byte[] contents, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(contents);
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length > 0 && !IsBelowSaveFolder(file))
            throw new ArgumentException($"SaveService refuses the path '{file}': it must lie inside the save folder.", nameof(file));
        if (ForceClosing) return;
        Store.Write(file, key, contents);
    }

    public T? Load<T>(string key) => Load<T>(key, key);

    /// <summary>The record read back, or nothing when the file or the entry is missing. A damaged entry raises InvalidDataException.</summary>
    public T? Load<T>(string key, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(file);
        var bytes = Store.Read(RecordFile(file, nameof(file)), key);
        if (bytes == null) return default;
        return StringExJson.FromJson<T>(StringExZip.Unzip(bytes));
    }

    public void Delete(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Store.DeleteFile(InSaveFolder(file, nameof(file)));
    }

    public void DeleteAll() => Store.DeleteFolder(SaveFolder);

    /// <summary>True when nothing was ever saved: the save folder does not exist.</summary>
    public bool IsWholeBlank() => !Store.FolderExists(SaveFolder);

    /// <summary>True when a file exists at exactly <paramref name="key"/>, a store path inside the save folder (<see cref="MakePath"/>).</summary>
    public bool Exists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsBelowSaveFolder(key))
            throw new ArgumentException($"SaveService refuses the path '{key}': it must lie inside the save folder.", nameof(key));
        return Store.FileExists(key);
    }

    /// <summary>The file names in a folder below the save folder (empty: the save folder itself); nothing when it does not exist.</summary>
    public List<string>? Keys(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var folder = directory.Length == 0 ? SaveFolder : InSaveFolder(directory, nameof(directory));
        if (!Store.FolderExists(folder)) return null;
        return Store.ListFiles(folder).ToList();
    }

    /// <summary>One entry out of a whole file's bytes, read in memory; nothing when the file has no such entry.</summary>
    public byte[]? GetTempRaw(string key, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(body);
        return SaveFileStore.ReadEntry(body, key, "archive entry");
    }

    // ---- the whole-save archive ----

    /// <summary>
    /// Every save file below the save folder: a folder's own files first, then its subfolders, in listed order.
    /// A file that is not a readable store image (a stray the system dropped there, a backup, a damaged record) is
    /// left out with a warning naming it: the import refuses a whole archive for one such file.
    /// </summary>
    public Dictionary<string, byte[]> ExportWholeMap() => ExportWholeMap(Store, SaveFolder);

    private static Dictionary<string, byte[]> ExportWholeMap(SaveFileStore store, string folder)
    {
        var map = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        Walk(store, folder, map);
        return map;
    }

    private static void Walk(SaveFileStore store, string path, Dictionary<string, byte[]> map)
    {
        if (store.FileExists(path))
        {
            var bytes = store.ReadFileBytes(path);
            if (SaveFileStore.IsValidImage(bytes)) map[path] = bytes;
            else "SaveService export left out a file that is not a save file @{0}".ToWarn(path);
            return;
        }
        if (!store.FolderExists(path)) return;
        foreach (var name in store.ListFiles(path)) Walk(store, path + "/" + name, map);
        foreach (var name in store.ListFolders(path)) Walk(store, path + "/" + name, map);
    }

    public string ExportWholeZip() => SaveServiceEx.ConvertToStockString(ExportWholeMap());

    /// <summary>
    /// As <see cref="ExportWholeZip"/>, with the save as the writes asked so far leave it, but read and packed on the
    /// stores' writer thread: read on the main loop, it would first wait there for those writes to reach the disk
    /// (tens of milliseconds after a save). <paramref name="onMain"/> gets the text on the main loop; a failure reaches
    /// <paramref name="failed"/> there, as a failed background write's does. Counts as a reply on its way until then.
    /// </summary>
    public void ExportWholeZipInBackground(Action<string> onMain, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(onMain);
        ArgumentNullException.ThrowIfNull(failed);
        var store = Store;
        var folder = SaveFolder;
        var queue = MainThreadQueue.Of(World.Current);
        RepliesInFlight.Begin();
        SaveFileStore.AfterWrites(() =>
        {
            try
            {
                var text = SaveServiceEx.ConvertToStockString(ExportWholeMap(store, folder));
                queue.Post(() => onMain(text));
            }
            finally { RepliesInFlight.End(); }
        }, failed);
    }

    public byte[] ExportWholeZipBytes() => SaveServiceEx.ConvertToStockBytes(ExportWholeMap());

    /// <summary>
    /// Nothing while <see cref="ForceClosing"/>; else unpacks and imports. An archive that is the JSON null or holds
    /// a path outside the save folder is refused with a warning; unreadable text raises InvalidDataException.
    /// </summary>
    public void ImportWholeZip(string zipped)
    {
        ArgumentNullException.ThrowIfNull(zipped);
        if (ForceClosing) return;
        var map = SaveServiceEx.UnpackFromZip(zipped);
        if (map == null)
        {
            "SaveService.ImportWholeZip refused: the archive holds no map @{0}".ToWarn(zipped.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        TryImport(map);
    }

    /// <summary>
    /// False for missing or unreadable bytes, for an archive that holds no map and for a refused archive (the save
    /// folder then stays as it was); else imports, whatever <see cref="ForceClosing"/> says, and returns true.
    /// </summary>
    public bool ImportWholeZip(byte[]? zipped)
    {
        if (zipped == null || zipped.Length == 0) return false;
        Dictionary<string, byte[]>? map;
        try
        {
            map = SaveServiceEx.UnpackFromZip(zipped);
        }
        catch (InvalidDataException ex)
        {
            "SaveService.ImportWholeZip refused: unreadable archive @{0}".ToWarn(ex.Message);
            return false;
        }
        if (map == null) return false;
        return TryImport(map);
    }

    /// <summary>Replaces the save folder by the map, whatever <see cref="ForceClosing"/> says; false when the archive is refused.</summary>
    public bool ImportWholeZip(Dictionary<string, byte[]> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return TryImport(data);
    }

    public void SetForceClosing() => Run.ForceClosing = true;

    public void DoBackup() => ImportingString = ExportWholeZip();

    /// <summary>
    /// Validates the whole archive, writes it into a staging folder beside the save folder, then swaps it in.
    /// A journal written between the two marks the point from which an interrupted import is finished at the
    /// next start; before it, the old save is untouched and the staging folder is thrown away.
    /// </summary>
    private bool TryImport(Dictionary<string, byte[]> map)
    {
        var prefix = SaveFolder + "/";
        foreach (var (path, bytes) in map)
        {
            var refusal = path == null || !path.StartsWith(prefix, StringComparison.Ordinal) || !SaveFileStore.IsPlainRelativePath(path)
                ? "a path outside the save folder"
                : bytes == null || !SaveFileStore.IsValidImage(bytes) ? "a file that is not a save file" : null;
            if (refusal != null)
            {
                "SaveService.ImportWholeZip refused: {0} @{1}".ToWarn(refusal, path ?? "(null)");
                return false;
            }
        }

        RecoverImport();
        var staging = StagingFolder;
        try
        {
            Store.DeleteFolder(staging);
            Store.CreateFolder(staging);
            foreach (var (path, bytes) in map)
                Store.WriteFileBytes(staging + "/" + path[prefix.Length..], bytes);
            Step("staged");
            Store.WriteFileBytes(JournalFile, "staged"u8.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryQuietly(() => Store.DeleteFolder(staging));
            throw;
        }
        Step("journal");

        try
        {
            if (Store.FolderExists(SaveFolder)) Store.MoveFolder(SaveFolder, OldFolder);
            Step("moved-old");
            Store.MoveFolder(staging, SaveFolder);
            Step("swapped");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Undo in this run: drop the journal first, so that whatever is left over rolls back at the next start.
            TryQuietly(() => Store.DeleteFile(JournalFile));
            TryQuietly(RollBackOrClean);
            throw;
        }
        FinishSwap();
        Run.ForceClosing = true;
        return true;
    }

    private void Step(string name) => ImportStepHook?.Invoke(name);

    /// <summary>Brings an import that an earlier run left half done to an end: finished once journalled, else rolled back.</summary>
    private void RecoverImport()
    {
        if (Store.FileExists(JournalFile))
        {
            if (Store.FolderExists(StagingFolder))
            {
                if (Store.FolderExists(SaveFolder))
                {
                    Store.DeleteFolder(OldFolder);
                    Store.MoveFolder(SaveFolder, OldFolder);
                }
                Store.MoveFolder(StagingFolder, SaveFolder);
            }
            "SaveService finished an interrupted import @{0}".ToWarn(SaveFolder);
            FinishSwap();
            return;
        }
        if (Store.FolderExists(StagingFolder) || Store.FolderExists(OldFolder))
            "SaveService rolled back an interrupted import @{0}".ToWarn(SaveFolder);
        RollBackOrClean();
    }

    private void RollBackOrClean()
    {
        Store.DeleteFolder(StagingFolder);
        if (Store.FolderExists(OldFolder))
        {
            if (Store.FolderExists(SaveFolder)) Store.DeleteFolder(OldFolder);
            else Store.MoveFolder(OldFolder, SaveFolder);
        }
    }

    private void FinishSwap()
    {
        Store.DeleteFile(JournalFile);
        Store.DeleteFolder(OldFolder);
        // An empty archive leaves no save folder, as if nothing had been saved.
        if (Store.FolderExists(SaveFolder) && Store.ListFiles(SaveFolder).Count == 0 && Store.ListFolders(SaveFolder).Count == 0)
            Store.DeleteFolder(SaveFolder);
    }

    private static void TryQuietly(Action action)
    {
        try { action(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            "SaveService cleanup failed @{0}".ToWarn(ex.Message);
        }
    }
}

public class SaveManager : Manager<SaveManager, SaveService>
{
    protected override void Awake() => S.Init();

    public override void Update() => SaveService.DeliverFailedWrites();
}

public class SV : SaveManager { }
