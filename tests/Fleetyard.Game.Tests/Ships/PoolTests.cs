/*
 * Exercises the object pool that recycles effect copies and ship modules. Tests build a
 * ShipFixture for the engine world and then either use its pool or make their own through the Pool
 * helper, fed with Spark templates. Copies leave through GetDanmaku or GetMK and become free again
 * by turning inactive, whether the pool, a test or the Death component on the copy does it while
 * world time runs. The effect counter 对象池.sfxnum is static and so shared by all pools, which is
 * why several tests check it around Prepare.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Ships;

public class PoolTests
{
    /// <summary>
    /// The lifetime goes on the template's Death component, so copies made from it inherit the time
    /// after which they switch themselves off. With selfRemove a copy that belongs to no pool is
    /// destroyed instead.
    /// </summary>
    static GameObject Spark(string name, float time = 1f, bool selfRemove = false)
    {
        var t = GameObject.CreateTemplate(name);
        var d = t.AddComponent<Death>();
        d.time = time;
        d.自毁 = selfRemove;
        return t;
    }

    /// <summary>
    /// The kinds have to be in danmakuTypes before Prepare runs, because Prepare fills danmakuPools
    /// from them.
    /// </summary>
    static 对象池 Pool(params DanmakuType[] types)
    {
        var go = new GameObject("pool") { tag = "danmakuPool" };
        var p = go.AddComponent<对象池>();
        p.danmakuTypes.AddRange(types);
        p.Prepare();
        return p;
    }

    [Fact]
    public void A_dry_pool_grows_by_its_expand_size_and_hands_out_the_newest()
    {
        using var fx = new ShipFixture();
        var pool = Pool(new DanmakuType("火花", Spark("火花")));
        var list = pool.danmakuPools["火花"];
        Assert.Equal(20, list.Count);
        Assert.All(list, o => Assert.False(o.activeSelf));
        Assert.All(list, o => Assert.Same(pool.transform, o.transform.parent));
        // Twenty takes use up the default starting size exactly, so the list must not have grown
        // yet.
        for (int i = 0; i < 20; i++) pool.GetDanmaku("火花", Vector2.Zero, 0f);
        Assert.Equal(20, list.Count);

        // The 21st take finds nothing free, so the list grows by the default 40 to 60 and the last
        // new copy is returned. With 21 copies out, 39 stay inactive.
        var got = pool.GetDanmaku("火花", new Vector2(3, 4), 30f);
        Assert.Equal(60, list.Count);
        Assert.Same(list[^1], got);
        Assert.True(got.activeSelf);
        Assert.Equal(new Vector2(3, 4), got.transform.position);
        Assert.Equal(30f, got.transform.rotation);
        Assert.Equal(39, list.Count(o => !o.activeSelf));
    }

    [Fact]
    public void The_last_free_instance_is_handed_out_first()
    {
        using var fx = new ShipFixture();
        var pool = Pool(new DanmakuType("火花", Spark("火花"), initialPoolSize: 5));
        var list = pool.danmakuPools["火花"];
        // The search runs from the end of the list: five copies give index 4, then 3. Once 4 is
        // returned it is chosen again ahead of 2, which was free all along.
        Assert.Same(list[4], pool.GetDanmaku("火花", Vector2.Zero, 0f));
        Assert.Same(list[3], pool.GetDanmaku("火花", Vector2.Zero, 0f));
        pool.ReturnToPool(list[4], "火花");
        Assert.Same(list[4], pool.GetDanmaku("火花", Vector2.Zero, 0f));
        // Free means inactive, wherever the instance is.
        list[1].transform.SetParent(null);
        Assert.Same(list[2], pool.GetDanmaku("火花", Vector2.Zero, 0f));
        Assert.Same(list[1], pool.GetDanmaku("火花", Vector2.Zero, 0f));
    }

    // The pool keeps its free copies indexed instead of walking the list; whatever turns copies on and off (the pool,
    // the copies themselves, a destroy, growth, a list put in by hand) it must hand out what the walk would.
    [Fact]
    public void The_copy_handed_out_is_always_the_last_free_one_in_the_list()
    {
        using var fx = new ShipFixture();
        var pool = Pool(new DanmakuType("火花", Spark("火花"), initialPoolSize: 70, expandSize: 30));
        // A fixed seed replays the same sequence of steps on every run, so a failure can be
        // reproduced.
        var rng = new Random(5);
        // This is the plain search the pool's index has to agree with: the last entry that still
        // exists and is inactive, or null when the pool must grow.
        static GameObject? Walk(List<GameObject> l) => l.LastOrDefault(o => o.exists && !o.activeSelf);
        for (int step = 0; step < 3000; step++)
        {
            // The list is read again on each step because the last branch swaps a different one
            // into the dictionary.
            var list = pool.danmakuPools["火花"];
            // Of 100 rolls, 0 to 44 take a copy, 45 to 89 switch one off, 90 to 92 destroy one, 93
            // replaces the list, and 94 to 99 do nothing.
            int roll = rng.Next(100);
            if (roll < 45)
            {
                // The expectation must be taken before GetDanmaku, which activates the copy and
                // would make the walk find a different one.
                var expected = Walk(list);
                var got = pool.GetDanmaku("火花", Vector2.Zero, 0f);
                if (expected is not null) Assert.Same(expected, got);
                else Assert.Same(list[^1], got);
            }
            else if (roll < 90) list[rng.Next(list.Count)].SetActive(false);
            else if (roll < 93)
            {
                // The pick may be active, free or already destroyed. The tick gives the engine a
                // frame to carry out the destroy before the next step.
                EngineObject.Destroy(list[rng.Next(list.Count)]);
                fx.world.Tick(1f / 60f);
            }
            else if (roll < 94)
            {
                // A list put in by hand, shorter than the one it replaces.
                var fresh = list.Where(o => o.exists).Take(40).ToList();
                // At most 40 surviving copies stay in the new list, so positions remembered from
                // the longer list no longer hold.
                pool.danmakuPools["火花"] = fresh;
            }
        }
    }

    [Fact]
    public void A_module_pool_grows_by_exactly_twenty()
    {
        using var fx = new ShipFixture();
        var list = fx.pool.mkPools["标准装甲"];
        Assert.Equal(20, list.Count);
        // The names follow the catalogue order, so 标准装甲 at index 2 here is the same entry as
        // library.mk[2] below.
        Assert.Equal(new[] { "核心", "标准引擎", "标准装甲" }, fx.pool.mk_name);
        var holder = new GameObject("holder");
        // Twenty takes empty the starting list, and the next one grows it from 20 to 40 and
        // returns the last new module.
        for (int i = 0; i < 20; i++) fx.pool.GetMK("标准装甲", holder.transform);
        var extra = fx.pool.GetMK("标准装甲", holder.transform);
        Assert.Equal(40, list.Count);
        Assert.Same(list[^1], extra);
        Assert.Same(holder.transform, extra.transform.parent);
        // Taking a module moved it under the holder, so returning it has to undo both things: the
        // parent goes back to the pool and the module turns inactive.
        fx.pool.ReturnMK(extra);
        Assert.Same(fx.pool.transform, extra.transform.parent);
        Assert.False(extra.activeSelf);
        // The lookup by name gives the catalogue template itself, not a pooled copy, and null for
        // an unknown name.
        Assert.Same(fx.library.mk[2], fx.pool.GetMKByName("标准装甲"));
        Assert.Null(fx.pool.GetMKByName("不存在"));
    }

    [Fact]
    public void Same_named_kinds_keep_the_later_list_but_grow_like_the_first()
    {
        using var fx = new ShipFixture();
        var a = Spark("A");
        var b = Spark("B");
        // Both kinds share one key. The second one's four copies replace the first one's two in
        // the dictionary, while the lookups of template and expand size stop at the first match.
        var pool = Pool(new DanmakuType("同名", a, initialPoolSize: 2, expandSize: 3), new DanmakuType("同名", b, initialPoolSize: 4, expandSize: 7));
        var list = pool.danmakuPools["同名"];
        Assert.Equal(4, list.Count);
        Assert.All(list, o => Assert.Equal("B", o.name));
        Assert.Same(a, pool.GetTemplate("同名"));
        Assert.Equal(3, pool.GetExpandSize("同名"));
        Assert.Equal(0, pool.GetExpandSize("没有"));
        // Growth adds three copies of A to the four of B, which makes seven and leaves an A at the
        // end.
        pool.ExpandPool("同名");
        Assert.Equal(7, list.Count);
        Assert.Equal("A", list[^1].name);
    }

    [Fact]
    public void Expanding_an_unknown_pool_is_reported_and_adds_nothing()
    {
        using var fx = new ShipFixture();
        // Clearing the log first ensures that the messages found below come from this test.
        Log.ClearRecent();
        fx.pool.ExpandPool("无名");
        fx.pool.ExpandedMKPool("无名模块");
        Assert.True(Log.Contains("Danmaku Pool for '无名' does not exist."));
        Assert.True(Log.Contains("Danmaku Pool for '无名模块' does not exist."));
        // A failed expansion must not leave an empty list behind under the unknown name. Taking a
        // copy from such a name throws instead of logging.
        Assert.False(fx.pool.danmakuPools.ContainsKey("无名"));
        Assert.Throws<KeyNotFoundException>(() => fx.pool.GetDanmaku("无名", Vector2.Zero, 0f));
    }

    [Fact]
    public void Hit_effects_are_counted_down_once_and_every_pooled_effect_comes_back()
    {
        using var fx = new ShipFixture();
        var pool = Pool(new DanmakuType("命中", Spark("命中", time: 1f)), new DanmakuType("粒子", Spark("粒子", time: 1f)));
        Assert.Equal(0, 对象池.sfxnum);

        // The hit-effect rule of weapons: spawn while below the cap, hand the effect its pool, count it.
        var hit = pool.GetDanmaku("命中", Vector2.Zero, 0f);
        var d = hit.GetComponent<Death>()!;
        d.dxc = pool;
        d.na = "命中";
        d.Re();
        对象池.sfxnum++;
        // A death effect of a ship: no pool handed over, not counted.
        var loose = pool.GetDanmaku("粒子", Vector2.Zero, 0f);

        // Running 1.2 s outlasts the 1 s lifetime of both effects. Only the counted one may lower
        // the counter, so it ends at 0 and not at -1.
        fx.world.Run(1.2f);
        Assert.Equal(0, 对象池.sfxnum);
        Assert.False(hit.activeSelf);
        // The loose effect has to go back as a free copy: it still exists, is inactive, and its
        // list keeps its 20 entries.
        Assert.True(loose.exists);
        Assert.False(loose.activeSelf);
        Assert.Equal(20, pool.danmakuPools["粒子"].Count);

        // A reused counted effect that schedules itself once more is still counted down only once.
        hit = pool.GetDanmaku("命中", Vector2.Zero, 0f);
        hit.GetComponent<Death>()!.Re();
        hit.GetComponent<Death>()!.Re();
        // One count stands against two schedules, so a second countdown would leave the counter at
        // -1.
        对象池.sfxnum++;
        fx.world.Run(1.2f);
        Assert.Equal(0, 对象池.sfxnum);
    }

    [Fact]
    public void An_effect_made_outside_a_pool_removes_itself_and_a_pool_skips_lost_entries()
    {
        using var fx = new ShipFixture();
        var template = Spark("残骸", time: 0.5f, selfRemove: true);
        var single = EngineObject.Instantiate(template);
        // The copy is switched off and on by hand, as happens to pooled copies, and 0.7 s then
        // outlasts its 0.5 s lifetime.
        single.SetActive(false);
        single.SetActive(true);
        fx.world.Run(0.7f);
        Assert.False(single.exists);

        // Entries destroyed by someone else are skipped, and dropped when the pool grows.
        var pool = Pool(new DanmakuType("残骸", template, initialPoolSize: 3, expandSize: 2));
        var list = pool.danmakuPools["残骸"];
        // Index 2 would be handed out first, so destroying it shows that the search moves on to 1
        // and then 0.
        EngineObject.Destroy(list[2]);
        fx.world.RunFrames(1);
        Assert.Same(list[1], pool.GetDanmaku("残骸", Vector2.Zero, 0f));
        Assert.Same(list[0], pool.GetDanmaku("残骸", Vector2.Zero, 0f));
        // Nothing is free now. Growth drops the lost entry and adds two, so 3 - 1 + 2 gives 4.
        var grown = pool.GetDanmaku("残骸", Vector2.Zero, 0f);
        Assert.Equal(4, list.Count);
        Assert.Same(list[^1], grown);
        Assert.All(list, o => Assert.True(o.exists));
    }

    [Fact]
    public void A_fresh_pool_resets_the_shared_effect_count()
    {
        using var fx = new ShipFixture();
        // A static value outlives the pool that changed it. Any figure other than 0 shows that
        // Prepare resets it.
        对象池.sfxnum = 17;
        Pool(new DanmakuType("火花", Spark("火花")));
        Assert.Equal(0, 对象池.sfxnum);
    }

    [Fact]
    public void The_energy_counter_on_screen_maps_to_the_world()
    {
        using var fx = new ShipFixture();
        // A world starts with the last one's screen on this thread; the figures below are for the reference screen.
        Screen.width = 1920; Screen.height = 1080; Screen.uiScale = 1f;
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The orthographic size is half the view height, so 1080 pixels span 20 units, or 54
        // pixels per unit.
        cam.orthographicSize = 10f;
        cam.transform.position = new Vector2(5, 5);
        fx.pool.mainCamera = cam;
        var canvas = Widgets.Canvas("Canvas");
        var counter = Widgets.Label(canvas.transform, "10", Theme.BodySize, TextAnchor.MiddleCenter);
        // Anchored at the centre without an offset, the label must map to the camera's own
        // position of (5, 5), which shows that the camera's offset is added.
        counter.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        fx.pool.rectTransform = counter.rectTransform;
        var centre = fx.pool.GetWorldPositionFromRectTransform();
        Assert.Equal(5f, centre.X, 2);
        Assert.Equal(5f, centre.Y, 2);

        // Half a screen height to the right of the centre is half the view height (10 units) to the right in the world.
        counter.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(540, 0), new Vector2(100, 50));
        var right = fx.pool.GetWorldPositionFromRectTransform();
        Assert.Equal(15f, right.X, 1);
        Assert.Equal(5f, right.Y, 1);
    }
}
