namespace Dungeon.Game;

/// <summary>The event scene on screen; the scene's actions and value setters read it. None shows an ended scene.</summary>
public class GR2EventsceneService : ServiceBase
{
    [System.Text.Json.Serialization.JsonIgnore] public EventsceneLogicData? CurrentEvent;

    public void SetNewEvent(EventsceneLogicData? data) => CurrentEvent = data;

    public string StrCurrentEventImage() => CurrentEvent?.strImage() ?? "";

    public string StrCurrentEventBody() => CurrentEvent?.strBody() ?? "";

    public string StrCurrentEventBtn1() => CurrentEvent?.strBtn1() ?? "";

    public string StrCurrentEventBtn2() => CurrentEvent?.strBtn2() ?? "";

    public string StrCurrentEventIcon1() => CurrentEvent?.strIconBtn1() ?? "";

    public string StrCurrentEventIcon2() => CurrentEvent?.strIconBtn2() ?? "";

    public void DoSelect(bool selected) => CurrentEvent?.DoProgress(selected);

    public bool IsClosing() => CurrentEvent?.IsClosing() ?? true;

    public void End() => CurrentEvent?.SendEnd();
}

public class GR2EventsceneManager : Manager<GR2EventsceneManager, GR2EventsceneService> { }

public class GR2Event : GR2EventsceneManager { }

/// <summary>Makes the event scene a screen shows; this base gives a scene without a node, over at once.</summary>
public class EventsceneLogicDataGetter : Component
{
    public virtual EventsceneLogicData GetEventsceneData() => new();
}
