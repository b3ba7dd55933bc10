namespace Dungeon.Game;

/// <summary>
/// When an order-level reward is given. An order's ten level rows serve every level without end: level L is served
/// by the row whose Level is L mod 10 (10 for the multiples of ten), so a reward says in which cycles it counts.
/// </summary>
public static class OrderLoopTypes
{
    /// <summary>Given at every level the row serves.</summary>
    public const int Always = 0;

    /// <summary>Given only at levels 1 to 10, the first cycle.</summary>
    public const int FirstCycleOnly = 1;

    /// <summary>Given only at levels above 10, every later cycle.</summary>
    public const int LaterCyclesOnly = 2;

    /// <summary>Level rows of one order: one for each Level 1 to this.</summary>
    public const int LevelsPerCycle = 10;

    /// <summary>Whether a reward of <paramref name="loopType"/> is given on reaching <paramref name="level"/>; any other type never is.</summary>
    public static bool IsGivenAt(int loopType, int level) => loopType switch
    {
        Always => true,
        FirstCycleOnly => level <= LevelsPerCycle,
        LaterCyclesOnly => level > LevelsPerCycle,
        _ => false,
    };

    /// <summary>The Level of the row serving order level <paramref name="level"/> (1 or more): its remainder by ten, 0 standing for 10.</summary>
    public static int RowLevelFor(int level)
    {
        var rest = level % LevelsPerCycle;
        return rest == 0 ? LevelsPerCycle : rest;
    }
}
