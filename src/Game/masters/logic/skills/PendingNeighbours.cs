using System.Globalization;

namespace Dungeon.Game;

// The state value texts and the rarity colours belong to the state queries and the game constants, which are being
// written beside these descriptions. Until they are in, the descriptions use the two small forms below, written to
// the same rules; once m_state_Ex and Masters.Rarity exist, the callers switch to them and this file goes.

/// <summary>The short and long value texts of a state, as descriptions show them.</summary>
internal static class DescStateTexts
{
    private const string DefaultColor = "FFF";

    /// <summary>The state's name: "NM-" and its ID without any '#'.</summary>
    public static string Name(m_state state) => ("NM-" + state.ID.Replace("#", "", StringComparison.Ordinal)).Text();

    /// <summary>Format with every "{v}" the value, in the state's colour; empty for a state without a format.</summary>
    public static string Short(m_state state, int value)
    {
        if (string.IsNullOrEmpty(state.Format)) return "";
        return state.Format.Replace("{v}", Whole(value), StringComparison.Ordinal).AddColor(ColorOf(state));
    }

    /// <summary>LongFormat with "{p}" the name, then "{v}" the value, in the state's colour; empty without a pattern.</summary>
    public static string Long(m_state state, int value)
    {
        if (string.IsNullOrEmpty(state.LongFormat)) return "";
        return state.LongFormat.Replace("{p}", Name(state), StringComparison.Ordinal)
            .Replace("{v}", Whole(value), StringComparison.Ordinal).AddColor(ColorOf(state));
    }

    private static string ColorOf(m_state state) => string.IsNullOrEmpty(state.TextColor) ? DefaultColor : state.TextColor;

    private static string Whole(int value) => value.ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>The colour and the stars of a rarity.</summary>
internal static class DescRarity
{
    public const string Star = "★";

    /// <summary>"FFF" below rarity 1; else the colour text of "CLR-Star-Rarity-{0}".</summary>
    public static string Color(int rarity) =>
        rarity < 1 ? "FFF" : ("CLR-Star-Rarity-" + rarity.ToString(CultureInfo.InvariantCulture)).Text();

    /// <summary>One star per rarity in the rarity's colour; nothing below rarity 1.</summary>
    public static string Stars(int rarity) => rarity < 1 ? "" : Star.Repeat(rarity).AddColor(Color(rarity));
}
