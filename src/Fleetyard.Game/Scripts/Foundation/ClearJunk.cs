using System.Globalization;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Forces a full memory collection every few seconds, between frames rather than in the middle of a fight.</summary>
public class ClearJunk : Component
{
    public float gcInterval = 10f;

    protected override void Start() => InvokeRepeating(Collect, gcInterval, gcInterval);

    void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Memory collected at {0}", DateTime.Now));
    }
}
