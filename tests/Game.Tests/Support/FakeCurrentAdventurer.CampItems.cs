/*
 * Holds camp items as the test lists them; the last used one is set separately, not looked up in
 * the list.
 */
namespace Dungeon.Game.Tests.Support;

public partial class FakeCurrentAdventurer
{
    public List<UsableCampItemStoredData> CampItems { get; } = new();

    /// <summary>The item <see cref="GetCampItemLastUsed"/> answers.</summary>
    public UsableCampItemStoredData? LastUsedCampItem { get; set; }

    public UsableCampItemStoredData? GetCampItemLastUsed() => LastUsedCampItem;
}
