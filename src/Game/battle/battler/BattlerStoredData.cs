using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// A combatant: the player's battler of a run, an enemy, elite or boss, a follower, a corpse or a jail monster.
/// Resources and their maxima, level and experience, texts, skills, gear, the state set and the flags the battle
/// flow and the rooms read. Everything derived is a method, so that the stored form holds data only.
/// </summary>
public partial class BattlerStoredData : BasicData
{
    public SealedNumber TotalTurn = new();
    public SafeNumber ActOrder = new();
    public bool CanTurnStart = true;
    public bool IsBattleStart;
    public SafeNumber LastDealDamage = new();
    public SafeNumber LastTakeDamage = new();
    public SafeNumber LastDealDamageDirect = new();
    public SafeNumber LastTakeDamageDirect = new();
    public SafeNumber Brave = new();
    public bool IsFollower;
    public BattlerStoredData? Follower;
    public bool IsRecalling;
    private BattlerStoredData? IncomingFollower;
    public SealedNumber DropSoulstone = new();
    public SealedNumber DropScore = new();
    public RewardLogicData? DropReward;
    public List<ExMasterData<m_elite>>? ThisElites;
    public List<BattlerGearStoredData> Gears = new();
    public bool IsRerolling;
    public SealedNumber CurrentHP = new();
    public SealedNumber MaxHP = new();
    public SealedNumber HPStack = new();
    public SealedNumber MaxHPStack = new();
    public SealedNumber CurrentShield = new();
    public SealedNumber MaxShield = new();
    public bool CanDying;
    public bool Dying;
    public bool RealDead;
    public ExMasterData<m_race> Race = new();
    public ExMasterData<m_job> Job = new();
    public ExMasterData<m_born> Born = new();
    public ExMasterData<m_enemy> Enemy = new();
    public bool IsEnemy;
    public bool IsElite;
    public bool IsBoss;
    public bool IsUnidentified;
    public string? EnemyCategory;
    public string? DeathCause;
    public SealedNumber CurrentLevel = new(1);
    public SealedNumber CurrentExp = new();
    public SafeNumber CurrentModPoint = new();
    public List<UsableSkillStoredData> BattleSkills = new();
    public string? SelectedSkillID;
    public string? LastTriggeredSkillID;
    public string? LastKilled;
    private readonly BattlerStateCalcChecker_String _calcCheckerString = new();
    private readonly BattlerStateCalcChecker_Bool _calcCheckerBool = new();
    private readonly BattlerStateCalcChecker_Double _calcCheckerDouble = new();
    // A battler's cache ends its first battle with about a hundred keys: made that large at once, it does not pass
    // through every size on the way.
    public BattlerStateSetStoredData Status = new BattlerStateSetStoredData().WithCacheRoom(128);
    public SecureKeyValueSet? EnvironmentStatus;
    public bool IsAlreadyEscaped;
    public string DispName = "";
    public string NameColor = "";
    public string DispImage = "";
    public string DispIcon = "";
    public string PlayBGM = "";
    public bool IsAvailable = true;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private const int MaxHPLimit = 9999999;
    private const int MaxShieldLimit = 9999999;
    private const int LowHPRate = 30;

    // ---- resources and limits ----

    public void SetMaxs()
    {
        MaxHPStack.Set(CalcedMaxHPStack());
        MaxHP.Set(CalcedMaxHP());
        MaxShield.Set(CalcedMaxShield());
    }

    public double CalcedMaxHPStack()
    {
        var limit = m_state_Ex.Get(StateKeys.MaxHPStack)!.MaxValue;
        return NumberEx.Ranged(CheckDoubleCalc(RuleKeys.FinalMaxHPStack, CalcedPVal(StateKeys.MaxHPStack)), 0, limit);
    }

    public double CalcedMaxHP() =>
        NumberEx.Ranged(CheckDoubleCalc(RuleKeys.FinalMaxHP, CalcedPVal(BattlerKeys.MaxHP)), 1, MaxHPLimit);

    public double CalcedMaxShield() =>
        NumberEx.Ranged(CheckDoubleCalc(RuleKeys.FinalMaxShield, CalcedPVal(BattlerKeys.MaxShield)), 0, MaxShieldLimit);

