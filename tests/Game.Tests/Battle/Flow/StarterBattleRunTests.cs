using System.Globalization;
using System.Text;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Flow;

/// <summary>
/// The starter adventurer against the starter enemy, fought by the scene's own turn machine with automatic play and
/// the starter battle's seed, ends as the checked-in expectation says: who won, what the run gained, the combat log.
/// </summary>
public sealed class StarterBattleRunTests : IDisposable
{
    private readonly BattleFlowWorld w = new();

    public void Dispose() => w.Dispose();

    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "battle", "starter_battle.txt");

    /// <summary>Counts the turn starts, so that the log's blank lines can be told from lines whose text is missing.</summary>
    private sealed class TurnCounter : FsmAction
    {
        public int Count;

        public override void OnEnter()
        {
            Count++;
            Finish();
        }
    }

    [Fact]
    public void The_starter_battle_plays_itself_to_the_expected_end()
    {
        w.Account.AutoPlaying = true;
        var chara = w.Put(StarterBattleManager.S.MakeChara());
        var turns = new TurnCounter();
        var fsm = w.RunBattleScene(turns);

        var log = GR2CombatLogManager.S.GetLogs();
        Assert.Equal(turns.Count, log.Count(l => l.Length == 0));
        Assert.All(log.Where(l => l.Length > 0), l =>
        {
            Assert.DoesNotContain("<u></u>", l);
            Assert.False(char.IsWhiteSpace(l[0]) || char.IsPunctuation(l[0]), "a line whose subject is missing: " + l);
        });
        Assert.Empty(w.G.Errors);

        var p = chara.BattlerP!;
        var e = chara.BattlerE!;
        var record = new StringBuilder()
            .Append("result ").Append(fsm.Variables.Find("Result")!.Value).Append('\n')
            .Append("turns ").Append(turns.Count.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("player HP ").Append(p.CurrentHP.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" dead ").Append(p.IsRealDead()).Append(" exp ").Append(p.CurrentExp.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" act order ").Append(p.ActOrder.Int().ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("enemy HP ").Append(e.CurrentHP.Int().ToString(CultureInfo.InvariantCulture)).Append(" dead ").Append(e.IsRealDead()).Append('\n')
            .Append("soulstones ").Append(chara.ThisSoulstone.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" score ").Append(chara.CurrentScore.Int().ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("missions ").Append(string.Join(", ", chara.MissionValues.Gains.Keys.OrderBy(k => k, StringComparer.Ordinal))).Append('\n')
            .Append("global log ").Append(string.Join(" | ", w.Account.GlobalLog)).Append('\n')
            .Append("---\n");
        foreach (var line in log) record.Append(line).Append('\n');

        var actual = record.ToString();
        var expected = File.Exists(FixturePath) ? File.ReadAllText(FixturePath).ReplaceLineEndings("\n") : "";
        if (actual != expected)
        {
            var written = Path.Combine(Path.GetTempPath(), "dungeon-starter_battle.actual.txt");
            File.WriteAllText(written, actual);
            Assert.Fail("The starter battle differs from Fixtures/battle/starter_battle.txt; what it gives now is in " + written);
        }
    }

    /// <summary>What a battle ends with, as the battle of the scene's machine leaves it; the log read and emptied.</summary>
    private string PlayStarterBattle()
    {
        var chara = w.Put(StarterBattleManager.S.MakeChara());
        var fsm = w.RunBattleScene();
        var p = chara.BattlerP!;
        var e = chara.BattlerE!;
        var record = new StringBuilder()
            .Append(fsm.Variables.Find("Result")!.Value).Append(" player HP ").Append(p.CurrentHP.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" max ").Append(p.MaxHP.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" enemy HP ").Append(e.CurrentHP.Int().ToString(CultureInfo.InvariantCulture))
            .Append(" score ").Append(chara.CurrentScore.Int().ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var line in GR2CombatLogManager.S.GetLogs()) record.Append(line).Append('\n');
        GR2CombatLogManager.S.Clear();
        p.GiveBackCaches();
        e.GiveBackCaches();
        return record.ToString();
    }

    [Fact]
    public void A_battle_after_the_last_ones_battlers_were_dropped_plays_as_the_first_did()
    {
        w.Account.AutoPlaying = true;
        var first = PlayStarterBattle();
        // The battlers of this one take the state caches the first one's gave back.
        Assert.Equal(first, PlayStarterBattle());
        Assert.Equal(first, PlayStarterBattle());
    }
}
