namespace Dungeon.Engine;

/// <summary>One choice of a dropdown: a caption and an optional picture.</summary>
public sealed record UiDropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// Shows the chosen option; a tap opens the list of options on a layer above everything, where a tap on an option
/// chooses it and a tap anywhere else closes the list.
/// </summary>
public sealed class UiDropdown : UiGraphic, IPointerClickHandler
{
    public const int ListSortOrder = 32000;
    private readonly List<UiDropdownOption> options = new();
    private int value;
    private UiCanvas? list;

    public UiEvent<int> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public float FontSize { get; set; } = 24;
    public Color TextColor { get; set; } = Color.Black;
    public float RowHeight { get; set; } = 56;
    /// <summary>
    /// Whether the options' markup is drawn (the game's own texts); off, it is shown as written, for texts from outside.
    /// </summary>
    public bool Rich { get; set; } = true;

    public IReadOnlyList<UiDropdownOption> Options => options;
    public bool IsOpen => list != null && list.IsAlive;

    public UiDropdown() => Color = new Color(235, 235, 235);

    public void SetOptions(IEnumerable<UiDropdownOption>? newOptions)
    {
        options.Clear();
        if (newOptions != null) options.AddRange(newOptions);
        value = Math.Clamp(value, 0, Math.Max(0, options.Count - 1));
    }

    public void ClearOptions() => SetOptions(null);

    /// <summary>The chosen index, kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set
        {
            int v = Math.Clamp(value, 0, Math.Max(0, options.Count - 1));
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Chooses an index (kept inside the options) without telling the listeners.</summary>
    public void SetValueWithoutNotify(int v) => value = Math.Clamp(v, 0, Math.Max(0, options.Count - 1));

    public string CaptionText => value < options.Count ? options[value].Text : "";

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable) return;
        if (IsOpen) Close(); else Open();
    }

    public void Open()
    {
        if (IsOpen || options.Count == 0) return;
        var r = Rect;
        list = UiBuild.Canvas(Name + " (list)", ListSortOrder, GameObject.Scene, GameObject.World);
        var blocker = UiBuild.Panel(list.GameObject, "Blocker", UiRect.ScreenRect, Color.Clear);
        blocker.GameObject.AddComponent<UiButton>().OnClick.AddListener(Close);
        float top = r.Bottom;
        if (top + RowHeight * options.Count > Screen.LogicalHeight) top = Math.Max(0, r.Y - RowHeight * options.Count);
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var b = UiBuild.Button(list.GameObject, "Option " + i, new RectF(r.X, top + i * RowHeight, r.Width, RowHeight),
                Rich ? options[i].Text : RichTextParser.Escape(options[i].Text), () => { Value = index; Close(); }, FontSize);
            b.Label!.Wrap = false;
            if (options[i].Image != null)
            {
                var icon = UiBuild.Image(b.GameObject, "Icon", new RectF(8, 8, RowHeight - 16, RowHeight - 16), options[i].Image);
                icon.RaycastTarget = false;
                b.Icon = icon;
                // The caption starts after the picture, which would cover its first letters.
                b.Label.GameObject.Rect().Place(RowHeight, 0, r.Width - RowHeight - 8, RowHeight);
            }
            if (i == value) b.GameObject.GetComponent<UiPanel>()!.Color = new Color(90, 110, 150);
        }
    }

    public void Close()
    {
        if (list != null && list.IsAlive) list.GameObject.Destroy();
        list = null;
    }

    protected override void OnDisable() => Close();

    private readonly PlainTextLayoutCache caption = new();
    private readonly PlainTextLayoutCache shrunk = new();

    public override void Draw(IRenderer renderer, RectF rect)
    {
        renderer.FillRect(rect, Color);
        renderer.FrameRect(rect, new Color(120, 120, 120), 2);
        float x = rect.X + 8;
        var opt = value < options.Count ? options[value] : null;
        if (opt?.Image != null)
        {
            float s = rect.Height - 12;
            renderer.DrawImage(opt.Image.Texture.Key, new RectF(x, rect.Y + 6, s, s), Color.White, opt.Image.Region);
            x += s + 8;
        }
        float room = rect.Right - x - 32;
        var layout = caption.Get(renderer, CaptionText, false, FontSize, TextColor, room, rect.Height, Rich);
        // A caption longer than its box is drawn smaller, down to two thirds of the size, and what still does not fit
        // takes a second line, so it stays clear of the arrow.
        if (layout.Size.X > room && room > 0)
            layout = shrunk.Get(renderer, CaptionText, false, Math.Max(FontSize * 2 / 3, FontSize * room / layout.Size.X), TextColor, room, rect.Height, Rich, wrap: true);
        layout.Draw(renderer, new System.Numerics.Vector2(x, rect.Y));
        // A small downward triangle made of bars: the renderer draws rectangles, not paths.
        float ax = rect.Right - 26, ay = rect.Y + rect.Height / 2 - 4;
        for (int i = 0; i < 5; i++) renderer.FillRect(new RectF(ax + i * 1.5f, ay + i * 2, 15 - i * 3, 2), TextColor);
    }
}
