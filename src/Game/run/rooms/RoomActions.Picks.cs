/*
 * Carries out and guards what the player does with the current room event's offer: aiming it at a
 * slot, taking it, rerolling it or declining it. Each action reads the current character and room
 * event afresh through the base class, so the state they share is the stored event, above all its
 * SelectedPos, and the character. Taking, refusing and rerolling look up the event's kind in
 * RoomKindTable and invoke the delegate found there with a RoomOffer; the static methods of
 * GR2RoomDoPickNow each apply one kind of result. Taking and rerolling do not ask for a refusal
 * themselves, so the reason actions have to run before them.
 */
namespace Dungeon.Game;

/// <summary>The log lines, links and reasons of taking, rerolling and ignoring a room's offer.</summary>
public static class RoomPickWords
{
    /// <summary>
    /// The DC-GlobalLog keys are language keys: Log translates them before it fills in the values.
    /// </summary>
    public const string LogExchangeGear = "DC-GlobalLog-ExchangeGear";
    public const string LogExchangeSkill = "DC-GlobalLog-ExchangeSkill";
    public const string LogAddRune = "DC-GlobalLog-AddRune";
    public const string LogGainInventoryItem = "DC-GlobalLog-GainInventoryItem";
    public const string LogAddRecipe = "DC-GlobalLog-AddRecipe";
    public const string LogSelectMod = "DC-GlobalLog-SelectMod";
    public const string LogNextFloor = "DC-GlobalLog-NextFloor";
    public const string LogMoveToSubDungeon = "DC-GlobalLog-MoveToSubDungeon";
    public const string LogCloseSubDungeon = "DC-GlobalLog-CloseSubDungeon";
    public const string ReasonRoomEvent = "NM-RewardType-RoomEvent";
    public const string TutorialChestbox = "tutorial-chestbox";
    public const string AchievementMeetCorpse = "MeetCorpse";
    public const string AnalyticsSubDungeon = "SubDungeon";
    public const string AnalyticsMasterID = "MasterID";

    /// <summary>
    /// Reason codes are handed to the scene as they stand, without translation; an empty string in
    /// their place means the action is allowed.
    /// </summary>
    public const string PossNum0 = "PossNum0";
    public const string RuneExist = "RuneExist";
    public const string NotForFree = "NotForFree";
    public const string RuneLimit = "RuneLimit";
    public const string NoSoulstone = "NoSoulstone";
    public const string NoNode = "NoNode";
    public const string CantReroll = "CantReroll";
    public const string NoOffer = "NoOffer";
    /// <summary>
    /// Unlike the codes above, this is the name of a calculation asked of the player's battler, not
    /// a reason shown for a refusal.
    /// </summary>
    public const string CanRerollCalc = "CanReroll";

    /// <summary>An offer of this rarity or more asks before a reroll, and counts as a find of rarity 5.</summary>
    public const int RareFrom = 5;

    /// <summary>
    /// Translates the key, then fills {0}, {1} and so on from the values in order. With two values
    /// only {0} and {1} are replaced; a higher placeholder would stay in the text.
    /// </summary>
    public static void Log(string key, params string[] values)
    {
        var text = key.ToLang();
        // The passes run one after another over the same text, so a value that itself contains
        // "{1}" would be filled by the next pass.
        for (var i = 0; i < values.Length; i++) text = text.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        GlobalLog.S.AddLog(text);
    }

    /// <summary>
    /// The link target is the skill link prefix, a semicolon and the master ID, so the link leads
    /// to the skill's master data and not to this one stored copy.
    /// </summary>
    public static string SkillName(UsableSkillStoredData skill) =>
        skill.Get().BasicSkillName().AddLink(RewardLogicData.LINK_SKILL + ";" + skill.MasterID);

    /// <summary>
    /// Adds one find for a rarity of 5 or more; 4 adds nothing. The taking methods for gear, skills
    /// and runes call it last, after the item has been handed over.
    /// </summary>
    public static void RarityCheck(CharaStoredData chara, int rarity)
    {
        if (rarity >= RareFrom) chara.GainMissionValue(MissionCounterWords.FindRarity5, 1);
    }
}

