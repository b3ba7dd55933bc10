namespace Dungeon.Game;

/// <summary>
/// Dispatches a tapped map point: a union's ID sends OnUnion, a mode's ID OnDungeon, then the category sends its
/// own event ("Union" and "Dungeon" add nothing); an unknown category is an error.
/// </summary>
public class GR2PrepareSelectedMapCategory : SafeActionPlayMaker
{
    public const string EventUnion = "OnUnion";
    public const string EventDungeon = "OnDungeon";
    public const string EventShop = "OnShop";
    public const string EventAds = "OnAds";
    public const string EventActivity = "OnActivity";
    public const string EventDeads = "OnDeads";
    public const string EventJail = "OnJail";
    public const string EventOther = "OnOther";

    public FsmString SelectedCategory = new();
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var id = SelectedID.Value ?? "";
        if (id.Length > 0 && MS.S.GetOrNull<m_union>(id) != null) SendEvent(EventUnion);
        if (id.Length > 0 && MS.S.GetOrNull<m_dungeon_mode>(id) != null) SendEvent(EventDungeon);
        var category = SelectedCategory.Value ?? "";
        switch (category)
        {
            case "Shop": SendEvent(EventShop); break;
            case "Other": SendEvent(EventOther); break;
            case "Jail": SendEvent(EventJail); break;
            case "Deads": SendEvent(EventDeads); break;
            case "Ads": SendEvent(EventAds); break;
            case "Activity": SendEvent(EventActivity); break;
            case "Union":
            case "Dungeon": break;
            default: throw new InvalidOperationException("Incorrect category! @{0}".ToFormat(category));
        }
    }
}

/// <summary>The map position that brings the named point to the centre at the zoom.</summary>
public class GR2PrepareGetVector3SelectedPos : SafeActionPlayMaker
{
    public FsmString Selected = new();
    public FsmFloat TargetScale = new();
    public FsmVector3 StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserPrepareDataManager.S.GetMapPointRealPos(Selected.Value, TargetScale.Value);
}

/// <summary>The map position of the destination mode's point; the centre when no mode is chosen.</summary>
public class GR2PrepareGetVector3DungeonPos : SafeActionPlayMaker
{
    public FsmFloat TargetScale = new();
    public FsmVector3 StoreResult = new();

    public override void DoAct()
    {
        var scale = TargetScale.Value;
        StoreResult.Value = GR2UserPrepareDataManager.S.CurrentDungeonMode() is { } mode
            ? new System.Numerics.Vector3(-mode.X * scale, -mode.Y * scale, 0)
            : System.Numerics.Vector3.Zero;
    }
}

/// <summary>The keys of the destination dungeon and mode; empty when none.</summary>
public class GR2PrepareGetDungeon : SafeActionPlayMaker
{
    public FsmString DungeonID = new();
    public FsmString DModeID = new();

    public override void DoAct()
    {
        var prepare = GR2UserPrepareDataManager.S;
        DungeonID.Value = prepare.CurrentDungeon()?.ID ?? "";
        DModeID.Value = prepare.CurrentDungeonMode()?.ID ?? "";
    }
}

/// <summary>Heads for the mode the current adventurer started in.</summary>
public class GR2TownAdvSetCurrentDungeonAsTarget : SafeActionPlayMaker
{
    public override void DoAct() =>
        GR2UserPrepareDataManager.S.SetCurrentDungeonMode(GR2UserCharaDataManager.S.Current()?.StartingDungeon()?.Mode()?.ID);
}

/// <summary>Opens the destination mode's missions in the account's progress.</summary>
public class GR2PrepareMakeDungeonMission : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserProgressManager.S?.MakeMissionListInCurrentMode();
}

/// <summary>Remembers that the survey was opened, which hides its map point for good.</summary>
public class GR2TownAdvSetDoAfterOpenSurvey : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserPrepareDataManager.S.DoOpenURLSurvey();
}
