namespace Dungeon.Game;

/// <summary>Which place or operation a save-data screen element or action stands for.</summary>
public enum SectionCategorySaveDataMgr
{
    /// <summary>The device's own save.</summary>
    LOCAL = 0,

    /// <summary>The platform's cloud saved game: restored in title, uploaded in game.</summary>
    PLATFORM = 1,

    /// <summary>The account's server copy: restored in title, uploaded in game.</summary>
    GAME_SERVER = 2,

    /// <summary>A backup code: used in title, published in game.</summary>
    BKCODE = 3,

    /// <summary>Deleting the account with all its data.</summary>
    DEL_USER = 4,

    /// <summary>Copying the account id to the clipboard.</summary>
    CLIP_ID = 5,

    /// <summary>The arrow that shows which way the copies go.</summary>
    UP_DOWN = 6,
}
