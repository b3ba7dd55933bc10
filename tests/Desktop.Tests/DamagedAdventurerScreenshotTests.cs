using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// A save whose only adventurer's file was damaged on disk: the world map still opens, the message ticker names the
/// file, and the file is left exactly as it was for a repair or a restore.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed class DamagedAdventurerScreenshotTests() : ScreenshotTestBase("damaged-adventurer-shot-")
{
    [Fact]
    public void The_world_map_opens_and_the_ticker_names_the_damaged_adventurer_file()
    {
        GameProcess.RequireDisplay("smoke test");
        var root = Path.Combine(dir, "save");
        string? file = null, id = null;
        HeadlessSave.Write(root, () =>
        {
            var prepare = new AdvPrepareStoredData();
            prepare.DispName.Set("Ada");
            prepare.Race.Set("RC000001");
            prepare.Job.Set("JB000001");
            prepare.Born.Set("BN0001");
            prepare.SelectedMode.Set("DG0001M1");
            var hero = new CharaStoredData(prepare, null, null, false);
            GR2UserCharaDataManager.S.Add(hero);
            GR2UserCharaDataManager.S.SaveAll();
            id = hero.ID;
            file = SV.S.Store.FullPath(SV.S.MakePath(GR2UserCharaDataService.KEY_PREFIX_SAVE + "/" + hero.ID));
        });
        var bytes = File.ReadAllBytes(file!);
        // Inside the compressed record, not at its end, where a flip of padding bits reads back the same record.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file!, bytes);

        var (exit, output) = GameProcess.Play(dir, $"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until scene town-menu
            wait 400
            shot {Shot("damaged-adventurer-map")}
            """);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("a damaged adventurer record is not loaded @" + GR2UserCharaDataService.KEY_PREFIX_SAVE + "/" + id, output, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(file!));
    }
}
