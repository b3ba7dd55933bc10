namespace Dungeon.Game;

/// <summary>
/// The battle presenter: the screen's step hooks, and the player's choice of a skill by its place in the list. It
/// registers itself in the main scene asset when it wakes, so the skill list can reach the battle's machine.
/// </summary>
public class PMainBattle : PMainRoomEventsCommon
{
    protected override void Awake()
    {
        base.Awake();
        if (Main != null) Main.Battle = this;
    }

    private static bool Step(string code, Action? body) => SA.S.Do(code, body);

    public bool SetWhosNext() => Step("MAN-BTL-102", null);
    public bool DoTurnStart() => Step("MAN-BTL-103", null);
    public bool DoSelectAct() => Step("MAN-BTL-104", null);
    public bool DoAct() => Step("MAN-BTL-105", null);
    public bool DoTurnEnd() => Step("MAN-BTL-106", null);

    /// <summary>The battle's room event is over: it leaves the room.</summary>
    public bool DoBattleEnd() => Step("MAN-BTL-107", () => GR2UserCharaDataManager.S.Room()?.RemoveCurrentEvent());

    /// <summary>Chooses the skill at that place (from 1) of the player's front battler; nothing for 0 or a place beyond its skills.</summary>
    public void OnSelecteKeyNum(int index)
    {
        if (index < 1) return;
        MainBattleChoice.ChooseAt(GR2UserCharaDataManager.S.FrontP(), index);
    }

    /// <summary>Chooses the player battler's first skill, as the automatic tests do.</summary>
    public void SetSelectedSkillAutoTest()
    {
        var p = GR2UserCharaDataManager.S.BattlerP();
        if (p?.BattleSkills is { Count: > 0 } skills) p.SetSelectedSkill(skills[0].ID);
    }
}

/// <summary>The skill list of the battle screen: a tap on a skill chooses it and confirms the choice to the battle.</summary>
public class PMainBattleSkillSelect : Component
{
    public const int MaxButtons = 5;
    public GR2MainService? Main;
    public GameObject? gmoList;
    public GameObject? gmoSwitch;
    /// <summary>The rows shown; the provider on this object when the scene names none.</summary>
    public PListUIBattlerSkillsDataGetter? Getter;

    public void OnClickSkill(string id)
    {
        GR2UserCharaDataManager.S.BattlerP()?.SetSelectedSkill(id);
        Main?.Battle?.SendEvent(MainBattleChoice.ConfirmEvent);
    }

    /// <summary>Shows the skills as buttons "Skill1" to "Skill5" under the list object; taps count only while choosing.</summary>
    public void Refresh(bool choosing)
    {
        var list = gmoList;
        var getter = Getter ??= GameObject.GetComponent<PListUIBattlerSkillsDataGetter>();
        if (list == null || !list.IsAlive || getter == null) return;
        getter.GetData(null);
        var rows = getter.ViewData ?? new List<ListRowDataBasic>();
        var area = UiRect.RectOf(list);
        float w = area.Width / MaxButtons;
        for (int i = 0; i < MaxButtons; i++)
        {
            var name = "Skill" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = list.Find(name)?.GetComponent<SkillButtonView>() ?? MakeButton(list, name, new RectF(i * w + 4, 0, w - 8, area.Height), i + 1);
            button.GameObject.SetActive(i < rows.Count);
            if (i < rows.Count) button.Show(rows[i], choosing);
        }
    }

    private SkillButtonView MakeButton(GameObject list, string name, RectF at, int key)
    {
        var view = UiBuild.Element(list, name, at.X, at.Y, at.Width, at.Height).AddComponent<SkillButtonView>();
        view.Build(this, at, key);
        return view;
    }
}

/// <summary>One skill button of the battle screen: icon, name, uses left, cooldown and its key number.</summary>
public class SkillButtonView : Component
{
    public string ID = "";
    private UiPanel? back;
    private UiButton? button;
    private UiImage? icon;
    private UiText? title, uses, cooldown;

    internal void Build(PMainBattleSkillSelect owner, RectF at, int key)
    {
        var go = GameObject;
        back = go.AddComponent<UiPanel>();
        back.BorderWidth = 2;
        button = go.AddComponent<UiButton>();
        button.OnClick.AddListener(() => { if (ID.Length > 0) owner.OnClickSkill(ID); });
        icon = UiBuild.Image(go, "Icon", new RectF((at.Width - 56) / 2, 8, 56, 56));
        icon.RaycastTarget = false;
        title = UiBuild.Text(go, "Title", new RectF(4, 68, at.Width - 8, 48), "", 17);
        title.AlignH = TextAlignH.Center;
        // Two lines when the skill is quick ("Q" over the uses and their burst cost): they grow upwards from the
        // bottom corner, so the second line stays inside the card instead of running over its edge.
        uses = UiBuild.Text(go, "Uses", new RectF(4, at.Height - 56, at.Width - 10, 50), "", 18);
        uses.AlignH = TextAlignH.Right;
        uses.AlignV = TextAlignV.Bottom;
        cooldown = UiBuild.Text(go, "Cooldown", new RectF(6, at.Height - 34, 70, 28), "", 16);
        UiBuild.Text(go, "Key", new RectF(6, 4, 24, 24), key.ToString(System.Globalization.CultureInfo.InvariantCulture).AddColor("99A"), 16);
    }

    public void Show(ListRowDataBasic row, bool choosing)
    {
        ID = row.ID ?? "";
        bool live = choosing && ID.Length > 0;
        button!.Interactable = live;
        back!.Color = live ? new Color(44, 52, 86) : new Color(30, 32, 44);
        back.BorderColor = StringEx.ToColor(row.ImgOpt2, Color.White);
        var sprite = string.IsNullOrEmpty(row.ImgIcon) ? null : IMG.S.GetIcon(row.ImgIcon);
        icon!.Sprite = sprite;
        icon.Color = sprite == null ? Color.Clear : StringEx.ToColor(row.ImgOpt1, Color.White);
        title!.Text = row.Title ?? "";
        uses!.Text = row.Option2 ?? "";
        cooldown!.Text = string.IsNullOrEmpty(row.Option3) ? "" : ("CD " + row.Option3).AddColor("F96");
    }
}

/// <summary>Shows the skill list again; the buttons take taps only while <see cref="Choosing"/>.</summary>
public class MainBattleRefreshSkills : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmBool Choosing = new();

    public override void DoAct() =>
        (UiArgs.As<PMainBattleSkillSelect>(Target) ?? throw new InvalidOperationException("Target holds no skill list!")).Refresh(Choosing.Value);
}

/// <summary>How the player's choice of a skill is made.</summary>
public static class MainBattleChoice
{
    public const string ConfirmEvent = "Confirm";

    /// <summary>Chooses the skill at a place counted from 1; false (nothing chosen) when there is no such skill.</summary>
    public static bool ChooseAt(BattlerStoredData? battler, int index)
    {
        if (battler?.BattleSkills is not { } skills || index < 1 || index > skills.Count) return false;
        battler.SetSelectedSkill(skills[index - 1].ID);
        return true;
    }
}
