namespace Dungeon.Game;

/// <summary>
/// What the battler model and the master queries ask of the adventurer of the running run. The adventurer record
/// answers it; <see cref="CurrentAdventurer.Current"/> serves the roster's current adventurer.
/// </summary>
public partial interface ICurrentAdventurer
{
    /// <summary>Whether the adventurer meets every entry of a row's "Cond" table it knows; the others pass.</summary>
    bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond);

    /// <summary>The adventurer's soulstones, whole.</summary>
    int ThisSoulstone();
}

/// <summary>
/// The adventurer of the running run, or none between runs: the roster's current adventurer once the roster is
/// loaded, unless one is put here by hand (tests do).
/// </summary>
public static class CurrentAdventurer
{
    private static ICurrentAdventurer? current;

    public static ICurrentAdventurer? Current
    {
        get => current ?? GR2UserCharaDataService.LoadedCurrent();
        set => current = value;
    }

    public static bool HasAdventurer => Current != null;

    /// <summary>Back to the roster's current adventurer.</summary>
    public static void Reset() => current = null;

    /// <summary>The adventurer's whole soulstones; 0 without one.</summary>
    public static int Soulstones() => Current?.ThisSoulstone() ?? 0;
}
