/*
 * Turns enemy rows and a battler's own state into ready-to-fight battlers. MakeInitByEnemy fills
 * the current object in place, while the three follower makers return another battler and leave
 * attaching it to the caller. All of them pile up passives, skills and runes first and restore
 * resources near the end, because the merged values depend on what was added before.
 * SetEnemyRewards reads the enemy row and leaves its result in DropReward, and
 * SetSelectedSkillByRandom works on whatever skills the battler holds by then.
 */
namespace Dungeon.Game;

// Enemies, elites and bosses from an enemy row, their drops, the three kinds of summoned follower, and the
// automatic choice of skill.
public partial class BattlerStoredData
{
    public const string EnemyTypeBoss = "Boss";
    public const string EnemyTypeElite = "Elite";
    public const string OptionFirst = "First";
    public const string OptionEvent = "Event";
    public const int FirstAvoidMinus = 1000;
    public const int BaseUnidentifiedRate = 25;
    public const string ShadowNameKey = "NM-ESM00016";

    /// <summary>
    /// Fills an enemy from its row: stats, rewards, states and skills, its elites by the run's risk, random runes,
    /// the unidentified roll and its starting brave. The caller has set its kind, row, name, image and level.
    /// </summary>
    public void MakeInitByEnemy(CharaStoredData? chara, m_enemy mEnemy, string? enemyType, StringSet? Options)
    {
        ArgumentNullException.ThrowIfNull(mEnemy);
        // Without an adventurer both count as 0, which gives a boss no elites and an elite enemy
        // exactly one.
        var risk = chara?.TotalRisk.Int() ?? 0;
        var prog = chara?.TotalProgress.Int() ?? 0;
        AddStatPassives(mEnemy.HPStack, mEnemy.MaxHP, mEnemy.MaxShield, mEnemy.STR, mEnemy.DEX, mEnemy.INT, mEnemy.PIE);
        IsBoss = enemyType == EnemyTypeBoss;
        if (IsBoss) NameColor = Masters.Rarity.strRarityColor(6);
        // The cast makes the product a double, so a large DropExp times the level cannot overflow
        // an int. The level must already be set here.
        CurrentExp.Set((double)mEnemy.DropExp * CurrentLevel.Int());
        DropScore.Set(mEnemy.Rarity * 100);
        DropSoulstone.Set(mEnemy.DropSS);
        AddStatesOf(mEnemy);
        AddTypeStatesOf(mEnemy);
        if (mEnemy.enemy_skill is { } skills)
            foreach (var es in skills) AddNewSkillAsEnemySkill(es);
        // The seed starts from the enemy row and grows by each elite's seed, so the same enemy
        // with the same elites ranks its skills for random runes in the same way.
        var runeSeed = Enemy.Get()?.Seed ?? 0;
        var eliteNum = IsBoss ? GetNumTotalEliteForBoss(prog, risk) : enemyType == EnemyTypeElite ? GetNumTotalEliteForNormal(prog, risk) : 0;
        if (eliteNum > 0) runeSeed = ApplyElites(mEnemy, prog, eliteNum, runeSeed);
        AddRandomRunes(eliteNum, runeSeed);
        if (Options?.Has(OptionFirst) == true) Status.AddPassive(CreationKeys.AvoidMinus, FirstAvoidMinus);
        if (Options?.Has(OptionEvent) != true)
        {
            // An event enemy skips this roll entirely. With no player battler there is no scout
            // and no added rate, so the base 25 alone decides.
            var player = chara?.BattlerP;
            SetEnemyUnidentified(player?.HasP(StateKeys.Scout) ?? false, player == null ? 0 : NumberEx.ToInt(player.PVal(CreationKeys.LookUnidentified)));
        }
        SetInitBraveForEnemy(prog);
        // Level and passives must be in place before the merge rebuilds the values, and resources
        // are filled last so that they follow the merged maximums.
        Status.SetCurrentLevel(CurrentLevel.Int());
        SetMergeStatus();
        RestoreResources(false);
    }

