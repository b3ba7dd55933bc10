namespace Dungeon.Game;

/// <summary>
/// The act and skill texts that item and reward texts are composed of. They are written by the skill queries; until
/// those are in, <see cref="ComposedTexts"/> uses the plain stand-in below.
/// </summary>
public interface IComposedTexts
{
    /// <summary>The description of an act's steps.</summary>
    string ActNodesDesc(m_act act);

    /// <summary>A skill's normal mode (not brave, no alternative).</summary>
    m_skill_mode? SkillDefaultMode(m_skill skill);
}

public static class ComposedTexts
{
    private static IComposedTexts source = new PlainTexts();

    public static IComposedTexts Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset() => source = new PlainTexts();

    /// <summary>
    /// No step descriptions, and the first normal mode of a skill (else its first mode). Only a stand-in: the skill
    /// queries give the real texts.
    /// </summary>
    private sealed class PlainTexts : IComposedTexts
    {
        public string ActNodesDesc(m_act act) => "";

        public m_skill_mode? SkillDefaultMode(m_skill skill)
        {
            var modes = skill.skill_mode;
            if (modes == null) return null;
            return modes.FirstOrDefault(m => !m.IsBrave && m.AltMode == 0) ?? modes[0];
        }
    }
}
