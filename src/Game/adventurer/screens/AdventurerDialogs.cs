using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The living adventurers as a looping grid; the one in the middle of the view is the selected one, and a step
/// moves the view by what it shows.
/// </summary>
public class ExistCharasDataGrid : CommonDataGrid
{
    public GameObject? parent;
    public ObjectTemplate? prefabDefault;

    public override void SetData(GameObject? parentObject, Action? end)
    {
        if (prefabDefault != null) Grid.RegisterTemplate(prefabDefault);
        var rows = new List<ListRowDataBasic>();
        foreach (var c in GR2UserCharaDataManager.S.All()) rows.Add(RowOf(c));
        ViewData = rows;
        AfterSetData(end);
    }

    public ListRowDataBasic RowOf(CharaStoredData c)
    {
        var p = c.BattlerP;
        var dungeon = c.CurrentDungeon();
        var union = string.IsNullOrEmpty(c.CurrentUnion?.MasterID) ? null : MS.S.GetOrNull<m_union>(c.CurrentUnion.MasterID);
        return new ListRowDataBasic
        {
            Parent = parent, Prefab = prefabDefault, PrefabName = prefabDefault?.Name, ID = c.ID,
            Title = p?.DispName ?? "", Option1 = p?.strSimpleRaceJobBorn() ?? "",
            Option2 = dungeon?.DispName() ?? "", Option3 = dungeon == null ? "" : dungeon.CurrentFloor.Int().ToString("0", CultureInfo.InvariantCulture) + "F",
            Value1 = c.ThisSoulstone.Int(), Value2 = p?.CurrentModPoint.Int() ?? 0, Value3 = c.CurrentScore.Int(),
            ImgStand = p?.DispImage ?? "", ImgIcon = p?.DispIcon ?? "",
            ImgOpt1 = c.IsBattleLose() ? "#F00" : "#FFF", ImgOpt2 = c.IsInRiskMode() ? "Risk" : "", ImgOpt3 = union?.Icon,
            Body = c.ThisIsCanStoreScore() ? "" : "DC-Alt-CanNotStoreScore".ToLang().AddColor("F33"),
        };
    }

    private List<int> InView() => Grid.ShownItems.Select(s => s.Index).OrderBy(i => i).ToList();

    public string GetCurrentSelected() => GridSelection.Selected(ViewData, InView());

    public void SearchSpecificIndex(int add)
    {
        var target = GridSelection.StepTarget(RowNum(), InView(), add);
        if (target is not { } index) return;
        Grid.MovePanelToItemIndex(index);
        Grid.RefreshAllShownItem();
    }
}

/// <summary>The centred selection and the step of a grid, from the item indexes in view.</summary>
public static class GridSelection
{
    /// <summary>The ID of the row in the middle of the view (see the grid).</summary>
    public static string Selected(List<ListRowDataBasic>? rows, List<int> inView)
    {
        if (rows == null || rows.Count == 0) return "";
        if (inView.Count >= 3) return RowID(rows, inView[1]);
        if (inView.Count == 2) return inView[0] != 0 ? rows[^1].ID ?? "" : rows[0].ID ?? "";
        return rows[0].ID ?? "";
    }

    private static string RowID(List<ListRowDataBasic> rows, int index) => index >= 0 && index < rows.Count ? rows[index].ID ?? "" : "";

    /// <summary>The item to bring to the front of the view for a step forward (1) or back (-1); none for no move.</summary>
    public static int? StepTarget(int rowCount, List<int> inView, int add)
    {
        if (rowCount < 2) return null;
        if (inView.Count >= 3) return add == 1 ? inView[^1] : add == -1 ? inView[0] : null;
        if (inView.Count == 2)
        {
            if (add == 1) return inView[0] == 0 ? inView[^1] : null;
            if (add == -1) return inView[0];
        }
        return null;
    }
}

/// <summary>No more loadouts may be made: the shop sells more places.</summary>
public class DialogForCanNotCreateLoadout : CommonOKDialogDataGetter2
{
    public override string GetBody() => "DC-Err-CreateLoadout-IsLimit".ToLang();
    public override bool UseOption() => true;
    public override string GetStrOption() => "WD-Btn-MoveToShop".ToLang();
    public override string GetIconOption() => "51_shadow_clone_nobg";
}

/// <summary>A loadout is being made.</summary>
public class DialogForCreatingLoadout : CommonOKDialogDataGetter { }

/// <summary>The texts of the refusal to make an adventurer, shared by its two dialog forms.</summary>
public static class CreateCharaRefusal
{
    public const string IsLimit = "IsLimit";

    public static string Body(string? reason) => "DC-Err-CreateChara-{0}".ToFormat(reason ?? "").ToLang();
    public static bool UseOption(string? reason) => reason == IsLimit;
    public static string Option(string? reason) => UseOption(reason) ? "WD-Btn-MoveToShop".ToLang() : "";
    public static string OptionIcon(string? reason) => UseOption(reason) ? "Helm_07" : "";
}

