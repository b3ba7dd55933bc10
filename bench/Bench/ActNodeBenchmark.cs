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
/// Each loop, the floor's too, is timed after two seconds of untimed rounds.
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

    // Each measured loop first runs untimed for this long, its floor too: the runtime recompiles hot methods in
    // steps over the first second (counted, then instrumented, then optimised), and a shorter warm-up times those
    // steps rather than the code a battle runs once the session is under way.
    private const double WarmupSeconds = 2;

    public static int Run(string[] args)
    {
        var rounds = BenchProcess.IsQuick ? 400 : 200_000;
        if (!GameBenchKit.TryCount("actnodes", "--rounds", args, ref rounds)) return 2;
        if (GameBenchKit.LoadWorld("actnodes") == null) return 1;
        var act = m_act_Ex.Get(AttackAct)!;
        var row = MS.S.Get<m_act_node>(AttackNode, true)!;
        var keys = FloorKeys();
        var values = keys.ToDictionary(k => k, k => (double)k.Length, StringComparer.Ordinal);
        if (!BenchProcess.IsQuick)
        {
            // On a duel of its own, so that the measured one starts from the same dice and fighters as ever.
            var warm = new Duel(act, row, keys, values);
            RunFor(WarmupSeconds, warm.Node);
            RunFor(WarmupSeconds, warm.Act);
            RunFor(WarmupSeconds, warm.Floor);
            warm.Drain();
        }
        PlayRandom.Current = new SeededPlayRandom(20240101);
        var duel = new Duel(act, row, keys, values);
        var nodes = Measure(rounds, duel.Node);
        var acts = Measure(rounds / 4, duel.Act);
        var nodesPerAct = 2.0;
        var floor = Measure(rounds, duel.Floor);

        Report("node", nodes, rounds, floor, rounds);
        Report("act", acts, rounds / 4 * nodesPerAct, floor, rounds);
        Report("floor", floor, rounds, floor, rounds);
        Console.WriteLine(F("actnodes.checksum {0:0}", duel.Sink));
        return 0;
    }

    private static void RunFor(double seconds, Action<int> one)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; clock.Elapsed.TotalSeconds < seconds; i++) one(i);
    }

    /// <summary>Two fighters taking turns with the attack, as a node and as the whole act, and the floor's reads.</summary>
    private sealed class Duel
    {
        private readonly BattlerStoredData a = Fighter("A", enemy: false);
        private readonly BattlerStoredData b = Fighter("B", enemy: true);
        private readonly m_act act;
        private readonly BattlerActionNodeLogicData nodeAB, nodeBA;
        private readonly string[] keys;
        private readonly Dictionary<string, double> values;
        // The view queue and the combat log would grow without end: the battle drains them, so does this loop.
        private readonly GR2MainBattleService visuals = GR2MainBattleManager.S;
        private readonly GR2CombatLogService log = GR2CombatLogManager.S;

        public double Sink;

        public Duel(m_act act, m_act_node row, string[] keys, Dictionary<string, double> values)
        {
            this.act = act;
            this.keys = keys;
            this.values = values;
            nodeAB = new BattlerActionNodeLogicData(new BattlerActionLogicData(a, b, act, null), a, b, row, 0);
            nodeBA = new BattlerActionNodeLogicData(new BattlerActionLogicData(b, a, act, null), b, a, row, 0);
        }

        public void Node(int i)
        {
            var node = (i & 1) == 0 ? nodeAB : nodeBA;
            node.ThisElements.Clear();
            node.ClearLogs();
            node.DoAction();
            Sink += node.ThisDamage;
            if ((i & 15) == 0) Drain();
            Refill(a);
            Refill(b);
        }

        public void Act(int i)
        {
            var done = (i & 1) == 0 ? a.DoAct(b, act, null) : b.DoAct(a, act, null);
            Sink += done.FinishedNodes.Count;
            if ((i & 7) == 0) Drain();
            Refill(a);
            Refill(b);
        }

        public void Floor(int i)
        {
            for (var d = 0; d < FloorDraws; d++) Sink += NumberEx.Dice(100);
            foreach (var k in keys) Sink += values.TryGetValue(k, out var v) ? v : 0;
        }

        // As the battle screen plays them: step by step from the front of the queue.
        public void Drain()
        {
            while (visuals.HasVisualData()) visuals.RemoveFirstVisualData();
            log.Clear();
        }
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
