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
    public GR2MainService? Main;
    public GameObject? gmoList;
    public GameObject? gmoSwitch;

    public void OnClickSkill(string id)
    {
        GR2UserCharaDataManager.S.BattlerP()?.SetSelectedSkill(id);
        Main?.Battle?.SendEvent(MainBattleChoice.ConfirmEvent);
    }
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
