namespace Dungeon.Game;

/// <summary>The any-row view: a master row of any member table, known by its row name.</summary>
public interface m_any : IDbRow
{
    string name { get; }
}
