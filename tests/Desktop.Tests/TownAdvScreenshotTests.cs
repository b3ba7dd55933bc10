namespace Dungeon.Desktop.Tests;

/// <summary>
/// The world map and the preparation in the real window: the title's Start opens the map with its points, the short
/// starter mode's point opens its preparation, and the adventurer named there starts into the rooms. Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class TownAdvScreenshotTests() : ScreenshotTestBase("town-adv-")
{
    // Places on the logical canvas (720x1280): the land of the map and the camp-item slots of the preparation.
    private static readonly (int X, int Y, int W, int H) Land = (20, 150, 680, 750), CampSlots = (20, 460, 660, 96);

    private static bool Light(byte r, byte g, byte b) => r > 150 && g > 150 && b > 150;

    [Fact]
    public void Start_shows_the_world_map_and_a_point_opens_the_preparation()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until shown Map/Land/Points/DG0001M3
            wait 20
            shot {Shot("town-adv-map")}
            click Map/Land/Points/DG0001M3
            until scene town-adv-prepare
            until shown Prepare/Slots/CampItems/Cells/Slot0
            wait 20
            shot {Shot("town-adv-prepare")}
            click Prepare/Buttons/StartButton
            until scene gu-dialog
            wait 10
            click gu-dialog:DialogCanvas/Window/Input
            type Mira
            wait 2
            shot {Shot("town-adv-name")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until scene main-rooms
            wait 30
            shot {Shot("town-adv-rooms")}
            """);
        var map = Read("town-adv-map");
        var prepare = Read("town-adv-prepare");
        Assert.True(map.DistinctColours() > 20, "the world map is nearly flat");
        Assert.True(Count(map, Land, Light) > 200, "no point labels on the map");
        Assert.True(prepare.Differing(map, Land.X, Land.Y, Land.W, Land.H) > 20000, "the preparation did not open");
        Assert.True(Count(prepare, CampSlots, Light) > 100, "no camp-item slots");
        Assert.True(Read("town-adv-rooms").Differing(prepare, Land.X, Land.Y, Land.W, Land.H) > 20000, "the rooms did not follow");
    }

    [Fact]
    public void The_account_saved_as_the_map_opens_is_whole_on_the_disk_when_the_game_ends_right_after()
    {
        GameProcess.RequireDisplay("smoke test");
        // The script ends on the frame the map's points show: the first save of the new account, written in the
        // background as the map opened, is on the disk, whole, once the game has ended.
        Play("""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until shown Map/Land/Points/DG0001M3
            """);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, "save"), Dungeon.Game.UserDataService.SaveKey, SearchOption.AllDirectories));
        var entry = Dungeon.Engine.SaveFileStore.ReadEntry(File.ReadAllBytes(file), Dungeon.Game.UserDataService.SaveKey);
        Assert.NotNull(entry);
        using var inflated = new System.IO.Compression.ZLibStream(new MemoryStream(entry), System.IO.Compression.CompressionMode.Decompress);
        using var json = System.Text.Json.JsonDocument.Parse(inflated);
        Assert.True(json.RootElement.GetProperty("IsAlreadyLogin").GetBoolean());
        Assert.Equal("DG0001", json.RootElement.GetProperty("Prepare").GetProperty("Dungeon").GetProperty("MasterID").GetString());
    }

    [Fact]
    public void The_map_keeps_its_points_in_its_frame_after_a_tap_and_names_them_anew_after_a_language_switch()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until shown Map/Land/Points/DG0001M3
            wait 20
            shot {Shot("town-adv-map-before-tap")}
            click Map/Land/Points/VideoAds/Marker
            until scene gu-dialog
            wait 10
            key Escape
            until gone gu-dialog
            wait 20
            shot {Shot("town-adv-map-after-far-tap")}
            click Map/Land/Points/Shop/Marker
            until scene shop
            wait 10
            key Escape
            until gone shop
            wait 20
            shot {Shot("town-adv-map-after-tap")}
            language 1
            wait 20
            shot {Shot("town-adv-map-ja")}
            """);
        var before = Read("town-adv-map-before-tap");
        var after = Read("town-adv-map-after-tap");
        var japanese = Read("town-adv-map-ja");
        // The point farthest below the centre comes to the centre, and nothing is drawn past the land.
        var far = Read("town-adv-map-after-far-tap");
        Assert.True(far.Differing(before, Land.X, Land.Y, Land.W, Land.H) > 2000, "the map did not move to the far point");
        Assert.True(far.Differing(before, Header.X, Header.Y, Header.W, Header.H) < 200, "a point was drawn over the header after the far tap");
        Assert.True(far.Differing(before, Below.X, Below.Y, Below.W, Below.H) < 200, "a point was drawn below the land after the far tap");
        // The tap moved the map: the land looks otherwise.
        Assert.True(after.Differing(before, Land.X, Land.Y, Land.W, Land.H) > 2000, "the map did not move");
        // Nothing of the map is drawn over the header above the land or the buttons below it.
        Assert.True(after.Differing(before, Header.X, Header.Y, Header.W, Header.H) < 200, "a point was drawn over the header");
        Assert.True(after.Differing(before, Below.X, Below.Y, Below.W, Below.H) < 200, "a point was drawn below the land");
        // The labels are in Japanese: the land differs where the names are, though the points stay.
        Assert.True(japanese.Differing(after, Land.X, Land.Y, Land.W, Land.H) > 300, "the point labels did not turn Japanese");
    }

    [Fact]
    public void A_new_accounts_ranking_shows_its_title_and_says_nobody_is_ranked_yet()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.FromMap("Map/Buttons/RankingButton", "gu-exdd")}
            wait 40
            shot {Shot("ranking-empty")}
            """);
        var png = Read("ranking-empty");
        Assert.True(Count(png, (40, 90, 640, 100), (r, g, b) => r > 200 && g > 150 && b < 80) > 200, "the ranking has no title");
        Assert.True(Count(png, (40, 480, 640, 200), (r, g, b) => r > 200 && g < 90 && b < 90) > 200, "the ranking does not say why it is empty");
    }

    // The header's numbers above the land and the strip between the land and its buttons.
    private static readonly (int X, int Y, int W, int H) Header = (20, 84, 680, 60), Below = (200, 905, 500, 40);
}
