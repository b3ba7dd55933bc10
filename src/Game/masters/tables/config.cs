namespace Dungeon.Game;

/// <summary>The kinds of settings entry and the setting words that the settings service understands.</summary>
public static class ConfigWords
{
    public const string Category = "Category";
    public const string Label = "Label";
    public const string FloatSlider = "FloatSlider";
    public const string IntSlider = "IntSlider";
    public const string BoolCheck = "BoolCheck";
    public const string Selection = "Selection";
    public const string Button = "Button";
    public const string Text = "Text";
    public const string TextReadOnly = "TextReadOnly";
    public const string Blank = "Blank";

    /// <summary>Every entry kind that has a template of its own; any other text is a blank line.</summary>
    public static readonly IReadOnlyList<string> Kinds = new[] { Category, Label, FloatSlider, IntSlider, BoolCheck, Selection, Button, Text, TextReadOnly, Blank };

    /// <summary>The template kind of a ValType: exact words only; "TextReadOnly" shares the text field's template.</summary>
    public static string TemplateKind(string? valType) => valType switch
    {
        Category or Label or FloatSlider or IntSlider or BoolCheck or Selection or Button or Text => valType,
        TextReadOnly => Text,
        _ => Blank,
    };

    public static readonly IReadOnlyList<string> ParamKeys = new[]
    {
        "AudioMaster", "AudioBGM", "AudioSE", "Audio", "VideoBright", "VideoQuality", "Video", "VideoTouchEffect", "VideoRotate",
        "VideoFullscreen", "VideoClock", "VideoKeyGuide", "PlayVibe", "AutoSortSkills", "Lang", "LangSet", "Quit", "ClearCache",
        "AccDispName", "AccUserID", "Play", "Acc", "PlaySpeed", "PlayAlwaysSpeed", "PlayShake",
    };
}

public static class m_config_Ex
{
    /// <summary>The entries of the settings list: table order, those whose span holds (ends included) and whose condition holds.</summary>
    public static List<m_config> GetAllConfig() =>
        m_config.FindEntities(c => c.Enable.IsEnable() && ConditionChecks.AccountHolds(c.Cond));

    /// <summary>The choices of a selection entry that are available now, in stored order; a missing entry is an error.</summary>
    public static List<m_confsel> Choices(string id)
    {
        var entry = MS.S.Get<m_config>(id, true)!;
        return (entry.confsel ?? new List<m_confsel>()).Where(s => s.IsEnable()).ToList();
    }

    /// <summary>The choices as lines of a dropdown: each one's display name.</summary>
    public static List<UiDropdownOption> ChoiceOptions(string id) =>
        Choices(id).Select(s => new UiDropdownOption(s.DispName())).ToList();
}

public static class m_confsel_Ex
{
    /// <summary>Available when it has no span, or now lies strictly inside its span.</summary>
    public static bool IsEnable(this m_confsel choice) => choice.Enable.IsInLifespan();
}
