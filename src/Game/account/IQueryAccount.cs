namespace Dungeon.Game;

/// <summary>What the dungeon and enemy queries ask of the account: the dungeons it owns and the IDs it has found.</summary>
public interface IQueryAccount
{
    /// <summary>True when the account owns (has unlocked) the dungeon.</summary>
    bool Has(m_dungeon dungeon);

    /// <summary>True when the row's ID is in the account's dictionary of found rows.</summary>
    bool HasInDict(IDbRow row);
}
