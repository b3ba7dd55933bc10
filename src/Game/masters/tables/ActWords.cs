namespace Dungeon.Game;

/// <summary>The action words of act steps (<c>ActionType</c>). A step with any other word stops its act.</summary>
public static class ActWords
{
    public const string Acid = "Acid";
    public const string Add = "Add";
    public const string AddGear = "AddGear";
    public const string AddPassive = "AddPassive";
    public const string AddRune = "AddRune";
    public const string AddSkill = "AddSkill";
    public const string AddToSkill = "AddToSkill";
    public const string AltMode = "AltMode";
    public const string Attack = "Attack";
    public const string CallMinion = "CallMinion";
    public const string CureAil = "CureAil";
    public const string DirectDamage = "DirectDamage";
    public const string Dispell = "Dispell";
    public const string DoAct = "DoAct";
    public const string Escape = "Escape";
    public const string ExpireStats = "ExpireStats";
    public const string GainBrave = "GainBrave";
    public const string GainCD = "GainCD";
    public const string GainExp = "GainExp";
    public const string GainHPStack = "GainHPStack";
    public const string GainModPoint = "GainModPoint";
    public const string GainPossNum = "GainPossNum";
    public const string GainRisk = "GainRisk";
    public const string GainSameTemps = "GainSameTemps";
    public const string GainShield = "GainShield";
    public const string GainSkillSlots = "GainSkillSlots";
    public const string GainSoulstone = "GainSoulstone";
    public const string GearToCampItem = "GearToCampItem";
    public const string GrowGear = "GrowGear";
    public const string HealHP = "HealHP";
    public const string InsertREvent = "InsertREvent";
    public const string LoseBrave = "LoseBrave";
    public const string LoseGear = "LoseGear";
    public const string LoseHPStack = "LoseHPStack";
    public const string LosePassive = "LosePassive";
    public const string LosePossNum = "LosePossNum";
    public const string LoseRisk = "LoseRisk";
    public const string LoseSoulstone = "LoseSoulstone";
    public const string LoseTemp = "LoseTemp";
    public const string MoveGearUniq = "MoveGearUniq";
    public const string PassAil = "PassAil";
    public const string Pop = "Pop";
    public const string RecallMinion = "RecallMinion";
    public const string RedCD = "RedCD";
    public const string ReduceGear = "ReduceGear";
    public const string ReducePoss = "ReducePoss";
    public const string ResetCD = "ResetCD";
    public const string ResetHPStack = "ResetHPStack";
    public const string ResetPossNum = "ResetPossNum";
    public const string ResetShield = "ResetShield";
    public const string ReuseItem = "ReuseItem";
    public const string Reveal = "Reveal";
    public const string SendCampToEarth = "SendCampToEarth";
    public const string SendPossToEarth = "SendPossToEarth";
    public const string SetActOrder = "SetActOrder";
    public const string SetHP = "SetHP";
    public const string StatePop = "StatePop";
    public const string StealImage = "StealImage";
    public const string Stun = "Stun";
    public const string Summon = "Summon";
    public const string Trigger = "Trigger";
    public const string UseHPStack = "UseHPStack";
    public const string UseSkillAuto = "UseSkillAuto";
    public const string UseSkillDirect = "UseSkillDirect";
    public const string Visual = "Visual";

