/*
 * Loads the real battle scene with a prepared character and drives the host in two stages: first
 * until the turn machine on Battle reaches Finished, then until the presenter's machine reaches
 * Result. A counter wrapped round the play generator is read between the stages, which separates
 * the draws of the fight from those made while the remaining pictures play. The log is compared
 * with the text fixture last.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>
/// The starter battle with its seed, fought by the full battle scene with playback on the screen: the combat log is
/// the checked-in one, and playing the queued steps draws nothing from the play generator.
/// </summary>
public sealed class StarterBattlePlaybackTests : IDisposable
{
    private readonly BattleFlowWorld w = new();

    public void Dispose()
    {
        w.Dispose();
    }

    private sealed class CountingRandom(IPlayRandom inner) : IPlayRandom
    {
        public int Draws;

        public int Next(int max)
        {
            Draws++;
            return inner.Next(max);
        }
    }

    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "battle", "starter_battle.txt");

    [Fact]
    public void The_starter_battle_played_on_the_screen_keeps_its_log_and_draws_nothing_while_playing()
    {
        w.Account.AutoPlaying = true;
        w.Put(StarterBattleManager.S.MakeChara());
        // The wrapper passes each draw on to the generator it replaces, so the seeded sequence
        // stays the same. It has to be in place before the scene loads, or early draws would go
        // uncounted.
        var counting = new CountingRandom(PlayRandom.Current);
        PlayRandom.Current = counting;

        var scene = w.G.Host.Scenes.Load(BattleFlowWorld.BattleScene, LoadSceneMode.Single);
        var turn = scene.FindRoot("Battle")!.GetComponent<StateMachine>()!;
        var presenter = StateMachine.Find(scene.FindRoot("BattlePresenter"), "FSM")!;
        Assert.True(w.G.Host.RunUntil(() => turn.ActiveStateName == "Finished", 3000), "the battle did not end: " + turn.ActiveStateName);
        int drawsAtEnd = counting.Draws;
        // Without steps still queued here, the equal draw counts below would prove nothing about
        // playback.
        Assert.True(GR2MainBattleManager.S.HasVisualData(), "the pictures had nothing left to play when the battle ended");
        Assert.NotEqual("Result", presenter.ActiveStateName);

        Assert.True(w.G.Host.RunUntil(() => presenter.ActiveStateName == "Result", 3000), "the playback did not end: " + presenter.ActiveStateName);
        Assert.Equal(drawsAtEnd, counting.Draws);
        Assert.False(GR2MainBattleManager.S.HasVisualData());
        Assert.Empty(w.G.Errors);

        var expected = File.ReadAllText(FixturePath).ReplaceLineEndings("\n");
        Assert.StartsWith("result " + turn.Variables.Find("Result")!.Value + "\n", expected, StringComparison.Ordinal);
        // The fixture holds a result line, then a line of three dashes, then the log; the 4 skips
        // the dashes and their line break.
        var expectedLog = expected[(expected.IndexOf("---\n", StringComparison.Ordinal) + 4)..];
        var log = string.Concat(GR2CombatLogManager.S.GetLogs().Select(l => l + "\n"));
        Assert.Equal(expectedLog, log);
    }
}