    /// <summary>
    /// Draws the elites, compounds their rates and writes the totals once as passives. It scales
    /// the experience, score and soulstones already set by MakeInitByEnemy, so it must run after
    /// them. Returns the seed with the elites' seeds added.
    /// </summary>
    private int ApplyElites(m_enemy mEnemy, int prog, int eliteNum, int runeSeed)
    {
        NameColor = Masters.Rarity.strRarityColor(IsBoss ? 7 : eliteNum == 1 ? 3 : 5);
        // A boss with elites gets their effects and another colour but is not flagged as an elite.
        IsElite = !IsBoss;
        int hpRate = 100, shieldRate = 100, paramRate = 100, scoreGain = 100, ssGain = 100, expGain = 100, hpStack = 0;
        var elites = m_elite_Ex.GetRandomElites(prog, eliteNum);
        ThisElites = new List<ExMasterData<m_elite>>();
        foreach (var e in elites)
        {
            ThisElites.Add(new ExMasterData<m_elite> { MasterID = e.ID });
            // Rates multiply rather than add: two elites of 150 take 100 to 150 and then to 225,
            // which AddRate later stores as 125 under the "times" key.
            hpRate = NumberEx.RatedPercent(hpRate, e.MaxHP);
            shieldRate = NumberEx.RatedPercent(shieldRate, e.MaxShield);
            paramRate = NumberEx.RatedPercent(paramRate, e.MainParam);
            hpStack += e.HPStack;
            scoreGain = NumberEx.GainedPercent(scoreGain, e.Score);
            ssGain = NumberEx.GainedPercent(ssGain, e.Soulstone);
            expGain = NumberEx.GainedPercent(expGain, e.Exp);
            AddStatesOf(e);
            // Only repeatability matters for the seed, so the sum may wrap round instead of
            // throwing on overflow.
            runeSeed = unchecked(runeSeed + e.Seed);
        }
        // If no elite was drawn, the name set by the caller stays.
        if (elites.Count > 0) DispName = EnemyNameOf(mEnemy, ThisElites);
        CurrentExp.Set(NumberEx.RatedPercent(CurrentExp.Int(), expGain));
        DropScore.Set(NumberEx.RatedPercent(DropScore.Int(), scoreGain));
        DropSoulstone.Set(NumberEx.RatedPercent(DropSoulstone.Int(), ssGain));
        AddRate(hpRate, CreationKeys.MaxHPTimes, CreationKeys.MaxHPDivide);
        AddRate(shieldRate, CreationKeys.MaxShieldTimes, CreationKeys.MaxShieldDivide);
        AddRate(paramRate, CreationKeys.ParamAllTimes, CreationKeys.ParamAllDivide);
        // Stacks of all elites are summed with their signs first. The minus key takes a positive
        // amount, so a sum of -3 is stored as 3, and a sum of 0 adds nothing.
        if (hpStack > 0) Status.AddPassive(CreationKeys.MaxHPStack, hpStack);
        else if (hpStack < 0) Status.AddPassive(CreationKeys.MaxHPStackMinus, -hpStack);
        return runeSeed;
    }

    private void AddRate(int rate, string up, string down)
    {
        // Splits a percentage round 100 into two positive passives: 130 gives 30 under the first
        // key, 70 gives 30 under the second, and exactly 100 adds none.
        if (rate > 100) Status.AddPassive(up, rate - 100);
        else if (rate < 100) Status.AddPassive(down, 100 - rate);
    }

    /// <summary>
    /// Runs after the row's and the elites' states are added, since the passive that grants the
    /// runes has to be on the battler by then. Only the choice of skill is seeded; the rune's
    /// rarity and row are rolled afresh.
    /// </summary>
    private void AddRandomRunes(int eliteNum, int runeSeed)
    {
        if (!HasP(CreationKeys.GainRandomRuneEnemy)) return;
        var n = NumberEx.ToInt(PVal(CreationKeys.GainRandomRuneEnemy));
        var skill = GetRandomSkillCanSetRune(runeSeed);
        while (n >= 1 && skill != null)
        {
            // Content without a random rune of the drawn rarity gives this skill nothing this time.
            if (GetRandomRuneAddedElite(rarityRandomRuneAdded(eliteNum)) is { } rune) AddNewRune(skill, rune, false);
            // The seed does not change between rounds, so the same skill comes up until its slots
            // are full, then the one with the next lowest key. The loop ends early when no skill
            // has a blank slot.
            skill = GetRandomSkillCanSetRune(runeSeed);
            n--;
        }
    }

