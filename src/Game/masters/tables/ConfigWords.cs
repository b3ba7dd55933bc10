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
