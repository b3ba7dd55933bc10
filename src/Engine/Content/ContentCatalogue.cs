using System.Text;
using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>A content key that the catalogue does not hold, or an asset that cannot be read.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Assets by key and by label from the content folder. A file's key is its name without extension and its labels
/// are the folders it lies in. A folder holding a file named "_bundle.txt" is one asset under the folder's name:
/// its files joined in a fixed order with fixed line endings, so the bytes (and their hash) are stable; files whose
/// name begins with '_' are notes about the bundle, not part of it.
/// </summary>
public sealed class ContentCatalogue
{
    public const string BundleMarker = "_bundle.txt";
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> labels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<byte[]>> virtualAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<byte[], string, object>> readers = new();

    public static readonly JsonSerializerOptions AssetJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Puts readers generated at build time ahead of reflection for the types they cover (reflection still reads the
    /// rest). Only possible before the first asset is read; false, and reflection for all, when it comes too late.
    /// </summary>
    public static bool PreferGeneratedJson(System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver resolver)
    {
        lock (AssetJson)
        {
            if (AssetJson.IsReadOnly) return false;
            AssetJson.TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
                resolver, AssetJson.TypeInfoResolver ?? new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver());
            return true;
        }
    }

    public ContentCatalogue(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new ContentException($"Content folder not found: {Root}");
        Index();
    }

    public string Root { get; }

    /// <summary>The folder named by DUNGEON_CONTENT, else "content" beside the binaries, else the repository's.</summary>
    public static ContentCatalogue FromDefaultRoot() => new(FindDefaultRoot());

