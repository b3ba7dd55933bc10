namespace Dungeon.Game;

/// <summary>The icon of the selected skill's mode in force (not burst, no alternative mode).</summary>
public class UIValueSetterSkillIconMasters : UIValueSetterIcon
{
    public override string GetBody() =>
        GR2MastersManager.S.SelectedSkill?.Get() is { } skill ? skill.CurrentMode(false, 0).Icon : "";
}

/// <summary>The selected skill's name, as a skill without a user shows it.</summary>
public class UIValueSetterSkillTextNameMasters : UIValueSetterText
{
    public override string GetBody() => GR2MastersManager.S.SelectedSkill is { } skill ? skill.CurrentName(null) : "";
}

/// <summary>The full description of the selected mode; empty without one.</summary>
public class UIValueSetterSkillTextDescMasters : UIValueSetterText
{
    public m_skill_mode? ThisMode() => MastersSelection.ServiceOrNull()?.SelectedMode;

    public override string GetBody() => ThisMode() is { } mode ? mode.SkillModeDesc() : "";
}
