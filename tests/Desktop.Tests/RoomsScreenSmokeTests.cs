namespace Dungeon.Desktop.Tests;

/// <summary>
/// A run in the real window: from the title's Start, the world map's short starter mode departs into the rooms (after
/// the rooms tutorial of a first run), a tap on a room of the next row moves there, and a lost run shows its result over
/// the rooms and leads back to the world map.
/// Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class RoomsScreenSmokeTests() : ScreenshotTestBase("rooms-")
{
    private static readonly (int X, int Y, int W, int H) Map = (0, 176, 720, 484), Panel = (20, 670, 680, 270), ResultList = (20, 116, 680, 600),
        Cause = (100, 564, 520, 76);

    [Fact]
    public void A_run_from_the_start_opens_the_rooms_and_a_tap_moves_into_the_next_room()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.Depart}
            until scene main-rooms
            {RunScripts.RoomsTutorial}
            wait 20
            shot {Shot("rooms-start")}
            click main-rooms:Screen/Map/R0_1
            wait 20
            shot {Shot("rooms-moved")}
            click main-rooms:Screen/Footer/AbandonButton
            until scene gu-dialog
            wait 20
            shot {Shot("rooms-abandon")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until scene town-adv
            wait 20
            """);
        var start = Read("rooms-start");
        Assert.True(start.DistinctColours(Map.X, Map.Y, Map.W, Map.H) > 12, "the floor map shows nothing");
        Assert.True(start.DistinctColours(Panel.X, Panel.Y, Panel.W, Panel.H) > 8, "the event panel shows nothing");
        Assert.True(Read("rooms-moved").Differing(start, Map.X, Map.Y, Map.W, Map.H) > 2000, "the map did not change after the move");
    }

    [Fact]
    public void A_lost_first_battle_shows_the_result_over_the_rooms_and_leaves_to_the_world_map()
    {
        GameProcess.RequireDisplay("smoke test");
        // The first rat of a first run is made strong enough to win, so the run ends at its first battle.
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        var enemies = Path.Combine(content, "masters", "enemy.txt");
        var text = File.ReadAllText(enemies);
        var at = text.IndexOf("[enemy] EN0001", StringComparison.Ordinal);
        var strong = text[..at] + text[at..].Replace("MaxHP = 40", "MaxHP = 99999").Replace("STR = 6", "STR = 9999");
        File.WriteAllText(enemies, strong);
        Play($"""
            {RunScripts.Depart}
            until scene main-rooms
            {RunScripts.RoomsTutorial}
            wait 10
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            {RunScripts.AutoAtHighSpeed}
            wait 300
            shot {Shot("rooms-battle")}
            wait 900
            until shown main-battle:BattleScreen/Result
            wait 20
            shot {Shot("rooms-defeat")}
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until scene main-result
            wait 30
            shot {Shot("result-lost")}
            click main-result:MainResult/Buttons/ConfirmButton
            wait 30
            shot {Shot("result-confirmed")}
            click main-result:MainResult/Buttons/LeaveButton
            until scene town-adv
            wait 20
            """, content);
        // The defeat says why under its outcome.
        Assert.True(Read("rooms-defeat").DistinctColours(Cause.X, Cause.Y, Cause.W, Cause.H) > 6, "the defeat does not say why");
        var lost = Read("result-lost");
        Assert.True(lost.DistinctColours(ResultList.X, ResultList.Y, ResultList.W, ResultList.H) > 12, "the result list shows nothing");
        Assert.True(Read("result-confirmed").Differing(lost, ResultList.X, ResultList.Y, ResultList.W, ResultList.H) > 200, "the confirmed result did not change");
    }
}
