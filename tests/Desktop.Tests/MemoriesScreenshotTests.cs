using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The town menu's Memories entry in the real window, over a save in which the game's own reward service unlocked the
/// first story: the list shows the memories, and the unlocked one replays in the common event scene.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed class MemoriesScreenshotTests() : ScreenshotTestBase("memories-shot-")
{
    private static readonly (int X, int Y, int W, int H) Window = (40, 150, 640, 980), Body = (70, 610, 580, 200);

    private static bool Light(byte r, byte g, byte b) => r > 150 && g > 150 && b > 150;

    /// <summary>Runs the game's account and reward services headless over the save root and stores the first memory there.</summary>
    private static void SaveWithFirstMemory(string saveRoot) => HeadlessSave.Write(saveRoot, () =>
    {
        GR2UserRewardManager.S.Take("Story", "SR0001", 1, "smoke", 1);
        Assert.True(UserDataManager.S.HasInDict("SR0001"));
    });

    [Fact]
    public void The_memories_entry_lists_the_memories_and_replays_the_unlocked_one()
    {
        GameProcess.RequireDisplay("smoke test");
        SaveWithFirstMemory(Path.Combine(dir, "save"));
        Play($"""
            {RunScripts.FromTownMenu("TownMenu/Buttons/MemoriesButton", "gu-exdd")}
            wait 10
            shot {Shot("memories-list")}
            click ExDDCanvas/Window/List/ExDDRow
            until scene common-eventscene
            wait 60
            click Eventscene/Window/Body
            wait 10
            shot {Shot("memories-replay")}
            """);
        var list = Read("memories-list");
        var replay = Read("memories-replay");
        Assert.True(Count(list, (70, 250, 580, 120), Light) > 100, "no memory names in the list");
        Assert.True(replay.Differing(list, Window.X, Window.Y, Window.W, Window.H) > 20000, "the event scene did not open");
        Assert.True(Count(replay, Body, Light) > 100, "the event scene shows no text");
    }
}
