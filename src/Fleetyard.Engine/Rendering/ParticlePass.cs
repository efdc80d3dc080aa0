/*
 * Steps particle effects for the ComponentPass base: Begin stores the frame's delta time and Run
 * hands that value to the effect it is given, so Begin has to come first.
 */
namespace Fleetyard.Engine.Rendering;

/// <summary>Steps every playing <see cref="ParticleEffect"/> of a world in one pass right after Update.</summary>
internal sealed class ParticlePass : ComponentPass<ParticleEffect>
{
    float _dt;

    public static ParticlePass Of(World world) => Of<ParticlePass>(world, afterLateUpdate: false);

    /// <summary>
    /// Returned by ref, so the slot is written in the effect itself.
    /// </summary>
    protected override ref int SlotOf(ParticleEffect item) => ref item.passSlot;
    protected override ref ComponentPass<ParticleEffect>? PassOf(ParticleEffect item) => ref item.pass;
    protected override object? Inner(ParticleEffect item) => item._p;
    public ParticlePass() => itemBytes = CacheHint.ReachOf(typeof(ParticleEffect));

    protected override void Begin() => _dt = Time.deltaTime;
    protected override void Run(ParticleEffect item) => item.Step(_dt);
}
