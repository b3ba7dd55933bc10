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
            var old = list.Find(name);
            if (old != null) old.Destroy();
            if (i >= rows.Count) continue;
            SkillButton(list, name, rows[i], new RectF(i * w + 4, 0, w - 8, area.Height), choosing, i + 1);
        }
    }

    private void SkillButton(GameObject list, string name, ListRowDataBasic row, RectF at, bool choosing, int key)
    {
        var id = row.ID ?? "";
        var b = UiBuild.Button(list, name, at, "", id.Length > 0 ? () => OnClickSkill(id) : null, 18);
        b.Interactable = choosing && id.Length > 0;
        var bg = b.GameObject.GetComponent<UiPanel>()!;
        bg.Color = choosing && id.Length > 0 ? new Color(44, 52, 86) : new Color(34, 36, 48);
        bg.BorderColor = StringEx.ToColor(row.ImgOpt2, Color.White);
        b.Label!.Text = "";
        var go = b.GameObject;
        if (!string.IsNullOrEmpty(row.ImgIcon) && IMG.S.GetIcon(row.ImgIcon) is { } sprite)
        {
            var icon = UiBuild.Image(go, "Icon", new RectF((at.Width - 56) / 2, 8, 56, 56), sprite, StringEx.ToColor(row.ImgOpt1, Color.White));
            icon.RaycastTarget = false;
        }
        var title = UiBuild.Text(go, "Title", new RectF(4, 68, at.Width - 8, 48), row.Title ?? "", 17);
        title.AlignH = TextAlignH.Center;
        var uses = UiBuild.Text(go, "Uses", new RectF(4, at.Height - 34, at.Width - 8, 28), row.Option2 ?? "", 18);
        uses.AlignH = TextAlignH.Right;
        if (!string.IsNullOrEmpty(row.Option3))
            UiBuild.Text(go, "Cooldown", new RectF(6, at.Height - 34, 60, 28), ("CD " + row.Option3).AddColor("F96"), 16);
        if (id.Length > 0)
            UiBuild.Text(go, "Key", new RectF(6, 4, 24, 24), key.ToString(System.Globalization.CultureInfo.InvariantCulture).AddColor("99A"), 16);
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