/// <summary>Takes the current event's offer (or readies its battle, stairs, portal or scene), by the event's kind.</summary>
public class GR2RoomDoPickNow : _GR2RoomCommon
{
    /// <summary>
    /// The ID chosen in the scene, passed on inside the RoomOffer; PickQuest matches it against the
    /// master IDs of the offered quests.
    /// </summary>
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        // Without a character or an event nothing happens, and a kind with no Take entry is passed
        // over in the same silent way.
        if (Chara is not { } c || RoomEvent is not { } e) return;
        RoomKindTable.Of(e.CurrentEventParamKey())?.Take?.Invoke(new RoomOffer(c, e, SelectedID.Value));
    }

    /// <summary>
    /// Moves the event's enemy to the character as the opponent. The event's reference is cleared
    /// afterwards, so a second call returns at the null check and keeps the battle already set up.
    /// </summary>
    internal static void TakeBattle(RoomOffer o)
    {
        var e = o.Event;
        if (e.CurrentEnemy == null) return;
        // The enemy of the last battle is dropped here.
        if (!ReferenceEquals(o.Chara.BattlerE, e.CurrentEnemy)) o.Chara.BattlerE?.GiveBackCaches();
        // The old opponent gives back its caches before it is replaced here, because this
        // assignment drops the character's reference to it. The identity check above spares an
        // enemy that is already the opponent.
        o.Chara.BattlerE = e.CurrentEnemy;
        e.CurrentEnemy = null;
    }

    internal static void PickRecipe(RoomOffer o)
    {
        var (c, e) = (o.Chara, o.Event);
        // The recipe's data is resolved before anything changes, so a missing recipe throws with
        // the list, log and counter untouched.
        if (e.CurrentRecipe?.Get() is not { } recipe) throw new QuillmereCommonException("No recipe data! room={0}".ToFormat(e.ID));
        c.FoodRecipes.Add(e.CurrentRecipe);
        RoomPickWords.Log(RoomPickWords.LogAddRecipe, recipe.ListDispName());
        c.GainMissionValue(MissionCounterWords.EnterRecipe, 1);
    }

    internal static void PickChest(RoomOffer o)
    {
        var c = o.Chara;
        // With no player battler, or when no item is drawn, no chest is added; the tutorial is
        // still requested as long as the account manager has started.
        if (o.Player?.GetRandomCampItem(c, 1) is { } chest) c.AddChestboxWhole(chest);
        AccountManager.IfStarted?.DoOpenTutorial(RoomPickWords.TutorialChestbox);
    }

    internal static void PickQuest(RoomOffer o)
    {
        var id = o.SelectedID ?? "";
        // An ID that matches none of the offered quests adds nothing and raises no error.
        if (o.Event.CurrentQuests?.Find(q => q.MasterID == id)?.Get() is { } quest) o.Chara.AddNewQuest(quest);
    }

    internal static void MoveDungeon(RoomOffer o)
    {
        // The floor trigger and act run before the log line, which names whichever dungeon is
        // current after them.
        ProgFloorTriggerFirst(o.Player);
        RoomPickWords.Log(RoomPickWords.LogMoveToSubDungeon, o.Chara.CurrentDungeon()?.DispName() ?? "");
    }

    internal static void CloseDungeon(RoomOffer o)
    {
        var (c, p) = (o.Chara, o.Player);
        // The dungeon is read first because RemoveRecentDungeon changes which one is current; the
        // log and analytics must name the one being left.
        var dungeon = c.CurrentDungeon();
        RoomPickWords.Log(RoomPickWords.LogCloseSubDungeon, dungeon?.DispName() ?? "");
        OnlineManager.SendAnalytics(RoomPickWords.AnalyticsSubDungeon, RoomPickWords.AnalyticsMasterID, dungeon?.MasterID ?? "");
        c.RemoveRecentDungeon();
        // Runs after the removal, so the floor trigger and act take effect with the outer dungeon
        // current again.
        ProgFloorTriggerFirst(p);
    }

    internal static void MeetCorpse(RoomOffer o)
    {
        EnterEvent(o.Player);
        AccountManager.IfStarted?.SendAchievement(RoomPickWords.AchievementMeetCorpse, 1);
    }

    internal static void PickGear(CharaStoredData c, BattlerStoredData p, BattlerGearStoredData gear)
    {
        p.SetNewGear(gear, true);
        RoomPickWords.Log(RoomPickWords.LogExchangeGear);
        c.GainMissionValue(MissionCounterWords.EnterGear, 1);
        c.GainMissionValue(MissionCounterWords.PickGear, 1);
        // Besides the total, a counter keyed by the master ID after a colon lets a mission ask for
        // one particular piece of gear.
        c.GainMissionValue(MissionCounterWords.PickGear + ":" + gear.MasterID, 1);
        RoomPickWords.RarityCheck(c, gear.GearRarity.Int());
    }

    internal static void PickSkill(CharaStoredData c, BattlerStoredData p, UsableSkillStoredData skill, int pos)
    {
        // A position equal to the skill count is accepted as a new slot: with three skills, 0 to 3
        // pass and 4 throws. The check comes before any change to the skill or battler.
        if (pos < 0 || pos > p.BattleSkills.Count) throw new QuillmereCommonException("No skill slot {0}!".ToFormat(pos));
        // The remaining uses are reset against the battler that receives the skill, before it
        // enters the slot.
        skill.ResetRemain(p, true);
        p.ExchangeSkill(skill, pos);
        RoomPickWords.Log(RoomPickWords.LogExchangeSkill, RoomPickWords.SkillName(skill));
        c.GainMissionValue(MissionCounterWords.EnterSkill, 1);
        c.GainMissionValue(MissionCounterWords.PickSkill, 1);
        c.GainMissionValue(MissionCounterWords.PickSkill + ":" + skill.MasterID, 1);
        if (skill.Get() is { } row)
        {
            // The four tests are independent, so a skill with both Aff1 and Aff3 above zero
            // advances two counters.
            if (row.Aff1 > 0) c.GainMissionValue(MissionCounterWords.PickSkillAff1, 1);
            if (row.Aff2 > 0) c.GainMissionValue(MissionCounterWords.PickSkillAff2, 1);
            if (row.Aff3 > 0) c.GainMissionValue(MissionCounterWords.PickSkillAff3, 1);
            if (row.Aff4 > 0) c.GainMissionValue(MissionCounterWords.PickSkillAff4, 1);
        }
        RoomPickWords.RarityCheck(c, skill.ThisRarity());
    }

    internal static void PickRune(CharaStoredData c, BattlerStoredData p, m_rune rune, int pos)
    {
        // Throws for a position without a skill before the rune, log or counters are touched.
        var skill = SkillAt(p, pos);
        p.AddNewRune(skill, rune, true);
        RoomPickWords.Log(RoomPickWords.LogAddRune, RoomPickWords.SkillName(skill).TagsRemoved(),
            rune.NameText().AddLink(RewardLogicData.LINK_RUNE + ";" + rune.ID));
        c.GainMissionValue(MissionCounterWords.EnterRune, 1);
        RoomPickWords.RarityCheck(c, rune.Rarity);
    }

    /// <summary>
    /// Stricter than the check in PickSkill: a rune needs an existing skill, so with three skills
    /// position 3 is refused here.
    /// </summary>
    internal static UsableSkillStoredData SkillAt(BattlerStoredData p, int pos) =>
        pos >= 0 && pos < p.BattleSkills.Count ? p.BattleSkills[pos] : throw new QuillmereCommonException("No skill at {0}!".ToFormat(pos));

    internal static void PickCampItem(CharaStoredData c, m_campitem item, int pos)
    {
        // An occupied slot is emptied first, so the item replaces the one there. With three items
        // carried, position 1 swaps the second, while position 3 removes nothing and only adds.
        if (pos >= 0 && pos < c.CampItems.Count) c.CampItems.RemoveAt(pos);
        c.AddNewCampItem(item, pos);
        RoomPickWords.Log(RoomPickWords.LogGainInventoryItem, item.NameText().AddLink(RewardLogicData.LINK_CAMPITEM + ";" + item.ID));
        c.GainMissionValue(MissionCounterWords.EnterCampItem, 1);
    }

    internal static void PickSoulstones(CharaStoredData c)
    {
        // Rolled once and kept, so the popup, the amount gained and the mission counter all show
        // the same number.
        var n = NumberEx.Dice(12) + NumberEx.Dice(13) + 5;
        c.BattlerP?.PopSoulstones(n);
        c.GainSoulstone(n, RoomPickWords.ReasonRoomEvent.ToLang());
        c.GainMissionValue(MissionCounterWords.PickSoulstone, n);
    }

    internal static void PickModPoints(CharaStoredData c, BattlerStoredData p)
    {
        var n = NumberEx.Dice(2) + NumberEx.Dice(2) + 1;
        // One popup is queued per point, while the points themselves are granted in a single call
        // with the whole amount.
        for (var i = 0; i < n; i++) p.PushViewData(ViewKeys.Effect, PopModPoint, 0);
        p.GainModPoint(n);
        c.GainMissionValue(MissionCounterWords.PickModPoint, n);
    }

    public const string PopModPoint = "PopModPoint";

    internal static void PickMod(CharaStoredData c, AdventureRoomEventStoredData e, m_mod mod)
    {
        // The offer is emptied and refilled before the mod is applied, so FillMods is given the
        // character without the new mod. The chosen mod arrives as a parameter and is not lost
        // when the list is cleared.
        e.CurrentMods?.Clear();
        e.FillMods(c);
        c.ApplyMod(mod);
        RoomPickWords.Log(RoomPickWords.LogSelectMod, mod.state?.LongFormatTextWithLink(mod.Power) ?? "");
        AD.S.PlaySE(AdventureRoomEventStoredData.SoundForge);
        c.GainMissionValue(MissionCounterWords.DoApplyMod, 1);
    }

    internal static void NextFloor(CharaStoredData c)
    {
        var dungeon = c.CurrentDungeon() ?? throw new QuillmereCommonException("No dungeon!");
        // The floor advances first, so the front battler's acts and the log below already see the
        // new floor.
        dungeon.ProgressFloor(c);
        var front = c.CurrentFrontBattler();
        ProgFloorActFirst(front);
        // When the player's battler is itself in front it has already acted, so the identity check
        // keeps it from acting twice; behind a follower it acts second.
        if (!ReferenceEquals(front, c.BattlerP)) ProgFloorActFirst(c.BattlerP);
        // In the format "0F" the F is a literal letter, so floor 12 is logged as "12F".
        RoomPickWords.Log(RoomPickWords.LogNextFloor, dungeon.DispName(),
            dungeon.CurrentFloor.Int().ToString("0F", System.Globalization.CultureInfo.InvariantCulture), c.BattlerP?.DispName ?? "");
    }

    /// <summary>
    /// Runs the fixed act before the automatic triggers, the reverse of ProgFloorTriggerFirst;
    /// content that reacts to a new floor can depend on that order. A missing battler is skipped.
    /// </summary>
    private static void ProgFloorActFirst(BattlerStoredData? b)
    {
        b?.DoAct(null, m_act_Ex.Get(FixedActs.ProgFloor), null);
        b?.DoActAutoTriggered(TriggerKeys.ProgFloor, null);
    }

    /// <summary>
    /// Used when a sub-dungeon is entered or closed: triggers first, then the fixed act.
    /// </summary>
    private static void ProgFloorTriggerFirst(BattlerStoredData? b)
    {
        b?.DoActAutoTriggered(TriggerKeys.ProgFloor, null);
        b?.DoAct(null, m_act_Ex.Get(FixedActs.ProgFloor), null);
    }

    /// <summary>
    /// Keeps the same order as ProgFloorTriggerFirst, with the triggers ahead of the fixed act.
    /// </summary>
    internal static void EnterEvent(BattlerStoredData? b)
    {
        b?.DoActAutoTriggered(TriggerKeys.EnterEvent, null);
        b?.DoAct(null, m_act_Ex.Get(FixedActs.EnterEvent), null);
    }
}

