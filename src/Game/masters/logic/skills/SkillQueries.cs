using System.Globalization;

namespace Dungeon.Game;

/// <summary>Which skills are available and listed, and which of a skill's modes is in force.</summary>
public static class m_skill_Ex
{
    /// <summary>A skill without a span always is; otherwise while its span holds (both ends included).</summary>
    public static bool IsActive(this m_skill skill) => skill.Enable.IsEnable();

    /// <summary>
    /// The skill dictionary: listed, active skills, free skills first, each group by Order; ties keep table order.
    /// </summary>
    public static List<m_skill> GetAllForDict() =>
        m_skill.FindEntities(s => s.OnDict && s.IsActive())
            .OrderBy(s => s.Order)
            .OrderBy(s => s.IsFree ? 0 : 1)
            .ToList();

    /// <summary>
    /// The mode for a battler's brave flag and alternative mode. The alternative decides first (its own number, else
    /// the normal mode 0, else any other), then the brave flag, then list order: a wanted alternative the skill lacks
    /// falls back to its normal mode, and a skill whose modes all have the other brave flag still gives one of them.
    /// </summary>
    public static m_skill_mode CurrentMode(this m_skill? skill, bool IsBrave, int AltMode)
    {
        var modes = skill == null ? null : Modes.GetValue(skill, static k => k.skill_mode?.ToArray() ?? Array.Empty<m_skill_mode>());
        if (modes == null || modes.Length == 0)
            throw new QuillmereCommonException("Skill or SkillMode is null! s={0} B={1} A={2}".ToFormat(
                skill?.ID ?? "", IsBrave ? "True" : "False", AltMode.ToString("0", CultureInfo.InvariantCulture)));
        // The first mode of the best rank, the alternative ranking before the brave flag (a stable order by both).
        var best = modes[0];
        var bestRank = ModeRank(best, IsBrave, AltMode);
        for (var i = 1; i < modes.Length; i++)
        {
            var rank = ModeRank(modes[i], IsBrave, AltMode);
            if (rank >= bestRank) continue;
            best = modes[i];
            bestRank = rank;
        }
        return best;
    }

    // A skill's modes are read on every use of the skill and every trigger it may answer; the generated accessor
    // makes a new list each time, so they are kept beside the row object (new content makes new row objects).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<m_skill, m_skill_mode[]> Modes = new();

    private static int ModeRank(m_skill_mode m, bool IsBrave, int AltMode) =>
        (m.AltMode == AltMode ? 0 : m.AltMode == 0 ? 1 : 2) * 2 + (m.IsBrave == IsBrave ? 0 : 1);

    /// <summary>The normal mode: not brave, no alternative.</summary>
    public static m_skill_mode DefaultMode(this m_skill? skill) => skill.CurrentMode(false, 0);

    /// <summary>A skill's name in lists is the name of its normal mode.</summary>
    public static string BasicSkillName(this m_skill? skill) => skill.DefaultMode().NameText();
}
