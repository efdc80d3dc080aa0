using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The battle's bullets and effects: their templates and looks, and the list of kinds the pool is filled with.
/// Pooled kinds are named in <see cref="Names"/>; templates that weapons instantiate directly (gold shells,
/// black-hole seeds, drones, one-off flashes) are reached with <see cref="Template"/>.
/// </summary>
public static class BattleEffects
{
    /// <summary>Pool names of bullets and effects.</summary>
    public static class Names
    {
        // Straight bullets (子弹类 family), hit effect 火花.
        public const string 质量炮弹 = "质量炮弹";
        public const string 能量弹 = "能量弹";
        public const string 穿甲弹 = "穿甲弹";
        public const string 护盾克星 = "护盾克星";
        public const string 破甲弹 = "破甲弹";
        public const string 湮灭弹 = "湮灭弹";
        public const string 分裂弹 = "分裂弹";
        public const string 分裂子弹 = "分裂子弹";
        public const string 无人机弹 = "无人机弹";
        // Typed bullets (NewDD) by type 1 to 5, hit effect 命中.
        public const string 散射弹1 = "散射弹1";
        public const string 散射弹2 = "散射弹2";
        public const string 散射弹3 = "散射弹3";
        public const string 散射弹4 = "散射弹4";
        public const string 散射弹5 = "散射弹5";
        // Collision bullet (子弹碰撞), hit effect 命中.
        public const string 碰撞弹 = "碰撞弹";
        // Effects.
        public const string 火花 = "火花";
        public const string 命中 = "命中";
        public const string 激光命中 = "激光命中";
        public const string 血雾 = "血雾";
        public const string 粒子死亡 = "粒子死亡";
        public const string 粒子死亡2 = "粒子死亡2";
    }

    /// <summary>Names of templates instantiated directly, not pooled.</summary>
    public static class Direct
    {
        public const string 黄金子弹 = "黄金子弹";
        public const string 黑洞种子 = "黑洞种子";
        public const string 黑洞 = "黑洞";
        public const string 金色火花 = "金色火花";
        public const string 戒律光斑 = "戒律光斑";
        public const string 命中闪光 = "命中闪光";
        public const string 无人机 = "无人机";
        public const string 无人机炮 = "无人机炮";
        public const string 无人机残骸 = "无人机残骸";
    }

    public const int BulletOrder = 20, EffectOrder = 40;

    static readonly object Gate = new();
    static Dictionary<string, GameObject>? _templates;
    static List<(string name, int initial, int expand)>? _pooled;

    /// <summary>A fresh list of the pool's kinds (the templates are shared; the list is the caller's).</summary>
    public static List<DanmakuType> DanmakuTypes()
    {
        Build();
        var list = new List<DanmakuType>(_pooled!.Count);
        foreach (var (name, initial, expand) in _pooled) list.Add(new DanmakuType(name, _templates![name], initial, expand));
        return list;
    }

