using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>What a setting or a shown value of the town's adventure screen is about.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
public enum GR2TownAdvUIObjectType
{
    RACE = 0,
    JOB = 1,
    BORN = 2,
    FOOD = 3,
    CAMPITEM = 4,
    KEYSTONE = 5,
    TARGET_FLOOR = 6,
    SKIN = 7,
    JOB_MASTERY = 8,
    DUNGEON = 9,
    DUNGEON_MODE = 10,
    NAME = 11,
    HAS_CHARACTER = 12,
    DUNGEON_DESC = 13,
    COMPLETE_RATE = 14,
    GS_CAN_GAIN = 15,
    DISASTER_LAST = 16,
    UNION = 17,
    HAS_NO_CHARACTER = 18,
    MISSION_RATE = 19,
    IS_ALREADY_KILL_OVERLORD = 20,
    BAG = 21,
    SELECTED_VISUAL = 22,
    DUNGEON_DICT = 23,
    JAIL_STAND = 24,
    JAIL_ICON = 25,
    CANT_STORE_SCORE = 26,
}

// ---- queries ----

/// <summary>Whether the destination may be prepared now, and the reason when not.</summary>
public class GR2TownAdvGetCanStartPrepare : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public FsmString Reason = new();

    public override void DoAct()
    {
        StoreResult.Value = GR2UserPrepareDataManager.S.CanStartPreare(out var reason);
        Reason.Value = reason;
    }
}

/// <summary>The preparation scene of the destination: the player-versus-player one for such a mode.</summary>
public class GR2TownAdvGetPrepareScene : SafeActionPlayMaker
{
    public const string ScenePrepare = "town-adv-prepare";
    public const string ScenePvP = "town-adv-pvp";

    public FsmString StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = GR2UserPrepareDataManager.S.CurrentDungeonMode() is { } mode && mode.IsForPvP() ? ScenePvP : ScenePrepare;
}

/// <summary>Whether player-versus-player runs are open now.</summary>
public class GR2TownAdvIsPvPPrepared : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = TownManager.S.CanStartPvP();
}

/// <summary>Whether one more loadout may be saved.</summary>
public class GR2TownAdvGetCanCreateLoadout : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var p = GR2UserPrepareDataManager.S;
        StoreResult.Value = p.NumLoadoutPossMax() > p.GetAllLoadout().Count;
    }
}

/// <summary>Whether the run may start (with the reason when not) and whether the adventurer needs a name.</summary>
public class GR2PrepareCanStartAdv : SafeActionPlayMaker
{
    public FsmString Reason = new();
    public FsmBool StoreResult = new();
    public FsmBool NeedToName = new();

    public override void DoAct()
    {
        var p = GR2UserPrepareDataManager.S;
        Reason.Value = p.CanStartAdv();
        StoreResult.Value = Reason.Value.Length == 0;
        NeedToName.Value = p.IsNeedToName();
    }
}

/// <summary>Whether the account owns any keystone.</summary>
public class GR2PrepareGetCanUseKeystone : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserPrepareDataManager.S.IsKeystoneEnabled();
}

/// <summary>Whether any jail monster is chosen, and whether every slot is taken.</summary>
public class GR2PrepareHasJailMonsterSelected : SafeActionPlayMaker
{
    public FsmBool HasAny = new();
    public FsmBool HasFull = new();

    public override void DoAct()
    {
        var n = GR2UserPrepareDataManager.S.CurrentEquipedJailMonsterNum();
        HasAny.Value = n > 0;
        HasFull.Value = n > 4;
    }
}

/// <summary>Whether the lab parts at the position may be discarded for the prepared race and job.</summary>
public class GR2PrepareCanDiscardSelectedParts : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public FsmInt SelectedPos = new();

    public override void DoAct()
    {
        var p = GR2UserPrepareDataManager.S;
        StoreResult.Value = GR2UserJobManager.S.CanDiscardPartsByPos(p.CurrentRace(), p.CurrentJob(), SelectedPos.Value);
    }
}

// ---- changes to the preparation ----

/// <summary>The first preparation of a new account: default name, race, job, birth and mode.</summary>
public class GR2PrepareMakeFirst : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserPrepareDataManager.S.MakeFirst();
}

