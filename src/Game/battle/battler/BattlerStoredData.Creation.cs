namespace Dungeon.Game;

// Filling a battler fresh from its constructor from the player's side: a new adventurer's battler, a sample of a
// race, job or birth, a jail group, another player's adventurer; and spending mod points on it.
public partial class BattlerStoredData
{
    public const int JailSkillLimit = 5;
    public const string DefaultSampleImage = "Sorceress";
    public const string DefaultSampleIcon = "icon-RC01";
    public const int PvPNameRarity = 7;
    public const int PvPDropScore = 2000;

    /// <summary>The seven stat passives of a stat block; the "@" ones scale with the level.</summary>
    private void AddStatPassives(int hpStack, int maxHP, int maxShield, int str, int dex, int intl, int pie)
    {
        Status.AddPassive(CreationKeys.MaxHPStack, hpStack);
        Status.AddPassive(CreationKeys.MaxHPPerLevel, maxHP);
        Status.AddPassive(CreationKeys.MaxShieldPerLevel, maxShield);
        Status.AddPassive(CreationKeys.Param1PerLevel, str);
        Status.AddPassive(CreationKeys.Param2PerLevel, dex);
        Status.AddPassive(CreationKeys.Param3PerLevel, intl);
        Status.AddPassive(CreationKeys.Param4PerLevel, pie);
    }

    /// <summary>Every state the row gives, in table order, added to its passive.</summary>
    private void AddStatesOf(IDbRow? row)
    {
        if (row == null) return;
        foreach (var a in AnyStateRows.For(row))
            if (a.state is { } s) Status.AddPassive(s.ID, a.Power);
    }

    /// <summary>The player battler of a new adventurer, from the preparation, its lab parts and its job's kit.</summary>
    public void MakeInitByPrepare(CharaStoredData? chara, AdvPrepareStoredData Prepare, Dictionary<m_state, int>? LabParts, Dictionary<m_skill, int>? SkillMastery)
    {
        ArgumentNullException.ThrowIfNull(Prepare);
        _ = chara;
        _ = SkillMastery;
        DispName = Prepare.DispName.V ?? "";
        DispImage = Prepare.GetCurrentStandVisual();
        DispIcon = Prepare.GetCurrentIconVisual();
        Race.MasterID = Prepare.Race.MasterID;
        Job.MasterID = Prepare.Job.MasterID;
        Born.MasterID = Prepare.Born.MasterID;
        var race = Race.Get();
        var job = Job.Get();
        var born = Born.Get();
        Status.SetCurrentLevel(CurrentLevel.Int());
        AddElementStats(race, job, born);
        if (LabParts != null)
            foreach (var (state, value) in LabParts) Status.AddPassive(state.ID, value);
        AddElementSkills(race, job, IsPlayerSelf());
        if (job?.job_gear is { } gears)
            foreach (var g in gears)
                if (g.gear is { } row) SetNewGear(GenerateDefaultGear(row), true);
        RestoreResources(true);
    }

    /// <summary>A sample battler of a race, a job and a birth (any may be none), showing what they give.</summary>
    public void MakeInitForElement(m_race? mRace, m_job? mJob, m_born? mBorn)
    {
        DispName = mRace != null ? mRace.DispName() : mJob != null ? mJob.DispName() : mBorn != null ? mBorn.DispName() : "";
        DispImage = FirstText(mRace?.Image, mJob?.Image, DefaultSampleImage);
        DispIcon = FirstText(mRace?.Icon, mJob?.Icon, DefaultSampleIcon);
        Race.Set(mRace);
        Job.Set(mJob);
        Born.Set(mBorn);
        Status.SetCurrentLevel(CurrentLevel.Int());
        AddElementStats(mRace, mJob, mBorn);
        AddElementSkills(mRace, mJob, false);
        RestoreResources(true);
    }

    private static string FirstText(string? a, string? b, string fallback) =>
        !string.IsNullOrEmpty(a) ? a : !string.IsNullOrEmpty(b) ? b : fallback;

    private void AddElementStats(m_race? r, m_job? j, m_born? b)
    {
        AddStatPassives(
            (r?.HPStack ?? 0) + (j?.HPStack ?? 0) + (b?.HPStack ?? 0),
            (r?.MaxHP ?? 0) + (j?.MaxHP ?? 0) + (b?.MaxHP ?? 0),
            (r?.MaxShield ?? 0) + (j?.MaxShield ?? 0) + (b?.MaxShield ?? 0),
            (r?.STR ?? 0) + (j?.STR ?? 0) + (b?.STR ?? 0),
            (r?.DEX ?? 0) + (j?.DEX ?? 0) + (b?.DEX ?? 0),
            (r?.INT ?? 0) + (j?.INT ?? 0) + (b?.INT ?? 0),
            (r?.PIE ?? 0) + (j?.PIE ?? 0) + (b?.PIE ?? 0));
        AddStatesOf(r);
        AddStatesOf(j);
        AddStatesOf(b);
    }

