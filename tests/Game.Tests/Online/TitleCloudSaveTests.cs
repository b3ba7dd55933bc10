/*
 * Checks when the title screen imports a cloud save. Each test installs a recording platform,
 * uploads a save to it and boots the title, then reads the title machine's Imported variable and
 * the log. The import happens only if the local save folder is blank at boot.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class TitleCloudSaveTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, because the title scene is there only after Boot.
    /// </summary>
    private StateMachine TitleMachine => StateMachine.Find(g.World.GetScene("title")!.FindRoot("Canvas")!, "Title")!;

    // A cloud save holding one record, as another device would have uploaded it.
    private static void UploadFromAnotherDevice(RecordingPlatform p)
    {
        SV.S.Save("from-cloud", new PlatformStoredData { DisableKeyGuide = true });
        p.WriteSavedGame("dungeon-save", SV.S.ExportWholeZipBytes());
        // Empties the local folder again, so the record is left only in the platform's copy.
        SV.S.DeleteAll();
    }

    [Fact]
    public void An_empty_save_folder_takes_the_cloud_save_before_the_title_shows()
    {
        World.Current = g.World;
        var p = RecordingPlatform.Install();
        UploadFromAnotherDevice(p);
        Assert.True(SV.S.IsWholeBlank());
        new TitleScreen(g).Boot();
        Assert.True((bool)TitleMachine.Variables.Find("Imported")!.Value!);
        Assert.False(SV.S.IsWholeBlank());
        Assert.Contains(g.Log.Lines, l => l.Message == "QuillmereSavePlatformOverride DoConfirmResult 3");
    }

    [Fact]
    public void A_device_with_save_data_keeps_it()
    {
        World.Current = g.World;
        var p = RecordingPlatform.Install();
        UploadFromAnotherDevice(p);
        // Must come after the upload helper, which deletes all local records at its end.
        SV.S.Save("mine", new PlatformStoredData());
        new TitleScreen(g).Boot();
        Assert.False((bool)TitleMachine.Variables.Find("Imported")!.Value!);
        Assert.Contains(g.Log.Lines, l => l.Message == "QuillmereSavePlatformOverride DoAct 2");
        Assert.Null(SV.S.Load<PlatformStoredData>("from-cloud"));
        Assert.NotNull(SV.S.Load<PlatformStoredData>("mine"));
    }
}
