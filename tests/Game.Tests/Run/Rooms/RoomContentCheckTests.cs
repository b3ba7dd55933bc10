/*
 * Checks the content rule on how deep a dungeon mode must be, by editing a private copy of the
 * masters and running the content checker over it. Replace rewrites the dungeon table in that
 * copy, and edits within one test add up because they go to the same file. Dispose disposes of the
 * copy after the test.
 */
using Dungeon.Game.Tests.Masters;

namespace Dungeon.Game.Tests.Run.Rooms;

public sealed class RoomContentCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("room-depth");

    public void Dispose() => copy.Dispose();

    private void Replace(string from, string to)
    {
        var path = Path.Combine(copy.Root, "masters", "dungeon.txt");
        var text = File.ReadAllText(path);
        // Without this check, a pattern that no longer matches the masters would change nothing,
        // and a test expecting no findings would pass for the wrong reason. The patterns contain
        // line feeds, so spacing and line ends have to match exactly; every match in the file is
        // replaced.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void A_visible_mode_shallower_than_the_opening_rows_is_reported()
    {
        // The two lines are matched together because MaxDepth alone would hit other modes. Depth 5
        // passes and 4 is reported, and the single finding also shows that the rest of the copy is
        // in order.
        Replace("  MaxFloor = 2\n  MaxDepth = 5\n", "  MaxFloor = 2\n  MaxDepth = 4\n");
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/dungeon.txt", "dungeon_mode", "DG0001M3", "MaxDepth"), (p.File, p.Table, p.Row, p.Field));
    }

    [Fact]
    public void A_hidden_mode_may_be_shallow_but_not_a_disasters_default()
    {
        // The order matters: the next pattern begins with the depth of 3 that this edit writes.
        // That pattern is long so as to pick out this one mode, and it changes only Visible.
        Replace("  MaxFloor = 2\n  MaxDepth = 5\n", "  MaxFloor = 2\n  MaxDepth = 3\n");
        Replace("  MaxDepth = 3\n  UseKeystone = false\n  Image = bg_battle_mine\n  Icon = ic_mode_oldmine\n  EnemyNum = 1\n  EliteNum = 1\n  BGM = bgm_mine\n  X = -150\n  Y = 330\n  Visible = true\n",
            "  MaxDepth = 3\n  UseKeystone = false\n  Image = bg_battle_mine\n  Icon = ic_mode_oldmine\n  EnemyNum = 1\n  EliteNum = 1\n  BGM = bgm_mine\n  X = -150\n  Y = 330\n  Visible = false\n");
        Assert.Empty(ContentChecker.Run(copy.Root));
        // The hidden mode stays shallow in the copy, so a single finding on DG9001M1 shows that
        // hiding excuses the one and not a disaster's default.
        Replace("  MaxFloor = 5\n  MaxDepth = 5\n", "  MaxFloor = 5\n  MaxDepth = 2\n");
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal("DG9001M1", p.Row);
    }
}
