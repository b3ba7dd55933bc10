/*
 * Checks that the warm-up behind the title screen finishes without changing anything. The account
 * as JSON and a dump of the stored files are taken before it and compared after it, and a cleared
 * account must stay unread.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town;

/// <summary>The title works the town header's numbers out once, to be dropped, and only reads while it does.</summary>
public sealed class WorldMapWarmUpTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Sorting by ordinal key and encoding the bytes makes two dumps equal just when the same keys
    /// hold the same contents.
    /// </summary>
    private static string Files() =>
        string.Join("\n", SV.S.ExportWholeMap().OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + " " + Convert.ToBase64String(f.Value)));

    [Fact]
    public void The_title_readies_the_header_once_it_has_stood_and_leaves_the_account_and_its_files_as_they_were()
    {
        World.Current = g.World;
        var title = new TitleScreen(g).Boot();
        // Both snapshots are taken after Boot, so whatever booting itself writes is not counted
        // against the warm-up.
        var files = Files();
        var account = StringExJson.ToJson(UserDataService.Save);

        Assert.True(title.Host.RunUntil(() => WorldMapWarmUp.Done, 120));

        Assert.Equal(account, StringExJson.ToJson(UserDataService.Save));
        Assert.Equal(files, Files());
        Assert.DoesNotContain(g.Warnings, w => w.Contains(nameof(WorldMapWarmUp), StringComparison.Ordinal));
        // The world map then opens as it always does.
        title.OpenMap();
        Assert.Equal("Idle", title.MapMachine.ActiveStateName);
    }

    [Fact]
    public void An_account_not_read_yet_is_not_read_for_it()
    {
        World.Current = g.World;
        new TitleScreen(g).Boot();
        // Clearing leaves no account in memory. Run must still finish as done, and must not load
        // one to do its work.
        UserDataManager.S.DoClearSave();

        WorldMapWarmUp.Run();

        Assert.True(WorldMapWarmUp.Done);
        Assert.Null(UserDataService.Save);
    }
}
