using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// Everything the account keeps about unions: the one joined now (the handle's row, none when in no union) and one
/// entry per unlocked union. Entries are never removed, so credit, levels and the paid fee survive leaving.
/// </summary>
public class UnionProgressStoredData : ExMasterData<m_union>
{
    /// <summary>Weekly missions are renewed this long after the last renewal: six days and six hours.</summary>
    public const double HoursUntilRenewal = 150;

    /// <summary>How many weeks before the current one keep their credit totals.</summary>
    public const int WeeksKeptBefore = 5;

    public const int SerifLevel = 10;

    /// <summary>Union ID to its entry.</summary>
    public Dictionary<string, OneUnionProgressStoredData> Data = new(StringComparer.Ordinal);

    public void SetCurrent(m_union? union) => Set(union);

    public void Leave() => MasterID = "";

    /// <summary>Adds the union's entry with its missions set up; an existing entry is left as it is.</summary>
    public void AddNew(m_union union)
    {
        ArgumentNullException.ThrowIfNull(union);
        if (!Data.TryAdd(union.ID, new OneUnionProgressStoredData())) return;
        UpdateWeeklyMissions(union);
    }

    /// <summary>A fresh week: every mission of the union counting from 0, the next renewal 150 hours from now.</summary>
    public void UpdateWeeklyMissions(m_union union)
    {
        ArgumentNullException.ThrowIfNull(union);
        var entry = Data[union.ID];
        entry.WeeklyMissions = new TriggerableKeyValueSetStoredData();
        foreach (var mission in union.union_mission ?? new List<m_union_mission>()) entry.WeeklyMissions.AddKey(mission.ID);
        entry.LastUpdated = DT.S.Now.AddHours(HoursUntilRenewal).ToString(DT.S.TimeFormatForStore, CultureInfo.InvariantCulture);
    }

    public OneUnionProgressStoredData? GetData(m_union? union) =>
        union != null && Data.TryGetValue(union.ID, out var entry) ? entry : null;

    public bool IsInList(m_union union) => GetData(union) != null;

    /// <summary>The union's level: its orders' levels added up, each rounded half up; 0 without an entry.</summary>
    public int GetTotalLevel(m_union? union)
    {
        if (GetData(union) is not { } entry) return 0;
        var total = 0;
        foreach (var level in entry.OrderLevels.Values) total += level.Int();
        return total;
    }

    public int GetCurrentCredit(m_union? union) => union == null ? 0 : Entry(union).Credit.Int();

    /// <summary>Credit earned: into the currency and into this week's total, and weeks too old are dropped.</summary>
    public void GainCredit(m_union? union, double value)
    {
        if (union == null) return;
        var entry = Entry(union);
        entry.Credit.Gain(value);
        var week = DT.S.WeekKey;
        entry.WeeklyTotal.Gain(WeekText(week), value);
        RemoveOlderWeeklyTotal(entry, week);
    }

    /// <summary>Credit spent: the currency's lost part grows; the weekly totals count earnings only.</summary>
    public void LoseCredit(m_union? union, double value)
    {
        if (union == null) return;
        Entry(union).Credit.Lose(value);
    }

    /// <summary>All credit ever gained in the union, spending not taken off.</summary>
    public double GetTotalCredit(m_union union) => Entry(union).Credit.Total();

    /// <summary>The union's speech: for outsiders, for members below level 10, and for members from level 10.</summary>
    public string GetSerif(m_union union)
    {
        ArgumentNullException.ThrowIfNull(union);
        string key;
        if (MasterID != union.ID) key = "DC2-{0}".ToFormat(union.ID);
        else if (GetTotalLevel(union) < SerifLevel) key = "DC2-{0}-Lv0".ToFormat(union.ID);
        else key = "DC2-{0}-Lv10".ToFormat(union.ID);
        return key.ToLang();
    }

    // An entry made on demand by a credit operation: no missions yet and no renewal time, so the first look renews it.
    private OneUnionProgressStoredData Entry(m_union union)
    {
        ArgumentNullException.ThrowIfNull(union);
        if (!Data.TryGetValue(union.ID, out var entry)) Data[union.ID] = entry = new OneUnionProgressStoredData();
        return entry;
    }

    private static string WeekText(int week) => week.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Keeps the current week and the five before it; a key that is not a number counts as week 0.</summary>
    public static void RemoveOlderWeeklyTotal(OneUnionProgressStoredData entry, int currentWeek)
    {
        ArgumentNullException.ThrowIfNull(entry);
        foreach (var key in entry.WeeklyTotal.Keys.ToArray())
        {
            var week = StringEx.ToInt(key);
            if (week < currentWeek - WeeksKeptBefore) entry.WeeklyTotal.Remove(WeekText(week));
        }
    }
}

/// <summary>The account's standing in one union: the paid fee, credit, this week's missions, order levels.</summary>
public class OneUnionProgressStoredData
{
    public bool IsPurchased;
    public SafeCurrency Credit = new();
    public TriggerableKeyValueSetStoredData WeeklyMissions = new();
    public SecureKeyValueSet OrderLevels = new();

    /// <summary>Week number (plain decimal text) to the credit gained that week; kept for six weeks, read by nothing.</summary>
    public SecureKeyValueSet WeeklyTotal = new();

    /// <summary>When the weekly missions are renewed next, in the store format "o"; empty = at the first look.</summary>
    public string LastUpdated = "";

    /// <summary>The next renewal time; the earliest date when none is set or it cannot be read.</summary>
    public DateTime UpdatedAt() => DateTimeEx.ToDatetime(LastUpdated, DateTime.MinValue);

    public bool IsNeedUpdate() => DT.S.Now > UpdatedAt();

    /// <summary>The time left until the renewal, as a short text ("1min-", "{0}min", "{0}hour", "{0}day").</summary>
    public string strUntilUpdate() => DateTimeEx.TimeDiff(UpdatedAt(), DT.S.Now);
}
