/*
 * Builds master content as text for the engine tests and opens a world that loads it. Act and node
 * rows are composed by Act, Node and Show; states, skills and runes are written out and refer to
 * the acts by id, so an act renamed in one text has to be renamed in the others. World hands the
 * four texts and one language entry to BattlerTestWorld; after that ActOf can look up acts, and
 * Pair makes two battlers to run them. Tests compare against the numbers in these rows, so a
 * changed number here moves expected values there.
 */
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>
/// Rows the engine tests add to the starter masters. Most nodes are "Visual" nodes, whose only effect is one view
/// step "ParamKey|Power|Power" on their target, so the order of the queued steps is the order the nodes ran; the
/// "Trigger" nodes run a recording handler that a test puts behind the word.
/// </summary>
public static class EngineTestRows
{
    /// <summary>A node row: the fields every node needs, then the given ones.</summary>
    public static string Node(string id, string actionType, int target, string more = "")
    {
        // A default is added just when the caller's text lacks that field, so neither field is
        // written twice. The check is a plain search for the name, one space and the equals sign:
        // TEA_Draw_1 passes Freq = 50 and ActNum = 2 and gets neither default, while TEA_Zero_1
        // passes Freq = 0 and still gets ActNum = 1. Callers have to keep that one space.
        // FreqRefer does not count as Freq, since other letters follow the name.
        var defaults = (more.Contains("Freq =", StringComparison.Ordinal) ? "" : "Freq = 100\n")
                       + (more.Contains("ActNum =", StringComparison.Ordinal) ? "" : "ActNum = 1\n");
        // The blank first line of the text is a line break that ends the row before it; without it
        // this header would run on from the last field of the previous node or act. The inserted
        // fields start at the margin of the raw string because Indent supplies their two spaces
        // itself: the raw string sets the indent of its own lines, not of the later lines of a
        // value put into it.
        return $"""

              [act_node] {id}
              name = {id}
              ActionType = {actionType}
              Target = {target}
              RelateTarget = SELF
              IncTarget = NONE
            {Indent(defaults + more)}
            """;
    }

    /// <summary>An act row with its nodes.</summary>
    public static string Act(string id, string more, params string[] nodes) => $"""

        [act] {id}
        name = {id}
        {more}
        """ + string.Concat(nodes);

    /// <summary>A "Visual" node whose view step reads "{key}|{power}|{power}".</summary>
    public static string Show(string id, int target, string key, int power, string more = "") =>
        Node(id, ActWords.Visual, target, $"ParamKey = {key}\nPower = {power}\n{more}");

