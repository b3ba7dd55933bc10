namespace Dungeon.Game;

/// <summary>The player's parameters that the run's reward draws read.</summary>
public static class RunRuleKeys
{
    /// <summary>Raises the rarity of skill rewards.</summary>
    public const string Knowledge = "Knowledge";

    /// <summary>Raises the rarity of rune rewards.</summary>
    public const string Runeology = "Runeology";

    /// <summary>Raises the rarity of gear rewards.</summary>
    public const string Luck = "Luck";

    /// <summary>The chance that an owned skill is offered again.</summary>
    public const string Duplicate = "Duplicate";

    /// <summary>On an owned skill: its own chance to be offered again.</summary>
    public const string SkillIncPopRate = "Skill:IncPopRate+";

    /// <summary>{0}: a main parameter 1 to 4; the chance that skills counting for it come first in a skill draw.</summary>
    public const string MasteryParam = "Mastery:Param:{0}";

    public static string MasteryParamOf(int n) => "Mastery:Param:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
