using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>The toast record: who shows it, what it says and the event name for its owner.</summary>
public class GlobalUIToastData
{
    [JsonIgnore]
    public GameObject? Parent;
    public string Body = "";
    public string Callback = "";
}

/// <summary>
/// The state of the screen-wide UI that every scene shares: the loading and saving overlays, the fader, a toast and
/// the registry of value setters.
/// </summary>
public partial class GlobalUIService : ServiceBase
{
    public string SceneNameLoading = "gu-loading";
    public string SceneNameSaving = "gu-saving";
    public string SceneNameDialog = "gu-dialog";
    public string SceneNameToast = "gu-toast";

    [JsonIgnore] public UiImage? imgFader;
    [JsonIgnore] public UiCanvas? canvasFader;
    [JsonIgnore] public Color tempColor;
    [JsonIgnore] public Color FaderToColor;
    [JsonIgnore] public Color FaderFromColor;
    [JsonIgnore] public bool IsFading;
    [JsonIgnore] public Tween? LastFader;
    [JsonIgnore] public GlobalUIToastData Toast = new();
    [JsonIgnore] public List<UIValueSetter> ValueSetters = new();

    public void SetUI(UiImage? img, UiCanvas? canvas)
    {
        imgFader = img;
        canvasFader = canvas;
    }

    public UiImage? GetImgFader() => imgFader;
    public void SetImgFader(UiImage? img) => imgFader = img;

    public void SetFadeCanvas(bool value)
    {
        if (canvasFader != null && canvasFader.IsAlive) canvasFader.Enabled = value;
    }

    /// <summary>
    /// Paints the fader from one colour to another over <paramref name="time"/> seconds. A fade started during another
    /// replaces it: the first one's end never runs. With <paramref name="faderClose"/> the fader canvas is switched off
    /// at the end; otherwise it stays on, covering the screen in the last colour.
    /// </summary>
    public void DoFade(Color from, Color to, float time, bool faderClose)
    {
        if (imgFader == null || !imgFader.IsAlive) return;
        FaderToColor = to;
        IsFading = true;
        FaderFromColor = from;
        imgFader.Color = from;
        SetFadeCanvas(true);
        LastFader?.Kill(false);
        LastFader = null;
        Tween? tween = null;
        tween = World.Current.Tweens.To(0f, 1f, Math.Max(0f, time), SetFaderColor, this);
        tween.OnCompleted(() =>
        {
            IsFading = false;
            if (faderClose) SetFadeCanvas(false);
            if (ReferenceEquals(LastFader, tween)) LastFader = null;
        });
        LastFader = tween;
    }

    /// <summary>One fade step: the colour at <paramref name="x"/> (0..1) between the two fade colours.</summary>
    public void SetFaderColor(float x)
    {
        static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
        tempColor = new Color(
            Lerp(FaderFromColor.R, FaderToColor.R, x), Lerp(FaderFromColor.G, FaderToColor.G, x),
            Lerp(FaderFromColor.B, FaderToColor.B, x), Lerp(FaderFromColor.A, FaderToColor.A, x));
        if (imgFader != null && imgFader.IsAlive) imgFader.Color = tempColor;
    }

    public bool CurrentlyFading() => IsFading;

    public void SetToast(GameObject? parent, string body, string callback)
    {
        Toast.Parent = parent;
        Toast.Body = body ?? "";
        Toast.Callback = callback ?? "";
    }

    public GameObject? ToastParent() => Toast.Parent;
    public string ToastBody() => Toast.Body;
    public string ToastCallback() => Toast.Callback;

    public void AddUIValueSetter(UIValueSetter setter)
    {
        if (setter != null && !ValueSetters.Contains(setter)) ValueSetters.Add(setter);
    }

    public void RemoveUIValueSetter(UIValueSetter setter) => ValueSetters.Remove(setter);

