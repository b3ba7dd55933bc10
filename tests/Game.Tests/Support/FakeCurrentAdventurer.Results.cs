namespace Dungeon.Game.Tests.Support;

public partial class FakeCurrentAdventurer
{
    /// <summary>The union the adventurer runs for; none by default.</summary>
    public m_union? Union { get; set; }

    public m_union? CurrentUnionRow() => Union;
}