    /// <summary>
    /// Risk up to 100 gives no elite, 101 to 200 one, 201 to 500 one or two at even odds, and above
    /// 500 two. Progress has no influence.
    /// </summary>
    public static int GetNumTotalEliteForBoss(int TotalProgress, int TotalRisk)
    {
        _ = TotalProgress;
        if (TotalRisk > 500) return 2;
        if (TotalRisk > 200) return NumberEx.DiceCheck(50) ? 2 : 1;
        return TotalRisk > 100 ? 1 : 0;
    }

    /// <summary>
    /// An elite enemy has at least one: risk up to 100 gives one, 101 to 300 one or two at even
    /// odds, and above 300 two.
    /// </summary>
    public static int GetNumTotalEliteForNormal(int TotalProgress, int TotalRisk)
    {
        _ = TotalProgress;
        if (TotalRisk > 300) return 2;
        if (TotalRisk > 100) return NumberEx.DiceCheck(50) ? 2 : 1;
        return 1;
    }

    /// <summary>Without a scout, a non-boss becomes unidentified on a roll of the added rate plus 25.</summary>
    public void SetEnemyUnidentified(bool HasScout, int addRate)
    {
        // IsBoss must be set before this call. A scout skips the roll, but a boss still uses one
        // up because its test comes last. The flag is only ever raised here, so a failed roll
        // leaves it as it was.
        if (!HasScout && NumberEx.DiceCheck(addRate + BaseUnidentifiedRate) && !IsBoss) IsUnidentified = true;
    }

    public void SetInitBraveForEnemy(int prog)
    {
        // The float division keeps fractions, and the clamp caps the dice size at 4. Progress 132
        // gives a size of 2, so brave starts at 0 or 1; from 264 on it starts at 0 to 3.
        var n = NumberEx.ToInt(NumberEx.Ranged(prog / 66f, 0f, 4f));
        Brave.Set(NumberEx.Dice(n));
    }

    /// <summary>A uniform rarity for a random rune: up to 7 with two elites or more, else up to 5.</summary>
    public static int rarityRandomRuneAdded(int eliteNum)
    {
        var max = eliteNum > 1 ? 7 : 5;
        // The dice count from 0, so adding 1 gives 1 to max.
        return NumberEx.Ranged(NumberEx.Dice(max) + 1, 1, max);
    }

    public static m_rune? GetRandomRuneAddedElite(int rarity) => m_rune_Ex.GetRuneForRandom(rarity).PickOne();

    // ---- drops ----

    /// <summary>Rolls every drop row first; the last one that passed is the drop.</summary>
    public void SetEnemyRewards(int rate)
    {
        // Without an enemy row or drop list, DropReward keeps its value, as it does when no row
        // passes.
        if (Enemy.Get()?.enemy_drop is not { } drops) return;
        var passed = new List<m_enemy_drop>();
        // Each row is rolled on its own, with a chance out of 10000: a Freq of 500 at a rate of
        // 150 becomes 750, or 7.5 percent.
        foreach (var d in drops)
            if (NumberEx.Dice(10000) < NumberEx.RatedPercent(UseFreqForEnemyDrop(d), rate)) passed.Add(d);
        // Each pass overwrites the one before, so row order matters: if the first and third rows
        // pass, the third is the drop.
        foreach (var d in passed) DropReward = new RewardLogicData(d.Category, d.any.ID(), d.Power);
    }

    public int UseFreqForEnemyDrop(m_enemy_drop m) => m.Freq;

    // ---- followers ----

