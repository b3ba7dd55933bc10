using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The master data: loads the content asset "masters" into the default database and answers the one lookup the rest
/// of the game uses, a row of a table by its ID, typed as the table's row class.
/// </summary>
public class MasterService : ServiceBase
{
    public string pathNewestMaster = "masters";
    [JsonIgnore] public bool IsReady;
    [JsonIgnore] public bool IsFailed;
    /// <summary>What was wrong with the last content that was refused; empty after a good load.</summary>
    [JsonIgnore] public IReadOnlyList<DbProblem> LastProblems = Array.Empty<DbProblem>();

    public override void Init()
    {
        IsReady = false;
        IsFailed = false;
        MasterRows.Register();
        // A first load in the process warms the loader up on other threads while its files are read.
        DbLoadWarmUp.BeginAhead();
        AB.S.Load<byte[]>(pathNewestMaster, OnLoaded, OnLoadFailed);
    }

    private void OnLoadFailed()
    {
        IsFailed = true;
        ContentFailures.Current.Report($"{MastersPlace()}: the master data could not be loaded.");
    }

    private string? MastersFolder() => World.Current.Content.BundleFolder(pathNewestMaster) ?? World.Current.Content.PathOf(pathNewestMaster);

    private string MastersPlace() => MastersFolder() ?? $"masters '{pathNewestMaster}' (no such content key)";

    /// <summary>
    /// What the error screen shows of refused content, on one line: the first problems by file (below the masters
    /// folder), line, row and field, as the content check names them.
    /// </summary>
    public string FailureText()
    {
        if (LastProblems.Count == 0) return $"{MastersPlace()}: the master data could not be loaded.";
        const int shown = 3;
        var folder = MastersFolder();
        var lines = LastProblems.Take(shown).Select(p =>
            (folder != null && p.File.Length > 0 && Directory.Exists(folder) ? p with { File = Path.Combine(folder, p.File) } : p).ToString());
        var more = LastProblems.Count > shown ? $" (and {(LastProblems.Count - shown).ToString(System.Globalization.CultureInfo.InvariantCulture)} more)" : "";
        return string.Join("; ", lines).Replace('\n', ' ') + more;
    }

    /// <summary>Installs the bytes as the whole master content. Content with problems is refused like a missing asset.</summary>
    public void OnLoaded(byte[] bytes)
    {
        var problems = LoadAndHash(DbDatabase.Default, bytes, out var hash);
        LastProblems = problems;
        if (problems.Count > 0)
        {
            IsFailed = true;
            "MasterService: the masters content was refused. {0}".ToError(new DbContentException(problems).Message);
            ContentFailures.Current.Report(FailureText());
            return;
        }
        SetCurrentHash(hash);
        IsReady = true;
    }

    /// <summary>
    /// Loads the bytes into the database and gives their digest (<see cref="HashOf"/>), which does not depend on the
    /// parse and is worked out on another thread beside it.
    /// </summary>
    public static IReadOnlyList<DbProblem> LoadAndHash(DbDatabase database, byte[] bytes, out string hash)
    {
        string? digest = null;
        var problems = database.Load(bytes, () => digest = HashOf(bytes));
        hash = digest!;
        return problems;
    }

    /// <summary>
    /// Content below this size is digested by the game's own code (<see cref="MasterDigest"/>): a first load of it
    /// would otherwise wait for the cryptography library to load and set up, longer than the load. Above it, the
    /// library's faster MD5 and the runtime's vectorised Base64 repay that setup, and a load of such content is long.
    /// </summary>
    private const int OwnDigestBelow = 1 << 20;

    /// <summary>
    /// MD5 text of the Base64 text of the bytes. The Base64 is made and hashed a piece at a time (pieces of whole
    /// three-byte groups, so the text is the same), with no copy of the whole content in it.
    /// </summary>
    public static string HashOf(byte[] bytes) =>
        StringExCrypt.BytesToHex(bytes.Length < OwnDigestBelow ? MasterDigest.Of(bytes) : LibraryDigest(bytes));

    private static byte[] LibraryDigest(byte[] bytes)
    {
        const int piece = 3 * 16 * 1024;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(piece));
        try
        {
            using var md5 = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5);
            for (var at = 0; at < bytes.Length; at += piece)
            {
                var part = bytes.AsSpan(at, Math.Min(piece, bytes.Length - at));
                System.Buffers.Text.Base64.EncodeToUtf8(part, buffer, out _, out var written);
                md5.AppendData(buffer, 0, written);
            }
            return md5.GetHashAndReset();
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The table a row class reads: the class name without its leading "m_" (m_sm_act reads "sm_act").</summary>
    public static string TableNameOf(Type rowClass)
    {
        var n = rowClass.Name;
        return n.StartsWith("m_", StringComparison.Ordinal) ? n[2..] : n;
    }

    public T? Get<T>(string? mID, bool Safe) where T : class
    {
        if (string.IsNullOrEmpty(mID)) return null;
        var tableName = TableName<T>.Value;
        var table = DbDatabase.Default.FindTable(tableName)
                    ?? throw new QuillmereCommonException(Format("Can not find table {0}!", tableName));
        var key = table.FindKey("key_ID")
                  ?? throw new QuillmereCommonException(Format("Can not find key_ID in {0}!", tableName));
        var at = key.First(mID);
        if (at < 0)
        {
            if (Safe) throw new QuillmereCommonException(Format("Can not find the master {0}!", mID));
            return null;
        }
        return table.GetRow(at) as T;
    }

    public T? GetOrNull<T>(string? mID) where T : class => Get<T>(mID, false);

    // Rows are looked up by handle on every use: the table name of a row class is made once.
    private static class TableName<T>
    {
        public static readonly string Value = TableNameOf(typeof(T));
    }

    private static string Format(string format, string value) => format.ToFormat(value);
}

public class MasterManager : Manager<MasterManager, MasterService>
{
    protected override void Awake() => S.Init();
}

public class MS : MasterManager { }
