namespace Dungeon.Game.Tests;

/// <summary>
/// A scratch copy of the shipped content (without fonts and sounds, which headless runs never read) that a test
/// may break one file of, for start-up and load failures.
/// </summary>
public sealed class ScratchContent : IDisposable
{
    public ScratchContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "dungeon-scratch-content-" + Guid.NewGuid().ToString("N"));
        var source = ContentCatalogue.FindDefaultRoot();
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("fonts", StringComparison.Ordinal) || relative.StartsWith("sounds", StringComparison.Ordinal)) continue;
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Replaces a file (a path relative to the content root) by the text; null deletes it.</summary>
    public ScratchContent With(string relative, string? text)
    {
        var path = Path.Combine(Root, relative);
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);
        return this;
    }

    public ContentCatalogue Catalogue() => new(Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