    /// <summary>Cuts HP (unless the battler may heal over its maximum), HP stacks and an absurd shield.</summary>
    public void DoLimitMaxs()
    {
        if (CurrentHP.Int() > MaxHP.Int() && !CheckBoolCalc(RuleKeys.CanHealOverMax, false)) CurrentHP.Set(MaxHP.Int());
        if (HPStack.Int() > MaxHPStack.Int()) HPStack.Set(MaxHPStack.Int());
        if (CurrentShield.Int() > MaxShieldLimit) CurrentShield.Set(MaxShieldLimit);
    }

    public void SetMaxToCurrents()
    {
        HPStack.Set(MaxHPStack.Int());
        CurrentHP.Set(MaxHP.Int());
        CurrentShield.Set(MaxShield.Int());
        Dying = false;
    }

    /// <summary>Maxima again, everything full, every skill refilled.</summary>
    public void RestoreResources(bool ApplyVisual)
    {
        SetMaxs();
        DoLimitMaxs();
        SetMaxToCurrents();
        RestoreAllSkills();
        if (ApplyVisual) PushParameterViewData();
    }

    public void AfterRecalc()
    {
        SetMaxs();
        DoLimitMaxs();
    }

    public void LoseHP(double DealtDamage) => CurrentHP.Lose(DealtDamage);

    public int LostHP() => MaxHP.Int() - CurrentHP.Int();

    public int LostHPStack() => MaxHPStack.Int() - HPStack.Int();

    /// <summary>HP in percent of the maximum; 0 while the maximum is 0 or less.</summary>
    public int HPRate() => RateOf(CurrentHP.Get(), MaxHP.Get());

    /// <summary>HP stacks in percent of their maximum; 0 while the maximum is 0 or less.</summary>
    public int HPStackRate() => RateOf(HPStack.Get(), MaxHPStack.Get());

    private static int RateOf(double value, double max) => max <= 0 ? 0 : NumberEx.ToInt(value / max * 100);

    public bool IsFullHPStack() => HPStack.Int() >= MaxHPStack.Int();

    public bool IsLowHPStack() => HPStack.Int() < 1;

    public bool IsFullHealedHP() => CurrentHP.Get() >= MaxHP.Get();

    public bool IsLowHP() => HPRate() < RateForLowHP();

    public int RateForLowHP() => LowHPRate;

    /// <summary>HP after the damage that damage-over-time and delayed-damage states still hold.</summary>
    public int FutureHP()
    {
        long hp = CurrentHP.Int();
        var temps = Status.Temps;
        if (temps.Count == 0) return (int)NumberEx.Ranged(hp, 0, MaxHP.Int());
        // By index: every gauge update asks this, and an enumerator of a read-only list is made anew each time.
        var dots = m_state_Ex.GetDamageOverTimes();
        for (var i = 0; i < dots.Count; i++)
            foreach (var t in temps)
                if (t.MasterID == dots[i].ID) hp -= (long)t.Value.Int() * t.EndAt_Turn.Int();
        var delays = m_state_Ex.GetDelayDamages();
        for (var i = 0; i < delays.Count; i++)
            foreach (var t in temps)
                if (t.MasterID == delays[i].ID) hp -= t.Value.Int();
        return (int)NumberEx.Ranged(hp, 0, MaxHP.Int());
    }

    // ---- death ----

    /// <summary>Dead: no skill uses left to stay alive, forced by a rule, or no HP and no HP stack.</summary>
    public bool IsRealDead()
    {
        if (NoBattleSkillPoss()) return true;
        if (CheckBoolCalc(RuleKeys.IsForceDeath, false)) return true;
        return !IsDying() && CurrentHP.Int() <= 0 && HPStack.Int() < 1;
    }

    public bool IsDying() => CanDying && CurrentHP.Int() < 1 && HPStack.Int() < 1 && !RealDead;

    public bool IsNearDeath() => CheckBoolCalc(RuleKeys.IsForceNearDeath, false) || HPStack.Int() < 1;

    public bool NoBattleSkillPoss() => NumTotalRemainForAlive() < 1;

    public void SetDeathCause(string body) => DeathCause = body;

