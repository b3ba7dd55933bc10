using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Ui;

/// <summary>
/// A list dialog with no rows, reached through the game's own flow: it shows its title and a line saying there is
/// nothing yet; a search that matches nothing says so; a list with rows shows no such line.
/// </summary>
public sealed class EmptyListLineTests : TitleWalkTestBase
{
    private string Text(string path) => t.In("gu-exdd", path).GetComponent<UiText>()!.Text;

    [Fact]
    public void A_new_accounts_loadouts_show_their_title_and_say_there_is_nothing_yet()
    {
        t.OpenPrepare("DG0001M1");
        t.Tap(t.In("town-adv-prepare", "Chara/LoadoutButton"));
        Assert.True(t.Loaded("gu-exdd"), t.Problems());
        g.Host.Tick(3);
        Assert.NotEqual("", Text("Window/Title"));
        Assert.Equal("DC-ExDD-Empty".ToLang(), Text("Window/Empty"));
        Assert.Contains("DC-ExDD-Empty".ToLang(), g.Host.Draw().Texts);
    }

    [Fact]
    public void The_credits_show_no_empty_line_and_a_search_for_nothing_says_nothing_matches()
    {
        t.Tap(t.Menu.Find("Buttons/CreditsButton")!);
        Assert.True(t.Loaded("gu-exdd"));
        g.Host.Tick(2);
        Assert.Equal("", Text("Window/Empty"));
        t.Tap(t.In("gu-exdd", "Window/SearchButton"));
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick();
        g.Host.Input.Type("zzzz-no-such-name");
        g.Host.Tick();
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        g.Host.Tick(2);
        Assert.Equal("DC-ExDD-NoMatch".ToLang(), Text("Window/Empty"));
    }
}
