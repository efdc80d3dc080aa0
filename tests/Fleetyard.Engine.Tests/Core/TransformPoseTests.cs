/*
 * Checks a transform's world pose and its inverse against values worked out independently of any
 * kept pose. The first test puts ships, parts and pieces through random reads, local changes and
 * re-parenting, then compares world position, rotation and scale with a recursive walk up the
 * parents. The second compares InverseTransformPoint with the same sum written out from the public
 * world values, bit for bit. Each test constructs a World before its first GameObject and seeds
 * its own Random, so the step number in a failure message can be reached again.
 */
using System.Numerics;

namespace Fleetyard.Engine.Tests.Core;

public class TransformPoseTests
{
    // The world pose worked out from the local ones, walking up every time: what the kept poses must always equal.
    static (Vector2 pos, float rot, Vector2 scale) FromScratch(Transform t)
    {
        // A root has no parent to apply, so its local pose is its world pose and the recursion
        // ends here.
        if (t.parent is null) return (t.localPosition, t.localRotation, t.localScale);
        var (pp, pr, ps) = FromScratch(t.parent);
        // The order matters: scale in the parent's axes, then turn, then add the parent's
        // position. A child at (1, 0) under a parent at (5, 0) with rotation 90 and scale (2, 1)
        // goes to (2, 0), then (0, 2), then (5, 2).
        var v = t.localPosition * ps;
        if (pr != 0)
        {
            float r = pr * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        // Angles are summed in degrees without wrapping, so the rotation compared with this must
        // not be wrapped into one turn either.
        return (pp + v, pr + t.localRotation, ps * t.localScale);
    }

    [Fact]
    public void Kept_world_poses_match_poses_worked_out_afresh_through_moves_reads_turns_and_re_parenting()
    {
        _ = new World();
        var rng = new Random(17);
        // Ships with parts with pieces, as a battle has them, plus loose objects.
        var all = new List<Transform>();
        for (int s = 0; s < 6; s++)
        {
            var ship = new GameObject($"ship{s}").transform;
            all.Add(ship);
            for (int p = 0; p < 8; p++)
            {
                var part = new GameObject($"part{s}.{p}").transform;
                part.SetParent(ship, worldPositionStays: false);
                // Integer division lays the parts out in rows of three: part 5 sits at (2, 1).
                part.localPosition = new Vector2(p % 3, p / 3);
                // Parts 1 and 5 are turned, while pieces hang under even parts, so a piece gets a
                // turned ancestor only through the random steps.
                if (p % 4 == 1) part.localRotation = 90f;
                all.Add(part);
                if (p % 2 == 0)
                {
                    var piece = new GameObject($"piece{s}.{p}").transform;
                    piece.SetParent(part, worldPositionStays: false);
                    piece.localPosition = new Vector2(0.25f, 0);
                    all.Add(piece);
                }
            }
        }
        for (int step = 0; step < 5000; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(10))
            {
                case 0: case 1: case 2: _ = t.position; break; // reads make poses clean
                case 3: t.localPosition += new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f); break;
                // One write in three adds nothing, so setting an unchanged rotation is covered
                // too.
                case 4: t.localRotation += rng.Next(3) == 0 ? 0f : 15f; break;
                // X stays at 0.5 or more, so no parent scale is zero when a re-parenting has to
                // keep the world position.
                case 5: t.localScale = new Vector2(0.5f + (float)rng.NextDouble(), 1f); break;
                case 6:
                {
                    // A part goes over to another ship now and then (never under its own pieces).
                    var to = all[rng.Next(all.Count)];
                    // A cycle would make the walk in FromScratch endless, hence the guard. One
                    // allowed move in five makes the transform a root.
                    if (!to.IsChildOf(t)) t.SetParent(rng.Next(5) == 0 ? null : to, worldPositionStays: rng.Next(2) == 0);
                    break;
                }
                default:
                {
                    // The probe is drawn apart from the transform changed last, so a stale pose
                    // left in a descendant can show up.
                    var probe = all[rng.Next(all.Count)];
                    var (pos, rot, scale) = FromScratch(probe);
                    Assert.True(Vector2.Distance(pos, probe.position) < 1e-3f, $"step {step}: {probe.gameObject.name} at {probe.position}, afresh {pos}");
                    Assert.Equal(rot, probe.rotation, 3);
                    Assert.True(Vector2.Distance(scale, probe.lossyScale) < 1e-4f);
                    break;
                }
            }
        }
        foreach (var t in all)
            Assert.True(Vector2.Distance(FromScratch(t).pos, t.position) < 1e-3f, t.gameObject.name);
    }

    [Fact]
    public void Inverse_points_from_the_kept_pose_equal_the_ones_turned_afresh_to_the_bit()
    {
        _ = new World();
        var rng = new Random(5);
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        mid.SetParent(root, worldPositionStays: false);
        var leaf = new GameObject("leaf").transform;
        leaf.SetParent(mid, worldPositionStays: false);
        // Comparing the bits tells 0 from -0, which == would treat as equal.
        static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
        for (int step = 0; step < 20000; step++)
        {
            // Odd angles (sub-degree, negative, past a turn, exactly 0 and -0) as ships turn to them.
            float Angle() => rng.Next(6) switch { 0 => 0f, 1 => -0f, 2 => rng.Next(-4, 5) * 90f, _ => (float)(rng.NextDouble() * 1440 - 720) };
            root.localRotation = Angle();
            mid.localRotation = rng.Next(3) == 0 ? 0f : Angle();
            root.localPosition = new Vector2((float)rng.NextDouble() * 200 - 100, (float)rng.NextDouble() * 200 - 100);
            mid.localPosition = new Vector2((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
            mid.localScale = rng.Next(4) == 0 ? new Vector2(0.5f + (float)rng.NextDouble(), rng.Next(5) == 0 ? 0 : 1) : Vector2.One;
            var world = new Vector2((float)rng.NextDouble() * 200 - 100, (float)rng.NextDouble() * 200 - 100);
            foreach (var t in new[] { root, mid, leaf })
            {
                var s = t.lossyScale;
                // Undoes the pose in reverse: subtract position, turn back, divide by scale. With
                // position (5, 0), rotation 90 and scale (2, 1), the world point (5, 2) gives (0,
                // 2), then (2, 0), then (1, 0). An axis scaled to zero answers 0 instead of
                // dividing.
                var d = Transform.Rotate(world - t.position, -t.rotation);
                var afresh = new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
                var kept = t.InverseTransformPoint(world);
                Assert.True(Bits(afresh.X) == Bits(kept.X) && Bits(afresh.Y) == Bits(kept.Y), $"step {step} {t.gameObject.name}: {kept} vs {afresh}");
            }
            // A point set in world space lands where it was asked, as before.
            leaf.position = world;
        }
    }
}
