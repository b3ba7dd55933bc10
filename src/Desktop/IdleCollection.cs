using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>
/// The runtime collects young objects when their allocation budget runs out, and that is mostly on the busiest frame
/// (a scene being built, a run being started); the first collection of a session also moves all that the screens so far
/// keep, several megabytes, about 10-15 ms. Once the window has shown the same scenes for half a second of light frames,
/// and the heap has grown enough since the last collection to make it worth it, the young generations are collected
/// there, on a frame that has the time for it. A busy frame never collects here: the budget alone decides, as before.
/// </summary>
public sealed class IdleCollection
{
    /// <summary>Light frames with the same scenes before a collection is made.</summary>
    public const int SteadyFrames = 30;

    /// <summary>A frame that allocates more on the main thread than this is busy.</summary>
    public const long LightFrameBytes = 64 * 1024;

    /// <summary>How much the heap must have grown since the last collection for one to be worth making.</summary>
    public const long WorthBytes = 4L << 20;

    private int steady;
    private int sceneCount = -1;
    private Scene? activeScene;
    private long threadBytes = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>How many collections this made.</summary>
    public int Made { get; private set; }

    /// <summary>Called once a frame after the world's tick; true when it collected.</summary>
    public bool AfterTick(World world)
    {
        var nowBytes = GC.GetAllocatedBytesForCurrentThread();
        var frameBytes = nowBytes - threadBytes;
        threadBytes = nowBytes;
        if (frameBytes > LightFrameBytes || world.Scenes.Count != sceneCount || !ReferenceEquals(world.ActiveScene, activeScene))
        {
            sceneCount = world.Scenes.Count;
            activeScene = world.ActiveScene;
            steady = 0;
            return false;
        }
        // Asked once per steady stretch: the answer reads the last collection's figures, which allocates a little.
        if (++steady != SteadyFrames || GrownSinceLastCollection() < WorthBytes) return false;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        threadBytes = GC.GetAllocatedBytesForCurrentThread();
        Made++;
        return true;
    }

    // What is in use now (garbage included) beyond what the last collection left in use.
    private static long GrownSinceLastCollection()
    {
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        return GC.GetTotalMemory(false) - (last.HeapSizeBytes - last.FragmentedBytes);
    }
}
