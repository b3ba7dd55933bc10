using Dungeon.Engine;

namespace Dungeon.Desktop.Tests;

[Collection(InProcessWorldCollection.Name)]
public sealed class IdleCollectionTests
{
    [Fact]
    public void It_never_collects_before_the_scenes_have_stood_still_for_its_light_frames()
    {
        var world = new World();
        // More than enough grown since the last collection to make one worth it, made before the first frame.
        var garbage = new List<byte[]> { new byte[2 * (int)IdleCollection.WorthBytes] };
        var idle = new IdleCollection();
        // A busy frame and a new scene each start the count again, so none of these frames may collect.
        for (var round = 0; round < 3; round++)
        {
            for (var f = 0; f < IdleCollection.SteadyFrames - 1; f++)
                Assert.False(idle.AfterTick(world), $"round {round}, frame {f}");
            if (round == 0) garbage.Add(new byte[2 * (int)IdleCollection.LightFrameBytes]);
            else world.AddScene("next" + round);
            Assert.False(idle.AfterTick(world), $"round {round}, the busy frame");
        }
        Assert.Equal(0, idle.Made);
        GC.KeepAlive(garbage);
    }

    [Fact]
    public void A_screen_that_settles_only_after_its_first_second_is_left_to_the_runtime()
    {
        var world = new World();
        var garbage = new List<byte[]> { new byte[2 * (int)IdleCollection.WorthBytes] };
        var idle = new IdleCollection();
        for (var f = 0; f <= IdleCollection.SettlingFrames; f++)
        {
            garbage.Add(new byte[2 * (int)IdleCollection.LightFrameBytes]);
            Assert.False(idle.AfterTick(world), $"busy frame {f}");
        }
        for (var f = 0; f < 2 * IdleCollection.SteadyFrames; f++)
            Assert.False(idle.AfterTick(world), $"light frame {f}");
        Assert.Equal(0, idle.Made);
        GC.KeepAlive(garbage);
    }
}
