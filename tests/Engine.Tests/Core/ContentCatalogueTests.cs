/*
 * Pins how the content catalogue turns a folder tree into keys and labels, how it reports bad
 * content, and how a folder holding _bundle.txt is read as one joined text under the folder's
 * name. A test first writes its files under a temporary root of its own and then builds the
 * catalogue, because the constructor is what scans the folder.
 */
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Core;

public sealed class ContentCatalogueTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));

    public ContentCatalogueTests() => Directory.CreateDirectory(root);
    public void Dispose() => Directory.Delete(root, true);

    private void Write(string rel, string text)
    {
        var p = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    /// <summary>
    /// These are fields, not properties, so the loader has to fill fields. Name is absent from the
    /// JSON and must keep its initial "x".
    /// </summary>
    private sealed class Settings { public int Limit = 0; public string Name = "x"; }

    [Fact]
    public void Keys_are_file_names_and_labels_are_folders()
    {
        Write("services/Settings.json", "{\"Limit\":3}");
        var c = new ContentCatalogue(root);
        var s = c.Load<Settings>("Settings");
        Assert.Equal(3, s.Limit);
        Assert.Equal("x", s.Name);
        Assert.Equal(new[] { "Settings" }, c.KeysWithLabel("services"));
    }

    [Fact]
    public void A_missing_key_names_the_key()
    {
        var c = new ContentCatalogue(root);
        var ex = Assert.Throws<ContentException>(() => c.LoadText("nowhere"));
        Assert.Contains("'nowhere'", ex.Message);
    }

    [Fact]
    public void A_malformed_asset_names_its_file()
    {
        Write("services/Settings.json", "{\"Limit\": }");
        // Building the catalogue over the malformed file succeeds; the error comes when the asset
        // is loaded.
        var c = new ContentCatalogue(root);
        var ex = Assert.Throws<ContentException>(() => c.Load<Settings>("Settings"));
        Assert.Contains("Settings.json", ex.Message);
    }

    [Fact]
    public void A_key_defined_twice_is_refused()
    {
        // The folder is no part of the key, so both files claim "same".
        Write("a/same.txt", "1");
        Write("b/same.txt", "2");
        var ex = Assert.Throws<ContentException>(() => new ContentCatalogue(root));
        Assert.Contains("same", ex.Message);
    }

    [Fact]
    public void A_bundle_joins_its_files_in_order_with_fixed_line_endings()
    {
        // "b" is written before "a" to show that the join goes by name. "one" gains a final
        // newline, "two\r\n" loses its carriage return, and the marker file adds no section.
        Write("tables/_bundle.txt", "");
        Write("tables/b.txt", "two\r\n");
        Write("tables/a.txt", "one");
        var c = new ContentCatalogue(root);
        Assert.Equal("=== a.txt\none\n=== b.txt\ntwo\n", c.LoadText("tables"));
        // A file joined into a bundle has no key of its own.
        Assert.False(c.Contains("a"));
    }

    public static TheoryData<byte[]> BundleFileBytes => new()
    {
        new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\r', (byte)'\n', (byte)'b' },
        "x\ry\r\r\nz\r"u8.ToArray(),
        "caf\u00e9 \u30c6\u30b9\u30c8\n"u8.ToArray(),
        "one\ntwo"u8.ToArray(),
        "\n"u8.ToArray(),
        new byte[] { 0xEF, 0xBB, 0xBF },
        Array.Empty<byte>(),
        new byte[] { (byte)'o', (byte)'k', 0xC3, (byte)'\n', 0xFF },
        new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'\r', 0, (byte)'\n', 0, (byte)'i', 0 },
    };

    /// <summary>The joined bytes equal what reading each file as text, fixing its line ends and encoding it again gives.</summary>
    [Theory]
    [MemberData(nameof(BundleFileBytes))]
    public void A_bundle_file_joins_as_its_text_would(byte[] bytes)
    {
        Write("tables/_bundle.txt", "");
        File.WriteAllBytes(Path.Combine(root, "tables", "a.txt"), bytes);
        Write("tables/b.txt", "after");
        // The pair is replaced first, or one Windows line end would become two newlines.
        // "y\r\r\nz" turns into "y\r\nz" and then "y\n\nz".
        var text = File.ReadAllText(Path.Combine(root, "tables", "a.txt"), System.Text.Encoding.UTF8).Replace("\r\n", "\n").Replace('\r', '\n');
        // An empty file stays empty, so the next header follows its own directly; the length check
        // also guards the index.
        if (text.Length > 0 && text[^1] != '\n') text += "\n";
        var expected = System.Text.Encoding.UTF8.GetBytes("=== a.txt\n" + text + "=== b.txt\nafter\n");
        Assert.Equal(expected, new ContentCatalogue(root).LoadBytes("tables"));
    }
}
