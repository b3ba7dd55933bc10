namespace Dungeon.Game;

/// <summary>
/// Base of the presenters of a run's screens: the main scene asset and the screen's own machine, to which it sends
/// the events of its buttons and keys.
/// </summary>
public class PMainRoomEventsCommon : Component
{
    public GR2MainService? Main;
    /// <summary>The screen's machine; the first machine of the object when the scene names none.</summary>
    public StateMachine? FSM;

    protected override void Awake()
    {
        FSM ??= StateMachine.Find(GameObject);
    }

    /// <summary>Sends the named event to the screen's machine, when one is attached.</summary>
    public void SendEvent(string key)
    {
        var fsm = FSM ??= StateMachine.Find(GameObject);
        if (fsm != null && fsm.IsAlive) fsm.SendEvent(key);
    }

    /// <summary>Sends the named event to the rooms screen's machine; nothing without the main asset or its presenter.</summary>
    public void SendEventToMain(string key)
    {
        var main = Main?.Main;
        if (main != null && main.IsAlive) main.SendEvent(key);
    }
}