    public string? GetDeathCause() =>
        NumTotalRemainForAlive() > 0 ? DeathCause : "DC-DeathCause-NoBattleSkillPoss".ToLang();

    public void OnLostHP() { }

    // ---- followers and the last kill ----

    public bool HasFollower() => Follower != null;

    public bool HasIncomingFollower() => IncomingFollower != null;

    public BattlerStoredData? GetIncomingFollower() => IncomingFollower;

    public void SetIncomingFollower(BattlerStoredData? value) => IncomingFollower = value;

    /// <summary>The incoming follower takes the front with its values merged and its resources full.</summary>
    public void SetNewFollower()
    {
        if (IncomingFollower is not { } incoming) return;
        Follower = incoming;
        IncomingFollower = null;
        incoming.SetMergeStatus();
        incoming.RestoreResources(true);
    }

    /// <summary>
    /// For a battler that is dropped: the caches of its states, of its skills' states and of its followers go back
    /// for the next battler to take. Nothing is lost: a later query computes them anew.
    /// </summary>
    public void GiveBackCaches()
    {
        for (var b = this; b != null; b = b.Follower)
        {
            b.Status.GiveBackCache();
            if (b.BattleSkills != null)
                foreach (var skill in b.BattleSkills) skill.Status?.GiveBackCache();
        }
    }

    public void DoRecallMinion()
    {
        Follower?.SetRecalling();
        Follower = null;
    }

    public void SetRecalling() => IsRecalling = true;

    public bool IsFront() => Follower == null || IsFollower;

    public bool IsPlayerSelf() => !IsEnemy && !IsFollower;

    public void SetLastKilled(BattlerStoredData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The same text as zipping its JSON text, without making the JSON text, its bytes or the stream on the way:
        // this runs at every won battle.
        LastKilled = StringExJson.WithUtf8Json(target, static json => StringExZip.ToZipText(json));
    }

    public BattlerStoredData ExtractLastKilled()
    {
        if (!HasLastKilled()) throw new InvalidOperationException("ExtractLastKilled needs a stored kill.");
        return StringExJson.FromJson<BattlerStoredData>(StringExZip.Unzip(LastKilled!))
               ?? throw new QuillmereCommonException("The last killed battler could not be read.");
    }

    public bool HasLastKilled() => !string.IsNullOrEmpty(LastKilled);

    public void ClearLastKilled() => LastKilled = null;

    // ---- level, experience, mod points ----

    /// <summary>Adds experience and rises at most one level; the excess is dropped.</summary>
    public bool GainExp(BattlerStoredData? opponent, int value)
    {
        CurrentExp.Gain(value);
        if (CurrentExp.Int() < NeedExpForLevelUp() || IsMaxLevel()) return false;
        CurrentLevel.Gain(1);
        CurrentExp.Set(0);
        GainModPoint(1);
        (opponent ?? this).PushViewData(ViewKeys.Effect, "PopModPoint", 0);
        Status.SetCurrentLevel(CurrentLevel.Int());
        PushViewData(ViewKeys.PlaySE, "se-levelup", 0);
        PushViewData(ViewKeys.Pop, "WD-Pop-LevelUp".ToLang().AddColor(Masters.GameColor.GOLD_TEXT), 0);
        DoActAutoTriggered(TriggerKeys.LevelUp, null);
        return true;
    }

    public int NeedExpForLevelUp()
    {
        var L = CurrentLevel.Int();
        if (L <= 20) return 5 * L;
        if (L <= 40) return _CalcedExpRater(1.05f, 40);
        return _CalcedExpRater(1.08f, 13);
    }

    public bool IsMaxLevel() => !IsEnemy && CurrentLevel.Int() > Level.NUM_MAX_LEVEL_FOR_PLAYER - 1;

    public float ExpRate()
    {
        if (IsMaxLevel()) return 0;
        return GainedExpRate(CurrentExp.Int());
    }

    public float GainedExpRate(float exp) =>
        NumberEx.ToInt(exp / NeedExpForLevelUp() * 10000f) / 100f;

    public int _CalcedExpRater(float rate, float baseM) =>
        NumberEx.ToInt(MathF.Pow(rate, CurrentLevel.Int()) * baseM);

