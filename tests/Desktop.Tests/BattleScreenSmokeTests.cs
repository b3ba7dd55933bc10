namespace Dungeon.Desktop.Tests;

/// <summary>
/// The first battle of a run in the real window: from the title's Start into the rooms and their first rat, a skill
/// chosen by key and one by a tap, the result and back to the rooms. Every screenshot is kept under TestResults/screens/.
/// </summary>
public sealed class BattleScreenSmokeTests() : ScreenshotTestBase("battle-")
{
    // Places on the logical canvas (720x1280) the checks look at.
    private static readonly (int X, int Y, int W, int H) EnemyStand = (330, 190, 320, 400), PlayerStand = (110, 560, 280, 350),
        SkillList = (8, 1022, 704, 170), EnemyView = (16, 24, 688, 132), PlayerView = (16, 880, 688, 132), ResultWindow = (80, 440, 560, 340);

    [Fact]
    public void The_first_battle_of_a_run_is_fought_and_leads_back_to_the_rooms()
    {
        GameProcess.RequireDisplay("smoke test");
        var (exit, output) = GameProcess.Play(dir, $"""
            {RunScripts.Depart}
            until scene main-rooms
            {RunScripts.RoomsTutorial}
            wait 10
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            wait 10
            shot {Shot("battle-title")}
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            until shown BattleScreen/ChooseHint
            wait 10
            shot {Shot("battle-choose")}
            click BattleScreen/ViewP/Details
            until scene battler-detail
            wait 10
            shot {Shot("battle-details")}
            click BattlerDetail/Window/CloseButton
            until gone battler-detail
            until shown BattleScreen/ChooseHint
            wait 5
            key D1
            wait 14
            shot {Shot("battle-playing")}
            wait 300
            until shown BattleScreen/ChooseHint
            wait 5
            shot {Shot("battle-second-choice")}
            click BattleScreen/Skills/Skill1
            wait 5
            click BattleScreen/AutoButton
            wait 2
            click BattleScreen/SpeedButton
            wait 3
            shot {Shot("battle-auto-on")}
            wait 600
            until shown BattleScreen/Result
            wait 30
            shot {Shot("battle-result")}
            click BattleScreen/Result/Window/LeaveButton
            until gone main-battle
            wait 40
            shot {Shot("battle-back-to-rooms")}
            """, RunScripts.ContentWithoutBattleTutorials(dir));
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.Contains("Input script ended.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);

        var title = Read("battle-title");
        var choose = Read("battle-choose");
        // Both battlers stand on the field, both views and the skill list are drawn.
        foreach (var (name, at) in new[] { ("enemy", EnemyStand), ("player", PlayerStand), ("skill list", SkillList), ("enemy view", EnemyView), ("player view", PlayerView) })
            Assert.True(choose.DistinctColours(at.X, at.Y, at.W, at.H) > 12, "the " + name + " shows nothing");
        Assert.True(choose.Differing(title, EnemyStand.X, EnemyStand.Y, EnemyStand.W, EnemyStand.H) > 5000, "the battle does not cover the rooms");
        // Something moved between the choice and the playback: pops, gauges, shakes.
        Assert.True(Read("battle-playing").Differing(choose, 0, 0, 720, 1020) > 300, "nothing played after the choice");
        // The player's details list its skills over the battle.
        Assert.True(Read("battle-details").Differing(choose, 64, 404, 592, 330) > 3000, "the details show no skills");
        // The switches show their new state.
        Assert.True(Read("battle-auto-on").Differing(choose, 16, 1204, 340, 64) > 200, "the switches did not change");
        var result = Read("battle-result");
        Assert.True(result.Differing(Read("battle-second-choice"), ResultWindow.X, ResultWindow.Y, ResultWindow.W, ResultWindow.H) > 5000, "no result shows");
        var back = Read("battle-back-to-rooms");
        Assert.True(back.Differing(result, ResultWindow.X, ResultWindow.Y, ResultWindow.W, ResultWindow.H) > 5000, "the rooms did not come back");
    }
}