/// <summary>Whether the current offer may be taken now; the refusal's reason code, empty when allowed.</summary>
public class GR2RoomGetCanPickNow : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public FsmString StoreReason = new();

    public override void DoAct() => StoreReason.Value = Reason(SelectedID.Value ?? "");

    public static string Reason(string selectedID)
    {
        // With no character or event there is nothing to refuse, so the answer is the empty
        // string; taking in that state does nothing either.
        if (Chara is not { } c || RoomEvent is not { } e) return "";
        // Checked ahead of the kind's own refusal, so that rule is only invoked for an offer that
        // holds something.
        if (IsEmptyOffer(e)) return RoomPickWords.NoOffer;
        return RoomKindTable.Of(e.CurrentEventParamKey())?.Refusal?.Invoke(new RoomOffer(c, e, selectedID)) ?? "";
    }

    /// <summary>
    /// An item offer whose item could not be drawn: taking or rerolling it is refused with a reason, where the take
    /// itself would stop the game.
    /// </summary>
    public static bool IsEmptyOffer(AdventureRoomEventStoredData e) =>
        RoomKindTable.Of(e.CurrentEventParamKey())?.IsEmpty?.Invoke(e) ?? false;
}

/// <summary>Rolls the offer again; gear, skills and runes cost soulstones (the player's alchemy may waive it).</summary>
public class GR2RoomDoRerollNow : _GR2RoomCommon
{
    public override void DoAct()
    {
        if (Chara is not { } c || RoomEvent is not { } e) return;
        var p = c.BattlerP;
        // The flag covers the roll and the payment, and the finally block clears it on every way
        // out, including the early return and an exception.
        if (p != null) p.IsRerolling = true;
        try
        {
            // The kind's reroll returns a reason, or null when nothing was rolled; null leaves
            // without payment or counting.
            if (RoomKindTable.Of(e.CurrentEventParamKey())?.Reroll?.Invoke(new RoomOffer(c, e, null)) is not { } reason) return;
            // The same reason string selects the cost, labels the payment and, below, names the
            // mission counter, so changing one affects all three.
            c.PayForReroll(c.CostForReroll(reason), reason);
            c.GainMissionValue(MissionCounterWords.Reroll, 1);
            c.GainMissionValue(reason, 1);
        }
        finally
        {
            if (p != null) p.IsRerolling = false;
        }
    }
}

