using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// Base of the room scene's actions: the current adventurer, its battlers, dungeon, room and event, each none when
/// the one before it is missing.
/// </summary>
public abstract class _GR2RoomCommon : SafeActionPlayMaker
{
    public static GR2UserRoomDataService Rooms => GR2Room.S;

    public static CharaStoredData? Chara => Rooms.ThisChara();

    public static BattlerStoredData? BattlerP => Chara?.BattlerP;

    public static BattlerStoredData? BattlerE => Chara?.BattlerE;

    public static BattlerStoredData? FrontP => Chara?.CurrentFrontBattler();

    public static BattlerStoredData? FrontE => Chara?.CurrentFrontEnemy();

    public static AdventureDungeonStoredData? ThisDungeon => Chara?.CurrentDungeon();

    public static AdventureRoomStoredData? Room => ThisDungeon?.CurrentRoom();

    public static AdventureRoomEventStoredData? RoomEvent => Room?.CurrentEvent();

    public static string? EventKey => RoomEvent?.CurrentEventParamKey();

    public static int SelectedPos => RoomEvent?.SelectedPos ?? 0;

    /// <summary>A field that names an existing variable, or an input the scene set to a text.</summary>
    protected static bool IsBound(FsmString field) => field.IsReference ? !field.IsNone : !string.IsNullOrEmpty(field.Literal);

    /// <summary>The shared text variable that a field names; a field naming anything else is a scene fault.</summary>
    protected static SharedVariable SharedTextOf(FsmObject field, string name)
    {
        if (field.IsNone || field.Value is not SharedVariable shared)
            throw new QuillmereCommonException(name + " is not a shared text variable!");
        if (shared.Value is not (null or string))
            throw new QuillmereCommonException("Shared variable " + shared.Name + " does not hold a text!");
        return shared;
    }
}

// ---- moving ----

/// <summary>Stores the room to move to: the first of the next row when automatic, else the chosen one.</summary>
public class GR2RoomSetNextRoom : _GR2RoomCommon
{
    public FsmBool IsAuto = new();
    public FsmString SelectedID = new();
    public FsmObject StoreTarget = new();

    public override void DoAct() =>
        SharedTextOf(StoreTarget, nameof(StoreTarget)).Value = IsAuto.Value ? Rooms.GetIDRandomNextRoom() ?? "" : SelectedID.Value ?? "";
}

/// <summary>Stores the room at an offset from the current one; nothing when no room lies there.</summary>
public class GR2RoomSetNextRoomByPos : _GR2RoomCommon
{
    public FsmInt AddPosX = new();
    public FsmInt AddPosY = new();
    public FsmObject StoreTarget = new();

    public override void DoAct()
    {
        if (ThisDungeon is not { } dungeon) return;
        var target = dungeon.SpecificPosRoom(dungeon.CurrentPos.X + AddPosX.Value, dungeon.CurrentPos.Y + AddPosY.Value);
        if (target == null || StoreTarget.IsNone) return;
        SharedTextOf(StoreTarget, nameof(StoreTarget)).Value = target.ID;
    }
}

public class GR2RoomCanProgressRoom : _GR2RoomCommon
{
    public FsmObject SelectedID = new();
    public FsmBool StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = Rooms.CanProgressRoom(SharedTextOf(SelectedID, nameof(SelectedID)).Value as string ?? "");
}

/// <summary>Where the room of that ID is drawn.</summary>
public class GR2RoomGetRoomMovingTarget : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public FsmVector3 StoreResult = new();

    public override void DoAct()
    {
        var p = Rooms.GetRealPos(SelectedID.Value ?? "");
        StoreResult.Value = new Vector3(p.X, p.Y, 0);
    }
}

public class GR2RoomMoveRoom : _GR2RoomCommon
{
    public FsmObject SelectedID = new();

    public override void DoAct() => Rooms.MoveTo(SharedTextOf(SelectedID, nameof(SelectedID)).Value as string ?? "");
}

