using System.Globalization;
using System.Numerics;

namespace Dungeon.Engine;

/// <summary>
/// A one-line text box: a tap gives it the focus, typed characters are added up to <see cref="CharacterLimit"/>
/// (0 for none), Backspace takes one away, Enter ends the edit. A read-only field shows its text and takes no typing.
/// A field that takes the focus when it is shown (<see cref="FocusOnShow"/>) holds its first text selected: the
/// first key typed replaces it, also after one tap on the field, so a suggested text is never added to by mistake; a
/// second tap keeps it and puts the caret after it. What it shows is plain text, never markup.
/// </summary>
public sealed class UiInputField : UiGraphic, IPointerClickHandler, ITextFocusTarget
{
    private string text = "";
    private int limit;
    private bool allSelected;
    private bool selectionTapped;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public bool ReadOnly { get; set; }
    public bool Interactable { get; set; } = true;
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(150, 150, 150);
    /// <summary>The field takes the keyboard whenever it is shown, so a dialog asking for a text can be typed into at once.</summary>
    public bool FocusOnShow { get; set; }
    public bool IsAllSelected => allSelected && IsFocused && text.Length > 0;

    public int CharacterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            SetText(text, true);
        }
    }

    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public bool IsFocused => ReferenceEquals(UiSystem.Of(GameObject.World).Focused, this);

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    private void SetText(string value, bool notify)
    {
        value = value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        if (limit > 0)
        {
            var si = new StringInfo(value);
            if (si.LengthInTextElements > limit) value = si.SubstringByTextElements(0, limit);
        }
        if (value == text) return;
        text = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        if (!FocusOnShow || !Interactable || ReadOnly) return;
        UiSystem.Of(GameObject.World).Focus(this);
        // Whatever text the field is given on its way in stays selected until the first key.
        allSelected = true;
        selectionTapped = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || ReadOnly) return;
        // A player taps the field to type into it: the first tap on the offered text keeps it selected, so the name
        // typed replaces it rather than joining it. A second tap puts the caret after the text, to add to it.
        if (allSelected && IsFocused && !selectionTapped)
        {
            selectionTapped = true;
            return;
        }
        allSelected = false;
        UiSystem.Of(GameObject.World).Focus(this);
    }

    public void OnTextInput(string typed, IInput input)
    {
        if (ReadOnly) { UiSystem.Of(GameObject.World).Focus(null); return; }
        if (allSelected && (input.IsKeyPressed(Key.Backspace) || (typed ?? "").Any(c => !char.IsControl(c))))
        {
            allSelected = false;
            SetText("", true);
            if (input.IsKeyPressed(Key.Backspace)) return;
        }
        if (input.IsKeyPressed(Key.Backspace) && text.Length > 0)
        {
            var si = new StringInfo(text);
            SetText(si.SubstringByTextElements(0, si.LengthInTextElements - 1), true);
        }
        if (!string.IsNullOrEmpty(typed))
        {
            var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
            if (clean.Length > 0) SetText(text + clean, true);
        }
        if (input.IsKeyPressed(Key.Enter)) UiSystem.Of(GameObject.World).Focus(null);
    }

    public void OnFocusLost()
    {
        allSelected = false;
        OnEndEdit.Invoke(text);
    }

    private readonly PlainTextLayoutCache shownLayout = new();

    public override void Draw(IRenderer renderer, RectF rect)
    {
        if (Color.A > 0) renderer.FillRect(rect, Color);
        renderer.FrameRect(rect, IsFocused ? new Color(80, 170, 255) : new Color(120, 120, 120), 2);
        bool empty = text.Length == 0;
        var shown = IsFocused || !empty ? text : Placeholder;
        var inner = new RectF(rect.X + 8, rect.Y, Math.Max(0, rect.Width - 16), rect.Height);
        var layout = shownLayout.Get(renderer, shown, IsFocused, FontSize, empty && !IsFocused ? PlaceholderColor : TextColor, inner.Width, inner.Height);
        if (IsAllSelected)
        {
            var size = renderer.MeasureText(text, FontSize);
            renderer.FillRect(new RectF(inner.X - 2, rect.Y + (rect.Height - size.Y) / 2 - 2, Math.Min(inner.Width, size.X) + 4, size.Y + 4), new Color(80, 170, 255, 110));
        }
        layout.Draw(renderer, new Vector2(inner.X, inner.Y));
    }
}
