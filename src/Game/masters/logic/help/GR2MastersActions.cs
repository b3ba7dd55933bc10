namespace Dungeon.Game;

/// <summary>
/// What the detail-selection actions below share. Skills and camp items are matched by the instance ID of their
/// handle, never by the row's ID, so two copies of one row stay apart. Reading a battler, a follower's owner or a room
/// event that is not there throws, which the guarded runner turns into the error scene.
/// </summary>
public static class MastersSelection
{
    public static GR2MastersService S => GR2MastersManager.S;

    /// <summary>The service, or none when its asset cannot be loaded (the failure is logged by the loader).</summary>
    public static GR2MastersService? ServiceOrNull()
    {
        var manager = GR2MastersManager.Instance;
        manager.Service = ManagerHelper.LoadService(manager.Service);
        return manager.Service;
    }

    /// <summary>The battler of a kind; see <see cref="SelectingBattlerType"/>. A follower of a battler that is not there fails.</summary>
    public static BattlerStoredData? BattlerOf(SelectingBattlerType type)
    {
        var adventurer = AdventurerManager.IfStarted;
        return type switch
        {
            SelectingBattlerType.THIS => S.SelectedBattler,
            SelectingBattlerType.PLAYER => adventurer?.BattlerP,
            SelectingBattlerType.ENEMY => adventurer?.BattlerE,
            SelectingBattlerType.FRONT_P => adventurer?.FrontP(),
            SelectingBattlerType.FRONT_E => adventurer?.FrontE(),
            SelectingBattlerType.FOLLOWER_P => adventurer == null ? null : Need(adventurer.BattlerP, "player battler").Follower,
            SelectingBattlerType.FOLLOWER_E => adventurer == null ? null : Need(adventurer.BattlerE, "enemy battler").Follower,
            SelectingBattlerType.FOLLOWER_THIS => Need(S.SelectedBattler, "selected battler").Follower,
            _ => null,
        };
    }

    public static T Need<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException("There is no " + what + " to read.");

    /// <summary>The battler's skill instance with that handle ID, first in the battler's order.</summary>
    public static UsableSkillStoredData? SkillByInstance(BattlerStoredData? battler, string? instanceID) =>
        string.IsNullOrEmpty(instanceID) || battler == null ? null : battler.BattleSkills.FirstOrDefault(s => s.ID == instanceID);
}

public class GR2MastersSetSelectedBattler : SafeActionPlayMaker
{
    public SelectingBattlerType ThisType;

    public override void DoAct() => MastersSelection.S.SelectedBattler = MastersSelection.BattlerOf(ThisType);
}

public class GR2MastersGetSelectedBattlerIs : SafeActionPlayMaker
{
    public FsmBool IsEnemy = new();
    public FsmBool IsElite = new();
    public FsmBool IsBoss = new();
    public FsmBool IsFollower = new();
    public FsmBool CanShowFullStatus = new();

    public override void DoAct()
    {
        var b = MastersSelection.Need(MastersSelection.S.SelectedBattler, "selected battler");
        IsEnemy.Value = b.IsEnemy;
        IsElite.Value = b.IsElite;
        IsBoss.Value = b.IsBoss;
        IsFollower.Value = b.IsFollower;
        CanShowFullStatus.Value = b.CanShowFullStatus() && AdventurerManager.IfStarted is { } a && a.IsContainCurrentCharas(b);
    }
}

/// <summary>The skill the current room event offers; there must be a current event.</summary>
public class GR2MastersSetSelectedSkill : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var rooms = RoomsManager.IfStarted;
        if (rooms == null || !rooms.HasCurrentEvent()) throw new InvalidOperationException("There is no current room event.");
        MastersSelection.S.SelectedSkill = rooms.CurrentEventSkill();
    }
}

public class GR2MastersSetSelectedSkillByCurrentChara : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() =>
        MastersSelection.S.SelectedSkill = MastersSelection.SkillByInstance(AdventurerManager.IfStarted?.BattlerP, SelectedID.Value);
}

/// <summary>A skill of the selected battler, or else of its follower.</summary>
public class GR2MastersSetSelectedSkillByPoss : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var battler = MastersSelection.Need(MastersSelection.S.SelectedBattler, "selected battler");
        MastersSelection.S.SelectedSkill = MastersSelection.SkillByInstance(battler, SelectedID.Value)
                                           ?? MastersSelection.SkillByInstance(battler.Follower, SelectedID.Value);
    }
}

/// <summary>
/// The mode whose description the skill detail shows; without an ID, the selected skill's mode in force (not burst,
/// no alternative mode), so that a detail opens on what the skill does rather than on a mode of the last skill seen.
/// </summary>
public class GR2MastersSetSelectedSkillMode : SafeActionPlayMaker
{
    public FsmString modeID = new();

    public override void DoAct()
    {
        var s = MastersSelection.S;
        s.SelectedMode = string.IsNullOrEmpty(modeID.Value)
            ? s.SelectedSkill?.Get()?.CurrentMode(false, 0)
            : MS.S.GetOrNull<m_skill_mode>(modeID.Value);
    }
}

public class GR2MastersGetSelectedSkillMode : SafeActionPlayMaker
{
    public FsmString modeID = new();
    public FsmString modeName = new();
    public FsmString modeIcon = new();
    public FsmString modeRarity = new();

    public override void DoAct()
    {
        var s = MastersSelection.S;
        var mode = s.SelectedMode;
        modeID.Value = mode?.ID ?? "";
        modeName.Value = mode == null ? "" : mode.DispName();
        modeIcon.Value = mode?.Icon ?? "";
        modeRarity.Value = s.SelectedSkill == null ? "" : Masters.Rarity.strColoredRarityStar(s.SelectedSkill.ThisRarity());
    }
}

public class GR2MastersGetStateVisualInfo : SafeActionPlayMaker
{
    public FsmString MasterID = new();
    public FsmString DispName = new();
    public FsmString DispDesc = new();
    public FsmString Icon = new();

    public override void DoAct()
    {
        var state = MS.S.Get<m_state>(MasterID.Value, true)!;
        DispName.Value = state.DispName();
        DispDesc.Value = state.DispDesc();
        Icon.Value = state.Icon;
    }
}

/// <summary>The help of one of the carried camp items, found by its instance ID; nothing without an adventurer or a match.</summary>
public class GR2MastersOpenHelpPossCampItem : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var id = SelectedID.Value;
        if (string.IsNullOrEmpty(id) || AdventurerManager.IfStarted is not { } adventurer) return;
        if (adventurer.CampItems.FirstOrDefault(i => i.ID == id) is { } item) item.Get().OpenHelp();
    }
}

public class GR2MastersSetIDisContract : SafeActionPlayMaker
{
    public FsmString MasterID = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = MS.S.GetOrNull<m_contract>(MasterID.Value) != null;
}

public class GR2MastersSetSelectedContract : SafeActionPlayMaker
{
    public FsmString MasterID = new();

    public override void DoAct() => MastersSelection.S.RecipeOpeningContractMasterID = MasterID.Value ?? "";
}

public class GR2MastersSetSelectedInfoPage : SafeActionPlayMaker
{
    public FsmString Page = new();

    public override void DoAct() => MastersSelection.S.SelectedInfoPage = Page.Value ?? "";
}

/// <summary>Sends the page chosen last to this machine, once: the page is cleared as it is sent.</summary>
public class GR2MastersSendInfoPageEvent : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var s = MastersSelection.S;
        var page = s.SelectedInfoPage;
        s.SelectedInfoPage = "";
        if (!string.IsNullOrEmpty(page)) Fsm.SendEvent(page);
    }
}