/// <summary>
/// Tells whether the offer may be rerolled, as a reason code that is empty when it may.
/// </summary>
public class GR2RoomGetCanRerollNow : _GR2RoomCommon
{
    public FsmString StoreReason = new();

    public override void DoAct() => StoreReason.Value = Reason();

    public static string Reason()
    {
        var c = Chara;
        if (RoomEvent is { } e && GR2RoomGetCanPickNow.IsEmptyOffer(e)) return RoomPickWords.NoOffer;
        // A missing battler refuses the reroll; otherwise the battler's calculation decides,
        // starting from true. The soulstone check below can overwrite this result, so a battler
        // that may not reroll and holds no soulstones reports NoSoulstone.
        var reason = c?.BattlerP is not { } p || !p.CheckBoolCalc(RoomPickWords.CanRerollCalc, true) ? RoomPickWords.CantReroll : "";
        // The holding is compared with one soulstone, not with the cost: the payment clamps at nothing.
        if (EventKey is RoomEventKind.PickItem or RoomEventKind.PickSkill or RoomEventKind.PickRune
            && (c?.ThisSoulstone.Int() ?? 0) < 1) reason = RoomPickWords.NoSoulstone;
        return reason;
    }
}

/// <summary>True when the offer is rare enough to ask before it is rerolled.</summary>
public class GR2RoomGetIsNeedConfirmForReroll : _GR2RoomCommon
{
    public FsmBool StoreReason = new();

