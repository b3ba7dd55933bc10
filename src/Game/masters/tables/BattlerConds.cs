namespace Dungeon.Game;

/// <summary>
/// Kinds of a battler condition table (<c>Cond</c> of state visuals, state acts, calculation rules and rune acts).
/// A key is a kind, optionally followed by ":" and a rest; a kind ending in "+" holds at or above the entry's number,
/// one ending in "-" at or below it, a flag when it agrees with the number being above 0.
/// </summary>
public static class BattlerConds
{
    public const char Separator = ':';

    public const string HPRateMin = "HPRate+";
    public const string HPRateMax = "HPRate-";
    public const string HPStackRateMin = "HPStackRate+";
    public const string HPStackRateMax = "HPStackRate-";
    public const string RedHPMin = "RedHP+";
    public const string RedHPMax = "RedHP-";
    public const string LevelMin = "Level+";
    public const string LevelMax = "Level-";
    public const string ShieldMin = "Shield+";
    public const string ShieldMax = "Shield-";
    public const string TotalCooldownMin = "TotalCooldown+";
    public const string TotalCooldownMax = "TotalCooldown-";
    public const string PossSSMin = "PossSS+";
    public const string PossSSMax = "PossSS-";
    /// <summary>The plain value of the status key after the first ":".</summary>
    public const string HasMin = "Has+";
    public const string HasMax = "Has-";
    public const string HasCooldown = "HasCooldown";
    public const string FullHPStack = "FullHPStack";
    public const string LowHPStack = "LowHPStack";
    public const string HasAilment = "HasAilment";
    /// <summary>Flag read from the battler's rule of the same name.</summary>
    public const string Uncontrollable = "Uncontrollable";
    public const string LastActIsBurst = "LastActIsBurst";

    public static readonly IReadOnlyList<string> All = new[]
    {
        HPRateMin, HPRateMax, HPStackRateMin, HPStackRateMax, RedHPMin, RedHPMax, LevelMin, LevelMax, ShieldMin, ShieldMax,
        TotalCooldownMin, TotalCooldownMax, PossSSMin, PossSSMax, HasMin, HasMax, HasCooldown, FullHPStack, LowHPStack,
        HasAilment, Uncontrollable, LastActIsBurst,
    };

    /// <summary>The flags that ask one of the battler's own rules; the rule key is the kind itself.</summary>
    public static readonly IReadOnlyList<string> RuleFlags = new[] { Uncontrollable };

    /// <summary>The kind of a condition key: the text before its first ":".</summary>
    public static string KindOf(string key)
    {
        var at = key.IndexOf(Separator);
        return at < 0 ? key : key[..at];
    }

    /// <summary>Known kinds, and the empty kind, which the test skips.</summary>
    public static bool IsKnownKind(string kind) => kind.Length == 0 || All.Contains(kind);
}
