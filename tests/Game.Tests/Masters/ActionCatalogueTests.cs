/*
 * Checks the catalogue that lists action classes with their settable fields and the places in the
 * scenes that name them. ActionCatalogue.Build reads a content folder, and Format turns the
 * entries into text with a section for the unused ones. Tests that call Starter read the game's
 * own content, so renaming a scene, object or state they mention breaks them; the last test edits
 * a copy instead.
 */
namespace Dungeon.Game.Tests.Masters;

public sealed class ActionCatalogueTests
{
    private static IReadOnlyList<ActionEntry> Starter() => ActionCatalogue.Build(new ContentCatalogue(ContentCatalogue.FindDefaultRoot()));

    /// <summary>
    /// Single fails on a missing name and on a duplicate, so each lookup also checks that the
    /// action is listed once.
    /// </summary>
    private static ActionEntry Entry(IReadOnlyList<ActionEntry> entries, string name) => Assert.Single(entries, e => e.Name == name);

    [Theory]
    [InlineData("QuitApplication", "scenes/common-quit.json", "CommonQuit", "FSM", "Quit")]
    [InlineData("QuitApplication", "scenes/error-quit.json", "ErrorQuit", "ErrorQuit", "Quit")]
    [InlineData("BattlerGaugeViewApply", "scenes/main-battle.json", "BattleScreen/ViewE", "FSM", "Apply")]
    public void An_action_a_scene_names_is_listed_with_that_scene_object_and_state(string action, string file, string obj, string machine, string state) =>
        Assert.Contains(new ActionUse(file, obj, machine, state), Entry(Starter(), action).Uses);

    [Fact]
    public void An_action_inside_a_template_is_listed_under_the_template()
    {
        var uses = Starter().SelectMany(e => e.Uses).ToList();
        Assert.Contains(uses, u => u.File == "scenes/gu-exdd.json" && u.Object.StartsWith("template ExDDRow", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fields_a_scene_can_set_are_listed_with_their_types()
    {
        var fields = Entry(Starter(), "AddLocalNotification").Fields;
        Assert.Contains(new ActionField("Title", "FsmString"), fields);
        Assert.Contains(new ActionField("Seconds", "FsmFloat"), fields);
        // These members come from the FsmAction base and must not be offered as fields to set.
        Assert.DoesNotContain(fields, f => f.Name is nameof(FsmAction.Fsm) or nameof(FsmAction.State) or nameof(FsmAction.IsFinished));
    }

    [Fact]
    public void An_action_no_scene_names_is_in_the_unused_list()
    {
        var entries = Starter();
        Assert.Empty(Entry(entries, "AddLocalNotification").Uses);
        var text = ActionCatalogue.Format(entries);
        // The text is cut at the heading, so a name listed above it cannot satisfy the check.
        var unused = text[text.IndexOf(" used by none:", StringComparison.Ordinal)..];
        // The line breaks on both sides make this match a whole line and not part of a longer
        // name.
        Assert.Contains("\n  AddLocalNotification\n", unused.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.DoesNotContain("\n  QuitApplication\n", unused.Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_listed_action_is_the_class_a_scene_reaches_by_that_name()
    {
        var types = ActionCatalogue.ActionTypes().ToList();
        Assert.All(types, t => Assert.Equal(t, FsmActionRegistry.Find(t.Name)));
        Assert.Contains(typeof(QuitApplication), types);
    }

    [Fact]
    public void A_scene_that_starts_naming_an_action_moves_it_out_of_the_unused_list()
    {
        using var copy = new ContentCopy("actions", whole: true);
        var scene = copy.PathOf("scenes/common-quit.json");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"QuitApplication\"", "\"AddLocalNotification\"", StringComparison.Ordinal));
        var entries = ActionCatalogue.Build(new ContentCatalogue(copy.Root));
        Assert.Equal(new ActionUse("scenes/common-quit.json", "CommonQuit", "FSM", "Quit"), Assert.Single(Entry(entries, "AddLocalNotification").Uses));
        // QuitApplication is still named by scenes/error-quit.json, so only its use in the edited
        // scene has to disappear.
        Assert.DoesNotContain(Entry(entries, "QuitApplication").Uses, u => u.File == "scenes/common-quit.json");
    }
}
