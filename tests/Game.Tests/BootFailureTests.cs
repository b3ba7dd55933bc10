namespace Dungeon.Game.Tests;

/// <summary>A broken content file met at start-up ends on a screen that names it, never on a blank window.</summary>
public class BootFailureTests
{
    public static TheoryData<string, string?> BrokenFiles => new()
    {
        { "scenes/title.json", "{ broken" },
        { "scenes/title.json", "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }" },
        { "scenes/title.json", null },
        { "services/LangService.json", "{ broken" },
        { "services/MasterService.json", "[]" },
        { "services/SaveService.json", "{ \"DefaultPath\": \"../outside\" }" },
        { "lang.csv", "" },
        { "lang.csv", "Key,Type,Desc,English,Japanese\n\"open" },
        { "lang.csv", null },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_error_scene_names_the_broken_file(string file, string? text)
    {
        using var content = new ScratchContent().With(file, text);
        using var g = new GameWorld(content.Catalogue());
        GameStartup.Boot(g.World);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("error-quit") != null, 20), "no error scene");
        g.Host.Tick(2);

        var failures = ContentFailures.Of(g.World);
        var name = Path.GetFileNameWithoutExtension(file);
        Assert.Contains(failures.Messages, m => m.Contains(name, StringComparison.Ordinal));
        Assert.False(failures.NeedsPlainScreen);
        var screen = g.World.GetScene("error-quit")!.FindRoot("ErrorQuit")!;
        Assert.Contains(name, screen.Find("Detail")!.GetComponent<UiText>()!.Text);
        // Even with the language file broken, the screen still says what happened and how to leave.
        Assert.NotEmpty(screen.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.NotEmpty(screen.Find("Heading")!.GetComponent<UiText>()!.Text);
        Assert.NotEmpty(screen.Find("ExitButton")!.Find("Label")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void When_the_error_path_itself_is_broken_the_host_is_asked_for_the_plain_screen()
    {
        using var content = new ScratchContent()
            .With("scenes/title.json", "{ broken")
            .With("services/SafeActionService.json", "{ broken");
        using var g = new GameWorld(content.Catalogue());
        GameStartup.Boot(g.World);
        g.Host.Tick(5);
        var failures = ContentFailures.Of(g.World);
        Assert.True(failures.NeedsPlainScreen);
        Assert.Contains(failures.Messages, m => m.Contains("title.json", StringComparison.Ordinal));
        Assert.Contains(failures.Messages, m => m.Contains("SafeActionService.json", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_starts_without_a_failure()
    {
        using var g = new GameWorld();
        GameStartup.Boot(g.World);
        Assert.True(g.Host.RunUntil(() => L.S.IsReady && g.World.ActiveScene.Name == "title", 20));
        Assert.False(ContentFailures.Of(g.World).Any);
        Assert.Null(g.World.GetScene("error-quit"));
    }

    [Fact]
    public void The_plain_screen_shows_every_failure_wrapped_inside_the_canvas()
    {
        var renderer = new RecordingRenderer();
        var longPath = "content/" + new string('x', 200) + "/scenes/title.json: line 1: not valid JSON";
        PlainFailureScreen.Draw(renderer, new[] { longPath, "second failure" });
        var calls = renderer.TextCalls.ToList();
        Assert.Equal(PlainFailureScreen.Heading, string.Join(" ", calls.Where(c => c.Color == PlainFailureScreen.HeadingColor).Select(c => c.Text)));
        var body = calls.Where(c => c.Color == PlainFailureScreen.TextColor).Select(c => c.Text).ToList();
        static string NoSpaces(string t) => t.Replace(" ", "", StringComparison.Ordinal);
        Assert.Equal(NoSpaces(longPath + "second failure"), NoSpaces(string.Concat(body)));
        Assert.True(body.Count > 2, "the long path was not wrapped");
        foreach (var c in calls) Assert.True(c.Rect.X + c.Rect.Width <= Screen.LogicalWidth, c.Text);
    }
}