    public override void DoAct()
    {
        var e = RoomEvent;
        int? rarity = EventKey switch
        {
            RoomEventKind.PickItem => e?.CurrentGear?.Get()?.Rarity,
            RoomEventKind.PickSkill => e?.CurrentSkill?.ThisRarity(),
            RoomEventKind.PickRune => e?.CurrentRune?.Get()?.Rarity,
            RoomEventKind.PickCampItem => e?.CurrentCampItem?.Get()?.Rarity,
            _ => null,
        };
        // Equal to "RareFrom or more" for whole numbers: 5 asks, 4 does not. Keep it in step with
        // RareFrom. A missing item or another kind of event gives null, which counts as false.
        StoreReason.Value = rarity is > 4;
    }
}

/// <summary>
/// Passes on the sound the event names for a reroll, or an empty string without an event.
/// </summary>
public class GR2RoomGetRerollSound : _GR2RoomCommon
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = RoomEvent?.RerollSound() ?? "";
}

/// <summary>The player declines the offer: it is counted by kind.</summary>
public class GR2RoomDoIgnoreNow : _GR2RoomCommon
{
    public override void DoAct()
    {
        if (Chara is not { } c) return;
        var kindCounter = EventKey switch
        {
            RoomEventKind.PickItem => MissionCounterWords.IgnoreGear,
            RoomEventKind.PickSkill => MissionCounterWords.IgnoreSkill,
            RoomEventKind.PickRune => MissionCounterWords.IgnoreRune,
            RoomEventKind.PickCampItem => MissionCounterWords.IgnoreCampItem,
            RoomEventKind.PickQuest => MissionCounterWords.IgnoreQuest,
            _ => null,
        };
        // Kinds without a counter of their own leave here, so they do not raise the general
        // IgnoreRoom count either.
        if (kindCounter == null) return;
        c.GainMissionValue(MissionCounterWords.IgnoreRoom, 1);
        c.GainMissionValue(kindCounter, 1);
    }
}

