namespace Dungeon.Game;

// What the battle turn and the end of a run ask of the account: the battle switches of the running game, the
// tutorials, the enemy collection and what the player's own records carry (syndicate, name, icon, card).
public partial interface IAccount
{
    /// <summary>Automatic play of battles; lives while the game runs, never stored.</summary>
    bool IsAutoPlaying { get; }

    /// <summary>High-speed playback of battles; lives while the game runs, never stored.</summary>
    bool IsHighspeed { get; }

    void ToggleAutoPlaying();

    void ToggleHighspeed();

    /// <summary>Opens a tutorial scene unless it was finished before; true when it opened.</summary>
    bool DoOpenTutorial(string tutorialScene);

    /// <summary>Enters the enemy row's ID in the collection dictionary unless it is there.</summary>
    void AddDict(m_enemy row);

    bool IsSyndicateJoined();

    /// <summary>The syndicate the account belongs to; empty when none.</summary>
    string CurrentSyndicateID();

    /// <summary>The player's display name.</summary>
    string DispName();

    /// <summary>The player's display icon.</summary>
    string DispIcon();

    /// <summary>The player's own card as it is uploaded: its zipped JSON.</summary>
    string CurrentUploadingBody();
}
