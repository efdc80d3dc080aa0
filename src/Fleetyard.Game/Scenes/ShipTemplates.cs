using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The ship templates every spawner instantiates (player, enemy, title, display-only) and the death effects the ship
/// body takes from the pool. A spawner sets the layout (and the pool) on the copy before its first frame.
/// </summary>
public static class ShipTemplates
{
    public const string ModuleDeath = "粒子死亡", ShipDeath = "粒子死亡2";
    /// <summary>The ship's own circle, found by enemy searches; about the size of a small design.</summary>
    public const float HullRadius = 1f;
    public const float SearchRadius = 75f;
    /// <summary>Speed during the entry, before the first fixed step recomputes it from thrust and weight.</summary>
    public const float EntrySpeed = 5f;

    /// <summary>A player ship ("PY"): faces +x.</summary>
    public static GameObject Player(CreatLibrary cl) => Ship("玩家飞船", "PY", cl);

    /// <summary>An enemy ship ("EY"): faces −x.</summary>
    public static GameObject Enemy(CreatLibrary cl) => Ship("敌方飞船", "EY", cl);

    /// <summary>A decorative ship of the title screen: no pool, no speed cap; the spawner adds a base thrust.</summary>
    public static GameObject Title(CreatLibrary cl)
    {
        var t = Ship("标题飞船", "PY", cl);
        t.GetComponent<飞船架构>()!.lock_speed = false;
        return t;
    }

    /// <summary>A ship that only shows itself: modules in editor mode, no side, no movement.</summary>
    public static GameObject Display(CreatLibrary cl)
    {
        var t = Ship("展示飞船", "Untagged", cl);
        var body = t.GetComponent<飞船架构>()!;
        body.tag = "";
        body.bj = true;
        body.speed = 0f;
        return t;
    }

    static GameObject Ship(string name, string camp, CreatLibrary cl)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = camp;
        var rb = t.AddComponent<Rigidbody2D>();
        rb.mass = 1f;
        t.AddComponent<CircleCollider2D>().radius = HullRadius;
        var src = t.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 1f;
        src.outputAudioMixerGroup = GameMixer.SFX;
        var body = t.AddComponent<飞船架构>();
        body.tag = camp;
        body.cl = cl;
        body.radius = SearchRadius;
        body.speed = EntrySpeed;
        return t;
    }

    /// <summary>The two death effects of ships: a module's small blast and the core's large one.</summary>
    public static List<DanmakuType> DeathEffects() => new()
    {
        new DanmakuType(ModuleDeath, Blast(ModuleDeath, 0.55f, 0.3f, 1.6f, new Color(1f, 0.7f, 0.3f), 0.45f), 20, 40),
        new DanmakuType(ShipDeath, Blast(ShipDeath, 1.1f, 0.6f, 5f, new Color(1f, 0.85f, 0.55f), 1f), 6, 10),
    };

    static GameObject Blast(string name, float duration, float from, float to, Color tint, float volume)
    {
        var t = GameObject.CreateTemplate(name);
        var src = t.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 1f;
        src.volume = volume;
        src.minDistance = 5f;
        src.maxDistance = 80f;
        src.outputAudioMixerGroup = GameMixer.SFX;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BurstSprite;
        sr.sortingOrder = 30;
        var d = t.AddComponent<Death>();
        d.time = duration;
        d.audio = src;
        d.AC = SoundBank.Get(SoundBank.Explosion);
        var fx = t.AddComponent<爆炸效果>();
        fx.duration = duration;
        fx.startScale = from;
        fx.endScale = to;
        fx.tint = tint;
        return t;
    }

    static Sprite? _burst;

    /// <summary>A hot white centre with a ragged orange rim.</summary>
    public static Sprite BurstSprite => _burst ??= MakeBurst();

    static Sprite MakeBurst()
    {
        const int n = 48;
        var img = new Image(n, n);
        var rnd = new Random(4);
        var lobes = new float[12];
        for (int i = 0; i < lobes.Length; i++) lobes[i] = 0.75f + 0.25f * (float)rnd.NextDouble();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f - n / 2f, y + 0.5f - n / 2f) / (n / 2f);
                float r = p.Length();
                float ang = (MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 1f) % 1f * lobes.Length;
                int i0 = (int)ang % lobes.Length, i1 = (i0 + 1) % lobes.Length;
                float edge = lobes[i0] + (lobes[i1] - lobes[i0]) * (ang - MathF.Floor(ang));
                if (r >= edge) continue;
                float k = r / edge;
                float a = 1f - k * k;
                var c = Color.Lerp(new Color(1f, 1f, 0.9f), new Color(1f, 0.45f, 0.1f), MathF.Min(1f, k * 1.3f));
                img.SetPixel(x, y, c.WithAlpha(a));
            }
        return new Sprite("fx/burst", img, 96f);
    }
}
