using System.Globalization;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Act-node resolutions per second and bytes allocated per resolution: two battlers take turns striking each other
/// with the starter attack node (accuracy against avoidance, a critical roll, a power expression with an extra
/// increase, the rule chain, act and element armor, persistence and parry), once as a node resolved inside a
/// running act and once as the whole act applied (expansion, its two nodes, the use triggers). The floor does what a
/// resolution cannot avoid in the same run: the same number of dice draws and of keyed number reads on a dictionary.
/// </summary>
public static class ActNodeBenchmark
{
    private const string AttackAct = "ACT_Slash";
    private const string AttackNode = "ACT_Slash_1";
    private const string FighterSkill = "SK_Slash";
    private const double FullHP = 500;

    // What one resolution of the attack node reads: about this many status and rule keys and dice draws.
    private const int FloorReads = 60;
    private const int FloorDraws = 3;

    public static int Run(string[] args)
    {
        var rounds = BenchProcess.IsQuick ? 400 : 200_000;
        if (!GameBenchKit.TryCount("actnodes", "--rounds", args, ref rounds)) return 2;
        if (GameBenchKit.LoadWorld("actnodes") == null) return 1;
        PlayRandom.Current = new SeededPlayRandom(20240101);

        var act = m_act_Ex.Get(AttackAct)!;
        var row = MS.S.Get<m_act_node>(AttackNode, true)!;
        var a = Fighter("A", enemy: false);
        var b = Fighter("B", enemy: true);
        var ab = new BattlerActionLogicData(a, b, act, null);
        var ba = new BattlerActionLogicData(b, a, act, null);
        var nodeAB = new BattlerActionNodeLogicData(ab, a, b, row, 0);
        var nodeBA = new BattlerActionNodeLogicData(ba, b, a, row, 0);

        // The view queue and the combat log would grow without end: the battle drains them, so does this loop.
        var visuals = GR2MainBattleManager.S;
        var log = GR2CombatLogManager.S;
        double sink = 0;
        var nodes = Measure(rounds, i =>
        {
            var node = (i & 1) == 0 ? nodeAB : nodeBA;
            node.ThisElements.Clear();
            node.ClearLogs();
            node.DoAction();
            sink += node.ThisDamage;
            if ((i & 15) == 0) Drain(visuals, log);
            Refill(a);
            Refill(b);
        });

        var acts = Measure(rounds / 4, i =>
        {
            var done = (i & 1) == 0 ? a.DoAct(b, act, null) : b.DoAct(a, act, null);
            sink += done.FinishedNodes.Count;
            if ((i & 7) == 0) Drain(visuals, log);
            Refill(a);
            Refill(b);
        });
        var nodesPerAct = 2.0;

        var keys = FloorKeys();
        var values = keys.ToDictionary(k => k, k => (double)k.Length, StringComparer.Ordinal);
        var floor = Measure(rounds, _ =>
        {
            for (var d = 0; d < FloorDraws; d++) sink += NumberEx.Dice(100);
            foreach (var k in keys) sink += values.TryGetValue(k, out var v) ? v : 0;
        });

        Report("node", nodes, rounds, floor, rounds);
        Report("act", acts, rounds / 4 * nodesPerAct, floor, rounds);
        Report("floor", floor, rounds, floor, rounds);
        Console.WriteLine(F("actnodes.checksum {0:0}", sink));
        return 0;
    }

    private static BattlerStoredData Fighter(string name, bool enemy)
    {
        var f = new BattlerStoredData { DispName = name, IsEnemy = enemy };
        f.Status.AddPassive("Accu", 20);
        f.Status.AddPassive("Avoid", 10);
        f.Status.AddPassive("CritRate", 10);
        f.Status.AddPassive("PArmor", 20);
        f.Status.AddPassive("Parry", 5);
        f.MaxHP.Set(FullHP);
        f.CurrentHP.Set(FullHP);
        f.HPStack.Set(1);
        f.MaxHPStack.Set(1);
        // A battler without uses left is dead, and an attack on the dead does nothing: each fighter keeps a skill.
        var skill = new UsableSkillStoredData(MS.S.Get<m_skill>(FighterSkill, true)!);
        skill.LastRemain.Set(5);
        f.BattleSkills.Add(skill);
        return f;
    }

    // The fight goes on without end: a fighter below half its HP is healed back, outside the measured work's rules.
    private static void Refill(BattlerStoredData f)
    {
        if (f.CurrentHP.Get() < FullHP / 2) f.CurrentHP.Set(FullHP);
        f.HPStack.Set(1);
    }

    // As the battle screen plays them: step by step from the front of the queue.
    private static void Drain(GR2MainBattleService visuals, GR2CombatLogService log)
    {
        while (visuals.HasVisualData()) visuals.RemoveFirstVisualData();
        log.Clear();
    }

    private static string[] FloorKeys() =>
        Enumerable.Range(0, FloorReads).Select(i => "Floor:" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static GameBenchKit.Timed Measure(int count, Action<int> one) => GameBenchKit.Time(count, 2000, one);

    private static void Report(string name, GameBenchKit.Timed r, double resolutions, GameBenchKit.Timed floor, double floorCount)
    {
        var perSecond = resolutions / r.Seconds;
        var floorPerSecond = floorCount / floor.Seconds;
        Console.WriteLine(F("actnodes.{0}.resolutions_per_s {1:0}", name, perSecond));
        var target = name == "node";
        Console.WriteLine(F("actnodes.{0}.alloc_bytes_per_resolution {1:0.#}{2}", name, r.Allocated / resolutions, target ? " (target at most 256)" : ""));
        Console.WriteLine(F("actnodes.{0}.ratio_to_floor {1:0.0}{2}", name, floorPerSecond / perSecond, target ? " (target at most 5)" : ""));
    }

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
