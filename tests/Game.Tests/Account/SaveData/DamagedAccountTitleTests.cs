using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.SaveData;

/// <summary>
/// A damaged account file on the device: the title's Start says which file it is and that the title's Save data
/// restores a copy, and the title stays as usable as before; a restored copy then starts.
/// </summary>
public sealed class DamagedAccountTitleTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose()
    {
        g.Dispose();
    }

    private static void DamageAccount()
    {
        var file = SV.S.MakePath(UserDataService.SaveKey);
        SV.S.Save(UserDataService.SaveKey, new byte[] { 0x78, 0xDA, 1, 2, 3, 4, 5 }, file);
    }

    [Fact]
    public void Start_names_the_damaged_file_points_at_Save_data_and_leaves_the_title_usable()
    {
        World.Current = g.World;
        DamageAccount();
        var t = new TitleScreen(g).BootWithEmptyRoster();

        t.Tap(t.StartButton);
        Assert.True(t.Loaded("gu-dialog"), "no dialog; " + t.Problems());
        g.Host.Tick(2);
        Assert.Null(g.World.GetScene("error-quit"));
        Assert.Null(g.World.GetScene("town-adv"));
        var body = string.Join(" ", t.In("gu-dialog", "Window").SelfAndDescendants()
            .Select(o => o.GetComponent<UiText>()?.Text).Where(s => !string.IsNullOrEmpty(s)));
        Assert.Contains(SV.S.MakePath(UserDataService.SaveKey), body, StringComparison.Ordinal);
        Assert.Contains("WD-Btn-SaveData".ToLang(), body, StringComparison.Ordinal);
        Assert.DoesNotContain("restart", body, StringComparison.OrdinalIgnoreCase);

        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"), "the dialog stayed; " + t.Problems());
        // The title as it was: Start asks again, and the menu opens Save data.
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("gu-dialog"), "Start did nothing the second time; " + t.Problems());
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"));
        t.Tap(t.Menu.Find("Buttons/SaveDataButton")!);
        Assert.True(t.Loaded("savedata-mgr"), "no save data screen; " + t.Problems());
        Assert.Null(g.World.GetScene("error-quit"));
    }
    [Fact]
    public void A_cloud_copy_restored_through_Save_data_replaces_the_damaged_file_and_the_next_start_reads_it()
    {
        World.Current = g.World;
        DamageAccount();
        new TitleScreen(g).BootWithEmptyRoster();
        Assert.NotNull(UserDataManager.S.UnreadableReason());

        var good = new GR2UserStoredData();
        good.AccountName.Set("Mira");
        var entry = StringExJson.WithUtf8Json(good, StringExZip.Compress);
        var file = SaveFileStore.BuildImage(new[] { new KeyValuePair<string, byte[]>(UserDataService.SaveKey, entry) });
        var mgr = SaveDataMgrManager.S;
        mgr.Data_PL = new Dictionary<string, byte[]> { [UserDataManager.S.FullSavePath()] = file };
        Assert.True(mgr.CanDownloadPL());
        Assert.True(mgr.DownloadDataPL());

        // The next start of the game reads the restored record afresh.
        UserDataManager.S.DoClearSave();
        Assert.Null(UserDataManager.S.UnreadableReason());
        Assert.Equal("Mira", UserDataManager.S.Data().AccountName.Get());
        Assert.Null(g.World.GetScene("error-quit"));
    }
}
