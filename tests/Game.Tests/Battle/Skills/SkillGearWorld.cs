/*
 * Sets up a small, fixed game world for the skill and gear tests. The text constants hold master
 * rows that the constructor lays over a BattlerTestWorld, after which it installs the scripted
 * generator, the test account and the fake adventurer as the current ones. Tests then fetch rows
 * through the static lookups, which read the shared masters and so need a living world.
 * ScriptedRandom makes draws predictable and keeps a record of them.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle;

/// <summary>
/// The battler world over the starter masters with a few skills, rule states, gear, enemy skills, crafts and a dungeon
/// of the tests' own, a generator that skips draws with one answer, an account and a current adventurer by hand;
/// every neighbour is put back afterwards.
/// </summary>
public sealed class SkillGearWorld : IDisposable
{
    /// <summary>
    /// The formula tests take their expected numbers from these rows, for example a cooldown of 3
    /// and 5 uses for TS_Plain, so changing a value here changes their results. An indented mode
    /// belongs to the skill above it. TS_Plain has a normal, a brave and an alternative mode with
    /// cooldowns of 3, 2 and 6. Order does not follow the listing: TS_Long stands last with Order
    /// 1.
    /// </summary>
    public const string Skills = """
        [skill] TS_Plain
        name = TS_Plain
        Order = 10
        Icon = ic_ts
        Category = Attack
        PossNum = 5
        Rarity = 2
        Aff1 = 1
        Aff3 = 1
        InDict = true
        Seed = 100

          [skill_mode] TSM_Plain_N
          name = TSM_Plain_N
          Order = 1
          Icon = ic_ts_n
          UseNum = 1
          Cooldown = 3
          SkillTag = [Melee, Heavy]

          [skill_mode] TSM_Plain_B
          name = TSM_Plain_B
          Order = 2
          Icon = ic_ts_b
          IsBrave = true
          UseNum = 2
          UseBrave = 3
          Cooldown = 2

          [skill_mode] TSM_Plain_A1
          name = TSM_Plain_A1
          Order = 3
          Icon = ic_ts_a
          AltMode = 1
          UseNum = 1
          Cooldown = 6
          SkillTag = [Always]

        [skill] TS_Free
        name = TS_Free
        Order = 11
        Category = Attack
        PossNum = 3
        Rarity = 1
        IsFree = true
        Seed = 101

          [skill_mode] TSM_Free_N
          name = TSM_Free_N
          Icon = ic_tf
          UseNum = 1
          Cooldown = 0

        [skill] TS_Quick
        name = TS_Quick
        Order = 12
        Category = Attack
        PossNum = 2
        Rarity = 1
        Seed = 102

          [skill_mode] TSM_Quick_N
          name = TSM_Quick_N
          Icon = ic_tq
          UseNum = 1
          Cooldown = 4
          IsQuick = true

        [skill] TS_Buff
        name = TS_Buff
        Order = 5
        Category = Buff
        PossNum = 4
        Rarity = 3
        Aff2 = 1
        Seed = 103

          [skill_mode] TSM_Buff_N
          name = TSM_Buff_N
          Icon = ic_tb
          UseNum = 1
          Cooldown = 3

        [skill] TS_Long
        name = TS_Long
        Order = 1
        Category = Attack
        PossNum = 8
        Rarity = 1
        Seed = 104

          [skill_mode] TSM_Long_N
          name = TSM_Long_N
          Icon = ic_tl
          UseNum = 1
          Cooldown = 5
        """;

    /// <summary>
    /// A battler gets a rule by holding its state, and Case names the calculation that the rule
    /// joins. With Math = the Power is the value itself, as in the limit of 3 from TS_Limit3; with
    /// + it is added, so TS_CooldownUp turns a cooldown of 3 into 153 before the cap of 99.
    /// TS_ActNum is the one state with two rules, an addition at Order 1 and a multiplication at
    /// Order 2.
    /// </summary>
    public const string States = """
        [state] TS_Limit3
        name = TS_Limit3
        MaxValue = 9

          [state_calc] TSC_Limit3
          name = TSC_Limit3
          Order = 1
          Case = ForcePossNumUsageMaxLimit
          Math = =
          Power = 3

        [state] TS_Maintain
        name = TS_Maintain
        MaxValue = 9

          [state_calc] TSC_Maintain
          name = TSC_Maintain
          Order = 1
          Case = MaintainRunes
          Math = =
          Power = 1

        [state] TS_CooldownUp
        name = TS_CooldownUp
        MaxValue = 9

          [state_calc] TSC_CooldownUp
          name = TSC_CooldownUp
          Order = 1
          Case = FinalCooldown
          Math = +
          Power = 150

        [state] TS_NoRefill
        name = TS_NoRefill
        MaxValue = 9

          [state_calc] TSC_NoRefill
          name = TSC_NoRefill
          Order = 1
          Case = CanResetRemain:Picking
          Math = =
          Power = 0

        [state] TS_NoQuick
        name = TS_NoQuick
        MaxValue = 9

          [state_calc] TSC_NoQuick
          name = TSC_NoQuick
          Order = 1
          Case = SkillCanBeQuick
          Math = =
          Power = 0

        [state] TS_MoreSlots
        name = TS_MoreSlots
        MaxValue = 9

          [state_calc] TSC_MoreSlots
          name = TSC_MoreSlots
          Order = 1
          Case = Value:RuneSlot:Picking
          Math = +
          Power = 3

        [state] TS_ActNum
        name = TS_ActNum
        MaxValue = 9

          [state_calc] TSC_ActAll
          name = TSC_ActAll
          Order = 1
          Case = ActNum:All
          Math = +
          Power = 1

          [state_calc] TSC_ActMultiple
          name = TSC_ActMultiple
          Order = 2
          Case = ActNum:Multiple
          Math = *
          Power = 10
        """;

    /// <summary>
    /// The rows cover the edges of MinNum and PopType: TG_OwnOnly has a MinNum of 0 and no PopType,
    /// TG_Three has a MinNum of 3, and TG_BadKind has a PopType of 9 where the others use 1 or 2.
    /// Only TG_Own is marked InDict.
    /// </summary>
    public const string Gear = """
        [gear] TG_Own
        name = TG_Own
        Pos = 2
        MinNum = 1
        Rarity = 1
        PopType = [2]
        InDict = true

        [gear] TG_OwnOnly
        name = TG_OwnOnly
        Pos = 3
        MinNum = 0
        Rarity = 1

        [gear] TG_Three
        name = TG_Three
        Pos = 1
        MinNum = 3
        Rarity = 6
        PopType = [1]

        [gear] TG_BadKind
        name = TG_BadKind
        Pos = 1
        MinNum = 1
        Rarity = 1
        PopType = [9]
        """;

    /// <summary>
    /// Both drops have the category Gear, but the second refers to a camp item. Category alone
    /// therefore does not tell whether a drop leads to a gear row.
    /// </summary>
    public const string Dungeons = """
        [dungeon] TD
        name = TD
        Rarity = 1

          [dungeon_mode] TDM
          name = TDM

          [dungeon_drop] TDD_Star
          name = TDD_Star
          Order = 1
          Category = Gear
          any = gear:GR_StarEdge
          Rarity = 6
          Pos = 1
          Freq = 1

          [dungeon_drop] TDD_NotGear
          name = TDD_NotGear
          Order = 2
          Category = Gear
          any = campitem:CI0001
          Rarity = 7
          Pos = 1
          Freq = 1
        """;

    /// <summary>
    /// All three nodes share the category Gear and differ in RewardType and Amount. TCTN_Parts
    /// refers to a state and not to gear, so its amount of 9 must not be read as a number of gear
    /// pieces.
    /// </summary>
    public const string Contracts = """
        [contract] TCT
        name = TCT
        Rarity = 1

          [contract_node] TCTN_Gear1
          name = TCTN_Gear1
          RewardType = Gear
          any = gear:GR_Sword
          Amount = 1
          Category = Gear

          [contract_node] TCTN_Gear3
          name = TCTN_Gear3
          RewardType = Gear
          any = gear:GR_Bow
          Amount = 3
          Category = Gear

          [contract_node] TCTN_Parts
          name = TCTN_Parts
          RewardType = Parts
          any = state:Guts
          Amount = 9
          Category = Gear
        """;

    /// <summary>
    /// Ties states to the two gear rows above. TG_Own has three Direct rows with powers of 100, 50
    /// and 7, and only the last is Fixed. TG_OwnOnly has one Direct row and one without a category
    /// that targets the battler, so a reader of Direct rows must find Luck there and not Greed.
    /// </summary>
    public const string GearStates = """
        [any_state] TAS_Own_Level
        name = TAS_Own_Level
        any = gear:TG_Own
        state = Avoid
        Power = 100
        Category = Direct

        [any_state] TAS_Own_Rarity
        name = TAS_Own_Rarity
        any = gear:TG_Own
        state = Parry
        Power = 50
        Category = Direct

        [any_state] TAS_Own_Fixed
        name = TAS_Own_Fixed
        any = gear:TG_Own
        state = WArmor
        Power = 7
        Fixed = true
        Category = Direct

        [any_state] TAS_OwnOnly
        name = TAS_OwnOnly
        any = gear:TG_OwnOnly
        state = Luck
        Power = 40
        Category = Direct

        [any_state] TAS_Own_NotDirect
        name = TAS_Own_NotDirect
        any = gear:TG_OwnOnly
        state = Greed
        Power = 40
        Target = Battler
        """;

    /// <summary>
    /// Every entry uses the same skill and differs only in BraveSet, so an entry has to be told
    /// apart by its ID or its set, not by its skill. The sets overlap, come in no sorted order, and
    /// TES_None has none at all.
    /// </summary>
    public const string Enemies = """
        [enemy] TE_Sets
        name = TE_Sets
        Rarity = 1

          [enemy_skill] TES_1
          name = TES_1
          skill = TS_Plain
          BraveSet = [1]

          [enemy_skill] TES_0
          name = TES_0
          skill = TS_Plain
          BraveSet = [0]

          [enemy_skill] TES_01
          name = TES_01
          skill = TS_Plain
          BraveSet = [0, 1]

          [enemy_skill] TES_23
          name = TES_23
          skill = TS_Plain
          BraveSet = [2, 3]

          [enemy_skill] TES_12
          name = TES_12
          skill = TS_Plain
          BraveSet = [1, 2]

          [enemy_skill] TES_None
          name = TES_None
          skill = TS_Plain
        """;

    /// <summary>
    /// Both rows have the same enemy and skill, so that pair leads to two runes and is no unique
    /// key.
    /// </summary>
    public const string EnemyRunes = """
        [es_rune] TESR_1
        name = TESR_1
        enemy = TE_Sets
        skill = TS_Plain
        rune = RN_Edge

        [es_rune] TESR_2
        name = TESR_2
        enemy = TE_Sets
        skill = TS_Plain
        rune = RN_Ward
        """;

    private readonly BattlerTestWorld world;

    /// <summary>
    /// The property initialisers have run before this body, so the generator, account and
    /// adventurer already exist when they are installed.
    /// </summary>
    public SkillGearWorld()
    {
        static string Lang(string key, string text) => Masters.Logic.QueryTestWorld.Lang(key, text);
        // The first argument joins language lines for the names; each pair after it gives a master
        // file's name and the rows to add to it.
        world = new BattlerTestWorld(
            Lang("NM-TSM_Plain_N", "Plain") + Lang("NM-TSM_Plain_B", "Plain!") + Lang("NM-TSM_Plain_A1", "Plain alt")
            + Lang("NM-TG_Own", "Own gear"),
            ("skill.txt", Skills), ("state.txt", States), ("gear.txt", Gear), ("any_state.txt", GearStates),
            ("enemy.txt", Enemies), ("es_rune.txt", EnemyRunes),
            ("contract.txt", Contracts), ("dungeon.txt", Dungeons));
        // From here on, play draws get scripted answers, or 0 where a test has given none.
        PlayRandom.Current = Random;
        Account.Install();
        AdventurerManager.Install(Adventurer);
    }

    public ScriptedRandom Random { get; } = new();
    public TestAccount Account { get; } = new();
    public FakeCurrentAdventurer Adventurer { get; } = new();

    /// <summary>The player battler of the adventurer.</summary>
    public BattlerStoredData Player => Adventurer.Player;

    /// <summary>
    /// This lookup and the ones below throw with the ID as the message when no row is found, so a
    /// misspelled ID fails here and not later as a null in a formula.
    /// </summary>
    public static m_skill Skill(string id) => m_skill.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_rune Rune(string id) => m_rune.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_gear GearRow(string id) => m_gear.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_contract_node Node(string id) =>
        m_contract_node.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    /// <summary>
    /// Searches by a condition on the ID, where the other lookups go through the key.
    /// </summary>
    public static m_enemy_skill EnemySkill(string id) =>
        m_enemy_skill.FindEntity(e => e.ID == id) ?? throw new InvalidOperationException(id);
    public static m_state State(string id) => m_state.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);

    /// <summary>A new enemy battler (no collection dictionary, no account questions).</summary>
    public static BattlerStoredData Enemy() => new() { IsEnemy = true };

    /// <summary>
    /// The whole teardown goes through the battler world; this class keeps no earlier generator,
    /// account or adventurer of its own.
    /// </summary>
    public void Dispose() => world.Dispose();
}

/// <summary>
/// Play randomness from a script. A draw below 1 or 2 has one answer and takes none from the script; every other draw
/// takes the next scripted number (0 once they run out), which must fit its bound. Every bound is recorded.
/// </summary>
public sealed class ScriptedRandom : IPlayRandom
{
    private readonly Queue<int> answers = new();

    /// <summary>
    /// Holds the bounds in the order of the draws, including those that took nothing from the
    /// script, so a test can check both how often and how wide the code rolled.
    /// </summary>
    public List<int> Bounds { get; } = new();

    /// <summary>
    /// Adds to the end of the script; answers left from an earlier call are used first.
    /// </summary>
    public void Answer(params int[] values)
    {
        foreach (var v in values) answers.Enqueue(v);
    }

    /// <summary>
    /// Above 0 after a test's action, it shows that fewer scripted draws took place than were
    /// planned.
    /// </summary>
    public int Left => answers.Count;

    /// <summary>
    /// With the answers 5 and 2 queued, Next(1) gives 0 and leaves both, Next(10) gives 5, Next(3)
    /// gives 2, and a further Next(3) gives 0.
    /// </summary>
    public int Next(int max)
    {
        Bounds.Add(max);
        // Bounds of 0 and below also end here; the range check further down could not be met for
        // them.
        if (max <= 1) return 0;
        var v = answers.Count > 0 ? answers.Dequeue() : 0;
        // Fails at the draw itself when the script and the code's order of draws no longer match,
        // for example when a 5 meets a bound of 3.
        Assert.InRange(v, 0, max - 1);
        return v;
    }
}
