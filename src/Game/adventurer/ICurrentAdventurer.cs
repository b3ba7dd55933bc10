namespace Dungeon.Game;

/// <summary>
/// What the battler model and the master queries ask of the adventurer of the running run. The roster service
/// answers it once it exists; until then callers and tests put their own in <see cref="CurrentAdventurer"/>.
/// </summary>
public partial interface ICurrentAdventurer
{
    /// <summary>Whether the adventurer meets every entry of a row's "Cond" table it knows; the others pass.</summary>
    bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond);

    /// <summary>The adventurer's soulstones, whole.</summary>
    int ThisSoulstone();
}

/// <summary>The adventurer of the running run, or none between runs.</summary>
public static class CurrentAdventurer
{
    private static ICurrentAdventurer? current;

    public static ICurrentAdventurer? Current
    {
        get => current;
        set => current = value;
    }

    public static bool HasAdventurer => current != null;

    /// <summary>Back to no adventurer.</summary>
    public static void Reset() => current = null;

    /// <summary>The adventurer's whole soulstones; 0 without one.</summary>
    public static int Soulstones() => current?.ThisSoulstone() ?? 0;
}
