using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game;
using PDS;

namespace Fleetyard.Game.Tests.Ships;

public class ModuleTests
{
    static MK_Base Live(string camp, int hp = 100, int def = 0, int reduction = 0, int shield = 0, int hardness = 1, Vector2 at = default)
    {
        var t = ShipFixture.Module("测试模块", hp: hp, def: def, hardness: hardness);
        t.GetComponent<MK_Base>()!.伤害减免 = reduction;
        var m = EngineObject.Instantiate(t, at, 0f).GetComponent<MK_Base>()!;
        m.camp = camp;
        // Past the readying step, which empties the queue.
        World.Current.Run(0.2f);
        m.curHd = shield;
        return m;
    }

    static int Stat(string key)
    {
        BattleStats.Flush();
        return DM.LID(key);
    }

    // Contacts need a body on at least one side, as on a ship.
    static MK_Base OnBody(MK_Base m)
    {
        m.gameObject.AddComponent<Fleetyard.Engine.Physics.Rigidbody2D>().isKinematic = true;
        return m;
    }

    [Theory]
    // attack, defence, reduction, shield → durability lost, shield after, amount counted
    [InlineData(10, 2, 0, 0, 8, 0, 8)]
    [InlineData(2, 5, 0, 0, 1, 0, 1)]       // at or below defence still costs 1
    [InlineData(2, 5, 100, 0, 0, 0, 0)]     // ... which full reduction takes back to 0
    [InlineData(2, 5, 100, 5, 0, 4, 1)]     // but a raised shield always loses a point
    [InlineData(3, 0, 50, 0, 1, 0, 1)]      // 150 / 100 = 1
    [InlineData(40, 0, 0, 1, 0, -39, 40)]   // the shield takes the whole hit and may go below zero
    [InlineData(40, 0, 50, 10, 0, -10, 20)]
    [InlineData(99, 0, 99, 3, 0, 2, 1)]     // 99 × 1 = 99 lies below 100: still one shield point
    public void A_hit_goes_through_defence_reduction_and_shield(int attack, int def, int reduction, int shield, int lost, int shieldAfter, int counted)
    {
        using var fx = new ShipFixture();
        var m = Live("EY", hp: 100, def: def, reduction: reduction, shield: shield);
        m.TakeDamage(attack);
        Assert.Equal(100 - lost, m.curHp);
        Assert.Equal(shieldAfter, m.curHd);
        Assert.Equal(counted, Stat(BattleStats.DealtKey));
        Assert.Equal(0, Stat(BattleStats.TakenKey));
    }

    [Fact]
    public void Damage_to_player_modules_counts_as_taken_and_heals_are_capped_and_not_counted()
    {
        using var fx = new ShipFixture();
        var m = Live("PY", hp: 100);
        m.TakeDamage(10);
        Assert.Equal(90, m.curHp);
        fx.world.RunFrames(2);
        m.curHd = 3;
        m.TakeDamage(-50);
        Assert.Equal(100, m.curHp);
        Assert.Equal(3, m.curHd);
        Assert.Equal(10, Stat(BattleStats.TakenKey));
        Assert.Equal(0, Stat(BattleStats.DealtKey));
    }

    [Fact]
    public void Statistics_reach_the_store_within_half_a_second_and_in_full_when_the_pool_goes()
    {
        using var fx = new ShipFixture();
        var enemy = Live("EY", hp: 1000);
        var own = Live("PY", hp: 1000);
        DM.SID(BattleStats.DealtKey, 100);
        fx.world.RunFrames(1);
        for (int i = 0; i < 5; i++)
        {
            enemy.TakeDamage(7);
            own.TakeDamage(3);
        }
        Assert.Equal((7, 3), BattleStats.pending);
        // Each frame applies one queued hit per module; the pool writes the sums at most twice a second.
        fx.world.Run(BattleStats.FlushInterval + 0.05f);
        Assert.Equal(100 + 35, DM.LID(BattleStats.DealtKey));
        Assert.Equal(15, DM.LID(BattleStats.TakenKey));
        Assert.Equal((0, 0), BattleStats.pending);
        enemy.TakeDamage(7);
        fx.world.RunFrames(2);
        EngineObject.Destroy(fx.pool.gameObject);
        fx.world.RunFrames(1);
        Assert.Equal(100 + 42, DM.LID(BattleStats.DealtKey));
        Assert.Equal(15, DM.LID(BattleStats.TakenKey));
    }