    /// <summary>
    /// Each part is trimmed and given two spaces, and empty parts are dropped, so callers need not
    /// care about a trailing line break. Show without extra fields passes text that ends in one:
    /// for TEA_Plain_1 the two defaults, ParamKey and Power come out as four lines with no gap.
    /// </summary>
    private static string Indent(string more) =>
        string.Join("\n", more.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => "  " + l.Trim()));

    /// <summary>
    /// Each Show node has a key of its own, so a queued step names the node it came from:
    /// TEA_Draw_2 gives "D2|2|2". Nodes of TEA_Amount are picked by id and often differ in a single
    /// field: TEA_AtkP and TEA_AtkNone share power 100 and hit rate 100, and Reduce = P alone sets
    /// them apart. Some rows lean on others and have to stay with them: TEA_Other and TEA_Twice
    /// name TEA_Y in their any field, and TEA_FixA names the state TE_FixB.
    /// </summary>
    public static readonly string Acts = string.Concat(
        // expansion and draws
        Act("TEA_Draw", "Tag = [Direct]",
            Show("TEA_Draw_1", TargetCodes.Either, "D1", 1, "Freq = 50\nActNum = 2"),
            Show("TEA_Draw_2", TargetCodes.User, "D2", 2)),
        Act("TEA_Plain", "",
            Show("TEA_Plain_1", TargetCodes.User, "P1", 1)),
        Act("TEA_PlainDirect", "Tag = [Direct]",
            Show("TEA_PlainDirect_1", TargetCodes.User, "PD", 1)),
        Act("TEA_Free", "Tag = [FreeSkill]",
            Show("TEA_Free_1", TargetCodes.User, "FR", 1)),
        Act("TEA_Zero", "",
            Show("TEA_Zero_1", TargetCodes.User, "Z0", 1, "Freq = 0")),
        Act("TEA_Half", "",
            Show("TEA_Half_1", TargetCodes.User, "H1", 1, "Freq = 50")),
        Act("TEA_Three", "",
            Show("TEA_Three_1", TargetCodes.Either, "T3", 1, "ActNum = 3")),
        Act("TEA_Cond", "",
            Show("TEA_Cond_1", TargetCodes.User, "C1", 1, "Cond = {IsFollower = 1}"),
            Show("TEA_Cond_2", TargetCodes.User, "C2", 2, "Cond = {IsRealDead = 0}")),
        Act("TEA_Opp", "",
            Show("TEA_Opp_1", TargetCodes.Opponent, "O1", 1)),
        Act("TEA_Both", "",
            Show("TEA_Both_1", TargetCodes.Both, "B2", 1)),
        // the queue: "Trigger" nodes run the recording handler, which reads the row's ParamKey
        Act("TEA_Again", "",
            Node("TEA_Again_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Again"),
            Node("TEA_Again_2", ActWords.Trigger, TargetCodes.User, "ParamKey = Rec")),
        Act("TEA_Other", "",
            Node("TEA_Other_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Other\nany = act:TEA_Y"),
            Node("TEA_Other_2", ActWords.Trigger, TargetCodes.User, "ParamKey = Rec")),
        Act("TEA_Twice", "",
            Node("TEA_Twice_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Twice\nany = act:TEA_Y")),
        Act("TEA_Y", "",
            Node("TEA_Y_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Rec")),
        Act("TEA_Dup", "",
            Node("TEA_Dup_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Again\nTag = [CanDuplicate]")),
        Act("TEA_Many", "",
            Show("TEA_Many_1", TargetCodes.User, "MN", 1)),
        Act("TEA_Bad", "",
            Node("TEA_Bad_1", "NoSuchWord", TargetCodes.User)),
        Act("TEA_Pop", "",
            Node("TEA_Pop_1", ActWords.Pop, TargetCodes.User, "ParamKey = TE-PopText")),
        // trigger steps
        Act("TEA_S", "", Show("TEA_S_1", TargetCodes.User, "S", 1)),
        Act("TEA_M", "", Show("TEA_M_1", TargetCodes.User, "M", 1)),
        Act("TEA_U", "", Show("TEA_U_1", TargetCodes.User, "U", 1)),
        Act("TEA_R", "", Show("TEA_R_1", TargetCodes.User, "R", 1)),
        Act("TEA_After", "", Show("TEA_After_1", TargetCodes.Opponent, "AF", 1)),
        Act("TEA_Show2", "", Show("TEA_Show2_1", TargetCodes.User, "W2", 2)),
        Act("TEA_Show3", "", Show("TEA_Show3_1", TargetCodes.User, "W3", 3)),
        Act("TEA_Show4", "", Show("TEA_Show4_1", TargetCodes.User, "W4", 4)),
        Act("TEA_Show5", "", Show("TEA_Show5_1", TargetCodes.User, "W5", 5)),
        Act("TEA_Loop", "", Show("TEA_Loop_1", TargetCodes.User, "LP", 1)),
        // hit, critical and amount: every node of these acts is read directly, not run
        Act("TEA_Amount", "",
            Node("TEA_HitC", ActWords.Attack, TargetCodes.Opponent, "AvoidType = C"),
            Node("TEA_HitPlain", ActWords.Attack, TargetCodes.Opponent, "HitRate = 120\nany = state:TE_Ail"),
            Node("TEA_Crit0", ActWords.Attack, TargetCodes.Opponent, "CanCrit = true\nCritRate = 0"),
            Node("TEA_Crit100", ActWords.Attack, TargetCodes.Opponent, "CanCrit = true\nCritRate = 100"),
            Node("TEA_RelOr", ActWords.DirectDamage, TargetCodes.Opponent, "Relate = HP/MaxHP\nPower = 100"),
            Node("TEA_RelAnd", ActWords.DirectDamage, TargetCodes.Opponent, "Relate = HP+MaxHP\nPower = 100"),
            Node("TEA_RelMax", ActWords.DirectDamage, TargetCodes.Opponent, "Relate = MaxHP\nPower = 150"),
            Node("TEA_RelLevel", ActWords.DirectDamage, TargetCodes.Opponent, "Relate = Level\nPower = 150"),
            Node("TEA_AtkP", ActWords.Attack, TargetCodes.Opponent, "Power = 100\nReduce = P\nHitRate = 100"),
            Node("TEA_AtkNone", ActWords.Attack, TargetCodes.Opponent, "Power = 100\nHitRate = 100"),
            Node("TEA_Huge", ActWords.DirectDamage, TargetCodes.Opponent, "Power = 20000000"),
            Node("TEA_HealM", ActWords.HealHP, TargetCodes.User, "Power = 100\nReduce = M"),
            Node("TEA_Durations", ActWords.Add, TargetCodes.Opponent, "any = state:TE_Ail\nStateLast = [2, -1]"),
            Node("TEA_Ailment", ActWords.Add, TargetCodes.Opponent, "AvoidType = A\nHitRate = 60\nany = state:TE_Ail"),
            Node("TEA_AddGood", ActWords.Add, TargetCodes.Opponent, "Power = 3\nany = state:TE_Buff")),
        Act("TEA_LastHit", "",
            Node("TEA_LastHit_1", ActWords.Attack, TargetCodes.Opponent, "AvoidType = LastHit\nHitRate = 80")),
        Act("TEA_CritHit", "",
            Node("TEA_CritHit_1", ActWords.SetActOrder, TargetCodes.Opponent, "CanCrit = true\nCritRate = 100\nHitRate = 100\nPower = 10\nAnime = fx_hit\nSound = se_hit\nDelay = 0.5")),
        Act("TEA_CritMiss", "",
            Node("TEA_CritMiss_1", ActWords.SetActOrder, TargetCodes.Opponent, "CanCrit = true\nCritRate = 100\nHitRate = 0\nPower = 10\nAnime = fx_hit\nSound = se_hit")),
        Act("TEA_Linked", "LinkKey = skill;SK_Slash",
            Show("TEA_Linked_1", TargetCodes.Opponent, "LK", 1)),
        Act("TEA_Reflect", "",
            Node("TEA_Reflect_1", ActWords.Attack, TargetCodes.Opponent, "Power = 10\nTag = [ReflectDamage]")),
        Act("TEA_FixA", "",
            Node("TEA_FixA_1", ActWords.Trigger, TargetCodes.User, "ParamKey = Drop\nany = state:TE_FixB"),
            Show("TEA_FixA_2", TargetCodes.User, "FA", 1)),
        Act("TEA_FixB", "", Show("TEA_FixB_1", TargetCodes.User, "FB", 1)),
        Act("TEA_Miss", "",
            Node("TEA_Miss_1", ActWords.Attack, TargetCodes.Opponent, "Power = 100\nHitRate = 0")));

    /// <summary>
    /// The rows under a state header belong to that state. The acts they start show which trigger
    /// fired: UseSkillDirect gives W2, Use:TEA_PlainDirect W3, UseSkillDirect:Oppo W4 and
    /// UseFreeSkill W5. TE_BadElem and TE_ToM carry the same Case, Act:FinalElem:Act_, and differ
    /// in Power alone, 5 against 2; the tests expect the first to be refused and the second to read
    /// an element as M. The entries of TE_Auto name no act, unlike the other state_act rows.
    /// </summary>
    public static readonly string States = """

        [state] TE_Ail
        MaxValue = 9999999
        [state] TE_Buff
        MaxValue = 9999999
        IsGood = true
        [state] TE_IgnoreAil
        MaxValue = 9999999
          [state_calc] TEC_IgnoreAil
          Case = Ignore:TE_Ail
          Math = =
          Power = 1
        [state] TE_NoReverse
        MaxValue = 9999999
          [state_calc] TEC_NoReverse
          Case = Ignore:InvertTarget
          Math = =
          Power = 1
        [state] TE_Replace
        MaxValue = 9999999
          [state_calc] TEC_Replace
          Case = ReplaceActionType:User:Visual
          Math = =
          Special = Pop
        [state] TE_Trig
        MaxValue = 9999999
          [state_act] TES_Go
          TriggerKey = TE_Go
          act = TEA_S
          Freq = 100
          [state_act] TES_Half
          TriggerKey = TE_Half
          act = TEA_S
          Freq = 100
          FreqRefer = TE_Ref
          [state_act] TES_CondFail
          TriggerKey = TE_CondFail
          act = TEA_S
          Freq = 100
          Cond = {HPRate- = 10}
        [state] TE_More
        MaxValue = 9999999
          [state_calc] TEC_More
          Case = ActNum:All
          Math = +
          Power = 2
        [state] TE_Flood
        MaxValue = 9999999
          [state_calc] TEC_Flood
          Case = ActNum:All
          Math = =
          Power = 20000
        [state] TE_UseState
        MaxValue = 9999999
          [state_act] TES_UseThis
          TriggerKey = UseThisSkill
          act = TEA_Show2
          Freq = 100
        [state] TE_Camper
        MaxValue = 9999999
          [state_act] TES_Camp
          TriggerKey = AfterCamp
          act = TEA_Show2
          Freq = 100
        [state] TE_CritWatch
        MaxValue = 9999999
          [state_act] TES_DealCrit
          TriggerKey = DealCrit
          act = TEA_Show2
          Freq = 100
        [state] TE_BadElem
        MaxValue = 9999999
          [state_calc] TEC_BadElem
          Case = Act:FinalElem:Act_
          Math = =
          Power = 5
        [state] TE_ToM
        MaxValue = 9999999
          [state_calc] TEC_ToM
          Case = Act:FinalElem:Act_
          Math = =
          Power = 2
        [state] TE_Source
        MaxValue = 9999999
          [state_act] TES_DealSource
          TriggerKey = DealDamage:ReflectDamage
          act = TEA_Show2
          Freq = 100
          [state_act] TES_AfterSource
          TriggerKey = AfterDealDamage:ReflectDamage
          act = TEA_Show3
          Freq = 100
          [state_act] TES_EnemySource
          TriggerKey = EnemyTakeDamage:ReflectDamage
          act = TEA_Show4
          Freq = 100
        [state] TE_FixA
        MaxValue = 9999999
          [state_act] TES_FixA
          TriggerKey = TE_Fix
          act = TEA_FixA
          Freq = 100
        [state] TE_FixB
        MaxValue = 9999999
          [state_act] TES_FixB
          TriggerKey = TE_Fix
          act = TEA_FixB
          Freq = 100
        [state] TE_NoAilments
        MaxValue = 9999999
          [state_calc] TEC_NoAilments
          Case = IgnoreAilment
          Math = =
          Power = 1
        [state] TE_Ref
        MaxValue = 9999999
        [state] TE_Auto
        MaxValue = 9999999
          [state_act] TES_AutoGo
          TriggerKey = TE_Go
          Freq = 100
          [state_act] TES_AutoStart
          TriggerKey = BattleStart
          Freq = 100
          [state_act] TES_AutoHit
          TriggerKey = TE_Hit
          Freq = 100
        [state] TE_Watch
        MaxValue = 9999999
          [state_act] TES_Direct
          TriggerKey = UseSkillDirect
          act = TEA_Show2
          Freq = 100
          [state_act] TES_UseAct
          TriggerKey = Use:TEA_PlainDirect
          act = TEA_Show3
          Freq = 100
          [state_act] TES_Free
          TriggerKey = UseFreeSkill
          act = TEA_Show5
          Freq = 100
        [state] TE_WatchOppo
        MaxValue = 9999999
          [state_act] TES_Oppo
          TriggerKey = UseSkillDirect:Oppo
          act = TEA_Show4
          Freq = 100
        [state] TE_Loop
        MaxValue = 9999999
          [state_act] TES_Loop
          TriggerKey = UseSkill
          act = TEA_Loop
          Freq = 100
        [state] TE_OnHit
        MaxValue = 9999999
          [state_act] TES_OnHit
          TriggerKey = TE_Hit
          act = TEA_After
          Freq = 100
          StatePop = true
        """;

    /// <summary>
    /// TE_SK and TE_SKFree are a pair: both answer OnUse with TEA_U and TE_Go with TEA_M, but the
    /// second has IsFree set and gives its TE_Go row Freq 100, where the first has 0. On TE_Go the
    /// state TE_Trig shows S, these skills M and the rune TE_RN R, so the sources can be told
    /// apart. The mode of TE_Alive has no act; Pair gives that skill to both sides, so an act added
    /// to it could join in wherever Pair is used.
    /// </summary>
    public static readonly string Skills = """

        [skill] TE_SK
        name = Trigger skill
        PossNum = 3
          [skill_mode] TE_SKM
          name = Trigger skill mode
          AltMode = 0
          UseNum = 1
          Cooldown = 1
            [sm_act] TE_SMA_Use
            name = use
            act = TEA_U
            ActTrigger = OnUse
            Freq = 100
            [sm_act] TE_SMA_Go
            name = go
            act = TEA_M
            ActTrigger = TE_Go
            Freq = 0
        [skill] TE_Alive
        name = Keeps the battler alive
        PossNum = 3
          [skill_mode] TE_AliveM
          name = Alive mode
          AltMode = 0
          UseNum = 1
          Cooldown = 1
        [skill] TE_SKFree
        name = Free trigger skill
        PossNum = 3
        IsFree = true
          [skill_mode] TE_SKFreeM
          name = Free mode
          AltMode = 0
          UseNum = 1
          Cooldown = 1
            [sm_act] TE_SMA_FreeUse
            name = use
            act = TEA_U
            ActTrigger = OnUse
            Freq = 100
            [sm_act] TE_SMA_FreeGo
            name = go
            act = TEA_M
            ActTrigger = TE_Go
            Freq = 100
        [skill] TE_SKInit
        name = Opening skill
        PossNum = 3
          [skill_mode] TE_SKInitM
          name = Opening skill mode
          AltMode = 0
          UseNum = 1
          Cooldown = 1
          UseInit = true
            [sm_act] TE_SMA_InitUse
            name = use
            act = TEA_U
            ActTrigger = OnUse
            Freq = 100
        """;

    /// <summary>
    /// TE_RNUse puts two acts on the same trigger key, UseThisSkill, with Freq 100 and 0: a W3 step
    /// comes from the row with the full chance, and a W4 step would come from the row without one.
    /// The state TE_UseState listens to the same key with W2, so the three rows stay apart in the
    /// queue.
    /// </summary>
    public static readonly string Runes = """

        [rune] TE_RN
        name = Trigger rune
        Icon = ic_te_rune
          [rune_act] TE_RNA_Go
          TriggerKey = TE_Go
          act = TEA_R
          Freq = 0
          StatePop = true
        [rune] TE_RNUse
        name = Use rune
          [rune_act] TE_RNA_Use
          TriggerKey = UseThisSkill
          act = TEA_Show3
          Freq = 100
          [rune_act] TE_RNA_Never
          TriggerKey = UseThisSkill
          act = TEA_Show4
          Freq = 0
        """;

    /// <summary>
    /// TEA_Pop_1 names this key as its ParamKey, so the two spellings must agree.
    /// </summary>
    public static readonly string Lang = QueryTestWorld.Lang("TE-PopText", "Popped!");

    /// <summary>A battler world over the starter content with these rows.</summary>
    public static BattlerTestWorld World() => new(Lang,
        ("act.txt", Acts), ("state.txt", States), ("skill.txt", Skills), ("rune.txt", Runes));

    /// <summary>
    /// The row comes from the content of the world that is open, so a world has to be made first,
    /// and an act has to be fetched again after another world is opened. The ! checks nothing at
    /// run time, so the id must be one of the loaded rows.
    /// </summary>
    public static m_act ActOf(string id) => m_act_Ex.Get(id)!;

    /// <summary>A user (player side) and an opponent (enemy side) with the given passives.</summary>
    public static (BattlerStoredData User, BattlerStoredData Opponent) Pair()
    {
        // Each call makes two new battlers, so a test can take a second pair that has none of the
        // values it gave the first. Both get the skill TE_Alive, so a world made by hand has to
        // include the Skills text as World does.
        var user = BattlerTestWorld.NewBattler();
        user.DispName = "Hero";
        var opponent = BattlerTestWorld.NewBattler();
        opponent.DispName = "Foe";
        // Beside the name, this flag is what sets the two sides apart; both are otherwise built by
        // the same calls.
        opponent.IsEnemy = true;
        // A battler without uses left is dead: each side holds one skill with uses that nothing calls.
        user.BattleSkills.Add(BattlerTestWorld.Skill("TE_Alive", 3));
        opponent.BattleSkills.Add(BattlerTestWorld.Skill("TE_Alive", 3));
        return (user, opponent);
    }
}
