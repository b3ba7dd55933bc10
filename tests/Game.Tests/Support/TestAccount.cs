namespace Dungeon.Game.Tests;

/// <summary>
/// The account as a test sets it by hand: owned dungeons, the collection dictionary, best results, refused condition
/// keys and the auto-sort switch. <see cref="Install"/> makes it the current account until the
/// test world is disposed.
/// </summary>
public partial class TestAccount : IAccount
{
    public HashSet<string> OwnedDungeons { get; } = new();

    /// <summary>The collection dictionary, in the order rows entered it.</summary>
    public List<string> Dict { get; } = new();

    /// <summary>Every ID the dictionary was asked about, in order.</summary>
    public List<string> AskedInDict { get; } = new();

    public Dictionary<string, int> Floors { get; } = new();
    public Dictionary<string, double> Scores { get; } = new();
    public HashSet<string> Cleared { get; } = new();

    /// <summary>A condition table holding one of these keys fails.</summary>
    public HashSet<string> Refused { get; } = new();

    /// <summary>A condition table holding a key this refuses fails.</summary>
    public Func<string, bool>? RefusesKey { get; set; }

    /// <summary>How many condition tables were asked.</summary>
    public int AskedConditions { get; private set; }

    public bool DisableAutoSort { get; set; }

    public TestAccount Install()
    {
        AccountManager.Install(this);
        return this;
    }

    /// <summary>The key of the best results of rows: each as its table and ID, joined by ".".</summary>
    public static string Key(params IDbRow[] rows) => string.Join(".", rows.Select(r => r.Table.Name + ":" + r.ID()));

    public bool Has(m_dungeon dungeon) => OwnedDungeons.Contains(dungeon.ID);

    public bool HasInDict(IDbRow row)
    {
        AskedInDict.Add(row.ID());
        return Dict.Contains(row.ID());
    }

    public void AddDict(m_skill row) => Enter(row);
    public void AddDict(m_rune row) => Enter(row);
    public void AddDict(m_gear row) => Enter(row);

    private void Enter(IDbRow row)
    {
        if (!Dict.Contains(row.ID())) Dict.Add(row.ID());
    }

    public bool IsDisableAutoSort => DisableAutoSort;

    public bool IsInCond(IReadOnlyDictionary<string, double> cond)
    {
        AskedConditions++;
        return !cond.Keys.Any(k => Refused.Contains(k) || RefusesKey?.Invoke(k) == true);
    }

    public int GetMaxFloor(m_dungeon_mode mode, m_race race) => Floors.GetValueOrDefault(Key(mode, race));
    public int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job) => Floors.GetValueOrDefault(Key(mode, race, job));
    public int GetMaxFloor(m_dungeon_mode mode, m_job job) => Floors.GetValueOrDefault(Key(mode, job));
    public double GetMaxScore(m_dungeon_mode mode, m_race race) => Scores.GetValueOrDefault(Key(mode, race));
    public double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job) => Scores.GetValueOrDefault(Key(mode, race, job));
    public double GetMaxScore(m_dungeon_mode mode, m_job job) => Scores.GetValueOrDefault(Key(mode, job));
    public bool GetIsCleared(m_dungeon_mode mode, m_race race) => Cleared.Contains(Key(mode, race));
    public bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job) => Cleared.Contains(Key(mode, race, job));
}
