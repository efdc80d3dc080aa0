/*
 * Checks the catalogue of battle effects and the two ways its templates reach the battlefield. The
 * first two tests read only the static catalogue and its cross-references, so they need no world.
 * The others open a WeaponFixture, whose world moves time forward and whose pool hands out copies
 * through GetDanmaku, while one-off flashes are made with Instantiate or reused through 特效池.
 * Nothing fades or returns until the fixture's world is run, so each expectation about an ending
 * follows a Run of known length.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using N = Fleetyard.Game.Scenes.BattleEffects.Names;

namespace Fleetyard.Game.Tests.Weapons;

public class BattleEffectsTests
{
    [Fact]
    public void The_pool_list_names_every_kind_once_and_every_effect_a_bullet_names_is_in_it()
    {
        var kinds = BattleEffects.DanmakuTypes();
        var names = kinds.Select(k => k.typeName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains(N.粒子死亡, names);
        Assert.Contains(N.粒子死亡2, names);
        // Templates without a NewDD read as 0 and are filtered out, so the sorted list must be
        // exactly 1 to 5 with no value repeated. A second template with the value 3 would give six
        // entries and fail.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, kinds.Select(k => k.template!.GetComponent<NewDD>()?.lx ?? 0).Where(lx => lx > 0).Order());

        foreach (var k in kinds)
        {
            Assert.True(k.initialPoolSize > 0 && k.expandSize > 0, k.typeName);
            var t = k.template!;
            Assert.Equal(k.typeName, t.name);
            // The component checks are separate ifs, not a chain, because one template may carry
            // several of these components and each names a follow-up effect of its own.
            if (t.GetComponent<子弹类>() is { } b)
            {
                Assert.Contains(b.sfx_name, names);
                Assert.Equal(k.typeName, b._typename);
                Assert.NotNull(t.GetComponent<Fleetyard.Engine.Physics.Rigidbody2D>());
                Assert.True(t.GetComponentInChildren<TrailRenderer>() is not null, k.typeName + " flies with a trail");
            }
            if (t.GetComponent<分裂型弹幕>() is { } s) Assert.Contains(s._name, names);
            if (t.GetComponent<NewDD>() is { } d)
            {
                Assert.Contains(d.na, names);
                Assert.Equal("Bullet", t.tag); // what bullet shields and repulsors look for, in every battle and in sim
            }
            if (t.GetComponent<子弹碰撞>() is { } c) Assert.Contains(c.na, names);
            if (t.GetComponent<Death>() is { } death) Assert.True(death.time > 0);
        }
        // Straight bullets' hit effects return by themselves: nothing else schedules them.
        Assert.True(BattleEffects.Template(N.火花).GetComponent<Death>()!.自毁);
    }

    [Fact]
    public void Every_name_the_code_asks_for_is_a_content_entry()
    {
        // GetValue(null) works only for static fields and constants, and the cast only for
        // strings, so a public field of another sort in Names or Direct makes this test throw.
        var names = typeof(BattleEffects.Names).GetFields().Concat(typeof(BattleEffects.Direct).GetFields()).Select(f => (string)f.GetValue(null)!);
        foreach (var n in names) Assert.True(BattleEffects.TryTemplate(n, out _), n);
        // Entries of Names must also be pool kinds, since they are requested by name from the
        // pool; entries of Direct need only a template.
        foreach (var f in typeof(BattleEffects.Names).GetFields())
            Assert.Contains((string)f.GetValue(null)!, BattleEffects.DanmakuTypes().Select(k => k.typeName));
    }

    [Fact]
    public void Every_kind_comes_out_of_a_pool_where_it_is_asked_for()
    {
        using var fx = new WeaponFixture();
        foreach (var kind in fx.pool.danmakuTypes)
        {
            var go = fx.pool.GetDanmaku(kind.typeName, new Vector2(3, -2), 0f);
            Assert.True(go.activeInHierarchy);
            Assert.Equal(new Vector2(3, -2), go.transform.position);
        }
        fx.world.Run(0.5f);
        // Only kinds with a Death or a 血雾 are held to their place, as bullets may have moved.
        // Copies that have already gone back are skipped through activeSelf.
        foreach (var kind in fx.pool.danmakuTypes.Where(k => k.template!.GetComponent<Death>() is not null || k.template.GetComponent<血雾>() is not null))
            foreach (var go in fx.pool.danmakuPools[kind.typeName].Where(o => o.activeSelf))
                Assert.Equal(new Vector2(3, -2), go.transform.position); // effects animate in place
    }

    [Fact]
    public void Templates_weapons_instantiate_are_there_and_one_off_flashes_remove_themselves()
    {
        using var fx = new WeaponFixture();
        foreach (var name in new[] { BattleEffects.Direct.黄金子弹, BattleEffects.Direct.黑洞种子, BattleEffects.Direct.黑洞,
                     BattleEffects.Direct.无人机, BattleEffects.Direct.无人机炮 })
            Assert.NotNull(BattleEffects.Template(name));
        var flash = EngineObject.Instantiate(BattleEffects.Template(BattleEffects.Direct.戒律光斑), Vector2.Zero, 0f);
        fx.world.Run(1f);
        // This flash came from Instantiate, so it has to be gone altogether and not just hidden.
        Assert.False(flash.exists);
    }

    [Fact]
    public void Flashes_dropped_by_weapons_are_shown_again_rather_than_made_anew()
    {
        using var fx = new WeaponFixture();
        var template = BattleEffects.Template(BattleEffects.Direct.戒律光斑);
        var first = 特效池.Spawn(template, new Vector2(1, 1));
        var second = 特效池.Spawn(template, new Vector2(2, 2)); // the first is still showing
        Assert.NotSame(first, second);
        fx.world.Run(0.5f);
        Assert.False(first.activeSelf);
        // A flash is over within 0.5 s, so at one spawn every 0.3 s at most one earlier showing is
        // still up. Two copies therefore serve all twenty spawns, and either of them may be the
        // one returned.
        for (int i = 0; i < 20; i++)
        {
            var again = 特效池.Spawn(template, new Vector2(i, 0));
            Assert.True(again == first || again == second);
            Assert.Equal(new Vector2(i, 0), again.transform.position);
            fx.world.Run(0.3f);
        }
        Assert.Equal(2, 特效池.Count(template));
    }

    [Fact]
    public void A_death_blast_plays_its_pieces_to_the_end_and_replays_them_from_the_start_when_shown_again()
    {
        using var fx = new WeaponFixture();
        var pass = FadePass.Of(fx.world);
        var blast = fx.pool.GetDanmaku(N.粒子死亡, new Vector2(1, 1), 0f);
        var pieces = blast.GetComponentsInChildren<EffectFade>();
        var smoke = pieces.Single(p => p.name == "smoke");
        // Every piece registers with the pass when the blast is shown, and nothing else in this
        // fixture fades, so the two counts match.
        Assert.Equal(pieces.Length, pass.Count);
        Assert.Equal(smoke.startScale, smoke.transform.localScale.X, 1e-5f);

        fx.world.Run(0.3f);
        // Kept for the last assertion, which compares the replay at the same age with this first
        // showing.
        float grown = smoke.transform.localScale.X;
        Assert.InRange(grown, smoke.startScale + 0.01f, smoke.endScale);
        Assert.True(pass.Count < pieces.Length); // the flash is over by now
        fx.world.Run(1f);
        Assert.False(blast.activeSelf);
        Assert.Equal(0, pass.Count);
        // The finished smoke keeps its end scale while hidden, which is why the next showing has
        // to reset it.
        Assert.Equal(smoke.endScale, smoke.transform.localScale.X, 1e-5f);

        // Hidden half-way, the next showing starts over.
        var again = fx.pool.GetDanmaku(N.粒子死亡, new Vector2(2, 2), 0f);
        Assert.Same(blast, again);
        Assert.Equal(smoke.startScale, smoke.transform.localScale.X, 1e-5f);
        fx.world.Run(0.3f);
        again.SetActive(false);
        // Hiding a blast half-way must take its pieces off the pass at once; showing it again
        // registers the full set, including the flash that had already ended.
        Assert.Equal(0, pass.Count);
        again.SetActive(true);
        Assert.Equal(pieces.Length, pass.Count);
        Assert.Equal(smoke.startScale, smoke.transform.localScale.X, 1e-5f);
        fx.world.Run(0.3f);
        // Both showings have run 0.3 s, so the scales agree. Progress carried over from the
        // interrupted showing would make the smoke larger here.
        Assert.Equal(grown, smoke.transform.localScale.X, 1e-3f);
    }
}
