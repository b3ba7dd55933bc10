namespace Dungeon.Game;

/// <summary>A link handler that shows what was tapped as a toast.</summary>
public class TitleDemoLinks : HyperlinkUI
{
    public override void OpenHyperlink(string url) => UiToast.Show(RichTextParser.Escape(url), 1.5f, GameObject.World);
}

/// <summary>The demo's texts by key: the music volume in percent, the mute state and the greeting.</summary>
public class TitleDemoText : UIValueSetterText
{
    public string Key = "";

    public override string GetBody() => Key switch
    {
        "volume" => string.Format(System.Globalization.CultureInfo.InvariantCulture, "DC-Title-Music".ToLang(), (int)MathF.Round(AD.S.GetRawBGMVolume() * 100)),
        "mute" => AD.S.IsMute() ? "<color=#F33>" + "WD-Muted".ToLang() + "</color>" : "<color=#0F0>" + "WD-SoundOn".ToLang() + "</color>",
        _ => Key,
    };
}

/// <summary>The demo's icon: a check while the sound is on, a warning while it is muted.</summary>
public class TitleDemoIcon : UIValueSetterIcon
{
    public override string GetBody() => AD.S.IsMute() ? "icon_warning" : "icon_check";
}

/// <summary>The music volume on a slider; moving it sets the volume and refreshes every setter.</summary>
public class TitleDemoVolume : UIValueSetterSlider
{
    public override float GetValue() => AD.S.GetRawBGMVolume();
    public override float GetMaxValue() => 1;

    protected override void Awake()
    {
        ThisTarget?.OnValueChanged.AddListener(v =>
        {
            // The setter's own glide moves the slider too; only the player's moves change the volume.
            if (ValueTween is { IsActive: true }) return;
            if (Math.Abs(v - AD.S.GetRawBGMVolume()) < 0.0001f) return;
            AD.S.SetBGMVolume(v);
            LastValue = GetValue();
            GU.S.SetAllUIValues();
        });
    }
}

/// <summary>The mute switch on a toggle; flipping it mutes and refreshes every setter.</summary>
public class TitleDemoMute : UIValueSetter
{
    private UiToggle? target;
    public UiToggle? ThisTarget => target ??= GameObject.GetComponent<UiToggle>();

    protected override void Awake()
    {
        ThisTarget?.OnValueChanged.AddListener(on =>
        {
            AD.S.SetMute(on);
            GU.S.SetAllUIValues();
        });
    }

    public override void SetValue() => ThisTarget?.SetIsOnWithoutNotify(AD.S.IsMute());
}
