/*
 * Drives the log screen through the real title scene, using taps, key presses and frame ticks.
 * OpenWith writes the messages, loads the screen over the title and returns both the title and the
 * list. The tests then look at the scroller's first index and at the cells it currently shows,
 * since a long log has more rows than fit.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Results;

/// <summary>The log screen over the title: one row per message, opening on the newest, scrolled a message at a time.</summary>
public sealed class GlobalLogScreenTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Messages are logged before the screen loads, so the list has them when it opens. Every third
    /// message is long enough to wrap, which gives the rows different heights.
    /// </summary>
    private (TitleScreen Title, GlobalLogList List) OpenWith(int messages)
    {
        World.Current = g.World;
        var title = new TitleScreen(g).Boot();
        for (int i = 1; i <= messages; i++)
            GlobalLog.S.AddLog(i % 3 == 0 ? $"Message {i}: a longer line that takes more than one line of the screen to say what happened in the dungeon" : $"Message {i}");
        SC.S.Load("gu-globallog", null, false, null);
        Assert.True(title.Loaded("gu-globallog"));
        // Lets a few frames pass before the list is read.
        g.Host.Tick(3);
        return (title, title.In("gu-globallog", "Body").GetComponent<GlobalLogList>()!);
    }

    private static List<string> Shown(GlobalLogList list) =>
        list.Scroller.ShownCells.Select(c => c.Cell.GetComponent<UiText>()!.Text).ToList();

    [Fact]
    public void Every_message_is_a_row_and_the_screen_opens_on_the_newest()
    {
        var (_, list) = OpenWith(40);
        Assert.Equal(40, list.Messages.Count);
        var shown = Shown(list);
        Assert.Equal("Message 40", shown[^1]);
        Assert.DoesNotContain("Message 1", shown);
        // A wrapped message gets the height of its lines, so the rows on screen never overflow the list.
        var rect = UiRect.RectOf(list.GameObject);
        // The half unit of slack absorbs rounding in the layout.
        var last = UiRect.RectOf(list.Scroller.ShownCells[^1].Cell);
        Assert.True(last.Y + last.Height <= rect.Y + rect.Height + 0.5f);
        // Row indexes start at 0, so index 2 is the long Message 3 and index 0 the short Message
        // 1.
        Assert.True(list.GetCellViewSize(list.Scroller, 2) > list.GetCellViewSize(list.Scroller, 0));
    }

    [Fact]
    public void The_arrows_and_keys_scroll_a_message_at_a_time_and_stop_at_the_ends()
    {
        var (title, list) = OpenWith(40);
        // The screen opens at the bottom, so this first index is also the largest one reachable.
        // The steps below go to end - 1, end - 2, back to end - 1 and to end, and one more tap
        // down must change nothing.
        int end = list.Scroller.FirstIndex;
        Assert.True(end > 0);
        title.Tap(title.In("gu-globallog", "UpButton"));
        g.Host.Tick(2);
        Assert.Equal(end - 1, list.Scroller.FirstIndex);
        title.Press(Key.Up);
        Assert.Equal(end - 2, list.Scroller.FirstIndex);
        title.Press(Key.Down);
        title.Tap(title.In("gu-globallog", "DownButton"));
        g.Host.Tick(2);
        title.Tap(title.In("gu-globallog", "DownButton"));
        g.Host.Tick(2);
        Assert.Equal(end, list.Scroller.FirstIndex);
        // A jump far beyond the list is clamped to the first row.
        list.ScrollBy(-1000);
        Assert.Equal(0, list.Scroller.FirstIndex);
        Assert.Equal("Message 1", Shown(list)[0]);
    }

    [Fact]
    public void An_empty_log_shows_no_row_and_closes_on_escape()
    {
        var (title, list) = OpenWith(0);
        Assert.Empty(list.Scroller.ShownCells);
        title.Press(Key.Escape);
        Assert.True(title.Gone("gu-globallog"));
    }
}
