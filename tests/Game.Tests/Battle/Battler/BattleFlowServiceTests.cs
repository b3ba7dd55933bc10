/*
 * Pins two things: the combat log, which holds 200 lines and drops the oldest, and the visual
 * queue, which hands out steps in the order they joined. Battlers fill the queue through DoPlaySE;
 * PopVisualData only looks at the front step and RemoveFirstVisualData takes it off, so playing a
 * step means calling both in that order. Played steps are recycled: an object the queue made
 * itself is filled again for a later step, while one added by a caller is left alone.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>The combat log and the visual queue the battler writes into.</summary>
public sealed class BattleFlowServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own world and Dispose
    /// closes it before the next begins.
    /// </summary>
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_log_keeps_the_last_200_lines()
    {
        var log = CombatLog.S;
        // Writes one line more than the log holds, so 1 is pushed out and 2 becomes the oldest.
        for (int i = 1; i <= 201; i++) log.AddLog(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(200, log.GetLogs().Count);
        Assert.Equal("2", log.GetLogs()[0]);
        Assert.Equal("201", log.GetLogs()[^1]);
        log.Clear();
        Assert.Empty(log.GetLogs());
    }

    /// <summary>
    /// A blank counts as a line of its own. In the first row it is joined to a and to b by two
    /// breaks each, which makes four breaks in a row. No lines give an empty text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "", "b" }, "a\n\n\n\nb")]
    [InlineData(new[] { "one" }, "one")]
    [InlineData(new string[0], "")]
    public void The_log_text_puts_a_blank_line_between_lines(string[] lines, string text)
    {
        var log = GR2CombatLogManager.S;
        foreach (var l in lines)
            if (l.Length == 0) log.AddBlank(); else log.AddLog(l);
        Assert.Equal(text, log.GetLogText());
    }

    [Fact]
    public void The_log_action_stores_the_text_in_its_variable()
    {
        GR2CombatLogManager.S.AddLog("x");
        GR2CombatLogManager.S.AddLog("y");
        var get = new GR2CombatLogGet { StoreResult = new FsmString { VariableName = "Log" } };
        var fsm = w.Inner.G.Machine("battle", ("Get", get));
        // The variable must exist before the machine starts, as the action fills it during
        // StartMachine; no tick lies between that and the check.
        fsm.Variables.Declare("Log", FsmVarType.String);
        fsm.StartMachine();
        Assert.Equal("x\n\ny", fsm.Variables.GetString("Log"));
    }

    [Fact]
    public void The_queue_gives_its_oldest_step_first_and_empties_on_init()
    {
        var s = GR2MainBattleManager.S;
        Assert.False(s.HasVisualData());
        Assert.Null(s.PopVisualData());
        // Removing from an empty queue must do nothing rather than throw.
        s.RemoveFirstVisualData();
        var player = BattlerTestWorld.NewBattler();
        var enemy = BattlerTestWorld.NewBattler();
        enemy.IsEnemy = true;
        var follower = BattlerTestWorld.NewBattler();
        follower.IsFollower = true;
        player.DoPlaySE("a");
        enemy.DoPlaySE("b");
        follower.DoPlaySE("c");
        Assert.True(s.HasVisualData());
        // Both calls see the same step, since popping does not take it off. The flag is false only
        // for the enemy's step; the follower's step below counts as the player's.
        Assert.Equal(("a", true), (s.PopVisualData()!.Body, s.PopVisualData()!.IsPlayer));
        s.RemoveFirstVisualData();
        Assert.Equal(("b", false), (s.PopVisualData()!.Body, s.PopVisualData()!.IsPlayer));
        s.RemoveFirstVisualData();
        Assert.Equal(("c", true), (s.PopVisualData()!.Body, s.PopVisualData()!.IsPlayer));
        s.Init();
        Assert.False(s.HasVisualData());
        player.DoPlaySE("d");
        s.ClearVisualData();
        Assert.Empty(s.VisualData);
    }

    [Fact]
    public void A_played_step_of_the_queue_becomes_the_next_new_one_but_a_step_queued_by_hand_is_never_reused()
    {
        var s = GR2MainBattleManager.S;
        var player = BattlerTestWorld.NewBattler();
        player.DoPlaySE("a");
        var first = s.PopVisualData()!;
        // The id is copied now because the object itself gets a new one when it is reused.
        var firstId = first.ID;
        s.RemoveFirstVisualData();
        player.DoPlaySE("b");
        var second = s.PopVisualData()!;
        // The played object comes back with new content, so code that keeps a reference after
        // RemoveFirstVisualData would see it change into another step.
        Assert.Same(first, second);
        Assert.Equal(("b", true), (second.Body, second.IsPlayer));
        Assert.NotEqual(firstId, second.ID);
        s.RemoveFirstVisualData();

        // This step is built by the test, which still holds it after it was played. Were it
        // recycled, the sound c would overwrite its text and key.
        var mine = new BattlerVisualViewData(false, "Key", "mine", 1);
        s.AddVisualData(mine);
        s.RemoveFirstVisualData();
        player.DoPlaySE("c");
        Assert.NotSame(mine, s.PopVisualData());
        Assert.Equal(("mine", "Key"), (mine.Body, mine.ParamKey));
    }

    [Fact]
    public void A_step_of_the_queue_queued_again_is_reused_only_once_its_last_place_was_played()
    {
        var s = GR2MainBattleManager.S;
        var player = BattlerTestWorld.NewBattler();
        player.DoPlaySE("a");
        var step = s.PopVisualData()!;
        // One object now stands in the queue twice. Removing its first place must not free it, or
        // b would overwrite the a that is still waiting.
        s.AddVisualData(step);
        s.RemoveFirstVisualData();
        player.DoPlaySE("b");
        Assert.Same(step, s.PopVisualData());
        Assert.Equal(new[] { "a", "b" }, s.VisualData.Select(v => v.Body));

        // This removes the step's last place, which frees it, so c is written into the same object
        // and joins behind b.
        s.RemoveFirstVisualData();
        player.DoPlaySE("c");
        Assert.Same(step, s.VisualData[^1]);
        Assert.Equal(new[] { "b", "c" }, s.VisualData.Select(v => v.Body));
    }

    [Fact]
    public void A_long_queue_plays_in_order_while_steps_keep_joining_and_shows_only_what_is_left()
    {
        var s = GR2MainBattleManager.S;
        s.ClearVisualData();
        var player = BattlerTestWorld.NewBattler();
        var queued = 0;
        var played = 0;
        // Each round adds 150 steps and plays 97, 110, 123, 136 and then 149 of them. That is 615
        // of 750, so a backlog of 135 steps remains for the loop at the end.
        for (var round = 0; round < 5; round++)
        {
            for (var i = 0; i < 150; i++) player.DoPlaySE((queued++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Played in bursts of other sizes than the queue's: the steps left are taken out at several moments.
            for (var i = 0; i < 97 + round * 13 && s.HasVisualData(); i++)
            {
                Assert.Equal(played.ToString(System.Globalization.CultureInfo.InvariantCulture), s.PopVisualData()!.Body);
                s.RemoveFirstVisualData();
                played++;
            }
            // The steps left are the numbers from played up to queued - 1, for example 97 to 149
            // after the first round. VisualData must not show places that were already played,
            // even if the queue has not cleared them out yet.
            var left = Enumerable.Range(played, queued - played).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(left, s.VisualData.Select(v => v.Body));
        }
        while (s.HasVisualData())
        {
            Assert.Equal(played++.ToString(System.Globalization.CultureInfo.InvariantCulture), s.PopVisualData()!.Body);
            s.RemoveFirstVisualData();
        }
        Assert.Equal(queued, played);
        Assert.Empty(s.VisualData);
        Assert.Null(s.PopVisualData());
    }
}
