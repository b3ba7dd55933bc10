namespace Dungeon.Game;

/// <summary>Puts the getter's scene on screen; none when no getter is set.</summary>
public class GR2EventsceneSetData : SafeActionPlayMaker
{
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var getter = (Getter.IsNone ? null : Getter.Value) switch
        {
            EventsceneLogicDataGetter g => g,
            GameObject o => o.GetComponent<EventsceneLogicDataGetter>(),
            SharedVariable v => v.Value as EventsceneLogicDataGetter ?? v.GameObject?.GetComponent<EventsceneLogicDataGetter>(),
            _ => null,
        };
        GR2Event.S.SetNewEvent(getter?.GetEventsceneData());
    }
}

public class GR2EventsceneDoSelect : SafeActionPlayMaker
{
    /// <summary>True for button 1.</summary>
    public FsmBool SelectedResult = new();

    public override void DoAct() => GR2Event.S.DoSelect(SelectedResult.Value);
}

public class GR2EventsceneIsClosing : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2Event.S.IsClosing();
}

/// <summary>Tells the scene's machine that the scene is over.</summary>
public class GR2EventsceneEnd : SafeActionPlayMaker
{
    public override void DoAct() => GR2Event.S.End();
}

/// <summary>
/// Shows a special scene once per account in "common-eventscene" and stays until it ends, then sends
/// <see cref="OnOpened"/>; an already seen scene sends <see cref="OnNotOpened"/> at once. Its nodes have no effects.
/// </summary>
public class GR2TutorialOpenSpecialEventscene : SafeActionPlayMaker
{
    public const string SceneName = "common-eventscene";

    public FsmString SelectedScene = new();
    public string OnOpened = "";
    public string OnNotOpened = "";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var node = MS.S.Get<m_revent_node>(SelectedScene.Value, true)!;
        var data = new EventsceneLogicData(node, Fsm, OnMovingNextScene);
        if (!UserDataManager.S.DoOpenEventsceneDirect(node.ID))
        {
            SendEvent(OnNotOpened);
            Finish();
            return;
        }
        GR2Event.S.SetNewEvent(data);
        GameSceneManager.S.Load(SceneName, null);
    }

    /// <summary>Moves inside the scene change nothing; its end closes the scene and lets the flow go on.</summary>
    public void OnMovingNextScene(m_revent_node? left, m_revent_node? next)
    {
        if (next != null) return;
        GameSceneManager.S.Unload(SceneName, null);
        SendEvent(OnOpened);
        Finish();
    }
}