    public static string FindDefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable("DUNGEON_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Dungeon.slnx"))) return candidate;
        }
        throw new ContentException("No content folder found (set DUNGEON_CONTENT).");
    }

    private void Index()
    {
        IndexFolder(Root, new List<string>());
    }

    private void IndexFolder(string dir, List<string> folderLabels)
    {
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.') || name == BundleMarker) continue;
            var key = Path.GetFileNameWithoutExtension(file);
            if (key.Length == 0) continue;
            AddKey(key, file);
            foreach (var l in folderLabels) AddLabel(l, key);
        }
        foreach (var sub in Directory.GetDirectories(dir).OrderBy(d => d, StringComparer.Ordinal))
        {
            var folder = Path.GetFileName(sub);
            if (folder.StartsWith('.')) continue;
            if (File.Exists(Path.Combine(sub, BundleMarker)))
            {
                if (files.ContainsKey(folder) || bundles.ContainsKey(folder))
                    throw new ContentException($"Content key '{folder}' is defined twice: bundle folder {sub} and {Describe(folder)}");
                bundles[folder] = sub;
                foreach (var l in folderLabels) AddLabel(l, folder);
                continue;
            }
            var next = new List<string>(folderLabels) { folder };
            IndexFolder(sub, next);
        }
    }

    private string Describe(string key) => files.TryGetValue(key, out var f) ? f : bundles.TryGetValue(key, out var b) ? b : key;

    private void AddKey(string key, string file)
    {
        if (files.TryGetValue(key, out var existing) || bundles.ContainsKey(key))
            throw new ContentException($"Content key '{key}' is defined twice: {existing ?? Describe(key)} and {file}");
        files[key] = file;
    }

    private void AddLabel(string label, string key)
    {
        if (!labels.TryGetValue(label, out var list)) labels[label] = list = new List<string>();
        list.Add(key);
    }

    /// <summary>Adds an asset made in code (generated content for tests and benchmarks).</summary>
    public void RegisterVirtual(string key, Func<byte[]> bytes, params string[] assetLabels)
    {
        virtualAssets[key] = bytes;
        foreach (var l in assetLabels) AddLabel(l, key);
    }

    /// <summary>Teaches the catalogue how to read assets of type <typeparamref name="T"/> from their bytes.</summary>
    public void RegisterReader<T>(Func<byte[], string, T> reader) where T : class => readers[typeof(T)] = (b, k) => reader(b, k);

    public bool Contains(string key) => virtualAssets.ContainsKey(key) || files.ContainsKey(key) || bundles.ContainsKey(key);

    public IReadOnlyList<string> KeysWithLabel(string label) =>
        labels.TryGetValue(label, out var list) ? list.ToArray() : Array.Empty<string>();

    public IEnumerable<string> Keys => files.Keys.Concat(bundles.Keys).Concat(virtualAssets.Keys);

    /// <summary>The file behind a key, or null for bundles and generated assets.</summary>
    public string? PathOf(string key) => files.TryGetValue(key, out var f) ? f : null;

    /// <summary>The files of a bundle in the order they are joined.</summary>
    public IReadOnlyList<string> BundleFiles(string key)
    {
        if (!bundles.TryGetValue(key, out var dir)) throw new ContentException($"Content key '{key}' is not a bundle folder.");
        return Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !IsBundleNote(Path.GetFileName(f)))
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Files of a bundle folder that are not part of the asset: the marker, notes beginning with '_' and hidden files.</summary>
    public static bool IsBundleNote(string fileName) => fileName == BundleMarker || fileName.StartsWith('_') || fileName.StartsWith('.');

    public string? BundleFolder(string key) => bundles.TryGetValue(key, out var d) ? d : null;

    public byte[] LoadBytes(string key)
    {
        if (virtualAssets.TryGetValue(key, out var make)) return make();
        if (files.TryGetValue(key, out var path))
        {
            try { return File.ReadAllBytes(path); }
            catch (IOException ex) { throw new ContentException($"Content '{key}' could not be read from {path}: {ex.Message}", ex); }
        }
        if (bundles.TryGetValue(key, out var dir)) return JoinBundle(dir, BundleFiles(key));
        throw new ContentException($"Content key '{key}' not found in {Root}");
    }

    /// <summary>"=== relative/path" then the file's text with LF line endings, for each file in order.</summary>
    private static byte[] JoinBundle(string dir, IReadOnlyList<string> relFiles) => JoinPlainFiles(dir, relFiles) ?? JoinAnyFiles(dir, relFiles);

    /// <summary>
    /// The joined bundle when every file is plain UTF-8 already (no byte order mark, no CR) and ends its last line, as
    /// content files do: the files are read straight into one array of the asset's size. Null when a file is not
    /// plain, lacks the LF at its end, or changed while it was read; the bundle is then joined as
    /// <see cref="JoinAnyFiles"/> does, which gives the same bytes.
    /// </summary>
    private static byte[]? JoinPlainFiles(string dir, IReadOnlyList<string> relFiles)
    {
        // Each file is opened once: its length is taken, and then its bytes are read, through the same handle.
        var handles = new Microsoft.Win32.SafeHandles.SafeFileHandle?[relFiles.Count];
        try
        {
            var names = new byte[relFiles.Count][];
            var lengths = new int[relFiles.Count];
            long total = 0;
            for (var i = 0; i < relFiles.Count; i++)
            {
                names[i] = Encoding.UTF8.GetBytes(relFiles[i]);
                var handle = handles[i] = File.OpenHandle(Path.Combine(dir, relFiles[i]));
                var length = RandomAccess.GetLength(handle);
                if (length > int.MaxValue) return null;
                lengths[i] = (int)length;
                total += "=== "u8.Length + names[i].Length + 1 + length;
            }
            if (total > Array.MaxLength) return null;
            var output = GC.AllocateUninitializedArray<byte>((int)total);
            var at = 0;
            for (var i = 0; i < relFiles.Count; i++)
            {
                "=== "u8.CopyTo(output.AsSpan(at));
                at += "=== "u8.Length;
                names[i].CopyTo(output, at);
                at += names[i].Length;
                output[at++] = (byte)'\n';
                var body = output.AsSpan(at, lengths[i]);
                var handle = handles[i]!;
                for (var read = 0; read < body.Length;)
                {
                    var n = RandomAccess.Read(handle, body[read..], read);
                    if (n == 0) return null;
                    read += n;
                }
                // A last line without its LF would need one added, and a file that changed while it was read may be
                // anything: both are joined the general way.
                if ((body.Length > 0 && body[^1] != '\n') || RandomAccess.GetLength(handle) != body.Length || !IsPlainUtf8(body)) return null;
                at += body.Length;
            }
            return output;
        }
        finally
        {
            foreach (var h in handles) h?.Dispose();
        }
    }

    /// <summary>Valid UTF-8 with no byte order mark and no CR: what <see cref="AppendUtf8Lines"/> copies as it is.</summary>
    private static bool IsPlainUtf8(ReadOnlySpan<byte> bytes) =>
        !bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) && bytes.IndexOf((byte)'\r') < 0 && System.Text.Unicode.Utf8.IsValid(bytes);

    private static byte[] JoinAnyFiles(string dir, IReadOnlyList<string> relFiles)
    {
        var output = new MemoryStream();
        foreach (var rel in relFiles)
        {
            output.Write("=== "u8);
            output.Write(Encoding.UTF8.GetBytes(rel));
            output.WriteByte((byte)'\n');
            var bytes = File.ReadAllBytes(Path.Combine(dir, rel));
            if (!AppendUtf8Lines(output, bytes))
            {
                // Another encoding (a UTF-16 or UTF-32 mark) or broken UTF-8: decoded as a text reader does.
                var text = new StreamReader(new MemoryStream(bytes), Encoding.UTF8).ReadToEnd().Replace("\r\n", "\n").Replace('\r', '\n');
                if (text.Length > 0 && text[^1] != '\n') text += "\n";
                output.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Copies valid UTF-8 without its byte order mark, CR LF and lone CR turned into LF and a last LF added; the
    /// bytes that decoding, replacing and encoding again would give. False, and nothing written, for other input.
    /// </summary>
    private static bool AppendUtf8Lines(MemoryStream output, byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length >= 2 && (span[0] is 0xFE or 0xFF) && (span[1] is 0xFE or 0xFF)) return false;
        if (!System.Text.Unicode.Utf8.IsValid(span)) return false;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        while (span.Length > 0)
        {
            var cr = span.IndexOf((byte)'\r');
            if (cr < 0) { output.Write(span); break; }
            output.Write(span[..cr]);
            output.WriteByte((byte)'\n');
            span = span[(cr + 1)..];
            if (span.Length > 0 && span[0] == '\n') span = span[1..];
        }
        if (output.Length > 0 && bytes.Length > 0 && LastByte(output) != '\n') output.WriteByte((byte)'\n');
        return true;
    }

    private static byte LastByte(MemoryStream s) => s.GetBuffer()[(int)s.Length - 1];

    public string LoadText(string key) => Encoding.UTF8.GetString(StripBom(LoadBytes(key)));

    private static byte[] StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b[3..] : b;

    /// <summary>Loads an asset now. Texts, bytes, registered types, and otherwise JSON data of public fields.</summary>
    public T Load<T>(string key) where T : class => (T)Load(typeof(T), key);

    public object Load(Type type, string key)
    {
        var bytes = LoadBytes(key);
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(string)) return Encoding.UTF8.GetString(StripBom(bytes));
        if (readers.TryGetValue(type, out var reader)) return reader(bytes, key);
        try
        {
            return JsonSerializer.Deserialize(StripBom(bytes), type, AssetJson)
                   ?? throw new ContentException($"Content '{key}' is empty (null).");
        }
        catch (JsonException ex)
        {
            throw new ContentException($"Content '{key}' ({PathOf(key) ?? key}) is malformed: {ex.Message}", ex);
        }
    }

    /// <summary>Loads an asset and delivers it on the next frame of <paramref name="world"/>, on the main loop.</summary>
    public void LoadAsync<T>(World world, string key, Action<T>? onEnd, Action<Exception>? onError) where T : class
    {
        T? result = null;
        Exception? failure = null;
        try { result = Load<T>(key); }
        catch (Exception ex) { failure = ex; }
        if (result is byte[] bytes) ImagesAhead.Of(world).BytesRead(key, bytes);
        world.Timers.NextFrame(() =>
        {
            if (failure != null) onError?.Invoke(failure);
            else onEnd?.Invoke(result!);
        });
    }
}