    public string strExpRate() =>
        IsMaxLevel() ? "Max!".AddColor(Masters.GameColor.GOLD_TEXT) : (ExpRate() / 100f).ToString("0.00%", Inv);

    public void GainModPoint(int value) => CurrentModPoint.Gain(value);

    // ---- kind and availability ----

    public bool IsConquest() => Enemy.Get() is { } e && e.Category == EnemyKind.Conquest;

    public bool IsDisaster() => Enemy.Get() is { } e && e.Category == EnemyKind.Disaster;

    public bool HasRaceJob() => Race.Exists() && Job.Exists();

    public bool CanShowFullStatus() => !IsEnemy && !IsFollower && IsAvailable;

    public bool IsStillAvailable() => IsAvailable;

    public void SetExipired() => IsAvailable = false;

    public bool HasAilment()
    {
        foreach (var t in Status.Temps)
            if (t.Get() is { } row && !IsBuff(row)) return true;
        return false;
    }

    public bool IsUncontrollable() => CheckBoolCalc(RuleKeys.Uncontrollable, false);

    // ---- names and texts ----

    public string CallName() => IsUnidentified ? "WD-Unidentified".ToLang() : fromPeer ? RichTextParser.Escape(DispName) : ShownName();

    // Working state, never stored: the name last formed from the rows and the language it was formed in.
    private string? shownNameLanguage;
    private string shownName = "";

    /// <summary>
    /// The name in the language shown now. A floor's enemies are made when the floor is, so a name stored then would
    /// keep the language of that moment: an enemy made from a row is named again from its row and its elites; any
    /// other battler (the adventurer, another player's, a follower) keeps the name it was given.
    /// </summary>
    public string ShownName()
    {
        if (fromPeer || !IsEnemy || HasRaceJob() || Enemy.Get() is not { } row) return DispName;
        var language = L.S.Package.CurrentLanguage;
        if (string.Equals(language, shownNameLanguage, StringComparison.Ordinal)) return shownName;
        shownName = EnemyNameOf(row, ThisElites);
        shownNameLanguage = language;
        return shownName;
    }

    /// <summary>The name an enemy of the row with these elites is given: each elite wraps the name, two elites together name it alone.</summary>
    public static string EnemyNameOf(m_enemy row, List<ExMasterData<m_elite>>? elites)
    {
        ArgumentNullException.ThrowIfNull(row);
        var name = row.DispName();
        if (elites == null || elites.Count == 0) return name;
        m_elite? first = null, last = null;
        foreach (var handle in elites)
        {
            if (handle.Get() is not { } e) continue;
            first ??= e;
            last = e;
            name = e.DispName().ToFormat(name);
        }
        if (elites.Count != 2 || first == null || last == null) return name;
        return row.HasTag(EnemyTag.Uber)
            ? "NM-Uber-{0}".ToFormat(row.ID).ToLang()
            : "NM2-{0}".ToFormat(first.ID).ToLang().ToFormat("NM3-{0}".ToFormat(last.ID).ToLang());
    }

    // Working state, never stored: the battler was read from another player's record, so its name is shown as typed.
    private bool fromPeer;

    /// <summary>Marks a battler read from another player's record (and its follower): its name is shown with its markup escaped.</summary>
    public void MarkFromPeer()
    {
        fromPeer = true;
        Follower?.MarkFromPeer();
    }

    public bool IsFromPeer() => fromPeer;

    public string ParameterName()
    {
        if (IsUnidentified) return CallName().AddColor(Masters.GameColor.DARK_TEXT);
        var name = string.IsNullOrEmpty(NameColor) ? CallName() : CallName().AddColor(NameColor);
        return "{0} {1}".ToFormat(name, CurrentLevel.Int().ToString("Lv0", Inv).AddSize(12).AddColor(Masters.GameColor.DARK_TEXT));
    }

    private static string NameOf<T>(ExMasterData<T> handle) where T : class, IDbRow =>
        string.IsNullOrEmpty(handle.MasterID) || MS.S.GetOrNull<T>(handle.MasterID) is not { } row ? "" : row.DispName();

    public string strListName() => strListName(ShownName());

    /// <summary>The two list lines with the name given (another player's name escaped, for one).</summary>
    public string strListName(string name) =>
        "{0}\n{1}".ToFormat(name, "{0} - {1}".ToFormat(NameOf(Race), NameOf(Job)).AddSize(14).AddColor(Masters.GameColor.GREY_TEXT));

