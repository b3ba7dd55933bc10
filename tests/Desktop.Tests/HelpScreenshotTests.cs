namespace Dungeon.Desktop.Tests;

/// <summary>
/// Help reached from the game's own lists in the real window, driven by an input script: a camp item's help button
/// in the shop's item list opens the quick-info panel over the list; the preparation's preview opens the battler
/// detail and a skill there the skill detail. Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class HelpScreenshotTests() : ScreenshotTestBase("help-shot-")
{
    // Places on the logical canvas (720x1280): the panel's icon, title and description, a stretch of the panel
    // without text, and the skill detail's icon and name.
    private static readonly (int X, int Y, int W, int H) PanelIcon = (84, 324, 96, 96), PanelTitle = (196, 324, 440, 56),
        PanelDesc = (84, 440, 400, 40), PanelEmpty = (84, 700, 400, 40), SkillIcon = (64, 284, 96, 96),
        SkillName = (176, 284, 400, 96), SkillEmpty = (176, 900, 400, 60), Window = (40, 200, 640, 880);

    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 140 && g < 215 && b < 80;
    private static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    private const string ToMap = """
        until shown Canvas/StartButton
        wait 30
        click Canvas/StartButton
        until scene town-menu
        wait 30

        """;

    [Fact]
    public void A_camp_items_help_in_the_shop_list_opens_the_quick_info_panel_over_the_list()
    {
        GameProcess.RequireDisplay("smoke test");
        Play(ToMap + $"""
            click Map/Land/Points/Shop
            until scene shop
            wait 20
            click Shop/Window/ItemButton
            until scene gu-exdd
            wait 20
            shot {Shot("help-shop-list")}
            click ExDDCanvas/Window/List/ExDDRow/Help
            until scene common-easyinfo
            wait 10
            shot {Shot("help-easyinfo-campitem")}
            click EasyInfo/Window/CloseButton
            until gone common-easyinfo
            wait 10
            shot {Shot("help-easyinfo-closed")}
            """);

        var list = Read("help-shop-list");
        var panel = Read("help-easyinfo-campitem");
        Assert.True(panel.DistinctColours() > 50, "the panel's screenshot is nearly flat");
        // The panel's icon, its gold title and its description show over the dimmed list.
        Assert.True(panel.Differing(list, PanelIcon.X, PanelIcon.Y, PanelIcon.W, PanelIcon.H) > 500, "no icon on the panel");
        Assert.True(Count(panel, PanelTitle, Gold) > 40, "no title on the panel");
        Assert.True(Count(panel, PanelDesc, White) > 40, "no description on the panel");
        Assert.Equal(0, Count(panel, PanelEmpty, White));
        // Closed, the list shows again.
        var closed = Read("help-easyinfo-closed");
        Assert.True(closed.Differing(list, Window.X, Window.Y, Window.W, Window.H) < 2000, "the panel did not close");
    }

    [Fact]
    public void The_preparations_preview_opens_the_battler_detail_and_a_skill_there_the_skill_detail()
    {
        GameProcess.RequireDisplay("smoke test");
        Play(ToMap + $"""
            click Map/Land/Points/DG0001M3
            until scene town-adv-prepare
            wait 30
            shot {Shot("help-prepare")}
            click Prepare/Chara/DetailButton
            until scene battler-detail
            wait 10
            shot {Shot("help-battler-detail")}
            click BattlerDetail/Window/Skills/Row1
            until scene skill-detail
            wait 10
            shot {Shot("help-skill-detail")}
            """);

        var prepare = Read("help-prepare");
        var battler = Read("help-battler-detail");
        Assert.True(battler.Differing(prepare, Window.X, Window.Y, Window.W, Window.H) > 20000, "the battler detail does not show");
        var skill = Read("help-skill-detail");
        Assert.True(skill.Differing(battler, SkillIcon.X, SkillIcon.Y, SkillIcon.W, SkillIcon.H) > 500, "no icon on the skill detail");
        Assert.True(Count(skill, SkillName, Gold) > 40, "no name on the skill detail");
        Assert.Equal(0, Count(skill, SkillEmpty, Gold));
    }
}
