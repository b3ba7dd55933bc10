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
/// The session's first such collection (on the title) only moves what the boot keeps for the whole session (the
/// masters, the language table) up one generation; left there, the next screen's collection must move it again, and
/// the runtime makes that one a full collection (9-15 ms here). So once per session a full collection follows the
/// first one a few light frames later, on the same screen and apart from it, each under a frame's time: it moves that
/// data into the old generation, and the next screen's collection has only that screen's own objects to move.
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

    /// <summary>Light frames after the session's first collection before the full one that follows it.</summary>
    public const int FollowUpFrames = 10;

    private bool armed;
    private int sinceChange;
    private int steady;
    private int sceneCount = -1;
    private Scene? activeScene;
    private bool followUpDue;
    private bool followedUp;
    private long threadBytes = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>How many collections this made.</summary>
    public int Made { get; private set; }

    /// <summary>How many of them were the full collection that follows the session's first one (never more than one).</summary>
    public int FullMade { get; private set; }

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
            // The player has moved on before it came: it is not carried over to the next screen.
            followUpDue = false;
        }
        sinceChange++;
        if (sinceChange > SettlingFrames) armed = false;
        if (sinceChange > 2 * SettlingFrames) followUpDue = false;
        if (frameBytes > LightFrameBytes || world.Scenes.Count != sceneCount)
        {
            sceneCount = world.Scenes.Count;
            steady = 0;
            return false;
        }
        ++steady;
        if (followUpDue)
        {
            if (steady < FollowUpFrames) return false;
            followUpDue = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            return Collected(full: true);
        }
        if (steady < SteadyFrames || !armed) return false;
        // Asked once per main scene: the answer reads the last collection's figures, which allocates a little.
        armed = false;
        if (GrownSinceLastCollection() < WorthBytes) return false;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        if (!followedUp)
        {
            followedUp = true;
            followUpDue = true;
            steady = 0;
        }
        return Collected(full: false);
    }

    private bool Collected(bool full)
    {
        threadBytes = GC.GetAllocatedBytesForCurrentThread();
        Made++;
        if (full) FullMade++;
        return true;
    }

    // What is in use now (garbage included) beyond what the last collection left in use.
    private static long GrownSinceLastCollection()
    {
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        return GC.GetTotalMemory(false) - (last.HeapSizeBytes - last.FragmentedBytes);
    }
}
