namespace Dungeon.Game;

/// <summary>
/// One act-node row applied by the act's user to one target inside a running act. <see cref="DoAction"/> is the
/// frame every effect goes through: critical and hit rolls, the amount, the row's animation and sound, the handler
/// of the effective action type, the critical triggers and the row's delay. The node also offers the handlers what
/// they share: its state and durations, directness, the referer, the selectors and the combat-log lines.
/// </summary>
public partial class BattlerActionNodeLogicData : ExMasterData<m_act_node>
{
    public BattlerActionLogicData? Parent;
    public BattlerStoredData User = null!;
    /// <summary>The battler this node works on; may be the user.</summary>
    public BattlerStoredData TargetBattler = null!;
    public bool ThisIsCrit;
    public bool ThisIsParried;
    public bool ThisIsHit;
    /// <summary>The amount in [0, 9999999], set once by the frame.</summary>
    public double ThisDamage;
    /// <summary>The amount that triggered this node; 0 for the act's own nodes.</summary>
    public double OuterPower;
    /// <summary>A counter of the stun handler.</summary>
    public int dealt;
    /// <summary>The elements that carried a positive part of the amount, in the order "P", "M", "V".</summary>
    public List<string> ThisElements => elements ??= new(3);

    // Made by the first element added: most nodes carry no amount.
    private List<string>? elements;

    // A node's log lines are kept as their pieces, the first in the node itself: the records are made only when read.
    private CombatLogEntry firstLog;
    private List<CombatLogEntry>? moreLogs;
    private int logCount;
    private List<BattlerLogViewData>? logRecords;

    /// <summary>The combat-log records of this node, oldest first (made when first read after a change).</summary>
    public IReadOnlyList<BattlerLogViewData> BattleLogs => logRecords ??= MakeLogRecords();

    private m_act_node? row;
    private string? frameType;

    // What the hit reads of the row, for the row object the node has now.
    private ActNodeRow? facts;

    internal ActNodeRow Facts
    {
        get
        {
            var r = Row;
            var f = facts;
            if (f == null || !ReferenceEquals(f.Row, r)) facts = f = ActNodeRow.Of(r);
            return f;
        }
    }

    /// <summary>Whether the row is tagged with the damage source at this place of <see cref="StepTags.DamageSources"/>.</summary>
    internal bool IsTaggedSource(int place) => Facts.IsTaggedSource(place);

    /// <summary>Whether the row's tag list holds the tag.</summary>
    public bool RowHasTag(string tag) => Facts.HasTag(tag);

    public BattlerActionNodeLogicData() { }

    public BattlerActionNodeLogicData(BattlerActionLogicData parent, BattlerStoredData user, BattlerStoredData target,
        m_act_node mNode, double outerPower) => Reset(parent, user, target, mNode, outerPower);

    /// <summary>This node made over as the constructor makes a node (a node given back by its finished act).</summary>
    internal BattlerActionNodeLogicData Reset(BattlerActionLogicData parent, BattlerStoredData user, BattlerStoredData target,
        m_act_node mNode, double outerPower)
    {
        Parent = parent;
        User = user;
        TargetBattler = target;
        row = mNode;
        MasterID = mNode.ID;
        OuterPower = outerPower;
        return this;
    }

    /// <summary>Drops everything the node ran with, so that a kept node holds no battler, act or line.</summary>
    internal BattlerActionNodeLogicData Forget()
    {
        Parent = null;
        User = null!;
        TargetBattler = null!;
        ThisIsCrit = false;
        ThisIsParried = false;
        ThisIsHit = false;
        ThisDamage = 0;
        OuterPower = 0;
        dealt = 0;
        elements?.Clear();
        ClearLogs();
        row = null;
        facts = null;
        frameType = null;
        MasterID = null;
        ForgetID();
        return this;
    }

    /// <summary>The node row; a node made without a row object looks it up by its ID.</summary>
    public m_act_node Row => row ??= Get() ?? throw new QuillmereCommonException("No Master(act_node)! @" + MasterID);

    // ---- the frame ----

