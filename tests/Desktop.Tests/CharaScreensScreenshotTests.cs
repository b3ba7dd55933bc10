namespace Dungeon.Desktop.Tests;

/// <summary>
/// The character screens in the real window, driven by input scripts: from the title's Start, the world map's first
/// mode opens the preparation and its race picker, whose help shows a race's battler detail over it; the battle screen's details button opens the battler detail, whose parameters button shows the
/// parameter, total, lab-part, gear and soulstone panels, and from there the mod board (the battle is a run's first,
/// reached from Start through the rooms). Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class CharaScreensScreenshotTests() : ScreenshotTestBase("chara-shot-")
{
    // Places on the logical canvas (720x1280): the picker's rows, the battler detail's parameter list, its totals and
    // lab-part lists, and the stretch of the title's menu under the detail's gear slots.
    private static readonly (int X, int Y, int W, int H) PickerRows = (70, 250, 400, 220), Params = (56, 272, 300, 420),
        Totals = (364, 300, 300, 150), LabParts = (364, 524, 300, 168), Gear = (56, 728, 608, 230), Window = (40, 200, 640, 880);

    private static bool Light(byte r, byte g, byte b) => r > 150 && g > 150 && b > 150;
    private static bool Reddish(byte r, byte g, byte b) => r > 180 && g < 120 && b < 120;

    [Fact]
    public void The_preparation_from_the_start_opens_the_race_picker()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.FromMap("Map/Land/Points/DG0001M1", "town-adv-prepare")}
            until shown Prepare/Slots/CampItems/Cells/Slot0
            wait 10
            shot {Shot("chara-adventurers")}
            click Prepare/Chara/RaceButton
            until scene gu-exdd
            wait 10
            shot {Shot("chara-race-picker")}
            click ExDDCanvas/Window/List/ExDDRow/Help
            until scene battler-detail
            wait 10
            shot {Shot("chara-race-help")}
            click BattlerDetail/Window/CloseButton
            until gone battler-detail
            wait 10
            shot {Shot("chara-race-help-closed")}
            """);
        var screen = Read("chara-adventurers");
        var picker = Read("chara-race-picker");
        Assert.True(screen.DistinctColours() > 20, "the preparation screen is nearly flat");
        // The picker's rows (the three starter races, their names light or dimmed) stand where the screen had buttons.
        Assert.True(picker.Differing(screen, PickerRows.X, PickerRows.Y, PickerRows.W, PickerRows.H) > 5000, "the picker did not open");
        Assert.True(Count(picker, PickerRows, Light) > 100, "no race names in the picker");
        // A race's help opens the battler detail over the picker, and closing it shows the picker again.
        Assert.True(Read("chara-race-help").Differing(picker, PickerRows.X, PickerRows.Y, PickerRows.W, PickerRows.H) > 5000, "the race's detail is not shown over the picker");
        Assert.True(Read("chara-race-help-closed").Differing(picker, PickerRows.X, PickerRows.Y, PickerRows.W, PickerRows.H) < 500, "the picker is not back after the detail");
    }

    [Fact]
    public void The_battle_details_open_the_battler_detail_with_its_panels_and_the_mod_board_from_there()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.IntoFirstBattle}
            until shown BattleScreen/ChooseHint
            wait 10
            click BattleScreen/ViewP/Details
            until scene battler-detail
            wait 10
            shot {Shot("chara-battler-detail-skills")}
            click BattlerDetail/Window/ParamsButton
            until shown BattlerDetail/Window/CharaPanels
            wait 10
            shot {Shot("chara-battler-detail")}
            click BattlerDetail/Window/CharaPanels/ModBoardButton
            until scene mod-board
            wait 10
            shot {Shot("chara-mod-board")}
            """, RunScripts.ContentWithoutBattleTutorials(dir));
        var skills = Read("chara-battler-detail-skills");
        var detail = Read("chara-battler-detail");
        Assert.True(detail.Differing(skills, Window.X, Window.Y, Window.W, Window.H) > 20000, "the parameters do not show");
        // The parameters by source, the totals, the lab board and the adventurer's gear carry text; the hit-point
        // stack is red.
        Assert.True(Count(detail, Params, Light) > 200, "no parameters listed");
        Assert.True(Count(detail, Totals, Reddish) > 20, "no totals listed");
        Assert.True(Count(detail, LabParts, Light) > 100, "no lab-board positions listed");
        Assert.True(Count(detail, Gear, Light) > 100, "no gear listed");
        var board = Read("chara-mod-board");
        Assert.True(board.Differing(detail, Window.X, Window.Y, Window.W, Window.H) > 20000, "the mod board did not open");
    }
}
