namespace Dungeon.Game;

/// <summary>
/// One slot list of the preparation screen as a row of cells, one per row of its provider: the icon, the title and
/// the first option. A tap writes the row's ID to the machine's "Selected" and sends the event.
/// </summary>
public class PrepareSlotCells : Component
{
    public PListUIDataGetter? Source;
    public StateMachine? TargetFSM;
    public string EventName = "";
    public float CellWidth = 124;
    public float CellHeight = 96;
    public float Gap = 8;

    /// <summary>Asks the provider for its rows and builds the cells anew.</summary>
    public void Refresh()
    {
        if (Source == null) throw new InvalidOperationException("No slot list provider!");
        Source.GetData(Build);
    }

    private void Build()
    {
        foreach (var child in GameObject.Children.ToList()) child.Destroy();
        var rows = Source?.ViewData ?? new List<ListRowDataBasic>();
        for (var i = 0; i < rows.Count; i++) AddCell(i, rows[i]);
    }

    private void AddCell(int index, ListRowDataBasic row)
    {
        var o = UiBuild.Element(GameObject, "Slot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            index * (CellWidth + Gap), 0, CellWidth, CellHeight);
        var bg = o.AddComponent<UiPanel>();
        bg.Color = row.ID == PrepareSlotIDs.Add ? new Color(36, 40, 56) : new Color(52, 58, 84);
        bg.BorderColor = new Color(120, 130, 170);
        bg.BorderWidth = 1;
        o.AddComponent<UiButton>().OnClick.AddListener(() => Tap(row));
        var icon = UiBuild.Image(o, "Icon", new RectF((CellWidth - 44) / 2, 4, 44, 44));
        icon.RaycastTarget = false;
        if (!string.IsNullOrEmpty(row.ImgIcon) && IMG.S.GetIcon(row.ImgIcon) is { } sprite) icon.Sprite = sprite;
        else icon.Color = Color.Clear;
        if (row.ImgOpt1 is { Length: > 1 } tint && icon.Sprite != null) icon.Color = tint.ToColor(Color.White);
        var title = UiBuild.Text(o, "Title", new RectF(2, 48, CellWidth - 4, 26), row.Title ?? "", 16);
        title.AlignH = TextAlignH.Center;
        title.Wrap = false;
        title.RaycastTarget = false;
        var option = UiBuild.Text(o, "Option", new RectF(2, 72, CellWidth - 4, 22), row.Option1 ?? "", 16);
        option.AlignH = TextAlignH.Center;
        option.RaycastTarget = false;
    }

    public void Tap(ListRowDataBasic row)
    {
        if (TargetFSM is not { IsAlive: true } fsm) return;
        fsm.Variables.Set("Selected", row.ID ?? "");
        if (EventName.Length > 0) fsm.SendEvent(EventName);
    }
}

/// <summary>Builds the cells of every slot list given, from their providers' rows now.</summary>
public class GR2TownAdvShowSlots : SafeActionPlayMaker
{
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        foreach (var cells in AllBelow(ActionArgs.Need(Target, "Target")).ToList()) cells.Refresh();
    }

    private static IEnumerable<PrepareSlotCells> AllBelow(GameObject o) =>
        o.GetComponents<PrepareSlotCells>().Concat(o.Children.SelectMany(AllBelow));
}

/// <summary>Whether the destination is a jail run.</summary>
public class GR2TownAdvIsJailDestination : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserPrepareDataManager.S.CurrentDungeonMode() is { } mode && mode.IsFromJail();
}

/// <summary>Whether the run about to start makes the account's first adventurer: no run on record, none living or dead.</summary>
public class GR2TownAdvIsFirstMake : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = IsFirst();

    public static bool IsFirst()
    {
        var roster = GR2UserCharaDataManager.S;
        return (GR2UserProgressManager.S?.AdventureNum() ?? 0) == 0 && !roster.Has() && !roster.HasDeads();
    }
}

/// <summary>The ID of the current living adventurer; empty without one.</summary>
public class GR2TownAdvGetCurrentCharaID : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.Current()?.ID ?? "";
}

/// <summary>A town-feature point ("Other") sends "On" followed by its ID, as "OnSurvey" or "OnWorldEye".</summary>
public class GR2TownAdvDispatchOtherPoint : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => SendEvent("On" + (SelectedID.Value ?? ""));
}

/// <summary>Back to the world map from a run's screens (the result, a return to town); the run stays where it is.</summary>
public class GR2TownAdvReturnToMap : SafeActionPlayMaker
{
    public const string MapScene = "town-adv";

    public override void DoAct()
    {
        GR2MainBattleManager.S.ClearVisualData();
        SC.S.LoadSingle(MapScene, null);
    }
}

/// <summary>The jail's information dialog, handed over in a variable to be opened.</summary>
public class GR2TownAdvGetJailInfoDialog : SafeActionPlayMaker
{
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = new DialogForJailInfo();
}
