namespace Dungeon.Game;

public static class m_dungeon_Ex
{
    /// <summary>Highest rarity of the gear and skills every dungeon's dictionary lists; rarer ones come from its drops.</summary>
    public const int DictMaxRarity = 5;

    /// <summary>The first of the dungeon's modes marked as its default; none when no mode is.</summary>
    public static m_dungeon_mode? DefaultMode(this m_dungeon dungeon) =>
        dungeon.dungeon_mode?.FirstOrDefault(m => m.IsDefault);

    /// <summary>
    /// The dungeon's picture. A disaster dungeon shows the picture of the disaster it stands for, and none when its
    /// any is not a disaster.
    /// </summary>
    public static string? ScreenImage(this m_dungeon dungeon)
    {
        if (!dungeon.IsDisaster()) return dungeon.Image;
        return dungeon.any is m_disaster disaster ? disaster.Image : null;
    }

    public static bool IsDisaster(this m_dungeon dungeon) => dungeon.HasTag(DungeonTag.Disaster);

    public static bool IsConquest(this m_dungeon dungeon) => dungeon.HasTag(DungeonTag.Conquest);

    /// <summary>
    /// The help of a dungeon: its description, a blank line, then the states it puts on every battler inside. The
    /// blank line stays when the dungeon has no such states.
    /// </summary>
    public static string HelpDesc(this m_dungeon dungeon) => dungeon.DescText() + "\n\n" + dungeon.DescForStates();

    /// <summary>
    /// The states the dungeon gives the battlers inside, one long text with its link per line, in table order; empty
    /// when it gives none. A row naming no state is passed over rather than written as an empty line.
    /// </summary>
    public static string DescForStates(this m_dungeon dungeon) => string.Join("\n", m_any_state
        .FindEntities(r => ReferenceEquals(r.any, dungeon) && r.IsForAnyBattler() && r.state != null)
        .Select(r => r.state!.LongFormatTextWithLink(r.Power)));

    /// <summary>
    /// What the dungeon's dictionary lists: the enemies of its modes' pools (each once), then camp items, gear, skills
    /// and runes that every dictionary lists, each kind followed by the dungeon's own drops of that kind; null for a
    /// dungeon without modes. Only enemies are made unique.
    /// </summary>
    public static List<m_any>? ItemsInDictDungeon(this m_dungeon dungeon)
    {
        var modes = dungeon.dungeon_mode;
        if (modes == null) return null;
        var result = new List<m_any>();
        var seen = new HashSet<m_enemy>(ReferenceEqualityComparer.Instance);
        foreach (var mode in modes)
            foreach (var entry in mode.dmode_enemy ?? new List<m_dmode_enemy>())
                if (entry.enemy is { } enemy && seen.Add(enemy)) result.Add(enemy);

        var drops = dungeon.dungeon_drop ?? new List<m_dungeon_drop>();
        IEnumerable<m_any> Drops(string category) =>
            drops.Where(d => d.Category == category && d.any != null).Select(d => d.any!);

        result.AddRange(m_campitem.FindEntities(c => c.ForRandom && c.InDict && c.Enable.IsEnable()));
        result.AddRange(Drops(DungeonDropCategory.CampItem));
        result.AddRange(m_gear.FindEntities(g => g.Rarity <= DictMaxRarity && g.InDict && g.Enable.IsEnable()));
        result.AddRange(Drops(DungeonDropCategory.Gear));
        result.AddRange(m_skill.FindEntities(k => k.Rarity <= DictMaxRarity && k.InDict && k.Enable.IsEnable()));
        result.AddRange(Drops(DungeonDropCategory.Skill));
        result.AddRange(m_rune.FindEntities(r => r.InDict && r.Enable.IsEnable()));
        return result;
    }
}

public static class m_dungeon_mode_Ex
{
    /// <summary>Chances of the room-event pool are out of this many.</summary>
    public const int EventChanceScale = 10000;

    /// <summary>
    /// The optional room events the mode's pool gives one new room. An entry whose condition fails for the account
    /// is passed over without a draw; every other entry draws once and is kept with its Freq (out of 10,000) scaled
    /// by <paramref name="freqRate"/> percent. An event is listed once per kept entry that names it.
    /// </summary>
    public static List<m_revent> GetRandomEventInThisMode(this m_dungeon_mode mode, int freqRate)
    {
        var result = new List<m_revent>();
        foreach (var entry in mode.dmode_room ?? new List<m_dmode_room>())
        {
            // Only the account's test here: the adventurer's belongs to the room that takes one of the kept events.
            if (!ConditionChecks.AccountHolds(entry.Cond)) continue;
            var roll = NumberEx.Dice(EventChanceScale);
            if (roll >= NumberEx.RatedPercent(entry.Freq, freqRate)) continue;
            if (entry.revent != null) result.Add(entry.revent);
        }
        return result;
    }

