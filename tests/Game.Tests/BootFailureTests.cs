/*
 * Boots the game on content folders with something broken in them and checks what the player is
 * left looking at. The content tests fill a ScratchContent, hand its catalogue to a GameWorld,
 * call GameStartup.Boot and then drive the frames by hand; what went wrong is read back through
 * ContentFailures.Of for that same world. Two theories take their damage from tables, one test
 * breaks the error path as well, and one boots undamaged content as the control. The last test
 * needs no world: it draws the plain screen straight into a recording renderer.
 */
namespace Dungeon.Game.Tests;

/// <summary>A broken content file met at start-up ends on a screen that names it, never on a blank window.</summary>
public class BootFailureTests
{
    /// <summary>
    /// The rows damage content at different depths: text that is not JSON, JSON of the wrong shape
    /// (an array for a service), readable JSON with an unknown component type or a path leading
    /// upwards, and a CSV quote that is never closed. Null and the empty string are separate cases,
    /// so lang.csv has a row for each.
    /// </summary>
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
        // Declared after the scratch content, so it is disposed before it: the world is gone
        // before the folder it reads from.
        using var g = new GameWorld(content.Catalogue());
        GameStartup.Boot(g.World);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("error-quit") != null, 20), "no error scene");
        // The wait above ends as soon as the scene exists, so a few more frames pass before its
        // texts are read.
        g.Host.Tick(2);

        var failures = ContentFailures.Of(g.World);
        // Dropping folder and extension leaves the part that a path and a service name share:
        // "services/LangService.json" is looked for as "LangService".
        var name = Path.GetFileNameWithoutExtension(file);
        Assert.Contains(failures.Messages, m => m.Contains(name, StringComparison.Ordinal));
        Assert.False(failures.NeedsPlainScreen);
        var screen = g.World.GetScene("error-quit")!.FindRoot("ErrorQuit")!;
        Assert.Contains(name, screen.Find("Detail")!.GetComponent<UiText>()!.Text);
        // Even with the language file broken, the screen still says what happened and how to leave: words, not
        // an empty colour tag.
        static string Shown(GameObject o) => System.Text.RegularExpressions.Regex.Replace(o.GetComponent<UiText>()!.Text, "<[^>]*>", "").Trim();
        Assert.NotEmpty(Shown(screen.Find("Title")!));
        Assert.NotEmpty(Shown(screen.Find("Heading")!));
        Assert.NotEmpty(Shown(screen.Find("ExitButton")!.Find("Label")!));
    }

    // A row that reads wrong: the file, its line, the row and the field must reach the screen, in the words the
    // content check uses, and the screen keeps its own English texts where the table lacks them.
    public static TheoryData<string, string, string, string[]> BrokenRows => new()
    {
        { "masters/enemy.txt", "MaxHP = 40", "MaxHP = forty", new[] { "enemy.txt", ":10", "EN0001", "MaxHP" } },
        { "masters/enemy.txt", "btype = BT_Beast", "btype = BT_Nowhere", new[] { "enemy.txt", "BT_Nowhere", "btype" } },
        { "lang.csv", "\"Err-\",\"Text\"", "\"Err-\",\"Text\"x", new[] { "lang.csv", "line 13" } },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_row_is_named_on_the_error_scene_by_file_line_row_and_field(string file, string good, string bad, string[] named)
    {
        using var content = new ScratchContent();
        var path = Path.Combine(content.Root, file);
        var text = File.ReadAllText(path);
        // Finds the first match only, and the splice below changes that one place. The expected
        // ":10" and "EN0001" depend on this: replacing each match would damage other rows too, and
        // lines added above the first match would move the number.
        var at = text.IndexOf(good, StringComparison.Ordinal);
        // Stops with the missing text as its message when the shipped file no longer holds it;
        // without this, the -1 would make AsSpan throw without saying which text was gone.
        Assert.True(at >= 0, good);
        content.With(file, string.Concat(text.AsSpan(0, at), bad, text.AsSpan(at + good.Length)));
        using var g = new GameWorld(content.Catalogue());
        GameStartup.Boot(g.World);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("error-quit") != null, 60), "no error scene");
        g.Host.Tick(30);

        Assert.True(ContentFailures.Of(g.World).Any, "the run does not know it met a broken file");
        var screen = g.World.GetScene("error-quit")!.FindRoot("ErrorQuit")!;
        var detail = screen.Find("Detail")!.GetComponent<UiText>()!.Text;
        foreach (var part in named) Assert.Contains(part, detail, StringComparison.Ordinal);
        Assert.Contains("Internal error", screen.Find("Title")!.GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(screen.Find("Heading")!.GetComponent<UiText>()!.Text));
        Assert.Contains("Exit game", screen.Find("ExitButton")!.Find("Label")!.GetComponent<UiText>()!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The broken title scene sets off the error path and the broken service breaks that path in
    /// turn, so there is no error scene to wait for and a fixed number of ticks is run instead.
    /// Both files must be in the messages: the second failure may not push out the first.
    /// </summary>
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

    /// <summary>
    /// The control for the tests above: the same boot on undamaged content must reach the title
    /// with nothing recorded, which ties their failures to the damage they put in.
    /// </summary>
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
        // The path has a run of more than 200 characters without a space, so breaking between
        // words is not enough to fit it; the drawing has to split inside the run.
        var longPath = "content/" + new string('x', 200) + "/scenes/title.json: line 1: not valid JSON";
        PlainFailureScreen.Draw(renderer, new[] { longPath, "second failure" });
        var calls = renderer.TextCalls.ToList();
        // Colour tells heading pieces from body pieces. Joining with a space expects the heading
        // to break only between words.
        Assert.Equal(PlainFailureScreen.Heading, string.Join(" ", calls.Where(c => c.Color == PlainFailureScreen.HeadingColor).Select(c => c.Text)));
        var body = calls.Where(c => c.Color == PlainFailureScreen.TextColor).Select(c => c.Text).ToList();
        static string NoSpaces(string t) => t.Replace(" ", "", StringComparison.Ordinal);
        // Wrapping may drop the space at a line break, so spaces are removed from both sides. What
        // remains must match exactly, which shows that no other character is lost, doubled or
        // moved.
        Assert.Equal(NoSpaces(longPath + "second failure"), NoSpaces(string.Concat(body)));
        // Two failures drawn unwrapped would make two calls, so only a third proves a wrap.
        Assert.True(body.Count > 2, "the long path was not wrapped");
        foreach (var c in calls) Assert.True(c.Rect.X + c.Rect.Width <= Screen.LogicalWidth, c.Text);
    }
}
