using System.Globalization;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Asks for a full memory collection every few seconds, between frames rather than in the middle of a fight. It runs
/// in the background and does not compact: a blocking compaction of the whole heap was a visible hitch.
/// </summary>
public class ClearJunk : Component
{
    public float gcInterval = 10f;

    protected override void Start() => InvokeRepeating(Collect, gcInterval, gcInterval);

    void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Memory collected at {0}", DateTime.Now));
    }
}
