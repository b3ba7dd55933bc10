using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>
/// The runtime collects young objects when their allocation budget runs out, and that is mostly on the busiest frame
/// (a scene being built, a run being started); the first collection of a session also moves all that the screens so far
/// keep, several megabytes, about 10 ms. So each time the window changes its main scene (the title, the world map, the
/// rooms, a battle), once that scene has settled into half a second of light frames with no scene coming or going, and
/// only within the first second after the change, the young generations are collected there if the heap grew enough
/// since the last collection to make it worth it: on a frame that has the time for it, before the player acts on the
/// new screen. A busy frame never collects here, nor a screen the player has been on for a while: there the budget
/// alone decides, as before.
/// </summary>
public sealed class IdleCollection
{
    /// <summary>Light frames in a row, with the same scenes, before a collection is made.</summary>
    public const int SteadyFrames = 30;

    /// <summary>Frames after a change of the main scene within which the collection may come.</summary>
    public const int SettlingFrames = 60;

    /// <summary>A frame that allocates more on the main thread than this is busy.</summary>
    public const long LightFrameBytes = 64 * 1024;

    /// <summary>How much the heap must have grown since the last collection for one to be worth making.</summary>
    public const long WorthBytes = 4L << 20;

    private bool armed;
    private int sinceChange;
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
        if (!ReferenceEquals(world.ActiveScene, activeScene))
        {
            activeScene = world.ActiveScene;
            armed = true;
            sinceChange = 0;
        }
        sinceChange++;
        if (sinceChange > SettlingFrames) armed = false;
        if (frameBytes > LightFrameBytes || world.Scenes.Count != sceneCount)
        {
            sceneCount = world.Scenes.Count;
            steady = 0;
            return false;
        }
        if (++steady < SteadyFrames || !armed) return false;
        // Asked once per main scene: the answer reads the last collection's figures, which allocates a little.
        armed = false;
        if (GrownSinceLastCollection() < WorthBytes) return false;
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