    /// <summary>A template by name (pooled or direct).</summary>
    public static GameObject Template(string name)
    {
        Build();
        return _templates!.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no bullet or effect template \"{name}\"");
    }

    public static bool TryTemplate(string name, out GameObject? template)
    {
        Build();
        return _templates!.TryGetValue(name, out template);
    }

    public static IReadOnlyCollection<string> TemplateNames { get { Build(); return _templates!.Keys; } }

    /// <summary>A soft halo child for a module template (the precept beam's idle glow, <c>戒1.特效</c>).</summary>
    public static GameObject IdleHalo(Transform moduleTemplate, Color glow)
    {
        var go = new GameObject("特效", moduleTemplate);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = BattleEffectSprites.Orb("halo", glow, 48, 0.15f);
        sr.drawSize = new Vector2(1.3f, 1.3f);
        sr.sortingOrder = EffectOrder - 5;
        var f = go.AddComponent<EffectFade>();
        f.life = 1.2f; f.startScale = 0.85f; f.endScale = 1.05f; f.startAlpha = 0.7f; f.endAlpha = 0.35f;
        return go;
    }

    static void Build()
    {
        lock (Gate)
        {
            if (_templates is not null) return;
            var t = new Dictionary<string, GameObject>();
            var pooled = new List<(string, int, int)>();
            void Pool(GameObject template, int initial, int expand) { t[template.name] = template; pooled.Add((template.name, initial, expand)); }
            void Keep(GameObject template) => t[template.name] = template;

            // Hit effects first: bullets name them.
            Pool(Spark(Names.火花, new Color(1f, 0.75f, 0.3f), selfTimed: true), 40, 40);
            Pool(Spark(Names.命中, new Color(0.5f, 0.85f, 1f), selfTimed: false), 40, 40);
            Pool(Spark(Names.激光命中, new Color(1f, 0.35f, 0.3f), selfTimed: false), 30, 30);
            Pool(Mist(), 10, 10);
            Pool(Explosion(Names.粒子死亡, 1f, 1.0f, 6), 30, 20);
            Pool(Explosion(Names.粒子死亡2, 2.6f, 1.8f, 12), 8, 4);

            Pool(Straight<子弹类>(Names.质量炮弹, BattleEffectSprites.Shell("shell", new Color(1f, 0.7f, 0.25f), 16), new(0.26f, 0.26f),
                new Color(1f, 0.6f, 0.2f, 0.8f), speed: 20f, cs: 1), 60, 40);
            Pool(Straight<直线型弹幕>(Names.能量弹, BattleEffectSprites.Bolt("bolt_blue", new Color(0.3f, 0.7f, 1f), 10, 30), new(0.16f, 0.48f),
                new Color(0.3f, 0.6f, 1f, 0.7f), speed: 26f, cs: 1), 60, 40);
            var ap = Straight<子弹类>(Names.穿甲弹, BattleEffectSprites.Bolt("bolt_orange", new Color(1f, 0.5f, 0.1f), 10, 40), new(0.16f, 0.64f),
                new Color(1f, 0.45f, 0.1f, 0.8f), speed: 30f, cs: 5);
            var apb = ap.GetComponent<子弹类>()!; apb.装甲特攻 = true; apb.系数 = 150;
            Pool(ap, 30, 30);
            var antiShield = Straight<子弹类>(Names.护盾克星, BattleEffectSprites.Orb("orb_cyan", new Color(0.3f, 1f, 1f), 20), new(0.3f, 0.3f),
                new Color(0.3f, 1f, 1f, 0.7f), speed: 22f, cs: 1);
            var asb = antiShield.GetComponent<子弹类>()!; asb.护盾特攻 = true; asb.系数 = 250;
            Pool(antiShield, 30, 30);
            var cut = Straight<子弹类>(Names.破甲弹, BattleEffectSprites.Bolt("bolt_green", new Color(0.4f, 1f, 0.3f), 10, 30), new(0.16f, 0.48f),
                new Color(0.4f, 1f, 0.3f, 0.7f), speed: 24f, cs: 1);
            cut.GetComponent<子弹类>()!.防御削减 = true;
            Pool(cut, 30, 30);
            var ultimate = Straight<子弹类>(Names.湮灭弹, BattleEffectSprites.Orb("orb_violet", new Color(0.75f, 0.3f, 1f), 28, 0.3f), new(0.45f, 0.45f),
                new Color(0.7f, 0.2f, 1f, 0.8f), speed: 9f, cs: 1, trailTime: 0.45f);
            ultimate.GetComponent<子弹类>()!.究极特攻 = true;
            Pool(ultimate, 10, 10);
            Pool(Straight<子弹类>(Names.分裂子弹, BattleEffectSprites.Orb("orb_pink", new Color(1f, 0.45f, 0.8f), 12), new(0.18f, 0.18f),
                new Color(1f, 0.4f, 0.8f, 0.6f), speed: 16f, cs: 1, life: 3f), 60, 40);
            var split = Straight<分裂型弹幕>(Names.分裂弹, BattleEffectSprites.Orb("orb_magenta", new Color(1f, 0.3f, 0.7f), 24, 0.35f), new(0.38f, 0.38f),
                new Color(1f, 0.3f, 0.7f, 0.7f), speed: 14f, cs: 1);
            var sb = split.GetComponent<分裂型弹幕>()!;
            sb._name = Names.分裂子弹; sb.t = 1; sb.num_min_max = new[] { 3, 5 }; sb.衰减系数 = 2;
            Voice(split, 0.5f);
            sb.AC = SoundBank.Get(SoundBank.Hit);
            Pool(split, 20, 20);
            Pool(Straight<子弹类>(Names.无人机弹, BattleEffectSprites.Bolt("bolt_white", new Color(0.8f, 0.9f, 1f), 8, 20), new(0.12f, 0.3f),
                new Color(0.8f, 0.9f, 1f, 0.6f), speed: 24f, cs: 1, life: 3f), 40, 40);

            var flash = OneOff(Direct.命中闪光, BattleEffectSprites.Star("star_flash", new Color(0.6f, 0.9f, 1f), 24), 0.8f, 0.2f);
            Keep(flash);
            var typedColours = new[]
            {
                new Color(1f, 1f, 1f), new Color(0.5f, 1f, 0.4f), new Color(0.3f, 0.9f, 1f), new Color(1f, 0.85f, 0.3f), new Color(0.85f, 0.35f, 1f),
            };
            for (int lx = 1; lx <= 5; lx++)
                Pool(Typed("散射弹" + lx, lx, typedColours[lx - 1], flash), 60, 60);
            Pool(Collision(), 40, 40);

            var goldSpark = OneOff(Direct.金色火花, BattleEffectSprites.Star("star_gold", new Color(1f, 0.8f, 0.2f), 24), 0.9f, 0.3f);
            Keep(goldSpark);
            Keep(GoldShell(goldSpark));
            var hole = BlackHole();
            Keep(hole);
            Keep(Seed(hole));
            Keep(OneOff(Direct.戒律光斑, BattleEffectSprites.Star("star_precept", new Color(1f, 0.95f, 0.6f), 32), 1.3f, 0.25f));
            var wreck = OneOff(Direct.无人机残骸, BattleEffectSprites.Orb("orb_wreck", new Color(1f, 0.55f, 0.2f), 32), 1.6f, 0.4f);
            Keep(wreck);
            Keep(Drone(Direct.无人机, beam: true, wreck, t[Names.无人机弹]));
            Keep(Drone(Direct.无人机炮, beam: false, wreck, t[Names.无人机弹]));

            _pooled = pooled;
            _templates = t;
        }
    }

    /// <summary>A burst of glowing particles flung all round (hot at first, cooling as they slow).</summary>
    static void Sparks(GameObject owner, Color hot, int burst, float speed, float life, float size)
    {
        var go = new GameObject("sparks", owner.transform);
        var p = go.AddComponent<ParticleEffect>();
        p.maxParticles = burst;
        p.burst = burst;
        p.speedMin = speed * 0.35f;
        p.speedMax = speed;
        p.lifetimeMin = life * 0.5f;
        p.lifetimeMax = life;
        p.startSize = size;
        p.endSize = size * 0.3f;
        p.startColor = Color.Lerp(hot, Color.white, 0.5f);
        p.endColor = hot.WithAlpha(0f);
        p.drag = 2.5f;
        p.sortingOrder = EffectOrder + 4;
    }

    /// <summary>A positional source on a template, heard 5 to 50 units away, through the effects group.</summary>
    static AudioSource Voice(GameObject owner, float volume)
    {
        var src = owner.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 1f;
        src.minDistance = 武器音效.MinDistance;
        src.maxDistance = 武器音效.MaxDistance;
        src.volume = volume;
        src.outputAudioMixerGroup = GameMixer.SFX;
        return src;
    }

    static GameObject Trail(GameObject owner, Color colour, float time, float width)
    {
        var go = new GameObject("trail", owner.transform);
        var tr = go.AddComponent<TrailRenderer>();
        tr.time = time;
        tr.startWidth = width;
        tr.endWidth = 0f;
        tr.startColor = colour;
        tr.endColor = colour.WithAlpha(0f);
        tr.sortingOrder = BulletOrder - 1;
        return go;
    }

    static GameObject Body(string name, Sprite sprite, Vector2 size)
    {
        var t = GameObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawSize = size;
        sr.sortingOrder = BulletOrder;
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vector2(MathF.Max(0.12f, size.X * 0.8f), MathF.Max(0.12f, size.Y * 0.8f));
        box.isTrigger = true;
        t.AddComponent<Rigidbody2D>().mass = 0.5f;
        return t;
    }

    static GameObject Straight<T>(string name, Sprite sprite, Vector2 size, Color trail, float speed, int cs, float life = 6f, float trailTime = 0.18f)
        where T : 子弹类, new()
    {
        var t = Body(name, sprite, size);
        Trail(t, trail, trailTime, MathF.Min(size.X, size.Y) * 0.9f);
        var b = t.AddComponent<T>();
        b.speed = speed;
        b.cs = b.curCs = cs;
        b.存在时间 = life;
        b._typename = name;
        b.sfx_name = Names.火花;
        return t;
    }

    static GameObject Typed(string name, int lx, Color glow, GameObject flash)
    {
        var t = Body(name, BattleEffectSprites.Bolt("typed" + lx, glow, 8, 22), new Vector2(0.14f, 0.38f));
        Trail(t, glow.WithAlpha(0.6f), 0.14f, 0.12f);
        var b = t.AddComponent<NewDD>();
        b.lx = lx;
        b.speed = 18f;
        b.cs = lx == 1 ? 2 : 1;
        b.存在时间 = 4f;
        b.na = Names.命中;
        b._typename = name;
        b.tx = flash;
        return t;
    }

    static GameObject Collision()
    {
        var t = Body(Names.碰撞弹, BattleEffectSprites.Nugget("nugget_small", new Color(1f, 0.75f, 0.15f), 16), new Vector2(0.3f, 0.3f));
        Trail(t, new Color(1f, 0.8f, 0.2f, 0.7f), 0.2f, 0.2f);
        var b = t.AddComponent<子弹碰撞>();
        b.speed = 14f;
        b.cs = 1;
        b.na = Names.命中;
        b._typename = Names.碰撞弹;
        return t;
    }

    static GameObject Spark(string name, Color glow, bool selfTimed)
    {
        var t = GameObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BattleEffectSprites.Star("star_" + name, glow, 32);
        sr.drawSize = new Vector2(0.7f, 0.7f);
        sr.sortingOrder = EffectOrder + 1;
        var f = t.AddComponent<EffectFade>();
        f.life = 0.22f; f.startScale = 0.5f; f.endScale = 1.3f; f.spin = 200f;
        var ring = new GameObject("ring", t.transform);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.sprite = BattleEffectSprites.Ring("ring_" + name, glow, 32, 0.1f);
        rr.drawSize = new Vector2(0.7f, 0.7f);
        rr.sortingOrder = EffectOrder;
        var rf = ring.AddComponent<EffectFade>();
        rf.life = 0.25f; rf.startScale = 0.3f; rf.endScale = 1.3f; rf.startAlpha = 0.55f;
        Sparks(t, glow, burst: 6, speed: 4f, life: 0.3f, size: 0.09f);
        var death = t.AddComponent<Death>();
        death.time = 0.3f;
        death.自毁 = selfTimed;
        return t;
    }

    static GameObject Mist()
    {
        var t = GameObject.CreateTemplate(Names.血雾);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BattleEffectSprites.Puff("mist", new Color(0.75f, 0.05f, 0.1f, 0.8f), 48, 11);
        sr.drawSize = new Vector2(4f, 4f);
        sr.sortingOrder = EffectOrder - 2;
        var f = t.AddComponent<EffectFade>();
        f.life = 1f; f.startScale = 0.5f; f.endScale = 1.3f; f.startAlpha = 0.85f; f.spin = 25f;
        var mist = t.AddComponent<血雾>();
        mist.dis = 2.5f;
        mist.t = 1f;
        return t;
    }

    static GameObject Explosion(string name, float scale, float time, int shards)
    {
        var t = GameObject.CreateTemplate(name);
        var src = Voice(t, scale > 2f ? 1f : 0.6f);
        var death = t.AddComponent<Death>();
        death.time = time;
        death.audio = src;
        death.AC = SoundBank.Get(SoundBank.Explosion);

        Piece(t, "flash", BattleEffectSprites.Orb("flash_" + name, new Color(1f, 0.85f, 0.5f), 48, 0.3f), scale * 2f, EffectOrder + 3,
            life: 0.25f * time, from: 0.3f, to: 1.2f);
        // Many modules go up together when a ship dies: a lighter fire keeps the blasts apart instead of one flat disc.
        Piece(t, "fire", BattleEffectSprites.Puff("fire_" + name, new Color(1f, 0.45f, 0.1f, 0.7f), 48, 3), scale * 1.8f, EffectOrder + 2,
            life: 0.45f * time, from: 0.4f, to: 1.25f, spin: 60f, alpha: 0.85f);
        Piece(t, "ring", BattleEffectSprites.Ring("ring_" + name, new Color(1f, 0.7f, 0.3f), 64, 0.08f), scale * 3f, EffectOrder + 1,
            life: 0.45f * time, from: 0.15f, to: 1.1f, alpha: 0.9f);
        Piece(t, "smoke", BattleEffectSprites.Puff("smoke_" + name, new Color(0.35f, 0.33f, 0.38f, 0.7f), 48, 8), scale * 2.6f, EffectOrder,
            life: 0.95f * time, from: 0.5f, to: 1.4f, alpha: 0.6f, spin: -30f);
        var shard = BattleEffectSprites.Shard("shard", new Color(1f, 0.6f, 0.2f), 16);
        for (int i = 0; i < shards; i++)
        {
            float a = i * MathF.Tau / shards;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = Piece(t, "shard" + i, shard, 0.35f * MathF.Sqrt(scale), EffectOrder + 2, life: 0.6f * time, from: 1f, to: 0.4f, spin: 540f);
            var f = p.GetComponent<EffectFade>()!;
            f.drift = dir * 5f * scale / time;
            f.scatter = 0.6f;
        }
        Sparks(t, new Color(1f, 0.75f, 0.35f), burst: scale > 2f ? 48 : 16, speed: 7f * MathF.Sqrt(scale), life: 0.7f * time,
            size: 0.14f * MathF.Sqrt(scale));
        if (scale > 2f)
            Piece(t, "ring2", BattleEffectSprites.Ring("ring2_" + name, new Color(0.6f, 0.8f, 1f), 64, 0.05f), scale * 4.5f, EffectOrder + 1,
                life: 0.7f * time, from: 0.1f, to: 1f, alpha: 0.7f, delay: 0.12f);
        return t;
    }

    static GameObject Piece(GameObject owner, string name, Sprite sprite, float size, int order,
        float life, float from, float to, float alpha = 1f, float spin = 0f, float delay = 0f)
    {
        var go = new GameObject(name, owner.transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawSize = new Vector2(size, size);
        sr.sortingOrder = order;
        var f = go.AddComponent<EffectFade>();
        f.life = life; f.startScale = from; f.endScale = to; f.startAlpha = alpha; f.spin = spin; f.delay = delay;
        return go;
    }

    /// <summary>A flash instantiated by a weapon that removes itself when it has faded.</summary>
    static GameObject OneOff(string name, Sprite sprite, float size, float life)
    {
        var t = GameObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.drawSize = new Vector2(size, size);
        sr.sortingOrder = EffectOrder + 1;
        var f = t.AddComponent<EffectFade>();
        f.life = life; f.startScale = 0.4f; f.endScale = 1.4f; f.spin = 180f; f.destroyAtEnd = true;
        return t;
    }

    static GameObject GoldShell(GameObject spark)
    {
        var t = Body(Direct.黄金子弹, BattleEffectSprites.Nugget("nugget", new Color(1f, 0.78f, 0.15f), 20), new Vector2(0.36f, 0.36f));
        Trail(t, new Color(1f, 0.85f, 0.3f, 0.9f), 0.35f, 0.26f);
        var g = t.AddComponent<黄金子弹>();
        g.speed = 13f;
        g._t = 5f;
        g.cs = 1;
        g.tx = spark;
        // Rides along only so that drones, which answer typed bullets, feel the shell; it deals no module hits itself.
        var typed = t.AddComponent<NewDD>();
        typed.cantuse = false;
        typed.one = false;
        typed.tx = spark;
        return t;
    }

    static GameObject BlackHole()
    {
        var t = GameObject.CreateTemplate(Direct.黑洞);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BattleEffectSprites.Vortex("vortex", new Color(0.7f, 0.35f, 1f), 96);
        sr.drawSize = new Vector2(3.2f, 3.2f);
        sr.sortingOrder = EffectOrder - 3;
        var f = t.AddComponent<EffectFade>();
        f.life = 0.5f; f.startScale = 0.2f; f.endScale = 1f; f.spin = -220f;
        var rim = new GameObject("rim", t.transform);
        var rr = rim.AddComponent<SpriteRenderer>();
        rr.sprite = BattleEffectSprites.Ring("vortex_rim", new Color(0.8f, 0.5f, 1f), 64, 0.1f);
        rr.drawSize = new Vector2(10f, 10f); // the pull's reach
        rr.sortingOrder = EffectOrder - 4;
        var rf = rim.AddComponent<EffectFade>();
        rf.life = 6f; rf.startScale = 1f; rf.endScale = 0.9f; rf.startAlpha = 0.35f; rf.endAlpha = 0.1f;
        var hole = t.AddComponent<微创黑洞2>();
        hole.pullForce = 10f;
        hole.radius = 5f;
        hole.destroyRadius = 0.5f;
        hole.T = 6f;
        return t;
    }

    static GameObject Seed(GameObject hole)
    {
        var t = Body(Direct.黑洞种子, BattleEffectSprites.Orb("seed", new Color(0.55f, 0.2f, 0.9f), 24, 0.15f), new Vector2(0.5f, 0.5f));
        Trail(t, new Color(0.6f, 0.3f, 1f, 0.7f), 0.4f, 0.3f);
        var b = t.AddComponent<子弹类>();
        // It drifts through what it meets and ripens into the hole about where the target stood.
        b.speed = 8f;
        b.cs = b.curCs = 99;
        b.存在时间 = 10f;
        b.sfx_name = Names.火花;
        t.AddComponent<微创黑洞>().黑洞 = hole;
        return t;
    }

    static GameObject Drone(string name, bool beam, GameObject wreck, GameObject gunBullet)
    {
        var t = GameObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = BattleEffectSprites.Drone("drone_" + (beam ? "beam" : "gun"), beam ? new Color(0.45f, 0.75f, 0.95f) : new Color(0.8f, 0.7f, 0.5f),
            beam ? new Color(0.3f, 1f, 0.9f) : new Color(1f, 0.5f, 0.2f), 32);
        sr.drawSize = new Vector2(0.8f, 0.8f);
        sr.sortingOrder = BulletOrder + 2;
        t.AddComponent<CircleCollider2D>().radius = 0.35f;
        t.AddComponent<Rigidbody2D>().mass = 1f;
        Trail(t, beam ? new Color(0.3f, 0.9f, 1f, 0.5f) : new Color(1f, 0.6f, 0.3f, 0.5f), 0.3f, 0.16f);
        Voice(t, 0.45f);
        var d = t.AddComponent<无人机>();
        d.AC = SoundBank.Get(beam ? SoundBank.Laser : SoundBank.Cannon);
        d.hp = 60; d.def = 2; d.atk = beam ? 8 : 10; d.hd = 0; d.speed = 6f; d.cd = beam ? 3f : 1.2f;
        d.tx = wreck;
        if (beam)
        {
            d.na = Names.激光命中;
            var lr = new GameObject("beam", t.transform).AddComponent<LineRenderer>();
            lr.positions = new Vector2[2];
            lr.positionCount = 2;
            lr.startWidth = 0.1f; lr.endWidth = 0.06f;
            lr.startColor = new Color(0.4f, 1f, 0.9f, 0.95f); lr.endColor = new Color(0.2f, 0.8f, 1f, 0.8f);
            lr.sortingOrder = BeamLine.BeamOrder;
            lr.enabled = false;
            d.lr = lr;
        }
        else
        {
            d.na = Names.无人机弹;
            d.bullet = gunBullet;
        }
        return t;
    }
}
