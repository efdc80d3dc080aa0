/*
 * Sends pooled bullets at lone modules and checks damage rules, piercing, who is passed through,
 * lifetime, reuse, splitting and the cap on hit effects. Most tests launch through Fire, then run
 * the fixture's world so that contact and timers take place, and read the result from the target
 * and the bullet. A bullet takes its launch attack into curAtk only about 0.1 s after launch, so
 * tests whose hit lands within two frames write curAtk themselves. A spent bullet shows up as an
 * inactive object, because it has gone back to the pool.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;

namespace Fleetyard.Game.Tests.Weapons;

public class BulletTests
{
    /// <summary>
    /// Takes a bullet from the pool and fills in what a gun would supply. The direction is to minus
    /// from, so passing the same point twice gives a zero direction and a bullet that stands still,
    /// which two tests rely on.
    /// </summary>
    static 子弹类 Fire(WeaponFixture fx, string kind, Vector2 from, Vector2 to, int atk, string camp = "PY")
    {
        var b = fx.Take<子弹类>(kind, from);
        b.atk = atk;
        b.camp = camp;
        b.dxc = fx.pool;
        b.mb = to;
        b.moveDirection = to - from;
        return b;
    }

    [Theory]
    // flags: s = anti-shield, a = anti-armour, u = ultimate, d = defence cut
    // flags, factor, curAtk, target defence, target shield → durability lost, shield lost, defence after
    [InlineData("", 100, 20, 0, 0, 20, 0, 0)]
    [InlineData("a", 150, 20, 0, 0, 30, 0, 0)]        // scaled always
    [InlineData("s", 150, 20, 0, 0, 20, 0, 0)]        // unshielded: plain hit
    [InlineData("s", 200, 20, 0, 50, 0, 40, 0)]       // shield up: scaled, all of it into the shield
    [InlineData("d", 100, 25, 5, 0, 22, 0, 3)]        // defence 5 − 25/10 = 3 before the hit
    [InlineData("d", 100, 9, 4, 0, 5, 0, 4)]          // 9/10 truncates to 0
    [InlineData("u", 100, 1, 50, 0, 101, 0, 50)]      // destroyed outright (−1)
    [InlineData("ad", 150, 20, 5, 0, 25, 0, 5)]       // the first rule that applies wins: no cut
    [InlineData("su", 100, 20, 0, 0, 101, 0, 0)]      // anti-shield does not apply unshielded, so ultimate does
    public void A_hit_follows_the_first_damage_rule_that_applies(string flags, int factor, int curAtk, int def, int shield,
        int lost, int shieldLost, int defAfter)
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(WeaponFixture.Module("靶", hp: 100, def: def), "EY", new Vector2(3, 0), shield);
        // The bullet starts on top of the target, so the hit falls within the two frames run below
        // and flight plays no part.
        var b = Fire(fx, N.质量炮弹, new Vector2(3, 0), new Vector2(10, 0), curAtk);
        b.护盾特攻 = flags.Contains('s');
        b.装甲特攻 = flags.Contains('a');
        b.究极特攻 = flags.Contains('u');
        b.防御削减 = flags.Contains('d');
        // The factor is a percentage. In the "ad" row 20 × 150 / 100 = 30, and the uncut defence
        // of 5 leaves 25 lost; in the "s" row with 200, 40 comes off the shield of 50 and
        // durability stays at 100.
        b.系数 = factor;
        b.curAtk = curAtk;
        fx.world.RunFrames(2);

        Assert.Equal(100 - lost, target.curHp);
        Assert.Equal(shield - shieldLost, target.curHd);
        Assert.Equal(defAfter, target.curDef);
        Assert.False(b.gameObject.activeSelf); // pierce 1 against hardness 1: spent, back in the pool
    }

    [Theory]
    // pierce, hardness of each module in the row → how many of the seven are hit
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 5)]
    [InlineData(5, 2, 3)]
    [InlineData(2, 3, 1)]
    public void Pierce_is_paid_with_each_modules_hardness(int pierce, int hardness, int hit)
    {
        using var fx = new WeaponFixture();
        var row = new List<MK_Base>();
        for (int i = 0; i < 7; i++)
            row.Add(fx.Lone(WeaponFixture.Module("排" + i, hp: 100, hardness: hardness), "EY", new Vector2(6 + i * 1.5f, 0)));
        var b = Fire(fx, N.穿甲弹, Vector2.Zero, new Vector2(30, 0), 10);
        // Switched off so that the factor cannot scale the attack and each module hit loses a
        // plain 10.
        b.装甲特攻 = false;
        b.cs = pierce;
        fx.world.Run(0.12f); // the pierce budget is taken 0.1 s after launch, before the first module is reached
        Assert.Equal(pierce, b.curCs);
        fx.world.Run(1.5f);

        // The bullet flies on while some of its budget is left. With 5 against hardness 2 it goes
        // 3, 1, −1, so the third module is still hit and the fourth is not.
        Assert.Equal(hit, row.Count(m => m.curHp < 100));
        // The modules that were hit must be the nearest ones, each hit once.
        Assert.True(row.Take(hit).All(m => m.curHp == 90));
        Assert.False(b.gameObject.activeSelf);
    }

    [Fact]
    public void Friendly_modules_and_other_bullets_are_passed_through()
    {
        using var fx = new WeaponFixture();
        var friend = fx.Lone(WeaponFixture.Module("友"), "PY", new Vector2(3, 0));
        var foe = fx.Lone(WeaponFixture.Module("敌"), "EY", new Vector2(6, 0));
        var other = Fire(fx, N.能量弹, new Vector2(4.5f, 0), new Vector2(4.5f, 0), 10, camp: "EY");
        var b = Fire(fx, N.质量炮弹, Vector2.Zero, new Vector2(20, 0), 10);
        // A fixed speed replaces the varying one, so that 0.9 s is enough to pass the friend at 3
        // and the bullet at 4.5 and reach the foe at 6. By then curAtk has taken the launch attack
        // of 10.
        b.speed = 10f;
        fx.world.Run(0.9f);

        Assert.Equal(100, friend.curHp);
        Assert.True(other.gameObject.activeSelf);
        Assert.Equal(90, foe.curHp);
    }

    [Fact]
    public void A_bullet_enabled_at_10_with_lifetime_8_returns_in_the_first_frame_after_18()
    {
        using var fx = new WeaponFixture();
        // The clock is moved on first, so a lifetime counted from the start of the world instead
        // of from enabling would end at once.
        fx.world.Run(10f);
        var b = Fire(fx, N.能量弹, Vector2.Zero, Vector2.Zero, 1); // standing still
        b.存在时间 = 8f;
        // Despite its name, this field is read as the moment the bullet was enabled; the age below
        // is the difference from it.
        float enabled = b.remainingLifetime;
        float gone = fx.RunUntil(() => !b.gameObject.activeSelf);

        Assert.True(gone - enabled > 8f, $"returned at {gone - enabled}");
        Assert.True(gone - enabled <= 8f + WeaponFixture.Frame + 1e-4f, $"returned late at {gone - enabled}");
    }

    [Fact]
    public void A_reused_bullet_keeps_its_creation_speed_and_takes_the_new_attack_a_tenth_after_launch()
    {
        using var fx = new WeaponFixture();
        var b = Fire(fx, N.质量炮弹, Vector2.Zero, new Vector2(10, 0), 7);
        float speed = b.speed;
        var template = BattleEffects.Template(N.质量炮弹).GetComponent<子弹类>()!;
        // Each copy's speed lies within 1 of the template's. It belongs to the copy, so the second
        // launch has to show the same number and not a new draw.
        Assert.InRange(speed, template.speed - 1f, template.speed + 1f);
        Assert.Single(b.tr); // the trail child, cleared at every launch
        fx.world.Run(0.5f);
        Assert.Equal(7, b.curAtk);
        b.Release();

        var again = Fire(fx, N.质量炮弹, new Vector2(0, 5), new Vector2(10, 5), 30);
        Assert.Same(b, again); // the last free instance is handed out
        Assert.Equal(speed, again.speed);
        // The old attack of 7 survives reuse until the delayed step, so a hit inside the first
        // tenth of a second would still use it.
        Assert.Equal(7, again.curAtk); // until Fix runs
        fx.world.Run(0.12f);
        Assert.Equal(30, again.curAtk);
    }

    [Fact]
    public void A_split_bullet_scatters_children_with_the_attack_divided()
    {
        using var fx = new WeaponFixture();
        var b = fx.Take<分裂型弹幕>(N.分裂弹, Vector2.Zero);
        b.atk = 9;
        b.camp = "PY";
        b.dxc = fx.pool;
        b.moveDirection = new Vector2(1, 0);
        // The attack is divided as a whole number: 9 / 2 gives each child 4.
        b.衰减系数 = 2;
        // The upper bound is exclusive, so 3 and 5 allow three or four children.
        b.num_min_max = new[] { 3, 5 };
        int before = fx.Active(N.分裂子弹);
        // The parent goes inactive when it splits, so the children are collected at that point,
        // before they have flown far.
        fx.RunUntil(() => !b.gameObject.activeSelf, 3f);

        var children = fx.pool.danmakuPools[N.分裂子弹].Where(o => o.activeSelf).Select(o => o.GetComponent<子弹类>()!).ToList();
        Assert.Equal(0, before);
        Assert.InRange(children.Count, 3, 4);
        Assert.All(children, c =>
        {
            Assert.Equal(4, c.atk);
            Assert.Equal("PY", c.camp);
            Assert.Same(fx.pool, c.dxc);
        });
        Assert.True(children.Select(c => c.moveDirection).Distinct().Count() > 1);
    }

    [Fact]
    public void Hit_effects_stop_at_the_cap_but_the_damage_does_not()
    {
        using var fx = new WeaponFixture();
        var target = fx.Lone(WeaponFixture.Module("靶", hp: 1000), "EY", new Vector2(3, 0));
        // The counter is shared by all bullets, so it is preset to one below the cap. The first of
        // the three hits shows a spark and raises it to 30, the other two show none, and all three
        // still cost 10 each.
        对象池.sfxnum = 29;
        for (int i = 0; i < 3; i++)
        {
            var b = Fire(fx, N.质量炮弹, new Vector2(3, 0), new Vector2(9, 0), 10);
            b.curAtk = 10;
            fx.world.RunFrames(2);
        }
        Assert.Equal(1, fx.Active(N.火花));
        var spark = fx.pool.danmakuPools[N.火花].Single(o => o.activeSelf);
        Assert.True(Vector2.Distance(spark.transform.position, target.transform.position) < 0.6f, "shown where the bullet struck");
        Assert.Equal(30, 对象池.sfxnum);
        Assert.Equal(970, target.curHp);
    }
}
