using System.Globalization;

namespace Dungeon.Game;

/// <summary>What races, jobs and births share: their passive states, their help and where a locked one is earned.</summary>
public static class CharacterTexts
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Category of the passive states a race's help lists.</summary>
    public const string CATEGORY_RACE = "Race";

    /// <summary>Category of the passive states a job's help lists.</summary>
    public const string CATEGORY_JOB = "Job";

    public const string COLOR_OWNED = Masters.GameColor.WHITE_TEXT;
    public const string COLOR_NOT_OWNED = Masters.GameColor.TOO_DARK_TEXT;
    public const string COLOR_JOB_LEVEL = "3F3";

    /// <summary>
    /// The row's description, then "Characteristic:" and the descriptions of its passive states, one per line; a
    /// category limits the states to those of that category.
    /// </summary>
    public static string HelpDesc(IDbRow row, string? category)
    {
        var states = AnyStateRows.Of(row)
            .Where(a => category == null || a.state?.Category == category)
            .Select(a => a.state == null ? "" : a.state.DispDesc());
        return "{0}\n\n{1}:\n{2}".ToFormat(row.DispDesc(), "WD-Characteristic".ToLang().AddColor(Masters.GameColor.GOLD_TEXT),
            string.Join("\n", states));
    }

    /// <summary>
    /// Where the row is earned: an order-level reward of a union names the order, its level and the union; else a
    /// dungeon-mode mission reward names the mode; else it drops in dungeons.
    /// </summary>
    public static string strHowToGet(IDbRow row)
    {
        var order = m_uorder_reward.FindEntity(r => ReferenceEquals(r.any, row));
        if (order != null)
        {
            var level = order.uorder_level;
            var uorder = level?.uorder;
            return "{0} {1} {2}({3})".ToFormat("WD-UnionOrderReward".ToLang(), Name(uorder),
                "Lv" + (level?.Level ?? 0).ToString("0", Inv), Name(uorder?.union));
        }
        var mission = m_dmode_reward.FindEntity(r => ReferenceEquals(r.any, row));
        if (mission != null)
            return "{0} {1}".ToFormat("WD-DungeonMissionReward".ToLang(), Name(mission.dmode_mission?.dungeon_mode));
        return "DC-Reason-NotPoss-DungeonDrop".ToLang();
    }

    private static string Name(IDbRow? row) => row == null ? "" : row.DispName();

    /// <summary>The name in white when owned, dark grey when not.</summary>
    public static string OwnedName(IDbRow row, bool owned) => row.DispName().AddColor(owned ? COLOR_OWNED : COLOR_NOT_OWNED);

    /// <summary>" ★level" in green; empty below level 1.</summary>
    public static string JobLevelText(int level) =>
        level < 1 ? "" : (" " + Masters.Rarity.STAR + level.ToString("0", Inv)).AddColor(COLOR_JOB_LEVEL);

    /// <summary>The best-result line of a picker label: an optional cleared star, the label, the floor and the score.</summary>
    public static string BestLine(string pattern, bool cleared, string clearedStar, double score, int floor) =>
        pattern.ToFormat(cleared ? clearedStar.AddColor(Masters.GameColor.GOLD_TEXT) : "", score.ToString("0", Inv),
                floor.ToString("0", Inv) + "F", "WD-HighScore".ToLang())
            .AddColor(Masters.GameColor.GREY_TEXT).AddSize(14);
}

/// <summary>Races: availability, the default race, their passive states, help and picker label.</summary>
public static class m_race_Ex
{
    public static bool IsActive(this m_race race) => race.Enable.IsEnable();

    /// <summary>The first active race flagged IsDefault, table order; null when none.</summary>
    public static m_race? GetDefaultRace() => m_race.FindEntity(r => r.IsDefault && r.IsActive());

    public static List<m_any_state> ThisStates(this m_race race) => AnyStateRows.Of(race);

    public static string HelpDesc(this m_race race) => CharacterTexts.HelpDesc(race, CharacterTexts.CATEGORY_RACE);

    public static string strHowToGet(this m_race race) => CharacterTexts.strHowToGet(race);