    public void DoAction()
    {
        var mNode = Facts;
        var target = TargetBattler;

        // Nothing before the handler changes a battler's states, so the type the rules give stays the same until
        // then and is asked of them once; the handler and what follows ask again.
        frameType = null;
        string type;
        try
        {
            type = frameType = ThisActionType();
            ThisIsCrit = ThisIsCanCrit() && NumberEx.DiceCheck(CalcCritRate(0));
            ThisIsHit = CheckHit();
            Parent?.SetThisLastHit(ThisIsHit);
            ThisDamage = CalcFinalDamage();

            if (!string.IsNullOrEmpty(mNode.Anime)) target.PushViewData(ViewKeys.Effect, mNode.Anime, 0);
            if (!string.IsNullOrEmpty(mNode.Sound)) target.PushViewData(ViewKeys.PlaySE, mNode.Sound, 0);

            if (ThisIsHit && ThisIsCrit)
            {
                target.PushViewData(ViewKeys.Pop, CriticalText, 0);
                target.PushViewData(ViewKeys.Effect, CritEffect, 0);
                target.PushViewData(ViewKeys.PlaySE, CritSound, 0);
                PushLogSimple(LogKinds.Crit, "");
            }
        }
        finally
        {
            frameType = null;
        }

        ActionTypeTable.Dispatch(this, type);

        // A handler may turn the node into a miss when its own need fails: then no critical trigger follows.
        if (ThisIsHit && ThisIsCrit && Parent != null)
        {
            var power = NumberEx.ToInt(ThisDamage);
            Parent.ActTriggeredActs(User, TriggerKeys.DealCrit, power);
            Parent.ActTriggeredActs(target, TriggerKeys.TakeCrit, power);
        }

        if (mNode.Delay > 0) target.PushViewData(ViewKeys.Wait, "", mNode.Delay);
    }

    // The coloured pop is made again only when the text changes (another language): every critical shows it.
    private static string CriticalText
    {
        get
        {
            var text = "WD-Pop-Critical".ToLang();
            var kept = criticalShown;
            if (kept == null || !ReferenceEquals(kept.Text, text)) criticalShown = kept = new ShownText(text, text.AddColor("FD0"));
            return kept.Shown;
        }
    }

    private static ShownText? criticalShown;

    private sealed class ShownText(string text, string shown)
    {
        public readonly string Text = text;
        public readonly string Shown = shown;
    }

    private const string CritEffect = "CritHit";
    private const string CritSound = "se-crit";
    private const string MissSound = "swing";
    private static string MissText => "WD-Pop-Miss".ToLang();

    // ---- the action type ----

    /// <summary>
    /// The row's action type as the user's and then the target's text rules replace it; every key that names the
    /// action type uses this one.
    /// </summary>
    public string ThisActionType()
    {
        if (frameType != null) return frameType;
        var t = Facts.ActionType;
        var t2 = User.CheckStringCalc(EngineKeys.ReplaceTypeUser.Of(t), t);
        return TargetBattler.CheckStringCalc(EngineKeys.ReplaceTypeTarget.Of(t2), t2);
    }

    // ---- the node's state ----

    public m_state? ThisState() => Facts.State;

    public string ThisStateKey() => Facts.StateKey;

    public bool HasState() => ThisState() != null;

    public int StateLastAct() => StateLast(0, DurationAxes.Act);
    public int StateLastTurn() => StateLast(1, DurationAxes.Turn);
    public int StateLastCombat() => StateLast(2, DurationAxes.Combat);
    public int StateLastRoom() => StateLast(3, DurationAxes.Room);
    public int StateLastFloor() => StateLast(4, DurationAxes.Floor);

    /// <summary>Most turns, acts, combats, rooms or floors a state of a node can last.</summary>
    public const int MaxStateSpan = 99;