/// <summary>An adventurer cannot be made; at the limit the shop is offered.</summary>
public class DialogForErrorCreateChara : CommonOKDialogDataGetter
{
    public string Reason = "";

    public override string GetBody() => CreateCharaRefusal.Body(Reason);
    public override bool UseOption() => CreateCharaRefusal.UseOption(Reason);
    public override string GetStrOption() => CreateCharaRefusal.Option(Reason);
    public override string GetIconOption() => CreateCharaRefusal.OptionIcon(Reason);
}

/// <summary>The same refusal in the dialog form handed over in a variable.</summary>
public class DialogForErrorCreateChara2 : CommonOKDialogDataGetter2
{
    public string Reason = "";

    public override string GetBody() => CreateCharaRefusal.Body(Reason);
    public override bool UseOption() => CreateCharaRefusal.UseOption(Reason);
    public override string GetStrOption() => CreateCharaRefusal.Option(Reason);
    public override string GetIconOption() => CreateCharaRefusal.OptionIcon(Reason);
}

/// <summary>One loadout: its race, job and birth; see its detail or delete it.</summary>
public class DialogForLoadoutInfo : CommonConfirmDialogDataGetter
{
    public string SelectedID = "";

    public AdvPrepareStoredData? Loadout => PickerRows.Prep.GetLoadout(SelectedID);

    private static string NameOf(IDbRow? row) => row == null ? "" : row.DispName();

    public override string GetIconTitle() => "Chest_46";
    public override string GetTitle() => Loadout?.DispName.V ?? "";

    public override string GetBody()
    {
        var l = Loadout;
        return "{0}x{1}x{2}".ToFormat(NameOf(Row<m_race>(l?.Race)), NameOf(Row<m_job>(l?.Job)), NameOf(Row<m_born>(l?.Born)));
    }

    // A loadout whose row has gone leaves its place empty rather than failing the dialog.
    private static T? Row<T>(ExMasterData<T>? handle) where T : class, IDbRow =>
        string.IsNullOrEmpty(handle?.MasterID) ? null : MS.S.GetOrNull<T>(handle.MasterID);

    public override string GetBtnOK() => "WD-Btn-SeeDetail".ToLang();
    public override string GetIconBtnOK() => Loadout?.GetCurrentIconVisual() ?? "";
    public override bool UseOption() => true;
    public override string GetStrOption() => "WD-Btn-Delete".ToLang();
    public override string GetIconOption() => "icon_trash";
}

/// <summary>Asks the name of the loadout to make.</summary>
public class ConfirmForCreatingLoadout : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "DC-CreatingCharacter-InputName".ToLang();
    public override bool UseInput() => true;
}

/// <summary>
/// One adventurer found on the world map or in a ranking, alive or dead. The names come from other players'
/// records, so their markup is taken off before they are shown.
/// </summary>
public class _DialogForSelectablePlayerOrChara : CommonConfirmDialogDataGetter
{
    public virtual CharaStoredData? Chara => null;

    private string CharaName => (Chara?.BattlerP?.DispName ?? "").TagsRemoved();
    private string Icon => Chara?.BattlerP?.DispIcon ?? "";

    public override string GetIconTitle() => Icon;
    public override string GetTitle() => "WD-WorldMapCorpse".ToLang().ToFormat(CharaName);
    public override string GetSub() => "";

    public override string GetBody()
    {
        var a = Chara;
        var dungeon = a?.CurrentDungeon()?.DispName() ?? "";
        var floor = (a?.CurrentDungeon()?.CurrentFloor.Int() ?? 0).ToString("0", CultureInfo.InvariantCulture) + "F";
        var now = DateTimeEx.ToDisplayString(DatetimeManager.S.Now);
        if (a != null && a.IsBattleWin()) return "DC-Alt-WorldCorpseAlive".ToLang().ToFormat(now, CharaName, dungeon, floor);
        var killer = (a?.BattlerE?.ShownName() ?? "").TagsRemoved();
        return "DC-Alt-WorldCorpseDied".ToLang().ToFormat(now, CharaName, dungeon, floor, killer);
    }

    public override string GetBtnOK() => "WD-Adventurer".ToLang();
    public override string GetIconBtnOK() => Icon;
    public override bool UseOption() => true;
    public override string GetStrOption() => "WD-PlayerCard".ToLang();
    public override string GetIconOption() => "Warlock_28_nobg";
}

/// <summary>Puts the battler of a dead adventurer on show, or none when no dead adventurer has that ID.</summary>
public class GR2PrepareSetBattlerGraveyard : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => GR2MastersManager.S.SelectedBattler = GR2UserCharaDataManager.S.GetDead(SelectedID.Value)?.BattlerP;
}
