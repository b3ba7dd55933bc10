using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// A modal layer: its canvas covers the screen with a dimmed panel that takes every tap, so nothing beneath it can be
/// touched, and holds a window with an icon, a title, a body and buttons.
/// </summary>
public sealed class UiModalWindow : Component
{
    public const int DefaultSortOrder = 1000;

    public UiCanvas Canvas { get; private set; } = null!;
    public UiPanel Backdrop { get; private set; } = null!;
    public UiPanel Window { get; private set; } = null!;
    public UiImage Icon { get; private set; } = null!;
    public UiText Title { get; private set; } = null!;
    public UiText Body { get; private set; } = null!;
    public List<UiButton> Buttons { get; } = new();
    /// <summary>Runs when the backdrop outside the window is tapped.</summary>
    public UiEvent OnBackdrop { get; } = new();

    public static UiModalWindow Create(string name, string title, string body, int sortOrder = DefaultSortOrder, Scene? scene = null)
    {
        var canvas = UiBuild.Canvas(name, sortOrder, scene);
        var m = canvas.GameObject.AddComponent<UiModalWindow>();
        m.Canvas = canvas;
        m.Backdrop = UiBuild.Panel(canvas.GameObject, "Backdrop", UiRect.ScreenRect, new Color(0, 0, 0, 160));
        m.Backdrop.GameObject.AddComponent<UiButton>().OnClick.AddListener(m.OnBackdrop.Invoke);
        var win = UiBuild.Panel(canvas.GameObject, "Window", new RectF(0, 0, 600, 520), new Color(40, 42, 54));
        win.GameObject.Rect().Anchor(new Vector2(0.5f, 0.5f), 600, 520);
        win.BorderColor = new Color(200, 200, 220);
        win.BorderWidth = 3;
        m.Window = win;
        m.Icon = UiBuild.Image(win.GameObject, "Icon", new RectF(24, 24, 56, 56), null, Color.Clear);
        m.Icon.RaycastTarget = false;
        m.Title = UiBuild.Text(win.GameObject, "Title", new RectF(96, 24, 480, 56), title, 32);
        m.Title.AlignV = TextAlignV.Middle;
        m.Body = UiBuild.Text(win.GameObject, "Body", new RectF(24, 100, 552, 300), body, 24);
        return m;
    }

    /// <summary>Adds a button along the bottom of the window; the buttons share the width.</summary>
    public UiButton AddButton(string caption, Action onClick)
    {
        var b = UiBuild.Button(Window.GameObject, "Button " + Buttons.Count, new RectF(0, 0, 10, 72), caption, onClick);
        Buttons.Add(b);
        float w = (600 - 24 * (Buttons.Count + 1)) / Buttons.Count;
        for (int i = 0; i < Buttons.Count; i++)
            Buttons[i].GameObject.Rect().Place(24 + i * (w + 24), 520 - 96, w, 72);
        return b;
    }

    public void Close() => GameObject.Destroy();
}

/// <summary>A full-screen picture on a canvas of its own above the game; the fade paints it. Disabled when idle.</summary>
public sealed class UiFader : Component
{
    public const int FaderSortOrder = 30000;

    public UiCanvas Canvas { get; private set; } = null!;
    public UiImage Image { get; private set; } = null!;

    /// <summary>Makes the fader object, kept across scene changes, its canvas switched off and its picture clear.</summary>
    public static UiFader Create(World? world = null)
    {
        var w = world ?? World.Current;
        var canvas = UiBuild.Canvas("[Fader]", FaderSortOrder, w.PersistentScene, w);
        var f = canvas.GameObject.AddComponent<UiFader>();
        f.Canvas = canvas;
        f.Image = UiBuild.Image(canvas.GameObject, "Image", UiRect.ScreenRect, null, Color.Clear);
        f.Image.GameObject.Rect().Stretch();
        canvas.Enabled = false;
        return f;
    }
}

/// <summary>A short message near the bottom of the screen that fades out by itself.</summary>
public sealed class UiToast : Component
{
    public const int ToastSortOrder = 31000;
    private const float FadeSeconds = 0.3f;

    public UiText Label { get; private set; } = null!;
    public UiPanel Background { get; private set; } = null!;

    public static UiToast Show(string text, float seconds = 2f, World? world = null)
    {
        var w = world ?? World.Current;
        var canvas = UiBuild.Canvas("[Toast]", ToastSortOrder, w.PersistentScene, w);
        var t = canvas.GameObject.AddComponent<UiToast>();
        t.Background = UiBuild.Panel(canvas.GameObject, "Background", new RectF(60, Screen.LogicalHeight - 240, Screen.LogicalWidth - 120, 96), new Color(20, 20, 24, 220));
        t.Background.RaycastTarget = false;
        t.Label = UiBuild.Text(t.Background.GameObject, "Label", new RectF(16, 0, Screen.LogicalWidth - 152, 96), text, 26);
        t.Label.GameObject.Rect().Stretch(12);
        t.Label.AlignH = TextAlignH.Center;
        t.Label.AlignV = TextAlignV.Middle;
        float show = Math.Max(0, seconds - FadeSeconds);
        w.Tweens.To(1, 0, FadeSeconds, a =>
        {
            if (!t.IsAlive) return;
            t.Background.Color = t.Background.Color.WithAlpha(a * 220 / 255f);
            t.Label.Color = t.Label.Color.WithAlpha(a);
        }, t).SetDelay(show).SetEase(Ease.Linear).OnCompleted(() => { if (t.GameObject.IsAlive) t.GameObject.Destroy(); });
        return t;
    }
}
