namespace Dungeon.Game;

/// <summary>The fixed numbers that mod rows are read with.</summary>
public static class ModConsts
{
    /// <summary>A camp offers this many different mods, each drawn by weight among the rows with a positive Freq.</summary>
    public const int NUM_CAMP_OFFER = 5;

    /// <summary>Rows below this weight are never offered.</summary>
    public const int NUM_MIN_OFFER_FREQ = 1;
}
