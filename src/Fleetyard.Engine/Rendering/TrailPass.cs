namespace Fleetyard.Engine.Rendering;

/// <summary>Records every showing <see cref="TrailRenderer"/> of a world in one pass after LateUpdate.</summary>
internal sealed class TrailPass : ComponentPass<TrailRenderer>
{
    float _now;

    public static TrailPass Of(World world) => Of<TrailPass>(world, afterLateUpdate: true);

    protected override ref int SlotOf(TrailRenderer item) => ref item.passSlot;
    protected override ref ComponentPass<TrailRenderer>? PassOf(TrailRenderer item) => ref item.pass;
    protected override object? Inner(TrailRenderer item) => item.pose;
    // A trail hangs under the bullet it follows, whose pose it reads.
    protected override object? Innermost(TrailRenderer item) => item.pose?.parent;
    // A trail's record reads fields up to its end; a transform's place sits at its end too.
    public TrailPass()
    {
        itemBytes = CacheHint.ReachOf(typeof(TrailRenderer));
        innerBytes = innermostBytes = CacheHint.TransformBytes;
    }

    protected override void Begin() => _now = Time.time;
    protected override void Run(TrailRenderer item) => item.Record(_now);
}
