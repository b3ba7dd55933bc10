/*
 * Rolls the content an event offers and answers questions about that offer. SetNeededInfo picks
 * the roll by the event's screen key and fills only what is still empty, so calling it again keeps
 * an existing offer. BoostValue has to be set before that call, because BoostRarity feeds it into
 * the gear, skill, rune, camp item and recipe rolls. A camp goes through FillMods, which tops up a
 * list instead of filling one field. IsNewPicking and RerollSound only read the offer, the first
 * by screen key and the second by param key.
 */
namespace Dungeon.Game;

// What an event rolls when it is readied, what it sounds like when its offer changes, and crafting on its offer.
public partial class AdventureRoomEventStoredData
{
    public const int NUM_MIN_BOOST_RARITY = 1;
    public const int NUM_MAX_BOOST_RARITY = 7;
    public const int NUM_OFFERED_QUESTS = 3;

    /// <summary>
    /// An event without a boost (0) rolls at 1, and a boost of 12 is cut to 7.
    /// </summary>
    private int BoostRarity() => NumberEx.Ranged(BoostValue, NUM_MIN_BOOST_RARITY, NUM_MAX_BOOST_RARITY);

    /// <summary>Rolls what the event's screen needs; a field already filled is never rolled again.</summary>
    public void SetNeededInfo(CharaStoredData chara, AdventureRoomStoredData room)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(room);
        var p = chara.BattlerP;
        switch (CurrentEventSceneKey())
        {
            case RoomEventScreen.Battle:
                var modeID = room.MasterID ?? "";
                var kind = CurrentEventParamKey();
                // A boss is remembered per dungeon mode, so a boss event whose mode already has
                // one meets that same enemy instead of generating another.
                var boss = chara.GetGeneratedBoss(modeID);
                if (boss != null && kind == RoomEventKind.Boss)
                {
                    CurrentEnemy ??= boss;
                    return;
                }
                CurrentEnemy ??= chara.GenerateEnemy(room, kind, null);
                // Stored for later boss events of this mode; ordinary enemies are not remembered.
                if (kind == RoomEventKind.Boss) chara.SetGeneratedBoss(modeID, CurrentEnemy);
                return;
            case RoomEventScreen.PickItem:
                // Without a battler nothing is rolled and the field stays empty, so a later call
                // can still fill it.
                if (CurrentGear != null || p == null) return;
                CurrentGear = p.GenerateNewGear(chara, BoostRarity());
                // Set only together with a fresh roll, so readying the event again does not undo
                // reroll power gained by crafting.
                RerollPower = InitBonus(p, RuleKeys.RerollBonusInitGear);
                return;
            case RoomEventScreen.PickSkill:
                if (CurrentSkill != null || p == null) return;
                // A draw that finds no skill leaves before any field is touched; the next call
                // draws again.
                if (chara.GetRandomSkill(null, -1, BoostRarity()) is not { } skill) return;
                CurrentSkill = new UsableSkillStoredData(skill);
                // The skill is filled from the battler and the run's progress, since a bare one
                // would have no uses left. NewSkill in the reward service does the same for a
                // given skill.
                CurrentSkill.SetDefaultStat(p, chara.TotalProgress.Int());
                CurrentSkill.SetDefaultFilledRune(chara);
                SelectedPos = p.NextInsertSkillSlot();
                RerollPower = InitBonus(p, RuleKeys.RerollBonusInitSkill);
                return;
            case RoomEventScreen.PickRune:
                if (CurrentRune != null) return;
                // With no battler or no rune drawn, Handle passes the null on: the offer stays
                // empty, and a later call rolls again.
                CurrentRune = Handle(p?.GetRandomRune(chara, null, -1, BoostRarity()));
                SelectedPos = 0;
                RerollPower = p == null ? 0 : InitBonus(p, RuleKeys.RerollBonusInitRune);
                return;
            case RoomEventScreen.PickCampItem:
                if (CurrentCampItem != null) return;
                CurrentCampItem = Handle(p?.GetRandomCampItem(chara, BoostRarity()));
                SelectedPos = chara.NextInsertCampItemSlot();
                return;
            case RoomEventScreen.PickRecipe:
                if (CurrentRecipe != null) return;
                CurrentRecipe = Handle(p?.GetRandomRecipe(chara, BoostRarity()));
                return;
            case RoomEventScreen.PickQuest:
                // An empty list counts as unfilled, so a draw that gave no quests is tried again
                // on the next call.
                if (CurrentQuests is { Count: > 0 }) return;
                // Quests whose row is missing from the content drop out of the held list handed to
                // the union's draw.
                var held = chara.Quests.Keys().Select(id => MS.S.GetOrNull<m_quest>(id)).OfType<m_quest>().ToList();
                CurrentQuests = chara.CurrentUnion.Get().GetRandomQuests(NUM_OFFERED_QUESTS, held)
                    .Select(q => Handle(q)!).ToList();
                return;
            case RoomEventScreen.Camp:
                // Needs no guard of its own: FillMods adds only the missing slots, and a full
                // offer is left alone.
                FillMods(chara);
                return;
            case RoomEventScreen.Eventscene:
                if (CurrentEvent != null) return;
                CurrentEvent = Get() is { } row ? Handle(row.FirstNode()) : null;
                return;
        }
    }

    /// <summary>
    /// The rules start from 0, so the reroll power is whatever the player's rules add.
    /// </summary>
    private static int InitBonus(BattlerStoredData p, string key) => NumberEx.ToInt(p.CheckDoubleCalc(key, 0));

    /// <summary>
    /// Wraps a row in a stored handle. Null gives null, which keeps a failed draw recognisable as
    /// an unfilled field.
    /// </summary>
    private static ExMasterData<T>? Handle<T>(T? row) where T : class, IDbRow
    {
        if (row == null) return null;
        var h = new ExMasterData<T>();
        h.Set(row);
        return h;
    }

    /// <summary>
    /// Fills the camp's offer up to five different mods: each slot draws by weight, and each of the run's chosen
    /// mods not yet offered may take the slot instead (the last lucky one wins).
    /// </summary>
    public void FillMods(CharaStoredData chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        CurrentMods ??= new List<ExMasterData<m_mod>>();
        // Counts what is already offered: with a limit of five and three mods present, two more
        // are drawn.
        while (CurrentMods.Count < ModConsts.NUM_CAMP_OFFER)
        {
            // Rebuilt for each slot, so the draw also knows the mods added by earlier passes.
            var offered = CurrentMods.Select(m => m.Get()).ToList();
            var candidate = m_mod_Ex.GetRandomMod(offered);
            // Each chosen mod not yet offered gets its own roll, and a later success overwrites an
            // earlier one. With A, B and C chosen and A already offered, B and C roll; if both
            // succeed, C takes the slot.
            foreach (var selected in chara.SelectedMods)
            {
                if (CurrentMods.Any(m => m.MasterID == selected.MasterID)) continue;
                if (NumberEx.DiceCheck(Dungeon.NUM_RATE_SAME_MOD_POP)) candidate = selected.Get();
            }
            var entry = new ExMasterData<m_mod>();
            entry.Set(candidate);
            CurrentMods.Add(entry);
        }
    }

    /// <summary>Whether the offer is a dictionary entry the account has never recorded.</summary>
    public bool IsNewPicking()
    {
        // An offer that is missing, or whose row is not marked InDict, ends as null and is
        // therefore not new.
        IDbRow? row = CurrentEventSceneKey() switch
        {
            RoomEventScreen.PickItem => CurrentGear?.Get() is { InDict: true } g ? g : null,
            RoomEventScreen.PickSkill => CurrentSkill?.Get() is { InDict: true } k ? k : null,
            RoomEventScreen.PickRune => CurrentRune?.Get() is { InDict: true } r ? r : null,
            RoomEventScreen.PickCampItem => CurrentCampItem?.Get() is { InDict: true } c ? c : null,
            _ => null,
        };
        // Comparing with false matters: without a started account service the result is null, and
        // the offer does not count as new.
        return row != null && AccountManager.IfStarted?.HasInDict(row) == false;
    }

    public const string SoundMetal = "se-metal";
    public const string SoundJewel = "se-jewel";
    public const string SoundChestOpen = "se-chestopen";
    /// <summary>
    /// Also what RerollSound gives for every event kind without an arm of its own.
    /// </summary>
    public const string SoundForge = "forge1";

    /// <summary>The sound of the offer changing; none for an item offer whose item is missing.</summary>
    public string? RerollSound() => CurrentEventParamKey() switch
    {
        RoomEventKind.PickItem => CurrentGear?.Get()?.audio,
        RoomEventKind.PickSkill => CurrentSkill?.Get()?.audio,
        RoomEventKind.PickRune => CurrentRune?.Get()?.audio,
        RoomEventKind.PickCampItem => CurrentCampItem?.Get()?.audio,
        RoomEventKind.PickModP or RoomEventKind.Camp => SoundMetal,
        RoomEventKind.PickSS => SoundJewel,
        RoomEventKind.PickChest => SoundChestOpen,
        _ => SoundForge,
    };
}
