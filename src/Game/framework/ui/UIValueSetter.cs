using System.Numerics;

namespace Dungeon.Game;

/// <summary>
/// Puts one value into a UI element: when enabled, and again on every refresh of all setters. A screen derives one
/// small class per value and overrides only where the value comes from.
/// </summary>
public class UIValueSetter : Component
{
    public bool destroying;

    protected override void OnEnable()
    {
        GU.S.AddUIValueSetter(this);
        SetValue();
    }

    protected override void OnDisable()
    {
        if (destroying) return;
        GU.S.RemoveUIValueSetter(this);
    }

    public override void OnApplicationQuit() => destroying = true;

    public virtual void SetValue() { }
    public virtual string GetBody() => "";
    public virtual bool CanBeUpdate() => true;
}

/// <summary>A text; shown again when the language changes, since its body is usually a localised text.</summary>
public class UIValueSetterText : UIValueSetter, ILocalizable
{
    private UiText? target;
    public UiText? ThisTarget => target ??= GameObject.GetComponent<UiText>();

    public void OnLocalize()
    {
        if (IsActiveAndEnabled && CanBeUpdate()) SetValue();
    }

    public override void SetValue()
    {
        if (ThisTarget != null) ThisTarget.Text = GetBody();
    }
}

/// <summary>An atlas icon by key; an empty key hides the image (or paints it in the colour when forced).</summary>
public class UIValueSetterIcon : UIValueSetter
{
    private UiImage? target;
    public UiImage? ThisTarget => target ??= GameObject.GetComponent<UiImage>();

    public virtual Color TargetColor() => Color.White;
    public virtual bool ForceColor() => false;

    public override void SetValue()
    {
        var img = ThisTarget;
        if (img == null) return;
        var key = GetBody();
        if (!string.IsNullOrEmpty(key)) IMG.S.SetIcon(img, key, TargetColor(), null, null);
        else img.Color = ForceColor() ? TargetColor() : Color.Clear;
    }
}

/// <summary>A texture by content key; the same key again only repaints, an empty key blanks the image.</summary>
public class UIValueSetterTexture : UIValueSetter
{
    private UiRawImage? target;
    public UiRawImage? ThisTarget => target ??= GameObject.GetComponent<UiRawImage>();

    public virtual Color TargetColor() => Color.White;

    public override void SetValue()
    {
        var img = ThisTarget;
        if (img == null) return;
        var key = GetBody();
        var shown = img.Texture?.Name ?? "";
        if (string.IsNullOrEmpty(key)) ImageEx.SetBlank(img);
        else if (key != shown) IMG.S.SetTexture(img, key, TargetColor(), null, null);
        else img.Color = TargetColor();
    }
}

public class UIValueSetterInput : UIValueSetter
{
    private UiInputField? target;
    public UiInputField? ThisTarget => target ??= GameObject.GetComponent<UiInputField>();

    public virtual int GetMaxLen() => -1;

    public override void SetValue()
    {
        var f = ThisTarget;
        if (f == null) return;
        f.Text = GetBody();
        int max = GetMaxLen();
        if (max > 0) f.CharacterLimit = max;
    }
}

public class UIValueSetterDropDown : UIValueSetter
{
    private UiDropdown? target;
    public UiDropdown? ThisTarget => target ??= GameObject.GetComponent<UiDropdown>();

    public virtual List<UiDropdownOption>? GetDDData() => null;
    public virtual int DefaultIndex() => 0;

    public override void SetValue()
    {
        var d = ThisTarget;
        if (d == null) return;
        d.SetOptions(GetDDData());
        d.Value = DefaultIndex();
    }
}

/// <summary>
/// A slider's range and value. With a delay or a tween time the value glides (quartic ease-out) from the last value
/// set, the first time from -1, which the slider shows as its minimum; unchanged numbers do nothing.
/// </summary>
public class UIValueSetterSlider : UIValueSetter
{
    private UiSlider? target;
    public UiSlider? ThisTarget => target ??= GameObject.GetComponent<UiSlider>();

    public float Delay;
    public float TweenSec;
    public float LastValue = -1;
    public float LastMaxValue = -1;
    public Tween? ValueTween;

    public virtual float GetValue() => 0;
    public virtual float GetMinValue() => 0;
    public virtual float GetMaxValue() => 1;

    public void SetCurrentValue(float v)
    {
        if (ThisTarget != null && ThisTarget.IsAlive) ThisTarget.Value = v;
    }

    public override void SetValue()
    {
        var s = ThisTarget;
        if (s == null) return;
        float value = GetValue(), max = GetMaxValue(), min = GetMinValue();
        s.MinValue = min;
        s.MaxValue = max;
        bool changed = value != LastValue || max != LastMaxValue;
        if (Delay > 0 || TweenSec > 0)
        {
            if (changed)
            {
                ValueTween?.Kill(false);
                ValueTween = GameObject.World.Tweens.To(LastValue, value, TweenSec, SetCurrentValue, s, Ease.OutQuart).SetDelay(Delay);
            }
        }
        else if (changed) SetCurrentValue(value);
        LastValue = GetValue();
        LastMaxValue = GetMaxValue();
    }
}

public class UIValueSetterGameObject : UIValueSetter
{
    public GameObject? TargetGO;

    public virtual bool GetBool() => false;

    public override void SetValue()
    {
        if (TargetGO != null && TargetGO.IsAlive) TargetGO.SetActive(GetBool());
    }
}

public class UIValueSetterGameObjects : UIValueSetter
{
    public GameObject?[]? OnGOs;
    public GameObject?[]? OffGOs;

    public virtual bool GetBool() => false;

    public override void SetValue()
    {
        bool b = GetBool();
        foreach (var o in OnGOs ?? Array.Empty<GameObject?>()) if (o != null && o.IsAlive) o.SetActive(b);
        foreach (var o in OffGOs ?? Array.Empty<GameObject?>()) if (o != null && o.IsAlive) o.SetActive(!b);
    }
}

public class UIValueSetterMonoBehavior : UIValueSetter
{
    public Component? TargetMonoBehavior;

    public virtual bool GetBool() => false;

    public override void SetValue()
    {
        if (TargetMonoBehavior != null && TargetMonoBehavior.IsAlive) TargetMonoBehavior.Enabled = GetBool();
    }
}

public class UIValueSetterTransformSize : UIValueSetter
{
    public virtual float GetValue() => 1;

    public override void SetValue() => GameObject.LocalScale = Vector3.One * GetValue();
}
