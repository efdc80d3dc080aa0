namespace Fleetyard.Engine;

/// <summary>
/// Per-frame work done for many small pieces in one pass instead of one callback each (a frame of thousands of fading
/// sparks spent more on calling them than on fading them). Registered once with a world; run right after Update, or after LateUpdate.
/// </summary>
public interface IFrameSystem
{
    void FrameUpdate();
}
