namespace Dungeon.Game;

/// <summary>
/// The settings list's provider: one row per listed entry of the settings table, each with the row template named
/// after its kind ("Category", "FloatSlider", ... and "Blank" for anything else).
/// </summary>
public class PListUIConfigDataGetter : PListUIDataGetter
{
    public List<ObjectTemplate> Templates = new();

    public ObjectTemplate? TemplateOf(string kind) =>
        Templates.FirstOrDefault(t => t.Name == kind) ?? Templates.FirstOrDefault(t => t.Name == ConfigWords.Blank) ?? DefaultPrefab;

    public override void GetData(Action? end)
    {
        if (!MS.S.IsReady)
        {
            ViewData = null;
            Failed();
            AS.S.Do(end);
            return;
        }
        ViewData = m_config_Ex.GetAllConfig().Select(c => c.ToListRow(TemplateOf)).ToList();
        Success();
        AS.S.Do(end);
    }
}

/// <summary>
/// A row of the settings list: shows the entry's title and the control of its kind with the current value. Changing
/// a value is the settings service's work; here the control only shows it.
/// </summary>
public class PListRowConfig : PListRowCommon
{
    public override void SetVisual()
    {
        var row = data;
        if (row == null) return;
        if (GameObject.Find("Title")?.GetComponent<UiText>() is { } title) title.Text = row.Title ?? "";
        if (GameObject.Find("Icon")?.GetComponent<UiImage>() is { } icon)
        {
            if (string.IsNullOrEmpty(row.ImgIcon)) ImageEx.SetBlank(icon);
            else ImageEx.SetIcon(icon, row.ImgIcon, Color.White);
        }
        var control = GameObject.Find("Control");
        if (control == null) return;
        if (control.GetComponent<UiSlider>() is { } slider)
        {
            slider.WholeNumbers = row.Category == ConfigWords.IntSlider;
            slider.MinValue = (float)row.Value1;
            slider.MaxValue = (float)row.Value3;
            slider.SetValueWithoutNotify((float)row.Value2);
        }
        if (control.GetComponent<UiToggle>() is { } toggle) toggle.SetIsOnWithoutNotify(row.Value2 != 0);
        if (control.GetComponent<UiDropdown>() is { } dropdown)
        {
            dropdown.SetOptions(m_config_Ex.ChoiceOptions(row.ID ?? ""));
            dropdown.Value = (int)Math.Round(row.Value2, MidpointRounding.AwayFromZero);
        }
        if (control.GetComponent<UiInputField>() is { } input)
        {
            input.SetTextWithoutNotify(row.Option1 ?? "");
            input.ReadOnly = row.Category == ConfigWords.TextReadOnly;
        }
        if (control.Find("Label")?.GetComponent<UiText>() is { } label) label.Text = row.Option2 ?? "";
    }
}

/// <summary>Shows a provider's rows on the recycling list of Target.</summary>
public class PListContainerSetVisual : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var (container, getter) = Resolve(Target, Getter);
        container.SetVisual(getter);
    }

    /// <summary>The recycling list on Target and the provider in Getter; a clear error when either is missing.</summary>
    internal static (PListContainerCommon Container, PListUIDataGetter Getter) Resolve(FsmGameObject targetArg, FsmObject getterArg)
    {
        var target = ActionArgs.Need(targetArg, "Target");
        var container = target.GetComponent<PListContainerCommon>() ?? throw new InvalidOperationException($"'{target.Name}' has no PListContainerCommon.");
        var getter = UiArgs.As<PListUIDataGetter>(getterArg) ?? throw new InvalidOperationException("Getter is not a PListUIDataGetter!");
        return (container, getter);
    }
}

/// <summary>Waits until the master data has loaded; takes the error path when it could not be loaded.</summary>
public class MasterWaitReady : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        if (MS.S.IsFailed) throw new InvalidOperationException("The master data could not be loaded!");
        if (MS.S.IsReady) Finish();
    }

    public override void OnUpdate()
    {
        if (IsFinished) return;
        if (MS.S.IsReady) Finish();
        else if (MS.S.IsFailed)
        {
            DoDirectError("The master data could not be loaded!");
            Fsm.Stop();
        }
    }
}

/// <summary>Shows a toast with the localised text of Key, formatted with Value (markup in Value is shown as typed).</summary>
public class ShowToastText : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmString Value = new();

    public override void DoAct()
    {
        var text = Key.Value.ToLang().SFormat(RichTextParser.Escape(Value.Value));
        UiToast.Show(text, 2f, Owner.World);
    }
}

/// <summary>The title's name dialog: asks for a name of up to 16 characters, with a toggle.</summary>
public class TitleNameDialog : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "icon_keyboard";
    public override string GetTitle() => DialogParts.Lang("NM-Cfm-Name");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-Name");
    public override bool UseInput() => true;
    public override int InputMaxLen() => 16;
    public override bool UseToggle() => true;

    public override GlobalUIScreenViewData? GetData()
    {
        var d = base.GetData()!;
        d.strToggle = DialogParts.Lang("DC-Cfm-Name-Toggle");
        return d;
    }
}