/// <summary>Whether the room of that ID has left the floor (the cone moved on).</summary>
public class GR2RoomGetRoomDespawning : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = !Rooms.IsInContainsRoom(SelectedID.Value ?? "");
}

/// <summary>The screen of the current event; the result once the battle is lost.</summary>
public class GR2RoomGetNextRoomEvent : _GR2RoomCommon
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = Rooms.CurrentRoomSceneKey() ?? "";
}

public class GR2RoomRemoveRoomEvent : _GR2RoomCommon
{
    public override void DoAct() => Room?.RemoveCurrentEvent();
}

// ---- room state and presentation ----

/// <summary>Leaving a camp: the after-camp acts of the front battler, and of the player battler behind a follower.</summary>
public class GR2RoomDoActionAfterRoom : _GR2RoomCommon
{
    public override void DoAct()
    {
        if (EventKey != RoomEventKind.Camp) return;
        var front = FrontP;
        var p = BattlerP;
        var before = UsesLeft(front, p);
        front?.DoActionAfterCamp();
        if (p != null && !ReferenceEquals(p, front)) p.DoActionAfterCamp();
        // The rest's acts are content: the log says what they gave back, so a rest that gives nothing says so too.
        var restored = Math.Max(0, UsesLeft(front, p) - before);
        GlobalLog.S.AddLog((restored > 0 ? LogCampRest : LogCampRestNothing).ToLang()
            .Replace("{0}", restored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Chara?.GainMissionValue(MissionCounterWords.EnterCamp, 1);
    }

    public const string LogCampRest = "DC-GlobalLog-CampRest";
    public const string LogCampRestNothing = "DC-GlobalLog-CampRestNothing";

    private static int UsesLeft(BattlerStoredData? front, BattlerStoredData? p)
    {
        var n = front?.BattleSkills.Sum(s => s.LastRemain.Int()) ?? 0;
        if (p != null && !ReferenceEquals(p, front)) n += p.BattleSkills.Sum(s => s.LastRemain.Int());
        return n;
    }
}

public class GR2RoomGetCurrentBagID : _GR2RoomCommon
{
    public const string DefaultBag = "Bag1";

    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = Chara?.GetBagBySize()?.ID ?? DefaultBag;
}

/// <summary>The current dungeon mode's music; unchanged when the mode names none.</summary>
public class GR2RoomGetCurrentBGM : _GR2RoomCommon
{
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        if (ThisDungeon?.Mode()?.BGM is { Length: > 0 } bgm) StoreResult.Value = bgm;
    }
}

public class GR2RoomGetCurrentIsInRisk : _GR2RoomCommon
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = Chara?.IsInRiskMode() ?? false;
}

public class GR2RoomGetIsSubDungeon : _GR2RoomCommon
{
    public FsmBool IsSubDungeon = new();
    public FsmInt TotalDungeonNum = new();

    public override void DoAct()
    {
        var c = Chara;
        IsSubDungeon.Value = c != null && !ReferenceEquals(c.CurrentDungeon(), c.StartingDungeon());
        TotalDungeonNum.Value = c?.TotalDungeonNum() ?? 0;
    }
}

/// <summary>The rooms scene of the current dungeon, "main-rooms" when its dungeon names none.</summary>
public class GR2RoomGetUsingScene : _GR2RoomCommon
{
    public const string DefaultScene = "main-rooms";

    public FsmString StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = ThisDungeon?.Mode()?.dungeon?.Scene is { Length: > 0 } scene ? scene : DefaultScene;
}

/// <summary>
/// Keeps or gives the game objects of the main scene asset: true selects the main object, false the room object, for
/// the setter and the getter alike.
/// </summary>
public class GR2RoomGetSetGlobalMainRoom : _GR2RoomCommon
{
    public FsmObject S = new();
    public FsmBool IsSetter = new();
    public FsmBool IsRoom = new();
    public FsmGameObject StoreResult = new();

