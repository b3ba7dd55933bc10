using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Calls its listeners when tapped. It needs a graphic on its object (or a child) to be hit.</summary>
public sealed class UiButton : Component, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>The icon shown on the button, when it has one.</summary>
    public UiImage? Icon { get; set; }
    /// <summary>The caption, when it has one.</summary>
    public UiText? Label { get; set; }
    /// <summary>When set, a click also sends this event to the machine <see cref="FsmName"/> on <see cref="Target"/> (this object by default).</summary>
    public string EventName { get; set; } = "";
    public string FsmName { get; set; } = "";
    public GameObject? Target { get; set; }
    /// <summary>A key that presses the button, unless a modal canvas is open above the button's canvas.</summary>
    public Key Hotkey { get; set; } = Key.None;

    protected override void Awake() => GameObject.IsUiElement = true;

    public override void Update()
    {
        if (Hotkey == Key.None || !Interactable || !GameObject.World.Input.IsKeyPressed(Hotkey)) return;
        if (UiSystem.Of(GameObject.World).KeysReach(GameObject)) Press();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable) return;
        OnClick.Invoke();
        if (EventName.Length > 0) StateMachine.SendTo(Target ?? GameObject, FsmName, EventName);
    }

    /// <summary>Presses the button from code, as a tap would.</summary>
    public void Press() => OnPointerClick(new PointerEventData(Vector2.Zero, PointerButton.Left));
}

/// <summary>An on/off box; a tap flips it.</summary>
public sealed class UiToggle : UiGraphic, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public Color CheckColor { get; set; } = new(40, 200, 120);
    public Color BoxColor { get; set; } = new(235, 235, 235);

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) IsOn = !IsOn;
    }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        float side = Math.Min(rect.Width, rect.Height);
        var box = new RectF(rect.X, rect.Y + (rect.Height - side) / 2, side, side);
        renderer.FillRect(box, Tint(BoxColor, Color));
        renderer.FrameRect(box, Tint(new Color(90, 90, 90), Color), 2);
        if (isOn)
        {
            float inset = side * 0.22f;
            renderer.FillRect(new RectF(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), Tint(CheckColor, Color));
        }
    }
}

/// <summary>A horizontal value between a minimum and a maximum; drag or tap along it to set it.</summary>
public sealed class UiSlider : UiGraphic, IPointerDownHandler, IPointerDragHandler
{
    private float min;
    private float max = 1;
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    public Color TrackColor { get; set; } = new(70, 70, 80);
    public Color FillColor { get; set; } = new(80, 170, 255);
    public Color HandleColor { get; set; } = Color.White;

    public float MinValue
    {
        get => min;
        set { min = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    /// <summary>The value, kept inside the range: a value below the minimum shows as the minimum.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Where the value lies in the range, 0..1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => FollowPointer(e.Position);
    public void OnDrag(PointerEventData e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 p)
    {
        if (!Interactable) return;
        var r = Rect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((p.X - r.X) / r.Width, 0, 1);
        Value = min + (max - min) * t;
    }

    public override void Draw(IRenderer renderer, RectF rect)
    {
        float trackH = Math.Max(4, rect.Height * 0.3f);
        var track = new RectF(rect.X, rect.Y + (rect.Height - trackH) / 2, rect.Width, trackH);
        renderer.FillRect(track, Tint(TrackColor, Color));
        renderer.FillRect(track with { Width = rect.Width * NormalizedValue }, Tint(FillColor, Color));
        float hw = Math.Max(8, rect.Height * 0.6f);
        float hx = rect.X + rect.Width * NormalizedValue - hw / 2;
        renderer.FillRect(new RectF(hx, rect.Y, hw, rect.Height), Tint(HandleColor, Color));
    }
}