    /// <summary>
    /// How long the node's state lasts on one axis: the row's entry, lengthened by the user's and the skill's values,
    /// then passed through the target's span rules; -1 does not run out.
    /// </summary>
    public int StateLast(int i, string w)
    {
        var last = Row.StateLast;
        var a = last != null && i < last.Count ? last[i] : 0;
        if (a < 0) return -1;
        var s = ThisStateKey();

        var shorten = EngineKeys.Shorten.Of(w, s);
        if (User.HasP(shorten)) a += NumberEx.ToInt(User.PVal(shorten));
        var skillShorten = EngineKeys.SkillShorten.Of(w);
        if (PVal(skillShorten) > 0) a += NumberEx.ToInt(PVal(skillShorten));

        var expire = EngineKeys.Expire.Of(w, s);
        if (User.HasP(expire)) a += NumberEx.ToInt(User.PVal(expire));
        var skillExpire = EngineKeys.SkillExpire.Of(w);
        if (PVal(skillExpire) > 0) a += NumberEx.ToInt(PVal(skillExpire));

        var d = User.HasP(EngineKeys.RemoveTimer.Of(s, w)) ? -1 : a;
        var state = ThisState();
        d = state != null && TargetBattler.IsDebuff(state)
            ? NumberEx.ToInt(TargetBattler.CheckDoubleCalc(EngineKeys.SpanAilment.Of(w), d))
            : NumberEx.ToInt(TargetBattler.CheckDoubleCalc(EngineKeys.SpanBuff.Of(w), d));
        var result = NumberEx.ToInt(TargetBattler.CheckDoubleCalc(EngineKeys.SpanOf.Of(w, s), d));
        return NumberEx.Ranged(result, -1, MaxStateSpan);
    }

    // ---- what the node is ----

    /// <summary>The log name of the node row's act (for a triggered node, the act it came from).</summary>
    public string ActName() => Facts.Act is { } act ? act.LogDispName() : "";

    /// <summary>
    /// An attack on another battler is direct or not as the skill values force it when exactly one of them is set;
    /// otherwise, and for every other node, as its row is tagged.
    /// </summary>
    public bool IsDirect()
    {
        if (ThisActionType() == ActWords.Attack && !ReferenceEquals(TargetBattler, User))
        {
            var plus = PVal(EngineKeys.AllAttackDirectPlus) > 0;
            var minus = PVal(EngineKeys.AllAttackDirectMinus) > 0;
            if (plus && !minus) return true;
            if (minus && !plus) return false;
        }
        return Facts.Direct;
    }

    public bool IsSilent() => RowHasTag(StepTags.Silent);

    public bool IsRune() => Row.act is { } act && act.IsRune;

    /// <summary>The running act's skill value; 0 without a running act or skill values.</summary>
    public double PVal(string key) => Parent?.PVal(key) ?? 0;

    public bool HasP(string key) => Parent?.HasP(key) ?? false;

    // ---- referer ----

    public BattlerStoredData? ThisReferer() => GetReferer(Facts.RelateTarget);

    /// <summary>The battler whose values a power expression reads.</summary>
    public BattlerStoredData? GetReferer(ReferTargetType code) => code switch
    {
        ReferTargetType.TARGET => TargetBattler,
        ReferTargetType.OPPONENT => Parent?.Opponent,
        ReferTargetType.RANDOM => NumberEx.DiceCheck(50) ? User : TargetBattler,
        ReferTargetType.FOLLOWER => User.HasIncomingFollower() ? User.GetIncomingFollower() : null,
        _ => User,
    };

    // ---- combat log ----

    /// <summary>
    /// One combat-log line: the record joins this node's logs and the line, made from the kind's text with its
    /// markers filled, goes to the combat log.
    /// </summary>
    public void PushLog(string what, string who, string why, string to, double howmuch, m_act? mAct) =>
        PushLog(new CombatLogEntry(what, who ?? "", why ?? "", null, to ?? "", howmuch, BattlerStoredData.LinkKeyOf(mAct)));

    /// <summary>A log line of a kind about the target, with the act's name as the cause and the node's amount.</summary>
    public void PushLogSimple(string key, string sub)
    {
        var facts = Facts;
        var act = facts.Act;
        PushLog(new CombatLogEntry(key, TargetBattler.CallName(), act == null ? "" : null, act, sub ?? "", ThisDamage, facts.ActLinkKey));
    }

