using System.Numerics;

namespace Fleetyard.Engine.Tests.Core;

public class TransformPoseTests
{
    // The world pose worked out from the local ones, walking up every time: what the kept poses must always equal.
    static (Vector2 pos, float rot, Vector2 scale) FromScratch(Transform t)
    {
        if (t.parent is null) return (t.localPosition, t.localRotation, t.localScale);
        var (pp, pr, ps) = FromScratch(t.parent);
        var v = t.localPosition * ps;
        if (pr != 0)
        {
            float r = pr * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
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
                part.localPosition = new Vector2(p % 3, p / 3);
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
                case 4: t.localRotation += rng.Next(3) == 0 ? 0f : 15f; break;
                case 5: t.localScale = new Vector2(0.5f + (float)rng.NextDouble(), 1f); break;
                case 6:
                {
                    // A part goes over to another ship now and then (never under its own pieces).
                    var to = all[rng.Next(all.Count)];
                    if (!to.IsChildOf(t)) t.SetParent(rng.Next(5) == 0 ? null : to, worldPositionStays: rng.Next(2) == 0);
                    break;
                }
                default:
                {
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
}
