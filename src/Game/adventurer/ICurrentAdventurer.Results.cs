namespace Dungeon.Game;

// What the end of a run asks of the adventurer for the account: the union it runs for.
public partial interface ICurrentAdventurer
{
    /// <summary>The union row the adventurer's union handle names; none without a union or for a key that names no row.</summary>
    m_union? CurrentUnionRow();
}
