namespace Dungeon.Game;

/// <summary>Acts by ID (the fixed acts among them), their direct-use test and their name in the battle log.</summary>
public static partial class m_act_Ex
{
    /// <summary>The act of that ID; none for an empty ID; an ID without a row is a content error and throws.</summary>
    public static m_act? Get(string? ID) => MS.S.Get<m_act>(ID, true);

    /// <summary>True for an act tagged as a skill's direct use.</summary>
    public static bool IsDirectUsage(this m_act? act) => act != null && act.Tag.HasTag(ActTags.Direct);

    /// <summary>The name of the row the act is named after when it has one, else the act's own name.</summary>
    public static string LogDispName(this m_act act) => act.namer is { } namer ? namer.NameText() : act.NameText();
}
