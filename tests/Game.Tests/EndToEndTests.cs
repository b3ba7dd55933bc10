/*
 * Plays whole paths through the game without a window: from boot to the title, into the town and
 * back, and from a failure or the quit scene to the end of the game. Each path boots a GameWorld,
 * waits with RunUntil for a state that can be seen, and then acts by a click in the middle of a
 * control, a key press or a scene load. Further tests check what the shipped content holds and
 * build its scenes one by one.
 */
using System.Numerics;

namespace Dungeon.Game.Tests;

public class EndToEndTests
{
    /// <summary>
    /// Stays null until the scene, the canvas and the button exist and the button is active with
    /// its parents, so it can be polled from the first frame.
    /// </summary>
    private static GameObject? StartButton(World world) =>
        world.GetScene("title")?.FindRoot("Canvas")?.Find("StartButton") is { ActiveInHierarchy: true } b ? b : null;

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void Boot_shows_the_title_and_Start_leads_on()
    {
        using var g = new GameWorld();
        GameStartup.Boot(g.World);
        Assert.True(g.Host.RunUntil(() => StartButton(g.World) != null && L.S.IsReady, 10));
        g.Host.Tick();
        Assert.Equal("title", g.World.ActiveScene.Name);
        var drawn = g.Host.Draw();
        Assert.Contains("Start", drawn.Texts);
        Assert.Contains("Dungeon Crawl", drawn.Texts);
        // The fader takes every tap while the title fades in.
        Assert.True(g.Host.RunUntil(() => !GU.S.CurrentlyFading() && GU.S.canvasFader is not { Enabled: true }, 30));

        g.Host.ClickAt(Centre(UiRect.RectOf(StartButton(g.World))));
        // The active scene alone is not enough: the menu scene must be loaded beside it and the
        // map's machine must have come to rest in Idle before Escape is pressed.
        Assert.True(g.Host.RunUntil(() => g.World.ActiveScene.Name == "town-adv" && SC.S.IsLoaded("town-menu")
                                          && StateMachine.Find(g.World.GetScene("town-adv")?.FindRoot("Map"), "WorldMap")?.ActiveStateName == "Idle", 30));
        Assert.Equal(new[] { "town-adv", "town-menu" }, SC.S.LoadedScenes);
        Assert.Empty(g.Errors);

        // Escape goes back to the title, by keyboard.
        g.Host.Input.PressKey(Key.Escape);
        Assert.True(g.Host.RunUntil(() => g.World.ActiveScene.Name == "title", 10));
    }

    [Fact]
    public void The_failing_test_scene_ends_in_error_quit_showing_its_code_and_Quit_ends_the_game()
    {
        using var g = new GameWorld();
        // The failing scene is a test fixture: the game's own content never carries it.
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scenes", "test-fail.json");
        // Registered under the scene label, so the ordinary scene loading finds it by name; this
        // has to come before LoadSingle asks for it. The file is read only when the delegate runs.
        g.World.Content.RegisterVirtual("test-fail", () => File.ReadAllBytes(fixture), SceneLoader.SceneLabel);
        GameStartup.Boot(g.World);
        g.Host.Tick(2);
        SC.S.LoadSingle("test-fail", null);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("error-quit") != null, 20));
        Assert.Equal("TEST-FAIL-FAIL", SA.S.LastError);
        Assert.Contains("test failure on purpose", SA.S.ExceptionDesc);
        // The failing scene is still loaded beside the error scene, so its stopped machine can be
        // inspected.
        var failer = StateMachine.Find(g.World.GetScene("test-fail")!.FindRoot("Failer"))!;
        Assert.False(failer.IsRunning);

        g.Host.Tick(2);
        Assert.Contains("TEST-FAIL-FAIL", g.Host.Draw().Texts);
        Assert.False(g.World.QuitAsked);
        var screen = g.World.GetScene("error-quit")!.FindRoot("ErrorQuit")!;
        // Created after the failure because its body includes the error code. Comparing the screen
        // with it keeps the two in the same words.
        var dialog = new CommonQuitingErrorDialog().GetData()!;
        Assert.Equal(dialog.Title, screen.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.Equal(dialog.Body, screen.Find("Heading")!.GetComponent<UiText>()!.Text);
        Assert.Contains("TEST-FAIL-FAIL".AddColor("F0F"), dialog.Body, StringComparison.Ordinal);
        // AllText joins the drawn texts without a separator, so this shows that the title is drawn
        // first and the heading next, with no colour tags in between.
        Assert.StartsWith("Internal errorAn unexpected error", g.Host.Draw().AllText, StringComparison.Ordinal);
        var exit = screen.Find("ExitButton")!;
        Assert.Equal("WD-Btn-ExitGame".ToLang().AddColor("F33"), exit.Find("Label")!.GetComponent<UiText>()!.Text);
        g.Host.ClickAt(Centre(UiRect.RectOf(exit)));
        Assert.True(g.Host.RunUntil(() => g.World.QuitAsked, 5));
    }

    [Fact]
    public void Common_quit_ends_the_game()
    {
        using var g = new GameWorld();
        GameStartup.Boot(g.World);
        g.Host.Tick(2);
        // Shows that booting alone does not ask to quit, so the scene loaded next must be the
        // cause.
        Assert.False(g.World.QuitAsked);
        SC.S.Load("common-quit", null, false);
        Assert.True(g.Host.RunUntil(() => g.World.QuitAsked, 5));
    }

    [Fact]
    public void The_game_content_carries_neither_the_failing_test_scene_nor_a_demo_screen()
    {
        var content = new HeadlessHost().World.Content;
        Assert.False(content.Contains("test-fail"));
        Assert.False(content.Contains("demo-second"));
        // The title file must not mention the test scene either, so nothing there can lead to it.
        Assert.DoesNotContain("test-fail", File.ReadAllText(content.PathOf("title")!));
    }

    /// <summary>
    /// Reads the names from the default content, so a new scene file under this label becomes a
    /// test case without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var key in ContentCatalogue.FromDefaultRoot().KeysWithLabel(SceneLoader.SceneLabel)) data.Add(key);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_file_builds(string scene)
    {
        using var g = new GameWorld();
        // Loads the scene without booting the game, so a scene that builds only after start-up
        // would fail here.
        var built = g.Host.Scenes.Load(scene, LoadSceneMode.Single);
        Assert.Equal(scene, built.Name);
        Assert.Empty(g.Errors);
    }
}
