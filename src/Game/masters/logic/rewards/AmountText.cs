using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Every amount the game shows with its unit, built in one place: the number, a space and the unit, with the English
/// singular for one ("1 soulstone", "20 soulstones"). Lists, logs, the result and the shop all read these, so a unit is
/// never said twice nor glued to its number.
/// </summary>
public static class AmountText
{
    public const string Soulstone = "Soulstone";
    public const string SilverCoin = "SilverCoin";
    public const string GoldShard = "GoldShard";
    public const string UnionCredit = "UnionCredit";
    public const string ModPoint = "ModPoint";

    private const string Prefix = "WD-Amount-";
    private const string OneSuffix = "-One";
    private const string CountKey = "WD-Amount-Count";

    /// <summary>The amount in a currency unit: "20 soulstones"; "1 soulstone".</summary>
    public static string Of(int amount, string unit) =>
        Singular(Prefix + unit, amount).ToFormat(Number(amount));

    /// <summary>A count of a named thing that has no plural form of its own: "3 × Healing salve".</summary>
    public static string Count(int amount, string name) => CountKey.ToLang().ToFormat(Number(amount), name);

    /// <summary>
    /// The text of a key whose sentence holds an amount, in its singular form ("-One") when the amount is one and the
    /// table has that form; the plain key otherwise.
    /// </summary>
    public static string Singular(string key, int amount)
    {
        if (amount == 1 && (key + OneSuffix).ToLang() is { Length: > 0 } one) return one;
        return key.ToLang();
    }

    private static string Number(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
