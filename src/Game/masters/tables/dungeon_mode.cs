namespace Dungeon.Game;

public static partial class m_dungeon_mode_Ex
{
    /// <summary>
    /// Whether the mode's listing window holds now: always without a span, otherwise strictly between its ends, so a
    /// mode is not offered at the very second its span starts or ends.
    /// </summary>
    public static bool IsInLifespan(this m_dungeon_mode mode) => mode.Enable.IsInLifespan();
}
