namespace Dungeon.Game;

// The camp items the adventurer carries, as acts choose them.
public partial interface ICurrentAdventurer
{
    /// <summary>The carried camp items: the adventurer's own list, not a copy.</summary>
    List<UsableCampItemStoredData> CampItems { get; }

    /// <summary>The camp item used last, or none.</summary>
    UsableCampItemStoredData? GetCampItemLastUsed();
}
