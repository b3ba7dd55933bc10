namespace Dungeon.Game;

// The enemies a run meets: their rank from progress, risk and the kind of battle, the row drawn from the mode's
// pool, their level and music, and the boss kept for the rest of a room.
public partial class CharaStoredData
{
    public const string MSG_NO_ENEMY = "mEnemy is null!";
    public const string BGM_BOSS = "boss1";
    public const string OPTION_EVENT = "Event";

    public const int NUM_BOSS_RANK = 6;
    public const int NUM_FAR_BOSS_RANK = 7;
    public const int NUM_FAR_BOSS_RISK_ABOVE = 300;
    public const int NUM_FAR_BOSS_PROGRESS_ABOVE = 250;
    public const int NUM_FAR_BOSS_FLOOR_FROM = 31;
    public const int NUM_MIN_ENEMY_LEVEL = 1;
    public const int NUM_MAX_ENEMY_LEVEL = 200;

    // The level's slopes past 200 and 500 progress are the single-precision values of these factors.
    private const double LevelSlope200 = (double)0.065f;
    private const double LevelSlope500 = (double)0.04f;

    /// <summary>A new enemy for a battle room: a player-versus-player opponent, or one drawn from the mode's pool.</summary>
    public BattlerStoredData GenerateEnemy(AdventureRoomStoredData room, string Key, StringSet? Options)
    {
        ArgumentNullException.ThrowIfNull(room);
        var b = new BattlerStoredData();
        if (room.CurrentEventParamkey() == RoomEventKind.PvP)
        {
            var corpse = AccountManager.IfStarted?.GetPvPCorpse()
                ?? throw new QuillmereCommonException("No corpse for a player-versus-player battle!");
            b.MakeInitByPvPChara(this, corpse);
            AccountManager.IfStarted?.ShufflePvPCorpse();
            return b;
        }
        var mEnemy = GetEnemyMasterForBattle(room, Key) ?? throw new QuillmereCommonException(MSG_NO_ENEMY);
        SetAsEnemy(b, mEnemy, EnemyBGM(mEnemy, Key), CurrentEnemyBasicLevel(), Key);
        b.MakeInitByEnemy(this, mEnemy, Key, Options);
        return b;
    }

    /// <summary>A new enemy of the row at the level, for a battle an event starts.</summary>
    public BattlerStoredData GenerateEnemy(m_enemy mEnemy, int targetLevel)
    {
        ArgumentNullException.ThrowIfNull(mEnemy);
        var b = new BattlerStoredData();
        SetAsEnemy(b, mEnemy, EnemyBGM(mEnemy, ""), targetLevel, RoomEventKind.Enemy);
        b.MakeInitByEnemy(this, mEnemy, RoomEventKind.Enemy, new StringSet { OPTION_EVENT });
        return b;
    }

    private static void SetAsEnemy(BattlerStoredData b, m_enemy mEnemy, string bgm, int level, string category)
    {
        b.IsEnemy = true;
        b.Enemy.Set(mEnemy);
        b.DispName = mEnemy.DispName();
        b.DispImage = mEnemy.Image;
        b.PlayBGM = bgm;
        b.CurrentLevel.Set(level);
        b.EnemyCategory = category;
        b.ActOrder.Set(NumberEx.Dice(3) - 1);
    }

    /// <summary>The enemy row drawn by weight among the room's mode pool rows of the rank; none when none fits.</summary>
    public m_enemy? GetEnemyMasterForBattle(AdventureRoomStoredData room, string Key)
    {
        ArgumentNullException.ThrowIfNull(room);
        var rank = GetCurrentEnemyRank(Key);
        if (string.IsNullOrEmpty(room.MasterID) || MS.S.GetOrNull<m_dungeon_mode>(room.MasterID) is not { } mode) return null;
        var pool = (mode.dmode_enemy ?? new List<m_dmode_enemy>()).Where(e => e.Rarity == rank).ToList();
        return BGEntityEx.PickOneByFreq(pool, e => e.Freq, 0)?.enemy;
    }

    public int GetCurrentEnemyRank(string Key) => Key switch
    {
        RoomEventKind.Elite => GetRandomNormalEnemyRank(true),
        RoomEventKind.Boss => IsFarBoss() ? NUM_FAR_BOSS_RANK : NUM_BOSS_RANK,
        RoomEventKind.Conquest => DungeonFixed.ConquestRank,
        _ => GetRandomNormalEnemyRank(false),
    };

    // The stronger boss: far down a mode made for it, or late in any run, always at high risk.
    private bool IsFarBoss()
    {
        var risky = TotalRisk.Int() > NUM_FAR_BOSS_RISK_ABOVE;
        var d = CurrentDungeon();
        if (d?.Mode() is { } mode && mode.Tag.HasTag(DungeonModeTag.FarAnotherBoss))
            return d.CurrentFloor.Int() >= NUM_FAR_BOSS_FLOOR_FROM && risky;
        return risky && TotalProgress.Int() > NUM_FAR_BOSS_PROGRESS_ABOVE;
    }

    /// <summary>A rank 1 to 5 between the bounds of the progress; an elite's top bound is one higher.</summary>
    public int GetRandomNormalEnemyRank(bool ForElite)
    {
        var e = ForElite ? 1 : 0;
        var top = Masters.Rarity.NUM_MAX_RARITY_FOR_NORMAL_ENEMY;
        var lo = NumberEx.Ranged(EnemyRankMin() + e, 1, EnemyRankMax());
        var hi = NumberEx.Ranged(EnemyRankMax() + e, 1, top);
        var rank = NumberEx.Ranged(lo + NumberEx.Dice(hi - lo + 1), lo, hi);
        return NumberEx.Ranged(rank, 1, top);
    }

    public int EnemyRankMin()
    {
        var p = TotalProgress.Int();
        return p <= 100 ? 1 : p <= 200 ? 2 : 3;
    }

    public int EnemyRankMax()
    {
        var p = TotalProgress.Int();
        return p <= 20 ? 1 : p <= 50 ? 2 : p <= 100 ? 3 : p <= 150 ? 4 : 5;
    }

    /// <summary>The level of the enemies at the current progress, 1 to 200.</summary>
    public int CurrentEnemyBasicLevel()
    {
        var p = TotalProgress.Get();
        double level;
        if (p <= 50) level = NumberEx.RatedPercent(p, 80);
        else if (p <= 100) level = 40 + NumberEx.RatedPercent(p - 50, 50);
        else if (p <= 200) level = 65 + NumberEx.RatedPercent(p - 100, 15);
        else if (p <= 500) level = 80 + (p - 200) * LevelSlope200;
        else level = 100 + (p - 500) * LevelSlope500;
        return NumberEx.Ranged(NumberEx.ToInt(level), NUM_MIN_ENEMY_LEVEL, NUM_MAX_ENEMY_LEVEL);
    }

    public int EnemyLevel() => CurrentEnemyBasicLevel();

    /// <summary>The enemy's own music, else the boss music for a boss battle, else none.</summary>
    public static string EnemyBGM(m_enemy mEnemy, string? Key)
    {
        ArgumentNullException.ThrowIfNull(mEnemy);
        if (!string.IsNullOrEmpty(mEnemy.BGM)) return mEnemy.BGM;
        return Key == RoomEventKind.Boss ? BGM_BOSS : "";
    }

    /// <summary>Forgets every kept boss.</summary>
    public void ClearGenaratedBoss() => GeneratedBoss.Clear();
}
