/*
 * Lets game flows download, open pages and share by handing their variables to W.S. The downloads
 * and the screenshot share answer later, so they switch DirectFinish off and end through Finish in
 * a callback. The other actions only start something and have no result to wait for.
 */
namespace Dungeon.Game;

/// <summary>Downloads the text at URL; an error leads to the error scene with its text.</summary>
public class QuillmereWebDownload : SafeActionPlayMaker
{
    public FsmString URL = new();
    public FsmString Result = new();
    public FsmString Error = new();

    public override bool DirectFinish() => false;

    public override void DoAct() => W.S.Download(URL.Value, OnText, OnFailure);

    /// <summary>
    /// The outputs are written before Finish so that the next step reads them, and Error is emptied
    /// so that no message from an earlier run remains.
    /// </summary>
    private void OnText(string text)
    {
        Result.Value = text;
        Error.Value = "";
        Finish();
    }

    /// <summary>
    /// Finish is needed here as well, or a failed download would leave the action open.
    /// </summary>
    private void OnFailure(string error)
    {
        Result.Value = "";
        Error.Value = error;
        DoDirectError(error);
        Finish();
    }
}

/// <summary>Downloads the bytes at URL as Base64 text; an error leads to the error scene with its text.</summary>
public class QuillmereWebDownloadBytes : SafeActionPlayMaker
{
    public FsmString URL = new();
    public FsmString Result = new();
    public FsmString Error = new();

    public override bool DirectFinish() => false;

    /// <summary>
    /// The flow variable holds text, hence Base64, which grows the data by a third: 3000 bytes
    /// become 4000 characters. Both callbacks must end in Finish.
    /// </summary>
    public override void DoAct() => W.S.DownloadBytes(URL.Value, bytes =>
    {
        Result.Value = Convert.ToBase64String(bytes);
        Error.Value = "";
        Finish();
    }, error =>
    {
        Result.Value = "";
        Error.Value = error;
        DoDirectError(error);
        Finish();
    });
}

public class QuillmereWebOpenURL : SafeActionPlayMaker
{
    public FsmString URL = new();
    public FsmBool UseLang = new();

    /// <summary>
    /// With UseLang on, the address goes through ToLang first; otherwise it is used as typed.
    /// </summary>
    public override void DoAct() => W.S.OpenURL(UseLang.Value ? URL.Value.ToLang() : URL.Value);
}

public class QuillmereWebOpenWebView : SafeActionPlayMaker
{
    public FsmString URL = new();
    public FsmBool UseLang = new();

    public override void DoAct() => W.S.OpenWebView(UseLang.Value ? URL.Value.ToLang() : URL.Value);
}

public class QuillmereWebShareScreenshot : SafeActionPlayMaker
{
    public FsmString Body = new();
    public FsmString Title = new();

    public override bool DirectFinish() => false;

    /// <summary>
    /// Finish itself is the end callback, so the flow moves on only once W.S reports the end.
    /// </summary>
    public override void DoAct() => W.S.ShareWithScreenshot(Body.Value, Title.Value, Finish);
}

public class QuillmereWebShareText : SafeActionPlayMaker
{
    public FsmString Body = new();
    public FsmString Title = new();

    public override void DoAct() => W.S.Share(Body.Value, Title.Value);
}