    private void PushLog(in CombatLogEntry entry)
    {
        if (logCount++ == 0) firstLog = entry;
        else (moreLogs ??= new()).Add(entry);
        logRecords = null;
        GR2CombatLogManager.S.AddLog(entry);
    }

    /// <summary>Forgets this node's log records (the combat log keeps its lines).</summary>
    public void ClearLogs()
    {
        logCount = 0;
        firstLog = default;
        moreLogs?.Clear();
        logRecords = null;
    }

    private List<BattlerLogViewData> MakeLogRecords()
    {
        var records = new List<BattlerLogViewData>(logCount);
        for (var i = 0; i < logCount; i++)
        {
            var e = i == 0 ? firstLog : moreLogs![i - 1];
            records.Add(new BattlerLogViewData { MasterID = MasterID, what = e.What, who = e.Who, why = e.Cause(), to = e.To, howmuch = e.HowMuch });
        }
        return records;
    }

    /// <summary>The miss pop on the target.</summary>
    public void PopMiss()
    {
        TargetBattler.PushViewData(ViewKeys.PlaySE, MissSound, 0);
        TargetBattler.PushViewData(ViewKeys.Pop, MissText, 0);
    }

    // ---- damage sources ----

    /// <summary>
    /// The triggers of a damage source the row is tagged with: the user deals it, its after-trigger joins the act,
    /// and the other side of the target takes it as the enemy's damage.
    /// </summary>
    public void _DoTriggerSource(string source)
    {
        if (!RowHasTag(source)) return;
        var parent = Parent;
        User.DoActAutoTriggered(EngineKeys.DealDamageOfSource.Of(source), parent?.InvertTarget(User));
        parent?.ActTriggeredActs(User, EngineKeys.AfterDealDamageOfSource.Of(source), NumberEx.ToInt(ThisDamage));
        var other = parent?.InvertTarget(TargetBattler);
        other?.DoActAutoTriggered(EngineKeys.EnemyTakeDamageOfSource.Of(source), TargetBattler);
    }
}

/// <summary>The kinds of combat-log line: "DC-BtlLog-" followed by the kind is its text.</summary>
public static class LogKinds
{
    public const string Prefix = "DC-BtlLog-";

    public const string Acid = "Acid";
    public const string AddSkillTemp = "AddSkillTemp";
    public const string AddTemp = "AddTemp";
    /// <summary>Followed by the mode number.</summary>
    public const string AltMode = "AltMode";
    public const string AutoUse = "AutoUse";
    public const string Crit = "Crit";
    public const string CureAil = "CureAil";
    public const string Escape = "Escape";
    public const string ExpPlus = "Exp+";
    public const string GainBrave = "GainBrave";
    public const string GainHPStack = "GainHPStack";
    public const string GainPossNum = "GainPossNum";
    public const string GainShield = "GainShield";
    public const string GainSkillSlots = "GainSkillSlots";
    public const string GrowGear = "GrowGear";
    public const string Guts = "Guts";
    public const string HealHP = "HealHP";
    public const string IgnoreLosePossNum = "IgnoreLosePossNum";
    public const string IgnoreStun = "IgnoreStun";
    public const string LoseGear = "LoseGear";
    public const string LoseHPStack = "LoseHPStack";
    public const string LosePossNum = "LosePossNum";
    public const string MakeReuse = "MakeReuse";
    public const string MissDamage = "MissDamage";
    public const string Parry = "Parry";
    public const string RealDead = "RealDead";
    public const string Recall = "Recall";
    public const string ReduceGear = "ReduceGear";
    public const string RemoveTemp = "RemoveTemp";
    public const string ResetPossNum = "ResetPossNum";
    public const string ResetShield = "ResetShield";
    public const string Resist = "Resist";
    public const string Reveal = "Reveal";
    public const string SetHP = "SetHP";
    public const string Solid = "Solid";
    public const string SoulstonePlus = "Soulstone+";
    public const string SoulstoneMinus = "Soulstone-";
    public const string Stun = "Stun";
    public const string Summon = "Summon";
    public const string TakeDamage = "TakeDamage";
}
