using System.Text;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The shared text builder and scratch list, the bad-word list, the emptiness tests and new GUID texts; every other
/// text operation forwards to the helpers.
/// </summary>
public class StringService : ServiceBase
{
    /// <summary>Words the filter looks for; set in the asset or by <see cref="SetBadWords"/>.</summary>
    public List<string> BadWords = new();

    [JsonIgnore] public StringBuilder b = new();

    [JsonIgnore] public List<string> TempSet = new();

    /// <summary>The one shared builder: callers finish with it before the next call.</summary>
    [JsonIgnore] public StringBuilder Builder => b;

    /// <summary>The shared scratch list, emptied; the caller finishes with it before the next call.</summary>
    public List<string> TempStringSet()
    {
        TempSet.Clear();
        return TempSet;
    }

    public bool OK(string? value) => !string.IsNullOrEmpty(value);

    public bool NG(string? value) => string.IsNullOrEmpty(value);

    public string UniqID() => GenerateGUID();

    /// <summary>32 lower-case hexadecimal digits in groups of 8, 4, 4, 4 and 12 joined by '-'.</summary>
    public static string GenerateGUID() => Guid.NewGuid().ToString("D");

    /// <summary>Replaces the list with the words between the commas (empty entries kept; the filter skips them).</summary>
    public void SetBadWords(string listrows)
    {
        ArgumentNullException.ThrowIfNull(listrows);
        BadWords = listrows.Split(',').ToList();
    }

    public bool IsColor(string? value) => StringEx.IsColor(value);
    public string ToHTMLColor(Color clr) => StringEx.ToHTMLColor(clr);

    public string Filtered(string value) => StringEx.Filtered(value);
    public bool HasBadWords(string value) => StringEx.HasBadWords(value);
    public string RandomString(int value) => StringEx.RandomString(value);
    public string AddOrdinal(int value) => StringEx.AddOrdinal(value);
    public bool ContainURL(string value) => StringEx.ContainURL(value);
    public bool Included(string body, IEnumerable<string> values) => StringEx.Included(body, values);
    public Color ToColor(string? value, Color defaultValue) => StringEx.ToColor(value, defaultValue);
    public string AddColor(string value, string color) => StringEx.AddColor(value, color);
    public string AddSize(string value, int size) => StringEx.AddSize(value, size);
    public string Bold(string value) => StringEx.Bold(value);
    public string Italic(string value) => StringEx.Italic(value);
    public string Concat(string value, params string?[] vals) => StringEx.Concat(value, vals);
    public string Repeat(string value, int num) => StringEx.Repeat(value, num);
    public string SFormat(string value, params object?[] vals) => StringEx.SFormat(value, vals);
    public string SortBody(string value) => StringEx.SortBody(value);
    public string TagsRemoved(string value) => StringEx.TagsRemoved(value);
    public string ToHiragana(string value) => StringEx.ToHiragana(value);
    public string ToKatakana(string value) => StringEx.ToKatakana(value);

    public string MD5(string value) => StringExCrypt.MD5Sum(value);
    public string SHA256(string value) => StringExCrypt.SHA256(value);
    public string BytesToHex(byte[] bytes) => StringExCrypt.BytesToHex(bytes);
    public string ToBase64(byte[] bytes) => StringExCrypt.ToBase64(bytes);
    public string ToBase64(string value) => StringExCrypt.ToBase64(value);
    public string FromBase64(string value) => StringExCrypt.FromBase64(value);
    public byte[] FromBase64ToBytes(string value) => StringExCrypt.FromBase64ToBytes(value);

    public string ToZip(string value) => StringExZip.ToZip(value);
    public byte[] ToZipBytes(string value) => StringExZip.ToZipBytes(value);
    public string Unzip(string zipped) => StringExZip.Unzip(zipped);
    public string Unzip(byte[] zipped) => StringExZip.Unzip(zipped);

    public string ToJson(object? value) => StringExJson.ToJson(value);
    public T? FromJson<T>(string json) => StringExJson.FromJson<T>(json);
}

public class StringManager : Manager<StringManager, StringService> { }

public class S : StringManager { }
