namespace Dungeon.Game;

/// <summary>
/// What the rest of the game asks of the account: owned dungeons, the collection dictionary, the best results per
/// dungeon mode, the account-wide condition kinds and the settings that change play. The account service answers it
/// once it exists; until then <see cref="AccountNeighbour.Current"/> is empty and nothing is owned or found.
/// </summary>
public partial interface IAccount
{
    /// <summary>True when the account owns (has unlocked) the dungeon.</summary>
    bool Has(m_dungeon dungeon);

    /// <summary>True when the row's ID is in the account's collection dictionary.</summary>
    bool HasInDict(IDbRow row);

    /// <summary>Enters the skill row's ID in the collection dictionary unless it is there.</summary>
    void AddDict(m_skill row);

    /// <summary>Enters the rune row's ID in the collection dictionary unless it is there.</summary>
    void AddDict(m_rune row);

    /// <summary>Enters the gear row's ID in the collection dictionary unless it is there.</summary>
    void AddDict(m_gear row);

    /// <summary>The player turned the automatic sorting of battle skills off.</summary>
    bool IsDisableAutoSort { get; }

    /// <summary>Whether the account meets every entry of a condition table that it knows; other kinds pass.</summary>
    bool AccountAccepts(IReadOnlyDictionary<string, double> cond);

    // Best results per dungeon mode; 0 and false where nothing was played.
    int GetMaxFloor(m_dungeon_mode mode, m_race race);
    int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job);
    int GetMaxFloor(m_dungeon_mode mode, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_race race);
    double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_job job);
    bool GetIsCleared(m_dungeon_mode mode, m_race race);
    bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job);
}

/// <summary>Where the game reaches the account. Empty until the account service puts itself here.</summary>
public static class AccountNeighbour
{
    public static IAccount? Current { get; set; }

    public static void Reset() => Current = null;

    /// <summary>Enters a skill in the collection dictionary; without an account nothing is recorded.</summary>
    public static void AddDict(m_skill? row)
    {
        if (row != null) Current?.AddDict(row);
    }

    public static void AddDict(m_rune? row)
    {
        if (row != null) Current?.AddDict(row);
    }

    public static void AddDict(m_gear? row)
    {
        if (row != null) Current?.AddDict(row);
    }

    /// <summary>The auto-sort switch; without an account battle skills are sorted.</summary>
    public static bool IsDisableAutoSort => Current?.IsDisableAutoSort ?? false;
}
