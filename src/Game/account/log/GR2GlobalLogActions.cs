namespace Dungeon.Game;

/// <summary>Adds a message to the global log: the key as it stands, or its localised text.</summary>
public class GR2GlobalLogAdd : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmBool UseLang = new();

    public override void DoAct() => GlobalLog.S.AddLog(GlobalLogText.Of(Key, UseLang));
}

/// <summary>Offers a message to the header's ticker without keeping it in the log.</summary>
public class GR2GlobalLogSetRecentLog : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmBool UseLang = new();

    public override void DoAct() => GlobalLog.S.SetRecentLogOnly(GlobalLogText.Of(Key, UseLang));
}

/// <summary>Every message of the log, oldest first, as one text.</summary>
public class GR2GlobalLogGet : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GlobalLog.S.GetLogText();
}

/// <summary>Takes the waiting message (it is handed out once).</summary>
public class GR2GlobalLogGetRecent : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GlobalLog.S.GetRecentLog();
}

/// <summary>
/// Types a message into a text, Speed seconds per character, and takes it away five seconds after it is complete.
/// The whole text is laid out at once and revealed a character at a time, so rich text is never cut in half.
/// </summary>
public class GR2GlobalLogRecentTextTween : SafeActionPlayMaker
{
    public const float SecondsShownAfter = 5f;

    public FsmString Body = new();
    public FsmFloat Speed = new(0.05f);
    public FsmObject Target = new();

    public override void DoAct()
    {
        var text = (Target.IsNone ? null : Target.Value) switch
        {
            UiText t => t,
            GameObject o => o.GetComponent<UiText>(),
            _ => null,
        };
        if (text == null) return;
        Play(text, Body.Value ?? "", Speed.Value);
    }

    /// <summary>
    /// What the ticker's one line holds (520 wide at size 18, left of the status line's version and clock; a wide
    /// letter counts two): a longer line ends in an ellipsis at its edge.
    /// </summary>
    public const int TickerWidth = 60;

    /// <summary>Starts the ticker on the text; answers the typing time.</summary>
    public static float Play(UiText text, string body, float speed)
    {
        body = TextShortening.Shorten(body, TickerWidth);
        var tweens = text.GameObject.World.Tweens;
        tweens.KillAll(text);
        text.MaxVisibleCharacters = -1;
        text.Text = "";
        float d = speed * body.Length;
        text.Text = body.ForTweenText();
        int total = text.Document.Elements.Sum(e => e.Kind == RichElementKind.Sprite ? 1 : e.Kind == RichElementKind.Text ? e.Text.Length : 0);
        text.MaxVisibleCharacters = 0;
        tweens.To(0, total, d, v => { if (text.IsAlive) text.MaxVisibleCharacters = (int)v; }, text, Ease.Linear)
            .OnCompleted(() => { if (text.IsAlive) text.MaxVisibleCharacters = -1; });
        tweens.To(0, 1, 0, _ => { if (text.IsAlive) text.Text = ""; }, text, Ease.Linear).SetDelay(d + SecondsShownAfter);
        return d;
    }
}

internal static class GlobalLogText
{
    public static string Of(FsmString key, FsmBool useLang)
    {
        var k = key.Value ?? "";
        return useLang.Value ? k.ToLang() : k;
    }
}
