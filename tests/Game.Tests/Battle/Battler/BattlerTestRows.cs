/*
 * Holds master rows as text in three constants, which All pairs with file names for
 * BattlerTestWorld. A row starts with its type in brackets and its id, followed by lines of key
 * and value; indented rows, such as sstate, state_calc and skill_mode, belong to the row above
 * them. Tests look rows up by id and rest on their numbers, for example the 5 uses of TB_SK_Five
 * or the BaseValue of 10 in TB_Base. Changing a row therefore changes expected values in the
 * tests.
 */
namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>Rows the battler tests add to the starter masters: states with links and rules, a skill without uses rules.</summary>
public static class BattlerTestRows
{
    /// <summary>
    /// TB_Rules lists +20 and %+50 in both orders: taken as written, 100 becomes 180 when the
    /// addition comes first and 170 when it comes second. In TB_Ops each rule has a condition on
    /// its own TB_Op state, so one operator can be switched on at a time. TB_RingA and TB_RingB
    /// target each other, so following links must come to an end. TB_Loop has a rule whose
    /// condition asks about ailments while its case decides what counts as a buff. The indentation
    /// of the closing quotes is cut from every line, which leaves child rows two spaces in.
    /// </summary>
    public const string States = """

        [state] TB_Calc
        MaxValue = 9999999
        NeedCalc = true
        [state] TB_Plain
        MaxValue = 9999999
        [state] TB_Cap
        MaxValue = 100
        [state] TB_Target
        MaxValue = 9999999
        [state] TB_Other
        MaxValue = 9999999
        [state] TB_LinkOrig
        MaxValue = 9999999
          [sstate] TBS_Orig
          Target = TB_Target
          Refer = Original
          Power = 50
        [state] TB_LinkConst
        MaxValue = 9999999
          [sstate] TBS_Const
          Target = TB_Target
          Refer = Const
          Power = 7
        [state] TB_LinkRefer
        MaxValue = 9999999
          [sstate] TBS_Refer
          Target = TB_Target
          Refer = TB_Other
          Power = 50
        [state] TB_RingA
        MaxValue = 9999999
          [sstate] TBS_RingA
          Target = TB_RingB
          Refer = Const
          Power = 1
        [state] TB_RingB
        MaxValue = 9999999
          [sstate] TBS_RingB
          Target = TB_RingA
          Refer = Const
          Power = 1
        [state] TB_Ail
        MaxValue = 9999999
        Order = 5
        [state] TB_Buff
        MaxValue = 9999999
        IsGood = true
        Order = 9
        [state] TB_Dot
        MaxValue = 9999999
        Tag = [DamageOverTime]
        [state] TB_Delay
        MaxValue = 9999999
        Tag = [DelayDamage]
        [state] TB_Rules
        MaxValue = 9999999
          [state_calc] TBC_AddFirst
          Case = TB:AddThenPct
          Math = +
          Power = 20
          [state_calc] TBC_PctSecond
          Case = TB:AddThenPct
          Math = %+
          Power = 50
          [state_calc] TBC_PctFirst
          Case = TB:PctThenAdd
          Math = %+
          Power = 50
          [state_calc] TBC_AddSecond
          Case = TB:PctThenAdd
          Math = +
          Power = 20
          [state_calc] TBC_Refer
          Case = TB:Refer
          Math = +
          Power = 50
          Refer = TB_Calc
          [state_calc] TBC_ReferCapped
          Case = TB:ReferCapped
          Math = +
          Power = 50
          Refer = TB_Calc
          MaxPower = 10
          [state_calc] TBC_HPRate
          Case = TB:HPRate
          Math = +
          Power = 50
          Special = HPRate
          [state_calc] TBC_BoolSet0
          Case = TB:Bool0
          Math = =
          Power = 0
          [state_calc] TBC_BoolSet1
          Case = TB:Bool1
          Math = =
          Power = 1
          [state_calc] TBC_BoolPlus
          Case = TB:BoolPlus
          Math = +
          Power = 1
          [state_calc] TBC_TextReplace
          Case = TB:Text
          Math = #>
          Special = P;PM
          [state_calc] TBC_TextSet
          Case = TB:TextSet
          Math = =
          Special =
          [state_calc] TBC_NoAny
          Case = TB:NoAny
          Math = +m
          Power = 10
        [state] TB_ForceOwner
        MaxValue = 9999999
          [state_calc] TBC_ForceSet
          Case = TB:Force
          Math = =
          Power = 5
          Force = true
        [state] TB_LaterOwner
        MaxValue = 9999999
          [state_calc] TBC_LaterAdd
          Case = TB:Force
          Math = +
          Power = 10
        [state] TB_Ops
        MaxValue = 9999999
          [state_calc] TBC_Op
          Case = TB:Op
          Math = +
          Power = 30
          Cond = {Has+:TB_OpAdd = 1}
          [state_calc] TBC_OpSub
          Case = TB:Op
          Math = -
          Power = 30
          Cond = {Has+:TB_OpSub = 1}
          [state_calc] TBC_OpMul
          Case = TB:Op
          Math = *
          Power = 2
          Cond = {Has+:TB_OpMul = 1}
          [state_calc] TBC_OpSet
          Case = TB:Op
          Math = =
          Power = 30
          Cond = {Has+:TB_OpSet = 1}
          [state_calc] TBC_OpMax
          Case = TB:Op
          Math = Max
          Power = 30
          Cond = {Has+:TB_OpMax = 1}
          [state_calc] TBC_OpPctDown
          Case = TB:Op
          Math = %-
          Power = 30
          Cond = {Has+:TB_OpPctDown = 1}
          [state_calc] TBC_OpAddM
          Case = TB:Op
          Math = +m
          Power = 50
          any = state:TB_Calc
          Cond = {Has+:TB_OpAddM = 1}
          [state_calc] TBC_OpSubM
          Case = TB:Op
          Math = -m
          Power = 50
          any = state:TB_Calc
          Cond = {Has+:TB_OpSubM = 1}
          [state_calc] TBC_OpPctUpM
          Case = TB:Op
          Math = %+m
          Power = 50
          any = state:TB_Calc
          Cond = {Has+:TB_OpPctUpM = 1}
          [state_calc] TBC_OpPctDownM
          Case = TB:Op
          Math = %-m
          Power = 50
          any = state:TB_Calc
          Cond = {Has+:TB_OpPctDownM = 1}
          [state_calc] TBC_OpOther
          Case = TB:Op
          Math = ??
          Power = 30
          Cond = {Has+:TB_OpOther = 1}
        [state] TB_Loop
        MaxValue = 9999999
          [state_calc] TBC_Loop
          Case = ForceAllStateAsBuff
          Math = =
          Power = 1
          Cond = {HasAilment = 1}
        [state] TB_HPRule
        MaxValue = 9999999
          [state_calc] TBC_FinalZero
          Case = FinalMaxHP
          Math = =
          Power = 0
          [state_calc] TBC_HealOver
          Case = CanHealOverMax
          Math = =
          Power = 1
        [state] TB_Base
        MaxValue = 9999999
        BaseValue = 10
        [state] GainMainParam:1:ByHP
        MaxValue = 9999999
        Power = 10
        [state] TB_ElemPM
        MaxValue = 9999999
          [state_calc] TBC_ElemPM
          Case = IncElemDmgType:Elem:P
          Math = #>
          Special = P;PM
        [state] TB_ElemBad
        MaxValue = 9999999
          [state_calc] TBC_ElemBad
          Case = IncElemDmgType:Elem:V
          Math = =
          Special = Q
        [state] TB_NoBurst
        MaxValue = 9999999
          [state_calc] TBC_NoBurst
          Case = IsForceNonBurstMode
          Math = =
          Power = 1
        [state] TB_ArmorRule
        MaxValue = 9999999
          [state_calc] TBC_TargetArmor
          Case = TargetFinalArmor:P
          Math = -
          Power = 5
        """;