    /// <summary>Every word an act step may carry, in alphabetical order.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Acid, Add, AddGear, AddPassive, AddRune, AddSkill, AddToSkill, AltMode, Attack, CallMinion, CureAil, DirectDamage,
        Dispell, DoAct, Escape, ExpireStats, GainBrave, GainCD, GainExp, GainHPStack, GainModPoint, GainPossNum, GainRisk,
        GainSameTemps, GainShield, GainSkillSlots, GainSoulstone, GearToCampItem, GrowGear, HealHP, InsertREvent, LoseBrave,
        LoseGear, LoseHPStack, LosePassive, LosePossNum, LoseRisk, LoseSoulstone, LoseTemp, MoveGearUniq, PassAil, Pop,
        RecallMinion, RedCD, ReduceGear, ReducePoss, ResetCD, ResetHPStack, ResetPossNum, ResetShield, ReuseItem, Reveal,
        SendCampToEarth, SendPossToEarth, SetActOrder, SetHP, StatePop, StealImage, Stun, Summon, Trigger, UseHPStack,
        UseSkillAuto, UseSkillDirect, Visual,
    };

    private static readonly HashSet<string> Known = new(All, StringComparer.Ordinal);

    public static bool IsKnown(string? word) => word != null && Known.Contains(word);

    /// <summary>Words whose step works on one or more battle skills picked by a <see cref="SkillSelectors"/> word.</summary>
    public static readonly IReadOnlyList<string> BySkillSelector = new[]
    {
        AddToSkill, AltMode, GainCD, RedCD, ResetCD, GainPossNum, LosePossNum, ReducePoss, ResetPossNum, GainSkillSlots,
        Stun, UseSkillAuto,
    };

    /// <summary>Words whose step picks the target's gear by a <see cref="GearSelectors"/> word.</summary>
    public static readonly IReadOnlyList<string> ByGearSelector = new[] { GrowGear, LoseGear, MoveGearUniq, ReduceGear };

    /// <summary>Words whose step picks the adventurer's camp items by a <see cref="CampItemSelectors"/> word.</summary>
    public static readonly IReadOnlyList<string> ByCampItemSelector = new[] { ReuseItem };

    /// <summary>Words whose step picks temporary states by a <see cref="StateSelectors"/> word.</summary>
    public static readonly IReadOnlyList<string> ByStateSelector = new[] { CureAil, Dispell, GainSameTemps, PassAil };

    /// <summary>
    /// The table whose row a step's <c>any</c> must be, for the words that work with a row. The summon word needs an
    /// enemy only with the parameter word "Master".
    /// </summary>
    public static string? AnyTableOf(string word, string paramKey) => word switch
    {
        Add or AddPassive or LosePassive or LoseTemp or StatePop or AddToSkill => "state",
        AddGear => "gear",
        AddRune => "rune",
        AddSkill => "skill",
        InsertREvent => "revent",
        DoAct => "act",
        UseSkillDirect => "skill_mode",
        Summon when paramKey == SummonKinds.Master => "enemy",
        _ => null,
    };
}

/// <summary>Skill selector words of steps on battle skills; any other word picks one skill at random.</summary>
public static class SkillSelectors
{
    public const string All = "All";
    public const string Current = "Current";
    public const string LastAutoUse = "LastAutoUse";
    public const string Other = "Other";
    public const string Switcher = "Switcher";
    public const string MostPossNum = "MostPossNum";
    public const string LeastPossNum = "LeastPossNum";
    public const string MostCooldown = "MostCooldown";
    public const string LeastCooldown = "LeastCooldown";
    public const string Random = "Random";
}

/// <summary>Temporary-state selector words; any other word, "All" included, picks every temporary state.</summary>
public static class StateSelectors
{
    public const string Random = "Random";
    public const string RandomB = "RandomB";
    public const string RandomD = "RandomD";
    public const string Buffs = "Buffs";
    public const string Debuffs = "Debuffs";
    public const string LastTaken = "LastTaken";
    public const string All = "All";
}

/// <summary>Gear selector words. Any other word stops the act.</summary>
public static class GearSelectors
{
    public const string Accustom = "Accustom";
    public const string Scapegoat = "Scapegoat";
    public const string EternalDark = "EternalDark";
    public const string GearByPos = "GearByPos";
    public const string Random = "Random";
    public const string All = "All";

    public static readonly IReadOnlyList<string> Words = new[] { Accustom, Scapegoat, EternalDark, GearByPos, Random, All };

    public static bool IsKnown(string? word) => word != null && Words.Contains(word);
}

/// <summary>Camp-item selector words. Any other word stops the act.</summary>
public static class CampItemSelectors
{
    public const string LastUsed = "LastUsed";
    public const string Random = "Random";
    public const string All = "All";

    public static readonly IReadOnlyList<string> Words = new[] { LastUsed, Random, All };

    public static bool IsKnown(string? word) => word != null && Words.Contains(word);
}

/// <summary>What "Acid" lowers: one gear piece or all; any other word lowers none.</summary>
public static class AcidWords
{
    public const string Random = "Random";
    public const string All = "All";
}

/// <summary>Where a summoned follower comes from (<c>ParamKey</c> of "Summon").</summary>
public static class SummonKinds
{
    public const string Master = "Master";
    public const string LastEnemy = "LastEnemy";
    public const string Shadow = "Shadow";
}
