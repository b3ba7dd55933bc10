/*
 * Steps for a state machine that fetch pictures through IMG.S or ImageEx, either into an FSM
 * variable or straight onto a UI image. Steps that override DirectFinish to false call Finish from
 * both the success and the failure callback, so a failed load does not hold up their state. The
 * two SetLoaded steps hand over no end callback and so do not wait for the picture.
 */
namespace Dungeon.Game;

internal static class ImageArgs
{
    /// <summary>
    /// Accepts the component itself or a GameObject carrying it; null or any other kind of value
    /// gives null.
    /// </summary>
    public static T? Component<T>(object? value) where T : Component => value switch
    {
        T t => t,
        GameObject o => o.GetComponent<T>(),
        _ => null,
    };
}

/// <summary>Shows a picture through a loading indicator; the state finishes when the picture has come or failed.</summary>
public class SetTextureOnRawImageWithLoader : SafeActionPlayMaker
{
    /// <summary>The object carrying the <see cref="VCImageWithLoadingIndicator"/>.</summary>
    public GameObject? Target;
    public FsmString path = new();
    public FsmColor clr = new(Color.White);

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        // The same exception covers a missing Target and a Target without the loader component.
        var loader = Target?.GetComponent<VCImageWithLoadingIndicator>() ?? throw new InvalidOperationException("Target is null!");
        loader.SetImage(path.Value, clr.Value, Finish);
    }
}

public class LoadTextureFromAsset : SafeActionPlayMaker
{
    public FsmString path = new();
    public FsmObject Result = new();
    public FsmBool Exist = new();

    public override bool DirectFinish() => false;
    public override bool QuitOnError() => false;

    public override void DoAct()
    {
        var key = path.Value;
        IMG.S.LoadTexture(key, tex =>
        {
            Result.Value = tex;
            Exist.Value = tex != null;
            Finish();
        }, () =>
        {
            // Result keeps its earlier value here, so Exist must be read before Result is used. An
            // empty path also ends here.
            Exist.Value = false;
            "Failed to load texture! @{0}".ToWarn(key ?? "");
            Finish();
        });
    }
}

public class SetLoadedTextureFromAsset : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmString path = new();
    public FsmColor color = new(Color.White);

    public override bool QuitOnError() => false;

    public override void DoAct()
    {
        var raw = ImageArgs.Component<UiRawImage>(Target.IsNone ? null : Target.Value);
        // With null callbacks a failed load goes unreported to this step, and the image stays
        // transparent.
        if (raw != null) IMG.S.SetTexture(raw, path.Value, color.Value, null, null);
    }
}

public class LoadIconFromAtlas : SafeActionPlayMaker
{
    [IconName] public FsmString path = new();
    public FsmObject Result = new();

    public override bool DirectFinish() => false;
    public override bool QuitOnError() => false;

    public override void DoAct()
    {
        var key = path.Value;
        // Icons are looked up in the atlas already held; a missing atlas takes the failure
        // callback just as an unknown name does.
        IMG.S.LoadIcon(key, sprite =>
        {
            Result.Value = sprite;
            Finish();
        }, () =>
        {
            "Failed to load icon! @{0}".ToWarn(key ?? "");
            Finish();
        });
    }
}

/// <summary>Puts an atlas icon on the image held by Result; an empty path blanks it.</summary>
public class SetLoadedIconFromAtlas : SafeActionPlayMaker
{
    public FsmObject Result = new();
    [IconName] public FsmString path = new();
    public FsmColor color = new(Color.White);

    public override void DoAct()
    {
        var img = ImageArgs.Component<UiImage>(Result.IsNone ? null : Result.Value);
        if (img == null) return;
        // A name the atlas lacks leaves the image transparent but, unlike the blank branch, with
        // its old sprite still assigned.
        if (!string.IsNullOrEmpty(path.Value)) ImageEx.SetIcon(img, path.Value, color.Value);
        else ImageEx.SetBlank(img);
    }
}
