using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Rendering;

public class RendererPassTests
{
    sealed class LateMover : Component
    {
        protected internal override void LateUpdate() => transform.position += new Vector2(1, 0);
    }

    sealed class Spawner : Component
    {
        public TrailRenderer? made;
        protected internal override void Update()
        {
            if (made is not null) return;
            var go = new GameObject("bolt");
            go.AddComponent<LateMover>();
            made = go.AddComponent<TrailRenderer>();
            made.time = 10f;
            made.minVertexDistance = 0.01f;
        }
    }

    [Fact]
    public void A_trail_records_after_late_update_from_the_frame_after_it_was_made_and_a_hidden_one_records_nothing()
    {
        var world = new World();
        var spawner = new GameObject("bay").AddComponent<Spawner>();
        world.Tick(1 / 60f);
        var trail = spawner.made!;
        // Made during the frame: its first LateUpdate, and its first point, come with the next one.
        Assert.Equal(0, trail.pointCount);
        world.Tick(1 / 60f);
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(new Vector2(1, 0), trail.points[trail.head]); // where LateUpdate left it this frame
        world.Tick(1 / 60f);
        Assert.Equal(2, trail.pointCount);

        var go = trail.gameObject;
        go.SetActive(false);
        world.RunFrames(3);
        go.SetActive(true);
        Assert.Equal(0, trail.pointCount);
        world.RunFrames(2);
        Assert.Equal(2, trail.pointCount);
        EngineObject.Destroy(go);
        world.RunFrames(2);
        Assert.Equal(0, TrailPass.Of(world).Count);
    }

    [Fact]
    public void A_burst_ages_only_while_shown_and_its_particles_die_at_their_lifetimes()
    {
        var world = new World();
        var go = new GameObject("sparks");
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.burst = 8;
        fx.maxParticles = 8;
        fx.lifetimeMin = fx.lifetimeMax = 0.5f;
        go.SetActive(true);
        Assert.Equal(8, fx.particleCount);
        world.Run(0.25f);
        Assert.Equal(8, fx.particleCount);
        go.SetActive(false);
        world.Run(1f); // hidden: not stepped, and shown again it bursts anew
        go.SetActive(true);
        world.Run(0.4f);
        Assert.Equal(8, fx.particleCount);
        world.Run(0.2f);
        Assert.Equal(0, fx.particleCount);
        Assert.Equal(1, ParticlePass.Of(world).Count);
        EngineObject.Destroy(go);
        world.RunFrames(2);
        Assert.Equal(0, ParticlePass.Of(world).Count);
    }
}