    /// <summary>Refreshes every registered setter: destroyed ones are dropped first, then a copy is set, so setters
    /// that register or leave during the refresh do not disturb it.</summary>
    public void SetAllUIValues()
    {
        if (ValueSetters == null) return;
        ValueSetters.RemoveAll(s => s == null || !s.IsAlive || !s.GameObject.IsAlive);
        var copy = ValueSetters.Where(s => s.CanBeUpdate()).ToList();
        foreach (var s in copy)
        {
            try { s.SetValue(); }
            catch (Exception ex) { "GlobalUIService.SetAllUIValues failed @{0}".ToError(s.GetType().Name + ": " + ex.Message); }
        }
    }
}

/// <summary>The manager of the shared UI state, with the fixed scene, event and variable names of the overlays.</summary>
public class GlobalUIManager : Manager<GlobalUIManager, GlobalUIService>
{
    public const string SCENE_NAME_UI_DIALOG = "gu-dialog";
    public const string EVENT_NAME_DIALOG_OK = "dg-ok";
    public const string EVENT_NAME_DIALOG_CANCEL = "dg-cancel";
    public const string EVENT_NAME_DIALOG_OPTION = "dg-option";
    public const string EVENT_NAME_DIALOG_TOGGLE = "dg-toggle";
    public const string VAR_NAME_DIALOG_NUM = "NumResult";
    public const string VAR_NAME_DIALOG_INPUT = "InputResult";
    public const string VAR_NAME_DIALOG_TOGGLE = "ToggleResult";
    public const string SCENE_NAME_UI_EXDD = "gu-exdd";
    public const string SCENE_NAME_UI_ICON_SELECTOR = "gu-iconselector";
    public const string EVENT_NAME_EXDD_OK = "ex-ok";
    public const string EVENT_NAME_EXDD_CANCEL = "ex-cancel";
    public const string EVENT_NAME_EXDD_HELP = "ex-help";
    public const string EVENT_NAME_EXDD_FREE = "ex-free";
    public const string EVENT_NAME_EXDD_CHECK = "ex-check";
    public const string EVENT_NAME_EXDD_LIST_HELP = "ex-listhelp";
    public const string EVENT_NAME_EXDD_REFRESH = "Refresh";

    public UiImage? ImageFader;
    public UiCanvas? CanvasFader;
}

public class GU : GlobalUIManager { }

/// <summary>Lifts its canvas above every other canvas below 1100 whenever it is enabled.</summary>
public class PutCanvasSortOrderTop : Component
{
    public const int IgnoredFrom = 1100;
    private UiCanvas? canvas;

    protected override void OnEnable()
    {
        canvas ??= GameObject.GetComponent<UiCanvas>();
        if (canvas == null) return;
        var counted = GameObject.World.FindAll<UiCanvas>().Where(c => c.SortOrder < IgnoredFrom).Select(c => c.SortOrder).ToList();
        canvas.SortOrder = counted.Count == 0 ? 1 : counted.Max() + 1;
    }
}

/// <summary>Small layout helpers over UI elements.</summary>
public static class GlobalUIEx
{
    public static UiRect? ToRectTransform(GameObject? o) => o?.GetComponent<UiRect>();

    public static void SetAnchorPos(UiRect? rect, System.Numerics.Vector2 pos)
    {
        if (rect != null) rect.AnchoredPosition = pos;
    }
}

public partial class GlobalUIService
{
    private bool loadingWanted;

    /// <summary>Loads the loading screen on top of what is shown; nothing when it is already there.</summary>
    public void OpenLoading()
    {
        loadingWanted = true;
        // A close asked for while the screen was still on its way takes it away as soon as it has come.
        SC.S.Load(SceneNameLoading, () => { if (!loadingWanted) CloseLoading(); }, false);
    }

    /// <summary>Takes the loading screen away, also one whose load has been asked for but not yet done.</summary>
    public void CloseLoading()
    {
        loadingWanted = false;
        if (World.Current.GetScene(SceneNameLoading) != null || !SC.S.IsLoaded(SceneNameLoading)) SC.S.Unload(SceneNameLoading, null);
    }
    public void OpenSaving() => SC.S.Load(SceneNameSaving, null, false);
    public void CloseSaving() => SC.S.Unload(SceneNameSaving, null);
}