    // The job's skills come first, then the race's.
    private void AddElementSkills(m_race? race, m_job? job, bool toDictionary)
    {
        if (job?.job_skill is { } jobSkills)
            foreach (var s in jobSkills) AddStartingSkill(s.skill, s.SlotNum, toDictionary);
        if (race?.race_skill is { } raceSkills)
            foreach (var s in raceSkills) AddStartingSkill(s.skill, s.SlotNum, toDictionary);
    }

    private void AddStartingSkill(m_skill? skill, int slots, bool toDictionary)
    {
        if (skill == null) return;
        AddNewSkill(skill, true, slots);
        if (toDictionary) AccountManager.AddDict(skill);
    }

    /// <summary>The player battler of a jail run: the group's summed stats and states, five of its skills, blank gear.</summary>
    public void MakeInitByJail(CharaStoredData? chara, AdvPrepareStoredData Prepare, AdvJailPrepareStoredData Jail)
    {
        ArgumentNullException.ThrowIfNull(Prepare);
        ArgumentNullException.ThrowIfNull(Jail);
        _ = chara;
        var monsters = Jail.Monsters.Select(m => m.Get()).OfType<m_enemy>().ToList();
        if (monsters.Count == 0) throw new QuillmereCommonException("A jail group needs a monster! @{0}".ToFormat(Jail.ID));
        var seed = 0;
        foreach (var m in monsters) seed = unchecked(seed + m.Order);
        DispName = Prepare.DispName.V ?? "";
        DispImage = monsters[0].Image;
        DispIcon = monsters[0].Icon;
        Status.SetCurrentLevel(CurrentLevel.Int());
        foreach (var m in monsters)
        {
            AddStatPassives(m.HPStack, m.MaxHP, m.MaxShield, m.STR, m.DEX, m.INT, m.PIE);
            AddTypeStatesOf(m);
            AddStatesOf(m);
            if (m.enemy_skill is { } skills)
                foreach (var es in skills) AddNewSkillAsEnemySkill(es);
        }
        // The comparison is no order at all; a merge sort of our own takes it as a fixed shuffle of the group.
        BattleSkills = JailShuffle.Sorted(BattleSkills, (a, b) =>
            NumberEx.SeedDice(unchecked(seed + (a.Get()?.Order ?? 0) + (b.Get()?.Order ?? 0)), -100, 100));
        if (BattleSkills.Count > JailSkillLimit) BattleSkills.RemoveRange(JailSkillLimit, BattleSkills.Count - JailSkillLimit);
        DoAutoSortBattleSkills(true);
        foreach (var blank in m_gear_Ex.GetAllBlankGears())
            SetNewGear(new BattlerGearStoredData { MasterID = blank.ID, GearLevel = new SafeNumber(1), GearRarity = new SafeNumber(0) }, false);
        SetMergeStatus();
        RestoreResources(true);
    }

    private void AddTypeStatesOf(m_enemy enemy)
    {
        if (enemy.enemy_type is not { } types) return;
        foreach (var t in types) AddStatesOf(t.btype);
    }

