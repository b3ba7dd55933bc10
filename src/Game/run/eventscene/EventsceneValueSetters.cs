namespace Dungeon.Game;

/// <summary>What a value setter of the event scene shows.</summary>
public enum EventsceneObjectType
{
    STAND_VISUAL = 0,
    BODY = 1,
    BTN_YES = 2,
    BTN_NO = 3,
}

/// <summary>
/// A text of the event scene. The body types itself out over a tenth of a second per character of its Japanese text,
/// driven by the frame loop; a tap (or the setter's own click) shows it whole and fires <see cref="OnEndTextRead"/>
/// once, as does the end of the typing.
/// </summary>
public class UIValueSetterTextCommonEventscene : UIValueSetterText
{
    public const float SecondsPerCharacter = 0.1f;

    public EventsceneObjectType ThisType;
    /// <summary>The event sent to the machine on <see cref="EventTarget"/> (or on this object) when the body is shown whole.</summary>
    public string OnEndTextRead = "";
    public GameObject? EventTarget;
    public Tween? ThisTween;

    private string fullBody = "";

    private static GR2EventsceneService Scene => GR2Event.S;

    public string eventMasterID => Scene.CurrentEvent?.MasterID ?? "";

    /// <summary>How long the body types, in seconds.</summary>
    public float LenJaDesc => string.IsNullOrEmpty(eventMasterID) ? 0 : L.S.LenJa("DC-" + eventMasterID) * SecondsPerCharacter;

    public override string GetBody() => ThisType switch
    {
        EventsceneObjectType.BODY => Scene.StrCurrentEventBody(),
        EventsceneObjectType.BTN_YES => Scene.StrCurrentEventBtn1(),
        EventsceneObjectType.BTN_NO => Scene.StrCurrentEventBtn2(),
        _ => "",
    };

    public override void SetValue()
    {
        var text = ThisTarget;
        if (text == null) return;
        if (ThisType != EventsceneObjectType.BODY)
        {
            text.MaxVisibleCharacters = -1;
            text.Text = GetBody();
            return;
        }
        StopTween();
        text.MaxVisibleCharacters = -1;
        text.Text = "";
        fullBody = GetBody();
        text.Text = fullBody.ForTweenText();
        // Laid out whole and revealed a character at a time, so lines never jump while it types.
        int total = text.Document.Elements.Sum(e => e.Kind == RichElementKind.Sprite ? 1 : e.Kind == RichElementKind.Text ? e.Text.Length : 0);
        text.MaxVisibleCharacters = 0;
        ThisTween = GameObject.World.Tweens.To(0, total, LenJaDesc, v => { if (text.IsAlive) text.MaxVisibleCharacters = (int)v; }, text, Ease.Linear);
        ThisTween.OnCompleted(FinishOutput);
    }

    /// <summary>Shows the whole body; fires the end of reading only while it was still typing.</summary>
    public void FinishOutput()
    {
        if (ThisTween != null)
        {
            var running = ThisTween;
            ThisTween = null;
            running.Kill(false);
            SendEndTextRead();
        }
        if (ThisTarget is { } text)
        {
            text.MaxVisibleCharacters = -1;
            if (ThisType == EventsceneObjectType.BODY) text.Text = fullBody.ForTweenText();
        }
    }

    public void OnClickScreen() => FinishOutput();

    public override void Update()
    {
        if (ThisType == EventsceneObjectType.BODY && GameObject.World.Input.IsPointerPressed(PointerButton.Left)) FinishOutput();
    }

    protected override void OnDisable()
    {
        StopTween();
        base.OnDisable();
    }

    private void StopTween()
    {
        var running = ThisTween;
        ThisTween = null;
        running?.Kill(false);
    }

    private void SendEndTextRead()
    {
        if (string.IsNullOrEmpty(OnEndTextRead)) return;
        var fsm = StateMachine.Find(EventTarget ?? GameObject);
        if (fsm is { IsAlive: true }) fsm.SendEvent(OnEndTextRead);
    }
}

public class UIValueSetterIconCommonEventscene : UIValueSetterIcon
{
    public EventsceneObjectType ThisType;

    public override string GetBody() => ThisType switch
    {
        EventsceneObjectType.BTN_YES => GR2Event.S.StrCurrentEventIcon1(),
        EventsceneObjectType.BTN_NO => GR2Event.S.StrCurrentEventIcon2(),
        _ => "",
    };
}

/// <summary>Button 2 shows only on a node that names it; everything else shows.</summary>
public class UIValueSetterGameObjectCommonEventscene : UIValueSetterGameObject
{
    public EventsceneObjectType ThisType;

    public override bool GetBool() => ThisType != EventsceneObjectType.BTN_NO || GR2Event.S.StrCurrentEventBtn2().Length > 0;
}

public class UIValueSetterTextureCommonEventscene : UIValueSetterTexture
{
    public override string GetBody() => GR2Event.S.StrCurrentEventImage();
}
