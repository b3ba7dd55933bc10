namespace Dungeon.Game;

/// <summary>
/// What the rest of the game asks of the account: owned dungeons, races, jobs, births and skins, the collection
/// dictionary, the best results per dungeon mode, the account-wide condition kinds and the settings that change play.
/// The account service (<see cref="UserDataService"/>) answers it through <see cref="AccountManager"/>.
/// </summary>
public partial interface IAccount
{
    /// <summary>Owned: unlocked, a default row, or any row in admin mode; none is owned only in admin mode.</summary>
    bool Has(m_race? race);
    bool Has(m_job? job);
    bool Has(m_born? born);

    /// <summary>Owned: bought, or any skin in admin mode; skins have no default.</summary>
    bool Has(m_skin? skin);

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
    bool IsInCond(IReadOnlyDictionary<string, double> cond);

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

/// <summary>
/// What the rest of the game asks of the account, in one place: the account service once it has started in this world
/// (the title starts it). The masters' queries and the battler model also run before that and in worlds that never
/// start it, where nothing is owned or found and nothing is recorded; they ask <see cref="InterfaceManager{TSelf, TService}.IfStarted"/>.
/// </summary>
public sealed class AccountManager : InterfaceManager<AccountManager, IAccount>, IServiceFallback<IAccount>
{
    /// <summary>Enters a skill in the collection dictionary; without an account nothing is recorded.</summary>
    public static void AddDict(m_skill? row)
    {
        if (row != null) IfStarted?.AddDict(row);
    }

    public static void AddDict(m_rune? row)
    {
        if (row != null) IfStarted?.AddDict(row);
    }

    public static void AddDict(m_gear? row)
    {
        if (row != null) IfStarted?.AddDict(row);
    }

    /// <summary>The auto-sort switch; without an account battle skills are sorted.</summary>
    public static bool IsDisableAutoSort => IfStarted?.IsDisableAutoSort ?? false;
}
