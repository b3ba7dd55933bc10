namespace Dungeon.Game;

/// <summary>
/// Shows the localised text of <see cref="Key"/> when enabled: at once, or typed out character by character at
/// <see cref="speed"/> seconds each. A tap while it types shows the whole text. A change of language or of a parameter
/// of the nearest parameter holder on or above it shows the text again at once; that holder's parameters fill the text.
/// </summary>
public class SetFixedTextByLang : Component, ILocalizable
{
    public string Key = "";
    public UiText? _target;
    public bool Immediate = true;
    public float speed = 0.3f;
    public Tween? tween;

    private string full = "";

    public UiText? Target => _target is { IsAlive: true } ? _target : _target = GameObject.GetComponent<UiText>();

    public void OnLocalize()
    {
        if (!IsActiveAndEnabled) return;
        var text = Target;
        if (text == null) return;
        if (tween != null)
        {
            tween.Kill(false);
            tween = null;
        }
        full = Localised();
        text.MaxVisibleCharacters = -1;
        text.Text = full;
    }

    private string Localised() => L.S.Get(Key.Trim(), new List<string>(), LocalParams()).Trim();

    private LangParams? LocalParams()
    {
        for (var o = GameObject; o != null; o = o.Parent)
            if (o.GetComponent<LangParams>() is { IsAlive: true } p) return p;
        return null;
    }

    protected override void OnEnable()
    {
        var text = Target;
        if (text == null) return;
        full = Localised();
        if (Immediate)
        {
            text.MaxVisibleCharacters = -1;
            text.Text = full;
            return;
        }
        var world = GameObject.World;
        world.Tweens.KillAll(text);
        text.Text = "";
        int length = RichTextParser.Parse(full).PlainText.Replace("\n", "", StringComparison.Ordinal).Length;
        text.Text = full.ForTweenText();
        // The text is laid out whole and revealed one character at a time, so lines never jump while it types.
        int total = text.Document.Elements.Sum(e => e.Kind == RichElementKind.Sprite ? 1 : e.Kind == RichElementKind.Text ? e.Text.Length : 0);
        text.MaxVisibleCharacters = 0;
        tween = world.Tweens.To(0, total, speed * length, v => { if (text.IsAlive) text.MaxVisibleCharacters = (int)v; }, text, Ease.Linear);
        tween.OnCompleted(() =>
        {
            if (text.IsAlive) text.MaxVisibleCharacters = -1;
            tween = null;
        });
    }

    public override void Update()
    {
        if (tween == null || !GameObject.World.Input.IsPointerPressed(PointerButton.Left)) return;
        tween.Kill(false);
        tween = null;
        var text = Target;
        if (text == null) return;
        text.MaxVisibleCharacters = -1;
        text.Text = full;
    }
}
