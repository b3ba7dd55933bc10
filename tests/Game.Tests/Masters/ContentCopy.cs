namespace Dungeon.Game.Tests.Masters;

/// <summary>A scratch copy of the shipped masters and lang table, for content-check tests that put one fault in.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string tag)
    {
        Root = Path.Combine(Path.GetTempPath(), "dungeon-" + tag + "-" + Guid.NewGuid().ToString("N"));
        var source = ContentCatalogue.FindDefaultRoot();
        foreach (var file in Directory.GetFiles(Path.Combine(source, "masters"), "*", SearchOption.AllDirectories).Append(Path.Combine(source, "lang.csv")))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
