namespace Dungeon.Desktop.Tests;

/// <summary>
/// The title menu's help list in the real window, driven by an input script: its first entry, a state, opens the
/// quick-info panel; with a skill or an enemy first in the list, the skill detail or the battler detail opens.
/// Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class HelpScreenshotTests() : ScreenshotTestBase("help-shot-")
{
    // Places on the logical canvas (720x1280): the panel's icon, title and description, a stretch of the panel
    // without text, and the skill detail's icon and name.
    private static readonly (int X, int Y, int W, int H) PanelIcon = (84, 324, 96, 96), PanelTitle = (196, 324, 440, 56),
        PanelDesc = (84, 440, 400, 40), PanelEmpty = (84, 700, 400, 40), SkillIcon = (64, 284, 96, 96),
        SkillName = (176, 284, 400, 96), SkillEmpty = (176, 900, 400, 60), Window = (40, 200, 640, 880);

    /// <summary>Opens the help list, shoots the title and the list, chooses the first entry and shoots its view.</summary>
    private string Walk(string scene, string name) => $"""
        until shown Menu/Buttons/HelpButton
        wait 30
        shot {Shot(name + "-title")}
        click Menu/Buttons/HelpButton
        until scene gu-exdd
        wait 10
        shot {Shot(name + "-list")}
        click ExDDCanvas/Window/List/ExDDRow
        until scene {scene}
        wait 10
        shot {Shot(name)}

        """;

    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 140 && g < 215 && b < 80;
    private static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    /// <summary>A copy of the content whose help list starts with the entry.</summary>
    private string ContentWithFirstEntry(string id)
    {
        var content = GameProcess.CopyOfContent(Path.Combine(dir, "content-" + id));
        var title = Path.Combine(content, "scenes", "title.json");
        var text = File.ReadAllText(title);
        Assert.Contains("\"IDs\": [ \"Poison\", ", text, StringComparison.Ordinal);
        File.WriteAllText(title, text.Replace("\"IDs\": [ \"Poison\", ", "\"IDs\": [ \"" + id + "\", \"Poison\", ", StringComparison.Ordinal));
        return content;
    }

    [Fact]
    public void A_state_from_the_help_list_opens_the_quick_info_panel()
    {
        GameProcess.RequireDisplay("smoke test");
        Play(Walk("common-easyinfo", "help-easyinfo-state") + $"""
            click EasyInfo/Window/CloseButton
            until gone common-easyinfo
            wait 10
            shot {Shot("help-easyinfo-closed")}
            """);

        var title = Read("help-easyinfo-state-title");
        var panel = Read("help-easyinfo-state");
        Assert.True(panel.DistinctColours() > 50, "the panel's screenshot is nearly flat");
        // The panel's icon, its gold title and its description show over the dimmed title screen.
        Assert.True(panel.Differing(title, PanelIcon.X, PanelIcon.Y, PanelIcon.W, PanelIcon.H) > 500, "no icon on the panel");
        Assert.True(Count(panel, PanelTitle, Gold) > 40, "no title on the panel");
        Assert.True(Count(panel, PanelDesc, White) > 40, "no description on the panel");
        Assert.Equal(0, Count(panel, PanelEmpty, White));
        // Closed, the title shows again.
        var closed = Read("help-easyinfo-closed");
        Assert.True(closed.Differing(title, Window.X, Window.Y, Window.W, Window.H) < 2000, "the panel did not close");
    }

    [Fact]
    public void A_skill_opens_the_skill_detail_and_an_enemy_the_battler_detail()
    {
        GameProcess.RequireDisplay("smoke test");
        Play(Walk("skill-detail", "help-skill-detail"), ContentWithFirstEntry("SK_Slash"));
        var title = Read("help-skill-detail-title");
        var skill = Read("help-skill-detail");
        Assert.True(skill.Differing(title, SkillIcon.X, SkillIcon.Y, SkillIcon.W, SkillIcon.H) > 500, "no icon on the skill detail");
        Assert.True(Count(skill, SkillName, Gold) > 40, "no name on the skill detail");
        Assert.Equal(0, Count(skill, SkillEmpty, Gold));

        Play(Walk("battler-detail", "help-battler-detail"), ContentWithFirstEntry("EN0001"));
        Assert.True(Read("help-battler-detail").Differing(title, Window.X, Window.Y, Window.W, Window.H) > 20000, "the battler detail does not show");
    }
}
