namespace Dungeon.Game;

/// <summary>
/// The lab parts fitted per race and job: every position of a pair in one list of part IDs, in fitting order.
/// Only <see cref="Data"/> is stored; every answer is computed from it on request.
/// </summary>
public class JobLabPartsStoredData
{
    /// <summary>The body positions a part can sit at, and so the length of the rate list (position 0 included).</summary>
    public const int NUM_POS_RATES = 6;

    /// <summary>Every position starts at this percent of its parts' power.</summary>
    public const int RATE_BASE = 100;

    /// <summary>The states whose parts raise the rates of other positions instead of standing only for themselves.</summary>
    public const string GAIN_POS1 = "GainPartsVal:Pos1";
    public const string GAIN_POS23 = "GainPartsVal:Pos23";
    public const string GAIN_POS45 = "GainPartsVal:Pos45";

    /// <summary>"{race}.{job}" -> the part IDs fitted for the pair.</summary>
    public Dictionary<string, List<string>> Data = new(StringComparer.Ordinal);

    public static string StoreKey(m_race? mRace, m_job? mJob) => "{0}.{1}".ToFormat(mRace.ID(), mJob.ID());

    /// <summary>Every fitted part of the pair in stored order; none when the pair has no entry.</summary>
    public List<m_lparts>? GetPartsDataByPos(m_race? mRace, m_job? mJob) =>
        Data.TryGetValue(StoreKey(mRace, mJob), out var ids) ? Rows(ids) : null;

    /// <summary>The pair's parts at one position, a new list; none without an entry, empty with none there.</summary>
    public List<m_lparts>? GetPartsDataByPos(m_race? mRace, m_job? mJob, int pos) =>
        GetPartsDataByPos(mRace, mJob)?.Where(p => p.Pos == pos).ToList();

    /// <summary>The set rarity at one position; 1 for a pair never fitted, 0 at an empty position of a fitted one.</summary>
    public int CurrentPartsRarity(m_race? mRace, m_job? mJob, int pos)
    {
        var parts = GetPartsDataByPos(mRace, mJob, pos);
        return parts == null ? 1 : m_lparts_Ex.PartsSetRarity(parts);
    }

    /// <summary>Replaces what the pair holds at the position with the given parts, in their order.</summary>
    public void SetPartsData(m_race? mRace, m_job? mJob, int pos, List<m_lparts> mParts)
    {
        ArgumentNullException.ThrowIfNull(mParts);
        RemovePartsByPos(mRace, mJob, pos);
        var ids = Data[StoreKey(mRace, mJob)];
        foreach (var p in mParts) ids.Add(p.ID);
    }

    /// <summary>Removes every part of the position; a pair without an entry gets an empty one.</summary>
    public void RemovePartsByPos(m_race? mRace, m_job? mJob, int pos)
    {
        var key = StoreKey(mRace, mJob);
        if (!Data.TryGetValue(key, out var ids))
        {
            ids = new List<string>();
            Data[key] = ids;
        }
        ids.RemoveAll(id => Row(id).Pos == pos);
    }

    public bool CanDiscardPartsByPos(m_race? mRace, m_job? mJob, int pos) =>
        GetPartsDataByPos(mRace, mJob)?.Any(p => p.Pos == pos) == true;

    /// <summary>The set rarity of all the pair's parts; 0 without an entry.</summary>
    public int TotalJobLevel(m_race? mRace, m_job? mJob)
    {
        var parts = GetPartsDataByPos(mRace, mJob);
        return parts == null ? 0 : m_lparts_Ex.PartsSetRarity(parts);
    }

    /// <summary>
    /// The levels of every job fitted for the race added up. A key belongs to the race when it begins with the race's
    /// ID and the separator, so race "R1" does not take in the pairs of race "R10".
    /// </summary>
    public int TotalJobLevel(m_race? mRace)
    {
        var prefix = mRace.ID() + ".";
        var total = 0;
        foreach (var (key, ids) in Data)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) total += m_lparts_Ex.PartsSetRarity(Rows(ids));
        return total;
    }

    /// <summary>
    /// The states the pair's parts give, each with its total, in order of first appearance. The rate-raising parts
    /// first lift the rates of the positions they name; then every part adds its power at its position's rate. A part
    /// at a position outside the rate list counts at the base rate.
    /// </summary>
    public Dictionary<m_state, int> GetStatusForJob(m_race? mRace, m_job? mJob)
    {
        var result = new Dictionary<m_state, int>();
        var parts = GetPartsDataByPos(mRace, mJob);
        if (parts == null) return result;
        var rates = new int[NUM_POS_RATES];
        for (var i = 1; i < NUM_POS_RATES; i++) rates[i] = RATE_BASE;
        foreach (var p in parts)
        {
            switch (p.state?.ID)
            {
                case GAIN_POS1: rates[1] += p.Power; break;
                case GAIN_POS23: rates[2] += p.Power; rates[3] += p.Power; break;
                case GAIN_POS45: rates[4] += p.Power; rates[5] += p.Power; break;
            }
        }
        foreach (var p in parts)
        {
            if (p.state is not { } state) continue;
            var rate = p.Pos >= 0 && p.Pos < NUM_POS_RATES ? rates[p.Pos] : RATE_BASE;
            result[state] = result.GetValueOrDefault(state) + NumberEx.RatedPercent(p.Power, rate);
        }
        return result;
    }

    private static m_lparts Row(string id) => MS.S.Get<m_lparts>(id, true)!;

    private static List<m_lparts> Rows(List<string> ids) => ids.Select(Row).ToList();
}