    /// <summary>
    /// An enemy made from another player's adventurer, at the level of the player's own battler. It owns copies of
    /// the other's gear and skills; rows this game does not know are dropped with a warning, and the other's name is
    /// taken without its markup.
    /// </summary>
    public void MakeInitByPvPChara(CharaStoredData chara, CharaStoredData enemy)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(enemy);
        var source = enemy.BattlerP ?? throw new QuillmereCommonException("The opponent has no player battler! @" + enemy.ID);
        var level = chara.BattlerP?.CurrentLevel.Int() ?? 1;
        IsEnemy = true;
        DispName = (source.DispName ?? "").TagsRemoved();
        DispIcon = source.DispIcon;
        DispImage = source.DispImage;
        NameColor = Masters.Rarity.strRarityColor(PvPNameRarity);
        CurrentExp.Set(0);
        DropSoulstone.Set(0);
        DropScore.Set(PvPDropScore);
        CurrentLevel.Set(level);
        Status.SetCurrentLevel(level);
        if (source.Status?.Passives is { } passives)
            foreach (var (key, value) in passives) Status.AddPassive(key, NumberEx.ToInt(value.Get()));
        if (source.Gears != null)
            foreach (var g in source.Gears)
            {
                if (!Known<m_gear>(g?.MasterID, "gear", enemy.ID)) continue;
                var copy = g!.Copied();
                copy.SetCurrentLevel(level);
                Gears.Add(copy);
            }
        if (source.BattleSkills != null)
            foreach (var s in source.BattleSkills)
            {
                if (!Known<m_skill>(s?.MasterID, "skill", enemy.ID)) continue;
                var copy = StringExJson.FromJson<UsableSkillStoredData>(StringExJson.ToJson(s))!;
                copy.ID = Guid.NewGuid().ToString("D");
                copy.ThisRune = (copy.ThisRune ?? new List<ExMasterData<m_rune>>()).Where(r => Known<m_rune>(r?.MasterID, "rune", enemy.ID)).ToList();
                copy.RestoreAll(this);
                BattleSkills.Add(copy);
            }
        Brave.Set(0);
        SetMergeStatus();
        RestoreResources(false);
    }

    private static bool Known<T>(string? masterID, string what, string owner) where T : class, IDbRow
    {
        if (!string.IsNullOrEmpty(masterID) && MS.S.GetOrNull<T>(masterID) != null) return true;
        "MakeInitByPvPChara drops a {0} this game does not know @{1} of {2}".ToWarn(what, masterID ?? "(none)", owner);
        return false;
    }

    // ---- mod points ----

    public void ApplyMod(m_mod? mMod)
    {
        if (mMod == null) throw new QuillmereCommonException("mMod is null!");
        ApplyModState(mMod.state, mMod.Power, ApplyingModCost(mMod));
    }

    public void ApplyMod2(m_modn? mMod)
    {
        if (mMod == null) throw new QuillmereCommonException("mMod is null!");
        ApplyModState(mMod.state, mMod.Power, ApplyingModCost(mMod));
    }

    private void ApplyModState(m_state? state, int power, int cost)
    {
        if (state != null) Status.AddPassive(state.ID, power);
        CurrentModPoint.Lose(cost);
    }

    /// <summary>What applying the mod costs this battler: the plain cost through the rules, at least 1.</summary>
    public int ApplyingModCost(m_mod mMod) => ModCost(mMod.Cost);

    public int ApplyingModCost(m_modn mMod) => ModCost(mMod.Cost);

    private int ModCost(int cost) => NumberEx.Ranged(NumberEx.ToInt(CheckDoubleCalc(RuleKeys.ModPointCostAll, cost)), 1, int.MaxValue);
}

/// <summary>The fixed passive keys that creations write.</summary>
public static class CreationKeys
{
    public const string MaxHPStack = "MaxHPStack";
    public const string MaxHPStackMinus = "MaxHPStack-";
    public const string MaxHPPerLevel = "MaxHP@";
    public const string MaxShieldPerLevel = "MaxShield@";
    public const string Param1PerLevel = "MainParam:1@";
    public const string Param2PerLevel = "MainParam:2@";
    public const string Param3PerLevel = "MainParam:3@";
    public const string Param4PerLevel = "MainParam:4@";
    public const string MaxHPFlat = "MaxHP+";
    public const string MaxShieldFlat = "MaxShield+";
    public const string Param1Flat = "MainParam:1+";
    public const string Param2Flat = "MainParam:2+";
    public const string Param3Flat = "MainParam:3+";
    public const string Param4Flat = "MainParam:4+";
    public const string MaxHPTimes = "MaxHP*";
    public const string MaxHPDivide = "MaxHP/";
    public const string MaxShieldTimes = "MaxShield*";
    public const string MaxShieldDivide = "MaxShield/";
    public const string ParamAllTimes = "MainParam:All*";
    public const string ParamAllDivide = "MainParam:All/";
    public const string GainRandomRuneEnemy = "GainRandomRuneEnemy";
    public const string AvoidMinus = "Avoid-";
    public const string LookUnidentified = "LookUnidentified";
    public const string Confuse = "Confuse";
}

/// <summary>
/// A top-down merge sort that takes any comparison, even one that is no order: it never throws, always ends and
/// gives the same result for the same input.
/// </summary>
public static class JailShuffle
{
    public static List<T> Sorted<T>(List<T> items, Comparison<T> compare)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(compare);
        var a = items.ToArray();
        var buffer = new T[a.Length];
        Sort(a, buffer, 0, a.Length, compare);
        return a.ToList();
    }

    private static void Sort<T>(T[] a, T[] buffer, int from, int to, Comparison<T> compare)
    {
        if (to - from < 2) return;
        var mid = (from + to) / 2;
        Sort(a, buffer, from, mid, compare);
        Sort(a, buffer, mid, to, compare);
        int i = from, j = mid, k = from;
        while (i < mid && j < to) buffer[k++] = compare(a[j], a[i]) < 0 ? a[j++] : a[i++];
        while (i < mid) buffer[k++] = a[i++];
        while (j < to) buffer[k++] = a[j++];
        Array.Copy(buffer, from, a, from, to - from);
    }
}
