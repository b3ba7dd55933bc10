using System.Numerics;

namespace Dungeon.Game;

/// <summary>One position of a floor's lattice. Positions are replaced, never changed in place.</summary>
public class PlaceStoredData
{
    public int X;
    public int Y;

    private static PlaceStoredData? zero;

    public PlaceStoredData() { }

    public PlaceStoredData(int x, int y)
    {
        X = x;
        Y = y;
    }

    /// <summary>The shared entrance position (0, 0); never change it.</summary>
    public static PlaceStoredData Zero() => zero ??= new PlaceStoredData();

    public Vector2 ToVector2() => new(X, Y);

    public PlaceStoredData GetRelatedPos(PlaceStoredData reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return new PlaceStoredData(X - reference.X, Y - reference.Y);
    }

    public bool IsSame(PlaceStoredData? target) => target != null && target.X == X && target.Y == Y;

    public PlaceStoredData Gained(int x, int y) => new(X + x, Y + y);
}