    /// <summary>The modes offered for selection, in table order: visible, of an open or owned dungeon, inside their listing window.</summary>
    public static List<m_dungeon_mode> GetVisibleDungeonModes() => m_dungeon_mode.FindEntities(m =>
        m.Visible && IsOpenToAccount(m.dungeon) && m.IsInLifespan());

    /// <summary>The mode of a jail run: the first inside its listing window that comes from the jail, visible or not.</summary>
    public static m_dungeon_mode? GetForJail() => m_dungeon_mode.FindEntity(m => m.IsInLifespan() && m.IsFromJail());

    private static bool IsOpenToAccount(m_dungeon? dungeon)
    {
        if (dungeon == null) return false;
        return dungeon.IsDefault || AccountManager.IfStarted?.Has(dungeon) == true;
    }

    public static bool CanShowDictButton(this m_dungeon_mode mode) => !HasModeTag(mode, DungeonModeTag.NoDict);

    public static bool IsForPvP(this m_dungeon_mode mode) => HasModeTag(mode, DungeonModeTag.PvP);

    public static bool IsDisaster(this m_dungeon_mode mode) => HasModeTag(mode, DungeonModeTag.Disaster);

    public static bool IsFromJail(this m_dungeon_mode mode) => HasModeTag(mode, DungeonModeTag.FromJail);

    public static bool CanRetry(this m_dungeon_mode mode) => HasModeTag(mode, DungeonModeTag.Retry);

    public static bool CanPopRoamingCorpse(this m_dungeon_mode mode) => !HasModeTag(mode, DungeonModeTag.NoRoaming);

    /// <summary>
    /// Whether the mode's listing window holds now: always without a span, otherwise strictly between its ends, so a
    /// mode is not offered at the very second its span starts or ends.
    /// </summary>
    public static bool IsInLifespan(this m_dungeon_mode mode) => mode.Enable.IsInLifespan();

    private static bool HasModeTag(m_dungeon_mode mode, string tag) => mode.Tag?.Contains(tag) == true;
}

public static class m_dmode_mission_Ex
{
    public const string STRING_EMPTY = "";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_dmode_mission, MissionLogicData> Missions = new();

    /// <summary>The mission of the row, built on the first request with the icon of its first reward; the same object afterwards.</summary>
    public static MissionLogicData ThisMission(this m_dmode_mission row) => Missions.GetValue(row, static r =>
        new MissionLogicData(r.Trigger, r.any1, r.any2, r.any3, r.Amount, r.RewardIcon() ?? "", r.ID));

    /// <summary>The icon of the first reward; none for a mission without rewards.</summary>
    public static string? RewardIcon(this m_dmode_mission row) =>
        row.dmode_reward is { Count: > 0 } rewards ? rewards[0].ThisReward().Icon() : null;

    /// <summary>The list texts of every reward in order, joined with ", ".</summary>
    public static string RewardBody(this m_dmode_mission row) =>
        string.Join(", ", (row.dmode_reward ?? new List<m_dmode_reward>()).Select(r => r.ThisReward().ListDispName()));
}

public static class m_dmode_reward_Ex
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_dmode_reward, RewardLogicData> StockedRewards = new();

    /// <summary>The reward line of the row, built on the first request; the same object afterwards.</summary>
    public static RewardLogicData ThisReward(this m_dmode_reward row) =>
        StockedRewards.GetValue(row, static r => RowRewards.Of(r.RewardType, r.any, r.Amount));
}

public static class m_disaster_Ex
{
    public static bool IsActive(this m_disaster row) => row.Enable.IsEnable();
}

public static class m_keystone_Ex
{
    public static bool IsActive(this m_keystone row) => row.Enable.IsEnable();

    /// <summary>The active keystones of exactly this rarity, in table order.</summary>
    public static List<m_keystone> AllByRarity(int rarity) => m_keystone.FindEntities(k => k.Rarity == rarity && k.IsActive());

    /// <summary>One active keystone of the rarity, uniformly; none when there is none.</summary>
    public static m_keystone? PickRandomByRarity(int rarity) => AllByRarity(rarity).PickOne();

    /// <summary>"{floors label}: +{n}F" over the keystone's description.</summary>
    public static string HelpDesc(this m_keystone row) =>
        "{0}: {1}\n{2}".ToFormat(KeystoneFloorsKey.Text(), FloorAddText(row.FloorAdd), row.DescText());

    /// <summary>The floors a keystone adds as "+3F"; a negative count keeps its minus sign.</summary>
    public static string FloorAddText(int floors) =>
        floors.ToString("+0F;-0F;+0F", System.Globalization.CultureInfo.InvariantCulture);

    public static string ListDesc(this m_keystone row) => row.DescText();

    /// <summary>The label of the floors a keystone adds.</summary>
    public const string KeystoneFloorsKey = "WD-AddFloorByKeystone";
}
