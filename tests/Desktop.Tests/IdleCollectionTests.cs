using Dungeon.Engine;

namespace Dungeon.Desktop.Tests;

[Collection(InProcessWorldCollection.Name)]
public sealed class IdleCollectionTests
{
    [Fact]
    public void It_never_collects_before_the_scenes_have_stood_still_for_its_light_frames()
    {
        var (world, garbage, idle) = NewSession();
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
        var (world, garbage, idle) = NewSession();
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

    [Fact]
    public void The_sessions_first_collection_is_followed_once_by_a_full_one_on_a_later_light_frame()
    {
        var (world, garbage, idle) = NewSession();
        StandStill(world, idle, IdleCollection.SteadyFrames);
        var fullBefore = GC.CollectionCount(2);
        Assert.True(idle.AfterTick(world), "the first collection");
        Assert.Equal((1, 0), (idle.Made, idle.FullMade));
        // The full one comes on a frame of its own, once the screen has stood still again for a while.
        StandStill(world, idle, IdleCollection.FollowUpFrames - 1);
        Assert.True(idle.AfterTick(world), "the full collection");
        Assert.Equal((2, 1), (idle.Made, idle.FullMade));
        Assert.True(GC.CollectionCount(2) > fullBefore);

        // The next screen's collection is a young one again, with nothing after it.
        NextScreenCollectsYoungOnly(world, garbage, idle);
        Assert.Equal((3, 1), (idle.Made, idle.FullMade));
        GC.KeepAlive(garbage);
    }

    [Fact]
    public void A_screen_left_before_the_full_collection_takes_it_along_to_no_other_screen()
    {
        var (world, garbage, idle) = NewSession();
        StandStill(world, idle, IdleCollection.SteadyFrames);
        Assert.True(idle.AfterTick(world));
        StandStill(world, idle, IdleCollection.FollowUpFrames - 2);
        NextScreenCollectsYoungOnly(world, garbage, idle);
        Assert.Equal((2, 0), (idle.Made, idle.FullMade));
        GC.KeepAlive(garbage);
    }

    // A world, a collector, and more than enough grown since the last collection to make one worth it, made before
    // the first frame and kept alive by the test.
    private static (World World, List<byte[]> Garbage, IdleCollection Idle) NewSession() =>
        (new World(), new List<byte[]> { new byte[2 * (int)IdleCollection.WorthBytes] }, new IdleCollection());

    // A new main scene with garbage worth a collection: after its own light frames it collects once, and nothing
    // follows within long after its settling.
    private static void NextScreenCollectsYoungOnly(World world, List<byte[]> garbage, IdleCollection idle)
    {
        world.SetActiveScene(world.AddScene("next"));
        garbage.Add(new byte[2 * (int)IdleCollection.WorthBytes]);
        StandStill(world, idle, IdleCollection.SteadyFrames);
        Assert.True(idle.AfterTick(world), "the next screen's collection");
        StandStill(world, idle, 3 * IdleCollection.SettlingFrames);
    }

    // Frames on unchanged scenes, none of which may collect; the first is the one that sees a new scene or garbage.
    private static void StandStill(World world, IdleCollection idle, int frames)
    {
        for (var f = 0; f < frames; f++)
            Assert.False(idle.AfterTick(world), $"frame {f} of {frames}");
    }
}
