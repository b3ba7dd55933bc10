namespace Dungeon.Desktop.Tests;

/// <summary>
/// A run walked in the real window through what a player does in it: a mod-board node activated from the player's
/// detail in the first battle, the gear offer after it taken, a rare skill offer rerolled after its confirmation, and a
/// lost run whose revive is refused for want of gold shards: closed back to its result, its gold shards shown, its
/// purchase opening the shop over the result. Every screenshot is kept
/// under TestResults/screens/.
/// </summary>
public sealed class RunWalkSmokeTests() : ScreenshotTestBase("walk-")
{
    private static readonly (int X, int Y, int W, int H) Panel = (20, 670, 680, 270), Board = (40, 120, 640, 560);

    /// <summary>
    /// A copy of the content for a walk a script can foresee: the battle tutorials close themselves, the human's Knowledge
    /// makes every skill offer of the rarest kind (so that its reroll asks first), the board's nodes cost nothing, and the
    /// rat drops nothing (its camp item would come before the battle's gear offer, in the take panel instead of the pick).
    /// </summary>
    private string WalkContent(bool strongRat)
    {
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        var masters = Path.Combine(content, "masters");
        File.AppendAllText(Path.Combine(masters, "any_state.txt"),
            "\n[any_state] AS_Walk_Knowledge\nname = Walk knowledge\nOrder = 99\nany = race:RC000001\nstate = Knowledge\nTarget = Battler\nPower = 100\n");
        var nodes = Path.Combine(masters, "modn.txt");
        File.WriteAllText(nodes, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(nodes), @"(?m)^(\s*)Cost = \d+$", "$1Cost = 0"));
        (string, string)[] rat = strongRat
            ? [("MaxHP = 40", "MaxHP = 99999"), ("STR = 6", "STR = 9999"), ("Freq = 800", "Freq = 0")]
            : [("Freq = 800", "Freq = 0")];
        ReadableRunScreenshotTests.Edit(content, "enemy.txt", "[enemy] EN0001", rat);
        return content;
    }

    [Fact]
    public void A_run_activates_a_board_node_takes_a_pick_and_rerolls_a_rare_offer_after_asking()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.IntoFirstBattle}
            until shown BattleScreen/ChooseHint
            wait 10
            click BattleScreen/ViewP/Details
            until scene battler-detail
            wait 10
            click BattlerDetail/Window/ParamsButton
            wait 10
            click BattlerDetail/Window/CharaPanels/ModBoardButton
            until scene mod-board
            wait 20
            shot {Shot("walk-board")}
            click mod-board:ModBoard/Window/Board/BoardNode
            until scene gu-dialog
            wait 20
            shot {Shot("walk-board-confirm")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            shot {Shot("walk-board-activated")}
            click mod-board:ModBoard/Window/CloseButton
            until gone mod-board
            wait 20
            key Escape
            until gone battler-detail
            until shown BattleScreen/ChooseHint
            wait 5
            click BattleScreen/AutoButton
            wait 2
            click BattleScreen/SpeedButton
            wait 600
            until shown BattleScreen/Result
            wait 20
            click BattleScreen/Result/Window/LeaveButton
            until gone main-battle
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot("walk-gear-offer")}
            click main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot("walk-gear-taken")}
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Pick/RerollButton
            wait 30
            shot {Shot("walk-rare-offer")}
            click main-rooms:Screen/Panel/Groups/Pick/RerollButton
            until scene gu-dialog
            wait 20
            shot {Shot("walk-reroll-confirm")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 30
            shot {Shot("walk-rerolled")}
            language 1
            wait 30
            shot {Shot("walk-rerolled-ja")}
            {RunScripts.AbandonToTown}
            wait 20
            """, WalkContent(false));
        Assert.True(Read("walk-board-activated").Differing(Read("walk-board"), Board.X, Board.Y, Board.W, Board.H) > 50,
            "the board looks the same after the activation");
        Assert.True(Read("walk-gear-taken").Differing(Read("walk-gear-offer"), Panel.X, Panel.Y, Panel.W, Panel.H) > 200, "the panel did not change after the pick");
        Assert.True(Read("walk-rerolled").Differing(Read("walk-reroll-confirm"), 0, 0, 720, 1280) > 200, "the confirmation stayed");
    }

    [Fact]
    public void A_lost_run_refuses_its_revive_for_want_of_gold_shards_and_goes_back_to_its_result()
    {
        GameProcess.RequireDisplay("smoke test");
        Play($"""
            {RunScripts.IntoFirstBattle}
            {RunScripts.AutoAtHighSpeed}
            # The fight is not seeded: a run that drew guarding skills or more HP stacks takes longer to lose.
            wait 1500
            until shown main-battle:BattleScreen/Result
            wait 20
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until scene main-result
            wait 30
            shot {Shot("walk-result-lost")}
            click main-result:MainResult/Buttons/ReviveButton
            until scene gu-dialog
            wait 20
            shot {Shot("walk-no-shards")}
            key Escape
            until gone gu-dialog
            wait 20
            shot {Shot("walk-revive-refused")}
            click main-result:MainResult/Buttons/ReviveButton
            until scene gu-dialog
            wait 20
            click gu-dialog:DialogCanvas/Window/OptionButton
            until gone gu-dialog
            until scene gu-dialog
            wait 20
            shot {Shot("walk-gold-shards")}
            click gu-dialog:DialogCanvas/Window/OKButton
            until gone gu-dialog
            wait 10
            click main-result:MainResult/Buttons/ReviveButton
            until scene gu-dialog
            wait 20
            click gu-dialog:DialogCanvas/Window/OKButton
            until scene shop
            wait 30
            shot {Shot("walk-shop-from-result")}
            click shop:Shop/Window/CloseButton
            until gone shop
            wait 20
            click main-result:MainResult/Buttons/ConfirmButton
            wait 30
            click main-result:MainResult/Buttons/LeaveButton
            until scene town-adv
            wait 20
            """, WalkContent(true));
        Assert.True(Read("walk-no-shards").Differing(Read("walk-result-lost"), 0, 0, 720, 1280) > 500, "no dialog over the result");
        Assert.True(Read("walk-revive-refused").Differing(Read("walk-result-lost"), 0, 0, 720, 1280) < 500, "the result did not come back as it was");
    }
}