    [Fact]
    public void The_queue_holds_ten_pending_hits_and_applies_one_per_frame()
    {
        using var fx = new ShipFixture();
        var m = Live("EY", hp: 1000);
        // The first hit lands at once; the next ten wait one frame each; one more finds the queue full.
        for (int i = 0; i < 12; i++) m.TakeDamage(10);
        Assert.Equal(990, m.curHp);
        Assert.Equal(MK_Base.QueueLimit, m.sj_num.Count);
        fx.world.RunFrames(1);
        Assert.Equal(980, m.curHp);
        // While the queue drains, a burst of eleven loses its last hit.
        for (int i = 0; i < 2; i++) m.TakeDamage(10);
        Assert.Equal(MK_Base.QueueLimit, m.sj_num.Count);
        fx.world.RunFrames(30);
        Assert.Equal(880, m.curHp);
        Assert.Empty(m.sj_num);
        Assert.False(m.sj);
        Assert.Equal(120, Stat(BattleStats.DealtKey));

        // Idle again: the next hit lands at once.
        m.TakeDamage(10);
        Assert.Equal(870, m.curHp);
    }

    [Fact]
    public void Hits_from_several_sources_in_one_frame_apply_in_arrival_order()
    {
        using var fx = new ShipFixture();
        var m = Live("EY", hp: 100);
        m.TakeDamage(5);
        m.TakeDamage(-50);
        m.TakeDamage(30);
        Assert.Equal(95, m.curHp);
        fx.world.RunFrames(1);
        Assert.Equal(100, m.curHp);
        fx.world.RunFrames(1);
        Assert.Equal(70, m.curHp);
    }

    [Fact]
    public void A_module_below_one_durability_ignores_hits()
    {
        using var fx = new ShipFixture();
        var m = Live("EY", hp: 10);
        m.TakeDamage(10);
        Assert.Equal(0, m.curHp);
        m.TakeDamage(10);
        m.TakeDamage(-10);
        fx.world.RunFrames(3);
        Assert.Equal(0, m.curHp);
        Assert.Equal(10, Stat(BattleStats.DealtKey));
    }

    [Theory]
    // hardness and camp of A and B → which one is destroyed
    [InlineData(2, "EY", 2, "PY", true, true)]
    [InlineData(3, "EY", 2, "PY", false, true)]
    [InlineData(1, "PY", 4, "EY", true, false)]
    [InlineData(5, "PY", 5, "PY", false, false)]   // same camp never rams
    [InlineData(5, "PY", 5, null, false, false)]   // a module not yet on a ship neither
    public void Touching_enemy_modules_ram_by_hardness(int ha, string campA, int hb, string? campB, bool aDies, bool bDies)
    {
        using var fx = new ShipFixture();
        var a = OnBody(Live(campA, hardness: ha, at: new Vector2(0, 0)));
        var b = OnBody(Live(campB!, hardness: hb, at: new Vector2(5, 0)));
        b.camp = campB;
        fx.world.RunFrames(2);
        b.transform.position = new Vector2(0.2f, 0);
        fx.world.RunFrames(2);
        Assert.Equal(aDies, a.curHp == -1);
        Assert.Equal(bDies, b.curHp == -1);
        Assert.Equal(0, Stat(BattleStats.DealtKey) + Stat(BattleStats.TakenKey));
    }

    [Fact]
    public void A_base_is_never_rammed()
    {
        using var fx = new ShipFixture();
        var a = OnBody(Live("PY", hardness: 9, at: new Vector2(0, 0)));
        var b = OnBody(Live("EY", hardness: 9, at: new Vector2(5, 0)));
        b.gameObject.AddComponent<_JD>();
        fx.world.RunFrames(1);
        b.transform.position = Vector2.Zero;
        fx.world.RunFrames(2);
        Assert.Equal(100, b.curHp);
        Assert.Equal(-1, a.curHp);
    }

    [Fact]
    public void A_reused_module_starts_fresh_but_without_shield_and_leaves_its_ship_lighter()
    {
        using var fx = new ShipFixture(tune: c => c[ShipFixture.Armour].GetComponent<MK_Base>()!.hd = 6);
        var ship = fx.Spawn("PY", "0,0,0,0;2,0,0.5,0;1,0,-0.5,0", Vector2.Zero);
        fx.RunEntry();
        var armour = ship.self[1];
        Assert.Equal(6, armour.curHd);
        Assert.Equal(4, ship.w);
        Assert.Equal(10, ship.t);
        armour.curDef = 50;
        armour.curHp = 3;

        fx.pool.ReturnMK(ship.selfmk[2]);
        Assert.Equal(3, ship.w);
        Assert.Equal(0, ship.t);
        fx.pool.ReturnMK(armour.gameObject);
        Assert.Equal(1, ship.w);
        Assert.Equal(0, armour.curHd);

        var again = fx.pool.GetMK("标准装甲", fx.pool.transform).GetComponent<MK_Base>()!;
        Assert.Same(armour, again); // the last free instance is the one just returned
        Assert.Equal(80, again.curHp);
        Assert.Equal(2, again.curDef);
        Assert.Equal(0, again.curHd);
    }
}

/// <summary>Stands in for the exploration battle's base marker, which is recognised by its name.</summary>
public sealed class _JD : Component;