    /// <summary>A minion of the enemy row: its stats as the power in percent of the row's, or level-scaled at 0.</summary>
    public BattlerStoredData MakeInitForMinion(m_enemy mEnemy, int Power)
    {
        ArgumentNullException.ThrowIfNull(mEnemy);
        var m = NewFollower();
        m.DispName = mEnemy.DispName();
        m.DispImage = mEnemy.Image;
        // A non-zero power stores finished amounts under the flat keys, so a STR of 40 at power
        // 150 becomes 60. At 0 the row's raw values go under the per-level keys and rely on the
        // level copied from the summoner.
        if (Power != 0)
        {
            m.Status.AddPassive(CreationKeys.MaxHPFlat, NumberEx.RatedPercent(mEnemy.MaxHP, Power));
            m.Status.AddPassive(CreationKeys.MaxShieldFlat, NumberEx.RatedPercent(mEnemy.MaxShield, Power));
            m.Status.AddPassive(CreationKeys.Param1Flat, NumberEx.RatedPercent(mEnemy.STR, Power));
            m.Status.AddPassive(CreationKeys.Param2Flat, NumberEx.RatedPercent(mEnemy.DEX, Power));
            m.Status.AddPassive(CreationKeys.Param3Flat, NumberEx.RatedPercent(mEnemy.INT, Power));
            m.Status.AddPassive(CreationKeys.Param4Flat, NumberEx.RatedPercent(mEnemy.PIE, Power));
        }
        else
        {
            m.Status.AddPassive(CreationKeys.MaxHPPerLevel, mEnemy.MaxHP);
            m.Status.AddPassive(CreationKeys.MaxShieldPerLevel, mEnemy.MaxShield);
            m.Status.AddPassive(CreationKeys.Param1PerLevel, mEnemy.STR);
            m.Status.AddPassive(CreationKeys.Param2PerLevel, mEnemy.DEX);
            m.Status.AddPassive(CreationKeys.Param3PerLevel, mEnemy.INT);
            m.Status.AddPassive(CreationKeys.Param4PerLevel, mEnemy.PIE);
        }
        m.AddStatesOf(mEnemy);
        m.AddTypeStatesOf(mEnemy);
        // For each position from 1 to 3 that the row is tagged with, the stats of the summoner's
        // worn piece become passives of the minion, which does not wear the piece itself. An empty
        // position is skipped.
        for (var pos = 1; pos <= 3; pos++)
        {
            if (!mEnemy.HasTag(EnemyTag.CopyGearStats.ToFormat(pos.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))) continue;
            if (GetGearByPos(pos) is not { Status: { } stats }) continue;
            foreach (var s in stats)
                if (!string.IsNullOrEmpty(s.MasterID)) m.Status.AddPassive(s.MasterID, s.Value.Int());
        }
        // Unlike MakeInitByEnemy, a missing skill list is an error here, though an empty list
        // passes.
        if (mEnemy.enemy_skill is not { } skills) throw new QuillmereCommonException("This minion has no skill! @{0}".ToFormat(mEnemy.ID));
        foreach (var es in skills) m.AddNewSkillAsEnemySkill(es);
        m.Status.SetCurrentLevel(m.CurrentLevel.Int());
        m.SetMergeStatus();
        m.RestoreResources(true);
        return m;
    }

    /// <summary>
    /// Sets the follower flag, side, level and act order from the summoner. The flag has to be
    /// there before gear is worn, because SetNewGear uses it to keep a follower's pieces out of the
    /// player's collection dictionary.
    /// </summary>
    private BattlerStoredData NewFollower()
    {
        var m = new BattlerStoredData { IsFollower = true, IsEnemy = IsEnemy };
        m.CurrentLevel.Set(CurrentLevel.Get());
        m.ActOrder.Set(ActOrder.Get());
        return m;
    }

