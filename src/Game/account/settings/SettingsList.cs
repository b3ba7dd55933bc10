namespace Dungeon.Game;

/// <summary>
/// The settings list's provider: one row per listed entry of the settings table, each with the row template of its
/// kind ("Category", "FloatSlider", ... and "Blank" for anything else) and the setting's current value and text.
/// </summary>
public class PConfigListGetter : PListUIDataGetter
{
    public const string LogCount = "[PConfigListGetter.GetData] Count = {0}";
    public const string MissingRow = "Could not find the row ID={0}!";

    public List<ObjectTemplate> Templates = new();

    public ConfigService S => ConfigManager.S;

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
        var s = S;
        ViewData = s.GetAllConfig().Select(c => ToRow(c, s, GameObject, TemplateOf)).ToList();
        LogCount.ToLog(ViewData.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Success();
        AS.S.Do(end);
    }

    /// <summary>One entry as a list row; the template is chosen by the entry's kind.</summary>
    public static ListRowDataBasic ToRow(m_config c, ConfigService s, GameObject? parent = null, Func<string, ObjectTemplate?>? templateOf = null)
    {
        var kind = ConfigWords.TemplateKind(c.ValType);
        var title = c.DispName();
        return new ListRowDataBasic
        {
            Parent = parent,
            Prefab = templateOf?.Invoke(kind),
            PrefabName = kind,
            Category = c.ValType,
            ID = c.ID,
            Title = title,
            Body = c.DispDesc(),
            ImgIcon = c.Image,
            Value1 = c.Min,
            Value2 = s.CurrentValue(c.ID),
            Value3 = c.Max,
            Option1 = s.CurrentBody(c.ID),
            Option2 = ("Opt-" + c.ID).ToLang(),
            Option3 = title.AddColor("BBB"),
        };
    }

    /// <summary>Reads the row's value and text again after a change; a row not in the list is an error.</summary>
    public void SetCurrentRowData(string mID)
    {
        var row = ViewData?.FirstOrDefault(r => r.ID == mID) ?? throw new InvalidOperationException(MissingRow.SFormat(mID));
        row.Value2 = CurrentValue(mID);
        row.Option1 = CurrentBody(mID);
    }

    public double CurrentValue(string mID) => S.CurrentValue(mID);
    public string CurrentBody(string mID) => S.CurrentBody(mID);
}

/// <summary>The settings list's container: every row is 48 units tall.</summary>
public class PConfigList : PListContainerCommon
{
    public const float RowHeight = 48;

    public override float GetCellViewSize(UiScrollList list, int dataIndex) => RowHeight;
}

/// <summary>
/// A row of the settings list: shows the entry's title and the control of its kind with the current value, and
/// hands every change of the control to the settings service. The row object takes the entry's ID as its name.
/// </summary>
public class PConfigRow : PListRowCommon
{
    private bool wired;

    public ConfigService S => ConfigManager.S;

    private string RowID => data?.ID ?? "";

    public override void SetVisual()
    {
        var row = data;
        if (row == null) return;
        if (!string.IsNullOrEmpty(row.ID)) GameObject.Name = row.ID;
        if (GameObject.Find("Title")?.GetComponent<UiText>() is { } title) title.Text = row.Title ?? "";
        if (GameObject.Find("Icon")?.GetComponent<UiImage>() is { } icon)
        {
            if (string.IsNullOrEmpty(row.ImgIcon)) ImageEx.SetBlank(icon);
            else ImageEx.SetIcon(icon, row.ImgIcon, Color.White);
        }
        var control = GameObject.Find("Control");
        if (control == null) return;
        Wire(control);
        if (control.GetComponent<UiSlider>() is { } slider)
        {
            slider.WholeNumbers = row.Category == ConfigWords.IntSlider;
            slider.MinValue = (float)row.Value1;
            slider.MaxValue = (float)row.Value3;
            slider.SetValueWithoutNotify((float)row.Value2);
        }
        if (control.GetComponent<UiToggle>() is { } toggle) toggle.SetIsOnWithoutNotify(row.Value2 != 0);
        if (control.GetComponent<UiDropdown>() is { } dropdown) SetDDList(RowID, dropdown);
        if (control.GetComponent<UiInputField>() is { } input)
        {
            input.CharacterLimit = S.InputMaxLen(RowID);
            input.SetTextWithoutNotify(row.Option1 ?? "");
            input.ReadOnly = row.Category == ConfigWords.TextReadOnly;
        }
        if (control.Find("Label")?.GetComponent<UiText>() is { } label) label.Text = row.Option2 ?? "";
    }

    // A recycled cell keeps its listeners: they read the row the cell shows at the time of the change.
    private void Wire(GameObject control)
    {
        if (wired) return;
        wired = true;
        control.GetComponent<UiSlider>()?.OnValueChanged.AddListener(v => OnChange(RowID, v));
        control.GetComponent<UiToggle>()?.OnValueChanged.AddListener(on => OnChange(RowID, on));
        if (control.GetComponent<UiDropdown>() is { } dropdown) dropdown.OnValueChanged.AddListener(_ => OnChange(RowID, dropdown));
        control.GetComponent<UiInputField>()?.OnEndEdit.AddListener(text => OnChange(RowID, text));
        // A button row's setting does its work on any value; the row's own value is sent.
        control.GetComponent<UiButton>()?.OnClick.AddListener(() => OnChange(RowID, data?.Value2 ?? 0));
    }

    public void OnChange(string mID, double number)
    {
        S.SetCurrentValue(mID, number);
        AfterChange(mID);
    }

    public void OnChange(string mID, string text)
    {
        if (data?.Category == ConfigWords.TextReadOnly) return;
        S.SetCurrentBody(mID, text);
        AfterChange(mID);
    }

    public void OnChange(string mID, bool on) => OnChange(mID, on ? 1d : 0d);

    public void OnChange(string mID, UiDropdown dropdown) => OnChange(mID, (double)dropdown.Value);

    /// <summary>Lists the choices of the entry that are available now and selects the current value's index among them.</summary>
    public void SetDDList(string mID, UiDropdown dropdown)
    {
        dropdown.ClearOptions();
        dropdown.SetOptions(m_config_Ex.ChoiceOptions(mID));
        dropdown.SetValueWithoutNotify(NumberEx.ToInt(S.CurrentValue(mID)));
    }

    /// <summary>The row shows what the setting now is: its owner may have kept another value than the one sent.</summary>
    private void AfterChange(string mID)
    {
        if (data is not { } row || row.ID != mID || !IsAlive) return;
        if (row.Parent?.GetComponent<PConfigListGetter>() is { } getter && getter.ViewData?.Contains(row) == true) getter.SetCurrentRowData(mID);
        else
        {
            row.Value2 = S.CurrentValue(mID);
            row.Option1 = S.CurrentBody(mID);
        }
        SetVisual();
    }
}
