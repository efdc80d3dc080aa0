using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game;

namespace Fleetyard.Game.Tests.Weapons;

public class ShellReuseTests
{
    // One fixed step per frame, so two flights started at different times see the same step pattern.
    const float Step = 0.02f;

    /// <summary>Fires from inside the frame, as the mortar does: one shell per request, with the mortar's shot settings.</summary>
    sealed class Launcher : Component
    {
        public GameObject? shell;
        public Transform? target;
        public int requests;
        public float every;
        public GameObject? last;
        float _next;

        protected override void Update()
        {
            if (shell is null) return;
            if (every > 0 && Time.time >= _next) { _next = Time.time + every; requests++; }
            for (; requests > 0; requests--)
                last = 黄金子弹.Launch(shell, new Vector2(0, 0), 20f, new 黄金子弹.Shot(40, target!, "PY", null, 3f));
        }
    }

    static GameObject ShellTemplate()
    {
        var t = GameObject.CreateTemplate("shell");
        t.AddComponent<SpriteRenderer>();
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.3f, 0.3f);
        box.isTrigger = true;
        t.AddComponent<Rigidbody2D>().mass = 0.5f;
        new GameObject("trail", t.transform).AddComponent<TrailRenderer>();
        var g = t.AddComponent<黄金子弹>();
        g.speed = 13f;
        g._t = 1f;
        var typed = t.AddComponent<NewDD>();
        typed.cantuse = false;
        typed.one = false;
        return t;
    }

    static (World world, Launcher launcher, GameObject template) Range()
    {
        var world = new World();
        Log.Quiet = true;
        var target = new GameObject("target");
        target.transform.position = new Vector2(12, 6);
        var launcher = new GameObject("launcher").AddComponent<Launcher>();
        launcher.shell = ShellTemplate();
        launcher.target = target.transform;
        world.Tick(Step);
        return (world, launcher, launcher.shell);
    }

    static List<(Vector2 at, float rot, float t)> Flight(World world, Launcher launcher)
    {
        launcher.requests = 1;
        world.Tick(Step);
        var shell = launcher.last!;
        var path = new List<(Vector2, float, float)>();
        var g = shell.GetComponent<黄金子弹>()!;
        while (shell.exists && shell.activeSelf && path.Count < 200)
        {
            path.Add((shell.transform.position, shell.transform.rotation, g.t));
            // What hits would have worn down: the next shell must not inherit any of it.
            g.atk = 1; g.cs = -5;
            shell.GetComponent<NewDD>()!.atk = 1;
            world.Tick(Step);
        }
        return path;
    }

    [Fact]
    public void A_reused_gold_shell_flies_exactly_as_a_fresh_one_and_carries_nothing_over()
    {
        var (world, launcher, template) = Range();
        var fresh = Flight(world, launcher);
        var first = launcher.last!;
        Assert.True(first.exists, "a spent shell is kept for the next shot");
        Assert.InRange(fresh.Count, 45, 55);
        world.Tick(Step);

        var again = Flight(world, launcher);
        Assert.Same(first, launcher.last);
        Assert.Equal(1, 复用副本.Count(template));
        Assert.Equal(fresh, again);

        launcher.requests = 1;
        world.Tick(Step);
        var g = launcher.last!.GetComponent<黄金子弹>()!;
        Assert.Equal((40, 1, "PY"), (g.atk, g.cs, g.camp));
        Assert.Equal(40, launcher.last.GetComponent<NewDD>()!.atk);
        // No streak from where it flew before: one point, as a fresh shell has one frame after firing.
        world.Tick(Step);
        Assert.Equal(1, launcher.last.GetComponentInChildren<TrailRenderer>()!.pointCount);
    }

    [Fact]
    public void A_shell_stopped_by_a_drone_stays_for_the_rest_of_the_frame_then_waits_for_reuse()
    {
        var (world, launcher, _) = Range();
        launcher.requests = 1;
        world.Tick(Step);
        var shell = launcher.last!;
        world.Tick(Step);
        shell.GetComponent<NewDD>()!.De();
        Assert.True(shell.activeSelf, "it leaves where a destroyed one would, at the end of the frame");
        world.Tick(Step);
        Assert.True(shell.exists);
        Assert.False(shell.activeSelf);
    }

    [Fact]
    public void Steady_fire_of_gold_shells_allocates_nothing()
    {
        // A second range fires between this one's frames, as another battle (or a test on another thread) would:
        // spare copies kept anywhere but in their own world would be cleared or taken, and made again.
        var (other, otherLauncher, otherTemplate) = Range();
        otherLauncher.every = 0.3f;
        other.Run(6f);
        var (world, launcher, template) = Range();
        launcher.every = 0.25f;
        // Long enough for the copies to reach the most ever in flight at once.
        world.Run(6f);
        int kept = 复用副本.Count(template);
        other.MakeCurrent();
        int otherKept = 复用副本.Count(otherTemplate);
        long bytes = Steady.Bytes(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                world.Tick(1f / 60f);
                other.Tick(1f / 60f);
            }
        });
        other.MakeCurrent();
        Assert.Equal(otherKept, 复用副本.Count(otherTemplate));
        world.MakeCurrent();
        Assert.Equal(kept, 复用副本.Count(template));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_reused_black_hole_pulls_and_fades_exactly_as_a_fresh_one()
    {
        var world = new World();
        Log.Quiet = true;
        var template = Fleetyard.Game.Scenes.BattleEffects.Template(Fleetyard.Game.Scenes.BattleEffects.Direct.黑洞);

        List<(Vector2 v, float T, Vector2 scale, float rimAlpha)> Life(out GameObject hole)
        {
            var probe = new GameObject("probe");
            probe.transform.position = new Vector2(3, 1);
            probe.AddComponent<CircleCollider2D>().radius = 0.2f;
            var body = probe.AddComponent<Rigidbody2D>();
            var go = hole = 微创黑洞2.Open(template, new Vector2(0, 0), 0f);
            var h = go.GetComponent<微创黑洞2>()!;
            var rim = go.transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!;
            var life = new List<(Vector2, float, Vector2, float)>();
            while (go.activeSelf && life.Count < 600)
            {
                world.Tick(Step);
                life.Add((body.velocity, h.T, go.transform.localScale, rim.color.a));
                // A swallow would have lengthened it; the next hole must start from the template's clock.
                if (life.Count == 100) h.T += 5f;
            }
            EngineObject.Destroy(probe);
            world.Tick(Step);
            return life;
        }

        var fresh = Life(out var first);
        Assert.True(first.exists);
        var again = Life(out var second);
        Assert.Same(first, second);
        Assert.Equal(1, 复用副本.Count(template));
        Assert.Equal(fresh.Select(f => (f.v, f.T)), again.Select(f => (f.v, f.T)));
        // Fades run on the game clock, which rounds a little differently later on, for a fresh hole just the same.
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i].scale.X, again[i].scale.X, 1e-4f);
            Assert.Equal(fresh[i].rimAlpha, again[i].rimAlpha, 1e-4f);
        }
    }

    /// <summary>Fires black-hole seeds from inside the frame, as the bay does, each with the same random draws.</summary>
    sealed class SeedBay : Component
    {
        public GameObject? seed;
        public int requests;
        public readonly List<GameObject> fired = new();

        protected override void Update()
        {
            for (; requests > 0; requests--)
            {
                Rng.InitState(5);
                var go = 子弹类.Fire(seed!, new Vector2(1, 2), 0f);
                var b = go.GetComponent<子弹类>()!;
                b.atk = 30;
                b.camp = "PY";
                b.moveDirection = new Vector2(1, 0.5f);
                fired.Add(go);
            }
        }
    }

    [Fact]
    public void A_reused_black_hole_seed_flies_and_ripens_exactly_as_a_fresh_one_fired_with_it()
    {
        var world = new World();
        Log.Quiet = true;
        var template = Fleetyard.Game.Scenes.BattleEffects.Template(Fleetyard.Game.Scenes.BattleEffects.Direct.黑洞种子);
        var bay = new GameObject("bay").AddComponent<SeedBay>();
        bay.seed = template;
        world.Tick(Step);
        bay.requests = 1;
        world.Tick(Step);
        var first = bay.fired[0];
        // Worn down on its first flight, then ripened; its hole closes before the next pair.
        first.GetComponent<子弹类>()!.curCs = 1;
        world.Run(12f, Step);
        Assert.True(first.exists && !first.activeSelf, "a ripened seed is kept for the next shot");

        bay.requests = 2;
        world.Tick(Step);
        var (reused, fresh) = (bay.fired[1], bay.fired[2]);
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);

        (Vector2, float, float, int, bool) State(GameObject go)
        {
            var b = go.GetComponent<子弹类>()!;
            return (go.transform.position, b.speed, go.GetComponent<微创黑洞>()!.T, b.curCs * 1000 + b.curAtk, go.activeSelf);
        }
        // The frame they are fired in, the reused trail holds one point where the seed stands, which draws nothing.
        world.Tick(Step);
        int frames = 0;
        while (fresh.activeSelf && frames++ < 400)
        {
            Assert.Equal(State(fresh), State(reused));
            Assert.Equal(fresh.GetComponentInChildren<TrailRenderer>()!.pointCount, reused.GetComponentInChildren<TrailRenderer>()!.pointCount);
            world.Tick(Step);
        }
        Assert.InRange(frames, 145, 152);
        Assert.False(reused.activeSelf);
    }
}
