namespace Dungeon.Game;

/// <summary>
/// The title a row's help goes under, shared by the master help popup and the links that open it: a mod is titled
/// by its state, a skill by its normal mode, any other row by its own name.
/// </summary>
public static class HelpTitles
{
    public static string Of(IDbRow? row) => row switch
    {
        null => "NM-".ToLang(),
        m_mod mod => mod.state.DispName(),
        m_skill skill => skill.DefaultMode().DispName(),
        _ => row.DispName(),
    };
}