    /// <summary>The five-use skill's normal mode gives its holder 6 of TB_Plain.</summary>
    public const string AnyStates = """

        [any_state] TB_AS_Five
        any = skill_mode:TB_SKM_Five
        state = TB_Plain
        Target = Battler
        Power = 6
        """;

    /// <summary>Skills of the tests: a free one and one of five uses.</summary>
    public const string Skills = """

        [skill] TB_SK_Free
        name = TB free
        IsFree = true
        PossNum = 1
          [skill_mode] TB_SKM_Free
          name = TB free mode
          Cooldown = 0
        [skill] TB_SK_Five
        name = TB five
        PossNum = 5
          [skill_mode] TB_SKM_Five
          name = TB five mode
          Cooldown = 2
          [skill_mode] TB_SKM_Five_B
          name = TB five burst
          IsBrave = true
          Cooldown = 3
        [skill] TB_SK_Aff1
        name = TB affinity 1
        PossNum = 1
        Aff1 = 1
          [skill_mode] TB_SKM_Aff1
          name = TB affinity 1 mode
        [skill] TB_SK_Aff2
        name = TB affinity 2
        PossNum = 1
        Aff2 = 1
          [skill_mode] TB_SKM_Aff2
          name = TB affinity 2 mode
        [skill] TB_SK_Aff3
        name = TB affinity 3
        PossNum = 1
        Aff3 = 1
          [skill_mode] TB_SKM_Aff3
          name = TB affinity 3 mode
        [skill] TB_SK_Aff4
        name = TB affinity 4
        PossNum = 1
        Aff4 = 1
          [skill_mode] TB_SKM_Aff4
          name = TB affinity 4 mode
        """;

    /// <summary>
    /// Returns a new array of file name and text on each call. The three texts belong together,
    /// because rows refer across them: TB_AS_Five in the any_state text names the mode TB_SKM_Five
    /// from the skill text and the state TB_Plain from the state text. Passing only some of them
    /// would leave such a reference without its row. A new constant has no effect on the tests'
    /// worlds until it is listed here, and a renamed id has to be changed in each text that
    /// mentions it.
    /// </summary>
    public static (string, string)[] All() => new[] { ("state.txt", States), ("skill.txt", Skills), ("any_state.txt", AnyStates) };
}