    public override void DoAct()
    {
        var main = MainServiceOf(S) ?? throw new QuillmereCommonException("S is not the main scene service!");
        if (IsSetter.Value)
        {
            if (IsRoom.Value) main.gmoMain = Owner;
            else main.gmoRoom = Owner;
            return;
        }
        StoreResult.Value = IsRoom.Value ? main.gmoMain : main.gmoRoom;
    }

    internal static GR2MainService? MainServiceOf(FsmObject field) => (field.IsNone ? null : field.Value) switch
    {
        GR2MainService s => s,
        GameObject o => o.GetComponent<GR2MainService>(),
        SharedVariable v => v.Value as GR2MainService ?? v.GameObject?.GetComponent<GR2MainService>(),
        _ => null,
    };
}

/// <summary>Sends the event to the main presenter of the run's screens; nothing without one.</summary>
public class GR2RoomSendEventToMain : _GR2RoomCommon
{
    public FsmObject Main = new();
    public string SendingEvent = "";

    public override void DoAct() => GR2RoomGetSetGlobalMainRoom.MainServiceOf(Main)?.Main?.SendEvent(SendingEvent);
}

// ---- camp items ----

public class GR2CampItemGetCanUse : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public FsmBool StoredResult = new();

    public override void DoAct()
    {
        var id = SelectedID.Value ?? "";
        var item = Chara?.CampItems.Find(c => c.ID == id);
        if (item?.Get() is not { } row) throw new QuillmereCommonException("item(ID={0}) is null!".ToFormat(id));
        StoredResult.Value = Chara!.CanUseCurrently(row);
    }
}

public class GR2CampItemDoUse : _GR2RoomCommon
{
    public FsmString SelectedID = new();

    public override void DoAct() =>
        (Chara ?? throw new QuillmereCommonException("No chara!")).DoUseCampItem(SelectedID.Value ?? "");
}

/// <summary>The master ID of the carried camp item of that ID; none for an empty ID.</summary>
public class GR2RoomGetInvItem : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var c = Chara ?? throw new QuillmereCommonException("No chara!");
        var id = SelectedID.Value ?? "";
        if (id.Length == 0)
        {
            StoreResult.Value = "";
            return;
        }
        var item = c.CampItems.Find(i => i.ID == id) ?? throw new QuillmereCommonException("No such item! @{0}".ToFormat(id));
        StoreResult.Value = item.MasterID ?? "";
    }
}

// ---- the modifier board and lab parts ----

public class GR2RoomModBoardCanMod : _GR2RoomCommon
{
    public FsmString SelectedID = new();
    public string OnInvisible = "";

    public override void DoAct()
    {
        var place = MS.S.Get<m_modp>(SelectedID.Value, true)!;
        if (Chara is not { } c || !c.Mods2NodeIsVisible(place)) SendEvent(OnInvisible);
    }
}

public class GR2RoomModBoardApplyMod : _GR2RoomCommon
{
    public string OnFailed = "";
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var place = MS.S.Get<m_modp>(SelectedID.Value, true)!;
        if (Chara is { } c && c.Mods2NodeCanMod(place, out _)) c.ApplyTargetMod2(c.GetMods2PosData(place.Idx));
        else SendEvent(OnFailed);
    }
}

/// <summary>The race and job that will receive the run's lab parts; each only when its variable is bound.</summary>
public class GR2RoomSetPartsTargetRaceJob : _GR2RoomCommon
{
    public FsmString MasterIDRace = new();
    public FsmString MasterIDJob = new();

    public override void DoAct()
    {
        if (Chara is not { } c) return;
        if (IsBound(MasterIDRace)) (c.ChangingRace ??= new()).MasterID = MasterIDRace.Value;
        if (IsBound(MasterIDJob)) (c.ChangingJob ??= new()).MasterID = MasterIDJob.Value;
    }
}

/// <summary>Kept for scenes that still run it; the choice is made by the selection actions.</summary>
public class DoSelectRewardLabParts : _GR2RoomCommon { }