// ---- aiming an offer at a slot ----

/// <summary>The slot of a skill or camp item of that ID (the next free slot when none has it), or a number for a result.</summary>
public class ConvertToIntForSkillSelection : _GR2RoomCommon
{
    public FsmString Selected = new();
    public FsmInt StoreResult = new();

    public override void DoAct()
    {
        var c = Chara;
        if (c == null)
        {
            StoreResult.Value = 0;
            return;
        }
        var id = Selected.Value ?? "";
        switch (EventKey)
        {
            case RoomEventKind.PickSkill:
            case RoomEventKind.PickRune:
                var p = c.BattlerP;
                // The search uses the stored skill's own ID, not its master ID. Without a player
                // battler the index becomes -1 and the fallback below yields 0.
                var i = p?.BattleSkills.FindIndex(s => s.ID == id) ?? -1;
                StoreResult.Value = i >= 0 ? i : p?.NextInsertSkillSlot() ?? 0;
                break;
            case RoomEventKind.PickCampItem:
                var j = c.CampItems.FindIndex(s => s.ID == id);
                StoreResult.Value = j >= 0 ? j : c.NextInsertCampItemSlot();
                break;
            case RoomEventKind.Result:
                // For a result the text is itself the number of the lab part, so it is parsed and
                // not looked up.
                StoreResult.Value = StringEx.ToInt(id);
                break;
        }
    }
}

/// <summary>
/// Writes the aimed slot straight into the room event, for the kinds that use one; for other kinds
/// the stored position stays as it is.
/// </summary>
public class GR2RoomSetSelectedPos : _GR2RoomCommon
{
    public FsmInt Selected = new();

    public override void DoAct()
    {
        if (RoomEvent is { } e && EventKey is RoomEventKind.PickSkill or RoomEventKind.PickRune or RoomEventKind.PickCampItem or RoomEventKind.Result)
            e.SelectedPos = Selected.Value;
    }
}

/// <summary>
/// Moves the aimed slot by a step, kept inside what the offer can reach: a skill one slot past the last (a new slot,
/// at most the fifth), a rune only an existing skill, a camp item one past the carried ones, a lab part 1 to 5.
/// </summary>
public class GR2RoomDoShiftSelect : _GR2RoomCommon
{
    /// <summary>
    /// A zero-based index, so 4 is the fifth slot.
    /// </summary>
    public const int MaxSkillSlot = 4;

    /// <summary>
    /// A step added to the current position, not a position itself; negative values move back.
    /// </summary>
    public FsmInt Selected = new();

