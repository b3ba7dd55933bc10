namespace Dungeon.Game;

public static partial class BattlerGearStoredDataEx
{
    /// <summary>The first piece at the position, or none.</summary>
    public static BattlerGearStoredData? GetGearByPos(List<BattlerGearStoredData>? gears, int Pos) =>
        gears?.Find(g => g.Pos() == Pos);

    /// <summary>Every piece at the new piece's position leaves; the new piece goes to the end.</summary>
    public static void Exchange(List<BattlerGearStoredData> gears, BattlerGearStoredData newGear)
    {
        ArgumentNullException.ThrowIfNull(gears);
        ArgumentNullException.ThrowIfNull(newGear);
        var pos = newGear.Pos();
        gears.RemoveAll(g => g.Pos() == pos);
        gears.Add(newGear);
    }
}