/// <summary>Sets or toggles what the type names to the selected ID; the result is the reason code, empty when done.</summary>
public class GR2PrepareSetCurrentSetting : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    [JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
    public GR2TownAdvUIObjectType ThisType;
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        if (Apply(ThisType, SelectedID.Value) is { } result) StoreResult.Value = result;
    }

    /// <summary>The reason code of the change; none for a type that changes nothing.</summary>
    public static string? Apply(GR2TownAdvUIObjectType type, string? id)
    {
        var p = GR2UserPrepareDataManager.S;
        return type switch
        {
            GR2TownAdvUIObjectType.RACE => p.SetCurrentRace(id),
            GR2TownAdvUIObjectType.JOB => p.SetCurrentJob(id),
            GR2TownAdvUIObjectType.BORN => p.SetCurrentBorn(id),
            GR2TownAdvUIObjectType.FOOD => p.ToggleCurrentFood(id),
            GR2TownAdvUIObjectType.CAMPITEM => p.ToggleCurrentCampItem(id),
            GR2TownAdvUIObjectType.KEYSTONE => p.ToggleCurrentKeystone(id),
            GR2TownAdvUIObjectType.SKIN => p.SetCurrentSkin(id),
            GR2TownAdvUIObjectType.JOB_MASTERY => p.RemoveJobMastery(id),
            GR2TownAdvUIObjectType.DUNGEON => p.SetCurrentDungeon(id),
            GR2TownAdvUIObjectType.DUNGEON_MODE => p.SetCurrentDungeonMode(id),
            GR2TownAdvUIObjectType.NAME => p.SetName(id),
            _ => null,
        };
    }
}

/// <summary>The IDs the slot lists and pickers give besides row keys.</summary>
public static class PrepareSlotIDs
{
    public const string Add = "Add";
    public const string Locked = "Locked";
}

/// <summary>A tap on the camp-item slots: "Add" opens the picker, a bargain the shop, anything else toggles the item.</summary>
public class GR2PrepareSelectCampItem : SafeActionPlayMaker
{
    public const string EventAdd = "OnAdd";
    public const string EventLocked = "OnLocked";
    public const string EventBargain = "OnBargain";

    public FsmString Selected = new();

    public override void DoAct()
    {
        var id = Selected.Value ?? "";
        if (id == PrepareSlotIDs.Add) SendEvent(EventAdd);
        else if (id == PrepareSlotIDs.Locked) SendEvent(EventLocked);
        else if (id.Length > 0 && MS.S.GetOrNull<m_shop_item>(id) != null) SendEvent(EventBargain);
        else GR2UserPrepareDataManager.S.ToggleCurrentCampItem(id);
    }
}

/// <summary>A tap on the food slots: "Add" opens the picker, anything else toggles the food.</summary>
public class GR2PrepareSelectContract : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public override void DoAct()
    {
        var id = Selected.Value ?? "";
        if (id == PrepareSlotIDs.Add) SendEvent(GR2PrepareSelectCampItem.EventAdd);
        else if (id == PrepareSlotIDs.Locked) SendEvent(GR2PrepareSelectCampItem.EventLocked);
        else GR2UserPrepareDataManager.S.ToggleCurrentFood(id);
    }
}

/// <summary>A tap on the keystone slots: "Add" opens the picker, anything else toggles the keystone.</summary>
public class GR2PrepareSelectKeystone : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public override void DoAct()
    {
        var id = Selected.Value ?? "";
        if (id == PrepareSlotIDs.Add) SendEvent(GR2PrepareSelectCampItem.EventAdd);
        else GR2UserPrepareDataManager.S.ToggleCurrentKeystone(id);
    }
}

/// <summary>A tap on the jail slots: an enemy's key toggles that monster, anything else opens the picker.</summary>
public class GR2PrepareSelectJailEnemy : SafeActionPlayMaker
{
    public FsmString Selected = new();

    public override void DoAct()
    {
        var id = Selected.Value ?? "";
        if (id.Length > 0 && MS.S.GetOrNull<m_enemy>(id) != null) GR2UserPrepareDataManager.S.ToggleCurrentJailMonster(id);
        else SendEvent(GR2PrepareSelectCampItem.EventAdd);
    }
}

/// <summary>Equips the camp item a camp-shop entry sells, while a slot is free and it is not equipped yet.</summary>
public class GR2PrepareSetCampItemByShop : SafeActionPlayMaker
{
    public FsmString CampShopMasterID = new();

    public override void DoAct() => Apply(CampShopMasterID.Value);

