/*
 * Covers drones from three sides: the carrier that launches and replaces them, the drones' own
 * attacks, and what hurts them. Carrier tests build a ship from a layout string and wait until
 * Drones() finds a live one. Damage tests use Loose, which places a drone without a carrier and
 * with fixed figures. A drone checks on its carrier only when it thinks, so changes to the carrier
 * take effect after a delay. Lost carrier drones are hidden and flown again, whereas loose ones
 * are destroyed, and InPlay covers both cases.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using static Fleetyard.Game.Tests.Weapons.WeaponFixture;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;
using D = Fleetyard.Game.Scenes.BattleEffects.Direct;

namespace Fleetyard.Game.Tests.Weapons;

public class DroneTests
{
    /// <summary>
    /// Entries are separated by semicolons, and the first number of each picks a module by its
    /// position in the WeaponFixture constructor. The second entry is therefore the carrier, found
    /// at index 1 of the ship's self and selfmk.
    /// </summary>
    const string CarrierShip = "0,0,0,0;1,0,1,0";

    static GameObject Carrier(string drone, int cd) =>
        With<无人机单元>(Module("无人机舱", atk: 6), c => { c.无人机 = BattleEffects.Template(drone); c.cd = cd; });

    // Lost drones are kept for the next launch: out of play is hidden, or destroyed for one made outside a carrier.
    static bool InPlay(无人机 d) => d.exists && d.gameObject.activeSelf;

    /// <summary>
    /// Filters on dead as well as exists, because a lost carrier drone is kept for relaunch and
    /// goes on existing.
    /// </summary>
    static 无人机[] Drones() => Component.FindObjectsOfType<无人机>().Where(d => d.exists && !d.dead).ToArray();

    /// <summary>A drone on its own (no carrier), standing where it is put.</summary>
    static 无人机 Loose(WeaponFixture fx, string camp, Vector2 at, int def = 0, int hd = 0)
    {
        var d = EngineObject.Instantiate(BattleEffects.Template(D.无人机), at, 0f).GetComponent<无人机>()!;
        d.camp = camp;
        d.hp = 60; // the figures below are worked out for this durability, not the catalogue's
        d.def = def;
        d.hd = hd;
        d.cd = 100f; // no think (which would retire a drone without carrier) during the test
        fx.world.RunFrames(2);
        // Brings the physics positions in line with the transforms, so a bullet placed on the
        // drone right afterwards meets it where it stands.
        Physics2D.SyncTransforms();
        return d;
    }

    [Fact]
    public void A_carrier_launches_its_first_drone_3_to_4_s_after_joining_a_ship_and_another_cd_after_each_loss()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Carrier(D.无人机炮, cd: 2));
        var ship = fx.Spawn("PY", CarrierShip, Vector2.Zero);
        fx.world.RunFrames(1);
        float joined = Time.time;
        var carrier = ship.self[1].GetComponent<无人机单元>()!;

        float first = fx.RunUntil(() => Drones().Length > 0, 6f);
        // The first launch has a delay that varies by up to a second; the two extra frames allow
        // for the condition being looked at once per frame.
        Assert.InRange(first - joined, 3.1f, 4.1f + 2 * Frame);
        var drone = Drones().Single();
        Assert.Same(drone, carrier.ch);
        Assert.Equal("PY", drone.camp);
        // The drone refers back to the carrier's own object, the link it needs to notice later
        // that the carrier has left the ship.
        Assert.Same(carrier.gameObject, drone.master);
        Assert.Same(fx.pool, drone.dxc);

        drone.TakeDamage(10000);
        float lost = Time.time;
        fx.world.RunFrames(1);
        Assert.False(InPlay(drone));
        Assert.False(carrier.live);
        float next = fx.RunUntil(() => Drones().Length > 0, 5f);
        // A replacement waits exactly the 2 s given to Carrier, without the varying delay of the
        // first launch.
        Assert.InRange(next - lost, 2f, 2f + 2 * Frame);
        // The same copy flies again, as new: full durability, alive, the carrier's current drone.
        var again = Drones().Single();
        Assert.Same(drone, again);
        Assert.Same(again, carrier.ch);
        Assert.Equal(BattleEffects.Template(D.无人机炮).GetComponent<无人机>()!.hp, again.hp);
        Assert.False(again.dead);
        Assert.True(carrier.live);
    }

    [Fact]
    public void A_carrier_back_in_the_pool_takes_its_drone_with_it_at_the_drones_next_think()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Carrier(D.无人机炮, cd: 2));
        var ship = fx.Spawn("PY", CarrierShip, Vector2.Zero);
        fx.RunUntil(() => Drones().Length > 0, 6f);
        var drone = Drones().Single();
        // The object is remembered before the module is destroyed, because afterwards the ship's
        // list no longer leads to it.
        var carrier = ship.selfmk[1];
        ship.self[1].curHp = -1; // the ship takes it off and gives it back to the pool
        fx.world.RunFrames(1);
        Assert.False(carrier.activeSelf);
        // Losing the carrier does not remove the drone at once: one frame later it is still
        // flying, and it retires at its own next think.
        Assert.True(InPlay(drone));
        float gone = fx.RunUntil(() => !InPlay(drone), drone.cd + 0.5f);
        // RunUntil reports NaN when its limit passes. The limit is one think interval plus half a
        // second, so missing a single think fails the test.
        Assert.False(float.IsNaN(gone));
    }

    [Fact]
    public void A_drone_left_behind_by_a_reused_carrier_retires_at_its_next_think()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Carrier(D.无人机炮, cd: 2));
        var ship = fx.Spawn("PY", CarrierShip, Vector2.Zero);
        fx.RunUntil(() => Drones().Length > 0, 6f);
        var old = Drones().Single();
        // Back in the pool and straight onto an enemy ship before the drone has thought.
        var carrier = ship.selfmk[1];
        ship.self[1].curHp = -1;
        fx.world.RunFrames(1);
        var other = fx.Spawn("EY", CarrierShip, new Vector2(0, 30));
        fx.world.RunFrames(1);
        // Confirms the premise that the pool gave the very same carrier to the enemy ship. The
        // carrier is active again when the drone thinks, so its active state alone cannot tell the
        // drone that it has been left behind.
        Assert.Same(carrier, other.selfmk[1]);
        Assert.True(carrier.activeInHierarchy);
        fx.RunUntil(() => !InPlay(old), old.cd + 0.5f);
        Assert.False(InPlay(old));
    }

    [Fact]
    public void A_gun_drone_circles_its_target_and_fires_at_it()
    {
        using var fx = new WeaponFixture(Module("核心", hp: 100000), Carrier(D.无人机炮, cd: 2));
        var (player, enemy) = fx.Duel(CarrierShip, "0,0,0,0", gap: 20);
        fx.RunUntil(() => Drones().Length > 0, 6f);
        var drone = Drones().Single();
        fx.world.Run(6f);

        float d = Vector2.Distance(drone.transform.position, enemy.transform.position);
        // The drone steers towards its ring and may overshoot, so the band is widened by 2 on each
        // side.
        Assert.InRange(d, drone.mindis - 2f, drone.maxdis + 2f);
        Assert.True(drone.fe);
        Assert.True(enemy.self[0].curHp < enemy.self[0].hp, "its bullets reached the enemy");
    }

    [Fact]
    public void A_beam_drone_burst_hits_at_most_six_times_40_frames_apart()
    {
        var template = BattleEffects.Template(D.无人机).GetComponent<无人机>()!;
        float keep = template.cd;
        // This writes to the catalogue's shared template, because drones are copied from it, so it
        // must happen before the launch. The finally block restores the value; without it, later
        // tests would get drones that think every 6 s.
        template.cd = 6f; // one whole burst (201 frames) between thinks
        try
        {
            using var fx = new WeaponFixture(Module("核心", hp: 100000), Carrier(D.无人机, cd: 2));
            var (_, enemy) = fx.Duel(CarrierShip, "0,0,0,0", gap: 14);
            var core = enemy.self[0];
            fx.RunUntil(() => Drones().Length > 0, 6f);
            var drone = Drones().Single();
            int before = core.curHp;
            fx.RunUntil(() => drone.cl, 8f);
            var hits = new List<int> { Time.frameCount }; // the first tick strikes as the burst starts
            // The first strike has already landed in the frame in which the burst is seen to
            // start, so that frame opens the list of hits.
            Assert.Equal(before - drone.atk, core.curHp);
            int last = core.curHp;
            while (drone.cl)
            {
                fx.world.Tick(Frame);
                // Each drop in durability is noted with its frame number. Two strikes in one frame
                // would count as one here, but the total checked below would give them away.
                if (core.curHp != last) hits.Add(Time.frameCount);
                last = core.curHp;
            }
            Assert.Equal(6, hits.Count);
            // Six hits have five gaps of 40 frames, 200 in all, which fits the burst of 201
            // frames.
            Assert.All(hits.Zip(hits.Skip(1)), p => Assert.Equal(40, p.Second - p.First));
            Assert.Equal(before - 6 * drone.atk, core.curHp);
            Assert.False(drone.lr!.enabled);
        }
        finally { template.cd = keep; }
    }

    [Theory]
    // bullet attack, drone defence, drone shield → durability lost, shield lost
    [InlineData(10, 5, 0, 6, 0)]     // 10 × 10 / 15
    [InlineData(10, 0, 0, 10, 0)]
    [InlineData(10, 5, 20, 0, 10)]   // a shield takes the whole attack
    public void A_typed_bullet_of_the_other_camp_hurts_a_drone_by_its_own_rule_and_is_used_up(int atk, int def, int hd, int lost, int shieldLost)
    {
        using var fx = new WeaponFixture();
        var drone = Loose(fx, "EY", new Vector2(3, 0), def, hd);
        int hp = drone.hp;
        // The bullet is taken at the drone's own position, so three frames are enough for contact.
        var b = fx.Take<NewDD>(N.散射弹1, new Vector2(3, 0));
        b.SetInitial("PY", N.散射弹1, atk, new Vector2(10, 0), fx.pool, 0f);
        fx.world.RunFrames(3);

        // In the first case 100 / 15 is cut to 6 and leaves 54 of 60. In the third the shield of
        // 20 drops to 10, and neither defence nor durability plays a part.
        Assert.Equal(hp - lost, drone.hp);
        Assert.Equal(hd - shieldLost, drone.hd);
        Assert.False(b.gameObject.activeSelf);
    }

    [Fact]
    public void Friendly_typed_bullets_and_straight_bullets_pass_drones_by()
    {
        using var fx = new WeaponFixture();
        var drone = Loose(fx, "EY", new Vector2(3, 0));
        int hp = drone.hp;
        var friendly = fx.Take<NewDD>(N.散射弹1, new Vector2(3, 0));
        friendly.SetInitial("EY", N.散射弹1, 10, new Vector2(10, 0), fx.pool, 0f);
        var straight = fx.Take<子弹类>(N.质量炮弹, new Vector2(3, 0));
        straight.camp = "PY";
        // Given a real attack at once, since three frames are too short for the launch value to
        // arrive; a wrong hit would then cost durability. Both bullets overlap the drone, so
        // passing it by is not a matter of missing it.
        straight.curAtk = 50;
        fx.world.RunFrames(3);
        Assert.Equal(hp, drone.hp);
        Assert.True(friendly.gameObject.activeSelf);
        Assert.True(straight.gameObject.activeSelf);
    }

    [Fact]
    public void A_drone_killer_burns_one_enemy_drone_at_a_time_every_fifth_of_a_second_then_rests()
    {
        using var fx = new WeaponFixture();
        var killer = fx.Lone(With<无人机杀手>(Module("反无人机", atk: 20), k => { k.radius = 12f; k.atkcd = 3f; }), "PY", Vector2.Zero);
        var a = Loose(fx, "EY", new Vector2(4, 0));
        var b = Loose(fx, "EY", new Vector2(-4, 0));
        // The friend stands as near as the two enemies and well inside the radius of 12, so only
        // its camp can spare it.
        var friend = Loose(fx, "PY", new Vector2(0, 4));
        float start = Time.time;
        float first = fx.RunUntil(() => !a.exists || !b.exists, 3f);
        // 60 durability, 20 a hit: below zero on the fourth hit, 0.6 s after the first.
        Assert.InRange(first - start, 0.6f - 0.1f, 0.8f + 0.1f);
        // Which of the two enemies burns first is left open, as both are equally far away.
        var second = a.exists ? a : b;
        fx.world.Run(2.5f);
        Assert.True(second.exists, "resting after a kill");
        float next = fx.RunUntil(() => !second.exists, 3f);
        // The second drone needs four hits of its own after the 3 s rest. Had it been hurt along
        // with the first, it would fall before the lower bound of 3.5 s.
        Assert.InRange(next - first, 3f + 0.6f - 0.1f, 3f + 0.8f + 0.2f);
        Assert.True(friend.exists);
        Assert.Equal(60, friend.hp);
        Assert.NotNull(killer);
    }
}