    /// <summary>
    /// The race picker's label: the name (dark when not owned), the race's total job level, and, for a mode in which
    /// the race reached a floor, its best floor and score with a star when it cleared the mode.
    /// </summary>
    public static string ListDispName(this m_race race, m_dungeon_mode? mode)
    {
        var text = CharacterTexts.OwnedName(race, PreparationManager.Owns(race));
        text += CharacterTexts.JobLevelText(GR2UserJobManager.S.TotalJobLevel(race));
        var progress = AccountManager.IfStarted;
        if (mode == null || progress == null) return text;
        var floor = progress.GetMaxFloor(mode, race);
        if (floor <= 0) return text;
        return text + CharacterTexts.BestLine("\n{0} {3}: {2} {1}", progress.GetIsCleared(mode, race), Masters.Rarity.STAR,
            progress.GetMaxScore(mode, race), floor);
    }
}

/// <summary>Jobs: availability, their passive states, help and picker label.</summary>
public static class m_job_Ex
{
    public static bool IsActive(this m_job job) => job.Enable.IsEnable();

    public static List<m_any_state> ThisStates(this m_job job) => AnyStateRows.Of(job);

    public static string HelpDesc(this m_job job) => CharacterTexts.HelpDesc(job, CharacterTexts.CATEGORY_JOB);

    public static string strHowToGet(this m_job job) => CharacterTexts.strHowToGet(job);

    /// <summary>
    /// The job picker's label: the name (dark when not owned), the level of the current race with this job, and, for
    /// a mode with a score, the best floor and score (of any race, or of the current race) with a star when the
    /// current race cleared the mode with this job.
    /// </summary>
    public static string ListDispName(this m_job job, m_race? race, m_dungeon_mode? mode, bool IsAnyRaceScoreShown)
    {
        var text = CharacterTexts.OwnedName(job, PreparationManager.Owns(job));
        if (race != null) text += CharacterTexts.JobLevelText(GR2UserJobManager.S.TotalJobLevel(race, job));
        var progress = AccountManager.IfStarted;
        if (mode == null || progress == null) return text;
        double score;
        int floor;
        if (IsAnyRaceScoreShown)
        {
            score = progress.GetMaxScore(mode, job);
            floor = progress.GetMaxFloor(mode, job);
        }
        else if (race != null)
        {
            score = progress.GetMaxScore(mode, race, job);
            floor = progress.GetMaxFloor(mode, race, job);
        }
        else
        {
            return text;
        }
        if (score <= 0) return text;
        var cleared = race != null && progress.GetIsCleared(mode, race, job);
        return text + CharacterTexts.BestLine("\n{0}{3}: {2} {1}", cleared, Masters.Rarity.STAR + " ", score, floor);
    }
}

/// <summary>Births: availability, their passive states, help and where they are earned.</summary>
public static class m_born_Ex
{
    public static bool IsActive(this m_born born) => born.Enable.IsEnable();

    public static List<m_any_state> ThisStates(this m_born born) => AnyStateRows.Of(born);

    /// <summary>A birth's help lists every passive state it gives, whatever the category.</summary>
    public static string HelpDesc(this m_born born) => CharacterTexts.HelpDesc(born, null);

    public static string strHowToGet(this m_born born) => CharacterTexts.strHowToGet(born);
}

/// <summary>Skins: availability and the skins of a race or job.</summary>
public static class m_skin_Ex
{
    public static bool IsActive(this m_skin skin) => skin.Enable.IsEnable();

    /// <summary>
    /// The skins, table order, whose owner row has the given row's ID; only the IDs are compared, so an owner of
    /// another table with the same ID counts too. Never null.
    /// </summary>
    public static List<m_skin> GetRelatedSkins(IDbRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var id = row.ID();
        return m_skin.FindEntities(s => s.any != null && s.any.ID() == id);
    }
}

/// <summary>Player-card titles: the words of each kind on offer and their picker label.</summary>
public static class m_title_Ex
{
    public static bool IsActive(this m_title title) => title.Enable.IsEnable();

    /// <summary>The active titles of a kind, in the order of the kind's index.</summary>
    public static List<m_title> GetAllByPos(bool IsSuffix) =>
        m_title.FindEntitiesByIndexidx_IsSuffix(IsSuffix).Where(t => t.IsActive()).ToList();

    /// <summary>
    /// A suffix is shown inside the current prefix (nothing without one); a prefix is shown with the filler in the
    /// suffix's place.
    /// </summary>
    public static string ListDispName(this m_title title, m_title? prefix)
    {
        if (title.IsSuffix) return prefix == null ? "" : prefix.DispName().ToFormat(title.DispName());
        return title.DispName().ToFormat(TitleConsts.LIST_FILLER);
    }
}
