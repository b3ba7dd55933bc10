/*
 * Builds the text of three master tables (dungeon modes, states and contracts), loads them through
 * a RunTestWorld, and then installs a room service of its own in RoomsManager. The static helpers
 * make adventurers, dungeons and events from those rows by looking them up in the loaded masters,
 * so a world must be constructed before Chara, Dungeon or Event is called with these ids. Dispose
 * hands over to the run world, which owns the loaded state.
 */
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

/// <summary>
/// The run world with the real room service in place and test modes: a plain one with enemies, ones without enemies,
/// without random picks, with a room pool, without roaming corpses, shallow, and one for player-versus-player; and
/// states carrying the room rules.
/// </summary>
public sealed class RoomsTestWorld : IDisposable
{
    /// <summary>
    /// The {0} is literal text here, which Mode replaces with the mode's id, so the row ids differ
    /// from mode to mode. The four rows share one enemy and one Freq and differ only in Rarity: 1,
    /// 2, 6 and 7.
    /// </summary>
    private const string Enemies = """
            [dmode_enemy] {0}_E1
            name = e
            enemy = EN0001
            Rarity = 1
            Freq = 1

            [dmode_enemy] {0}_E2
            name = e
            enemy = EN0001
            Rarity = 2
            Freq = 1

            [dmode_enemy] {0}_E6
            name = e
            enemy = EN0001
            Rarity = 6
            Freq = 1

            [dmode_enemy] {0}_E7
            name = e
            enemy = EN0001
            Rarity = 7
            Freq = 1

        """;

    /// <summary>
    /// The extra text lands inside the mode's own block, ahead of the enemy rows, so a Tag line
    /// passed there belongs to the mode. Enemy rows are added even when enemyNum is 0;
    /// Mode("TRM_PvP", ...) yields TRM_PvP_E1 and so on.
    /// </summary>
    private static string Mode(string id, int enemyNum, bool basicDrop, int maxDepth = 5, string extra = "") => $"""
          [dungeon_mode] {id}
          name = {id}
          MaxFloor = 3
          MaxDepth = {maxDepth}
          EnemyNum = {enemyNum}
          BasicDrop = {(basicDrop ? "true" : "false")}
        {extra}

        """ + Enemies.Replace("{0}", id);

    /// <summary>
    /// The dmode_room row names no mode, so it has to stay directly after TRM_Pool's text to belong
    /// to that mode.
    /// </summary>
    private static readonly string Dungeons = "[dungeon] TRM_D\nname = TRM_D\n\n"
        + Mode("TRM_Plain", 1, true)
        + Mode("TRM_NoEnemy", 0, true)
        + Mode("TRM_NoDrop", 0, false)
        + Mode("TRM_Pool", 0, false) + """
            [dmode_room] TRM_PoolRecipe
            name = r
            revent = RE_PickRecipe
            Freq = 5000

        """
        + Mode("TRM_NoRoam", 0, false, 5, "  Tag = [NoRoaming]")
        + Mode("TRM_Shallow", 0, false, 1)
        + Mode("TRM_PvP", 1, true, 5, "  Tag = [PvP]");

    /// <summary>
    /// One state with a single calc row, which sets the value of the given rule key to power
    /// instead of adding to it.
    /// </summary>
    private static string Rule(string id, string key, int power) => $"""
        [state] {id}
        MaxValue = 9999999
          [state_calc] {id}_C
          Case = {key}
          Math = =
          Power = {power}

        """;

    private static readonly string States =
        Rule("TRM_Dark", RuleKeys.FreqIsDarkRoom, 100)
        + Rule("TRM_Lit", RuleKeys.FreqIsNotDarkRoom, 100)
        + Rule("TRM_ForceElite", RuleKeys.ForcePopElite, 1)
        + Rule("TRM_NoElite", RuleKeys.ForcePop0Elite, 1)
        + Rule("TRM_Freq200", RuleKeys.RoomEventFreq, 200)
        + Rule("TRM_NoCraft", RuleKeys.CanCraft, 0)
        + Rule("TRM_Cost0", RuleKeys.FinalCraftCost, 0)
        + Rule("TRM_Scout", RuleKeys.HasScout, 1);

    private const string Contracts = """
        [contract] TRM_Con
        name = TRM_Con

          [contract_node] TRM_N_Skill
          name = n
          Price = 10
          RewardType = RuneSlotSet
          Amount = 3
          Category = Skill

          [contract_node] TRM_N_Reroll
          name = n
          Price = 10
          RewardType = RerollPower
          Amount = 2
          Category = Gear

        """;

    /// <summary>
    /// The Service initializer runs before this body, so the instance installed here is the same
    /// one tests reach through the property.
    /// </summary>
    public RoomsTestWorld()
    {
        Run = new RunTestWorld(("dungeon.txt", Dungeons), ("state.txt", States), ("contract.txt", Contracts));
        RoomsManager.Install(Service);
    }

    public RunTestWorld Run { get; }
    public RecordingRandom Random => Run.Random;
    public TestAccount Account => Run.Account;
    public GR2UserRoomDataService Service { get; } = new();

    /// <summary>An adventurer in a dungeon of the mode (floor 1 of 3, no rooms yet), with a player holding the rules.</summary>
    public static CharaStoredData Chara(string mode, params string[] rules)
    {
        // Each rule id is paired with 1; without rules the player gets an empty array.
        var c = new CharaStoredData { BattlerP = RunTestWorld.Player(rules.Select(r => (r, 1)).ToArray()) };
        c.Dungeons.Add(Dungeon(mode));
        return c;
    }

    public static AdventureDungeonStoredData Dungeon(string mode)
    {
        // The floors are set by hand, and 3 matches the MaxFloor that Mode writes.
        var d = new AdventureDungeonStoredData(MS.S.Get<m_dungeon_mode>(mode, true));
        d.CurrentFloor.Set(1);
        d.FinishFloor.Set(3);
        return d;
    }

    public static List<string> Kinds(AdventureRoomStoredData room) => room.Events.Select(e => e.CurrentEventParamKey()).ToList();

    /// <summary>
    /// An unknown kind stops here with its name in the message instead of passing a null on to the
    /// constructor.
    /// </summary>
    public static AdventureRoomEventStoredData Event(string kind) =>
        new(m_revent_Ex.GetByKind(kind) ?? throw new InvalidOperationException("no event " + kind));

    public void Dispose()
    {
        Run.Dispose();
    }
}