    /// <summary>A confused copy of the summoner with 99 fewer HP stacks.</summary>
    public BattlerStoredData MakeShadowForMinion()
    {
        var m = NewFollower();
        m.DispName = ShadowNameKey.ToLang();
        m.DispImage = DispImage;
        // The shadow wears copies of the pieces, and the gear trigger fires on the shadow, not on
        // the summoner.
        foreach (var g in Gears) m.SetNewGear(g.Copied(), true);
        foreach (var (key, value) in Status.Passives) m.Status.AddPassive(key, NumberEx.ToInt(value.Get()));
        m.Status.AddPassive(CreationKeys.Confuse, 1);
        m.Status.AddPassive(CreationKeys.MaxHPStackMinus, 99);
        m.Status.SetCurrentLevel(Status.CurrentLevel.Int());
        for (var i = 0; i < BattleSkills.Count; i++)
        {
            var mine = BattleSkills[i];
            // A skill without a row is skipped. AddNewSkill clamps the position, so the order
            // survives the gap: if skill 1 of 0 to 2 is missing, skill 2 lands at place 1.
            if (mine.Get() is not { } row) continue;
            // The copy starts from the row, so remaining uses and cooldowns of the summoner's
            // skill are not carried over. Runes are added one by one, and AddNewRune does not ask
            // for a blank slot.
            var copy = new UsableSkillStoredData(row);
            m.AddNewSkill(copy, i);
            foreach (var r in mine.ThisRune)
                if (r.Get() is { } rune) m.AddNewRune(copy, rune, false);
        }
        m.SetMergeStatus();
        m.RestoreResources(true);
        return m;
    }

    /// <summary>The last killed enemy, confused, as a follower; the summoner's last kill is used up.</summary>
    public BattlerStoredData MakeLastEnemyForMinion()
    {
        // This one does not start from NewFollower, so side and act order are set by hand, and the
        // level is not taken from the summoner.
        var m = ExtractLastKilled();
        m.IsFollower = true;
        m.IsEnemy = IsEnemy;
        m.ActOrder.Set(ActOrder.Get());
        m.Status.RemoveAllTemps();
        m.Status.AddPassive(CreationKeys.Confuse, 1);
        m.Status.AddPassive(CreationKeys.MaxHPStackMinus, 99);
        m.RestoreResources(true);
        ClearLastKilled();
        return m;
    }

    // ---- the automatic choice ----

    /// <summary>The usable skill of highest priority against the opponent, ties broken at random; none clears the choice.</summary>
    public void SetSelectedSkillByRandom(BattlerStoredData opponent)
    {
        // Every turn asks this of both sides, so it sorts in pooled lists: the usable skills draw their keys in list
        // order, sort by them (equal keys keep their order), and the first of the highest priority is chosen.
        var usable = ListPool<UsableSkillStoredData>.Rent();
        var keyed = ListPool<(UsableSkillStoredData Skill, int Key)>.Rent();
        try
        {
            if (BattleSkills != null)
                foreach (var s in BattleSkills)
                    if (s.CanUse()) usable.Add(s);
            foreach (var s in usable)
            {
                // The random key shuffles the skills, so that equal priorities are settled by
                // chance and not by their place in the list.
                var key = NumberEx.Dice(100);
                // Walks back only past larger keys, so equal ones stay in draw order: keys 40, 10,
                // 40 end as 10, first 40, second 40.
                var at = keyed.Count;
                while (at > 0 && keyed[at - 1].Key > key) at--;
                keyed.Insert(at, (s, key));
            }
            UsableSkillStoredData? first = null;
            var best = 0;
            foreach (var (skill, _) in keyed)
            {
                var prior = skill.PriorNumInUncontrollable(this, opponent);
                // Only a strictly higher priority replaces the choice, so of 3, 5, 5 the first 5
                // wins. The null test lets the first skill in even when its priority is 0 or less.
                if (first != null && prior <= best) continue;
                first = skill;
                best = prior;
            }
            // Selecting also passes the choice on to this battler's follower, while removing
            // clears only its own choice and the quick flag of the skill selected until now.
            if (first != null) SetSelectedSkill(first.ID);
            else RemoveSelectedSkill();
        }
        finally
        {
            // Returned even if a priority check throws; neither list may be used after this.
            ListPool<UsableSkillStoredData>.Return(usable);
            ListPool<(UsableSkillStoredData Skill, int Key)>.Return(keyed);
        }
    }
}
