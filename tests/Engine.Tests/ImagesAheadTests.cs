/*
 * Checks the hook that hands freshly read bytes to a world's decoder ahead of the game. Each test
 * builds a headless host over temporary content, sets the decoder to note what it is told, starts
 * loads and ticks the host so that the callbacks run.
 */
namespace Dungeon.Engine.Tests;

public class ImagesAheadTests
{
    [Fact]
    public void Bytes_read_for_the_game_are_told_to_the_worlds_decoder_before_they_are_delivered_and_texts_are_not()
    {
        using var content = new TempContent(("images/pic.png", "not really a picture"), ("texts/note.txt", "hello"));
        var host = new HeadlessHost(content.Catalogue());
        var told = new List<(string Key, byte[] Bytes)>();
        ImagesAhead.Of(host.World).Decoder = (key, bytes) => told.Add((key, bytes));
        byte[]? delivered = null;
        string? text = null;

        host.World.Content.LoadAsync<byte[]>(host.World, "pic", b => delivered = b, null);
        host.World.Content.LoadAsync<string>(host.World, "note", t => text = t, null);

        // The decoder hears of the picture when it is read, a frame before the game gets it.
        var (key, bytes) = Assert.Single(told);
        Assert.Equal("pic", key);
        Assert.Null(delivered);
        host.Tick();
        // The game receives the very array the decoder was told of, not an equal copy, so work
        // done ahead can be matched to it by reference.
        Assert.Same(bytes, delivered);
        Assert.Equal("hello", text);
        Assert.Single(told);
    }

    [Fact]
    public void A_read_that_fails_tells_the_decoder_nothing()
    {
        using var content = new TempContent(("images/pic.png", "x"));
        var host = new HeadlessHost(content.Catalogue());
        var told = 0;
        ImagesAhead.Of(host.World).Decoder = (_, _) => told++;
        Exception? error = null;

        // No content is named "absent", so the error callback runs and the decoder count stays at
        // 0.
        host.World.Content.LoadAsync<byte[]>(host.World, "absent", null, e => error = e);
        host.Tick();

        Assert.NotNull(error);
        Assert.Equal(0, told);
    }
}
