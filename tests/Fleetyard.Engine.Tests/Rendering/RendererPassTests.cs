/*
 * Checks when trails and particle effects are advanced within a frame and what becomes of them
 * while hidden or destroyed. Small components move or create objects from Update and LateUpdate,
 * and the tests run frames by hand and read the trail and particle state after them. TrailPass and
 * ParticlePass keep a count per world, which must drop to zero once the objects are destroyed. The
 * longest test runs a trail beside a simple list model and compares the two after each frame.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Rendering;

public class RendererPassTests
{
    /// <summary>
    /// Moves one unit in each LateUpdate, so a trail point taken too early in the frame would be a
    /// whole unit behind.
    /// </summary>
    sealed class LateMover : Component
    {
        protected internal override void LateUpdate() => transform.position += new Vector2(1, 0);
    }

    sealed class Spawner : Component
    {
        public TrailRenderer? made;
        protected internal override void Update()
        {
            // Update runs each frame, and this guard keeps it to one bolt. Making it here places
            // its creation in the middle of a running frame.
            if (made is not null) return;
            var go = new GameObject("bolt");
            go.AddComponent<LateMover>();
            made = go.AddComponent<TrailRenderer>();
            made.time = 10f;
            // The spacing is far below the one unit moved per frame and the points last 10 s, so
            // each recorded frame adds a point and none expires during the test.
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
        // The two earlier points are gone as soon as the object is shown again, so no line is
        // drawn from the old place to the new one.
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
        // Switched off while the values are set, so that activation starts the burst with 8
        // particles and the 0.5 s lifetime.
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
        // The new burst is 0.4 s old and still whole. Had the first burst's 0.25 s been carried
        // over, the age would be 0.65 s and the count zero.
        Assert.Equal(8, fx.particleCount);
        world.Run(0.2f);
        Assert.Equal(0, fx.particleCount);
        // An effect without living particles stays registered while its object is shown;
        // destroying the object removes it.
        Assert.Equal(1, ParticlePass.Of(world).Count);
        EngineObject.Destroy(go);
        world.RunFrames(2);
        Assert.Equal(0, ParticlePass.Of(world).Count);
    }

    sealed class Wanderer : Component
    {
        public Random rng = new(3);
        protected internal override void LateUpdate()
        {
            // Steps both under and over the trail's spacing, and now and then a pause or a turn of the parent.
            float step = rng.Next(4) switch { 0 => 0f, 1 => 0.01f, _ => (float)rng.NextDouble() * 0.5f };
            transform.localPosition += new Vector2(step, (float)rng.NextDouble() * 0.1f - 0.05f);
            // Turning the parent moves the bolt in the world without changing its local position,
            // so a trail that missed parent changes would differ from the model.
            if (rng.Next(8) == 0) transform.parent!.localRotation += 7f;
        }
    }

    [Fact]
    public void A_trail_keeps_the_points_a_plain_ring_would_through_spacing_expiry_overflow_and_pauses()
    {
        var world = new World();
        var ship = new GameObject("ship");
        var go = new GameObject("bolt");
        go.transform.SetParent(ship.transform);
        var w = go.AddComponent<Wanderer>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.minVertexDistance = 0.05f;
        // A second trail at the bolt's origin, as a bullet's trail sits: it reads its place from the bolt.
        var tipGo = new GameObject("tip");
        tipGo.transform.SetParent(go.transform, worldPositionStays: false);
        var tip = tipGo.AddComponent<TrailRenderer>();
        tip.minVertexDistance = 0.05f;
        tip.time = 5f;
        var tipModel = new List<Vector2>();
        var model = new List<(Vector2 p, float t)>();
        int most = 0, emptied = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            // Long stretches fill the ring (32 points), short ones let points expire.
            trail.time = (frame / 150) % 2 == 0 ? 5f : 0.2f;
            // Toggles at frames 50, 147, 244 and so on. These do not line up with the 150-frame
            // lifetime stretches, so pauses fall into both long and short ones.
            if (frame % 97 == 50) trail.emitting = !trail.emitting;
            world.Tick(1 / 60f);
            float now = Time.time;
            var tipAt = tipGo.transform.position;
            // This model has no expiry: the 5 s lifetime is 300 frames, and the ring is expected
            // to overflow and drop its oldest points before that.
            if (tipModel.Count == 0 || Vector2.DistanceSquared(tipModel[^1], tipAt) >= tip.minVertexDistance * tip.minVertexDistance)
            {
                if (tipModel.Count == tip.points.Length) tipModel.RemoveAt(0);
                tipModel.Add(tipAt);
            }
            Assert.Equal(tipModel.Count, tip.pointCount);
            Assert.Equal(tipModel[^1], tip.points[tip.head]);
            while (model.Count > 0 && now - model[0].t > trail.time) model.RemoveAt(0);
            if (trail.emitting)
            {
                var at = go.transform.position;
                // Expired points are removed before this test, so a trail that has just run empty
                // takes a point however little the bolt has moved.
                if (model.Count == 0 || Vector2.DistanceSquared(model[^1].p, at) >= trail.minVertexDistance * trail.minVertexDistance)
                {
                    if (model.Count == trail.points.Length) model.RemoveAt(0);
                    model.Add((at, now));
                }
            }
            Assert.Equal(model.Count, trail.pointCount);
            most = Math.Max(most, model.Count);
            if (frame > 0 && model.Count == 0) emptied++;
            for (int i = 0; i < model.Count; i++)
            {
                // Model index 0 is the oldest point, and head is the newest. With 32 points and
                // head at 5, the oldest is at 5 - 31 = -26, which wraps to slot 6.
                int k = trail.head - (trail.pointCount - 1 - i);
                if (k < 0) k += trail.points.Length;
                Assert.Equal(model[i].p, trail.points[k]);
                Assert.Equal(model[i].t, trail.stamps[k]);
            }
        }
        // The run went through a full ring and through trails that had run out.
        Assert.Equal(trail.points.Length, most);
        // Guards the test itself: without a full ring and an emptied trail, the comparisons above
        // would not have covered overflow and expiry.
        Assert.True(emptied > 0);
    }
}