    public static void Apply(string? shopItemID)
    {
        var item = MS.S.Get<m_shop_item>(shopItemID, true)!;
        var p = GR2UserPrepareDataManager.S;
        if (item.spi_cont?.FirstOrDefault() is not { } first || first.GetCampItem() is not { } campItem) return;
        if (p.HasBlankForCampItem() && !p.IsContainCampItem(campItem.ID)) p.ToggleCurrentCampItem(campItem.ID);
    }
}

/// <summary>Discards the lab parts at the position for the prepared race and job.</summary>
public class GR2PrepareDiscardSelectedParts : SafeActionPlayMaker
{
    public FsmInt SelectedPos = new();

    public override void DoAct()
    {
        var p = GR2UserPrepareDataManager.S;
        GR2UserJobManager.S.RemovePartsByPos(p.CurrentRace(), p.CurrentJob(), SelectedPos.Value);
    }
}

// ---- loadouts ----

/// <summary>Saves a copy of the current preparation under the name.</summary>
public class GR2PrepareCreateLoadout : SafeActionPlayMaker
{
    public FsmString DispName = new();

    public override void DoAct() => GR2UserPrepareDataManager.S.CreateLoadout(DispName.Value);
}

public class GR2PrepareDeleteLoadout : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => GR2UserPrepareDataManager.S.DeleteLoadout(SelectedID.Value);
}

/// <summary>Applies the loadout, keeping the destination.</summary>
public class GR2PrepareSetLoadout : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => GR2UserPrepareDataManager.S.SetLoadout(SelectedID.Value);
}

// ---- preview battlers ----

/// <summary>
/// The battlers the detail popup shows of a run not yet started. They are marked as enemies and belong to no roster,
/// so nothing a preview does reaches an adventurer.
/// </summary>
public static class PreviewBattlers
{
    public static BattlerStoredData OfPrepare(AdvPrepareStoredData prepare)
    {
        var account = UserDataManager.Data;
        var race = MS.S.GetOrNull<m_race>(prepare.Race?.MasterID);
        var job = MS.S.GetOrNull<m_job>(prepare.Job?.MasterID);
        var b = new BattlerStoredData();
        b.MakeInitByPrepare(null, prepare, account.JobLabParts.GetStatusForJob(race, job), account.JobMastery.GetMasteryLevels(job));
        b.IsEnemy = true;
        return b;
    }

    public static BattlerStoredData OfJail(AdvPrepareStoredData prepare, AdvJailPrepareStoredData jail)
    {
        var b = new BattlerStoredData();
        b.MakeInitByJail(null, prepare, jail);
        b.IsEnemy = true;
        return b;
    }

    public static void Select(BattlerStoredData battler) => GR2MastersManager.S.SelectedBattler = battler;
}

/// <summary>Shows the battler the current preparation would make.</summary>
public class GR2PrepareSetBattlerCreating : SafeActionPlayMaker
{
    public override void DoAct() => PreviewBattlers.Select(PreviewBattlers.OfPrepare(GR2UserPrepareDataManager.S.Prepare()));
}

/// <summary>Shows the battler the current jail preparation would make.</summary>
public class GR2PrepareSetBattlerCreatingJail : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var p = GR2UserPrepareDataManager.S;
        PreviewBattlers.Select(PreviewBattlers.OfJail(p.Prepare(), p.Jail()));
    }
}

/// <summary>Shows the battler a saved loadout would make.</summary>
public class GR2PrepareSetLoadoutBattlerInfo : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var loadout = GR2UserPrepareDataManager.S.GetLoadout(SelectedID.Value)
            ?? throw new InvalidOperationException("Loadout(@{0}) does not exists!".ToFormat(SelectedID.Value ?? ""));
        PreviewBattlers.Select(PreviewBattlers.OfPrepare(loadout));
    }
}

/// <summary>Shows a living adventurer's battler; OnFailed when no living adventurer has the ID.</summary>
public class GR2PrepareSelectChara : SafeActionPlayMaker
{
    public const string EventFailed = "OnFailed";

    public FsmString SelectedCharaID = new();

    public override void DoAct()
    {
        if (GR2UserCharaDataManager.S.Get(SelectedCharaID.Value ?? "") is { BattlerP: { } battler }) PreviewBattlers.Select(battler);
        else SendEvent(EventFailed);
    }
}
