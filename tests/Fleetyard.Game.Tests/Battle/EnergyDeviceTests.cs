/*
 * Checks the device that sends energy to the player as a flying orb. Fixture adds the device and
 * the orb to a ship fixture's library and pools, a test spawns a ship carrying the device, and the
 * result is read from the static 新战斗载入.nl, which grows when an orb lands. Because that counter is
 * static, the tests that read it set it themselves before they spawn a ship. The last test needs
 * no fixture and checks the flight curve by itself.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game;
using Fleetyard.Game.Tests.Ships;

namespace Fleetyard.Game.Tests.Battle;

public class EnergyDeviceTests
{
    /// <summary>A fixture whose pool also holds energy orbs, and whose catalogue has the device as id 3.</summary>
    static ShipFixture Fixture(bool oneShot, float interval = 3, int amount = 7)
    {
        var f = new ShipFixture();
        var dev = ShipFixture.Module("回能器", hp: 20, lx: 4);
        var d = dev.AddComponent<能量回复装置>();
        d.一次性 = oneShot; d._t = interval; d._nl = amount;
        // Library and pool get the same array, so an id in a layout text means the same template
        // in both. The pool itself is keyed by name: the name and its empty list go in before the
        // expansion fills it.
        var mk = f.library.mk.Append(dev).ToArray();
        f.library.mk = mk;
        f.pool.mk = mk;
        f.pool.mk_name.Add("回能器");
        f.pool.mkPools["回能器"] = new List<GameObject>();
        f.pool.ExpandedMKPool("回能器");

        var orb = GameObject.CreateTemplate("能量");
        orb.AddComponent<SpriteRenderer>();
        orb.AddComponent<TrailRenderer>();
        orb.AddComponent<Death>();
        orb.AddComponent<EnergyOrb>();
        f.pool.danmakuTypes.Add(new DanmakuType("能量", orb, 4, 4));
        f.pool.danmakuPools["能量"] = new List<GameObject>();
        f.pool.ExpandPool("能量");
        // The counter sits at the top left of the screen.
        var counter = Widgets.Label(Widgets.Canvas("Canvas").transform, "10", Theme.BodySize, TextAnchor.MiddleCenter);
        counter.rectTransform.Place(Vector2.Zero, Canvas.ScreenToCanvas(new Vector2(100, 80)), new Vector2(40, 40));
        f.pool.rectTransform = counter.rectTransform;
        // The orb's end point is a world position worked out from the counter's rectangle, so the
        // pool is given a camera as well as the counter.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 20;
        f.pool.mainCamera = cam;
        return f;
    }

    [Fact]
    public void A_player_one_shot_device_pays_once_between_t_plus_1_1_and_t_plus_2_1_seconds()
    {
        var f = Fixture(oneShot: true, interval: 3, amount: 7);
        新战斗载入.nl = 10;
        f.Spawn("PY", "0,0,0,0;3,0.5,0,0", Vector2.Zero);
        f.world.RunFrames(1);
        float t0 = Time.time;
        float paidAt = -1;
        // Keeps running well after the first payment, so a second one would lift the total past 10
        // + 7 = 17. paidAt keeps only the first frame with a gain.
        while (Time.time - t0 < 12)
        {
            f.world.RunFrames(1);
            if (paidAt < 0 && 新战斗载入.nl > 10) paidAt = Time.time - t0;
        }
        Assert.Equal(17, 新战斗载入.nl);
        Assert.InRange(paidAt, 3 + 1.1f - 0.05f, 3 + 2.1f + 0.05f);
    }

    [Fact]
    public void An_enemy_device_never_pays_and_a_periodic_player_device_pays_every_interval()
    {
        var f = Fixture(oneShot: false, interval: 2, amount: 1);
        新战斗载入.nl = 0;
        f.Spawn("EY", "0,0,0,0;3,0.5,0,0", new Vector2(30, 0));
        f.world.Run(10);
        // The enemy fights alone first, so a gain here could only be its own.
        Assert.Equal(0, 新战斗载入.nl);

        f.Spawn("PY", "0,0,0,0;3,0.5,0,0", new Vector2(-30, 0));
        // Deliveries sent at 0, 2, 4, 6 and 8 s have landed by now, which makes five; the range
        // allows one either way.
        f.world.Run(10.05f);
        // Every 2 s from deployment, plus the deployment delivery itself, each landing 1–2 s after it is sent.
        Assert.InRange(新战斗载入.nl, 4, 6);
    }

    [Fact]
    public void The_orb_flies_to_the_energy_counter_and_goes_back_to_the_pool()
    {
        var f = Fixture(oneShot: true, interval: 0.5f, amount: 3);
        新战斗载入.nl = 0;
        f.Spawn("PY", "0,0,0,0;3,0.5,0,0", Vector2.Zero);
        // The orb leaves at about 0.5 s and needs at least a second, so at 0.7 s it is still in
        // flight.
        f.world.Run(0.7f);
        var orb = f.pool.danmakuPools["能量"].Single(o => o.activeSelf);
        var end = f.pool.GetWorldPositionFromRectTransform();
        float start = Vector2.Distance(orb.transform.position, end);
        f.world.Run(0.5f);
        Assert.True(Vector2.Distance(orb.transform.position, end) < start);
        f.world.Run(2f);
        Assert.False(orb.activeSelf);
        Assert.Equal(3, 新战斗载入.nl);
    }

    [Fact]
    public void The_curve_bends_to_one_side_of_the_straight_line()
    {
        var a = new Vector2(0, 0); var b = new Vector2(10, 0);
        // The control point is the midpoint (5, 0) lowered to (5, -2.5); a quadratic curve through
        // these points passes (5, -1.25) halfway.
        var c = (a + b) / 2 + new Vector2(0, -2.5f);
        Assert.Equal(a, EnergyOrb.Bezier(a, c, b, 0));
        Assert.Equal(b, EnergyOrb.Bezier(a, c, b, 1));
        Assert.True(EnergyOrb.Bezier(a, c, b, 0.5f).Y < 0);
    }
}
