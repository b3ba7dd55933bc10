using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Whole headless battles of the starter battle: the adventurer and its enemy are made anew, then the turn steps run
/// in the order the battle scene runs them (automatic choice for the player) until the battle ends, and the battle
/// end pays out. Reports battles per second, turns per battle and bytes allocated per turn (the making of the
/// adventurer and its enemy measured apart and left out of the per-turn figures). The floor is what a turn
/// cannot avoid in the same run: entering the act interpreter once per fixed act of a turn with an act of no steps,
/// through the pooled entry the turn steps use.
/// </summary>
public static class BattleBenchmark
{
    // A turn runs these fixed acts: turn start, before the choice, before the act, after the act, turn end.
    private const int FixedActsPerTurn = 5;
    private const int MaxTurns = 500;

    public static int Run(string[] args)
    {
        var battles = BenchProcess.IsQuick ? 5 : 2000;
        if (!GameBenchKit.TryCount("battles", "--battles", args, ref battles)) return 2;
        if (GameBenchKit.LoadWorld("battles") == null) return 1;

        var visuals = GR2MainBattleManager.S;
        var log = GR2CombatLogManager.S;
        var starter = StarterBattleManager.S;
        long turns = 0;
        double sink = 0;
        var won = 0;
        var whole = Measure(battles, _ =>
        {
            var chara = starter.MakeChara();
            turns += Fight(chara);
            if (chara.IsBattleWin()) won++;
            // As the battle screen plays them: step by step from the front of the queue.
            while (visuals.HasVisualData()) visuals.RemoveFirstVisualData();
            log.Clear();
            Drop(chara);
        }, () =>
        {
            turns = 0;
            won = 0;
        });
        var measuredTurns = Math.Max(1, turns);

        // Making the adventurer and its enemy is part of every battle above; alone, it tells what the turns allocate.
        // Dropped as above, so that the making takes what the battles' making takes.
        var creation = Measure(battles, _ =>
        {
            var made = starter.MakeChara();
            sink += made.BattlerP!.BattleSkills.Count;
            Drop(made);
        });

        var empty = m_act_Ex.Get(FixedActs.BattleStart)!;
        var a = starter.MakeChara();
        var floorCount = (int)Math.Min(int.MaxValue, measuredTurns);
        var floor = Measure(floorCount, _ =>
        {
            for (var k = 0; k < FixedActsPerTurn; k++) a.BattlerP!.RunAct(a.BattlerE, empty, null);
        });

        var perTurn = Math.Max(0, whole.Seconds - creation.Seconds) / measuredTurns;
        var floorPerTurn = floor.Seconds / floorCount;
        Console.WriteLine(F("battles.battles_per_s {0:0.0}", battles / whole.Seconds));
        Console.WriteLine(F("battles.turns_per_battle {0:0.0}", (double)measuredTurns / battles));
        Console.WriteLine(F("battles.alloc_bytes_per_battle {0:0}", whole.Allocated / (double)battles));
        Console.WriteLine(F("battles.creation.alloc_bytes_per_battle {0:0}", creation.Allocated / (double)battles));
        Console.WriteLine(F("battles.alloc_bytes_per_turn {0:0} (target at most 4096)", (whole.Allocated - creation.Allocated) / (double)measuredTurns));
        Console.WriteLine(F("battles.floor.alloc_bytes_per_turn {0:0}", floor.Allocated / (double)floorCount));
        Console.WriteLine(F("battles.ratio_to_floor {0:0.0}", perTurn / floorPerTurn));
        Console.WriteLine(F("battles.won {0}/{1}", won, battles));
        Console.WriteLine(F("battles.checksum {0:0}", sink));
        return 0;
    }

    /// <summary>
    /// The battlers of a finished battle are dropped as the game drops the enemy of its last battle when it takes the
    /// next: their state caches go back for the next battlers. (The game's adventurer keeps its own from battle to
    /// battle; the benchmark's, made anew every battle, takes those given back instead.)
    /// </summary>
    private static void Drop(CharaStoredData c)
    {
        c.BattlerP?.GiveBackCaches();
        c.BattlerE?.GiveBackCaches();
    }

    /// <summary>One battle in the scene's step order; the number of turns it took.</summary>
    public static int Fight(CharaStoredData c)
    {
        var turns = 0;
        while (!c.IsBattleEnd() && turns < MaxTurns)
        {
            turns++;
            c.DoBattleStartCommonAction();
            c.DoTurnStartCommonAction();
            if (c.IsBattleEnd()) break;
            bool quick;
            do
            {
                c.DoBeforeSelectActionCommonAction();
                if (c.IsBattleEnd()) break;
                var p = c.CurrentFrontBattler();
                var e = c.CurrentFrontEnemy();
                if (e != null && p != null) e.SetSelectedSkillByRandom(p);
                if (c.NextSkillUser() is { IsEnemy: false } && p != null && e != null) p.SetSelectedSkillByRandom(e);
                c.DoBeforeActionCommonAction();
                c.DoActOfSelectedSkill();
                quick = c.DoAfterActCommonAction();
            } while (quick && !c.IsBattleEnd());
            if (c.IsBattleEnd()) break;
            c.DoAfterTurnCommonAction();
        }
        c.DoAfterBattleCommonAction();
        return turns;
    }

    private static GameBenchKit.Timed Measure(int count, Action<int> one, Action? afterWarmup = null) =>
        GameBenchKit.Time(count, 50, one, afterWarmup);

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
