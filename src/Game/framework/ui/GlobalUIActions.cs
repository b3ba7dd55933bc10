namespace Dungeon.Game;

public class GlobalUIOpenLoading : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.OpenLoading();
}

public class GlobalUICloseLoading : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.CloseLoading();
}

public class GlobalUIOpenSaving : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.OpenSaving();
}

public class GlobalUICloseSaving : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.CloseSaving();
}

/// <summary>Names the fader's picture and canvas: each may be given as the element or as the object that carries it.</summary>
public class GlobalUISetFadeTarget : SafeActionPlayMaker
{
    public FsmObject TargetImg = new();
    public FsmObject TargetCanvas = new();

    public override void DoAct() => GU.S.SetUI(As<UiImage>(TargetImg), As<UiCanvas>(TargetCanvas));

    private static T? As<T>(FsmObject p) where T : Component =>
        (p.IsNone ? null : p.Value) switch
        {
            T t => t,
            GameObject o => o.GetComponent<T>(),
            _ => null,
        };
}

public class GlobalUIDoFade : SafeActionPlayMaker
{
    public Color FromColor = Color.Black;
    public Color ToColor = Color.Clear;
    public FsmFloat Time = new(0.3f);
    public FsmBool FaderClose = new();

    public override void DoAct() => GU.S.DoFade(FromColor, ToColor, Time.Value, FaderClose.Value);
}

/// <summary>From black to clear: the screen shows again and the fader is switched off at the end.</summary>
public class GlobalUIDoFadeIn : SafeActionPlayMaker
{
    public FsmFloat Time = new(0.3f);

    public override void DoAct() => GU.S.DoFade(Color.Black, new Color(0, 0, 0, 0), Time.Value, true);
}

/// <summary>From clear to black: the screen goes black and stays covered.</summary>
public class GlobalUIDoFadeOut : SafeActionPlayMaker
{
    public FsmFloat Time = new(0.3f);

    public override void DoAct() => GU.S.DoFade(new Color(0, 0, 0, 0), Color.Black, Time.Value, false);
}

public class GlobalUISetAllUIValueGetter : SafeActionPlayMaker
{
    public override void DoAct() => GU.S.SetAllUIValues();
}

/// <summary>Sends the event <see cref="TargetKey"/> to every state machine on its object.</summary>
public class UIValueSetterPlayMaker : UIValueSetter
{
    private List<StateMachine>? targets;
    public string TargetKey = "";

    public List<StateMachine> ThisTargets => targets ??= GameObject.GetComponents<StateMachine>().ToList();

    public override void SetValue()
    {
        foreach (var m in ThisTargets)
            if (m.IsAlive) m.SendEvent(TargetKey);
    }
}
