using System.Globalization;
using Dungeon.Game.Tests.Battle.Handlers;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless world for the act handlers: the handler test rows over the starter masters, a player battler P (the
/// act's user) and an enemy E (its opponent), each holding its spy state and one skill of five uses, a running act
/// between them, and the fakes of the adventurer, the rooms, minion creation and the account installed.
/// <see cref="Run"/> applies one step's handler to a node whose hit, critical and amount the test sets, as the frame
/// would have rolled them.
/// </summary>
public sealed class HandlerTestWorld : IDisposable
{
    public HandlerTestWorld(params string[] cases)
    {
        World = new BattlerTestWorld(HandlerTestRows.Lang(cases), HandlerTestRows.With(cases));
        P = NewSide(false);
        E = NewSide(true);
        Act = new BattlerActionLogicData { User = P, Opponent = E };
        Adventurer = new FakeCurrentAdventurer { BattlerE = E };
        Adventurer.Player = P;
        AdventurerManager.Install(Adventurer);
        RoomsManager.Install(Rooms);
        Account.Install();
    }

    public BattlerTestWorld World { get; }
    public BattlerStoredData P { get; }
    public BattlerStoredData E { get; }
    public BattlerActionLogicData Act { get; set; }
    public FakeCurrentAdventurer Adventurer { get; }
    public FakeRooms Rooms { get; } = new();
    public TestAccount Account { get; } = new();

    /// <summary>A battler of a side with HP 100, its spy state and one skill of five uses.</summary>
    public static BattlerStoredData NewSide(bool enemy)
    {
        var b = BattlerTestWorld.NewBattler((BattlerKeys.MaxHP, 100), (enemy ? HandlerTestRows.SpyE : HandlerTestRows.SpyP, 1));
        b.IsEnemy = enemy;
        b.DispName = enemy ? "Foe" : "Hero";
        b.BattleSkills.Add(BattlerTestWorld.Skill("TH_SK", 5));
        return b;
    }

    /// <summary>
    /// Runs the handler of the case's step on a node of the running act: <paramref name="user"/> (P by default)
    /// against <paramref name="target"/> (E by default). The visual queue, the combat log and the act's queue are
    /// emptied first, so what the test reads is what this step queued.
    /// </summary>
    public BattlerActionNodeLogicData Run(string caseName, bool hit = true, double amount = 0, bool crit = false,
        BattlerStoredData? target = null, BattlerStoredData? user = null, bool parried = false)
    {
        var row = MS.S.Get<m_act_node>("TH_" + caseName, true)!;
        World.Visuals.Clear();
        Act.Nodes.Clear();
        var node = new BattlerActionNodeLogicData(Act, user ?? P, target ?? E, row, 0)
        {
            ThisIsHit = hit, ThisIsCrit = crit, ThisDamage = amount, ThisIsParried = parried,
        };
        LastNode = node;
        ActionTypeTable.Find(node.ThisActionType())!.Run(node);
        return node;
    }

    public BattlerActionNodeLogicData? LastNode { get; private set; }

    /// <summary>The views of the miss pop on a side ("P" or "E").</summary>
    public static string[] MissPop(string side) => new[] { side + " PlaySE|swing|0", side + " Pop|Miss!|0" };

    /// <summary>The views of the resist pop on a side.</summary>
    public static string[] ResistPop(string side) => new[] { side + " PlaySE|swing|0", side + " Pop|Resist!|0" };

    private static string Side(bool isPlayer) => isPlayer ? "P" : "E";

    /// <summary>The queued view steps but the spies', as "side key|body|value".</summary>
    public List<string> Views() => World.Visuals.Where(v => !v.ParamKey.Contains('~'))
        .Select(v => Side(v.IsPlayer) + " " + v.ParamKey + "|" + v.Body + "|" + v.Value.ToString(CultureInfo.InvariantCulture))
        .ToList();

    /// <summary>The queued view steps of the given key, as "side body|value".</summary>
    public List<string> Views(string key) => World.Visuals.Where(v => v.ParamKey == key)
        .Select(v => Side(v.IsPlayer) + " " + v.Body + "|" + v.Value.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>The keys fired on either side, in order, as "P~key" or "E~key".</summary>
    public List<string> Fired() => World.Visuals.Where(v => v.ParamKey.Contains('~')).Select(v => v.ParamKey).ToList();

    /// <summary>The keys act-triggered for either side, in order, as "P~key=power".</summary>
    public List<string> ActTriggered() => Act.Nodes
        .Select(n => n.Row.ParamKey + "=" + n.OuterPower.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>The fired and act-triggered keys in one list, act triggers marked with "+".</summary>
    public List<string> Triggers() => Fired().Concat(ActTriggered().Select(k => "+" + k)).ToList();

    /// <summary>The log kinds the last node wrote, in order, each with its sub text when it has one.</summary>
    public List<string> Logs() => LastNode!.BattleLogs.Select(l => string.IsNullOrEmpty(l.to) ? l.what : l.what + ":" + l.to).ToList();

    public List<string> LogKinds() => LastNode!.BattleLogs.Select(l => l.what).ToList();

    public void Dispose()
    {
        World.Dispose();
    }
}
