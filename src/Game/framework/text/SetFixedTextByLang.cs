namespace Dungeon.Game;

/// <summary>
/// Shows the localised text of <see cref="Key"/> when enabled: at once, or typed out character by character at
/// <see cref="speed"/> seconds each. A tap while it types shows the whole text.
/// </summary>
public class SetFixedTextByLang : Component
{
    public string Key = "";
    public UiText? _target;
    public bool Immediate = true;
    public float speed = 0.3f;
    public Tween? tween;

    private string full = "";

    public UiText? Target => _target is { IsAlive: true } ? _target : _target = GameObject.GetComponent<UiText>();

    protected override void OnEnable()
    {
        var text = Target;
        if (text == null) return;
        full = L.S.Get(Key.Trim(), new List<string>()).Trim();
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
