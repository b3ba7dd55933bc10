namespace Dungeon.Game;

public static partial class Masters
{
    /// <summary>The name and value columns of parameter lists.</summary>
    public static class GameParameter
    {
        public static string ListDispName(m_state state) => state.StateName().AddColor(state.TextColor ?? "");

        public static string ListValueBody(m_state state, int value) => state.ShortFormatText(value);
    }
}
