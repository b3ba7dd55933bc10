namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A current adventurer by hand: the soulstones it holds and the condition keys it fails. Install it with
/// <see cref="AdventurerManager"/>; the test world takes it back.
/// </summary>
public partial class FakeCurrentAdventurer : ICurrentAdventurer
{
    public int Soulstones { get; set; }
    public HashSet<string> Fails { get; } = new();

    public bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond) => !cond.Keys.Any(Fails.Contains);

    public int ThisSoulstone() => Soulstones;
}
