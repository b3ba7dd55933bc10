using Dungeon.Engine;

namespace Dungeon.Desktop;

/// <summary>Watches the host's frames: the start of a frame's own work and its end, just before the buffers swap.</summary>
public interface IFrameObserver
{
    void FrameStarting();

    void FrameDrawn(World world);
}
