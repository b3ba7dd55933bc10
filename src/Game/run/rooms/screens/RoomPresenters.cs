namespace Dungeon.Game;

/// <summary>The rooms screen's presenter: every other presenter reaches the rooms screen's machine through it.</summary>
public class PMain : PMainRoomEventsCommon
{
    protected override void Awake()
    {
        base.Awake();
        if (Main != null) Main.Main = this;
    }
}

/// <summary>The guarded step the pick and camp screens share: the current event leaves the room.</summary>
internal static class RoomEventSteps
{
    public static bool RemoveCurrentEvent(string code) => SA.S.Do(code, () =>
    {
        var chara = GR2UserCharaDataManager.S.Current();
        chara?.CurrentDungeon()?.CurrentRoom()?.RemoveCurrentEvent();
    });
}

public class PMainCamp : PMainRoomEventsCommon
{
    public bool CanProgress() => true;
    public bool DoProgress() => RoomEventSteps.RemoveCurrentEvent("MAN-CMP-001");
    public void SetVisual() { }
    public void OnClickCancel() { }
    public void OnClickHelp() { }
}

public class PMainPickItem : PMainRoomEventsCommon
{
    public bool OnClickPick() => RoomEventSteps.RemoveCurrentEvent("MAN-PKI-001");
    public void SetVisual() { }
    public void OnClickReroll() { }
    public void OnClickHelp() { }
    public void OnClickCancel() { }
}

public class PMainPickRune : PMainRoomEventsCommon
{
    public bool CanPick() => true;
    public bool DoPick() => RoomEventSteps.RemoveCurrentEvent("MAN-PKR-001");
    public void SetVisual() { }
    public void OnClickCancel() { }
    public void OnClickHelp() { }
    public void OnClickReroll() { }
}
