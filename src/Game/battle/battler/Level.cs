namespace Dungeon.Game;

/// <summary>The level curve of per-level values and its inverse.</summary>
public static class Level
{
    public const int NUM_MAX_LEVEL_FOR_PLAYER = 100;
    public const int NUM_MAX_LEVEL_FOR_ENEMY = 200;

    private const int LinearUpTo = 60;
    private const int PercentPerLevel = 15;
    private const float GrowthAbove = 1.04f;

    /// <summary>
    /// A per-level value at a level: 15 percent more per level up to level 60 (level 0 gives 85 percent), then a
    /// growth of 4 percent a level, rounded to a whole number.
    /// </summary>
    public static double CalcedValue(double BaseValue, int Level)
    {
        if (Level <= LinearUpTo) return NumberEx.GainedPercent(BaseValue, PercentPerLevel * (Level - 1));
        var factor = MathF.Pow(GrowthAbove, Level - 1);
        return NumberEx.ToInt(factor * (float)BaseValue);
    }

    /// <summary>A level estimate for a value of a state: the logarithm to the base 1.04 of value over the state's base.</summary>
    public static int GetLevelByValue(m_state mState, double value)
    {
        ArgumentNullException.ThrowIfNull(mState);
        var v = (float)(value / mState.BaseValue);
        var level = NumberEx.ToInt(MathF.Log(v) / MathF.Log(GrowthAbove));
        return NumberEx.Ranged(level, 1, int.MaxValue);
    }
}