    public string strSimpleRaceJobBorn()
    {
        if (!HasRaceJob()) return strMixMonster() + " " + strLevel();
        return string.Join("/", NameOf(Race), NameOf(Job), NameOf(Born)) + " " + strLevel();
    }

    public string strMixMonster() => "WD-Btn-MixMonsters".ToLang();

    public string strLevel() => CurrentLevel.Int().ToString("Lv0", Inv);

    public string strRaceJob()
    {
        var race = NameOf(Race);
        var job = NameOf(Job);
        return job != race ? race + "\n" + job : race;
    }

    public string strHP()
    {
        if (IsDying()) return "WD-Gauge-Dying".ToLang().AddColor("F33");
        var hp = CurrentHP.Int().ToString("0", Inv);
        if (CurrentShield.Int() >= 1) hp += CurrentShield.Int().ToString(" +0", Inv).AddColor("FF0");
        return hp;
    }

    public string strGaugeHP() => IsRealDead() ? DeadGauge() : strGaugeHPNumber();

    private static string DeadGauge() => "WD-Gauge-Dead".ToLang().AddColor("F33");

    public string strGaugeHPNumber() => GaugeTexts.Number(CurrentHP.Int());

    public string strGaugeShield() => CurrentShield.Int() < 1 ? "" : GaugeTexts.Number(CurrentShield.Int());

    public string strHPStack() =>
        GaugeTexts.StackMarks(Math.Max(0, HPStack.Int()), Math.Max(0, LostHPStack()), "F00", Masters.GameColor.DARK_TEXT);

    public string CurrentVisual()
    {
        if (IsUnidentified) return Masters.Battle.PATH_IMAGE_UNIDENTIFIED_ENEMY;
        return m_state_visual_Ex.IsCurrent(this, out var image) ? image : DispImage;
    }

    public bool CanSetImage() => !IsRealDead() && !IsRecalling;

    // ---- visual feedback and combat log ----

    public void PushViewData(BattlerVisualViewData data) => GR2MainBattleManager.S.AddVisualData(data);

    public void PushViewData(string ParamKey, string Body, float value) => PushViewData(GR2MainBattleManager.S, ParamKey, Body, value);

    private void PushViewData(GR2MainBattleService queue, string paramKey, string body, float value) =>
        queue.AddVisualData(queue.NewVisualData(!IsEnemy, paramKey, body, value));

    /// <summary>The gauges, unless a follower stands at the front.</summary>
    public void PushParameterViewData()
    {
        if (Follower != null || IncomingFollower != null) return;
        // The queue is found once for the eight steps: every hit queues them.
        var queue = GR2MainBattleManager.S;
        // Asked once for both steps that need it: nothing between them writes.
        var dead = IsRealDead();
        PushViewData(queue, ViewKeys.HP, dead ? DeadGauge() : strGaugeHPNumber(), CurrentHP.Int());
        PushViewData(queue, ViewKeys.FutureHP, "", FutureHP());
        PushViewData(queue, ViewKeys.Shield, strGaugeShield(), CurrentShield.Int());
        PushViewData(queue, ViewKeys.MaxHP, "", MaxHP.Int());
        PushViewData(queue, ViewKeys.Stack, strHPStack(), HPStack.Int());
        PushViewData(queue, ViewKeys.MStack, "", MaxHPStack.Int());
        PushViewData(queue, ViewKeys.Confuse, "", IsUncontrollable() ? 1 : 0);
        if (!dead && !IsRecalling) PushViewData(queue, ViewKeys.SetImage, CurrentVisual(), 0);
    }

    /// <summary>Soulstone pops worth <paramref name="num"/>: tens first, then up to three fives, then ones.</summary>
    public void PopSoulstones(int num)
    {
        if (num >= 31)
        {
            var c = Math.Max(1, NumberEx.RatedPercent(num - 20, 10));
            for (int i = 0; i < c; i++) PushViewData(ViewKeys.Effect, "PopSoulstone10", 0);
            num -= 10 * c;
        }
        if (num >= 11)
        {
            var c = NumberEx.Ranged(NumberEx.RatedPercent(num - 5, 20), 1, 3);
            for (int i = 0; i < c; i++) PushViewData(ViewKeys.Effect, "PopSoulstone5", 0);
            num -= 5 * c;
        }
        for (int i = 0; i < num; i++) PushViewData(ViewKeys.Effect, "PopSoulstone1", 0);
    }

