using Dungeon.Game.Tests.Masters.Logic;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless world for the run's rules on the adventurer record: the adventurer world (starter masters plus the
/// test's rows, a scripted generator, a test account, an empty roster) with rooms and online fakes installed.
/// <see cref="Chara"/> makes an adventurer standing in one room of a dungeon of a mode, with a living player battler.
/// </summary>
public sealed class RunTestWorld : IDisposable
{
    public const string Mode = "DG0001M1";

    public RunTestWorld(params (string Path, string Text)[] masters) : this(null, masters) { }

    public RunTestWorld(string? langRows, params (string Path, string Text)[] masters)
    {
        Inner = new AdventurerTestWorld(langRows, masters);
        RoomsManager.Install(Rooms);
        OnlineManager.Install(Online);
    }

    public AdventurerTestWorld Inner { get; }
    public RecordingRandom Random => Inner.Random;
    public TestAccount Account => Inner.Account;
    public FakeRooms Rooms { get; } = new();
    public FakeOnline Online { get; } = new();

    /// <summary>An adventurer in one room (position 0, 0) of the mode's dungeon, with the counters given.</summary>
    public static CharaStoredData Chara(string mode = Mode, int progress = 0, int risk = 0, int floor = 1)
    {
        var c = new CharaStoredData { BattlerP = Player() };
        var d = new AdventureDungeonStoredData(MS.S.Get<m_dungeon_mode>(mode, true));
        d.CurrentFloor.Set(floor);
        d.Rooms.Add(new AdventureRoomStoredData(d, floor, 0, 0));
        c.Dungeons.Add(d);
        c.TotalProgress.Set(progress);
        c.TotalRisk.Set(risk);
        return c;
    }

    /// <summary>A living player battler: HP, an HP stack and one attack skill with uses left, plus the given passives.</summary>
    public static BattlerStoredData Player(params (string Key, int Value)[] passives)
    {
        var b = BattlerTestWorld.NewBattler(passives.Concat(new[] { (StateKeys.MaxHPBase, 100), (StateKeys.MaxHPStack, 2) }).ToArray());
        b.BattleSkills.Add(BattlerTestWorld.Skill("SK_Slash", 5));
        return b;
    }

    /// <summary>The player battler is really dead: no skill uses left.</summary>
    public static void Kill(CharaStoredData c) => c.BattlerP!.BattleSkills.Clear();

    /// <summary>The room the adventurer stands in.</summary>
    public static AdventureRoomStoredData Room(CharaStoredData c) => c.CurrentDungeon()!.CurrentRoom()!;

    /// <summary>Puts an event of the room-event row (by its kind word) at the front of the adventurer's room.</summary>
    public static AdventureRoomEventStoredData FrontEvent(CharaStoredData c, string kind)
    {
        var e = new AdventureRoomEventStoredData(m_revent_Ex.GetByKind(kind) ?? throw new InvalidOperationException("no event " + kind));
        Room(c).Events.Insert(0, e);
        return e;
    }

    public void Dispose()
    {
        Inner.Dispose();
    }
}
