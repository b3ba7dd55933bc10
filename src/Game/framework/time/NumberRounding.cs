namespace Dungeon.Game;

internal static class NumberRounding
{
    /// <summary>Round half up in single precision.</summary>
    public static int ToInt(float v) => (int)MathF.Floor(v + 0.5f);
}