    public void DoStatePop(m_state m, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(m);
        PushViewData(ViewKeys.StatePop, "{0};{1};{2};{3}".ToFormat(m.DispName(), m.Icon, x, y), 0);
    }

    public void DoStatePop(string mID, int x, int y) => DoStatePop(m_state_Ex.Get(mID)!, x, y);

    public void AddStatePopSet(string mID) => DoStatePop(mID, 0, 0);

    public void DoStatePopReroll(string mID) => DoStatePop(mID, 200, 420);

    public void AddStatePopRerollSet(string mID) => DoStatePop(mID, 200, 420);

    public void AddStatePopDirect(string icon, string title) => PushViewData(ViewKeys.StatePop, title + ";" + icon + ";0;0", 0);

    public void DoPlaySE(string filepath) => PushViewData(ViewKeys.PlaySE, filepath, 0);

    public void DoWaitVisual(float value) => PushViewData(ViewKeys.Wait, "", value);

    /// <summary>One combat-log line from the template "DC-BtlLog-{what}" with its markers filled.</summary>
    public void PushLog(string what, string who, string why, string to, double howmuch, m_act? mAct) =>
        GR2CombatLogManager.S.AddLog(what, who ?? "", why ?? "", to ?? "", howmuch, LinkKeyOf(mAct));

    /// <summary>The act's link key, or null for none.</summary>
    public static string? LinkKeyOf(m_act? mAct) => mAct != null && !string.IsNullOrEmpty(mAct.LinkKey) ? mAct.LinkKey : null;

    public void PushLogSimple(string key, string why, string sub, double damage) => PushLog(key, CallName(), why, sub, damage, null);

    // ---- admin operations ----

    public void MakeNearInvincible()
    {
        Status.AddPassive(StateKeys.MaxHPStack, 9);
        HPStack.Gain(9);
        SetMergeStatus();
    }

    public void MakeNearDeadly()
    {
        CurrentHP.Set(1);
        CurrentShield.Set(0);
        HPStack.Set(0);
    }

    // ---- skills: the totals the record itself reads ----

    public UsableSkillStoredData? CurrentSkill()
    {
        if (BattleSkills == null) return null;
        foreach (var s in BattleSkills)
            if (s.ID == SelectedSkillID) return s;
        return null;
    }

    public int NumTotalCooldown()
    {
        int sum = 0;
        if (BattleSkills != null)
            foreach (var s in BattleSkills) sum = NumberEx.SafetyGain(sum, s.LastCooldown.Int());
        return sum;
    }

    public int NumTotalRemainForAlive()
    {
        int sum = 0;
        if (BattleSkills != null)
            foreach (var s in BattleSkills) sum = NumberEx.SafetyGain(sum, s.RemainForAlive());
        return sum;
    }

    public void RestoreAllSkills()
    {
        if (BattleSkills == null) return;
        foreach (var s in BattleSkills) RestoreSkill(s);
    }

    public void RestoreSkill(UsableSkillStoredData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        skill.RestoreAll(this);
    }
}

/// <summary>The kinds of visual step the battler queues.</summary>
public static class ViewKeys
{
    public const string Pop = "Pop";
    public const string StatePop = "StatePop";
    public const string SkillPop = "SkillPop";
    public const string PlaySE = "PlaySE";
    public const string Effect = "Effect";
    public const string Wait = "Wait";
    public const string SetImage = "SetImage";
    public const string HP = "HP";
    public const string FutureHP = "FutureHP";
    public const string Shield = "Shield";
    public const string MaxHP = "MaxHP";
    public const string Stack = "Stack";
    public const string MStack = "MStack";
    public const string Confuse = "Confuse";
}

/// <summary>Status keys of the battler's resources.</summary>
public static class BattlerKeys
{
    public const string MaxHP = "MaxHP";
    public const string MaxShield = "MaxShield";
}
