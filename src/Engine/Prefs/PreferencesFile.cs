using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>
/// Typed key-value settings of the device, outside the save folder. Writes stay in memory until <see cref="Flush"/>,
/// which replaces the file atomically.
/// </summary>
public sealed class PreferencesFile
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    // The bytes the file was last read with or written with: a flush of the same settings has nothing to replace.
    private byte[]? known;

    public PreferencesFile(string path)
    {
        FilePath = Path.GetFullPath(path);
        Reload();
    }

    public string FilePath { get; }

    /// <summary>The preferences file of this user: DUNGEON_PREFS, else the user's settings folder.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("DUNGEON_PREFS");
        if (!string.IsNullOrEmpty(env)) return env;
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "dungeon");
        return Path.Combine(baseDir, "dungeon", "prefs.json");
    }

    /// <summary>Drops what is in memory and reads the file again (a missing file is empty; a corrupt one is reported and kept aside).</summary>
    public void Reload()
    {
        values.Clear();
        known = null;
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings");
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            known = bytes;
        }
        catch (JsonException ex)
        {
            var aside = FilePath + ".corrupt";
            EngineLog.Error($"Preferences file {FilePath} is unreadable ({ex.Message}); kept as {aside}, starting empty.");
            try { File.Copy(FilePath, aside, true); } catch (IOException) { }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public IEnumerable<string> Keys => values.Keys;

    public bool GetBool(string key, bool fallback = false) =>
        values.TryGetValue(key, out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) ? v.GetBoolean() : fallback;

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public long GetLong(string key, long fallback = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) return (float)v.GetDouble();
        // JSON has no number for NaN and the infinities; SetFloat writes them as these names.
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => fallback,
            };
        return fallback;
    }

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public void SetBool(string key, bool value) => values[key] = JsonSerializer.SerializeToElement(value);
    public void SetInt(string key, int value) => values[key] = JsonSerializer.SerializeToElement(value);
    public void SetLong(string key, long value) => values[key] = JsonSerializer.SerializeToElement(value);
    public void SetFloat(string key, float value) => values[key] = JsonSerializer.SerializeToElement(value, NamedFloats);

    private static readonly JsonSerializerOptions NamedFloats = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
    public void SetString(string key, string value) => values[key] = JsonSerializer.SerializeToElement(value);

    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    /// <summary>
    /// The settings as the file stores them: one object, keys in ordinal order, written as the serializer writes a
    /// dictionary of them (the same writer and escaping), without the serializer's first-use cost at the quit.
    /// </summary>
    private byte[] Serialized()
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var output = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                writer.WritePropertyName(key);
                values[key].WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return output.WrittenSpan.ToArray();
    }

    public void Flush()
    {
        var bytes = Serialized();
        // Most flushes (every pause, focus change and quit) hold what the file already holds: writing and syncing it
        // again would only make the player wait.
        if (known != null && bytes.AsSpan().SequenceEqual(known) && File.Exists(FilePath)) return;
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(FilePath) + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, FilePath, true);
        known = bytes;
    }
}
