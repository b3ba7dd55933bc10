namespace Dungeon.Game;

/// <summary>Target codes of act steps (<c>Target</c>): which battlers get a copy. Any other code means the user.</summary>
public static class TargetCodes
{
    public const int User = 0;
    public const int Opponent = 1;
    /// <summary>Two copies: the user, then the opponent.</summary>
    public const int Both = 2;
    /// <summary>The user or the opponent, drawn at 50% for each copy.</summary>
    public const int Either = 3;
    public const int UserFollower = 4;
    public const int OpponentFollower = 5;
    /// <summary>The opponent, never swapped by target reversal.</summary>
    public const int OpponentFixed = 11;

    public static readonly IReadOnlyList<int> All = new[] { User, Opponent, Both, Either, UserFollower, OpponentFollower, OpponentFixed };

    public static bool IsKnown(int code) => All.Contains(code);
}

/// <summary>Hit rules of act steps (<c>AvoidType</c>); any other value, empty included, is a plain chance.</summary>
public static class AvoidTypes
{
    /// <summary>Ailment hit: effectiveness against ailment resistance.</summary>
    public const string Ailment = "A";
    /// <summary>Normal hit: accuracy against avoidance.</summary>
    public const string Normal = "C";
    public const string LastHit = "LastHit";
}

/// <summary>Element letters: physical, magical and the third element. Used in <c>Reduce</c> and in status keys.</summary>
public static class Elements
{
    public const string P = "P";
    public const string M = "M";
    public const string V = "V";

    public static readonly IReadOnlyList<string> All = new[] { P, M, V };
}

/// <summary>The five duration axes, in the order of a step's <c>StateLast</c> entries.</summary>
public static class DurationAxes
{
    public const string Act = "Act";
    public const string Turn = "Turn";
    public const string Combat = "Combat";
    public const string Room = "Room";
    public const string Floor = "Floor";

    public static readonly IReadOnlyList<string> All = new[] { Act, Turn, Combat, Room, Floor };

    /// <summary>Most entries a <c>StateLast</c> list has.</summary>
    public const int Count = 5;
}

/// <summary>Tag words of act steps (<c>Tag</c> of act_node).</summary>
public static class StepTags
{
    public const string Direct = "Direct";
    public const string Silent = "Silent";
    public const string CanDuplicate = "CanDuplicate";
    public const string DamageOverTime = "DamageOverTime";
    public const string DelayDamage = "DelayDamage";
    public const string ReflectDamage = "ReflectDamage";
    public const string PursuitDamage = "PursuitDamage";
    public const string Camp = "Camp";
    public const string Absorb = "Absorb";
    public const string ByUsage = "ByUsage";
    public const string AutoUse = "AutoUse";
    public const string ForceZero = "ForceZero";
    public const string NoReduce = "NoReduce";
    public const string ForceStun = "ForceStun";

    /// <summary>The damage sources a step can be tagged with, in the order their power rules apply.</summary>
    public static readonly IReadOnlyList<string> DamageSources = new[] { DamageOverTime, DelayDamage, ReflectDamage, PursuitDamage };

    public static readonly IReadOnlyList<string> All = new[]
    {
        Direct, Silent, CanDuplicate, DamageOverTime, DelayDamage, ReflectDamage, PursuitDamage, Camp, Absorb, ByUsage,
        AutoUse, ForceZero, NoReduce, ForceStun,
    };
}

/// <summary>Keys of a step's own condition table (<c>Cond</c> of act_node); other keys are ignored.</summary>
public static class StepConds
{
    public const string IsFollower = "IsFollower";
    public const string IsRealDead = "IsRealDead";
}

/// <summary>Tag words of acts (<c>Tag</c> of act).</summary>
public static class ActTags
{
    /// <summary>A skill's direct use: can be boosted, cancelled by "NoEffect:AllSkills", fires the direct-use triggers.</summary>
    public const string Direct = "Direct";
    public const string FreeSkill = "FreeSkill";
}

/// <summary>
/// The words a power expression (<c>Relate</c>, <c>IncRelate</c>) may name besides a state ID. An expression is groups
/// joined by "/", each group terms joined by "+".
/// </summary>
public static class PowerWords
{
    public const string GroupSeparator = "/";
    public const string TermSeparator = "+";

    public const string HP = "HP";
    public const string MaxHP = "MaxHP";
    public const string LostHP = "LostHP";
    public const string Shield = "Shield";
    public const string MaxShield = "MaxShield";
    public const string HPStack = "HPStack";
    public const string MaxHPStack = "MaxHPStack";
    public const string Level = "Level";
    public const string Aff1 = "Aff1";
    public const string Aff2 = "Aff2";
    public const string Aff3 = "Aff3";
    public const string Aff4 = "Aff4";
    public const string TotalPossNum = "TotalPossNum";
    public const string TotalCooldown = "TotalCooldown";
    public const string LastSkillCost = "LastSkillCost";
    public const string LastDealDmg = "LastDealDmg";
    public const string LastTakeDmg = "LastTakeDmg";
    public const string LastDealDmgDirect = "LastDealDmgDirect";
    public const string LastTakeDmgDirect = "LastTakeDmgDirect";
    public const string AddPoison = "AddPoison";
    public const string AddBurn = "AddBurn";
    public const string AddBleed = "AddBleed";
    public const string HealAttackP = "HealAttackP";
    public const string HealAttackM = "HealAttackM";
    public const string HealAttackV = "HealAttackV";
    public const string DropSoulstone = "DropSoulstone";
    public const string DropExp = "DropExp";
    public const string CurrentSoulstone = "CurrentSoulstone";
    public const string OuterPower = "OuterPower";

    public static readonly IReadOnlyList<string> All = new[]
    {
        HP, MaxHP, LostHP, Shield, MaxShield, HPStack, MaxHPStack, Level, Aff1, Aff2, Aff3, Aff4, TotalPossNum,
        TotalCooldown, LastSkillCost, LastDealDmg, LastTakeDmg, LastDealDmgDirect, LastTakeDmgDirect, AddPoison, AddBurn,
        AddBleed, HealAttackP, HealAttackM, HealAttackV, DropSoulstone, DropExp, CurrentSoulstone, OuterPower,
    };

    public static bool IsKnown(string term) => All.Contains(term);

    /// <summary>Every term of an expression, empty ones included; nothing for an empty expression.</summary>
    public static IEnumerable<string> TermsOf(string? expression)
    {
        if (string.IsNullOrEmpty(expression)) yield break;
        foreach (var group in expression.Split(GroupSeparator))
            foreach (var term in group.Split(TermSeparator))
                yield return term;
    }
}
