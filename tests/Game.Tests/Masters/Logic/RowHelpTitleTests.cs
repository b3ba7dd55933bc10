namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class RowHelpTitleTests : IDisposable
{
    // Names that differ between a row and what the help popup would title it by.
    private const string Lang = """
        NM-SK_Slash,Text,,Slash skill row,
        NM-SKM_Slash_N,Text,,Slash normal mode,
        NM-MD_Vigor,Text,,Vigor mod row,
        NM-MaxHP+,Text,,Max HP state,
        DC-SK_Slash,Text,,Cuts once,
        """;

    private readonly LogicTestWorld w = new(Lang);

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_help_title_of_a_row_is_its_own_name_even_for_skills_and_mods()
    {
        var skill = "SK_Slash".ToMaster<m_skill>()!;
        var mod = "MD_Vigor".ToMaster<m_mod>()!;
        Assert.Equal("Slash skill row", skill.HelpTitle());
        Assert.Equal("Vigor mod row", mod.HelpTitle());
        Assert.Equal("Cuts once", skill.HelpDesc());
        Assert.Equal("", ((IDbRow?)null).HelpTitle());

        // The popup's own title rule stays apart from it.
        Assert.Equal("Slash normal mode", HelpTitles.Of(skill));
        Assert.Equal("Max HP state", HelpTitles.Of(mod));
    }
}