    public override void DoAct()
    {
        if (RoomEvent is not { } e) return;
        var p = e.SelectedPos + Selected.Value;
        var skills = BattlerP?.BattleSkills.Count ?? 0;
        // With three skills a skill offer reaches 0 to 3 and a rune 0 to 2; with five, both stop
        // at 4. With no skills both stay at 0. Null marks a kind without slots, whose position is
        // left alone.
        int? clamped = EventKey switch
        {
            RoomEventKind.PickSkill => NumberEx.Ranged(p, 0, Math.Min(Math.Max(skills, 0), MaxSkillSlot)),
            RoomEventKind.PickRune => NumberEx.Ranged(p, 0, NumberEx.Ranged(skills - 1, 0, MaxSkillSlot)),
            RoomEventKind.PickCampItem => NumberEx.Ranged(p, 0, Chara?.NumCampItems() ?? 0),
            RoomEventKind.Result => NumberEx.Ranged(p, 1, 5),
            _ => null,
        };
        if (clamped is { } v) e.SelectedPos = v;
    }
}

/// <summary>
/// Puts the aim at its starting slot: the next insertion slot for a skill or camp item, the first
/// skill for a rune. A result keeps the position it had.
/// </summary>
public class GR2RoomResetSelectedPos : _GR2RoomCommon
{
    public override void DoAct()
    {
        if (RoomEvent is not { } e) return;
        switch (EventKey)
        {
            case RoomEventKind.PickSkill: e.SelectedPos = BattlerP?.NextInsertSkillSlot() ?? 0; break;
            case RoomEventKind.PickRune: e.SelectedPos = 0; break;
            case RoomEventKind.PickCampItem: e.SelectedPos = Chara?.NextInsertCampItemSlot() ?? 0; break;
        }
    }
}

/// <summary>Kept for scenes that still run it; aiming by ID goes through <see cref="ConvertToIntForSkillSelection"/>.</summary>
public class GR2RoomSetSelectedPosByID : _GR2RoomCommon { }

/// <summary>The master IDs the comparison screen shows; each output only when the scene binds it.</summary>
public class GR2RoomGetSetRoomEventItems : _GR2RoomCommon
{
    public FsmString ChangingGearMaster = new();
    public FsmString ChangingSkillMaster = new();
    public FsmString CurrentSkillMaster = new();
    public FsmString CurrentSkill = new();
    public FsmString ChangingRuneMaster = new();

    public override void DoAct()
    {
        var e = RoomEvent;
        var skills = BattlerP?.BattleSkills;
        var pos = SelectedPos;
        // Null when the aim is on a new slot past the last skill, so the outputs for the current
        // skill are written as empty.
        var current = skills != null && pos >= 0 && pos < skills.Count ? skills[pos] : null;
        Write(ChangingGearMaster, e?.CurrentGear?.MasterID);
        Write(ChangingSkillMaster, e?.CurrentSkill?.MasterID);
        Write(CurrentSkillMaster, current?.MasterID);
        Write(CurrentSkill, current?.ID);
        Write(ChangingRuneMaster, e?.CurrentRune?.MasterID);
    }

    private static void Write(FsmString output, string? value)
    {
        // Writes only to an output bound to a variable; a missing value is written as an empty
        // string, which clears what an earlier comparison left there.
        if (output.IsReference && !output.IsNone) output.Value = value ?? "";
    }
}

/// <summary>The header's recent line describes a rune or camp-item offer.</summary>
public class GR2RoomDoGlobalLog : _GR2RoomCommon
{
    public override void DoAct()
    {
        var e = RoomEvent;
        switch (EventKey)
        {
            // The guard needs both the kind and its loaded data; when either is missing, the
            // recent line keeps its previous text.
            case RoomEventKind.PickRune when e?.CurrentRune?.Get() is { } rune:
                GlobalLog.S.SetRecentLogOnly("{0}: {1}".ToFormat(rune.NameText(), rune.DescText()));
                break;
            case RoomEventKind.PickCampItem when e?.CurrentCampItem?.Get() is { } item:
                GlobalLog.S.SetRecentLogOnly("{0}: {1}".ToFormat(item.NameText(), item.CampItemDesc()));
                break;
        }
    }
}
