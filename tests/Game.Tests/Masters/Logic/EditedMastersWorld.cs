namespace Dungeon.Game.Tests.Masters.Logic;

/// <summary>
/// A headless world over masters files the test composes itself (edits of starter rows, not only rows added at the
/// end), a lang table of the test's own, and a hand-moved game clock; every neighbour stand-in is restored afterwards.
/// </summary>
public sealed class EditedMastersWorld : IDisposable
{
    private const string LangHeader = "\"Key\",\"Type\",\"Desc\",\"English\",\"Japanese\"\n";

    public EditedMastersWorld(string langRows, List<DbSourceFile> masters)
    {
        DeviceLanguage.Current = SystemLanguage.English;
        DeviceClock.Current = Clock;
        MasterTestContent.UseMasters(G.World, masters);
        var bytes = System.Text.Encoding.UTF8.GetBytes(LangHeader + langRows);
        G.World.Content.RegisterVirtual("lang", () => bytes);
        var ms = MS.S;
        var lang = L.S;
        Assert.True(G.Host.RunUntil(() => (ms.IsReady || ms.IsFailed) && (lang.IsReady || lang.IsFailed), 10));
        Assert.True(ms.IsReady, string.Join("\n", ms.LastProblems.Select(p => p.ToString())));
        Assert.True(lang.IsReady);
    }

    public GameWorld G { get; } = new();
    public Support.ManualClock Clock { get; } = new(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>The starter masters with text edits: each (file, old, new) replaces one exact text, which must be there.</summary>
    public static List<DbSourceFile> Edited(params (string Path, string Old, string New)[] edits)
    {
        var files = MasterTestContent.GameFiles();
        foreach (var (path, old, replacement) in edits)
        {
            var at = files.FindIndex(f => f.Path == path);
            if (at < 0)
            {
                Assert.Equal("", old);
                files.Add(new DbSourceFile(path, replacement));
                continue;
            }
            Assert.Contains(old, files[at].Text);
            files[at] = new DbSourceFile(path, old.Length == 0 ? files[at].Text + "\n" + replacement : ReplaceFirst(files[at].Text, old, replacement));
        }
        return files;
    }

    private static string ReplaceFirst(string text, string old, string replacement)
    {
        var i = text.IndexOf(old, StringComparison.Ordinal);
        return text[..i] + replacement + text[(i + old.Length)..];
    }

    public void At(DateTime utc) => Clock.UtcNow = utc;

    public void Dispose()
    {
        G.Dispose();
    }
}
